namespace TempoRoad.Desktop;

/// <summary>
/// Parts of the draw path that can be switched off, each on by default: kept so the bench can measure
/// what each one saves or costs, in alternating stretches of the same run (the game never turns them off).
/// </summary>
internal static class RenderChoices
{
    /// <summary>Opaque shapes and the sky are drawn with blending off.</summary>
    public static bool OpaqueWithoutBlending { get; set; } = true;
    /// <summary>A profile that asks for antialiasing gets the edge smoothing pass (off: the scene straight onto the window).</summary>
    public static bool EdgeSmoothing { get; set; } = true;
    /// <summary>The edge smoothing pass blends only the pixels a first copy marked as edges (off: it blends in one pass over every pixel).</summary>
    public static bool EdgeMarking { get; set; } = true;
    /// <summary>Round shapes a few pixels across may take the coarsest, six-sided mesh.</summary>
    public static bool CoarsestDetail { get; set; } = true;

    /// <summary>Sets the choice of that name (blend, detail, smoothing, marking); false for an unknown name.</summary>
    public static bool TrySet(string name, bool on)
    {
        switch (name)
        {
            case "blend": OpaqueWithoutBlending = on; return true;
            case "detail": CoarsestDetail = on; return true;
            case "smoothing": EdgeSmoothing = on; return true;
            case "marking": EdgeMarking = on; return true;
            default: return false;
        }
    }
}
