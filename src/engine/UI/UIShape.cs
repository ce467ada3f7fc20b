namespace TempoRoad.Engine;

/// <summary>The outline a renderer gives an image or a button.</summary>
public enum UIShape
{
    Rectangle,
    /// <summary>Corners rounded by the element's corner radius.</summary>
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    Circle,
}
