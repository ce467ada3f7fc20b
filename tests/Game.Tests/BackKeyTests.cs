namespace TempoRoad.Game.Tests;

/// <summary>A back key takes every window of a level one step back to the song list, as its own buttons would.</summary>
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
}
