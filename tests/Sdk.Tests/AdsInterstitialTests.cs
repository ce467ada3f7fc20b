/*
 * Follows the interstitial unit from a load or show request to its end: shown and closed, timed
 * out, unfilled, or failed to show. The tests compare up to three records of the same run: the
 * unit's own events, the calls the network received, and the analytics names in run.Events. Frames
 * are stepped by hand, so what is checked before the next step must have happened inside the call
 * itself. The network and the overlay count real time, while the unit's request limit counts game
 * time.
 */
using Quilmark.OrbelSDK.Ads;
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Sdk.Tests;

public class AdsInterstitialTests
{
    [Fact]
    public void AReadyAdvertShowsInsideTheCallCoversTheGameAndItsCloseButtonResumesTheGame()
    {
        using var run = new AdsRun();
        var unit = run.Interstitial;
        var calls = new List<string>();
        unit.onInterstitialAdReadyEvent += () => calls.Add("ready");
        unit.onInterstitialAdShowSucceededEvent += () => calls.Add("succeeded");
        unit.onInterstitialAdClosedEvent += () => calls.Add("closed");
        var gameButton = AdsRun.GameButton();
        run.LoadInterstitialAndWait();

        unit.ShowInterstitial();

        Assert.False(unit.IsLoading);
        // No frame has been stepped since the request, so finding ShowInterstitial here proves
        // that a ready advert is shown at once and without a second load.
        Assert.Equal(["LoadInterstitial", "ShowInterstitial"], run.Network.Calls.Where(c => c.Contains("Interstitial")));
        Assert.Equal((true, AdOverlayKind.Interstitial, "Copper Sky"), (run.Overlay.IsOpen, run.Overlay.Kind, run.Overlay.Title));
        run.Frames(2);
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
        Assert.False(run.Host.Click(gameButton), "the advert takes every press");
        Assert.False(run.Host.Click(run.Overlay.CloseButton), "too early to close");
        Assert.True(run.Overlay.SecondsLeft > 0);

        run.Seconds(run.Settings.interstitialSeconds);
        Assert.True(run.Overlay.CanClose);
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        run.Frames(1);

        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
        Assert.False(run.Overlay.IsOpen);
        Assert.True(run.Host.Click(gameButton));
        Assert.Equal(["ready", "succeeded", "closed"], calls);
        // The success comes before the request because the advert was loaded ahead of the show
        // call.
        Assert.Equal(["fullads_request_success", "fullads_request", "fullads_show_ready", "fullads_show", "fullads_finish"], run.Events);
        Assert.Equal(1, run.Log.Count("InterstitialAdOpenedEvent"));
    }

    [Fact]
    public void ASecondDefaultRequestDoesNothingWhileANamedOneStartsItsOwnWait()
    {
        using var run = new AdsRun();
        var unit = run.Interstitial;

        unit.ShowInterstitial();
        unit.ShowInterstitial();
        Assert.Equal(["fullads_request"], run.Events);
        // The default request is already waiting, so repeating it added no event. A named
        // placement is not held back by it: it reports its own request and asks the network for a
        // load of its own.
        unit.ShowInterstitial("level_end");
        Assert.Equal(["fullads_request", "fullads_request"], run.Events);
        Assert.True(unit.IsLoading);

        Assert.True(run.Host.StepUntil(() => AdOverlay.Current is { IsOpen: true }, 600));
        // The first routine to find the advert shows it and clears the flag; the named one still waits.
        Assert.Equal(["LoadInterstitial", "LoadInterstitial", "ShowInterstitial"], run.Network.Calls.Where(c => c.Contains("Interstitial")));
        Assert.False(unit.IsLoading);
    }

    [Fact]
    public void WithoutAnAdvertTheRequestTimesOutOnceJustAfterTenSecondsOfGameTime()
    {
        // A load of 1000 s keeps the network's answer out of this test, so the failure can come
        // from nothing but the unit's own limit.
        using var run = new AdsRun(network: s => s.loadSeconds = 1000f);
        var unit = run.Interstitial;
        var failures = new List<string>();
        unit.onInterstitialAdLoadFailedEvent += failures.Add;
        unit.ShowInterstitial();
        float start = Time.time;

        // While the game is paused its clock stands still, and so does the limit.
        Time.timeScale = 0f;
        // These are real seconds, three times the limit, but at a time scale of 0 Time.time does
        // not move; a limit on real time would fire here.
        run.Seconds(30f);
        Assert.Empty(failures);
        Time.timeScale = 1f;
        while (failures.Count == 0)
        {
            // Checked before each step, so the test fails if a frame beyond 10 s has gone by
            // without the timeout.
            Assert.True(Time.time - start <= 10f, $"no timeout by {Time.time - start} s");
            run.Frames(1);
        }
        // At 60 frames a second the timeout may be up to two frames late, which allows 10 to about
        // 10.033 s.
        Assert.InRange(Time.time - start, 10f, 10f + 2f / 60f);
        // Five more seconds would show a second timeout if the routine were still running.
        run.Seconds(5f);

        Assert.Equal(["Timeout"], failures);
        Assert.Equal(["fullads_request", "fullads_request_failed"], run.Events);
        Assert.False(unit.IsLoading);
    }

