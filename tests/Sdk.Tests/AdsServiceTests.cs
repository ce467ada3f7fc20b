/*
 * Checks the ads service as a whole: the calls the network receives at start-up, what happens
 * without a configuration asset, and what reaches the network and the log while ads play. With
 * start: false the AdsRun leaves the first Host.Step to the test, which lets an observer subscribe
 * before the service initialises. The results are read from the network's recorded calls, the
 * service status, the observer and the log.
 */
using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

using Engine = TempoRoad.Engine.Engine;

public class AdsServiceTests
{
    /// <summary>
    /// All four ad units are expected in one Init call, in this order.
    /// </summary>
    private const string Units = "Init(rewardedvideo, interstitial, offerwall, banner)";

    /// <summary>
    /// Consent comes before Init in every row. The debug switch adds a call between the two, and
    /// the integration switch adds one after Init, so the last row keeps only the two calls in the
    /// middle of the others.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "SetConsent(True)", "SetAdaptersDebug(True)", Units, "ValidateIntegration" })]
    [InlineData(false, true, new[] { "SetConsent(True)", Units, "ValidateIntegration" })]
    [InlineData(false, false, new[] { "SetConsent(True)", Units })]
    public void StartUpGrantsConsentInitialisesTheNetworkAndTellsTheObservers(bool debugAdapters, bool validIntegration, string[] calls)
    {
        // The asset's consent is false: consent still reaches the network as granted.
        using var run = new AdsRun(configure: c => (c.debugAdapters, c.validIntegration, c.consent) = (debugAdapters, validIntegration, false), start: false, firebase: false);
        var observer = new RecordingObserver();
        Bootstrap.Subscribe(observer);
        // Dropping whatever was heard on subscribing leaves only the notifications caused by the
        // first step.
        observer.Seen.Clear();

        run.Host.Step();

        // The network tracking calls are filtered out, so this compares just the start-up sequence
        // and its order.
        Assert.Equal(calls, run.Network.Calls.Where(c => !c.StartsWith("ShouldTrack", StringComparison.Ordinal)));
        Assert.True(run.Network.ConsentGiven);
        Assert.Equal(ServiceStatus.Available, run.Service.GetStatus());
        Assert.Equal([run.Service], observer.Seen);
        Assert.Equal(AdsRun.AppKey, run.Service.configuration!.GetKey());
        Assert.Equal(validIntegration ? 1 : 0, run.Log.Texts.Count(t => t.StartsWith("[Ad network] Integration check", StringComparison.Ordinal)));
        Assert.Empty(run.Log.OfType(LogType.Error));
    }

    [Fact]
    public void WithoutItsAssetTheServiceIsUnavailableAndNoAdvertEverComes()
    {
        using var run = new AdsRun(withConfiguration: false, start: false);
        var observer = new RecordingObserver();
        Bootstrap.Subscribe(observer);
        observer.Seen.Clear();
        run.Host.Step();
        var failures = new List<string>();
        run.Video.onVideoAdShowFailedEvent += failures.Add;
        run.Interstitial.onInterstitialAdLoadFailedEvent += failures.Add;

        run.Interstitial.LoadInterstitial();
        run.Banner.LoadBanner(BannerPosition.BOTTOM);
        run.Video.ShowRewardedVideo();
        run.Interstitial.ShowInterstitial();
        // Twelve seconds are enough for both pending show requests to reach their timeouts.
        run.Seconds(12f);

        Assert.Equal(ServiceStatus.Unvailable, run.Service.GetStatus());
        Assert.Equal(1, run.Log.Count("Missing configuration, IronSource initliazing is failed."));
        Assert.Equal(1, run.Log.Count("Could not found ironsource asset"));
        // An ads service that could not start is not announced, so observers cannot wait for a
        // notification to learn of the failure.
        Assert.Empty(observer.Seen);
        // Deferred loads never reach the network; the show request asks it once and times out.
        Assert.Equal(["ShouldTrackNetworkState(True)", "LoadInterstitial"], run.Network.Calls);
        Assert.False(run.Network.Initialised);
        Assert.False(run.Banner.IsLoading);
        Assert.Equal(["Timeout", "Timeout"], failures);
        Assert.Equal(["fullads_request", "videoads_show_notready", "fullads_request_failed"], run.Events);
    }

    [Fact]
    public void ThePauseHookReachesTheNetworkAndNoKeyIsEverLogged()
    {
        using var run = new AdsRun(configure: c => (c.debugAdapters, c.validIntegration) = (true, true));
        run.WaitForVideo();
        run.LoadInterstitialAndWait();
        run.Interstitial.ShowInterstitial();
        run.Frames(2);

        // The pause arrives while an interstitial is open, and each change must be passed on
        // exactly once.
        Engine.SetApplicationPaused(true);
        Engine.SetApplicationPaused(false);
        run.Seconds(run.Settings.interstitialSeconds + 0.1f);
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        // A video and a banner follow so that the log searched below covers three ad formats.
        run.Video.ShowRewardedVideo();
        run.Seconds(run.Settings.videoSeconds + 0.1f);
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        run.Banner.LoadBanner(BannerPosition.TOP);
        run.Seconds(2f);

        Assert.Equal(["OnApplicationPause(True)", "OnApplicationPause(False)"], run.Network.Calls.Where(c => c.StartsWith("OnApplicationPause", StringComparison.Ordinal)));
        // This shows that the network did write to the log, without which the missing keys below
        // would prove nothing.
        Assert.Contains(run.Log.Texts, t => t.StartsWith("[Ad network] ", StringComparison.Ordinal));
        var log = run.Sdk.AllLogText();
        Assert.DoesNotContain(AdsRun.AppKey, log);
        Assert.DoesNotContain(AdsRun.IosKey, log);
        // The first ten characters are searched for as well, to catch a key that was logged in
        // shortened form.
        Assert.DoesNotContain(AdsRun.AppKey[..10], log);
    }
}
