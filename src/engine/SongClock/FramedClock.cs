namespace TempoRoad.Engine;

/// <summary>
/// A clock read once a frame that follows a coarse source (a playhead that moves in device periods,
/// stalls or jumps): it runs on by each frame's real time and is pulled gently toward the source, so
/// small errors never show as a jump; past <see cref="ResyncThreshold"/> it takes the source's value at
/// once. Its <see cref="Output"/> never runs backwards: when the source falls behind, it waits.
/// </summary>
public sealed class FramedClock
{
    /// <summary>An error larger than this is not smoothed away but taken at once.</summary>
    public const double ResyncThreshold = 0.05;
    /// <summary>Seconds over which a small error is worked off (about two thirds of it in this time).</summary>
    public const double CorrectionSeconds = 0.25;

    private double running;

    /// <summary>The smoothed time, never less than it was.</summary>
    public double Output { get; private set; }

    /// <summary>How many times the source was taken at once after the first reading.</summary>
    public int Resyncs { get; private set; }

    /// <summary>Starts over at the source's value (a new play or a resume).</summary>
    public void Reset(double source)
    {
        running = source;
        Output = source;
    }

    /// <summary>One frame of <paramref name="realDelta"/> seconds, with the source's reading at its start.</summary>
    public double Advance(double realDelta, double source)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        running += realDelta;
        double error = source - running;
        if (Math.Abs(error) > ResyncThreshold)
        {
            running = source;
            Resyncs++;
        }
        else if (realDelta > 0)
        {
            running += error * (1 - Math.Exp(-realDelta / CorrectionSeconds));
        }
        if (running > Output) Output = running;
        return Output;
    }
}
