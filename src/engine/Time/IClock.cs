using System.Diagnostics;

namespace TempoRoad.Engine;

/// <summary>The source of real time. The desktop host reads a stopwatch; tests and the headless host step a manual clock.</summary>
public interface IClock
{
    /// <summary>Real seconds since the clock began.</summary>
    double Seconds { get; }
}

public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Seconds += seconds;
    }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}
