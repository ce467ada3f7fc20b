namespace TempoRoad.Engine;

/// <summary>
/// The main thread's synchronization context: work posted from any thread (async continuations, SDK
/// callbacks) waits in a locked queue and runs on the main thread when the frame drains it.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> pending = new();
    private Queue<(SendOrPostCallback Callback, object? State)> draining = new();
    private readonly int mainThreadId;

    public MainThreadContext() { mainThreadId = Environment.CurrentManagedThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public int PendingCount { get { lock (gate) return pending.Count; } }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) pending.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        lock (gate) (pending, draining) = (draining, pending);
        while (draining.Count > 0)
        {
            var (callback, state) = draining.Dequeue();
            try { callback(state); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
