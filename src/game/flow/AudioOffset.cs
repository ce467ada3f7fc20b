namespace TempoRoad.Game;

/// <summary>
/// The player's audio offset in milliseconds: how much later than the sound device's own latency the
/// player hears the music (negative: earlier). Kept in the preferences beside the player record, 0 when
/// never set; the command line's --audio-offset takes its place for one run without saving. The song
/// clock subtracts it from the song's heard position, so the level meets the music as this player hears it.
/// </summary>
public static class AudioOffset
{
    public const string Key = "AudioOffsetMs";
    public const int Max = 500;

    /// <summary>The command line's value for this run, when given.</summary>
    public static int? Override { get; set; }

    public static int Milliseconds => Override ?? InRange(Preferences.GetInt(Key, 0));

    /// <summary>Saves <paramref name="ms"/> (clamped to ±500) and applies it at once; a run with an override keeps the override.</summary>
    public static void Set(int ms)
    {
        ms = InRange(ms);
        Override = null;
        if (!Preferences.HasKey(Key) || Preferences.GetInt(Key, 0) != ms) Preferences.SetInt(Key, ms);
        Apply();
    }

    private static int InRange(int ms)
    {
        if (ms >= -Max && ms <= Max) return ms;
        int used = Math.Clamp(ms, -Max, Max);
        FallbackWarning.Once(Key, ms, $"is beyond ±{Max} ms", used.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return used;
    }

    /// <summary>Hands the offset to the song clock.</summary>
    public static void Apply() => SongClock.audioOffset = Milliseconds / 1000f;
}
