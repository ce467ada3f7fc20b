namespace TempoRoad.Engine;

/// <summary>
/// Auto quality: watches how long frames take to make and moves one level down when the frame rate
/// cannot be held with room to spare (the median frame over 80 % of the budget, or one frame in ten
/// over all of it), one level up when there is plenty of room (the median under 35 %). Frames are judged a window of a few
/// seconds at a time (by their median and 90th percentile, so a lone hitch moves nothing); nothing
/// changes in the first seconds after <see cref="Restart"/> (loading and warm-up are slow) nor
/// sooner than a few seconds after the last change; a level left for being too slow is not tried
/// again for a while, twice as long each time, so the level never flickers between two. Low gives up
/// the most of the look, so stepping down to it takes slow windows in a row: a burst of load from
/// elsewhere (another program, a song being made ready) that spoils one window does not. And Low
/// has to pay for itself: where its frames are not clearly quicker than Medium's were, the slowness
/// came from elsewhere (a software rasterizer on a busy machine, where Low costs nearly what Medium
/// does), so the level goes back to Medium and holds there for a while, twice as long each time the
/// step fails again. Pure logic on the times it is given; allocates nothing per frame.
/// </summary>
public sealed class AutoQualityPolicy
{
    public const double DefaultBudgetSeconds = 1.0 / 60.0;
    private const int MaxSamples = 512;

    private readonly float[] samples = new float[MaxSamples];
    private readonly float[] sorted = new float[MaxSamples];
    private readonly double[] retryAfter = new double[4];
    private readonly double[] retryWait = new double[4];
    private int count;
    private double windowStart = double.NaN;
    private double quietUntil;
    private double lastChange = double.NegativeInfinity;
    private int slowWindows;
    private double slowRunMedian;
    private bool judgingStepIntoLow;
    private double mediumMedianBeforeLow;
    private double lowBarredUntil;
    private double lowBarWait;

    /// <summary>The time one frame may take (a 60 frames a second display).</summary>
    public double BudgetSeconds { get; init; } = DefaultBudgetSeconds;
    /// <summary>No change this long after a restart.</summary>
    public double GraceSeconds { get; init; } = 5;
    /// <summary>No change sooner than this after the last one.</summary>
    public double MinSecondsBetweenChanges { get; init; } = 4;
    /// <summary>Frames are judged this many seconds at a time.</summary>
    public double WindowSeconds { get; init; } = 2;
    /// <summary>
    /// Down when the median frame takes more than this share of the budget: a rhythm game wants room
    /// to spare, so a stray slow frame still meets the display. Not lower: Medium takes 9–12 ms a
    /// frame in a software rasterizer on a busy machine and holds 60 frames a second there; the
    /// 90th-percentile rule below is what catches frames that miss the display.
    /// </summary>
    public double DownShare { get; init; } = 0.8;
    /// <summary>Down, too, when more than a tenth of the frames take longer than this share (they miss the display and stutter).</summary>
    public double DownP90Share { get; init; } = 1.0;
    /// <summary>Up when the median takes less than this share and the 90th percentile less than <see cref="UpP90Share"/>.</summary>
    public double UpShare { get; init; } = 0.35;
    public double UpP90Share { get; init; } = 0.6;
    /// <summary>How long a level left for being slow is not tried again (doubled at each later failure).</summary>
    public double RetrySeconds { get; init; } = 20;
    /// <summary>Judged windows in a row that must be slow before the level steps down to Low.</summary>
    public int SlowWindowsIntoLow { get; init; } = 2;
    /// <summary>
    /// Low pays when its median frame takes at most this share of Medium's in the slow windows that led
    /// to Low (the best of them: one spoilt window is no measure). Not the 90th percentile: under load
    /// from elsewhere it swings from one window to the next by more than Low saves. Low draws well under
    /// half of Medium's triangles, so where they are what costs it is far quicker than this; a software
    /// rasterizer spends most of a frame elsewhere and Low comes out at about 0.8 of Medium there.
    /// </summary>
    public double LowPaysShare { get; init; } = 0.75;
    /// <summary>How long Medium holds after a step into Low that did not pay (doubled at each later one).</summary>
    public double LowBarSeconds { get; init; } = 60;

    public GraphicsQuality Level { get; private set; } = GraphicsQuality.Medium;

