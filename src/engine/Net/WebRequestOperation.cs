using System.Runtime.CompilerServices;

namespace TempoRoad.Engine;

/// <summary>
/// A sent request. It completes on the main thread: <see cref="completed"/> handlers and awaiting code
/// run there, during the frame's drain of the main-thread queue.
/// </summary>
public sealed class WebRequestOperation
{
    private readonly object gate = new();
    private readonly MainThreadContext mainThread;
    private Action<WebRequestOperation>? completedHandlers;
    private List<Action>? continuations;

    internal WebRequestOperation(WebRequest request, MainThreadContext mainThread)
    {
        webRequest = request;
        this.mainThread = mainThread;
    }

    public WebRequest webRequest { get; }
    public bool isDone { get; private set; }

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<WebRequestOperation> completed
    {
        add
        {
            bool runNow;
            lock (gate)
            {
                runNow = isDone;
                if (!runNow) completedHandlers += value;
            }
            if (runNow) Invoke(value);
        }
        remove { lock (gate) completedHandlers -= value; }
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Runs on the main thread, once the request's results are set.</summary>
    internal void Finish()
    {
        Action<WebRequestOperation>? handlers;
        List<Action>? waiting;
        lock (gate)
        {
            isDone = true;
            handlers = completedHandlers;
            waiting = continuations;
            completedHandlers = null;
            continuations = null;
        }
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList().Cast<Action<WebRequestOperation>>()) Invoke(h);
        if (waiting != null)
            foreach (var c in waiting) RunGuarded(c);
    }

    private void Invoke(Action<WebRequestOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void RunGuarded(Action continuation)
    {
        try { continuation(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void OnCompleted(Action continuation)
    {
        lock (gate)
        {
            if (!isDone)
            {
                (continuations ??= new()).Add(continuation);
                return;
            }
        }
        // Finished between the check and the subscription: still resume on the main thread.
        mainThread.Post(static c => RunGuarded((Action)c!), continuation);
    }

    /// <summary>Lets <c>await request.SendWebRequest()</c> resume on the main thread with the finished request.</summary>
    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly WebRequestOperation operation;
        internal Awaiter(WebRequestOperation operation) { this.operation = operation; }
        public bool IsCompleted => operation.isDone;
        public void OnCompleted(Action continuation) => operation.OnCompleted(continuation);
        public WebRequest GetResult() => operation.webRequest;
    }
}
