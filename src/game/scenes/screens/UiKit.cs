namespace TempoRoad.Game;

/// <summary>Small builders for the screens' elements; rectangles are in canvas units within the parent.</summary>
public static class UiKit
{
    /// <summary>Windows sit above the play area, which stays on the lowest layer.</summary>
    public const int WindowLayer = 10;

    /// <summary>A full-canvas window, hidden until the screen controller shows it.</summary>
    public static Window Window(string name, Transform? parent)
    {
        var window = new GameObject(name, parent).AddComponent<Window>();
        window.Stretch();
        window.SortLayer = WindowLayer;
        window.alpha = 0;
        window.blocksRaycasts = false;
        window.interactable = false;
        return window;
    }

    /// <summary>A full-window backdrop that stops presses from reaching the play area beneath.</summary>
    public static Image Backdrop(Transform parent, Color color)
    {
        var image = Panel("Backdrop", parent, color);
        image.Stretch();
        image.raycastTarget = true;
        image.reachesWindowEdges = true;
        return image;
    }

    public static Image Panel(string name, Transform parent, Color color, UIShape shape = UIShape.Rectangle, float cornerRadius = 16f)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Image Icon(string name, Transform parent, string icon, Color color, UIShape shape = UIShape.Circle)
    {
        var image = Panel(name, parent, color, shape);
        image.icon = icon;
        return image;
    }

    public static Label Text(string name, Transform parent, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.wrap = false;
        return label;
    }

    public static Button Button(string name, Transform? parent, Color color, float cornerRadius = 36f)
    {
        var button = new GameObject(name, parent).AddComponent<Button>();
        button.normalColor = color;
        button.pressedColor = color.Scaled(0.82f);
        // A button that does not react sinks toward the night: darker than a live one, never lighter.
        button.disabledColor = Color.Lerp(color, Palette.Night, 0.6f).WithAlpha(0.8f);
        button.cornerRadius = cornerRadius;
        return button;
    }

    /// <summary>A button with a caption, and an icon before it when one is named.</summary>
    public static Button CaptionButton(string name, Transform parent, Color color, string caption, float captionSize,
        string? icon = null, float iconSize = 0)
    {
        var button = Button(name, parent, color);
        var text = Text("Caption", button.transform, caption, captionSize, Palette.Ink);
        if (icon == null)
        {
            text.Stretch();
            return button;
        }
        float size = iconSize > 0 ? iconSize : captionSize * 1.5f;
        var glyph = Icon("Icon", button.transform, icon, Color.clear, UIShape.Rectangle);
        // The icon and caption are centred as one group.
        float gap = size * 0.25f;
        float groupHalf = (size + gap + caption.Length * captionSize * 0.56f) * 0.5f;
        glyph.SetAnchors(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-groupHalf, -size * 0.5f), new Vector2(-groupHalf + size, size * 0.5f));
        text.alignment = TextAlignment.Left;
        text.SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(-groupHalf + size + gap, 0), Vector2.Zero);
        return button;
    }

    /// <summary>A round button holding one icon.</summary>
    public static Button IconButton(string name, Transform parent, Color color, string icon)
    {
        var button = Button(name, parent, color);
        button.shape = UIShape.Circle;
        var glyph = Icon("Icon", button.transform, icon, Color.clear, UIShape.Rectangle);
        glyph.Stretch(14, 14, 14, 14);
        return button;
    }

    /// <summary>A pill with a coin and the balance, kept up to date by its <see cref="UICurrency"/>.</summary>
    public static UICurrency BalancePill(Transform parent, float x, float y, float width, float height)
    {
        var pill = Panel("Balance", parent, Palette.TextShade, UIShape.RoundedRectangle, height * 0.5f);
        pill.SetRect(x, y, width, height);
        var coin = Icon("Coin", pill.transform, "coin", Color.clear, UIShape.Rectangle);
        coin.SetRect(6, 6, height - 12, height - 12);
        var amount = Text("Amount", pill.transform, "0", height * 0.56f, Palette.Gold, TextAlignment.Left);
        amount.Stretch(height + 8, 0, height * 0.3f, 0);
        var widget = pill.gameObject.AddComponent<UICurrency>();
        widget.currency = amount;
        return widget;
    }
}
