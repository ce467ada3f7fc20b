namespace TempoRoad.Desktop;

/// <summary>
/// How frames are paced to the display: by vertical sync where the display holds each frame to its
/// refresh, else by a frame limiter. Vertical sync is asked for first; a display that does not pace
/// (a virtual screen, a driver that ignores the request) shows itself by frames that come much faster
/// than its refresh, and then the limiter takes over. Slow frames say nothing either way, so they
/// are left out of the judgement. With no target (0) nothing paces: frames run as fast as they can.
/// </summary>
internal sealed class FramePacer
{
    public const int JudgedFrames = 60;
    private const double FastShare = 0.6;
    private readonly double period;
    private int judged, fast;

    public FramePacer(int targetFps, int refreshHz)
    {
        TargetFps = Math.Max(0, targetFps);
        RefreshHz = refreshHz > 0 ? refreshHz : 60;
        period = 1.0 / RefreshHz;
        // A display faster than the target would show more frames than asked for: only the limiter can hold that.
        UsesVsync = TargetFps > 0 && TargetFps >= RefreshHz;
    }

    public int TargetFps { get; }
    public int RefreshHz { get; }
    public bool UsesVsync { get; private set; }
    /// <summary>Whether the host waits out each frame itself.</summary>
    public bool Limits => TargetFps > 0 && !UsesVsync;
    public double TargetSeconds => TargetFps > 0 ? 1.0 / TargetFps : 0;

    /// <summary>
    /// Takes the time between the last two frames shown and what the frame took to draw. True when it
    /// shows that vertical sync does not pace this display (from then on the limiter does).
    /// </summary>
    public bool Observe(double intervalSeconds, double drawSeconds)
    {
        if (!UsesVsync || drawSeconds >= period * FastShare) return false;
        judged++;
        if (intervalSeconds < period * FastShare) fast++;
        if (judged < JudgedFrames) return false;
        bool unpaced = fast * 2 > judged;
        judged = fast = 0;
        if (!unpaced) return false;
        UsesVsync = false;
        return true;
    }
}
