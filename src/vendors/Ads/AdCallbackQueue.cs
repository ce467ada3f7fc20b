namespace TempoRoad.Vendors.Ads;

/// <summary>
/// Callbacks waiting for the main thread, first in first out. Each is stamped with the frame in which
/// it was raised and is delivered only on a later frame, so no callback runs inside the call that
/// caused it. Any thread may add; only the main thread takes.
/// </summary>
internal sealed class AdCallbackQueue
{
    private readonly object gate = new();
    private readonly Queue<(int Frame, Action<AdNetworkHandlers> Callback)> pending = new();

    public int Count { get { lock (gate) return pending.Count; } }

    public void Add(int frame, Action<AdNetworkHandlers> callback)
    {
        lock (gate) pending.Enqueue((frame, callback));
    }

    /// <summary>Moves every callback raised before <paramref name="frame"/> into <paramref name="due"/>, in order.</summary>
    public void TakeDue(int frame, List<Action<AdNetworkHandlers>> due)
    {
        lock (gate)
        {
            while (pending.Count > 0 && pending.Peek().Frame < frame) due.Add(pending.Dequeue().Callback);
        }
    }
}
