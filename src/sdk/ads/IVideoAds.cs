using Quilmark.OrbelSDK.Core.Analytics;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// The rewarded video unit. Callback members are handler lists: a caller reads one, adds (or removes)
/// its own handler and writes it back; raising calls the handlers in the order they were added.
/// </summary>
public interface IVideoAds
{
    void ShowRewardedVideo();
    void ShowRewardedVideo(string adPlacement);
    /// <summary>The availability the ad network last reported; false until its first report.</summary>
    bool RewardedVideoAvailability { get; }
    AdsContext? Context { get; }
    Action? onVideoAdsOpenedEvent { get; set; }
    Action? onVideoAdsClosedEvent { get; set; }
    /// <summary>Placement name, reward name, reward amount.</summary>
    Action<string, string, int>? onVideoAdRewardedEvent { get; set; }
    Action<string>? onVideoAdShowFailedEvent { get; set; }
    AdPlacement? GetPlacement(string placementName);
    bool IsLoading { get; }
}
