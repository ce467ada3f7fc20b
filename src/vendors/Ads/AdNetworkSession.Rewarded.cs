/*
 * Keeps a rewarded video on hand without being asked: Init, a closed video and a chance show
 * failure start a load, and a load without fill sets a timer to try again. ReportAvailability
 * tells listeners when the answer changes. ShowRewardedVideo spends the video and opens the
 * overlay, which later reports back through OnVideoWatched and OnOverlayClosed. WatchNetworkState
 * runs at the end of each Tick.
 */
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Ads;

internal sealed partial class AdNetworkSession
{
    private LoadState video;
    private bool? reportedAvailability;
    // Made once: the load and its retries come back every few seconds, also during play.
    private Action? startVideoLoad, completeVideoLoad;

    internal bool VideoAvailable => video == LoadState.Loaded;

    private void StartVideoLoad()
    {
        // Makes extra calls harmless: a retry timer that comes due while a video is loading or
        // loaded does nothing.
        if (!Initialised || video != LoadState.None) return;
        video = LoadState.Loading;
        Trace(LogTag + "loading a rewarded video");
        After(Settings.loadSeconds, completeVideoLoad ??= CompleteVideoLoad);
    }

    private void CompleteVideoLoad()
    {
        if (video != LoadState.Loading) return;
        if (Fills())
        {
            video = LoadState.Loaded;
            ReportAvailability(true);
            return;
        }
        // Must be None before the retry comes due, or StartVideoLoad would return at once and the
        // retries would stop. With the default settings a new answer comes about 6 seconds later:
        // 5 of waiting and 1 of loading.
        video = LoadState.None;
        ReportAvailability(false);
        After(Settings.retrySeconds, startVideoLoad ??= StartVideoLoad);
    }

    /// <summary>Availability is reported when it changes, and the first answer always.</summary>
    private void ReportAvailability(bool available)
    {
        // The field starts as null, which equals neither true nor false, so a first false is
        // reported. Repeated no-fill answers after it stay silent.
        if (reportedAvailability == available) return;
        reportedAvailability = available;
        Trace(available ? LogTag + "rewarded video available" : LogTag + "rewarded video not available");
        Post(available ? ReportAvailable : ReportUnavailable);
    }

    // Made once: a video's availability changes during play, where nothing should be allocated.
    private static readonly Action<AdNetworkHandlers> ReportAvailable = static h => h.RewardedVideoAvailabilityChanged?.Invoke(true);
    private static readonly Action<AdNetworkHandlers> ReportUnavailable = static h => h.RewardedVideoAvailabilityChanged?.Invoke(false);

    /// <summary>With network tracking on, a video on hand is dropped as soon as the connection goes.</summary>
    private void WatchNetworkState()
    {
        // A load under way needs no watching, because Fills refuses it while offline.
        if (!TrackNetworkState || video != LoadState.Loaded) return;
        if (Application.internetReachability != NetworkReachability.NotReachable) return;
        video = LoadState.None;
        ReportAvailability(false);
        After(Settings.retrySeconds, startVideoLoad ??= StartVideoLoad);
    }

    internal AdNetworkPlacement? PlacementInfo(string? placementName)
    {
        if (string.IsNullOrEmpty(placementName)) return null;
        // Names match by exact case, null entries are skipped, and the first of two equal names
        // wins.
        foreach (var p in Settings.placements ?? [])
            if (p != null && string.Equals(p.name, placementName, StringComparison.Ordinal))
                return new AdNetworkPlacement(p.name, p.rewardName, p.rewardAmount, p.watchText);
        return null;
    }

    private AdNetworkPlacement? DefaultPlacement()
    {
        // Only the first entry is considered; if it is null there is no default, even when others
        // follow.
        var first = Settings.placements is { Length: > 0 } list ? list[0] : null;
        return first == null ? null : new AdNetworkPlacement(first.name, first.rewardName, first.rewardAmount, first.watchText);
    }

    internal void ShowRewardedVideo(string? placementName)
    {
        Calls.Add(placementName == null ? "ShowRewardedVideo" : "ShowRewardedVideo(" + placementName + ")");
        var placement = string.IsNullOrEmpty(placementName) ? DefaultPlacement() : PlacementInfo(placementName);
        var refusal = ShowRefusal("ShowRewardedVideo");
        // Tested before the loaded state, so a wrong name is reported as such and does not cost
        // the video.
        if (refusal == null && placement == null)
            refusal = new AdError(AdError.UnknownPlacementCode, "Placement '" + placementName + "' is not configured");
        if (refusal == null && video != LoadState.Loaded) refusal = new AdError(AdError.NoFillCode, "No ads to show");
        if (refusal == null)
        {
            // Spent before the chance of failure is drawn, so listeners are told the video is gone
            // in either case.
            video = LoadState.None;
            ReportAvailability(false);
            if (ShowFailsByChance())
            {
                refusal = ChanceFailure();
                // No overlay opens on this path, so no close will start the next load.
                StartVideoLoad();
            }
        }
        if (refusal != null)
        {
            Post(h => h.RewardedVideoAdShowFailed?.Invoke(refusal));
            return;
        }
        Trace(LogTag + "showing a rewarded video at " + placement!.PlacementName);
        var settings = Settings;
        // A negative setting means closable only at the end. For a 15-second video, 5 gives 5, -1
        // gives 15, and 20 is cut to 15 by Math.Min below.
        float skippable = settings.videoSkippableAfterSeconds < 0 ? settings.videoSeconds : settings.videoSkippableAfterSeconds;
        Overlay.Open(AdOverlayKind.RewardedVideo, NextAdvert(), placement, Math.Min(skippable, settings.videoSeconds), settings.videoSeconds);
        Post(static h => h.RewardedVideoAdOpened?.Invoke());
        Post(static h => h.RewardedVideoAdStarted?.Invoke());
    }

    /// <summary>The overlay's video reached its end: the reward is earned.</summary>
    internal void OnVideoWatched(AdNetworkPlacement placement)
    {
        Post(static h => h.RewardedVideoAdEnded?.Invoke());
        if (!Settings.rewardAfterClose) Post(h => h.RewardedVideoAdRewarded?.Invoke(placement));
    }
}
