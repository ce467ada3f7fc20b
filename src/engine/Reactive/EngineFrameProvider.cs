using R3;

namespace TempoRoad.Engine;

/// <summary>
/// Drives per-frame reactive watchers (value-changed observers) from the engine's frame, after the
/// routines and before the late updates. A watcher set up by a behaviour (in its Awake, OnEnable or
/// Start) under a window looks, while that window is hidden, only in frames after the preferences
/// changed (what hidden windows show is mostly stored settings: the balance, the switches, volumes,
/// tiers), so a song-list row's best line or a settings row does no work in a frame of play where
/// nothing was saved. When a window is shown later in the frame than the watchers looked, the ones it
/// kept from looking look at the frame's end, so a window is never drawn with stale values.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private IFrameRunnerWorkItem[] items = new IFrameRunnerWorkItem[32];
    private WatcherOwner?[] owners = new WatcherOwner?[32];
    private int count;
    private int adding;
    private IFrameRunnerWorkItem[] added = new IFrameRunnerWorkItem[8];
    private WatcherOwner?[] addedOwners = new WatcherOwner?[8];
    private bool running;
    /// <summary>Watchers a hidden window kept from looking in this frame's tick.</summary>
    private int skipped;
    private int settingsSeen = -1;

    public int WatcherCount => count + adding;

    public override long GetFrameCount() => Time.frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        var owner = World.SettingUp is { } c ? new WatcherOwner(c) : null;
        if (running)
        {
            if (adding == added.Length)
            {
                Array.Resize(ref added, added.Length * 2);
                Array.Resize(ref addedOwners, added.Length);
            }
            added[adding] = callback;
            addedOwners[adding++] = owner;
            return;
        }
        Append(callback, owner);
    }

    private void Append(IFrameRunnerWorkItem callback, WatcherOwner? owner)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref owners, items.Length);
        }
        items[count] = callback;
        owners[count++] = owner;
    }

    internal void Tick()
    {
        Window.ShownThisFrame = false;
        skipped = 0;
        int settings = Preferences.Version;
        bool settingsChanged = settings != settingsSeen;
        settingsSeen = settings;
        Run(catchingUp: false, hiddenLook: settingsChanged);
    }

    /// <summary>After the late updates: the watchers skipped this frame whose window has since been shown look now.</summary>
    internal void CatchUpShownWindows()
    {
        if (!Window.ShownThisFrame || skipped == 0) return;
        Window.ShownThisFrame = false;
        Run(catchingUp: true, hiddenLook: false);
    }

    private void Run(bool catchingUp, bool hiddenLook)
    {
        long frame = Time.frameCount;
        running = true;
        int write = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var item = items[i];
                var owner = owners[i];
                bool keep = true;
                bool hidden = !hiddenLook && owner != null && owner.IsHidden;
                if (hidden) { if (!catchingUp) skipped++; }
                else if (!catchingUp || owner is { SkippedThisFrame: true })
                {
                    try { keep = item.MoveNext(frame); }
                    catch (Exception e) { Debug.LogException(e); keep = false; }
                }
                if (owner != null) owner.SkippedThisFrame = hidden;
                if (!keep) continue;
                // Moved down only once one has ended: storing into the arrays costs a type check each.
                if (write != i) { items[write] = item; owners[write] = owner; }
                write++;
            }
            Array.Clear(items, write, count - write);
            Array.Clear(owners, write, count - write);
            count = write;
        }
        finally { running = false; }
        for (int i = 0; i < adding; i++)
        {
            Append(added[i], addedOwners[i]);
            added[i] = null!;
            addedOwners[i] = null;
        }
        adding = 0;
    }
}
