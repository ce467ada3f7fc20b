namespace Quilmark.OrbelSDK.Firebase;

/// <summary>Remote configuration's settings, shipped as the asset "FirebaseRemoteConfig".</summary>
[Serializable]
public sealed class RemoteConfig
{
    public bool IsDeveloperMode;
    /// <summary>Hours a fetched set of values stays fresh; every fetch passes it as the cache expiration.</summary>
    public float remoteConfigFetchTimeExpire;
    public List<Config> DefaultConfigs = new();
}
