using System.Globalization;

namespace TempoRoad.Game;

/// <summary>The words the fail window uses for what ended the run and how far into the song it got.</summary>
public static class RunEndWords
{
    public static string Reason(RunEnder ender) => ender switch
    {
        RunEnder.Hostage => "You hit a hostage",
        RunEnder.ShooterRocket => "A rocket hit you",
        RunEnder.BossRocket => "The boss's rocket hit you",
        _ => "The run is over",
    };

    /// <summary>"62 % of the song · 1:48 of 2:54"; the share alone when the song's length is not known.</summary>
    public static string Reached(float songTime, float songLength)
    {
        if (songLength <= 0f || float.IsNaN(songTime)) return "";
        float t = Math.Clamp(songTime, 0f, songLength);
        // Rounded down: a run that fell a moment short of the end has not reached 100 %.
        int percent = (int)MathF.Floor(t / songLength * 100f);
        return string.Create(CultureInfo.InvariantCulture, $"{percent} % of the song \u00b7 {Clock(t)} of {Clock(songLength)}");
    }

    private static string Clock(float seconds)
    {
        int whole = (int)MathF.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
