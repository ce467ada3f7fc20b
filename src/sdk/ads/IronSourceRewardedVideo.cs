/*
 * Links the ad network's static rewarded-video events to the game's callback lists, analytics and
 * the pause logic of the base class. A show request waits in a coroutine for the reported
 * availability, asks the network once more, then shows the video or raises the show-failed list.
 * From there the event handlers carry on: opening pauses, closing or a failed show resumes, and
 * the reward comes as an event of its own. Handlers stay attached from Start to OnDestroy.
 */
using System.Collections;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;
using TempoRoad.Vendors.Ads;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// Rewarded videos: keeps the availability the ad network reports, waits up to 5 s of game time for
/// a video, pauses the game while one is open and hands the network's reward to the game unchanged.
/// It never asks for a load itself.
/// </summary>
[InjectService]
public sealed class IronSourceRewardedVideo : FullScreenAdUnit, IVideoAds
{
    private const float ShowTimeLimit = 5f;

    public Action? onVideoAdsOpenedEvent { get; set; }
    public Action? onVideoAdsClosedEvent { get; set; }
    public Action<string, string, int>? onVideoAdRewardedEvent { get; set; }
    public Action<string>? onVideoAdShowFailedEvent { get; set; }

    /// <summary>A show request is waiting for a video.</summary>
    public bool Showing;

    /// <summary>
    /// Written only by OnAvailabilityChanged. The wait loop reads this stored value, while the
    /// decision to show asks the network directly.
    /// </summary>
    public bool RewardedVideoAvailability { get; private set; }

    public bool IsLoading => Showing;

    public void ShowRewardedVideo()
    {
        // Both overloads share this flag, so a second request made during the wait is dropped
        // without a callback.
        if (Showing) return;
        Showing = true;
        StartCoroutine(ShowRoutine(null));
    }

    public void ShowRewardedVideo(string adPlacement)
    {
        if (Showing) return;
        Showing = true;
        StartCoroutine(ShowRoutine(adPlacement));
    }

    public AdPlacement? GetPlacement(string placementName)
    {
        var info = AdNetwork.GetPlacementInfo(placementName);
        // Copies the network's data into the SDK's own type, so callers do not depend on the
        // vendor's class; an unknown placement that comes back as null stays null.
        return info == null ? null : new AdPlacement(info.PlacementName, info.RewardName, info.RewardAmount);
    }

    private IEnumerator ShowRoutine(string? placementName)
    {
        float start = Time.time;
        string? error = null;
        while (!RewardedVideoAvailability)
        {
            var reachability = Application.internetReachability;
            if (reachability == NetworkReachability.NotReachable)
            {
                error = reachability.ToString();
                break;
            }
            // Game time stops while the game is paused, so a paused game can wait longer than 5
            // real seconds.
            if (Time.time - start > ShowTimeLimit)
            {
                error = "Timeout";
                break;
            }
            yield return null;
        }
        // Cleared before the outcome, so a show-failed handler can start a new request from inside
        // its callback.
        Showing = false;
        // The network's answer decides, not how the loop ended: a video that is available now is
        // shown even after a timeout.
        if (AdNetwork.IsRewardedVideoAvailable())
        {
            Analytics?.LogEvent_VideoAds_ShowReady();
            if (string.IsNullOrEmpty(placementName)) AdNetwork.ShowRewardedVideo();
            else AdNetwork.ShowRewardedVideo(placementName);
            yield break;
        }
        Analytics?.LogEvent_VideoAds_ShowNotReady();
        // Not guarded: a throwing handler ends this routine, which has nothing left to do.
        onVideoAdShowFailedEvent?.Invoke(error!);
    }

    /// <summary>
    /// Unlike IronSourceInterstitial, the subscriptions are not tied to enabling and disabling, so
    /// availability changes are still recorded between those. Each one needs its counterpart in
    /// OnDestroy.
    /// </summary>
    protected override void Start()
    {
        AdNetwork.ShouldTrackNetworkState(true);
        AdNetworkEvents.RewardedVideoAdOpened += OnOpened;
        AdNetworkEvents.RewardedVideoAdClosed += OnClosed;
        AdNetworkEvents.RewardedVideoAvailabilityChanged += OnAvailabilityChanged;
        AdNetworkEvents.RewardedVideoAdStarted += OnStarted;
        AdNetworkEvents.RewardedVideoAdEnded += OnEnded;
        AdNetworkEvents.RewardedVideoAdRewarded += OnRewarded;
        AdNetworkEvents.RewardedVideoAdShowFailed += OnShowFailed;
        AdNetworkEvents.RewardedVideoAdClicked += OnClicked;
    }

    protected override void OnDestroy()
    {
        AdNetworkEvents.RewardedVideoAdOpened -= OnOpened;
        AdNetworkEvents.RewardedVideoAdClosed -= OnClosed;
        AdNetworkEvents.RewardedVideoAvailabilityChanged -= OnAvailabilityChanged;
        AdNetworkEvents.RewardedVideoAdStarted -= OnStarted;
        AdNetworkEvents.RewardedVideoAdEnded -= OnEnded;
        AdNetworkEvents.RewardedVideoAdRewarded -= OnRewarded;
        AdNetworkEvents.RewardedVideoAdShowFailed -= OnShowFailed;
        AdNetworkEvents.RewardedVideoAdClicked -= OnClicked;
    }

    private void OnOpened()
    {
        try
        {
            Analytics?.LogEvent_VideoAds_Show();
            Raise(onVideoAdsOpenedEvent);
        }
        finally { PauseGame(); }
    }

    private void OnClosed()
    {
        // The closed handlers run before the game resumes. If one sets a time scale, ResumeGame
        // notices the extra write and leaves it alone, but the sound flag goes back to its saved
        // value regardless.
        try { Raise(onVideoAdsClosedEvent); }
        finally { ResumeGame(); }
    }

    private void OnAvailabilityChanged(bool available)
    {
        RewardedVideoAvailability = available;
        // Whole lines, not put together: this comes during play, where nothing should be allocated.
        Log(available ? "IronSourceRewardedVideo: RewardedVideoAvailabilityChangedEvent: True" : "IronSourceRewardedVideo: RewardedVideoAvailabilityChangedEvent: False", LogType.Log);
    }

    private void OnStarted() => Log("IronSourceRewardedVideo: RewardedVideoAdStartedEvent", LogType.Log);

    /// <summary>
    /// Finish is reported when the video ends, whereas interstitials report it on closing.
    /// </summary>
    private void OnEnded() => Analytics?.LogEvent_VideoAds_Finish();

    /// <summary>
    /// Changes no pause state, so a reward may arrive before or after the close.
    /// </summary>
    private void OnRewarded(AdNetworkPlacement placement)
    {
        Log("IronSourceRewardedVideo: RewardedVideoAdRewardedEvent", LogType.Log);
        Raise(onVideoAdRewardedEvent, placement.PlacementName, placement.RewardName, placement.RewardAmount);
    }

    private void OnShowFailed(AdError error)
    {
        try
        {
            Analytics?.LogEvent_VideoAds_ShowFailed();
            // A handler's exception is caught and written to the engine's log, and the finally
            // block resumes the game even if the analytics call throws.
            RaiseToEngineLog(onVideoAdShowFailedEvent, error.Description);
        }
        finally
        {
            if (paused) ResumeGame();
        }
    }

    private void OnClicked(AdNetworkPlacement placement) => Analytics?.LogEvent_VideoAds_Click();
}
