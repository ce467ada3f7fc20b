/*
 * Checks when the console gives way to the game's windows. F1 goes through the event queue as a
 * player's key would, and the console is then found by its object name. A window opening over play
 * closes it once; the song list and the settings leave it open.
 */
using Quilmark.OrbelSDK.Samples;

namespace TempoRoad.Game.Tests;

/// <summary>The developer console (F1) over the game's windows.</summary>
public class DeveloperConsoleTests
{
    public enum Over { Fail, Win, Pause }

    private static LogConsole Console() => GameObject.Find(LogConsole.ObjectName)!.GetComponent<LogConsole>()!;

    /// <summary>
    /// Press and release each get a frame of their own, so a second call is read as a new press and
    /// not as a key still held.
    /// </summary>
    private static void PressF1(ScreenHarness game)
    {
        EventSystem.QueueKey(KeyCode.F1, true);
        game.Host.Step();
        EventSystem.QueueKey(KeyCode.F1, false);
        game.Host.Step();
    }

    [Theory]
    [InlineData(Over.Fail)]
    [InlineData(Over.Win)]
    [InlineData(Over.Pause)]
    public void AWindowOpeningOverPlayClosesTheConsoleThatWouldCoverItsButtonsAndF1StillBringsItBack(Over over)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        PressF1(game);
        var console = Console();
        Assert.True(console.IsOpen);
        game.Controller.SetGameState(GameController.State.Play);
        game.Host.Seconds(0.5f);
        Assert.True(console.IsOpen, "the console closed during play");

        switch (over)
        {
            case Over.Fail: game.Controller.SetGameState(GameController.State.Fail); break;
            case Over.Win: game.Controller.SetGameState(GameController.State.Win); break;
            case Over.Pause: Assert.True(PauseController.instance!.Pause()); break;
        }
        // One frame is enough for the close, and it must also happen with the game stopped.
        game.Host.Step();
        Assert.False(console.IsOpen);

        PressF1(game);
        Assert.True(console.IsOpen);
        // The close belongs to the window's opening: if it were repeated on later frames, the
        // console would be gone after this half second.
        game.Host.Seconds(0.5f);
        Assert.True(console.IsOpen, "asked for again, it stays");
    }

    [Fact]
    public void TheConsoleStaysOpenOnTheSongListAndTheSettings()
    {
        using var game = new ScreenHarness();
        PressF1(game);
        game.Press(game.Screens.Songs.SettingsButton);
        game.Host.Step();
        Assert.True(Console().IsOpen);
    }
}
