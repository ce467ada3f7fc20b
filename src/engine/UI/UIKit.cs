namespace TempoRoad.Engine;

/// <summary>
/// Builders for the usual interface elements (windows, backdrops, panels, icons, labels, buttons) in
/// one style, so every screen built with the same kit looks of a piece. Rectangles are in canvas
/// units within the parent; the caller places each element after building it.
/// </summary>
public sealed partial class UIKit
{
    public UIKit(UIKitStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        Style = style;
    }

    public UIKitStyle Style { get; }

    /// <summary>A full-canvas window on the style's layer; hidden (not drawn, catching nothing) until shown, unless <paramref name="shown"/>.</summary>
    public Window Window(string name, Transform? parent, bool shown = false)
    {
        var window = new GameObject(name, parent).AddComponent<Window>();
        window.Stretch();
        window.SortLayer = Style.WindowLayer;
        window.alpha = shown ? 1 : 0;
        window.blocksRaycasts = shown;
        window.interactable = shown;
        return window;
    }

    /// <summary>A backdrop over the whole window, out to its edges, that stops presses from reaching what lies beneath.</summary>
    public Image Backdrop(Transform parent, Color color)
    {
        var image = Panel("Backdrop", parent, color);
        image.Stretch();
        image.raycastTarget = true;
        image.reachesWindowEdges = true;
        return image;
    }
}
