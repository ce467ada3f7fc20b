namespace TempoRoad.Engine;

/// <summary>The stored form of the preferences: one map per value type, so a key read as the wrong type is told apart.</summary>
internal sealed class PreferencesFile
{
    public int format = 1;
    public Dictionary<string, string> strings = new(StringComparer.Ordinal);
    public Dictionary<string, int> ints = new(StringComparer.Ordinal);
    public Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Makes this a copy of <paramref name="other"/>, reusing its own maps (the writer's snapshot, taken at every save).</summary>
    internal void CopyFrom(PreferencesFile other)
    {
        format = other.format;
        Copy(other.strings, strings);
        Copy(other.ints, ints);
        Copy(other.floats, floats);
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (key, value) in from) to[key] = value;
    }
}
