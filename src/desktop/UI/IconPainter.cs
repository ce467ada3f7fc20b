/*
 * Turns an icon name into a few filled raylib shapes, so icons need no image files and stay sharp
 * at any size. Draw reduces the rectangle to a centre and the length of its shorter side, then
 * hands both to the one helper that matches the name. The helpers place each part at a fixed
 * fraction of that length from the centre, with y growing downwards and angles running clockwise
 * from the right. No state is kept between calls, and shapes go straight to raylib, so calls
 * belong inside a drawing pass.
 */
using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using RColor = Raylib_cs.Color;

namespace TempoRoad.Desktop;

/// <summary>
/// Simple vector icons drawn inside an image's rectangle: coin, lock, video, play, star, music,
/// sound, vibration, settings, home, close, check, back, pause, restart, plus, folder. Unknown names draw nothing.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Returns true once a known icon was drawn, and false for an unknown name or a rectangle at
    /// most one unit across, so a caller can tell that nothing appeared. Names match
    /// case-sensitively. Only the coin uses alpha, since its colours are fixed; the other icons
    /// take their opacity from ink.
    /// </summary>
    public static bool Draw(string name, Rect r, RColor ink, float alpha)
    {
        // The shorter side keeps proportions in an oblong box: 40 by 24 gives a 24-unit icon in
        // the middle.
        float s = MathF.Min(r.width, r.height);
        if (s <= 1f) return false;
        var c = r.center;
        switch (name)
        {
            // Coin, Star and Gear expect a radius rather than a side, hence factors near one half.
            case "coin": Coin(c, s * 0.5f, alpha); return true;
            case "lock": Lock(c, s, ink); return true;
            case "video": Video(c, s, ink); return true;
            case "play": Play(c, s * 0.8f, ink); return true;
            case "star": Star(c, s * 0.48f, ink); return true;
            case "music": Music(c, s, ink); return true;
            case "sound": Sound(c, s, ink); return true;
            case "vibration": Vibration(c, s, ink); return true;
            case "settings": Gear(c, s * 0.5f, ink); return true;
            case "home": Home(c, s, ink); return true;
            case "close": Cross(c, s * 0.6f, ink); return true;
            case "check": Check(c, s, ink); return true;
            case "back": Back(c, s, ink); return true;
            case "pause": Pause(c, s, ink); return true;
            case "restart": Restart(c, s, ink); return true;
            case "plus": Plus(c, s * 0.6f, ink); return true;
            case "folder": Folder(c, s, ink); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Scales alpha from 0..1 to a byte, dropping the fraction (0.5 gives 127). The clamp comes
    /// before the cast to byte, which could otherwise wrap for values outside the range.
    /// </summary>
    private static RColor A(byte r, byte g, byte b, float alpha) => new(r, g, b, (byte)Math.Clamp((int)(alpha * 255f), 0, 255));

    private static void Coin(Vector2 c, float radius, float alpha)
    {
        // The dark disc goes first and slightly lower, so the face drawn over it leaves a rim
        // showing at the bottom.
        Raylib.DrawCircleV(c + new Vector2(0, radius * 0.08f), radius, A(170, 110, 10, alpha));
        Raylib.DrawCircleV(c, radius, A(255, 196, 38, alpha));
        Raylib.DrawCircleV(c, radius * 0.72f, A(255, 222, 90, alpha));
        Raylib.DrawRectangleRec(new Rectangle(c.X - radius * 0.12f, c.Y - radius * 0.42f, radius * 0.24f, radius * 0.84f), A(220, 150, 20, alpha));
    }

    private static void Lock(Vector2 c, float s, RColor ink)
    {
        var body = new Rectangle(c.X - s * 0.3f, c.Y - s * 0.05f, s * 0.6f, s * 0.42f);
        // 180 to 360 degrees is the upper half of the ring, as y points down. Its centre lies on
        // the body's top edge, so both ends of the shackle meet the body.
        Raylib.DrawRing(new Vector2(c.X, c.Y - s * 0.05f), s * 0.15f, s * 0.23f, 180f, 360f, 16, ink);
        Raylib.DrawRectangleRounded(body, 0.25f, 6, ink);
    }

    private static void Video(Vector2 c, float s, RColor ink)
    {
        var screen = new Rectangle(c.X - s * 0.38f, c.Y - s * 0.26f, s * 0.56f, s * 0.52f);
        Raylib.DrawRectangleRounded(screen, 0.3f, 6, ink);
        // These corners run clockwise on screen while those in Play run counter-clockwise, so the
        // icons rely on UiPainter.Triangle taking either order.
        UiPainter.Triangle(new Vector2(c.X + s * 0.2f, c.Y), new Vector2(c.X + s * 0.42f, c.Y - s * 0.22f), new Vector2(c.X + s * 0.42f, c.Y + s * 0.22f), ink);
    }

    private static void Play(Vector2 c, float s, RColor ink) =>
        UiPainter.Triangle(new Vector2(c.X - s * 0.3f, c.Y - s * 0.38f), new Vector2(c.X - s * 0.3f, c.Y + s * 0.38f), new Vector2(c.X + s * 0.42f, c.Y), ink);

    private static void Star(Vector2 c, float radius, RColor ink)
    {
        for (int i = 0; i < 5; i++)
        {
            // Point i is aimed at a0, starting straight up and stepping 72 degrees; the notches
            // lie 36 degrees to either side. Points 0 and 1 thus share the notch at -54 degrees,
            // which closes the outline.
            float a0 = -MathF.PI / 2 + i * 2f * MathF.PI / 5, a1 = a0 + MathF.PI / 5, a2 = a0 - MathF.PI / 5;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var inner1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius * 0.42f;
            var inner2 = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * radius * 0.42f;
            UiPainter.Triangle(tip, inner1, inner2, ink);
            // Fills the wedge between the centre and the two notches; the five wedges make up the
            // star's middle.
            UiPainter.Triangle(c, inner1, inner2, ink);
        }
    }

    private static void Music(Vector2 c, float s, RColor ink)
    {
        // DrawEllipse takes whole-number centres, so the note heads snap to pixels while the stems
        // do not.
        Raylib.DrawEllipse((int)(c.X - s * 0.2f), (int)(c.Y + s * 0.22f), s * 0.14f, s * 0.1f, ink);
        Raylib.DrawEllipse((int)(c.X + s * 0.2f), (int)(c.Y + s * 0.14f), s * 0.14f, s * 0.1f, ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.09f, c.Y - s * 0.32f, s * 0.06f, s * 0.54f), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.31f, c.Y - s * 0.4f, s * 0.06f, s * 0.54f), ink);
        // The slanted beam is a four-sided shape cut along its diagonal into this triangle and the
        // next; they must keep sharing the two corners on that diagonal.
        UiPainter.Triangle(new Vector2(c.X - s * 0.09f, c.Y - s * 0.32f), new Vector2(c.X + s * 0.37f, c.Y - s * 0.4f), new Vector2(c.X + s * 0.37f, c.Y - s * 0.28f), ink);
        UiPainter.Triangle(new Vector2(c.X - s * 0.09f, c.Y - s * 0.32f), new Vector2(c.X + s * 0.37f, c.Y - s * 0.28f), new Vector2(c.X - s * 0.09f, c.Y - s * 0.2f), ink);
    }

    private static void Sound(Vector2 c, float s, RColor ink)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.36f, c.Y - s * 0.12f, s * 0.16f, s * 0.24f), ink);
        // The cone, also two triangles, starts 0.02 s inside the box behind it so that no seam
        // shows.
        UiPainter.Triangle(new Vector2(c.X - s * 0.22f, c.Y - s * 0.12f), new Vector2(c.X + s * 0.02f, c.Y - s * 0.32f), new Vector2(c.X + s * 0.02f, c.Y + s * 0.32f), ink);
        UiPainter.Triangle(new Vector2(c.X - s * 0.22f, c.Y - s * 0.12f), new Vector2(c.X + s * 0.02f, c.Y + s * 0.32f), new Vector2(c.X - s * 0.22f, c.Y + s * 0.12f), ink);
        Raylib.DrawRing(new Vector2(c.X + s * 0.02f, c.Y), s * 0.16f, s * 0.21f, -50f, 50f, 12, ink);
        Raylib.DrawRing(new Vector2(c.X + s * 0.02f, c.Y), s * 0.28f, s * 0.33f, -50f, 50f, 12, ink);
    }

    private static void Vibration(Vector2 c, float s, RColor ink)
    {
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(c.X - s * 0.14f, c.Y - s * 0.3f, s * 0.28f, s * 0.6f), 0.3f, 6, s * 0.06f, ink);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = c.X + side * s * 0.27f;
            Raylib.DrawLineEx(new Vector2(x, c.Y - s * 0.16f), new Vector2(x, c.Y + s * 0.16f), s * 0.05f, ink);
            // The outer mark is shorter than the inner one, 0.18 s against 0.32 s, so the shaking
            // seems to fade outwards.
            float x2 = c.X + side * s * 0.38f;
            Raylib.DrawLineEx(new Vector2(x2, c.Y - s * 0.09f), new Vector2(x2, c.Y + s * 0.09f), s * 0.05f, ink);
        }
    }

    private static void Gear(Vector2 c, float radius, RColor ink)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at half the radius, inside the ring's band of 0.28 to 0.72, so it
            // joins the ring without reaching into the hole.
            Raylib.DrawLineEx(c + dir * radius * 0.5f, c + dir * radius * 0.95f, radius * 0.3f, ink);
        }
        Raylib.DrawRing(c, radius * 0.28f, radius * 0.72f, 0f, 360f, 24, ink);
    }

    private static void Home(Vector2 c, float s, RColor ink)
    {
        UiPainter.Triangle(new Vector2(c.X, c.Y - s * 0.38f), new Vector2(c.X - s * 0.4f, c.Y), new Vector2(c.X + s * 0.4f, c.Y), ink);
        // The walls begin 0.02 s above the roof's base, an overlap that hides the joint.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.28f, c.Y - s * 0.02f, s * 0.56f, s * 0.36f), ink);
    }

    private static void Cross(Vector2 c, float s, RColor ink)
    {
        float h = s * 0.5f, w = s * 0.16f;
        Raylib.DrawLineEx(c + new Vector2(-h, -h), c + new Vector2(h, h), w, ink);
        Raylib.DrawLineEx(c + new Vector2(-h, h), c + new Vector2(h, -h), w, ink);
    }

    private static void Pause(Vector2 c, float s, RColor ink)
    {
        // gap is measured from the centre to each bar, so the space between the bars is twice
        // that, 0.24 s.
        float h = s * 0.56f, w = s * 0.18f, gap = s * 0.12f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - gap - w, c.Y - h * 0.5f, w, h), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X + gap, c.Y - h * 0.5f, w, h), ink);
    }

    // An open ring with an arrow head at its top end: go round again.
    private static void Restart(Vector2 c, float s, RColor ink)
    {
        float r = s * 0.3f, w = s * 0.1f;
        Raylib.DrawRing(c, r - w * 0.5f, r + w * 0.5f, -60f, 230f, 32, ink);
        // This is the ring's end at -60 degrees, written in radians; change both angles together
        // or the arrow head comes loose. The head's own point lies 0.2 s further right.
        var tip = c + new Vector2(MathF.Cos(-MathF.PI / 3), MathF.Sin(-MathF.PI / 3)) * r;
        UiPainter.Triangle(tip + new Vector2(-s * 0.02f, -s * 0.17f), tip + new Vector2(-s * 0.05f, s * 0.15f), tip + new Vector2(s * 0.2f, s * 0.0f), ink);
    }

    private static void Check(Vector2 c, float s, RColor ink)
    {
        float w = s * 0.12f;
        Raylib.DrawLineEx(c + new Vector2(-s * 0.3f, 0f), c + new Vector2(-s * 0.08f, s * 0.22f), w, ink);
        // Starts 0.04 s left of the first stroke's end, because DrawLineEx cuts line ends square
        // and the corner would otherwise show a notch.
        Raylib.DrawLineEx(c + new Vector2(-s * 0.12f, s * 0.22f), c + new Vector2(s * 0.32f, -s * 0.24f), w, ink);
    }

    private static void Back(Vector2 c, float s, RColor ink)
    {
        UiPainter.Triangle(new Vector2(c.X - s * 0.35f, c.Y), new Vector2(c.X - s * 0.02f, c.Y - s * 0.3f), new Vector2(c.X - s * 0.02f, c.Y + s * 0.3f), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.04f, c.Y - s * 0.1f, s * 0.38f, s * 0.2f), ink);
    }

    private static void Plus(Vector2 c, float s, RColor ink)
    {
        float h = s * 0.5f, w = s * 0.16f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - h, c.Y - w * 0.5f, 2 * h, w), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.5f, c.Y - h, w, 2 * h), ink);
    }

    private static void Folder(Vector2 c, float s, RColor ink)
    {
        // The tab reaches 0.06 s down into the body drawn next, which hides its rounded lower
        // corners.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.38f, c.Y - s * 0.3f, s * 0.32f, s * 0.16f), 0.4f, 4, ink);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.38f, c.Y - s * 0.2f, s * 0.76f, s * 0.5f), 0.15f, 4, ink);
    }
}
