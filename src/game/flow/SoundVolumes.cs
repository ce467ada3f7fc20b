namespace TempoRoad.Game;

/// <summary>
/// The player's music and sound-effects loudness, 0 to 100 each (100 when never set), kept in the
/// preferences beside the player record. The on/off switches of the player record still mute: a gain
/// is the slider's share while its switch is on, else 0.
/// </summary>
public static class SoundVolumes
{
    public const string MusicKey = "MusicVolume";
    public const string EffectsKey = "EffectsVolume";
    public const int Max = 100;

    public static int Music { get { Refresh(); return music; } }
    public static int Effects { get { Refresh(); return effects; } }

    // Several sources poll the volumes every frame: they are looked up again only after a change.
    private static int readVersion = -1;
    private static int music, effects;

    private static void Refresh()
    {
        int v = Preferences.Version;
        if (v == readVersion) return;
        // The version is taken first: a change meanwhile only brings one more look-up.
        music = Read(MusicKey);
        effects = Read(EffectsKey);
        readVersion = v;
    }

    public static void SetMusic(int volume) => Write(MusicKey, volume);
    public static void SetEffects(int volume) => Write(EffectsKey, volume);

    /// <summary>What the song's source plays at: 0 with music switched off, else the music slider's share.</summary>
    public static float MusicGain => GameData.Instance.IsMusicEnabled ? Music / (float)Max : 0f;
    /// <summary>What every effect source plays at: 0 with sound switched off, else the effects slider's share.</summary>
    public static float EffectsGain => GameData.Instance.IsSoundEnabled ? Effects / (float)Max : 0f;

    // A hand-edited file may hold anything; the sliders only know 0–100.
    private static int Read(string key) => InRange(key, Preferences.GetInt(key, Max));

    private static void Write(string key, int volume)
    {
        volume = InRange(key, volume);
        if (Preferences.HasKey(key) && Read(key) == volume) return;
        Preferences.SetInt(key, volume);
    }

    private static int InRange(string key, int volume)
    {
        if (volume is >= 0 and <= Max) return volume;
        int used = Math.Clamp(volume, 0, Max);
        FallbackWarning.Once(key, volume, $"is outside 0–{Max}", used.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return used;
    }
}
