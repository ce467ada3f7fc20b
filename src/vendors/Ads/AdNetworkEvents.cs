namespace TempoRoad.Vendors.Ads;

/// <summary>
/// The ad network's callbacks. Each arrives on the main thread, on a frame after the call or event that
/// caused it, through the network's own scene object. Listeners belong to the current engine run.
/// </summary>
public static class AdNetworkEvents
{
    // Interstitial
    /// <summary>An interstitial finished loading.</summary>
    public static event Action? InterstitialAdReady
    {
        add => AdNetworkSession.Current.Handlers.InterstitialAdReady += value;
        remove => AdNetworkSession.Current.Handlers.InterstitialAdReady -= value;
    }
    /// <summary>Loading an interstitial failed.</summary>
    public static event Action<AdError>? InterstitialAdLoadFailed
    {
        add => AdNetworkSession.Current.Handlers.InterstitialAdLoadFailed += value;
        remove => AdNetworkSession.Current.Handlers.InterstitialAdLoadFailed -= value;
    }
    /// <summary>The interstitial is on the screen.</summary>
    public static event Action? InterstitialAdShowSucceeded
    {
        add => AdNetworkSession.Current.Handlers.InterstitialAdShowSucceeded += value;
        remove => AdNetworkSession.Current.Handlers.InterstitialAdShowSucceeded -= value;
    }
    /// <summary>The interstitial could not be shown.</summary>
    public static event Action<AdError>? InterstitialAdShowFailed
    {
        add => AdNetworkSession.Current.Handlers.InterstitialAdShowFailed += value;
        remove => AdNetworkSession.Current.Handlers.InterstitialAdShowFailed -= value;
    }
    /// <summary>The player pressed the interstitial.</summary>
    public static event Action? InterstitialAdClicked
    {
        add => AdNetworkSession.Current.Handlers.InterstitialAdClicked += value;
        remove => AdNetworkSession.Current.Handlers.InterstitialAdClicked -= value;
    }
    /// <summary>The interstitial opened.</summary>
    public static event Action? InterstitialAdOpened
    {
        add => AdNetworkSession.Current.Handlers.InterstitialAdOpened += value;
        remove => AdNetworkSession.Current.Handlers.InterstitialAdOpened -= value;
    }
    /// <summary>The player closed the interstitial.</summary>
    public static event Action? InterstitialAdClosed
    {
        add => AdNetworkSession.Current.Handlers.InterstitialAdClosed += value;
        remove => AdNetworkSession.Current.Handlers.InterstitialAdClosed -= value;
    }

    // Rewarded video
    /// <summary>The video opened.</summary>
    public static event Action? RewardedVideoAdOpened
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAdOpened += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAdOpened -= value;
    }
    /// <summary>The player closed the video.</summary>
    public static event Action? RewardedVideoAdClosed
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAdClosed += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAdClosed -= value;
    }
    /// <summary>A video became available or stopped being available (the first answer is always reported).</summary>
    public static event Action<bool>? RewardedVideoAvailabilityChanged
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAvailabilityChanged += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAvailabilityChanged -= value;
    }
    /// <summary>The video began to play.</summary>
    public static event Action? RewardedVideoAdStarted
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAdStarted += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAdStarted -= value;
    }
    /// <summary>The video played to its end.</summary>
    public static event Action? RewardedVideoAdEnded
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAdEnded += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAdEnded -= value;
    }
    /// <summary>The player earned the placement's reward.</summary>
    public static event Action<AdNetworkPlacement>? RewardedVideoAdRewarded
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAdRewarded += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAdRewarded -= value;
    }
    /// <summary>No video could be shown.</summary>
    public static event Action<AdError>? RewardedVideoAdShowFailed
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAdShowFailed += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAdShowFailed -= value;
    }
    /// <summary>The player pressed the video.</summary>
    public static event Action<AdNetworkPlacement>? RewardedVideoAdClicked
    {
        add => AdNetworkSession.Current.Handlers.RewardedVideoAdClicked += value;
        remove => AdNetworkSession.Current.Handlers.RewardedVideoAdClicked -= value;
    }

    // Banner
    /// <summary>A banner loaded.</summary>
    public static event Action? BannerAdLoaded
    {
        add => AdNetworkSession.Current.Handlers.BannerAdLoaded += value;
        remove => AdNetworkSession.Current.Handlers.BannerAdLoaded -= value;
    }
    /// <summary>Loading a banner failed.</summary>
    public static event Action<AdError>? BannerAdLoadFailed
    {
        add => AdNetworkSession.Current.Handlers.BannerAdLoadFailed += value;
        remove => AdNetworkSession.Current.Handlers.BannerAdLoadFailed -= value;
    }
    /// <summary>The player pressed the banner.</summary>
    public static event Action? BannerAdClicked
    {
        add => AdNetworkSession.Current.Handlers.BannerAdClicked += value;
        remove => AdNetworkSession.Current.Handlers.BannerAdClicked -= value;
    }
    /// <summary>The banner's full-screen page opened.</summary>
    public static event Action? BannerAdScreenPresented
    {
        add => AdNetworkSession.Current.Handlers.BannerAdScreenPresented += value;
        remove => AdNetworkSession.Current.Handlers.BannerAdScreenPresented -= value;
    }
    /// <summary>The banner's full-screen page closed.</summary>
    public static event Action? BannerAdScreenDismissed
    {
        add => AdNetworkSession.Current.Handlers.BannerAdScreenDismissed += value;
        remove => AdNetworkSession.Current.Handlers.BannerAdScreenDismissed -= value;
    }
    /// <summary>The player followed the banner out of the game.</summary>
    public static event Action? BannerAdLeftApplication
    {
        add => AdNetworkSession.Current.Handlers.BannerAdLeftApplication += value;
        remove => AdNetworkSession.Current.Handlers.BannerAdLeftApplication -= value;
    }
}
