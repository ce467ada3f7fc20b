using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Configuration;
using TempoRoad.Engine;
using TempoRoad.Vendors.Firebase;

namespace Quilmark.OrbelSDK.Firebase;

using Engine = TempoRoad.Engine.Engine;

/// <summary>
/// Remote configuration over Firebase: once the dependency check allows it, enabling installs the
/// defaults of the "FirebaseRemoteConfig" asset. Fetching and activating are separate steps of the caller.
/// </summary>
[InjectService(Package = FirebasePackage.Name)]
[StartupService]
[ServiceConfiguration(Name = "FirebaseRemoteConfig", Type = typeof(RemoteConfig))]
public sealed class FirebaseRemoteConfigService : FirebaseService
{
    private const string Tag = "[RemoteConfig] ";

    /// <summary>Firebase's own default, used when there is no asset to say otherwise.</summary>
    private const float DefaultCacheHours = 12f;

    private bool m_enable;
    private RemoteConfig? configuration;

    public override bool Enable
    {
        get => m_enable;
        set
        {
            if (!value)
            {
                m_enable = false;
                return;
            }
            m_enable = true;
            FirebaseRemoteConfig.Settings = new ConfigSettings { IsDeveloperMode = configuration?.IsDeveloperMode ?? false };
            FirebaseRemoteConfig.SetDefaults(BuildDefaults());
            Log("RemoteConfig configured and ready!");
        }
    }

    public override void Startup()
    {
        configuration = Bootstrap.Instance.GetRequiredService<ConfigurationService>()?.GetConfiguration<FirebaseRemoteConfigService, RemoteConfig>();
        base.Startup();
    }

    public string[] GetKeys() => FirebaseRemoteConfig.Keys.ToArray();

    public ConfigValue GetValue(string name) => FirebaseRemoteConfig.GetValue(name);

    /// <summary>Starts a fetch; <paramref name="onCompleted"/> gets the ended task on the main thread. Nothing is activated.</summary>
    public void FetchAndActivate(Action<Task>? onCompleted = null)
    {
        Log("FetchAndActivate...");
        var fetch = FirebaseRemoteConfig.FetchAsync(TimeSpan.FromHours(CacheHours));
        if (onCompleted == null) return;
        var mainThread = Engine.MainThread;
        fetch.ContinueWith(ended => mainThread.Post(_ => onCompleted(ended), null), TaskContinuationOptions.ExecuteSynchronously);
    }

    public void ActivateFetched()
    {
        Log("ActivateFetched...");
        FirebaseRemoteConfig.ActivateFetched();
    }

    /// <summary>Writes through the SDK logger with the tag in front once, also for texts that carry it already.</summary>
    public void Log(string msg, LogType type = LogType.Log) =>
        Bootstrap.GetService<IDebug>()?.WriteLog(msg.StartsWith(Tag, StringComparison.Ordinal) ? msg : Tag + msg, type);

    private float CacheHours
    {
        get
        {
            float hours = configuration?.remoteConfigFetchTimeExpire ?? DefaultCacheHours;
            // Beyond a century counts as a century: the time span must stay representable.
            return float.IsFinite(hours) && hours > 0 ? MathF.Min(hours, 876_000f) : 0f;
        }
    }

    private Dictionary<string, object> BuildDefaults()
    {
        var defaults = new Dictionary<string, object>();
        if (configuration == null)
        {
            Log("No FirebaseRemoteConfig asset: enabled without defaults", LogType.Warning);
            return defaults;
        }
        foreach (var config in configuration.DefaultConfigs ?? [])
        {
            if (config == null || string.IsNullOrEmpty(config.Key))
            {
                Log("[RemoteConfig] key is null => ignore", LogType.Warning);
                continue;
            }
            Log("[RemoteConfig] SetDefault " + config.Key + " = " + config.Value);
            // A repeated key: the later entry wins.
            defaults[config.Key] = config.GetValue();
        }
        return defaults;
    }
}
