using System.Collections;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Countly;

/// <summary>
/// The Countly SDK stand-in's main object. It is added to a scene object together with its settings
/// (<see cref="AddTo"/>), finishes its initialisation a few frames later — only then does
/// <see cref="Events"/> exist — and from then on keeps every event in its stored queue in the data
/// folder and sends it to <see cref="CountlyAuthModel.ServerUrl"/> when one is set.
/// </summary>
public sealed class Countly : Behaviour
{
    internal const string FolderName = "Countly";
    private const string DeviceIdFile = "device_id";

    [ThreadStatic] private static (CountlyAuthModel Auth, CountlyConfigModel Config)? pendingSettings;
    private static Countly? instance;
    private CountlySender? sender;
    private float quitAnswerSeconds;

    /// <summary>The live main object, or none.</summary>
    public static Countly? Instance => instance != null && instance.IsAlive ? instance : null;

    public CountlyAuthModel Auth { get; private set; } = new();
    public CountlyConfigModel Config { get; private set; } = new();

    /// <summary>None until the SDK has finished initialising.</summary>
    public CountlyEventsModule? Events { get; private set; }

    public bool IsSDKInitialized => Events != null;

    internal CountlyRequestQueue? Queue { get; private set; }
    internal bool IsSending => sender?.IsSending ?? false;

    /// <summary>Adds the main object to <paramref name="host"/> and hands it both sets of settings in the same step.</summary>
    public static Countly AddTo(GameObject host, CountlyAuthModel auth, CountlyConfigModel config)
    {
        ArgumentNullException.ThrowIfNull(host);
        pendingSettings = (auth ?? throw new ArgumentNullException(nameof(auth)), config ?? throw new ArgumentNullException(nameof(config)));
        try { return host.AddComponent<Countly>(); }
        finally { pendingSettings = null; }
    }

    protected override void Awake()
    {
        if (pendingSettings is not { } settings)
        {
            Debug.LogError("[Countly] The main object starts only with its settings (Countly.AddTo); this one stays idle");
            return;
        }
        Auth = settings.Auth;
        Config = settings.Config;
        if (Instance != null)
        {
            Debug.LogWarning("[Countly] A main object exists already; this one stays idle");
            return;
        }
        instance = this;
        StartCoroutine(Initialise());
    }

    protected override void Update() => sender?.Pump();

    /// <summary>A normal quit settles the batch in flight, so the server does not get it twice.</summary>
    protected override void OnApplicationQuit() =>
        sender?.Settle(TimeSpan.FromSeconds(Math.Max(0, quitAnswerSeconds)));

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        sender?.Abort();
    }

    private IEnumerator Initialise()
    {
        var standIn = CountlyStandInSettings.Load();
        for (int i = 0; i < standIn.initFrames; i++) yield return null;
        var folder = Path.Combine(Application.persistentDataPath, FolderName);
        Queue = new CountlyRequestQueue(folder, Config.StoredRequestLimit);
        sender = new CountlySender(Auth, Config, Queue, standIn, DeviceId(folder));
        quitAnswerSeconds = standIn.quitAnswerSeconds;
        Events = new CountlyEventsModule(Queue);
        Debug.Log($"[Countly] SDK initialised with {Queue.Count} stored event(s)");
    }

    /// <summary>The configured id, else one made on the first run and kept in the data folder.</summary>
    private string DeviceId(string folder)
    {
        if (!string.IsNullOrWhiteSpace(Auth.DeviceId)) return Auth.DeviceId;
        var path = Path.Combine(folder, DeviceIdFile);
        if (File.Exists(path))
        {
            var kept = File.ReadAllText(path).Trim();
            if (kept.Length > 0) return kept;
        }
        var made = Guid.NewGuid().ToString("N");
        try { File.WriteAllText(path, made); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable data folder the device is new on every run; the SDK still works.
            Debug.LogWarning($"[Countly] The device id cannot be kept in {path} ({e.Message}); using one for this run only");
        }
        return made;
    }
}
