namespace TempoRoad.Engine;

/// <summary>
/// Boots the engine and runs its frames. One frame (<see cref="Step"/>):
/// time → scene loads → pending starts → fixed steps with physics → input → updates → routines →
/// frame watchers → pending starts → late updates → main-thread queue → watchers of windows shown
/// since they looked → deferred destroys.
/// </summary>
public static class Engine
{
    private static World? world;
    private static MainThreadContext? context;
    private static EngineFrameProvider? frameProvider;

    public static bool IsBooted => world != null;
    public static EngineOptions Options { get; private set; } = new();
    public static MainThreadContext MainThread => context ?? throw new InvalidOperationException("The engine has not been booted");
    public static EngineFrameProvider FrameProvider => frameProvider ?? throw new InvalidOperationException("The engine has not been booted");

    /// <summary>Starts a fresh engine; whatever the previous run left is dropped.</summary>
    public static void Boot(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (world != null) Shutdown();
        Options = options;
        world = World.Reset();
        context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(context);
        frameProvider = new EngineFrameProvider();
        R3.ObservableSystem.DefaultFrameProvider = frameProvider;
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(e => Debug.LogException(e));
        Time.Reset(options.Clock);
        Random.InitState(options.Seed);
        Application.Reset(options);
        Reachability.Reset(options.Reachability);
        Screen.Reset(options.ScreenWidth, options.ScreenHeight);
        SceneManager.Reset();
        EngineModules.Boot(options);
    }

    /// <summary>Ends the run: every object is destroyed (with its callbacks) and the modules close.</summary>
    public static void Shutdown()
    {
        if (world == null) return;
        foreach (var b in world.appEventReceivers.ToArray())
            if (!b.destroyed) Guard.Run(b, static x => x.OnApplicationQuit());
        foreach (var scene in world.scenes) scene.DestroyAll();
        world.PersistentScene.DestroyAll();
        EngineModules.Shutdown();
        World.Shutdown();
        world = null;
        Application.isPlaying = false;
        if (SynchronizationContext.Current == context) SynchronizationContext.SetSynchronizationContext(null);
        context = null;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public static void Step(float realDelta)
    {
        var w = world ?? throw new InvalidOperationException("The engine has not been booted");
        if (SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
        if (Time.clock is ManualClock manual)
        {
            manual.Advance(realDelta);
            realDelta += (float)manual.TakeElapsedInFrame();
        }

        float scaledDelta = Time.BeginFrame(realDelta);
        SceneManager.ProcessLoads();
        w.RunPendingStarts();

        RunFixedSteps(w, scaledDelta);

        EngineModules.ProcessInput();

        var updaters = w.updaters;
        for (int i = 0, n = updaters.Count; i < n; i++)
        {
            var b = updaters[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        EngineModules.AfterUpdate(realDelta, scaledDelta);
        w.routines.ResumeAll();
        frameProvider!.Tick();
        w.RunPendingStarts();

        var late = w.lateUpdaters;
        for (int i = 0, n = late.Count; i < n; i++)
        {
            var b = late[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        context!.Drain();
        frameProvider.CatchUpShownWindows();
        w.RunDeferredDestroys();
        w.CompactLists();
    }

    private static void RunFixedSteps(World w, float scaledDelta)
    {
        float step = Time.fixedDeltaTime;
        if (scaledDelta <= 0 || step <= 0) return;
        Time.fixedAccumulator += scaledDelta;
        // Slack so that three frames of 1/60 s make the 0.05 s that holds two steps, despite rounding.
        const double slack = 1e-7;
        var fixedList = w.fixedUpdaters;
        while (Time.fixedAccumulator + slack >= step)
        {
            Time.fixedAccumulator -= step;
            Time.fixedClock += step;
            Time.inFixedStep = true;
            try
            {
                for (int i = 0, n = fixedList.Count; i < n; i++)
                {
                    var b = fixedList[i];
                    if (!b.started || !b.isActiveAndEnabled) continue;
                    try { b.FixedUpdate(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                Physics.Step(step);
            }
            finally { Time.inFixedStep = false; }
        }
        if (Time.fixedAccumulator < 0) Time.fixedAccumulator = 0;
    }

    /// <summary>Runs several frames of the same real delta.</summary>
    public static void StepFrames(int frames, float realDelta)
    {
        for (int i = 0; i < frames; i++) Step(realDelta);
    }

    /// <summary>Tells every behaviour that the application was paused or resumed (minimised, backgrounded).</summary>
    public static void SetApplicationPaused(bool paused)
    {
        var w = world ?? throw new InvalidOperationException("The engine has not been booted");
        foreach (var b in w.appEventReceivers.ToArray())
            if (b.isActiveAndEnabled) Guard.Run(b, x => x.OnApplicationPause(paused));
    }

    /// <summary>Tells every behaviour that the window gained or lost focus.</summary>
    public static void SetApplicationFocus(bool focused)
    {
        var w = world ?? throw new InvalidOperationException("The engine has not been booted");
        Application.isFocused = focused;
        foreach (var b in w.appEventReceivers.ToArray())
            if (b.isActiveAndEnabled) Guard.Run(b, x => x.OnApplicationFocus(focused));
    }

    /// <summary>Counters for soak runs and tests.</summary>
    public static EngineStats Stats
    {
        get
        {
            var w = world ?? throw new InvalidOperationException("The engine has not been booted");
            return new EngineStats(w.liveObjects, w.liveComponents, w.routines.Count, frameProvider!.WatcherCount);
        }
    }
}

public readonly record struct EngineStats(int LiveObjects, int LiveComponents, int Routines, int FrameWatchers);
