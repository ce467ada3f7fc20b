/*
 * Drives the loudness sliders and the sound and music switches, and compares the saved percentage,
 * the text shown and the volume of the audio sources. SoundVolumes holds whole percentages kept in
 * Preferences, while sources take fractions, so 40 becomes 0.4. A slider change reaches the
 * sources on a later frame, hence the Step before their volume is read. The switches are separate
 * from the sliders: a loudness set while switched off is remembered but stays silent.
 */
namespace TempoRoad.Game.Tests;

/// <summary>The music and effects loudness sliders of the settings window, through the pointer.</summary>
public class VolumeTests
{
    /// <summary>Taps the slider's track at <paramref name="share"/> of its width (after the window's input delay).</summary>
    private static void TapSlider(ScreenHarness game, Slider slider, float share)
    {
        // A tap sent before the slider is interactable would be lost, so the wait comes first.
        Assert.True(game.Host.StepUntil(() => slider.IsInteractable, 30), "the slider never reacted");
        var r = slider.WorldRect;
        game.Host.Tap(r.x + r.width * share, r.center.Y);
    }

    /// <summary>
    /// The shares cover both ends, the middle and rounding to a whole percentage: 0.333 gives 33
    /// and 0.998 gives 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 50)]
    [InlineData(0.333f, 33)]
    [InlineData(0.998f, 100)] // the knob can be pulled to the very end
    public void ATapOnTheTrackSetsAndSavesTheLoudnessUnderIt(float share, int expected)
    {
        using var game = new ScreenHarness();
        game.Press(game.Screens.Songs.SettingsButton);
        var music = game.Screens.Settings.MusicVolume;
        // Starts from 10, which no row expects, so the row for 100 cannot pass on the default
        // loudness.
        SoundVolumes.SetMusic(10);
        TapSlider(game, music.slider, share);
        Assert.Equal(expected, SoundVolumes.Music);
        Assert.Equal(expected, Preferences.GetInt(SoundVolumes.MusicKey));
        Assert.Equal(expected + "%", music.valueText.text);
        Assert.Equal(SoundVolumes.Max, SoundVolumes.Effects); // the other slider is untouched
    }

    /// <summary>
    /// One restart checks both cases: effects tapped at a quarter return as 25, and a stored music
    /// value of 900 is shown as 100.
    /// </summary>
    [Fact]
    public void TheSavedLoudnessIsShownAfterARestartAndAStrayValueIsKeptInRange()
    {
        string dataDir;
        using (var first = new ScreenHarness())
        {
            dataDir = first.Game.DataDir;
            first.Press(first.Screens.Songs.SettingsButton);
            TapSlider(first, first.Screens.Settings.EffectsVolume.slider, 0.25f);
            Assert.Equal(25, SoundVolumes.Effects);
            Preferences.SetInt(SoundVolumes.MusicKey, 900); // edited by hand
        }
        using var second = new ScreenHarness(dataDir: dataDir);
        var s = second.Screens.Settings;
        Assert.Equal((25f, "25%"), (s.EffectsVolume.slider.value, s.EffectsVolume.valueText.text));
        Assert.Equal((100f, "100%"), (s.MusicVolume.slider.value, s.MusicVolume.valueText.text));
    }

    /// <summary>
    /// Deleting a key must show at the next read, so the getters cannot rely on a value remembered
    /// from the setter. Removing the music key leaves effects at 20 until everything is deleted.
    /// </summary>
    [Fact]
    public void ALoudnessDeletedFromThePreferencesReadsAsFullAgain()
    {
        using var game = new ScreenHarness();
        SoundVolumes.SetMusic(30);
        SoundVolumes.SetEffects(20);
        Assert.Equal((30, 20), (SoundVolumes.Music, SoundVolumes.Effects));
        Preferences.DeleteKey(SoundVolumes.MusicKey);
        Assert.Equal((100, 20), (SoundVolumes.Music, SoundVolumes.Effects));
        Preferences.DeleteAll();
        Assert.Equal(100, SoundVolumes.Effects);
    }

    /// <summary>
    /// Goes through 40, muted, 80 while muted, then unmuted. The last volume has to be 0.8, not the
    /// 0.4 from before the mute.
    /// </summary>
    [Fact]
    public void EffectsSourcesFollowTheSliderWithinAFrameAndTheSwitchStillMutes()
    {
        using var game = new ScreenHarness();
        var sources = new[] { game.UI.uiSource, game.Game.Player.playerSource, game.Game.Player.coinSource };
        SoundVolumes.SetEffects(40);
        game.Host.Step();
        Assert.All(sources, s => Assert.Equal(0.4f, s.volume, 3));
        GameData.Instance.ChangeSound();
        game.Host.Step();
        Assert.All(sources, s => Assert.Equal(0f, s.volume));
        SoundVolumes.SetEffects(80); // moving the slider while muted does not unmute
        game.Host.Step();
        Assert.All(sources, s => Assert.Equal(0f, s.volume));
        GameData.Instance.ChangeSound();
        game.Host.Step();
        Assert.All(sources, s => Assert.Equal(0.8f, s.volume, 3));
    }

    /// <summary>
    /// The slider works on a playing song at the next frame, whereas the switch takes effect on
    /// entering Start. That state sets the volume at once, so those checks need no Step.
    /// </summary>
    [Fact]
    public void TheMusicSliderActsOnThePlayingSongWhileTheSwitchWaitsForTheNextLevel()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        var song = game.Controller.aSource;
        game.Controller.SetGameState(GameController.State.Play);
        SoundVolumes.SetMusic(30);
        game.Host.Step();
        Assert.Equal(0.3f, song.volume, 3);

        GameData.Instance.ChangeMusic(); // off: the song plays on at its volume until the next level
        game.Host.Step();
        Assert.Equal(0.3f, song.volume, 3);
        game.Controller.SetGameState(GameController.State.Start);
        Assert.Equal(0f, song.volume);
        SoundVolumes.SetMusic(70); // the slider does not bring back music that is switched off
        game.Host.Step();
        Assert.Equal(0f, song.volume);

        GameData.Instance.ChangeMusic();
        game.Controller.SetGameState(GameController.State.Start);
        // The 70 set while music was off is what the new level starts with.
        Assert.Equal(0.7f, song.volume, 3);
    }
}
