using System.Numerics;

namespace TempoRoad.Engine;

public sealed partial class UIKit
{
    /// <summary>A plain button of <paramref name="color"/>, darker while held; one that does not react sinks toward the style's ground.</summary>
    public Button Button(string name, Transform? parent, Color color, float? cornerRadius = null)
    {
        var button = new GameObject(name, parent).AddComponent<Button>();
        button.normalColor = color;
        button.pressedColor = color.Scaled(0.82f);
        // Darker than a live button, never lighter, and a little see-through, so it reads as asleep.
        button.disabledColor = Color.Lerp(color, Style.Ground, 0.6f).WithAlpha(0.8f);
        button.cornerRadius = cornerRadius ?? Style.ButtonCornerRadius;
        return button;
    }

    /// <summary>A button with a caption in the style's ink, and an icon before it when one is named.</summary>
    public Button CaptionButton(string name, Transform parent, Color color, string caption, float captionSize,
        string? icon = null, float iconSize = 0)
    {
        var button = Button(name, parent, color);
        var text = Text("Caption", button.transform, caption, captionSize, Style.Ink);
        if (icon == null)
        {
            text.Stretch();
            return button;
        }
        float size = iconSize > 0 ? iconSize : captionSize * 1.5f;
        var glyph = Icon("Icon", button.transform, icon, Color.clear, UIShape.Rectangle);
        // The icon and caption are centred as one group; the caption's width is estimated from its length.
        float gap = size * 0.25f;
        float groupHalf = (size + gap + caption.Length * captionSize * 0.56f) * 0.5f;
        glyph.SetAnchors(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-groupHalf, -size * 0.5f), new Vector2(-groupHalf + size, size * 0.5f));
        text.alignment = TextAlignment.Left;
        text.SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(-groupHalf + size + gap, 0), Vector2.Zero);
        return button;
    }

    /// <summary>A round button holding one icon.</summary>
    public Button IconButton(string name, Transform parent, Color color, string icon)
    {
        var button = Button(name, parent, color);
        button.shape = UIShape.Circle;
        var glyph = Icon("Icon", button.transform, icon, Color.clear, UIShape.Rectangle);
        glyph.Stretch(14, 14, 14, 14);
        return button;
    }
}
