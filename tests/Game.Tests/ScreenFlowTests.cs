/*
 * Checks which window is on show after each step a player can take, and what happens to the
 * level's coins on the way. Tests press buttons or tap points through the harness, so the raycast
 * and the delay on new windows are part of what is tested. Leaving a failed level takes its coins
 * back, while leaving a won level keeps them. The countdown on the fail window runs while game
 * time stands still.
 */
namespace TempoRoad.Game.Tests;

public class ScreenFlowTests
{
    [Fact]
    public void TheGameOpensOnTheSongListAloneWithALevelBuiltBehindIt()
    {
        using var game = new ScreenHarness(seed: 4);
        var ui = game.UI;
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        Assert.NotEmpty(ObstacleManager.instance.notesData);
        Window[] all = [ui.mainMenu, ui.ingameScreen, ui.winScreen, ui.failScreen, ui.loadScreen, ui.songScreen, ui.settingsScreen];
        // Compares the whole filtered list, so a second visible window fails as surely as a
        // missing song list.
        Assert.Equal([ui.songScreen], all.Where(game.Shows));
        Assert.All(all.Where(w => w != ui.songScreen), w => Assert.Equal(0f, w.alpha));
        // The list covers the play area: a tap between its cells starts nothing.
        Assert.Equal(game.Screens.Songs.List.gameObject.name, EventSystem.Raycast(new Vector2(540, 1764))?.name ?? "nothing");
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }

    [Fact]
    public void AShownWindowIsTheOnlyOneAndIgnoresTapsForATenthOfASecond()
    {
        using var game = new ScreenHarness();
        var ui = game.UI;
        game.Host.Seconds(0.5f);
        ui.Show(ui.settingsScreen);
        Assert.True(game.Shows(ui.settingsScreen));
        Assert.False(game.Shows(ui.songScreen));
        var back = game.Screens.Settings.Back;
        // 0.05 s and the two frames of the click, about 0.033 s, make 0.083 s, still under the
        // tenth; the further 0.1 s below takes it past.
        game.Host.Seconds(0.05f);
        Assert.False(game.Host.Click(back)); // still inside the delay (the click itself takes two frames)
        Assert.True(game.Shows(ui.settingsScreen));
        game.Host.Seconds(0.1f);
        Assert.True(game.Host.Click(back));
        Assert.True(game.Shows(ui.songScreen));
    }

    [Fact]
    public void TheMainMenuLetsPressesThroughExceptOnItsSettingsButton()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        var menu = game.Screens.MainMenu;
        Assert.True(game.Shows(menu.Window));
        // Points spread over the screen and away from the settings button; each must reach the
        // play area behind the menu.
        Vector2[] spots = [new(540, 960), new(540, 1480), new(540, 400), new(100, 1800)];
        foreach (var spot in spots)
            Assert.Equal("PlayArea", EventSystem.Raycast(spot)?.name);
        Assert.Same(menu.SettingsButton, EventSystem.Raycast(menu.SettingsButton.WorldRect.center));
        game.Press(menu.SettingsButton);
        Assert.True(game.Shows(game.UI.settingsScreen));
    }

    [Fact]
    public void ATapOnTheInvitationStartsTheRun()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        // Waits out the new window's delay, or the tap would be ignored.
        game.Host.Seconds(0.2f);
        var invite = game.Screens.MainMenu.Window.GetComponentsInChildren<Label>().Single(l => l.text == "TAP TO RUN");
        var centre = invite.WorldRect.center;
        // The tap lands on the text itself, which must let it through to the play area.
        game.Host.Tap(centre.X, centre.Y);
        Assert.Equal(GameController.State.Play, game.Controller.GameState);
        Assert.True(game.Shows(game.UI.ingameScreen));
    }

    [Fact]
    public void TheFailTimerCountsFiveToZeroInRealTimeThenGoesHomeTakingTheLevelsCoins()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        int before = GameData.Instance.SoftCurrency;
        game.EnterFailWithCoins(12);
        Assert.Equal(before + 12, GameData.Instance.SoftCurrency);
        var ui = game.UI;
        var shown = new List<string> { ui.timerText.text };
        // The limit of 1000 keeps a countdown that never ends from hanging the test.
        while (!game.Shows(ui.songScreen) && shown.Count < 1000)
        {
            // With game time at zero, only real time can move the countdown.
            Assert.Equal(0f, Time.timeScale);
            game.Host.Step();
            // Texts are taken only while the fail window is up, so the last one is the final
            // count.
            if (!game.Shows(ui.songScreen)) shown.Add(ui.timerText.text);
        }
        Assert.Equal("5", shown[0]);
        Assert.Equal("0", shown[^1]);
        // Distinct keeps the order of first appearance, so this also proves that the count goes
        // down without skipping a number.
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown.Distinct());
        Assert.InRange(shown.Count, 300, 302); // five real seconds of 1/60 s frames, and home the frame after
        Assert.Equal(1f, ui.progressPercent.fillAmount);
        // The 12 coins, already in the balance on failing, are taken back on the way home.
        Assert.Equal(before, GameData.Instance.SoftCurrency);
        // Going home starts no new level: the state stays Fail and time stays stopped.
        Assert.Equal(GameController.State.Fail, game.Controller.GameState);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void RetryAfterTwelveCoinsTakesThemBackAndRestartsTheSameSong()
    {
        using var game = new ScreenHarness();
        int song = game.PickFreeSong();
        int before = GameData.Instance.SoftCurrency;
        game.EnterFailWithCoins(12);
        game.Press(game.Screens.Fail.Retry);
        Assert.Equal(before, GameData.Instance.SoftCurrency);
        Assert.Equal(song, game.Controller.currSongIndex);
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        Assert.Equal(0, game.Controller.CurrLevelCurrency);
        // Six seconds outlast the five-second countdown, which would otherwise bring up the song
        // list.
        game.Host.Seconds(6);
        Assert.True(game.Shows(game.UI.mainMenu)); // the countdown was stopped
    }

    [Fact]
    public void NextSongAndTheWinWindowsSongButtonsKeepTheLevelsCoins()
    {
        using var game = new ScreenHarness();
        int song = game.PickFreeSong();
        game.EnterWinWithCoins(7);
        // Read after the win, so it already holds the 7 coins that must be kept.
        int balance = GameData.Instance.SoftCurrency;
        var win = game.Screens.Win;
        Assert.False(SongScrollerView.IsLocked(win.NextFreeSong.dataSong!));
        Assert.True(win.NextRewardedSong.dataSong!.isRewarded);
        game.Press(win.Next);
        // The remainder makes the last song lead back to the first.
        Assert.Equal((song + 1) % game.Controller.SongCount, game.Controller.currSongIndex);
        Assert.Equal(balance, GameData.Instance.SoftCurrency);

        game.EnterWinWithCoins(3);
        // Noted before the press, which starts another song, so the check does not depend on what
        // the button holds afterwards.
        int nextFree = win.NextFreeSong.songIndex;
        game.Press(win.NextFreeSong.button);
        Assert.Equal(nextFree, game.Controller.currSongIndex);
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        Assert.Equal(balance + 3, GameData.Instance.SoftCurrency);
    }

    [Fact]
    public void HomeFromTheWinWindowShowsTheListAndKeepsTheLevelsCoins()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        int before = GameData.Instance.SoftCurrency;
        game.EnterWinWithCoins(9);
        game.Press(game.Screens.Win.Home);
        Assert.True(game.Shows(game.UI.songScreen));
        // Unlike Home after a fail, which takes the level's coins back.
        Assert.Equal(before + 9, GameData.Instance.SoftCurrency);
    }
}
