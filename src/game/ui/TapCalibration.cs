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

    /// <summary>A tap against the nearest beat: counted or not, and how far from it (seconds, late positive).</summary>
    public readonly record struct TapResult(bool Counted, bool InListeningBar, double ErrorSeconds);

    /// <summary>A tap heard at <paramref name="position"/> seconds into the metronome.</summary>
    public TapResult Tap(double position)
    {
        int beat = (int)Math.Round(position / BeatSeconds);
        double error = position - Math.Clamp(beat, 0, Beats - 1) * BeatSeconds;
        if (beat < BeatsPerBar) return new TapResult(false, true, error);
        if (beat >= Beats || Math.Abs(error) > Window) return new TapResult(false, false, error); // after the end, or far off
        errors.Add(error);
        return new TapResult(true, false, error);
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
