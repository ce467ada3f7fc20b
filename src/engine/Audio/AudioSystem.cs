namespace TempoRoad.Engine;

// Placeholder until the audio module lands.
public interface IAudioBackend { }

internal static class AudioSystem
{
    internal static void Reset(EngineOptions options) { }
    internal static void Shutdown() { }
    internal static void Advance(float realDelta) { }
}
