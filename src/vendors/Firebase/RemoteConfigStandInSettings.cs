using TempoRoad.Engine;

namespace TempoRoad.Vendors.Firebase;

/// <summary>
/// How the remote-configuration stand-in behaves, read afresh from the resource <see cref="ResourceName"/>
/// at each fetch, so tests and demos can provoke every path.
/// </summary>
[Serializable]
public sealed class RemoteConfigStandInSettings
{
    public const string ResourceName = "FirebaseRemoteConfigStandIn";

    /// <summary>
    /// Where fetched values come from: an http or https address, or a file inside the data folder
    /// (a relative path). Either holds a JSON object of values, or one whose member "entries" is. A file
    /// that does not exist is an empty configuration: the fetch succeeds with no values.
    /// </summary>
    public string source = "Firebase/remote_config.json";

    /// <summary>Real seconds a fetch takes before it answers.</summary>
    public float fetchSeconds = 0.3f;

    /// <summary>Outside developer mode, at most this many fetches reach the source per window.</summary>
    public int throttleLimit = 5;
    public float throttleWindowSeconds = 3600f;

    /// <summary>Every fetch ends cancelled (as when the app goes away mid-fetch).</summary>
    public bool cancelFetches;

    internal static RemoteConfigStandInSettings Load() =>
        Resources.Load<RemoteConfigStandInSettings>(ResourceName) ?? new RemoteConfigStandInSettings();
}
