/*
 * Tests when leaving the fail or win window shows an interstitial, and what its outcome sets off.
 * A test builds a ScreenHarness, picks a song, enters a result window and presses a button there,
 * then reads the call counts of the ad objects. Two waits are tried from both sides: thirty
 * seconds of game clock since the last interstitial, and fifteen since a rewarded video's outcome.
 * Where a wait matters, Host.Seconds must run before the result window opens, because time spent
 * in the fail window is not counted.
 */
namespace TempoRoad.Game.Tests;

public class InterstitialTests
{
    // Game seconds from the scene's start to a failed run left through home.
    [Theory]
    [InlineData(29.5f, false)]
    [InlineData(30.5f, true)]
    public void TheFirstInterstitialComesOnlyAfterThirtySecondsOfGameClock(float seconds, bool shown)
    {
        using var game = new ScreenHarness();
        game.UI.failsCount = 3;
        float start = game.UI.LastInterstitialTime;
        game.PickFreeSong();
        // Picking the song may already have used game time, so just the remainder is waited and
        // the run fails at start + seconds. In the 29.5 case the two seconds in the fail window
        // would make 31.5, so a clock that counted them would show the ad and fail the test.
        game.Host.Seconds(seconds - (Time.time - start));
        game.EnterFailWithCoins(0);
        game.Host.Seconds(2); // the fail window's time does not count
        game.Press(game.Screens.Fail.Home);
        Assert.Equal(shown ? 1 : 0, game.Interstitial!.ShowCalls);
        Assert.Equal(shown ? 1 : 0, game.Log.Count("Interstitial Show"));
        // The failed run raises the count from 3 to 4, and showing the ad sets it back to 0.
        Assert.Equal(shown ? 0 : 4, game.UI.failsCount);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(16f, true)]
    public void NoInterstitialFollowsWithinFifteenSecondsOfARewardedOutcome(float secondsAfterVideo, bool shown)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        // Sixty seconds takes the thirty-second wait out of play, so what holds the ad back is the
        // video's outcome: 10 s lies inside its fifteen, 16 s past them.
        game.Host.Seconds(60);
        game.EnterFailWithCoins(0);
        game.Press(game.UI.btnContinue);
        game.Video!.Close(); // left early: no continue, but it counts as an outcome
        game.Press(game.Screens.Fail.Retry);
        game.Host.Seconds(secondsAfterVideo);
        game.EnterFailWithCoins(0);
        game.Press(game.Screens.Fail.Home);
        Assert.Equal(shown ? 1 : 0, game.Interstitial!.ShowCalls);
    }

    public enum Outcome { Succeeded, Closed, ShowFailed }

    [Theory]
    [InlineData(Outcome.Succeeded, "Interstitial Succeeded")]
    [InlineData(Outcome.Closed, "Interstitial Closed")]
    [InlineData(Outcome.ShowFailed, "Interstitial Failed")]
    public void EachInterstitialOutcomeLoadsTheNextAndRestartsTheThirtySeconds(Outcome outcome, string line)
    {
        using var game = new ScreenHarness();
        var ads = game.Interstitial!;
        Assert.Equal(1, ads.LoadCalls); // asked for one at start
        game.PickFreeSong();
        game.Host.Seconds(31);
        game.EnterFailWithCoins(0);
        game.Press(game.Screens.Fail.Home);
        Assert.Equal(1, ads.ShowCalls);
        if (outcome == Outcome.Succeeded) ads.Succeed();
        else if (outcome == Outcome.Closed) ads.Close();
        else ads.FailToShow();
        Assert.Equal(2, ads.LoadCalls);
        Assert.Equal(1, game.Log.Count(line));

        game.PickFreeSong();
        game.Host.Seconds(20);
        game.EnterFailWithCoins(0);
        game.Press(game.Screens.Fail.Home);
        Assert.Equal(1, ads.ShowCalls);
        // The refused attempt must not restart the wait: 20 + 11 = 31 seconds since the outcome
        // passes the thirty.
        game.PickFreeSong();
        game.Host.Seconds(11);
        game.EnterFailWithCoins(0);
        game.Press(game.Screens.Fail.Home);
        Assert.Equal(2, ads.ShowCalls);
    }

    [Fact]
    public void TheWinWindowsFreeSongButtonStartsItsSongThenAsksForAnInterstitial()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.Host.Seconds(31);
        game.EnterWinWithCoins(2);
        var button = game.Screens.Win.NextFreeSong;
        // Read before the press, so the song that starts is compared with the one the button
        // offered.
        int index = button.songIndex;
        game.Press(button.button);
        Assert.Equal(index, game.Controller.currSongIndex);
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        Assert.Equal(1, game.Interstitial!.ShowCalls);
    }

    [Fact]
    public void TheInterstitialTapVariantStartsALockedSongWithoutUnlockingIt()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.EnterWinWithCoins(2);
        var songs = game.Controller.songsList.SongsAndBeats;
        // FindIndex gives -1 when no song is locked and the indexing below would then throw, so
        // the catalogue must hold a locked song.
        int locked = songs.FindIndex(SongScrollerView.IsLocked);
        var button = game.Screens.Win.NextFreeSong;
        button.SetData(locked, songs[locked]);
        Assert.True(button.ADImage.gameObject.activeSelf);
        game.Press(button.button);
        Assert.Equal(locked, game.Controller.currSongIndex);
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        Assert.Empty(GameData.Instance.UnlockedSongs);
        Assert.Equal(0, game.Video!.ShowCalls);
    }
}
