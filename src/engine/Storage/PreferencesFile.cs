namespace TempoRoad.Engine;

/// <summary>The stored form of the preferences: one map per value type, so a key read as the wrong type is told apart.</summary>
internal sealed class PreferencesFile
{
    public int format = 1;
    public Dictionary<string, string> strings = new(StringComparer.Ordinal);
    public Dictionary<string, int> ints = new(StringComparer.Ordinal);
    public Dictionary<string, float> floats = new(StringComparer.Ordinal);
}
