/*
 * Runs the graphics choice through a whole game and checks that three places agree: the text of
 * the settings row, the live values in GraphicsSettings and the name kept in Preferences. A press
 * on the row changes the choice, and one host step later the row's text is read. A restart is
 * played by disposing one harness and opening another on the same data folder. The last test
 * follows play itself, which GraphicsSettings has to know about.
 */
namespace TempoRoad.Game.Tests;

/// <summary>The settings window's "Graphics" row, through the pointer, and the choice kept in the player's data.</summary>
public class GraphicsSettingTests
{
    [Fact]
    public void EachPressMovesToTheNextChoiceSavesItAndShowsItWithAutosLevel()
    {
        using var game = new ScreenHarness();
        game.Press(game.Screens.Songs.SettingsButton);
        var row = game.Screens.Settings.Graphics;
        Assert.Equal(GraphicsQuality.Auto, GraphicsSettings.Choice);
        Assert.Equal("Auto · Medium", row.valueText.text); // Auto starts at Medium until the window host judges the frames

        // Four presses go once round the ring from Auto. The shown text carries Auto's current
        // level, but the saved name is plain "Auto", so a level is not stored as if the player had
        // picked it.
        var seen = new List<(string Shown, string Saved)>();
        for (int i = 0; i < 4; i++)
        {
            game.Press(row.button);
            game.Host.Step();
            seen.Add((row.valueText.text, Preferences.GetString(GraphicsChoice.Key, "")));
        }
        Assert.Equal([("Low", "Low"), ("Medium", "Medium"), ("High", "High"), ("Auto · Medium", "Auto")], seen);

        GraphicsSettings.SetLevel(GraphicsQuality.Low); // Auto stepped down
        game.Host.Step();
        Assert.Equal("Auto · Low", row.valueText.text);
    }

    [Fact]
    public void TheSavedChoiceHoldsAfterARestartARunsOverrideGivesWayToThePlayersPickAndAStrayNameReadsAsAuto()
    {
        string dataDir;
        using (var first = new ScreenHarness())
        {
            dataDir = first.Game.DataDir;
            GraphicsChoice.Choose(GraphicsQuality.High);
        }
        using (var second = new ScreenHarness(dataDir: dataDir))
        {
            Assert.Equal(GraphicsQuality.High, GraphicsSettings.Choice);
            GraphicsSettings.Override = GraphicsQuality.Low; // --quality low
            second.Press(second.Screens.Songs.SettingsButton);
            second.Host.Step();
            Assert.Equal("Low", second.Screens.Settings.Graphics.valueText.text);
            Assert.Equal(GraphicsQuality.High, GraphicsChoice.Saved); // the run's choice is not saved

            // The press moves on from the choice in force, not from the saved one: Low gives
            // Medium, whereas stepping from the saved High would have given Auto.
            second.Press(second.Screens.Settings.Graphics.button);
            Assert.Equal((GraphicsQuality.Medium, GraphicsQuality.Medium), (GraphicsSettings.Choice, GraphicsChoice.Saved));
            Preferences.SetString(GraphicsChoice.Key, "Ultra"); // edited by hand
        }
        using var third = new ScreenHarness(dataDir: dataDir);
        Assert.Equal(GraphicsQuality.Auto, GraphicsSettings.Choice);
    }

    [Fact]
    public void EachStartAndEndOfPlayIsNotedSoAutoHoldsItsLevelAtFirstAndRisesOnlyInPlay()
    {
        using var game = new ScreenHarness();
        // The count is compared with its value before play, so starts noted earlier in the same
        // process do not matter.
        int before = GraphicsSettings.PlayStarts;
        Assert.False(GraphicsSettings.InPlay); // the song list: Auto may only go down
        game.PickFreeSong();
        game.PlayAfter(0.5f);
        Assert.Equal(GameController.State.Play, game.Controller.GameState);
        Assert.Equal(before + 1, GraphicsSettings.PlayStarts);
        Assert.True(GraphicsSettings.InPlay);
        game.EnterWinWithCoins(3);
        Assert.False(GraphicsSettings.InPlay);
    }
}
