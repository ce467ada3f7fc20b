namespace TempoRoad.Engine;

/// <summary>
/// What one quality level draws. The levels differ in the costs a machine without a graphics card
/// feels most: edge antialiasing, how far shapes keep their fine meshes, how far scenery is drawn (as a
/// share of the fog's end: the fog, the road and what is on it reach as far at every level),
/// the figures' ground shadows and rim light, the sky's cloud noise (0: none), the share of the
/// window's resolution the scene is drawn at (the interface is always drawn at full resolution), and
/// how small on screen a shape may get (its largest half-extent, in pixels) before it is left out.
/// </summary>
public readonly record struct QualityProfile(
    GraphicsQuality Level,
    bool Antialiasing,
    float DetailScale,
    float DrawDistanceShare,
    bool FigureShadows,
    bool RimLight,
    int SkyNoiseOctaves,
    float RenderScale,
    float SmallestPixels)
{
    public static readonly QualityProfile High = new(GraphicsQuality.High, true, 1f, 1f, true, true, 4, 1f, 0f);
    public static readonly QualityProfile Medium = new(GraphicsQuality.Medium, false, 0.6f, 1f, true, true, 3, 1f, 0.5f);
    public static readonly QualityProfile Low = new(GraphicsQuality.Low, false, 0.3f, 0.55f, false, false, 0, 0.7f, 2f);

    /// <summary>The profile of a level; Auto has none of its own and reads as Medium.</summary>
    public static QualityProfile For(GraphicsQuality level) => level switch
    {
        GraphicsQuality.High => High,
        GraphicsQuality.Low => Low,
        _ => Medium,
    };
}
