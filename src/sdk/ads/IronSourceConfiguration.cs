namespace Quilmark.OrbelSDK.Ads;

/// <summary>The ad network's settings for this app, shipped as the asset "ironsource". Keys live only here.</summary>
[Serializable]
public sealed class IronSourceConfiguration
{
    public string appKeyIos = "";
    public string appKeyAndroid = "";
    /// <summary>Kept with the asset; the start-up always reports consent as granted.</summary>
    public bool consent;
    public bool validIntegration = true;
    public bool debugAdapters = true;
    /// <summary>Stop the game clock and all sound while a full-screen advert is open.</summary>
    public bool pauseGameSound = true;

    /// <summary>The key this build passes to the ad network.</summary>
    public string GetKey() => appKeyAndroid;
}
