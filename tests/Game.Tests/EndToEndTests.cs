/*
 * Plays whole sessions and checks after each step that the coins, the chosen song and the window
 * shown agree. Each test builds an EndToEndGame with a chosen advert behaviour, picks a song,
 * steers runs to a win or a fail, and answers the advert offers in between. The order of steps
 * matters, because each press needs the window that the step before it left open. The restart test
 * opens three games in turn on one data folder, so what the later ones find must have come from
 * disk. Each game ends with a check that no exception was raised.
 */
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The real program from its first scene, played through its windows with taps and pointer drags
/// only, over the real advert units and the local ad network.
/// </summary>
public class EndToEndTests
{
    /// <summary>
    /// One balance runs through two levels: the first win is multiplied by five and the second adds
    /// its own coins on top. With 7 coins in the first level and 4 in the second, the balance goes
    /// 7, 35, 39.
    /// </summary>
    [Fact]
    public void WithFillingAdvertsAPlayerWinsTakesTimesFiveFailsContinuesAndWinsAgain()
    {
        using var game = new EndToEndGame(EndToEndGame.FillingAdverts());
        // The ×5 offer takes no press while there is no advert to be had, as the offline case
        // below shows, so the session starts once a video is ready.
        game.WaitForVideo();
        var pick = game.VisibleSong(v => !v.IsShowingLockedSong);
        int song = pick.songIndex;
        game.MustPress(pick.button);
        Assert.Equal(song, game.Controller.currSongIndex);
        Assert.True(game.Shows(game.UI.mainMenu));

        // Win, then ×5 through a video watched to its end.
        game.PlayToWin();
        // The player starts with nothing, so the first level's coins are the whole balance. They
        // are kept here because the reward changes CurrLevelCurrency.
        int coins = game.Controller.CurrLevelCurrency;
        Assert.Equal(coins, game.Balance);
        game.MustPress(game.UI.btnRewardedX5);
        // The advert opens some steps after the press, and the tap below has to land while it
        // covers the window. The limit turns a video that does not open into a failure instead of
        // an endless wait.
        Assert.True(game.Host.StepUntil(() => EndToEndGame.OpenAdvert != null, 600), "the video did not open");
        // A tap that got through would start the next level and set its coins to 0 before the
        // reward was paid.
        Assert.False(game.Host.Click(game.Screens.Win.Next), "the win window took a tap through the video");
        Assert.Equal(AdOverlayKind.RewardedVideo, game.WatchAdvertToItsEnd());
        Assert.Equal(5 * coins, game.Controller.CurrLevelCurrency);
        // The level's coins were in the balance before the offer, so the reward adds four times as
        // many: 7 coins become 35 by adding 28.
        Assert.Equal(5 * coins, game.Balance);
        Assert.Equal((5 * coins).ToString(), game.Screens.Win.Coins.text);
        // The offer disappears once it is used, so one win cannot be multiplied twice.
        Assert.False(game.UI.btnRewardedX5.visible);
        Assert.True(game.Shows(game.UI.winScreen));

        // The next song of the catalogue, keeping the coins.
        game.MustPress(game.Screens.Win.Next);
        Assert.Equal((song + 1) % game.Controller.SongCount, game.Controller.currSongIndex);
        Assert.True(game.Shows(game.UI.mainMenu));
        Assert.Equal(0, game.Controller.CurrLevelCurrency);
        int balance = game.Balance;
        Assert.Equal(5 * coins, balance);

        // Fail, continue through a video from where the run stopped, and win.
        game.TapToRun();
        // This steering is meant to hit something and fail; the calls in the loop condition below
        // use the default and aim for the end of the song.
        Assert.Equal(GameController.State.Fail, game.SteerToTheEnd(seekHostages: true));
        int continues = 0;
        // Runs at least one continue, and up to three if the run fails again. The condition itself
        // steers the next stretch, so a third continue that still fails leaves the loop and is
        // caught by the Win check below.
        do
        {
            // Position and playhead are read before the press, as the continued run has to pick up
            // from exactly these.
            float z = game.Game.PlayerZ();
            float playhead = game.Controller.aSource.time;
            // Coins reach the balance as they are picked up, so a failed run's coins are already
            // in it.
            Assert.Equal(balance + game.Controller.CurrLevelCurrency, game.Balance);
            game.MustPress(game.Screens.Fail.Continue);
            Assert.Equal(AdOverlayKind.RewardedVideo, game.WatchAdvertToItsEnd());
            continues++;
            Assert.Equal(GameController.State.Idle, game.Controller.GameState);
            Assert.True(game.Shows(game.UI.mainMenu));
            // A continue enters Idle without passing through Start, which would rebuild the level
            // and put the player back at the origin.
            Assert.Equal(z, game.Game.PlayerZ());
            game.Host.Seconds(6); // the countdown was stopped: no way home
            Assert.True(game.Shows(game.UI.mainMenu));
            game.TapToRun();
            Assert.InRange(game.Controller.aSource.time, playhead, playhead + 0.1f); // the song resumes where it paused
        }
        while (game.SteerToTheEnd() == GameController.State.Fail && continues < 3);
        Assert.Equal(GameController.State.Win, game.Controller.GameState);
        // The level's count is not reset by a continue, so it covers every stretch of this level
        // since Next was pressed.
        int secondCoins = game.Controller.CurrLevelCurrency;
        Assert.Equal(balance + secondCoins, game.Balance);

        // The win window's free song, picked through its interstitial variant: the long run opened the gate.
        var ui = game.UI;
        // Checks the precondition of the press below, so that a run too short for an interstitial
        // fails with both times in the message rather than as a missing advert.
        Assert.True(Time.time - ui.LastInterstitialTime > 30 && Time.time - ui.LastRewardedTime > 15,
            $"the interstitial gate is shut: {Time.time - ui.LastInterstitialTime:0.0} s since the last interstitial, {Time.time - ui.LastRewardedTime:0.0} s since the last video");
        var nextFree = game.Screens.Win.NextFreeSong;
        int nextIndex = nextFree.songIndex;
        Assert.False(nextFree.IsShowingLockedSong);
        game.MustPress(nextFree.button);
        Assert.Equal(AdOverlayKind.Interstitial, game.WatchAdvertToItsEnd());
        Assert.Contains("Interstitial Show", game.Log.Texts);
        Assert.Contains("Interstitial Closed", game.Log.Texts);
        Assert.Equal(nextIndex, game.Controller.currSongIndex);
        Assert.True(game.Shows(game.UI.mainMenu));
        Assert.Equal(balance + secondCoins, game.Balance);

        // A level gives one record however often it was continued: fails that were played on are
        // counted in Continues. The song just picked has not been run, so it adds none.
        var levels = game.Reporter.Records;
        Assert.Equal(2, levels.Count);
        Assert.Equal(("win", true, 0), (levels[0].Result, levels[0].RewardedX5, levels[0].Continues));
        Assert.Equal(("win", false, continues), (levels[1].Result, levels[1].RewardedX5, levels[1].Continues));
        game.AssertNoException();
    }

