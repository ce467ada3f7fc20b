namespace TempoRoad.Engine;

// Placeholder until the storage module lands.
public static class Resources
{
    internal static void Reset(EngineOptions options) { }
}
