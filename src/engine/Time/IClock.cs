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
    private double elapsedInFrame;

    public double Seconds { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Seconds += seconds;
    }

    /// <summary>
    /// Time that passes inside a frame's work (a slow call, a stall): the clock moves at once, as a
    /// stopwatch would, and the next frame is that much longer, as it would be on a stopwatch.
    /// </summary>
    public void Elapse(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Seconds += seconds;
        elapsedInFrame += seconds;
    }

    /// <summary>What <see cref="Elapse"/> added since the last frame began; cleared by the call.</summary>
    internal double TakeElapsedInFrame()
    {
        double e = elapsedInFrame;
        elapsedInFrame = 0;
        return e;
    }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}
