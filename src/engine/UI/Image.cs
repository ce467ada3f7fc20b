namespace TempoRoad.Engine;

/// <summary>How much of an image is drawn for a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>A sweep clockwise from the top.</summary>
    Radial360,
}

/// <summary>
/// A coloured shape, optionally partly filled and with a named icon that the renderer draws on it.
/// Does not catch presses unless told to (backdrops that must stop presses set raycastTarget).
/// </summary>
public class Image : UIElement
{
    private float fill = 1f;

    public Color color = Color.white;
    public FillMethod fillMethod = FillMethod.None;
    public UIShape shape = UIShape.Rectangle;
    /// <summary>Corner radius in canvas units, for rounded rectangles.</summary>
    public float cornerRadius = 16f;
    /// <summary>Name of an icon the renderer knows (coin, lock, video, …); none draws the shape only.</summary>
    public string? icon;
    /// <summary>The icon's ink; none lets the renderer take dark ink on a light image, white on a dark one.</summary>
    public Color? iconColor;

    /// <summary>The filled share, limited to [0, 1] when set (NaN counts as 0).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
