namespace TempoRoad.Vendors.Ads;

/// <summary>
/// The local ad-mediation network: interstitials, rewarded videos and banners served from our own
/// house adverts and drawn as overlays in the window. Loads answer after the configured seconds and
/// fill by the configured rate (never offline); every outcome comes later through
/// <see cref="AdNetworkEvents"/>. Behaviour is set by the asset <see cref="AdNetworkSettings.ResourceName"/>.
/// Call from the main thread.
/// </summary>
public static class AdNetwork
{
    public const string UnitRewardedVideo = "rewardedvideo";
    public const string UnitInterstitial = "interstitial";
    public const string UnitOfferwall = "offerwall";
    public const string UnitBanner = "banner";

    public static void SetConsent(bool consent) => AdNetworkSession.Current.SetConsent(consent);

    /// <summary>Adapter debugging: the network writes its progress lines to the log.</summary>
    public static void SetAdaptersDebug(bool enabled) => AdNetworkSession.Current.SetAdaptersDebug(enabled);

    /// <summary>Starts the network for the given units; an empty key is refused. The key is never logged.</summary>
    public static void Init(string appKey, params string[] adUnits) =>
        AdNetworkSession.Current.Init(appKey ?? "", adUnits ?? []);

    /// <summary>Writes the integration report to the log.</summary>
    public static void ValidateIntegration() => AdNetworkSession.Current.ValidateIntegration();

    /// <summary>The app went to the background or came back: a playing video holds meanwhile.</summary>
    public static void OnApplicationPause(bool paused) => AdNetworkSession.Current.SetApplicationPaused(paused);

    // Interstitial

    public static void LoadInterstitial() => AdNetworkSession.Current.LoadInterstitial();

    public static bool IsInterstitialReady() => AdNetworkSession.Current.InterstitialReady;

    public static void ShowInterstitial() => AdNetworkSession.Current.ShowInterstitial(null);

    public static void ShowInterstitial(string placementName) => AdNetworkSession.Current.ShowInterstitial(placementName);

    // Rewarded video

    /// <summary>With tracking on, a loaded video is given up (availability false) as soon as the connection goes.</summary>
    public static void ShouldTrackNetworkState(bool track) => AdNetworkSession.Current.SetTrackNetworkState(track);

    public static bool IsRewardedVideoAvailable() => AdNetworkSession.Current.VideoAvailable;

    public static void ShowRewardedVideo() => AdNetworkSession.Current.ShowRewardedVideo(null);

    public static void ShowRewardedVideo(string placementName) => AdNetworkSession.Current.ShowRewardedVideo(placementName);

    /// <summary>The configured placement of that name; none when there is no such placement.</summary>
    public static AdNetworkPlacement? GetPlacementInfo(string placementName) => AdNetworkSession.Current.PlacementInfo(placementName);

    // Banner

    /// <summary>Loads a banner at a position code (1 top, 2 bottom); it shows when loaded unless hidden.</summary>
    public static void LoadBanner(BannerSize size, int position) => AdNetworkSession.Current.LoadBanner(size, position);

    public static void DisplayBanner() => AdNetworkSession.Current.DisplayBanner();

    public static void HideBanner() => AdNetworkSession.Current.HideBanner();
}
