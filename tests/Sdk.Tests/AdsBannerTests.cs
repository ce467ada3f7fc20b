/*
 * Drives the banner service of an AdsRun against its ad network and checks the strip on screen,
 * the log lines and the analytics events together. A load takes simulated time, so tests call
 * LoadBanner, advance the run with Seconds and only then look at BannerStrip.Current. Loading
 * reports a click event by itself, which is why the expected event lists hold more clicks than
 * presses.
 */
using Quilmark.OrbelSDK.Ads;
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Sdk.Tests;

public class AdsBannerTests
{
    [Fact]
    public void ABannerAskedForAtTheTopLoadsAtTheBottomAndIsCountedAsAClick()
    {
        using var run = new AdsRun();

        run.Banner.LoadBanner(BannerPosition.TOP);

        Assert.True(run.Banner.IsLoading);
        Assert.Equal(1, run.Log.Count("LoadBanner BOTTOM"));
        Assert.Equal(["LoadBanner(Smart, 2)"], run.Network.Calls.Where(c => c.StartsWith("LoadBanner", StringComparison.Ordinal)));
        // The click is reported as soon as the load is asked for, before any banner has arrived,
        // and carries no parameters.
        Assert.Equal(["bannerads_click"], run.Events);
        Assert.Empty(run.First.Events[0].Parameters!);

        // The load time is bracketed: still loading 0.1 s before it is up, finished 0.1 s after.
        run.Seconds(run.Settings.loadSeconds - 0.1f);
        Assert.True(run.Banner.IsLoading);
        run.Seconds(0.2f);
        Assert.False(run.Banner.IsLoading);
        Assert.Equal(1, run.Log.Count("BannerAdLoadedEvent"));
        var strip = BannerStrip.Current!;
        Assert.True(strip.IsShown);
        Assert.False(strip.AtTop);
        // The strip's lower edge lies at 1920 and it is 1080 wide, so it spans the canvas at the
        // bottom.
        Assert.Equal(1920f, strip.Button.WorldRect.yMax);
        Assert.Equal(1080f, strip.Button.WorldRect.width);
    }

    [Fact]
    public void ShowAndHideDriveTheStripAndShowIsReportedEvenBeforeAnyLoad()
    {
        using var run = new AdsRun();
        run.Banner.ShowBanner();
        Assert.Equal(["bannerads_show"], run.Events);
        Assert.Equal(["DisplayBanner"], run.Network.Calls.Where(c => c.Contains("Banner")));

        // Hiding before the load is remembered: the strip then arrives hidden and appears only at
        // the next ShowBanner.
        run.Banner.HideBanner();
        run.Banner.LoadBanner(BannerPosition.BOTTOM);
        run.Seconds(2f);
        Assert.False(BannerStrip.Current!.IsShown);
        run.Banner.ShowBanner();

        Assert.True(BannerStrip.Current!.IsShown);
        // The click in the middle comes from LoadBanner, not from a press.
        Assert.Equal(["bannerads_show", "bannerads_click", "bannerads_show"], run.Events);
    }

    [Fact]
    public void APressOnTheBannerIsAClickThatOpensItsPageUntilThePlayerClosesIt()
    {
        using var run = new AdsRun();
        run.Banner.LoadBanner(BannerPosition.BOTTOM);
        run.Seconds(2f);
        var gameButton = AdsRun.GameButton();

        Assert.True(run.Host.Click(BannerStrip.Current!.Button));
        run.Frames(1);
        Assert.Equal((true, AdOverlayKind.BannerLanding), (run.Overlay.IsOpen, run.Overlay.Kind));
        // While the page is open it takes the input, so the game's own button can't be clicked.
        Assert.False(run.Host.Click(gameButton));
        Assert.True(run.Host.Click(run.Overlay.CloseButton));
        run.Frames(1);

        // The line for the finished load is filtered out, leaving click, opening and closing in
        // that order.
        Assert.Equal(["BannerAdClickedEvent", "BannerAdScreenPresentedEvent", "BannerAdScreenDismissedEvent"], run.Log.Texts.Where(t => t.StartsWith("BannerAd", StringComparison.Ordinal) && !t.StartsWith("BannerAdLoaded", StringComparison.Ordinal)));
        // The first click belongs to the load, the second to the press.
        Assert.Equal(["bannerads_click", "bannerads_click"], run.Events);
        // The page leaves no pause behind: banners never stop the game.
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
    }

    /// <summary>
    /// Two separate causes with one outcome: online with a fill rate of 0, and offline although the
    /// fill rate is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void ALoadThatFindsNothingClearsTheFlagAndLogsTheReason(float fillRate, bool offline)
    {
        using var run = new AdsRun(network: s => s.fillRate = fillRate);
        if (offline) Reachability.Override = NetworkReachability.NotReachable;

        run.Banner.LoadBanner(BannerPosition.BOTTOM);
        run.Seconds(2f);

        Assert.False(run.Banner.IsLoading);
        Assert.Equal(1, run.Log.Count("BannerAdLoadFailedEvent No fill"));
        // A failed load leaves no strip at all, not a hidden one.
        Assert.Null(BannerStrip.Current);
    }
}
