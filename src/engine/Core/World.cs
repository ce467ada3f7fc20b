namespace TempoRoad.Engine;

/// <summary>
/// Everything the engine keeps about the live objects: scenes, lifecycle queues, the update lists and
/// the routine scheduler. One world exists at a time (<see cref="Current"/>); booting the engine makes
/// a fresh one, so tests start from nothing.
/// </summary>
internal sealed class World
{
    private static World? current;
    internal static World Current => current ?? throw new InvalidOperationException("The engine has not been booted (call Engine.Boot first).");
    internal static bool Exists => current != null;

    private int nextId;
    private int buildDepth;
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<GameObject> destroyBatch = new();
    internal readonly BehaviourList fixedUpdaters = new();
    internal readonly BehaviourList updaters = new();
    internal readonly BehaviourList lateUpdaters = new();
    internal readonly List<Behaviour> appEventReceivers = new();
    internal readonly RoutineScheduler routines = new();
    internal readonly List<Scene> scenes = new();
    internal int liveObjects;
    internal int liveComponents;

    internal World()
    {
        PersistentScene = new Scene("KeptAcrossScenes", this);
        ActiveScene = new Scene("Untitled", this);
        scenes.Add(ActiveScene);
    }

    internal static World Reset()
    {
        current = new World();
        return current;
    }

    internal static void Shutdown() => current = null;

    internal Scene ActiveScene { get; set; }
    internal Scene PersistentScene { get; }
    internal bool Building => buildDepth > 0;

    internal int NextId() => ++nextId;

    /// <summary>
    /// While a build scope is open, components added to objects do not wake; closing the outermost
    /// scope wakes them all in creation order, so every Awake already sees the references that the
    /// builder set.
    /// </summary>
    internal BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        internal BuildScope(World world) { this.world = world; }
        public void Dispose() => world.EndBuild();
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Waking may build more (a template spawned in Awake); those join the end of this list.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (!c.destroyed && !c.awoken && c.go.activeInHierarchy) Wake(c);
        }
        pendingAwake.Clear();
    }

    internal void ComponentAdded(Component c)
    {
        liveComponents++;
        if (c is Behaviour b) Register(b);
        if (Building) { pendingAwake.Add(c); return; }
        if (c.go.activeInHierarchy) Wake(c);
    }

    private void Register(Behaviour b)
    {
        var kind = CallbackKinds.Of(b.GetType());
        if (kind.HasFlag(Callbacks.FixedUpdate)) fixedUpdaters.Add(b);
        if (kind.HasFlag(Callbacks.Update)) updaters.Add(b);
        if (kind.HasFlag(Callbacks.LateUpdate)) lateUpdaters.Add(b);
        if (kind.HasFlag(Callbacks.ApplicationEvents)) appEventReceivers.Add(b);
    }

    private void Wake(Component c)
    {
        c.awoken = true;
        RunAs(c, static x => x.Awake());
        if (c.destroyed || !c.go.activeInHierarchy) return;
        if (c.enabled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCallbacksDone = true;
        RunAs(c, static x => x.OnEnable());
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    /// <summary>
    /// The component whose Awake, OnEnable or Start is running, so that what it registers then (its
    /// frame watchers) can be told apart by owner; null between those callbacks.
    /// </summary>
    internal static Component? SettingUp { get; private set; }

    private static void RunAs(Component c, Action<Component> callback)
    {
        var outer = SettingUp;
        SettingUp = c;
        Guard.Run(c, callback);
        SettingUp = outer;
    }

    private void Disable(Component c)
    {
        c.enabledCallbacksDone = false;
        if (c is Behaviour b) routines.StopAll(b);
        Guard.Run(c, static x => x.OnDisable());
    }

    internal void ComponentBecameActive(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            if (Building) { if (!pendingAwake.Contains(c)) pendingAwake.Add(c); }
            else Wake(c);
            return;
        }
        if (c.enabled && !c.enabledCallbacksDone) Enable(c);
    }

    internal void ComponentBecameInactive(Component c)
    {
        if (c.awoken && c.enabledCallbacksDone) Disable(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.awoken || c.destroyed || !c.go.activeInHierarchy) return;
        if (c.enabled && !c.enabledCallbacksDone) Enable(c);
        else if (!c.enabled && c.enabledCallbacksDone) Disable(c);
    }

    /// <summary>Runs Start for every component that has woken and not yet started.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.destroyed || c.started) continue;
                if (!c.isActiveAndEnabled) { c.startQueued = false; continue; }
                c.started = true;
                RunAs(c, static x => x.Start());
            }
            startBatch.Clear();
        }
    }

    internal void Destroy(GameObject go)
    {
        if (go.destroyed || go.destroyQueued) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    /// <summary>Destroys the objects queued during this frame: disable, then OnDestroy, children with their parent.</summary>
    internal void RunDeferredDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var go in destroyBatch) DestroyNow(go);
            destroyBatch.Clear();
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        go.transform.DetachForDestroy();
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        bool wasActive = go.activeInHierarchy;
        // Indexed: a callback may add a component to the dying object; it goes down with the rest.
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (wasActive && c.awoken && c.enabledCallbacksDone) Disable(c);
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.awoken && c.enabledCallbacksDone) Disable(c);
            if (c is Behaviour b) { routines.StopAll(b); b.CancelDestroyToken(); }
            if (c.awoken) Guard.Run(c, static x => x.OnDestroy());
            c.destroyed = true;
            liveComponents--;
        }
        go.destroyed = true;
        liveObjects--;
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        listsDirty = true;
    }

    private bool listsDirty;

    /// <summary>Drops destroyed behaviours from the update lists (once a frame, after destroys).</summary>
    internal void CompactLists()
    {
        if (!listsDirty) return;
        listsDirty = false;
        fixedUpdaters.RemoveDestroyed();
        updaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
        appEventReceivers.RemoveAll(static b => b.destroyed);
        routines.Compact();
    }

    internal GameObject? Find(Func<GameObject, bool> match)
    {
        foreach (var scene in scenes)
        {
            var found = scene.Find(match);
            if (found != null) return found;
        }
        return PersistentScene.Find(match);
    }
}