    /// <summary>
    /// Offline leaves the offers without a press to take; EveryShowFails lets them be pressed but
    /// refuses the show. That is why the expectations below turn on !offline.
    /// </summary>
    public enum AdvertTrouble { Offline, EveryShowFails }

    /// <summary>
    /// Tries the locked song, the ×5, the continue and the interstitial in turn, and checks after
    /// each that the balance holds just the coins that were run for.
    /// </summary>
    [Theory]
    [InlineData(AdvertTrouble.Offline)]
    [InlineData(AdvertTrouble.EveryShowFails)]
    public void WithoutAdvertsTheGamePlaysOnAndGrantsNothingThatNeedsOne(AdvertTrouble trouble)
    {
        bool offline = trouble == AdvertTrouble.Offline;
        using var game = new EndToEndGame(EndToEndGame.FillingAdverts(showFailureRate: offline ? 0f : 1f),
            reachability: offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork);
        if (offline) game.Host.Seconds(2);
        else game.WaitForVideo(); // the network fills; only its shows fail

        // A locked song: inert offline; tapped, it asks for a video that never plays.
        var locked = game.VisibleSong(v => v.IsShowingLockedSong);
        Assert.Equal(!offline, game.Press(locked.button));
        // Gives a refused show time to come back before looking at what it left behind.
        game.Host.Seconds(1);
        Assert.Null(EndToEndGame.OpenAdvert);
        Assert.True(game.Shows(game.UI.songScreen));
        Assert.Empty(GameData.Instance.UnlockedSongs);

        game.MustPress(game.VisibleSong(v => !v.IsShowingLockedSong).button);
        game.PlayToWin();
        int coins = game.Controller.CurrLevelCurrency;
        Assert.Equal(!offline, game.Press(game.UI.btnRewardedX5));
        game.Host.Seconds(1);
        Assert.Null(EndToEndGame.OpenAdvert);
        Assert.Equal(coins, game.Controller.CurrLevelCurrency);
        Assert.Equal(coins, game.Balance);
        Assert.True(game.Shows(game.UI.winScreen));

        game.MustPress(game.Screens.Win.Next);
        game.TapToRun();
        Assert.Equal(GameController.State.Fail, game.SteerToTheEnd(seekHostages: true));
        int failedCoins = game.Controller.CurrLevelCurrency;
        Assert.Equal(!offline, game.UI.btnContinue.visible);
        if (!offline)
        {
            game.MustPress(game.Screens.Fail.Continue);
            game.Host.Seconds(6); // the countdown stopped for the video that never came
            Assert.Null(EndToEndGame.OpenAdvert);
            Assert.True(game.Shows(game.UI.failScreen));
            // The failed level's coins are still counted while the fail window is open; it is
            // Retry that takes them back. With 7 coins won and 3 in the failed run, the balance
            // goes from 10 to 7.
            Assert.Equal(coins + failedCoins, game.Balance);
        }
        game.MustPress(game.Screens.Fail.Retry);
        Assert.Equal(coins, game.Balance);

        game.PlayToWin();
        int secondCoins = game.Controller.CurrLevelCurrency;
        Assert.Equal(coins + secondCoins, game.Balance);
        game.MustPress(game.Screens.Win.Home); // home keeps a won level's coins; the interstitial it asks for cannot show:
        // offline none was loaded, so none is asked for; online the network's refusal comes back as a failed show
        game.Host.Seconds(2);
        Assert.Null(EndToEndGame.OpenAdvert);
        Assert.True(game.Shows(game.UI.songScreen));
        Assert.Equal(coins + secondCoins, game.Balance);
        Assert.Equal(!offline, game.Log.Texts.Contains("Interstitial Show"));
        Assert.Equal(!offline, game.Log.Texts.Contains("Interstitial Failed"));
        Assert.DoesNotContain("Interstitial Succeeded", game.Log.Texts);
        // A press on ×5 without a watched video must not mark the level as rewarded.
        Assert.All(game.Reporter.Records, r => Assert.False(r.RewardedX5));
        game.AssertNoException();
    }

