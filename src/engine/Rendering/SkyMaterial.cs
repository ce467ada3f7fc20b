namespace TempoRoad.Engine;

/// <summary>
/// The sky behind everything: a gradient from the horizon to the zenith with a pattern on it.
/// Named float properties can be set and read; "_Rotation" turns the pattern about the vertical
/// axis, in degrees.
/// </summary>
public sealed class SkyMaterial
{
    public const string RotationProperty = "_Rotation";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Color topColor = new(0.16f, 0.3f, 0.62f);
    public Color horizonColor = new(0.78f, 0.6f, 0.72f);
    /// <summary>Below the horizon, seen only where nothing else is drawn.</summary>
    public Color groundColor = new(0.22f, 0.2f, 0.3f);
    public SkyPattern pattern = SkyPattern.Clouds;
    public Color patternColor = new(1f, 1f, 1f, 0.55f);
    /// <summary>How many times the pattern repeats around the horizon.</summary>
    public float patternScale = 6f;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
    }

    /// <summary>The property's value; 0 for a property never set.</summary>
    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return floats.TryGetValue(name, out var v) ? v : 0f;
    }

    public bool HasProperty(string name) => floats.ContainsKey(name);

    /// <summary>The pattern's turn about the vertical axis, in degrees.</summary>
    public float rotation => GetFloat(RotationProperty);
}
