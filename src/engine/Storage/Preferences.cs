namespace TempoRoad.Engine;

// Placeholder until the storage module lands.
public static class Preferences
{
    internal static void Reset(EngineOptions options) { }
    internal static void Shutdown() { }
}
