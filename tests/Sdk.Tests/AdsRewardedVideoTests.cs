/*
 * Plays rewarded videos against a simulated ad network and checks what the game notices: the order
 * of the unit's events, the analytics names, the clock and audio pause, and availability. A test
 * builds an AdsRun, collects the unit's events through Listen where it needs them, steps the run
 * by frames or seconds where time must pass, and compares what has arrived so far. Some tests
 * click through the overlay, while others raise network callbacks directly with run.Raise.
 * Assertions stand between steps, so moving a step changes what they prove.
 */
using Quilmark.OrbelSDK.Ads;
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Sdk.Tests;

public class AdsRewardedVideoTests
{
    /// <summary>Records what the game would hear from the rewarded unit, in order.</summary>
    private static List<string> Listen(IVideoAds unit)
    {
        // The returned list is live: the handlers stay attached and keep adding to it, so a test
        // can compare it at several moments of one run.
        var heard = new List<string>();
        unit.onVideoAdsOpenedEvent += () => heard.Add("opened");
        unit.onVideoAdsClosedEvent += () => heard.Add("closed");
        unit.onVideoAdRewardedEvent += (placement, reward, amount) => heard.Add($"rewarded {placement} {reward} {amount}");
        // A null error becomes "none", which lets a test tell a failure without text from one that
        // names its reason.
        unit.onVideoAdShowFailedEvent += error => heard.Add("failed " + (error ?? "none"));
        return heard;
    }

