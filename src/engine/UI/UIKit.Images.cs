namespace TempoRoad.Engine;

public sealed partial class UIKit
{
    /// <summary>A coloured shape; it lets presses through.</summary>
    public Image Panel(string name, Transform parent, Color color, UIShape shape = UIShape.Rectangle, float cornerRadius = 16f)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A named icon drawn on a shape of <paramref name="color"/> (clear for the icon alone).</summary>
    public Image Icon(string name, Transform parent, string icon, Color color, UIShape shape = UIShape.Circle)
    {
        var image = Panel(name, parent, color, shape);
        image.icon = icon;
        return image;
    }
}
