using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>
/// Carries work from any thread to the main thread: tasks wait in a locked first-in-first-out queue
/// and run, one at a time, each frame.
/// </summary>
[InjectService(Order = -10000)]
public sealed class DoOnMainThread : Behaviour
{
    /// <summary>Work waiting for the main thread; the queue itself is the lock.</summary>
    private static readonly Queue<Action> tasks = new();

    /// <summary>Callable from any thread.</summary>
    public void QueueOnMainThread(Action task)
    {
        lock (tasks) tasks.Enqueue(task);
    }

    public void Initial() { }

    /// <summary>Runs every waiting task, including tasks queued by a task meanwhile; a task that throws ends this frame's run.</summary>
    public void HandleTasks()
    {
        while (tasks.Count > 0)
        {
            Action? task = null;
            lock (tasks)
            {
                if (tasks.Count > 0) task = tasks.Dequeue();
            }
            // A none entry fails here like any faulty task; the engine logs it.
            task!.Invoke();
        }
    }

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void Update() => HandleTasks();

    // Tasks left when the application ends are dropped, so none reaches a later run.
    protected override void OnApplicationQuit()
    {
        lock (tasks) tasks.Clear();
    }
}
