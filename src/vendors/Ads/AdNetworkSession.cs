using TempoRoad.Engine;

namespace TempoRoad.Vendors.Ads;

using Engine = TempoRoad.Engine.Engine;

/// <summary>
/// The network's state for one engine run: listeners, pending callbacks and timers, what is loaded,
/// and its scene objects (the callback runner, the full-screen layer, the banner). A new engine run
/// starts a new session, as a relaunched app would.
/// </summary>
internal sealed partial class AdNetworkSession
{
    private const string LogTag = "[Ad network] ";
    private static AdNetworkSession? current;

    private readonly MainThreadContext run;
    private readonly AdCallbackQueue callbacks = new();
    private readonly List<Action<AdNetworkHandlers>> due = new(8);
    private readonly List<(double DueAt, Action Work)> timers = new(4);
    private readonly List<Action> dueTimers = new(4);
    private readonly System.Random random;
    // Worker-thread raises are chained so they keep their order.
    private Task workerChain = Task.CompletedTask;
    private int workerRaises;
    private int advertTurn;
    private AdOverlay? overlay;
    private BannerStrip? banner;

    private AdNetworkSession(MainThreadContext run)
    {
        this.run = run;
        random = new System.Random(unchecked(Engine.Options.Seed * 31 + 509));
        var holder = new GameObject("AdNetwork");
        holder.AddComponent<AdNetworkRunner>().Session = this;
        GameObject.DontDestroyOnLoad(holder);
    }

    /// <summary>The session of the current engine run; main thread only.</summary>
    internal static AdNetworkSession Current
    {
        get
        {
            var engineRun = Engine.MainThread;
            var session = current;
            if (session == null || session.run != engineRun) current = session = new AdNetworkSession(engineRun);
            return session;
        }
    }

    /// <summary>The session if one exists for the current engine run; none otherwise.</summary>
    internal static AdNetworkSession? Existing =>
        current != null && Engine.IsBooted && current.run == Engine.MainThread ? current : null;

    internal readonly AdNetworkHandlers Handlers = new();
    internal bool Initialised { get; private set; }
    internal bool ConsentGiven { get; private set; }
    internal bool AdaptersDebug { get; private set; }
    internal bool TrackNetworkState { get; private set; }
    internal bool AppPaused { get; private set; }
    internal IReadOnlyList<string> Units { get; private set; } = [];
    /// <summary>Callbacks raised from a worker thread so far.</summary>
    internal int WorkerRaises => Volatile.Read(ref workerRaises);
    internal int PendingCallbacks => callbacks.Count;
    /// <summary>The latest commands the network received, in order (never their secrets), for tests and the integration report.</summary>
    internal readonly CallJournal Calls = new();

    internal static AdNetworkSettings Settings => AdNetworkSettings.Load();

    internal AdOverlay Overlay => overlay ??= AdOverlay.Create(this);
    internal AdOverlay? OverlayIfCreated => overlay;
    internal BannerStrip Banner => banner ??= BannerStrip.Create(this);
    internal BannerStrip? BannerIfCreated => banner;

    internal void SetConsent(bool consent)
    {
        Calls.Add("SetConsent(" + consent + ")");
        ConsentGiven = consent;
        Trace(consent ? LogTag + "consent granted" : LogTag + "consent refused");
    }

    internal void SetAdaptersDebug(bool enabled)
    {
        Calls.Add("SetAdaptersDebug(" + enabled + ")");
        AdaptersDebug = enabled;
        Trace(enabled ? LogTag + "adapter debugging on" : LogTag + "adapter debugging off");
    }

    internal void SetTrackNetworkState(bool track)
    {
        Calls.Add("ShouldTrackNetworkState(" + track + ")");
        TrackNetworkState = track;
    }

