using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>
/// Settings out of range or unknown, stored by a hand edit or given by a caller: the game goes on with a
/// value it can use and says so once per start, naming the key and the value used, though the settings
/// window reads them every frame.
/// </summary>
public class StraySettingTests
{
    public enum Stray { OffsetFarLate, OffsetFarEarly, MusicTooLoud, EffectsBelowNothing, UnknownQuality, OffsetGivenBeyondRange, MusicGivenBeyondRange, UnknownTierGiven }

    private static bool Stored(Stray row) => row < Stray.OffsetGivenBeyondRange;

    private static void Store(Stray row)
    {
        switch (row)
        {
            case Stray.OffsetFarLate: Preferences.SetInt(AudioOffset.Key, 100000); break;
            case Stray.OffsetFarEarly: Preferences.SetInt(AudioOffset.Key, -100000); break;
            case Stray.MusicTooLoud: Preferences.SetInt(SoundVolumes.MusicKey, 500); break;
            case Stray.EffectsBelowNothing: Preferences.SetInt(SoundVolumes.EffectsKey, -5); break;
            case Stray.UnknownQuality: Preferences.SetString(GraphicsChoice.Key, "Ultra"); break;
        }
    }

    private static void Give(Stray row)
    {
        switch (row)
        {
            case Stray.OffsetGivenBeyondRange: AudioOffset.Set(900); break;
            case Stray.MusicGivenBeyondRange: SoundVolumes.SetMusic(500); break;
            case Stray.UnknownTierGiven: TierRecord.Instance.Choose((NoteTab)99); break;
        }
    }

    private static string Said(Stray row) => row switch
    {
        Stray.OffsetFarLate => "AudioOffsetMs: 100000 is beyond ±500 ms; 500 is used",
        Stray.OffsetFarEarly => "AudioOffsetMs: -100000 is beyond ±500 ms; -500 is used",
        Stray.MusicTooLoud => "MusicVolume: 500 is outside 0–100; 100 is used",
        Stray.EffectsBelowNothing => "EffectsVolume: -5 is outside 0–100; 0 is used",
        Stray.UnknownQuality => "GraphicsQuality: \"Ultra\" is not a graphics quality; Auto is used",
        Stray.OffsetGivenBeyondRange => "AudioOffsetMs: 900 is beyond ±500 ms; 500 is used",
        Stray.MusicGivenBeyondRange => "MusicVolume: 500 is outside 0–100; 100 is used",
        Stray.UnknownTierGiven => "TierRecord_save_v001.ChosenTab: 99 is not a tier; 1 (Easy) is used",
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };

    /// <summary>The value in force, as the settings window, the song clock and the sources show it.</summary>
    private static void AssertInForce(ScreenHarness game, Stray row)
    {
        var s = game.Screens.Settings;
        switch (row)
        {
            case Stray.OffsetFarLate or Stray.OffsetGivenBeyondRange:
                Assert.Equal(("+500 ms", 0.5f), (s.AudioOffset.valueText.text, SongClock.audioOffset));
                break;
            case Stray.OffsetFarEarly:
                Assert.Equal(("-500 ms", -0.5f), (s.AudioOffset.valueText.text, SongClock.audioOffset));
                break;
            case Stray.MusicTooLoud or Stray.MusicGivenBeyondRange:
                Assert.Equal((100f, "100%"), (s.MusicVolume.slider.value, s.MusicVolume.valueText.text));
                break;
            case Stray.EffectsBelowNothing:
                Assert.Equal((0f, "0%", 0f), (s.EffectsVolume.slider.value, s.EffectsVolume.valueText.text, game.UI.uiSource.volume));
                break;
            case Stray.UnknownQuality:
                Assert.Equal(GraphicsQuality.Auto, GraphicsSettings.Choice);
                Assert.StartsWith("Auto", s.Graphics.valueText.text);
                break;
            case Stray.UnknownTierGiven:
                Assert.Equal((NoteTab.Easy, (int)NoteTab.Easy), (TierRecord.Instance.Chosen, TierRecord.Instance.ChosenTab));
                break;
        }
    }

    [Theory]
    [InlineData(Stray.OffsetFarLate)]
    [InlineData(Stray.OffsetFarEarly)]
    [InlineData(Stray.MusicTooLoud)]
    [InlineData(Stray.EffectsBelowNothing)]
    [InlineData(Stray.UnknownQuality)]
    [InlineData(Stray.OffsetGivenBeyondRange)]
    [InlineData(Stray.MusicGivenBeyondRange)]
    [InlineData(Stray.UnknownTierGiven)]
    public void AStrayValueIsReplacedInForceAndSaidOncePerStart(Stray row)
    {
        string dataDir;
        using (var game = new ScreenHarness(beforeLoad: () => Store(row)))
        {
            dataDir = game.Game.DataDir;
            // A stored value is said at the start, when the game first reads it; a given one only once given.
            Assert.Equal(Stored(row), game.Log.Lines.Any(l => l.Text.Contains(Said(row))));
            game.Press(game.Screens.Songs.SettingsButton);
            Give(row);
            Give(row); // a caller asking again is not told again
            game.Host.Frames(60);
            AssertInForce(game, row);
            Assert.Equal(1, game.Log.Lines.Count(l => l.Type == LogType.Warning && l.Text.Contains(Said(row))));
            Assert.True(Preferences.Flush());
            if (!Stored(row)) return;
        }
        // Nothing was written over the stray value, so the next start finds it and says so again, once.
        using var again = new ScreenHarness(dataDir: dataDir);
        again.Press(again.Screens.Songs.SettingsButton);
        again.Host.Frames(60);
        AssertInForce(again, row);
        Assert.Equal(1, again.Log.Lines.Count(l => l.Type == LogType.Warning && l.Text.Contains(Said(row))));
    }

    [Fact]
    public void ValuesInRangeAndSettingsNeverSetSayNothing()
    {
        using var game = new ScreenHarness(beforeLoad: () =>
        {
            Preferences.SetInt(AudioOffset.Key, -500);
            Preferences.SetInt(SoundVolumes.MusicKey, 0);
        });
        game.Press(game.Screens.Songs.SettingsButton);
        AudioOffset.Set(500);
        SoundVolumes.SetEffects(100);
        TierRecord.Instance.Choose(NoteTab.Expert);
        game.Host.Frames(60);
        Assert.Equal(GraphicsQuality.Auto, GraphicsSettings.Choice);
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains(" is used"));
    }
}
