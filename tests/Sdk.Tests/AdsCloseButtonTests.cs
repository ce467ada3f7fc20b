/*
 * Drives an open interstitial on AdsRun's manual clock to check its close button, once through the
 * keyboard and once through its colours. Both tests load and show the advert, then step two frames
 * before reading the overlay. Key puts the press and its release in separate frames, so a call
 * also uses up two frames of the countdown.
 */
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Sdk.Tests;

/// <summary>The advert's close as a player meets it: readable in every state, and where the keyboard's focus starts.</summary>
public class AdsCloseButtonTests
{
    private static void Key(AdsRun run, KeyCode key)
    {
        EventSystem.QueueKey(key, true);
        run.Frames(1);
        EventSystem.QueueKey(key, false);
        run.Frames(1);
    }

    [Fact]
    public void TheFocusStartsOnTheWaitingCloseSoEnterNeverPressesTheAdvertAndClosesOnceItMay()
    {
        using var run = new AdsRun();
        var clicks = new List<string>();
        run.Interstitial.onInterstitialAdClosedEvent += () => clicks.Add("closed");
        run.LoadInterstitialAndWait();
        run.Interstitial.ShowInterstitial();
        run.Frames(2);
        var overlay = run.Overlay;
        Assert.False(overlay.CanClose);

        Key(run, KeyCode.Down); // the first key shows the focus
        Assert.Same(overlay.CloseButton, Navigation.Focused);
        Key(run, KeyCode.Return);
        Assert.True(overlay.IsOpen, "Enter closed the advert before its countdown ended");
        Assert.DoesNotContain("fullads_click", run.Events);

        // The whole countdown runs on top of the frames the keys have already used, so the wait is
        // over wherever it stood.
        run.Seconds(run.Settings.interstitialSeconds);
        Assert.True(overlay.CanClose);
        Assert.Same(overlay.CloseButton, Navigation.Focused);
        Key(run, KeyCode.Return);
        run.Frames(1);
        Assert.False(overlay.IsOpen);
        Assert.Equal(["closed"], clicks);
    }

    /// <summary>The cross against its face, on the palest backdrop an advert could have: at least 4.5 : 1 waiting, active and held.</summary>
    [Fact]
    public void TheCrossIsReadableOnItsFaceInEveryState()
    {
        using var run = new AdsRun();
        run.LoadInterstitialAndWait();
        run.Interstitial.ShowInterstitial();
        run.Frames(2);
        var close = run.Overlay.CloseButton;
        var cross = close.GetComponentsInChildren<Image>(true).Single(i => i.icon == "close");
        Assert.NotNull(cross.iconColor);
        var ink = cross.iconColor!.Value;
        var looks = new[] { ("waiting", close.CurrentColor), ("active", close.normalColor), ("held", close.pressedColor) };
        // CurrentColor is read live, so this proves the button was still waiting; otherwise the
        // first row would measure another state under that name.
        Assert.Equal(close.disabledColor, looks[0].Item2);
        foreach (var (state, face) in looks)
        {
            // Flattens in two steps, the face over white and then the ink over that result, so
            // transparency in either one counts in the ratio.
            var behind = ColorContrast.Over(face, Color.white);
            double contrast = ColorContrast.Ratio(ColorContrast.Over(ink, behind), behind);
            Assert.True(contrast >= 4.5, $"{state}: {contrast:F2} : 1");
        }
    }
}
