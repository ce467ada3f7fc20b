namespace TempoRoad.Engine;

/// <summary>
/// Files dropped on the window from outside: the host queues their paths as they arrive, and the
/// handlers hear of them in the frame's input phase, on the main thread, like the pointer's events.
/// </summary>
public static class FileDrops
{
    private static readonly List<string[]> queued = new();

    /// <summary>Raised once per drop with the dropped paths, in the order they came.</summary>
    public static event Action<IReadOnlyList<string>>? Dropped;

    public static void Queue(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        queued.Add(paths.ToArray());
    }

    internal static void Deliver()
    {
        if (queued.Count == 0) return;
        var drops = queued.ToArray();
        queued.Clear();
        foreach (var paths in drops)
        {
            try { Dropped?.Invoke(paths); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset()
    {
        queued.Clear();
        Dropped = null;
    }
}
