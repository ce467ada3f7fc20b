namespace TempoRoad.Engine;

public sealed partial class UIKit
{
    /// <summary>One line of text (set <see cref="Label.wrap"/> for more), shrunk to fit its box when too long.</summary>
    public Label Text(string name, Transform parent, string text, float size, Color color,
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
}
