using Quilmark.OrbelSDK.Core.Analytics;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// The interstitial unit. Callback members are handler lists: a caller reads one, adds (or removes)
/// its own handler and writes it back; raising calls the handlers in the order they were added.
/// </summary>
public interface IInterstitialAds
{
    void LoadInterstitial();
    void ShowInterstitial();
    void ShowInterstitial(string placementName);
    AdsContext? Context { get; }
    Action<string>? onInterstitialAdLoadFailedEvent { get; set; }
    Action<string>? onInterstitialAdShowFailedEvent { get; set; }
    Action? onInterstitialAdShowSucceededEvent { get; set; }
    Action? onInterstitialAdReadyEvent { get; set; }
    bool IsInterstitialReady { get; }
    Action? onInterstitialAdClosedEvent { get; set; }
    bool IsLoading { get; }
}