    [Fact]
    public void OfflineTheRequestEndsSilentlyAndOnlyTheNetworksOwnNoFillFollows()
    {
        using var run = new AdsRun();
        var unit = run.Interstitial;
        var callbacks = new List<string>();
        unit.onInterstitialAdLoadFailedEvent += callbacks.Add;
        unit.onInterstitialAdShowFailedEvent += callbacks.Add;
        unit.onInterstitialAdReadyEvent += () => callbacks.Add("ready");
        Reachability.Override = NetworkReachability.NotReachable;

        unit.ShowInterstitial();
        run.Frames(1);
        Assert.False(unit.IsLoading);
        Assert.Empty(callbacks);
        Assert.Equal(["fullads_request"], run.Events);

        // The load the request asked for still gets its answer from the network: offline means no fill.
        run.Seconds(12f);
        Assert.Equal(["No fill"], callbacks);
        Assert.Equal(["fullads_request", "fullads_request_failed"], run.Events);
    }

    [Theory]
    [InlineData(true, 1f, null)]
    [InlineData(true, 0f, "No fill")]
    [InlineData(false, 1f, "No fill")]
    public void ALoadFillsByTheRateAndNeverOffline(bool online, float fillRate, string? failure)
    {
        using var run = new AdsRun(network: s => s.fillRate = fillRate);
        var outcomes = new List<string>();
        run.Interstitial.onInterstitialAdReadyEvent += () => outcomes.Add("ready");
        run.Interstitial.onInterstitialAdLoadFailedEvent += outcomes.Add;
        if (!online) Reachability.Override = NetworkReachability.NotReachable;

        run.Interstitial.LoadInterstitial();
        // Brackets the one-second load: at 0.9 s there must be no answer, and at 1.1 s exactly
        // one.
        run.Seconds(run.Settings.loadSeconds - 0.1f);
        Assert.Empty(outcomes);
        run.Seconds(0.2f);

        Assert.Equal([failure ?? "ready"], outcomes);
        Assert.Equal(failure == null, run.Interstitial.IsInterstitialReady);
        Assert.Equal([failure == null ? "fullads_request_success" : "fullads_request_failed"], run.Events);
    }

    [Theory]
    [InlineData(509, false, "fullads_show_notready")]
    [InlineData(510, true, "fullads_show_failed")]
    [InlineData(1022, false, "fullads_show_failed")]
    public void AShowFailureReportsNotReadyOnlyFor509AndPassesTheDescription(int code, bool fromTheNetwork, string expected)
    {
        // The rate of 1 makes every show fail, but it matters just to the row that goes through
        // the network; the other rows raise the error themselves and show nothing.
        using var run = new AdsRun(network: s => (s.showFailureRate, s.showFailureCode, s.showFailureDescription) = (1f, code, "it broke"));
        var failures = new List<string>();
        run.Interstitial.onInterstitialAdShowFailedEvent += failures.Add;

        if (fromTheNetwork)
        {
            run.LoadInterstitialAndWait();
            // Drops the success event of the load, so the list below starts at the show request.
            run.First.Events.Clear();
            run.Interstitial.ShowInterstitial();
            run.Frames(2);
            // A refused show must not even create the overlay.
            Assert.Null(AdOverlay.Current);
            Assert.Equal(["fullads_request", expected], run.Events);
        }
        else
        {
            run.Raise(h => h.InterstitialAdShowFailed?.Invoke(new AdError(code, "it broke")));
            Assert.Equal([expected], run.Events);
        }
        Assert.Equal(["it broke"], failures);
    }

    [Theory]
    [InlineData(true, 0.5f, false)]
    [InlineData(true, 1f, true)]
    [InlineData(false, 0.5f, false)]
    public void OpenedTwicePausesOnceAndTheCloseRestoresWhatWasThereBefore(bool pauseGameSound, float scale, bool soundPaused)
    {
        using var run = new AdsRun(configure: c => c.pauseGameSound = pauseGameSound);
        Time.timeScale = scale;
        AudioListener.pause = soundPaused;

        run.Raise(h => h.InterstitialAdOpened?.Invoke());
        // The second open finds the game already paused. Were it to save that state, 0 and true
        // would replace the 0.5 and false saved by the first, and the close would leave the game
        // frozen.
        run.Raise(h => h.InterstitialAdOpened?.Invoke());
        // With pauseGameSound off the unit leaves the time scale alone as well as the sound, so
        // both keep their earlier values.
        Assert.Equal(pauseGameSound ? (0f, true) : (scale, soundPaused), (Time.timeScale, AudioListener.pause));
        run.Raise(h => h.InterstitialAdClosed?.Invoke());

        // In the row that starts with the sound paused, the close must leave it paused: it
        // restores the old state and does not simply switch the sound on.
        Assert.Equal((scale, soundPaused), (Time.timeScale, AudioListener.pause));
        Assert.False(run.Interstitial.paused);
    }

    [Fact]
    public void LoadsAskedForBeforeTheServiceIsAvailableReachTheNetworkOnceInItsFirstFrame()
    {
        // Leaves the first frame unstepped, so the service is not yet available and the units have
        // to hold both requests.
        using var run = new AdsRun(start: false);
        run.Interstitial.LoadInterstitial();
        run.Banner.LoadBanner(BannerPosition.TOP);
        Assert.Empty(run.Network.Calls);

        run.Host.Step();
        Assert.Equal(["LoadInterstitial", "LoadBanner(Smart, 2)"], run.Network.Calls.Where(c => c.StartsWith("Load", StringComparison.Ordinal)));
        run.Frames(10);

        // The same list after ten more frames shows that a held request is dropped once sent, not
        // repeated every frame.
        Assert.Equal(["LoadInterstitial", "LoadBanner(Smart, 2)"], run.Network.Calls.Where(c => c.StartsWith("Load", StringComparison.Ordinal)));
    }
}
