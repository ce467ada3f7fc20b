/*
 * Checks how the ad units cope with game handlers that throw, and that destroyed units stop
 * listening. In the theory, the callback's name picks a row; Arrange subscribes the throwing
 * handler and hands back what to raise and what to expect, and the test then raises it through the
 * network. The other two tests cover a failure raised by the show routine itself, which reaches
 * the engine's log as an exception, and a full round of callbacks after the units are gone.
 */
using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Sdk.Tests;

public class AdsHandlerTests
{
    /// <summary>
    /// An Action rather than a method, so that it can be joined to another handler with +.
    /// </summary>
    private static readonly Action Boom = () => throw new InvalidOperationException("boom");

    /// <summary>Unit callbacks whose first handler throws.</summary>
    public static TheoryData<string> Cases => new()
    {
        "interstitial ready", "interstitial closed", "video opened", "video closed", "video rewarded", "video show failed",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AThrowingHandlerIsLoggedTheLaterOnesAreSkippedAndTheRestOfTheCallbackStillRuns(string callback)
    {
        using var run = new AdsRun();
        int later = 0;
        // Boom + next is one multicast delegate, which stops at the first exception, so later
        // stays 0. The rewarded and show-failed events pass arguments, so their rows call both
        // inside one lambda, which stops at the same point.
        Action next = () => later++;
        var interstitial = run.Interstitial;
        var video = run.Video;
        (Action<AdNetworkHandlers> raise, string report, bool pausedAfter, bool direct) = callback switch
        {
            "interstitial ready" => Arrange(() => interstitial.onInterstitialAdReadyEvent += Boom + next, h => h.InterstitialAdReady?.Invoke(), "fullads_request_success", false, false),
            "interstitial closed" => Arrange(() => interstitial.onInterstitialAdClosedEvent += Boom + next, h => h.InterstitialAdClosed?.Invoke(), "fullads_finish", false, false),
            "video opened" => Arrange(() => video.onVideoAdsOpenedEvent += Boom + next, h => h.RewardedVideoAdOpened?.Invoke(), "videoads_show", true, false),
            "video closed" => Arrange(() => video.onVideoAdsClosedEvent += Boom + next, h => h.RewardedVideoAdClosed?.Invoke(), "videoads_show", false, false),
            "video rewarded" => Arrange(() => video.onVideoAdRewardedEvent += (_, _, _) => { Boom(); next(); }, h => h.RewardedVideoAdRewarded?.Invoke(new AdNetworkPlacement("p", "r", 1)), "videoads_show", true, false),
            "video show failed" => Arrange(() => video.onVideoAdShowFailedEvent += _ => { Boom(); next(); }, h => h.RewardedVideoAdShowFailed?.Invoke(new AdError(520, "x")), "videoads_show_failed", false, true),
            _ => throw new ArgumentOutOfRangeException(nameof(callback)),
        };
        // The other video callbacks come while the video is open.
        if (callback.StartsWith("video", StringComparison.Ordinal) && callback != "video opened") run.Raise(h => h.RewardedVideoAdOpened?.Invoke());
        // A line sent straight to the engine's log does not depend on the SDK's log switch.
        Development.isActiveLog = !direct;

        run.Raise(raise);

        Assert.Equal(1, run.Log.Count("Ads Analytics error: boom"));
        Assert.Equal(0, later);
        Assert.Contains(report, run.Events);
        // Opened and rewarded leave the video on screen, so the time scale must still be 0; closed
        // and show failed must bring back 1 although the handler threw.
        Assert.Equal(pausedAfter ? 0f : 1f, Time.timeScale);
        Assert.False(run.Log.HasExceptions);
    }

    /// <summary>Subscribes the throwing handler; gives what the network raises, the event still reported, whether the game stays paused and whether the error goes straight to the engine's log.</summary>
    private static (Action<AdNetworkHandlers>, string, bool, bool) Arrange(Action subscribe, Action<AdNetworkHandlers> raise, string report, bool pausedAfter, bool direct)
    {
        // Runs while the switch evaluates its chosen arm, so the handlers of the other rows are
        // not subscribed in this run.
        subscribe();
        return (raise, report, pausedAfter, direct);
    }

    [Fact]
    public void TheShowRoutinesOwnFailureRaiseIsNotGuardedAndReachesTheEngineLogAsItIs()
    {
        // With a fill rate of 0 no video becomes available, so together with being offline the
        // show request has nothing to play and ends in the unit's own failure event.
        using var run = new AdsRun(network: s => s.fillRate = 0f);
        run.Video.onVideoAdShowFailedEvent += _ => throw new InvalidOperationException("handler broke");
        Reachability.Override = NetworkReachability.NotReachable;

        // No frame is stepped after this call, so the exception found in the log was raised inside
        // it and did not come as a network callback.
        run.Video.ShowRewardedVideo();

        Assert.Contains(run.Log.OfType(LogType.Exception), l => l.Contains("handler broke"));
        Assert.Equal(0, run.Log.Texts.Count(t => t.StartsWith("Ads Analytics error: ", StringComparison.Ordinal)));
        // The unit must not stay in its loading state because a failure handler threw.
        Assert.False(run.Video.IsLoading);
    }

    [Fact]
    public void AfterTheUnitsAreDestroyedNoHandlerOfTheirsIsCalled()
    {
        using var run = new AdsRun();
        int gameCalls = 0;
        run.Video.onVideoAdsClosedEvent += () => gameCalls++;
        run.Video.onVideoAdRewardedEvent += (_, _, _) => gameCalls++;
        run.Interstitial.onInterstitialAdClosedEvent += () => gameCalls++;
        run.Interstitial.onInterstitialAdReadyEvent += () => gameCalls++;
        var units = new Behaviour[] { run.Interstitial, run.Video, run.Banner };
        // 7 interstitial, 8 video and 6 banner handlers, 21 in all, the same set that is raised
        // below. A callback added to a unit changes both places.
        Assert.Equal(7 + 8 + 6, run.Network.Handlers.Count);

        foreach (var unit in units) GameObject.Destroy(unit.gameObject);
        // Gives the destruction a frame to take effect. The events and the log are cleared after
        // it, so the empty checks at the end cover just what the callbacks cause.
        run.Frames(1);
        run.First.Events.Clear();
        run.Log.Clear();
        var placement = new AdNetworkPlacement("p", "r", 1);
        var error = new AdError(520, "x");
        // With the last handler removed a callback field is null, and ?. skips it; the whole round
        // goes out in one post and one frame.
        run.Raise(h =>
        {
            h.InterstitialAdReady?.Invoke(); h.InterstitialAdLoadFailed?.Invoke(error); h.InterstitialAdOpened?.Invoke();
            h.InterstitialAdShowSucceeded?.Invoke(); h.InterstitialAdShowFailed?.Invoke(error); h.InterstitialAdClicked?.Invoke();
            h.InterstitialAdClosed?.Invoke();
            h.RewardedVideoAdOpened?.Invoke(); h.RewardedVideoAvailabilityChanged?.Invoke(true); h.RewardedVideoAdStarted?.Invoke();
            h.RewardedVideoAdEnded?.Invoke(); h.RewardedVideoAdRewarded?.Invoke(placement); h.RewardedVideoAdClicked?.Invoke(placement);
            h.RewardedVideoAdShowFailed?.Invoke(error); h.RewardedVideoAdClosed?.Invoke();
            h.BannerAdLoaded?.Invoke(); h.BannerAdLoadFailed?.Invoke(error); h.BannerAdClicked?.Invoke();
            h.BannerAdScreenPresented?.Invoke(); h.BannerAdScreenDismissed?.Invoke(); h.BannerAdLeftApplication?.Invoke();
        });

        Assert.Equal(0, run.Network.Handlers.Count);
        Assert.Equal(0, gameCalls);
        Assert.Empty(run.Events);
        Assert.Empty(run.Log.Lines);
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
    }
}