    /// <summary>
    /// The first game fills the save, the second reads it and quits during a run, and the third
    /// reads what that run left.
    /// </summary>
    [Fact]
    public void ARestartKeepsTheBalanceTheUnlockedSongAndTheSwitchesEvenInTheMiddleOfARun()
    {
        string dataDir;
        string unlockedName;
        int balance;
        // A block rather than a using declaration: this game has to be disposed before the next
        // one opens the same folder. The values to compare are declared outside it for that
        // reason.
        using (var game = new EndToEndGame(EndToEndGame.FillingAdverts()))
        {
            dataDir = game.Game.DataDir;
            game.WaitForVideo();
            var locked = game.VisibleSong(v => v.IsShowingLockedSong);
            // The unlocked list holds names, so the name is what the later games look for.
            unlockedName = locked.dataSong!.SongName;
            int lockedIndex = locked.songIndex;
            game.MustPress(locked.button);
            Assert.Equal(AdOverlayKind.RewardedVideo, game.WatchAdvertToItsEnd());
            Assert.Equal([unlockedName], GameData.Instance.UnlockedSongs);
            // The video unlocks the song and picks it as well, so no second press is needed.
            Assert.Equal(lockedIndex, game.Controller.currSongIndex);
            Assert.True(game.Shows(game.UI.mainMenu));

            game.PlayToWin();
            int won = game.Controller.CurrLevelCurrency;
            game.MustPress(game.UI.btnRewardedX5);
            Assert.Equal(AdOverlayKind.RewardedVideo, game.WatchAdvertToItsEnd());
            balance = game.Balance;
            Assert.Equal(5 * won, balance);
            game.MustPress(game.Screens.Win.Next);

            game.MustPress(game.Screens.MainMenu.SettingsButton);
            // One press each turns music and vibration off. Sound is left on, so a restart that
            // mixed up the switches or fell back to one value for all would show.
            game.MustPress(game.Screens.Settings.Music);
            game.MustPress(game.Screens.Settings.Vibration);
            game.MustPress(game.Screens.Settings.Back);
            Assert.True(game.Shows(game.UI.mainMenu));
            game.AssertNoException();
        }

        using (var game = new EndToEndGame(EndToEndGame.FillingAdverts(), dataDir))
        {
            Assert.Equal(balance, game.Balance);
            Assert.Equal(balance.ToString(), game.Screens.Songs.Window.GetComponentInChildren<UICurrency>()!.currency.text);
            Assert.Equal([unlockedName], GameData.Instance.UnlockedSongs);
            var settings = game.Screens.Settings.Settings;
            // The switches drawn in the window and the saved data are checked apart, as either
            // could be right without the other.
            Assert.Equal((true, false, false), (settings.soundOn.activeSelf, settings.musicOn.activeSelf, settings.vibroOn.activeSelf));
            Assert.Equal((true, false, false), (GameData.Instance.IsSoundEnabled, GameData.Instance.IsMusicEnabled, GameData.Instance.IsVibroEnabled));

            // The unlocked song now starts at once, without a video, and its music is silent.
            var unlocked = game.VisibleSong(v => v.dataSong!.SongName == unlockedName);
            Assert.False(unlocked.IsShowingLockedSong);
            game.MustPress(unlocked.button);
            Assert.Null(EndToEndGame.OpenAdvert);
            Assert.True(game.Shows(game.UI.mainMenu));
            // With music off the level still gets its song, but at volume 0.
            Assert.Equal(0f, game.Controller.aSource.volume);

            // Quit in the middle of the run: the coins picked up so far were saved as they came.
            game.TapToRun();
            // Still in Play after the steering, so neither a win nor a fail can have done the
            // saving.
            Assert.Equal(GameController.State.Play, game.SteerFor(40));
            // Without a coin from this run, the balance check in the third game would prove
            // nothing about saving along the way.
            Assert.True(game.Controller.CurrLevelCurrency > 0, "no coin in 40 seconds of play");
            balance = game.Balance;
            game.AssertNoException();
        }

        using (var game = new EndToEndGame(EndToEndGame.FillingAdverts(), dataDir))
        {
            Assert.Equal(balance, game.Balance);
            Assert.Equal([unlockedName], GameData.Instance.UnlockedSongs);
            Assert.False(GameData.Instance.IsMusicEnabled);
            // A restart does not resume the run: the game opens on the song list in Idle, with the
            // run's coins kept.
            Assert.Equal(GameController.State.Idle, game.Controller.GameState);
            Assert.True(game.Shows(game.UI.songScreen));
            game.AssertNoException();
        }
    }
}