    /// <summary>
    /// The overload without a placement is expected to report DefaultRewardedVideo with 7 Coins,
    /// and "Continue" to report Revive 1. The second row sets rewardAfterClose, which swaps the
    /// last two events, so the unit must not rely on the reward coming before the close.
    /// </summary>
    [Theory]
    [InlineData(false, null, "rewarded DefaultRewardedVideo Coins 7", "closed")]
    [InlineData(true, null, "closed", "rewarded DefaultRewardedVideo Coins 7")]
    [InlineData(false, "Continue", "rewarded Continue Revive 1", "closed")]
    public void AVideoWatchedToTheEndGrantsTheNetworksRewardOnceBeforeOrAfterTheClose(bool rewardAfterClose, string? placement, string first, string second)
    {
        using var run = new AdsRun(network: s => s.rewardAfterClose = rewardAfterClose);
        var unit = run.Video;
        var heard = Listen(unit);
        run.WaitForVideo();
        // A value other than 1 shows at the end that the saved scale came back, not merely a reset
        // to normal speed.
        Time.timeScale = 0.8f;

        if (placement == null) unit.ShowRewardedVideo();
        else unit.ShowRewardedVideo(placement);

        // No frame has run since the request, so this event is sent within the show call itself,
        // while "opened" needs the frames below.
        Assert.Equal(["videoads_show_ready"], run.Events);
        Assert.Equal(AdOverlayKind.RewardedVideo, run.Overlay.Kind);
        run.Frames(2);
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
        Assert.Equal(["opened"], heard);
        // The countdown goes on although the time scale is 0, so it cannot depend on scaled time.
        // Stopping half a second early leaves about 0.5 s on the overlay, less the two frames
        // already stepped.
        run.Seconds(run.Settings.videoSeconds - 0.5f);
        Assert.Equal(["opened"], heard);
        Assert.InRange(run.Overlay.SecondsLeft, 0.01f, 0.6f);
        run.Seconds(0.6f);
        Assert.True(run.Overlay.Watched);
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        run.Frames(2);

        Assert.Equal(["opened", first, second], heard);
        Assert.Equal((0.8f, false), (Time.timeScale, AudioListener.pause));
        Assert.Equal(["videoads_show_ready", "videoads_show", "videoads_finish"], run.Events);
        // One line for each callback guards against a handler attached twice, which would also
        // grant the reward twice.
        Assert.Equal(1, run.Log.Count("IronSourceRewardedVideo: RewardedVideoAdStartedEvent"));
        Assert.Equal(1, run.Log.Count("IronSourceRewardedVideo: RewardedVideoAdRewardedEvent"));
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothingAndTheNextOneLoadsByItself()
    {
        using var run = new AdsRun();
        var heard = Listen(run.Video);
        run.WaitForVideo();
        run.Video.ShowRewardedVideo();
        run.Frames(2);
        Assert.False(run.Host.Click(run.Overlay.CloseButton), "not skippable yet");

        // From this point the close button works although the video has not ended, so the close
        // arrives without a reward.
        run.Seconds(run.Settings.videoSkippableAfterSeconds);
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        run.Frames(1);
        Assert.Equal(["opened", "closed"], heard);
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
        Assert.False(run.Video.RewardedVideoAvailability);

        // The test asks for no load here; availability returns once the network's own load time
        // has passed.
        run.Seconds(run.Settings.loadSeconds + 0.1f);
        Assert.True(run.Video.RewardedVideoAvailability);
        Assert.Equal(["opened", "closed"], heard);
        // The last piece after ": " is the reported value. The first True is the initial load,
        // False follows the use of that video, and the second True is the reload.
        Assert.Equal(
            ["True", "False", "True"],
            run.Log.Texts.Where(t => t.StartsWith("IronSourceRewardedVideo: RewardedVideoAvailabilityChangedEvent: ", StringComparison.Ordinal)).Select(t => t.Split(": ")[^1]));
    }

    [Fact]
    public void ASecondRequestWhileOneWaitsDoesNothingForEitherOverload()
    {
        using var run = new AdsRun(network: s => s.fillRate = 0f);
        var heard = Listen(run.Video);

        // With a fill rate of 0 the first request stays waiting. The next two calls must be
        // swallowed, since each one accepted would add its own failure and its own
        // videoads_show_notready.
        run.Video.ShowRewardedVideo();
        run.Video.ShowRewardedVideo();
        run.Video.ShowRewardedVideo("Continue");
        run.Seconds(6f);

        Assert.Equal(["failed Timeout"], heard);
        Assert.Equal(["videoads_show_notready"], run.Events);
        Assert.False(run.Video.IsLoading);
    }

    [Fact]
    public void WithoutAVideoTheRequestFailsWithTimeoutJustAfterFiveSecondsOfGameTime()
    {
        using var run = new AdsRun(network: s => s.fillRate = 0f);
        var heard = Listen(run.Video);
        run.Video.ShowRewardedVideo();
        float start = Time.time;
        Assert.True(run.Video.IsLoading);

        // Twenty stepped seconds at scale 0 leave Time.time where it was, so a wait measured in
        // real time would fail here and one in game time must not.
        Time.timeScale = 0f;
        run.Seconds(20f);
        Assert.Empty(heard);
        Time.timeScale = 1f;
        // Single frames find the moment of the timeout. The check inside also ends the loop: if
        // more than 5 s of game time pass with nothing heard, the test fails instead of running
        // on.
        while (heard.Count == 0)
        {
            Assert.True(Time.time - start <= 5f, $"no timeout by {Time.time - start} s");
            run.Frames(1);
        }

        // Two frames at 60 per second are allowed on top, so the failure must come between 5 and
        // about 5.033 s.
        Assert.InRange(Time.time - start, 5f, 5f + 2f / 60f);
        Assert.Equal(["failed Timeout"], heard);
        Assert.DoesNotContain("ShowRewardedVideo", run.Network.Calls);
    }

    [Fact]
    public void OfflineTheRequestFailsAtOnceWithNotReachable()
    {
        using var run = new AdsRun();
        run.WaitForVideo();
        var heard = Listen(run.Video);
        Reachability.Override = NetworkReachability.NotReachable;
        // Tracking the network state, the network drops its video as soon as the connection goes.
        run.Frames(2);
        Assert.False(run.Video.RewardedVideoAvailability);

        // The failure is checked without stepping a frame, so it has to be raised inside this call
        // instead of after the five second wait.
        run.Video.ShowRewardedVideo();

        Assert.Equal(["failed NotReachable"], heard);
        Assert.Equal(["videoads_show_notready"], run.Events);
        Assert.False(run.Video.IsLoading);
    }

    [Fact]
    public void AvailabilityReportedButNoVideoAtTheMomentFailsWithNoText()
    {
        using var run = new AdsRun(network: s => s.fillRate = 0f);
        var heard = Listen(run.Video);
        // The unit is told that a video exists while the network, with a fill rate of 0, has none.
        // The request therefore skips the wait and fails at once with a null error, not with
        // Timeout.
        run.Raise(h => h.RewardedVideoAvailabilityChanged?.Invoke(true));

        run.Video.ShowRewardedVideo();

        Assert.Equal(["failed none"], heard);
        Assert.Equal(["videoads_show_notready"], run.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShowFailureFromTheNetworkResumesOnlyAGameThisUnitPaused(bool openedFirst)
    {
        using var run = new AdsRun();
        var heard = Listen(run.Video);
        Time.timeScale = 0.6f;
        if (openedFirst) run.Raise(h => h.RewardedVideoAdOpened?.Invoke());
        if (!openedFirst) Time.timeScale = 0.3f; // opened: the unit's own pause holds the clock at 0

        // After an open, the scale saved was 0.6 and must return. Without one, the game has since
        // chosen 0.3, and restoring anything would overwrite that choice.
        run.Raise(h => h.RewardedVideoAdShowFailed?.Invoke(new AdError(520, "player crashed")));

        Assert.Equal(openedFirst ? 0.6f : 0.3f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal("failed player crashed", heard[^1]);
        Assert.Equal("videoads_show_failed", run.Events[^1]);
    }

    [Theory]
    [InlineData(false, 0f)]  // nothing moved the clock: the paused window's 0 comes back
    [InlineData(true, 1f)]   // a reward entered a running state before the close: it keeps its 1
    public void TheCloseRestoresTheSavedTimeScaleUnlessTheGameSetOneWhileTheVideoWasOpen(bool gameSetOne, float expected)
    {
        using var run = new AdsRun();
        Time.timeScale = 0f;
        run.Raise(h => h.RewardedVideoAdOpened?.Invoke());
        if (gameSetOne) Time.timeScale = 1f;
        // Both rows save a scale of 0 at the open. In the second the clock stands at 1 by now, and
        // writing the saved 0 back would freeze a game that is already running.
        run.Raise(h => h.RewardedVideoAdClosed?.Invoke());
        Assert.Equal(expected, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void PlacementsAreDescribedByTheNetworkAndUnknownOnesAreNone()
    {
        using var run = new AdsRun();

        var placement = run.Video.GetPlacement("Continue")!;

        Assert.Equal(("Continue", "Revive", 1), (placement.PlacementName, placement.RewardName, placement.RewardAmount));
        // An unknown name gives null instead of throwing, so callers have to check the result.
        Assert.Null(run.Video.GetPlacement("NoSuchPlacement"));
    }

    [Fact]
    public void AClickOnTheVideoIsReported()
    {
        using var run = new AdsRun();
        run.WaitForVideo();
        run.Video.ShowRewardedVideo();
        run.Frames(2);

        // A click reports to analytics but leaves the video open, so it must not be treated as a
        // close.
        Assert.True(run.Host.Click(run.Overlay.ActionButton));
        run.Frames(1);

        Assert.Equal("videoads_click", run.Events[^1]);
        Assert.True(run.Overlay.IsOpen);
    }
}
