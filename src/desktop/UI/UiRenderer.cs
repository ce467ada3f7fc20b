using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;
using EColor = TempoRoad.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = TempoRoad.Engine.Image;

namespace TempoRoad.Desktop;

/// <summary>
/// Draws the interface model over the scene: the 1080 × 1920 canvas scaled to fit the window and
/// centred (letterboxed). Windows fade what is below them; buttons show their current colour and
/// sink a little while held; scroll lists clip their cells.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int LayoutSweepFrames = 600;
    private readonly List<UIDrawItem> items = new(256);
    private readonly Dictionary<Label, TextLayout> layouts = new();
    private readonly List<Label> staleLabels = new();
    private readonly ClipStack clip = new();
    private readonly UiPainter painter;
    private readonly UiFont font;
    private int frame;
    private bool collected;

    /// <param name="fontAtlas">The interface font's glyphs, being made on a worker since before the window opened.</param>
    public UiRenderer(Task<FontAtlas?> fontAtlas)
    {
        painter = new UiPainter(clip);
        font = new UiFont(fontAtlas.GetAwaiter().GetResult());
    }

    internal UiFont Font => font;
    /// <summary>Elements drawn in the last frame.</summary>
    public int DrawnElements { get; private set; }

    /// <summary>
    /// Gathers this frame's interface ahead of drawing it; answers whether an opaque backdrop covers the
    /// whole window, so that nothing drawn beneath it could be seen.
    /// </summary>
    public bool Collect(int pixelWidth, int pixelHeight)
    {
        UITree.Collect(items);
        collected = true;
        var map = CanvasMapping.For(pixelWidth, pixelHeight);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Element is not Image { reachesWindowEdges: true } image || item.HasClip || item.Alpha < 0.999f) continue;
            if (image.color.a < 0.999f || image.shape != UIShape.Rectangle || image.fillMethod != FillMethod.None) continue;
            var px = map.CanvasToPixel(item.Rect);
            if (px.x <= 0.5f && px.y <= 0.5f && px.xMax >= pixelWidth - 0.5f && px.yMax >= pixelHeight - 0.5f) return true;
        }
        return false;
    }

    public void Render(int pixelWidth, int pixelHeight)
    {
        frame++;
        var map = CanvasMapping.For(pixelWidth, pixelHeight);
        if (!collected) UITree.Collect(items);
        collected = false;
        if (LoadNewGlyphs()) layouts.Clear();
        int drawn = 0;
        var focus = Navigation.ShowsFocus ? Navigation.Focused : null;
        int focusItem = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0f) continue;
            clip.SetBase(item.HasClip, item.HasClip ? map.CanvasToPixel(item.Clip) : default);
            var px = map.CanvasToPixel(item.Rect);
            if (item.Element == focus) focusItem = i;
            switch (item.Element)
            {
                case Button button: DrawButton(button, px, map.Scale, item.Alpha); drawn++; break;
                case Image image: DrawImage(image, px, map.Scale, item.Alpha); drawn++; break;
                case Label label: DrawLabel(label, px, map.Scale, item.Alpha); drawn++; break;
            }
        }
        if (focusItem >= 0) DrawFocus(items[focusItem], map);
        clip.End();
        items.Clear();
        DrawnElements = drawn;
        if (frame % LayoutSweepFrames == 0) DropStaleLayouts();
    }

    private void DrawButton(Button b, Rect px, float scale, float alpha)
    {
        var color = b.CurrentColor;
        float radius = b.cornerRadius * scale;
        bool pressed = b.IsPressed;
        // A darker lip under the face; the face drops onto it while held.
        float lip = MathF.Max(1f, 8f * scale);
        var under = new EColor(color.r * 0.62f, color.g * 0.62f, color.b * 0.62f, color.a);
        painter.Shape(new Rect(px.x, px.y + lip, px.width, px.height), b.shape, radius, UiPainter.Faded(under, alpha));
        var face = pressed ? new Rect(px.x, px.y + lip * 0.75f, px.width, px.height) : px;
        painter.Shape(face, b.shape, radius, UiPainter.Faded(color, alpha));
    }

    // The ring just outside the focused control, drawn over everything so it is never hidden: a dark
    // band, the bright one on it, and a dark edge inside, so it shows on any button and any ground.
    private void DrawFocus(in UIDrawItem item, in CanvasMapping map)
    {
        clip.SetBase(item.HasClip, item.HasClip ? map.CanvasToPixel(item.Clip) : default);
        float edge = MathF.Max(1f, FocusRing.EdgeWidth * map.Scale), bright = MathF.Max(3f, FocusRing.BrightWidth * map.Scale);
        float gap = FocusRing.Gap * map.Scale;
        var px = map.CanvasToPixel(item.Rect);
        var shape = item.Element is Button b ? b.shape : UIShape.RoundedRectangle;
        float radius = (item.Element is Button rb ? rb.cornerRadius : 36f) * map.Scale;
        float reach = gap + edge + bright + edge;
        Ring(px, reach, edge + bright + edge, shape, radius, UiPainter.Faded(FocusRing.Edge, item.Alpha));
        Ring(px, reach - edge, bright, shape, radius, UiPainter.Faded(FocusRing.Bright, item.Alpha));
    }

    private void Ring(Rect px, float reach, float thickness, UIShape shape, float radius, RColor ink)
    {
        var ring = new Rect(px.x - reach, px.y - reach, px.width + 2 * reach, px.height + 2 * reach);
        painter.Outline(ring, shape, radius + reach, thickness, ink);
    }

    private void DrawImage(Image img, Rect px, float scale, float alpha)
    {
        painter.Filled(px, img.shape, img.cornerRadius * scale, UiPainter.Faded(img.color, alpha), img.fillMethod, img.fillAmount);
        if (img.icon is { Length: > 0 } icon) IconPainter.Draw(icon, Inset(px, 0.14f), img.iconColor is { } ink ? UiPainter.Faded(ink, alpha) : InkFor(img.color, alpha), alpha);
    }

    private void DrawLabel(Label label, Rect px, float scale, float alpha)
    {
        var text = label.text;
        if (text.Length == 0 || label.fontSize <= 0f) return;
        var layout = LayOut(label, px.width / Math.Max(scale, 1e-6f), px.height / Math.Max(scale, 1e-6f));

        float size = layout.DrawnSize * scale;
        float spacing = font.SpacingPerSize * size;
        float blockHeight = layout.lineCount * size;
        float top = label.verticalAlignment switch
        {
            VerticalAlignment.Top => px.y,
            VerticalAlignment.Bottom => px.yMax - blockHeight,
            _ => px.y + (px.height - blockHeight) * 0.5f,
        };
        var color = UiPainter.Faded(label.color, alpha);
        // Light text gets a soft shadow so it stays readable over a bright sky.
        var c = label.color;
        bool shadowed = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b > 0.6f;
        var shadow = UiPainter.Faded(new EColor(0.05f, 0.02f, 0.12f, 0.35f * c.a), alpha);
        float drop = MathF.Max(1f, MathF.Round(size * 0.04f));
        fixed (byte* bytes = layout.buffer)
        {
            for (int line = 0; line < layout.lineCount; line++)
            {
                float width = layout.LineWidth(line) * scale;
                float x = label.alignment switch
                {
                    TextAlignment.Left => px.x,
                    TextAlignment.Right => px.xMax - width,
                    _ => px.x + (px.width - width) * 0.5f,
                };
                var at = new Vector2(MathF.Round(x), MathF.Round(top + line * size));
                var utf8 = (sbyte*)(bytes + layout.lineStarts[line]);
                if (shadowed) Raylib.DrawTextEx(font.Font, utf8, at + new Vector2(0f, drop), size, spacing, shadow);
                Raylib.DrawTextEx(font.Font, utf8, at, size, spacing, color);
            }
        }
    }

    /// <summary>
    /// Loads the glyphs that the texts new this frame need and the font lacks, all at once before any is
    /// measured; true when the font changed.
    /// </summary>
    private bool LoadNewGlyphs()
    {
        bool wanted = false;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Element is not Label label || items[i].Alpha <= 0f || label.text.Length == 0) continue;
            if (layouts.TryGetValue(label, out var layout) && layout.HasText(label.text)) continue;
            wanted |= font.Want(label.text);
        }
        return wanted && font.LoadWanted();
    }

    /// <summary>The label's text fitted to a box of the given canvas size, laid out again only when something changed.</summary>
    private TextLayout LayOut(Label label, float width, float height)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts[label] = layout;
        }
        if (!layout.Matches(label.text, label.fontSize, label.minFontSize, width, height, label.wrap))
            layout.Build(font, label.text, label.fontSize, label.minFontSize, width, height, label.wrap);
        layout.lastUsedFrame = frame;
        return layout;
    }

    private static Rect Inset(Rect r, float share)
    {
        float dx = r.width * share, dy = r.height * share;
        return new Rect(r.x + dx, r.y + dy, r.width - 2 * dx, r.height - 2 * dy);
    }

    // Dark ink on light images, white on dark ones.
    private static RColor InkFor(in EColor background, float alpha)
    {
        float luminance = 0.299f * background.r + 0.587f * background.g + 0.114f * background.b;
        bool light = luminance > 0.62f && background.a > 0.3f;
        return light ? UiPainter.Faded(new EColor(0.16f, 0.16f, 0.22f), alpha) : UiPainter.Faded(EColor.white, alpha);
    }

    private void DropStaleLayouts()
    {
        foreach (var pair in layouts)
            if (!pair.Key.IsAlive || frame - pair.Value.lastUsedFrame > LayoutSweepFrames) staleLabels.Add(pair.Key);
        for (int i = 0; i < staleLabels.Count; i++) layouts.Remove(staleLabels[i]);
        staleLabels.Clear();
    }

    public void Dispose() => font.Dispose();
}
