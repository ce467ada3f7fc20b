/*
 * Drives the whole game through a fresh harness per test to check the settings switches, the ways
 * out of the settings window and the coin balance. Changes go in either by tapping buttons or by
 * calling the shared GameData directly, and are then read back from the flags, the saved text and
 * the objects on screen. A direct data change needs a stepped frame before its look or volume is
 * checked.
 */
namespace TempoRoad.Game.Tests;

public class SettingsTests
{
    public enum Switch { Sound, Music, Vibration }

    [Theory]
    [InlineData(Switch.Sound)]
    [InlineData(Switch.Music)]
    [InlineData(Switch.Vibration)]
    public void ASwitchFlipsTheSavedFlagAndItsLookFollowsWithinAFrame(Switch which)
    {
        using var game = new ScreenHarness();
        var s = game.Screens.Settings;
        // The cast on the first lambda gives the tuple its delegate type, which the other arms
        // then take. The flag is a delegate so that each check reads the current value, not the
        // one at set-up.
        var (button, onLook, flag, key) = which switch
        {
            Switch.Sound => (s.Sound, s.Settings.soundOn, (Func<bool>)(() => GameData.Instance.IsSoundEnabled), "\"IsSoundEnabled\":"),
            Switch.Music => (s.Music, s.Settings.musicOn, () => GameData.Instance.IsMusicEnabled, "\"IsMusicEnabled\":"),
            _ => (s.Vibration, s.Settings.vibroOn, () => GameData.Instance.IsVibroEnabled, "\"IsVibroEnabled\":"),
        };
        Assert.True(onLook.activeSelf); // fresh data: every switch on
        game.Press(game.Screens.Songs.SettingsButton);
        // Two taps take the switch off and on again. For Music the saved text must hold
        // "IsMusicEnabled":false after the first and "IsMusicEnabled":true after the second.
        foreach (bool expected in new[] { false, true })
        {
            game.Press(button);
            Assert.Equal(expected, flag());
            Assert.Contains(key + (expected ? "true" : "false"), Preferences.GetString(GameData.blockName));
            Assert.Equal(expected, onLook.activeSelf);
        }
    }

    [Fact]
    public void TheLooksFollowTheDataWhateverChangesIt()
    {
        using var game = new ScreenHarness();
        var settings = game.Screens.Settings.Settings;
        GameData.Instance.ChangeMusic();
        GameData.Instance.ChangeVibro();
        // Still on here: the call changes the data only, and the look catches up in the next
        // frame.
        Assert.True(settings.musicOn.activeSelf);
        game.Host.Step();
        Assert.False(settings.musicOn.activeSelf);
        Assert.False(settings.vibroOn.activeSelf);
        Assert.True(settings.soundOn.activeSelf);
    }

    [Fact]
    public void SoundOffSilencesTheInterfaceWithinAFrame()
    {
        using var game = new ScreenHarness();
        Assert.Equal(1f, game.UI.uiSource.volume);
        GameData.Instance.ChangeSound();
        game.Host.Step();
        Assert.Equal(0f, game.UI.uiSource.volume);
    }

    [Fact]
    public void BackAndEscapeReturnToTheWindowTheSettingsWereOpenedFrom()
    {
        using var game = new ScreenHarness();
        game.Press(game.Screens.Songs.SettingsButton);
        // Unlike Press, a key press does not wait for the window to accept input, so time is
        // passed first.
        game.Host.Seconds(0.2f);
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Shows(game.UI.songScreen));

        // Picking a song leads to the main menu, giving the settings a second window to return to.
        game.PickFreeSong();
        game.Press(game.Screens.MainMenu.SettingsButton);
        Assert.True(game.Shows(game.UI.settingsScreen));
        game.Press(game.Screens.Settings.Back);
        Assert.True(game.Shows(game.UI.mainMenu));
    }

    [Fact]
    public void TheBalanceFollowsTheCoinsAndSurvivesARestartOnTheSameDataFolder()
    {
        string dataDir;
        // The block disposes the first game before the second opens the same folder.
        using (var first = new ScreenHarness())
        {
            dataDir = first.Game.DataDir;
            var shown = first.Screens.Songs.Window.GetComponentInChildren<UICurrency>()!.currency;
            Assert.Equal("0", shown.text);
            first.PickFreeSong();
            first.EnterWinWithCoins(7);
            Assert.Equal("7", shown.text);
            first.Press(first.Screens.Win.Next); // moving on keeps the level's coins
        }
        using var second = new ScreenHarness(dataDir: dataDir);
        Assert.Equal(7, GameData.Instance.SoftCurrency);
        Assert.Equal("7", second.Screens.Songs.Window.GetComponentInChildren<UICurrency>()!.currency.text);
    }
}
