/*
 * Checks what the two rewarded offers, five times the coins and the continue, give and when, using
 * a fake video that the test ends by hand. A test picks a free song, enters the win or fail window
 * with a set number of coins, presses the offer and then has the video watched, closed or failed.
 * After that it compares the balance, the level's coins, the windows and the song position. The
 * last two tests cover a video that is not ready and a game without advert units.
 */
namespace TempoRoad.Game.Tests;

public class RewardedTests
{
    [Fact]
    public void TimesFiveAfterTwelveCoinsGivesSixtyAndHidesTheOfferUntilTheNextWin()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        int before = GameData.Instance.SoftCurrency;
        game.EnterWinWithCoins(12);
        var x5 = game.UI.btnRewardedX5;
        game.Press(x5);
        Assert.Equal(1, game.Video!.ShowCalls);
        Assert.Equal(before + 12, GameData.Instance.SoftCurrency); // nothing until the reward arrives
        // The fake video stays open until told to finish; the step after it lets the window catch
        // up before its label is read.
        game.Video.WatchToTheEnd();
        game.Host.Step();
        // The win already paid 12, so the reward adds 48 to reach five times 12.
        Assert.Equal(before + 60, GameData.Instance.SoftCurrency);
        Assert.Equal(60, game.Controller.CurrLevelCurrency);
        Assert.Equal("60", game.Screens.Win.Coins.text);
        Assert.False(x5.visible);
        // The hidden button must refuse a tap as well as be out of sight.
        Assert.False(game.Host.Click(x5));

