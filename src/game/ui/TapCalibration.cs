namespace TempoRoad.Game;

/// <summary>
/// The arithmetic of the tap-along calibration: a metronome of <see cref="Bars"/> bars of four beats,
/// the first bar only to listen; each tap is matched to the nearest beat after it, and the median of the
/// differences (tap as heard minus beat) is the player's offset. Taps far from any beat are left out.
/// </summary>
public sealed class TapCalibration
{
    public const int Bars = 4;
    public const int BeatsPerBar = 4;
    public const float BeatSeconds = 0.6f;
    /// <summary>A tap further than this from every beat is not counted.</summary>
    public const float Window = 0.25f;
    /// <summary>Fewer counted taps than this say too little.</summary>
    public const int MinimumTaps = 6;

    private readonly List<double> errors = new(Bars * BeatsPerBar);

    public static int Beats => Bars * BeatsPerBar;
    /// <summary>The metronome runs this long, with a short tail after the last beat.</summary>
    public static double Length => Beats * BeatSeconds + 0.4;
    public static int CountedBeats => (Bars - 1) * BeatsPerBar;

    public int Taps => errors.Count;

    public void Clear() => errors.Clear();

    /// <summary>The bar (1 to <see cref="Bars"/>) the metronome is in at <paramref name="position"/> seconds.</summary>
    public static int BarAt(double position) => Math.Clamp((int)(position / (BeatSeconds * BeatsPerBar)) + 1, 1, Bars);

    /// <summary>A tap heard at <paramref name="position"/> seconds into the metronome; true when it counted.</summary>
    public bool Tap(double position)
    {
        int beat = (int)Math.Round(position / BeatSeconds);
        if (beat < BeatsPerBar || beat >= Beats) return false; // the listening bar, or after the end
        double error = position - beat * BeatSeconds;
        if (Math.Abs(error) > Window) return false;
        errors.Add(error);
        return true;
    }

    /// <summary>The median difference in whole milliseconds, or null with too few taps.</summary>
    public int? OffsetMilliseconds()
    {
        if (errors.Count < MinimumTaps) return null;
        var sorted = errors.Order().ToList();
        int n = sorted.Count;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return (int)Math.Round(median * 1000);
    }
}
