using R3;

namespace TempoRoad.Engine;

/// <summary>
/// Drives per-frame reactive watchers (value-changed observers) from the engine's frame, after the
/// routines and before the late updates.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private IFrameRunnerWorkItem[] items = new IFrameRunnerWorkItem[32];
    private int count;
    private int adding;
    private IFrameRunnerWorkItem[] added = new IFrameRunnerWorkItem[8];
    private bool running;

    public int WatcherCount => count + adding;

    public override long GetFrameCount() => Time.frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (running)
        {
            if (adding == added.Length) Array.Resize(ref added, added.Length * 2);
            added[adding++] = callback;
            return;
        }
        Append(callback);
    }

    private void Append(IFrameRunnerWorkItem callback)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = callback;
    }

    internal void Tick()
    {
        long frame = Time.frameCount;
        running = true;
        int write = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var item = items[i];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception e) { Debug.LogException(e); keep = false; }
                if (keep) items[write++] = item;
            }
            Array.Clear(items, write, count - write);
            count = write;
        }
        finally { running = false; }
        for (int i = 0; i < adding; i++) { Append(added[i]); added[i] = null!; }
        adding = 0;
    }
}
