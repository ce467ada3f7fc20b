/*
 * Turns a pixel rectangle, a shape and a colour into raylib draw calls, for filled shapes,
 * outlines, partly filled shapes and triangles. Partial fills end in the plain fill when nothing
 * has to be cut, and otherwise draw a larger figure and cut it with the clip stack. That stack is
 * shared with the caller, so each narrowing here is undone before the method returns.
 */
using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using EColor = TempoRoad.Engine.Color;
using RColor = Raylib_cs.Color;

namespace TempoRoad.Desktop;

/// <summary>Draws interface shapes in window pixels: rectangles, rounded rectangles, ellipses and partial fills.</summary>
internal sealed class UiPainter
{
    private readonly ClipStack clip;

    public UiPainter(ClipStack clip) { this.clip = clip; }

    public static RColor Faded(in EColor c, float alpha) => ColorConvert.ToBytes(c, alpha);

    public void Shape(Rect r, UIShape shape, float radiusPixels, RColor color)
    {
        // Leaving on empty sizes also keeps the division by the shorter side below from meeting
        // zero.
        if (color.A == 0 || r.width <= 0 || r.height <= 0) return;
        var rec = new Rectangle(r.x, r.y, r.width, r.height);
        switch (shape)
        {
            case UIShape.Circle:
                var c = r.center;
                Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), r.width * 0.5f, r.height * 0.5f, color);
                break;
            // A radius of half a pixel or less falls through to the plain rectangle.
            case UIShape.RoundedRectangle when radiusPixels > 0.5f:
                // Raylib takes roundness as a share of half the shorter side: a 20 pixel radius in
                // a 100 × 80 box gives 40 / 80 = 0.5.
                float roundness = Math.Clamp(2f * radiusPixels / MathF.Min(r.width, r.height), 0f, 1f);
                Raylib.DrawRectangleRounded(rec, roundness, Segments(radiusPixels), color);
                break;
            default:
                Raylib.DrawRectangleRec(rec, color);
                break;
        }
    }

    /// <summary>The edge of a shape, <paramref name="thickness"/> pixels wide, inside its rectangle.</summary>
    public void Outline(Rect r, UIShape shape, float radiusPixels, float thickness, RColor color)
    {
        if (color.A == 0 || r.width <= 0 || r.height <= 0) return;
        switch (shape)
        {
            case UIShape.Circle:
                var c = r.center;
                float outer = MathF.Min(r.width, r.height) * 0.5f;
                Raylib.DrawRing(c, outer - thickness, outer, 0f, 360f, 48, color);
                break;
            default:
                float roundness = shape == UIShape.Rectangle ? 0f : Math.Clamp(2f * radiusPixels / MathF.Min(r.width, r.height), 0f, 1f);
                var rec = new Rectangle(r.x + thickness * 0.5f, r.y + thickness * 0.5f, r.width - thickness, r.height - thickness);
                Raylib.DrawRectangleRoundedLinesEx(rec, roundness, Segments(radiusPixels), thickness, color);
                break;
        }
    }

    /// <summary>The filled share of a shape: from the left, from the bottom, or swept clockwise from the top.</summary>
    public void Filled(Rect r, UIShape shape, float radiusPixels, RColor color, FillMethod method, float amount)
    {
        // A full fill needs no cutting, so it skips the clip and the sweep.
        if (method == FillMethod.None || amount >= 1f) { Shape(r, shape, radiusPixels, color); return; }
        if (amount <= 0f || color.A == 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                Clipped(r, new Rect(r.x, r.y, r.width * amount, r.height), shape, radiusPixels, color);
                break;
            case FillMethod.Vertical:
                float h = r.height * amount;
                // Y grows downwards, so the part hangs from yMax: a quarter of a box 100 high at y
                // 50 starts at 125 and ends at 150.
                Clipped(r, new Rect(r.x, r.yMax - h, r.width, h), shape, radiusPixels, color);
                break;
            case FillMethod.Radial360:
                Sweep(r, shape, color, amount);
                break;
        }
    }

    private void Clipped(Rect whole, Rect part, UIShape shape, float radiusPixels, RColor color)
    {
        // A part of a plain rectangle is itself a rectangle; other shapes are drawn whole under a
        // clip, since shrinking them would distort their curves.
        if (shape == UIShape.Rectangle) { Shape(part, shape, 0f, color); return; }
        clip.Narrow(part);
        Shape(whole, shape, radiusPixels, color);
        clip.Restore();
    }

    private void Sweep(Rect r, UIShape shape, RColor color, float amount)
    {
        var centre = r.center;
        // Angles are in degrees from the right, growing clockwise on screen, so -90 is the top; an
        // amount of 0.25 ends at 0.
        float start = -90f, end = -90f + 360f * amount;
        if (shape == UIShape.Circle)
        {
            float radius = MathF.Min(r.width, r.height) * 0.5f;
            Raylib.DrawCircleSector(centre, radius, start, end, Math.Max(8, (int)(64 * amount)), color);
            return;
        }
        // A pie big enough to cover the corners, cut to the shape's box.
        float reach = 0.5f * MathF.Sqrt(r.width * r.width + r.height * r.height);
        // The pie reaches half the diagonal, 50 pixels for a 60 × 80 box, so it spills past the
        // sides without this clip.
        clip.Narrow(r);
        Raylib.DrawCircleSector(centre, reach, start, end, Math.Max(8, (int)(64 * amount)), color);
        clip.Restore();
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // The library fills counter-clockwise triangles on screen (y down); take either order.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // For (0,0), (10,0), (0,10) the cross is 100, clockwise on screen, so b and c swap.
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>
    /// Segments per corner: radius 20 gives 10, while small radii keep 4 and those from 32 up stop
    /// at 16.
    /// </summary>
    private static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.5f), 4, 16);
}
