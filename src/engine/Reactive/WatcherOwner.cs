namespace TempoRoad.Engine;

/// <summary>
/// The behaviour a frame watcher was set up by, and the windows above it: while one of those windows
/// is hidden, nothing the watcher would show can be seen, so it need not look. The windows are found
/// by a walk up the tree, walked again only after some transform changed parent.
/// </summary>
internal sealed class WatcherOwner
{
    private const int MostWindows = 4;

    private readonly Component owner;
    private readonly Window?[] windows = new Window?[MostWindows];
    private int windowCount;
    /// <summary>More windows above than are kept: each look walks the tree instead.</summary>
    private bool walkEachTime;
    private int foundAt = -1;

    internal WatcherOwner(Component owner) { this.owner = owner; }

    /// <summary>Whether the watcher was kept from looking by a hidden window in the frame's last look.</summary>
    internal bool SkippedThisFrame;

    /// <summary>True while a window at or above the owner hides it.</summary>
    internal bool IsHidden
    {
        get
        {
            if (owner.destroyed) return false; // let the watcher see its owner gone and end
            if (foundAt != Transform.HierarchyVersion) Find();
            if (walkEachTime) return WalkFindsHidden();
            for (int i = 0; i < windowCount; i++)
                if (windows[i]!.Hides) return true;
            return false;
        }
    }

    private void Find()
    {
        foundAt = Transform.HierarchyVersion;
        Array.Clear(windows);
        windowCount = 0;
        walkEachTime = false;
        for (var t = owner.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Window w) continue;
                if (windowCount == MostWindows) { walkEachTime = true; return; }
                windows[windowCount++] = w;
            }
        }
    }

    private bool WalkFindsHidden()
    {
        for (var t = owner.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Window w && w.Hides) return true;
        }
        return false;
    }
}
