namespace TempoRoad.Engine;

/// <summary>
/// The song clock: while a followed audio source plays, the game's scaled time is the song's position
/// as the listener hears it, not the frame's capped real time. It owns the source reading (the
/// playhead the backend reports, less the device's output latency, less the player's
/// <see cref="audioOffset"/>), the framed clock smoothed over it, and the time the scaled clock has
/// been advanced to. A slow frame or a stall is caught up in one frame of many fixed steps (bounded by
/// <see cref="MaximumCatchUp"/>); when the sound falls behind (a dropout, a song that starts late),
/// scaled time waits for it. A time scale of 0 holds scaled time as ever: song time that passes then is
/// let go, not caught up. With no source followed, or one that is not sounding, time runs as before.
/// </summary>
public static class SongClock
{
    /// <summary>The most song time one frame catches up; the rest comes in the next frames.</summary>
    public const double MaximumCatchUp = 2.0;

    private static AudioSource? followed;
    private static readonly FramedClock clock = new();
    private static bool anchored;
    /// <summary>Song time not followed (it passed while the time scale was 0).</summary>
    private static double held;
    private static double levelTime;
    // The frame's one reading of the followed source's lead, taken with its playhead.
    private static double frameLead;
    private static long frameLeadAt = -1;

    /// <summary>The source whose song the game's time follows; null when time runs on its own.</summary>
    public static AudioSource? Source => followed;

    /// <summary>Seconds the player hears the music late (positive) or early, on top of the device's own latency.</summary>
    public static float audioOffset { get; set; }

    /// <summary>True in a frame whose scaled time came from the song.</summary>
    public static bool IsDriving { get; private set; }

    /// <summary>The song's position as heard, smoothed (seconds into the clip).</summary>
    public static double time => clock.Output;

    /// <summary>The song position the game's time has been brought to.</summary>
    public static double levelSongTime => levelTime;

    /// <summary>
    /// The song time at <paramref name="scaledTime"/> (a moment on <see cref="Time.timeAsDouble"/>'s
    /// clock, such as a contact's time inside a physics step): while the song drives time, the two move
    /// together, so it is <see cref="levelSongTime"/> moved by the same amount.
    /// </summary>
    public static double SongTimeAt(double scaledTime) => levelTime + (scaledTime - Time.scaledTime);

    /// <summary>
    /// Seconds ahead of the listener a play must be placed on the followed song's timeline to reach the
    /// device in time (its buffering, and the wait for the device to take the play); 0 when nothing is
    /// followed or it is not playing. The audio offset comes on top.
    /// </summary>
    public static double PlacementLead
    {
        get
        {
            var source = followed;
            if (source == null || !source.IsAlive || !source.isPlaying) return 0;
            if (frameLeadAt == Time.frameCount) return frameLead;
            return source.Voice.backend?.PlacementLead ?? 0;
        }
    }

    /// <summary>Hard re-syncs since the source was last started.</summary>
    public static int Resyncs => clock.Resyncs;

    /// <summary>Follows <paramref name="source"/> from its next start (or at once, if it is playing).</summary>
    public static void Follow(AudioSource? source)
    {
        if (ReferenceEquals(followed, source)) return;
        followed = source;
        anchored = false;
        frameLeadAt = -1;
        if (source != null && source.isPlaying) Started(source, source.Position, fresh: true);
    }

    /// <summary>The seconds of the clip the listener hears now: the playhead less output latency and offset.</summary>
    public static double Heard(AudioSource source)
    {
        var voice = source.Voice;
        double latency = voice.backend?.LatencyOf(voice) ?? 0;
        return source.Position - latency - audioOffset;
    }

    internal static void Reset()
    {
        followed = null;
        anchored = false;
        held = levelTime = 0;
        audioOffset = 0;
        IsDriving = false;
        frameLeadAt = -1;
        clock.Reset(0);
    }

    /// <summary>The followed source began to sound: from the start of a play, or on from a pause.</summary>
    internal static void Started(AudioSource source, double position, bool fresh)
    {
        if (!ReferenceEquals(source, followed)) return;
        if (fresh)
        {
            levelTime = position;
            held = 0;
            Time.RestartFixedPhase();
        }
        clock.Reset(Heard(source));
        anchored = true;
    }

    /// <summary>
    /// The scaled delta of this frame when the song sets it; false when time runs on its own
    /// (nothing followed, the source not sounding, or all sound held).
    /// </summary>
    internal static bool TryFrameDelta(float realDelta, float scale, out float delta)
    {
        delta = 0;
        IsDriving = false;
        var source = followed;
        if (source == null || !anchored || !source.IsAlive || !source.isPlaying || AudioListener.pause) return false;
        if (source.IsWaitingForClip)
        {
            // The sound has not begun: the game waits for it, and the clock starts afresh when it does.
            IsDriving = true;
            return true;
        }
        double before = clock.Output;
        double now = clock.Advance(realDelta, Heard(source));
        frameLead = source.Voice.backend?.PlacementLead ?? 0;
        frameLeadAt = Time.frameCount;
        if (scale <= 0)
        {
            held += now - before;
            IsDriving = true;
            return true;
        }
        double target = now - held;
        double step = Math.Clamp(target - levelTime, 0, MaximumCatchUp);
        levelTime += step;
        delta = (float)step;
        IsDriving = true;
        return true;
    }
}
