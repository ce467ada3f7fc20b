using System.Diagnostics;

namespace TempoRoad.Desktop;

/// <summary>Waits out the rest of each frame's time: asleep while far from the deadline, spinning at the end.</summary>
internal sealed class FrameLimiter
{
    private const double SpinSeconds = 0.002;
    private long deadline;

    public void Wait(double frameSeconds)
    {
        long now = Stopwatch.GetTimestamp();
        long step = (long)(frameSeconds * Stopwatch.Frequency);
        // A frame that ran late starts the count again instead of hurrying the next ones.
        deadline = deadline == 0 || now - deadline > step ? now + step : deadline + step;
        while (true)
        {
            double left = (deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0) return;
            if (left > SpinSeconds) Thread.Sleep((int)((left - SpinSeconds) * 1000));
            else Thread.SpinWait(64);
        }
    }
}
