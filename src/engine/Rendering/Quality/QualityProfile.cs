namespace TempoRoad.Engine;

/// <summary>
/// What one quality level draws. The levels differ in the costs a machine without a graphics card
/// feels most: edge antialiasing, how far shapes keep their fine meshes, how far anything is drawn,
/// the figures' ground shadows and rim light, and the sky's cloud noise.
/// </summary>
public readonly record struct QualityProfile(
    GraphicsQuality Level,
    bool Antialiasing,
    float DetailScale,
    float DrawDistanceShare,
    bool FigureShadows,
    bool RimLight,
    int SkyNoiseOctaves)
{
    public static readonly QualityProfile High = new(GraphicsQuality.High, true, 1f, 1f, true, true, 4);
    public static readonly QualityProfile Medium = new(GraphicsQuality.Medium, false, 0.6f, 1f, true, true, 3);
    public static readonly QualityProfile Low = new(GraphicsQuality.Low, false, 0.35f, 0.75f, false, false, 1);

    /// <summary>The profile of a level; Auto has none of its own and reads as Medium.</summary>
    public static QualityProfile For(GraphicsQuality level) => level switch
    {
        GraphicsQuality.High => High,
        GraphicsQuality.Low => Low,
        _ => Medium,
    };
}
