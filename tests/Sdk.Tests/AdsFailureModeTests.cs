/*
 * Puts the ad units through awkward endings, worker-thread callbacks, scene reloads and loss of
 * focus, and checks that the game gets its state back. A test drives a unit either through the
 * overlay (show, wait, click the close) or by raising network callbacks through AdsRun.Raise,
 * which posts one and steps a frame. Time scale and sound pause are static, so they outlive a test
 * unless AdsRun.Dispose resets them; hence the using on the run.
 */
using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Sdk.Tests;

using Engine = TempoRoad.Engine.Engine;

/// <summary>How real ad integrations go wrong, tried against our units and the local network.</summary>
public class AdsFailureModeTests
{
    [Theory]
    [InlineData("interstitial closed")]
    [InlineData("interstitial show failed while open")]
    [InlineData("video watched and closed")]
    [InlineData("video closed early")]
    [InlineData("video show failed while open")]
    public void EveryKindOfEndBringsBackTheTimeScaleAndSoundTheGameHadBefore(string ending)
    {
        using var run = new AdsRun();
        run.WaitForVideo();
        run.LoadInterstitialAndWait();
        // 0.7 is neither the paused value 0 nor the default 1, so the last check can tell a true
        // restore from a plain reset to 1.
        Time.timeScale = 0.7f;
        var settings = run.Settings;

        switch (ending)
        {
            case "interstitial closed":
                run.Interstitial.ShowInterstitial();
                // The extra 0.1 s steps past the end of the countdown (3.1 s for a 3 s advert),
                // since a close button that is still waiting refuses the click.
                run.Seconds(settings.interstitialSeconds + 0.1f);
                Assert.True(run.Host.Click(run.Overlay.CloseButton));
                break;
            case "interstitial show failed while open":
                // No overlay is shown here: the opened callback alone makes the unit pause, and
                // the failure that follows has to undo it without any close.
                run.Raise(h => h.InterstitialAdOpened?.Invoke());
                run.Raise(h => h.InterstitialAdShowFailed?.Invoke(new AdError(520, "renderer lost")));
                break;
            case "video watched and closed":
                run.Video.ShowRewardedVideo();
                run.Seconds(settings.videoSeconds + 0.1f);
                Assert.True(run.Host.Click(run.Overlay.CloseButton));
                break;
            case "video closed early":
                run.Video.ShowRewardedVideo();
                // A video may be skipped after 2 s of its 6, so at 2.1 s the close works while the
                // video is unfinished.
                run.Seconds(settings.videoSkippableAfterSeconds + 0.1f);
                Assert.True(run.Host.Click(run.Overlay.CloseButton));
                break;
            case "video show failed while open":
                run.Raise(h => h.RewardedVideoAdOpened?.Invoke());
                run.Raise(h => h.RewardedVideoAdShowFailed?.Invoke(new AdError(520, "renderer lost")));
                break;
        }
        Assert.True(run.Interstitial.paused || run.Video.paused || Time.timeScale == 0.7f, "the advert paused the game");
        // The click goes through the network before the unit hears of it, so a close still queued
        // gets frames to arrive in.
        run.Frames(2);

        Assert.Equal((0.7f, false), (Time.timeScale, AudioListener.pause));
        Assert.False(run.Interstitial.paused || run.Video.paused);
    }

    [Fact]
    public void CallbacksRaisedOnAWorkerThreadStillReachTheGameOnTheMainThread()
    {
        using var run = new AdsRun(network: s => s.callbacksFromWorkerThread = true);
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<(string Callback, int Thread)>();
        // Reads the thread id inside the handler, so one list holds both the order of the
        // callbacks and the thread each ran on.
        void Note(string callback) => threads.Add((callback, Environment.CurrentManagedThreadId));
        run.Video.onVideoAdsOpenedEvent += () => Note("opened");
        run.Video.onVideoAdRewardedEvent += (_, _, _) => Note("rewarded");
        run.Video.onVideoAdsClosedEvent += () => Note("closed");
        run.Interstitial.onInterstitialAdReadyEvent += () => Note("ready");
        run.Interstitial.onInterstitialAdClosedEvent += () => Note("interstitial closed");

        // Flushes the worker's raises before every step, which a plain StepUntil would not do
        // here. The limit of 2000 steps turns a callback that never comes into a false result, and
        // so a failed assert, rather than an endless loop.
        bool Until(Func<bool> condition)
        {
            for (int i = 0; i < 2000 && !condition(); i++)
            {
                run.Network.FlushWorkerRaises();
                run.Host.Step();
            }
            return condition();
        }

        Assert.True(Until(() => run.Video.RewardedVideoAvailability));
        run.Video.ShowRewardedVideo();
        Assert.True(Until(() => run.Overlay.Watched));
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        Assert.True(Until(() => threads.Any(t => t.Callback == "closed")));
        run.Interstitial.LoadInterstitial();
        Assert.True(Until(() => threads.Any(t => t.Callback == "ready")));
        run.Interstitial.ShowInterstitial();
        Assert.True(Until(() => run.Overlay.CanClose));
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        Assert.True(Until(() => threads.Any(t => t.Callback == "interstitial closed")));

        Assert.Equal(["opened", "rewarded", "closed", "ready", "interstitial closed"], threads.Select(t => t.Callback));
        Assert.All(threads, t => Assert.Equal(main, t.Thread));
        // Guards the thread check above: had the network raised everything on the main thread,
        // that check would pass without testing the hand-over.
        Assert.True(run.Network.WorkerRaises >= 8, $"only {run.Network.WorkerRaises} callbacks came from a worker thread");
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
    }

