/*
 * Checks the rewarded offers from the button press to the payment, with the advert overlay opened
 * and closed as in play. The harness is told to keep the real units, so each test steps the host
 * until a video is ready or a state is reached, with a frame limit that turns a hang into a
 * failure. Two tests press the offers themselves; the last leaves that to the pilot and reads the
 * outcome from a level reporter.
 */
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Game.Tests;

/// <summary>The screens over the real advert units and the local ad network, its overlay pressed like a player would.</summary>
public class RewardedAdNetworkTests
{
    [Fact]
    public void TimesFiveIsPaidOnlyAfterTheVideoIsWatchedToItsEndAndClosed()
    {
        using var game = new ScreenHarness(withAdUnits: false, keepRealUnits: true);
        // The video becomes available only after some frames; 3600 of them are a minute at 60 a
        // second.
        Assert.True(game.Host.StepUntil(() => AdUnits.Video is { RewardedVideoAvailability: true }, 60 * 60), "no video became available");
        game.PickFreeSong();
        int before = GameData.Instance.SoftCurrency;
        game.EnterWinWithCoins(12);
        game.Press(game.UI.btnRewardedX5);
        Assert.True(game.Host.StepUntil(() => AdOverlay.Current is { IsOpen: true }, 600), "the video did not open");
        var overlay = AdOverlay.Current!;
        Assert.False(game.Host.Click(game.Screens.Win.Next)); // the advert takes every tap
        Assert.True(game.Host.StepUntil(() => overlay.Watched, 60 * 60));
        // Watching to the end pays nothing yet: the balance holds just the 12 coins of the win
        // until the overlay is closed.
        Assert.Equal(before + 12, GameData.Instance.SoftCurrency);
        Assert.True(game.Host.Click(overlay.CloseButton));
        Assert.True(game.Host.StepUntil(() => game.Controller.CurrLevelCurrency == 60, 120), "the reward did not arrive");
        // The 12 coins were already in the balance, so the reward adds 48 and not 60.
        Assert.Equal(before + 60, GameData.Instance.SoftCurrency);
        Assert.False(game.UI.btnRewardedX5.visible);
        Assert.Equal(0f, Time.timeScale); // back on the paused win window
    }

    /// <summary>
    /// Picks the window from which the video is opened: the win window, the fail window or a locked
    /// song in the list.
    /// </summary>
    public enum Offer { TimesFive, Continue, UnlockSong }

    [Theory]
    [InlineData(Offer.TimesFive, "Watch to the end for five times the coins")]
    [InlineData(Offer.Continue, "Watch to the end to continue your run")]
    [InlineData(Offer.UnlockSong, "Watch to the end to unlock the song")]
    public void EachRewardedVideoSaysWhatWatchingItDoes(Offer offer, string says)
    {
        using var game = new ScreenHarness(withAdUnits: false, keepRealUnits: true);
        Assert.True(game.Host.StepUntil(() => AdUnits.Video is { RewardedVideoAvailability: true }, 60 * 60), "no video became available");
        // The game opens on the song list, so a locked song can be pressed at once; the other two
        // offers need a picked song and a finished level first.
        if (offer == Offer.UnlockSong)
        {
            // Cells without a song view are passed over by the null check.
            var locked = game.Screens.Songs.List.ActiveCells.Select(c => c.View.GetComponent<SongScrollerView>())
                .First(v => v != null && v.IsShowingLockedSong)!;
            game.Press(locked.button);
        }
        else
        {
            game.PickFreeSong();
            if (offer == Offer.TimesFive)
            {
                game.EnterWinWithCoins(3);
                game.Press(game.UI.btnRewardedX5);
            }
            else
            {
                game.EnterFailWithCoins(3);
                game.Press(game.UI.btnContinue);
            }
        }
        Assert.True(game.Host.StepUntil(() => AdOverlay.Current is { IsOpen: true }, 600), "the video did not open");
        Assert.Equal(says, AdOverlay.Current!.RewardHint);
    }

    [Fact]
    public void ThePilotTakesTheRewardedOffersThroughTheWindowsAndReportsThem()
    {
        using var game = new ScreenHarness(withAdUnits: false, keepRealUnits: true);
        // The text output goes nowhere because the test reads the records directly. The reporter
        // is attached before any frame is stepped, so it sees the first level from its start.
        var reporter = new LevelReporter(TextWriter.Null);
        reporter.Attach(game.Controller);
        var pilot = Pilot.AttachTo(game.Controller.gameObject);
        pilot.Steering.SeekHostages = true; // fail on purpose, to reach the continue
        // Ends at the first fail, or at a finished level, so that a run without a fail stops here
        // early.
        Assert.True(game.Host.StepUntil(() => reporter.Records.Count >= 1 || game.Controller.GameState == GameController.State.Fail, 60 * 400));
        // Idle with the main menu showing is how a continue leaves the game, waiting for a press
        // to run on.
        Assert.True(game.Host.StepUntil(() => game.Controller.GameState == GameController.State.Idle && game.Shows(game.UI.mainMenu), 60 * 60),
            "the pilot did not continue through a rewarded video");
        // From here the pilot must avoid hostages, or the level could not end in the win expected
        // below.
        pilot.Steering.SeekHostages = false;
        Assert.True(game.Host.StepUntil(() => reporter.Records.Count >= 1, 60 * 600));
        reporter.Flush();
        var level = reporter.Records[0];
        Assert.True(level.Continues >= 1, $"continues: {level.Continues}");
        Assert.Equal("win", level.Result);
        Assert.True(level.RewardedX5);
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }
}
