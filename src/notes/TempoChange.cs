namespace TempoRoad.Notes;

/// <summary>A tempo that holds from <see cref="Tick"/> until the next change.</summary>
public readonly record struct TempoChange(long Tick, int MicrosecondsPerQuarter)
{
    public const int DefaultMicrosecondsPerQuarter = 500_000;

    public double Bpm => 60_000_000.0 / MicrosecondsPerQuarter;

    public static TempoChange FromBpm(long tick, double bpm) => new(tick, (int)Math.Round(60_000_000.0 / bpm));
}