    /// <summary>Starts over at <paramref name="level"/>: the grace period runs from <paramref name="now"/>.</summary>
    public void Restart(double now, GraphicsQuality level)
    {
        Level = level == GraphicsQuality.Auto ? GraphicsQuality.Medium : level;
        quietUntil = now + GraceSeconds;
        lastChange = double.NegativeInfinity;
        Array.Clear(retryAfter);
        Array.Clear(retryWait);
        slowWindows = 0;
        judgingStepIntoLow = false;
        lowBarredUntil = 0;
        lowBarWait = 0;
        ClearWindow(now);
    }

    /// <summary>
    /// Holds the level for a grace period from <paramref name="now"/> (a level starting: its first
    /// seconds are no measure of the rest), keeping what was learnt about slow levels.
    /// </summary>
    public void Hold(double now)
    {
        quietUntil = Math.Max(quietUntil, now + GraceSeconds);
        slowWindows = 0;
        judgingStepIntoLow = false; // the frames to come are no measure against those before
        ClearWindow(now);
    }

    /// <summary>
    /// Takes one frame that took <paramref name="busySeconds"/> to make (its work, not the wait for the
    /// display) and ended at <paramref name="now"/>. True when the level changed. Without
    /// <paramref name="mayRise"/> (menus between levels, far cheaper than play) the level only goes down.
    /// </summary>
    public bool Observe(double now, double busySeconds, bool mayRise = true)
    {
        if (double.IsNaN(windowStart)) ClearWindow(now);
        if (count < MaxSamples) samples[count++] = (float)busySeconds;
        if (now - windowStart < WindowSeconds) return false;
        var (median, p90) = Judge();
        ClearWindow(now);
        if (now < quietUntil || now - lastChange < MinSecondsBetweenChanges) return false;

        bool slow = median > DownShare * BudgetSeconds || p90 > DownP90Share * BudgetSeconds;
        slowWindows = slow ? slowWindows + 1 : 0;
        if (slow) slowRunMedian = slowWindows == 1 ? median : Math.Min(slowRunMedian, median);
        if (judgingStepIntoLow && Level == GraphicsQuality.Low)
        {
            judgingStepIntoLow = false;
            if (median > LowPaysShare * mediumMedianBeforeLow) return BackFromLow(now);
        }
        if (slow && Level > GraphicsQuality.Low)
        {
            if (Level - 1 == GraphicsQuality.Low && (slowWindows < SlowWindowsIntoLow || now < lowBarredUntil)) return false;
            int left = (int)Level;
            retryWait[left] = retryWait[left] == 0 ? RetrySeconds : retryWait[left] * 2;
            retryAfter[left] = now + retryWait[left];
            if (Level - 1 == GraphicsQuality.Low)
            {
                judgingStepIntoLow = true;
                mediumMedianBeforeLow = slowRunMedian;
            }
            return Change(now, Level - 1);
        }
        bool roomy = median < UpShare * BudgetSeconds && p90 < UpP90Share * BudgetSeconds;
        if (roomy && mayRise && Level < GraphicsQuality.High && now >= retryAfter[(int)Level + 1]) return Change(now, Level + 1);
        return false;
    }

    /// <summary>Low did not pay: back to Medium, which holds against slow windows for a while.</summary>
    private bool BackFromLow(double now)
    {
        lowBarWait = lowBarWait == 0 ? LowBarSeconds : lowBarWait * 2;
        lowBarredUntil = now + lowBarWait;
        // Medium was not left for being slow after all: its wait for coming back up is as it was.
        int medium = (int)GraphicsQuality.Medium;
        retryWait[medium] = retryWait[medium] > RetrySeconds ? retryWait[medium] / 2 : 0;
        retryAfter[medium] = 0;
        return Change(now, GraphicsQuality.Medium);
    }

    private bool Change(double now, GraphicsQuality level)
    {
        Level = level;
        lastChange = now;
        slowWindows = 0;
        return true;
    }

    private (double Median, double P90) Judge()
    {
        if (count == 0) return (0, 0);
        Array.Copy(samples, sorted, count);
        Array.Sort(sorted, 0, count);
        return (sorted[count / 2], sorted[Math.Min(count - 1, (int)(count * 0.9))]);
    }

    private void ClearWindow(double now)
    {
        count = 0;
        windowStart = now;
    }
}