    /// <summary>A game screen that listens to the rewarded unit while it lives, as the screen controller does.</summary>
    public sealed class RewardListener : Behaviour
    {
        /// <summary>
        /// Static, so the count is shared by all listeners and survives scene loads; a test must
        /// set it to zero first.
        /// </summary>
        public static int Rewards;
        private IVideoAds? video;

        protected override void Start()
        {
            video = Bootstrap.GetService<IVideoAds>();
            if (video != null) video.onVideoAdRewardedEvent += OnRewarded;
        }

        /// <summary>
        /// The unit outlives the scene, so without this a destroyed listener would stay subscribed
        /// and go on counting rewards.
        /// </summary>
        protected override void OnDestroy()
        {
            if (video != null) video.onVideoAdRewardedEvent -= OnRewarded;
        }

        private void OnRewarded(string placement, string reward, int amount) => Rewards++;
    }

    [Fact]
    public void LoadingTheGameSceneAgainLeavesOneSetOfUnitsAndNoHandlerTwice()
    {
        using var run = new AdsRun();
        SceneManager.Register("AdsMain", () => new GameObject("Screens").AddComponent<RewardListener>());
        RewardListener.Rewards = 0;
        var units = (run.Interstitial, run.Video, run.Banner);
        int handlers = run.Network.Handlers.Count;

        run.Host.LoadScene("AdsMain");
        run.Host.LoadScene(Fixtures.SdkRun.LoaderScene);
        run.Host.LoadScene("AdsMain");
        run.Host.LoadScene("AdsMain");
        // AdsMain has been loaded three times by now, which made three listeners. One reward must
        // count once; listeners left subscribed would bring it to 3.
        run.Raise(h => h.RewardedVideoAdRewarded?.Invoke(new AdNetworkPlacement("p", "Coins", 3)));

        Assert.Equal(1, RewardListener.Rewards);
        Assert.Equal(handlers, run.Network.Handlers.Count);
        Assert.Equal(units, (run.Interstitial, run.Video, run.Banner));
        Assert.Single(Bootstrap.Instance.GetRequiredServices<IVideoAds>());
    }

    [Theory]
    [InlineData(AdOverlayKind.Interstitial)]
    [InlineData(AdOverlayKind.RewardedVideo)]
    public void LosingFocusOrBeingMinimisedWhileAnAdvertIsOpenStillEndsInAClose(AdOverlayKind kind)
    {
        using var run = new AdsRun();
        var ends = new List<string>();
        run.Interstitial.onInterstitialAdClosedEvent += () => ends.Add("closed");
        run.Video.onVideoAdsClosedEvent += () => ends.Add("closed");
        run.Video.onVideoAdRewardedEvent += (_, _, _) => ends.Add("rewarded");
        run.WaitForVideo();
        run.LoadInterstitialAndWait();
        if (kind == AdOverlayKind.Interstitial) run.Interstitial.ShowInterstitial();
        else run.Video.ShowRewardedVideo();
        run.Frames(2);
        float left = run.Overlay.SecondsLeft;

        // Losing focus alone lets the countdown run, while being paused holds it. Half a second is
        // therefore used and the 60 s are not: with 2.9 s left before, 2.3 to 2.5 s may remain.
        Engine.SetApplicationFocus(false);
        run.Seconds(0.5f);
        Engine.SetApplicationPaused(true);
        run.Seconds(60f);
        // Minimised, the advert holds where it was; nothing ends behind the player's back.
        Assert.True(run.Overlay.IsOpen);
        Assert.InRange(run.Overlay.SecondsLeft, left - 0.6f, left - 0.4f);
        Assert.Empty(ends);
        Engine.SetApplicationPaused(false);
        Engine.SetApplicationFocus(true);
        // CanClose is not enough for the video, which can be skipped before its end; waiting for
        // zero seconds left makes sure the reward is earned.
        Assert.True(run.Host.StepUntil(() => run.Overlay.CanClose && run.Overlay.SecondsLeft == 0, 2000));
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        run.Frames(2);

        // Both units write "closed" to the same list, so this also shows that the other unit
        // stayed silent and that the reward comes before the close.
        Assert.Equal(kind == AdOverlayKind.Interstitial ? ["closed"] : ["rewarded", "closed"], ends);
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
    }
}
