namespace TempoRoad.Engine;

// Placeholder until the audio module lands.
public static class Haptics
{
    internal static void Reset() { }
}