        // The offer is used up for one win only, so a new win must bring it back.
        game.Press(game.Screens.Win.Next);
        game.EnterWinWithCoins(1);
        Assert.True(x5.visible);
    }

    /// <summary>
    /// The shift is 0.5 towards the other side: 0.8 becomes 0.3 and -0.3 becomes 0.2. Exactly 0
    /// counts as the right half and becomes -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f)]
    [InlineData(-0.3f, 0.2f)]
    [InlineData(0.8f, 0.3f)]
    public void AContinueShiftsTheCharacterTowardsTheOtherHalfAndWaitsForAPress(float x, float expectedX)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.EnterFailWithCoins(4);
        var player = game.Game.Player.playerTransform;
        player.position = new Vector3(x, 0, 37);
        game.Press(game.UI.btnContinue);
        game.Video!.WatchToTheEnd();
        Assert.Equal(expectedX, player.position.X, 4);
        // Only the sideways position may change; the distance along the road stays.
        Assert.Equal(37f, player.position.Z);
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        Assert.True(game.Shows(game.UI.mainMenu));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(4, game.Controller.CurrLevelCurrency); // the level's coins stay and keep counting
    }

    [Fact]
    public void AfterAContinueTheSongResumesWhereItPaused()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        var song = game.Controller.aSource;
        game.Controller.SetGameState(GameController.State.Play);
        // Half a second of play gives the song a position clearly different from its start.
        game.Host.Seconds(0.5f);
        Assert.Equal(GameController.State.Play, game.Controller.GameState);
        game.Controller.SetGameState(GameController.State.Fail);
        float pausedAt = song.time;
        Assert.True(pausedAt > 0.3f);
        game.Press(game.UI.btnContinue);
        game.Video!.WatchToTheEnd();
        // The game waits in Idle after the continue, and a second of waiting must not move the
        // song on.
        game.Host.Seconds(1);
        Assert.Equal(pausedAt, song.time, 3);
        game.Controller.SetGameState(GameController.State.Play);
        game.Host.Step();
        Assert.True(song.isPlaying);
        // One frame has passed since play began, so the song may be only slightly ahead; a restart
        // from zero would fall below the range.
        Assert.InRange(song.time, pausedAt, pausedAt + 0.1f);
    }

    /// <summary>
    /// The two ways a video can end without a reward.
    /// </summary>
    public enum Outcome { Closed, ShowFailed }

    [Theory]
    [InlineData(Outcome.Closed)]
    [InlineData(Outcome.ShowFailed)]
    public void AVideoClosedEarlyOrFailingToShowGrantsNothingAndOnlyStampsTheTime(Outcome outcome)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.EnterWinWithCoins(12);
        // Read after the win, so it already includes the 12 coins.
        int balance = GameData.Instance.SoftCurrency;
        float stamp = game.UI.LastRewardedTime;
        game.Press(game.UI.btnRewardedX5);
        End(game.Video!, outcome);
        Assert.Equal(balance, GameData.Instance.SoftCurrency);
        Assert.Equal(12, game.Controller.CurrLevelCurrency);
        Assert.True(game.UI.btnRewardedX5.visible);
        // Even a video that paid nothing renews the time of the last rewarded video.
        Assert.True(game.UI.LastRewardedTime > stamp);

        // The same ending is now tried on the fail window's offer, in a new level.
        game.Press(game.Screens.Win.Next);
        game.EnterFailWithCoins(2);
        game.Press(game.UI.btnContinue);
        End(game.Video!, outcome);
        // Longer than the fail window's five-second countdown, which would have gone home by now
        // if it were still running.
        game.Host.Seconds(7);
        // No continue, and the stopped countdown does not send the player home either.
        Assert.Equal(GameController.State.Fail, game.Controller.GameState);
        Assert.True(game.Shows(game.UI.failScreen));
    }

    [Fact]
    public void WithNoVideoReadyTheOfferLogsOnceAndTheFailWindowWaits()
    {
        using var game = new ScreenHarness();
        // Turned off before the fail window opens, so the press finds no video to show.
        game.Video!.RewardedVideoAvailability = false;
        game.PickFreeSong();
        game.EnterFailWithCoins(3);
        game.Press(game.UI.btnContinue);
        Assert.Equal(0, game.Video.ShowCalls);
        Assert.Equal(1, game.Log.Count("VideoAds service is not available."));
        // The press stops the countdown even though no video came, so after seven seconds the
        // window is still there and the player leaves by the Home button.
        game.Host.Seconds(7);
        Assert.True(game.Shows(game.UI.failScreen));
        game.Press(game.Screens.Fail.Home);
        Assert.True(game.Shows(game.UI.songScreen));
    }

    [Fact]
    public void WithoutAdvertUnitsTheGameOffersNoRewardsSkipsInterstitialsAndSaysSoOnce()
    {
        // Neither fake nor real units are asked for here, so the game has to run without adverts.
        using var game = new ScreenHarness(withAdUnits: false);
        Assert.Single(game.Log.Texts, t => t.Contains("No rewarded video unit"));
        Assert.Single(game.Log.Texts, t => t.Contains("No interstitial unit"));
        // OfType drops the cells that have no song view.
        var lockedCell = game.Screens.Songs.List.ActiveCells
            .Select(c => c.View.GetComponent<SongScrollerView>()).OfType<SongScrollerView>().First(v => v.IsShowingLockedSong);
        Assert.False(game.Host.Click(lockedCell.button));

        game.PickFreeSong();
        game.EnterWinWithCoins(5);
        // A newly shown window ignores taps for a tenth of a second; waiting longer makes sure the
        // button is off for lack of a video and not because of that delay.
        game.Host.Seconds(0.2f);
        Assert.False(game.UI.btnRewardedX5.IsInteractable);
        game.Press(game.Screens.Win.Next);
        game.PlayAfter(40);
        game.EnterFailWithCoins(1);
        game.Host.Seconds(0.2f);
        Assert.False(game.UI.btnContinue.visible);
        game.Press(game.Screens.Fail.Home);
        Assert.True(game.Shows(game.UI.songScreen));
        Assert.DoesNotContain("Interstitial Show", game.Log.Texts);
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }

    /// <summary>
    /// Ends the open video without a reward, in the way the case asks for.
    /// </summary>
    private static void End(FakeVideoAds video, Outcome outcome)
    {
        if (outcome == Outcome.Closed) video.Close();
        else video.FailToShow();
    }
}
