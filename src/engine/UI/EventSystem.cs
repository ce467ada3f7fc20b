namespace TempoRoad.Engine;

// Placeholder until the interface module lands.
public sealed class EventSystem
{
    internal static void Reset() { }
    internal static void ProcessQueuedInput() { }
}