    internal void Init(string appKey, string[] adUnits)
    {
        Calls.Add("Init(" + string.Join(", ", adUnits) + ")");
        if (Initialised)
        {
            Debug.LogWarning(LogTag + "Init called again; the first one holds");
            return;
        }
        // The key itself is a secret of the app: it is checked, never written out.
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Debug.LogError(LogTag + "Init refused: the app key is empty");
            return;
        }
        Initialised = true;
        Units = adUnits.ToArray();
        Trace(LogTag + "initialised for " + string.Join(", ", Units));
        if (HasUnit("rewardedvideo")) StartVideoLoad();
    }

    internal void ValidateIntegration()
    {
        Calls.Add("ValidateIntegration");
        var settings = Settings;
        Debug.Log(LogTag + "Integration check: " + (Initialised ? "initialised" : "NOT initialised")
            + ", app key " + (Initialised ? "set" : "missing")
            + ", units [" + string.Join(", ", Units) + "]"
            + ", rewarded placements [" + string.Join(", ", settings.placements.Select(p => p.name)) + "]"
            + ", adapter house: verified");
    }

    internal void SetApplicationPaused(bool paused)
    {
        Calls.Add("OnApplicationPause(" + paused + ")");
        AppPaused = paused;
        Trace(paused ? LogTag + "paused" : LogTag + "resumed");
    }

    private bool HasUnit(string unit) => Units.Contains(unit, StringComparer.OrdinalIgnoreCase);

    private bool RefuseUninitialised(string call)
    {
        if (Initialised) return false;
        Debug.LogWarning(LogTag + call + " before Init: ignored");
        return true;
    }

    /// <summary>Whether a load finds an advert: never offline, else by the fill rate.</summary>
    private bool Fills() =>
        Application.internetReachability != NetworkReachability.NotReachable && random.NextDouble() < Settings.fillRate;

    private bool ShowFailsByChance() => random.NextDouble() < Settings.showFailureRate;

    internal HouseAdvert NextAdvert()
    {
        var adverts = Settings.houseAdverts;
        if (adverts == null || adverts.Length == 0) return new HouseAdvert();
        return adverts[advertTurn++ % adverts.Length] ?? new HouseAdvert();
    }

    /// <summary>Raises a callback: it reaches the listeners on a later frame, on the main thread.</summary>
    internal void Post(Action<AdNetworkHandlers> callback)
    {
        int frame = Time.frameCount;
        if (!Settings.callbacksFromWorkerThread) callbacks.Add(frame, callback);
        else PostFromWorker(frame, callback);
    }

    // Apart from Post: the closure is made on entry to the method that holds it, and a callback raised
    // on the main thread (as during play) should cost nothing.
    private void PostFromWorker(int frame, Action<AdNetworkHandlers> callback)
    {
        lock (callbacks)
        {
            workerChain = workerChain.ContinueWith(_ =>
            {
                if (!run.IsMainThread) Interlocked.Increment(ref workerRaises);
                callbacks.Add(frame, callback);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void After(float seconds, Action work) =>
        timers.Add((Time.unscaledTimeAsDouble + Math.Max(0f, seconds), work));

    /// <summary>Once per frame, on the main thread: callbacks raised before this frame, then timers that are due.</summary>
    internal void Tick()
    {
        callbacks.TakeDue(Time.frameCount, due);
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i](Handlers); }
            catch (Exception e) { Debug.LogException(e); }
        }
        due.Clear();

        double now = Time.unscaledTimeAsDouble;
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].DueAt > now) continue;
            dueTimers.Add(timers[i].Work);
            timers.RemoveAt(i);
        }
        // Taken newest first above; run in the order they were set.
        for (int i = dueTimers.Count - 1; i >= 0; i--) dueTimers[i]();
        dueTimers.Clear();

        WatchNetworkState();
    }

    /// <summary>Waits (tests) until every worker-thread raise has reached the queue.</summary>
    internal void FlushWorkerRaises()
    {
        Task chain;
        lock (callbacks) chain = workerChain;
        chain.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>Logs <paramref name="taggedLine"/> (already carrying <see cref="LogTag"/>, so a constant line costs nothing) when adapter debugging is on.</summary>
    private void Trace(string taggedLine)
    {
        if (AdaptersDebug) Debug.Log(taggedLine);
    }
}
