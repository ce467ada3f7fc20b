namespace TempoRoad.Engine;

/// <summary>
/// How the focused control is marked: a bright band just outside it, edged on both sides by a dark
/// one, so the ring stands out on a light button or scene and on a dark one alike.
/// </summary>
public static class FocusRing
{
    public static readonly Color Bright = new(1f, 0.86f, 0.24f, 1f);
    public static readonly Color Edge = new(0.05f, 0.06f, 0.14f, 1f);
    /// <summary>Canvas units between the control and the ring.</summary>
    public const float Gap = 8f;
    /// <summary>Width of the bright band and of each dark edge, in canvas units.</summary>
    public const float BrightWidth = 10f, EdgeWidth = 4f;
}
