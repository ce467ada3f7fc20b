namespace TempoRoad.Game.Tests;

/// <summary>A back key takes every window one step back, as its own buttons would: the level's windows to the song list, the settings to where they were opened, a pause to the run.</summary>
public class BackKeyTests
{
    public enum Key { Escape, Backspace, PadB }
    public enum From { MenuBeforeTheRun, Win, Fail }

    private static void PressBack(ScreenHarness game, Key key)
    {
        switch (key)
        {
            case Key.Escape: game.Host.PressKey(KeyCode.Escape); break;
            case Key.Backspace: game.Host.PressKey(KeyCode.Backspace); break;
            case Key.PadB:
                var pad = new FakePad(game.Host);
                pad.Press(GamepadButton.East);
                break;
        }
        game.Host.Seconds(0.2f);
    }

    [Theory]
    [InlineData(Key.Escape, From.MenuBeforeTheRun)]
    [InlineData(Key.Backspace, From.MenuBeforeTheRun)]
    [InlineData(Key.PadB, From.MenuBeforeTheRun)]
    [InlineData(Key.Escape, From.Win)]
    [InlineData(Key.PadB, From.Win)]
    [InlineData(Key.Escape, From.Fail)]
    [InlineData(Key.Backspace, From.Fail)]
    public void ABackKeyLeavesForTheSongListKeepingWhatTheWindowsHomeButtonKeeps(Key key, From from)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.Host.Seconds(0.5f);
        int balance = GameData.Instance.SoftCurrency;
        switch (from)
        {
            case From.Win: game.EnterWinWithCoins(7); break;
            case From.Fail: game.EnterFailWithCoins(7); break;
        }
        game.Host.Seconds(0.5f);
        PressBack(game, key);
        Assert.True(game.Shows(game.UI.songScreen), $"{from}: the song list is not shown");
        // A won level keeps its coins; a failed one gives them back, as Home does; the menu earned none.
        Assert.Equal(from == From.Win ? balance + 7 : balance, GameData.Instance.SoftCurrency);
        // Nothing was started by the key on its way out.
        Assert.NotEqual(GameController.State.Play, game.Controller.GameState);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void BackWalksEveryWindowOneStepBack(Key key)
    {
        using var game = new ScreenHarness();
        var ui = game.UI;
        game.Host.Seconds(0.5f);

        // Settings opened from the song list go back to it.
        game.Press(game.Screens.Songs.SettingsButton);
        Assert.True(game.Shows(ui.settingsScreen));
        PressBack(game, key);
        Assert.True(game.Shows(ui.songScreen), "settings from the song list");

        // The calibration goes back to the settings, which go back to the song list.
        game.Press(game.Screens.Songs.SettingsButton);
        var calibration = game.Screens.Settings.AudioOffset.calibration;
        calibration.Begin();
        game.Host.Seconds(0.2f);
        PressBack(game, key);
        Assert.Equal(UICalibration.Phase.Closed, calibration.State);
        Assert.True(game.Shows(ui.settingsScreen), "the calibration");
        PressBack(game, key);
        Assert.True(game.Shows(ui.songScreen));

        // The add-song window goes back to the song list.
        AddSongController.instance!.OpenBrowser();
        game.Host.Seconds(0.2f);
        PressBack(game, key);
        Assert.False(AddSongController.instance.IsOpen, "the add-song window");
        Assert.True(game.Shows(ui.songScreen));

        // The menu's settings go back to the menu, the menu to the song list.
        game.PickFreeSong();
        game.Host.Seconds(0.3f);
        game.Press(game.Screens.MainMenu.SettingsButton);
        Assert.True(game.Shows(ui.settingsScreen));
        PressBack(game, key);
        Assert.True(game.Shows(ui.mainMenu), "settings from the menu");
        PressBack(game, key);
        Assert.True(game.Shows(ui.songScreen), "the menu");

        // In a run: back pauses; the pause's settings go back to the pause; back on the pause resumes.
        game.PickFreeSong();
        game.PlayAfter(0.3f);
        game.Host.Seconds(0.3f);
        PressBack(game, key);
        Assert.True(PauseController.instance!.IsPaused, "the run");
        game.Press(game.Screens.Pause.Settings);
        PressBack(game, key);
        Assert.True(game.Shows(ui.pauseScreen!), "settings from the pause");
        PressBack(game, key);
        Assert.False(PauseController.instance.IsPaused, "the pause");
        Assert.Equal(GameController.State.Play, game.Controller.GameState);
    }

    [Fact]
    public void TheMenusBackButtonLeavesForTheSongListWithoutStartingTheRun()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.Host.Seconds(0.5f);
        game.Press(game.Screens.MainMenu.BackButton);
        game.Host.Seconds(0.2f);
        Assert.True(game.Shows(game.UI.songScreen));
        Assert.NotEqual(GameController.State.Play, game.Controller.GameState);
    }
}
