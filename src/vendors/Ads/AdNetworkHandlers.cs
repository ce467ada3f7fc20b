/*
 * Keeps the subscribed delegates, one nullable field per callback. The session posts lambdas that
 * receive this object and invoke the matching field when Tick runs them on the main thread. The
 * field is therefore read at delivery and not when the callback is raised, so a listener that
 * joins or leaves in between is counted accordingly.
 */
namespace TempoRoad.Vendors.Ads;

/// <summary>The listeners of one run of the network, by callback.</summary>
internal sealed class AdNetworkHandlers
{
    public Action? InterstitialAdReady;
    public Action<AdError>? InterstitialAdLoadFailed;
    public Action? InterstitialAdShowSucceeded;
    public Action<AdError>? InterstitialAdShowFailed;
    public Action? InterstitialAdClicked;
    public Action? InterstitialAdOpened;
    public Action? InterstitialAdClosed;

    public Action? RewardedVideoAdOpened;
    public Action? RewardedVideoAdClosed;
    public Action<bool>? RewardedVideoAvailabilityChanged;
    public Action? RewardedVideoAdStarted;
    public Action? RewardedVideoAdEnded;
    /// <summary>
    /// Posted after RewardedVideoAdClosed when rewardAfterClose is set, otherwise right after
    /// RewardedVideoAdEnded.
    /// </summary>
    public Action<AdNetworkPlacement>? RewardedVideoAdRewarded;
    public Action<AdError>? RewardedVideoAdShowFailed;
    public Action<AdNetworkPlacement>? RewardedVideoAdClicked;

    public Action? BannerAdLoaded;
    public Action<AdError>? BannerAdLoadFailed;
    public Action? BannerAdClicked;
    public Action? BannerAdScreenPresented;
    public Action? BannerAdScreenDismissed;
    public Action? BannerAdLeftApplication;

    /// <summary>How many listeners are subscribed in all (tests check for doubles).</summary>
    public int Count =>
        Len(InterstitialAdReady) + Len(InterstitialAdLoadFailed) + Len(InterstitialAdShowSucceeded) + Len(InterstitialAdShowFailed)
        + Len(InterstitialAdClicked) + Len(InterstitialAdOpened) + Len(InterstitialAdClosed)
        + Len(RewardedVideoAdOpened) + Len(RewardedVideoAdClosed) + Len(RewardedVideoAvailabilityChanged) + Len(RewardedVideoAdStarted)
        + Len(RewardedVideoAdEnded) + Len(RewardedVideoAdRewarded) + Len(RewardedVideoAdShowFailed) + Len(RewardedVideoAdClicked)
        + Len(BannerAdLoaded) + Len(BannerAdLoadFailed) + Len(BannerAdClicked) + Len(BannerAdScreenPresented)
        + Len(BannerAdScreenDismissed) + Len(BannerAdLeftApplication);

    /// <summary>
    /// A field is null while nobody listens, which counts as 0; the same method added twice counts
    /// as 2. A new callback field has to be added to the sum above, or its doubles go unnoticed.
    /// </summary>
    private static int Len(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
