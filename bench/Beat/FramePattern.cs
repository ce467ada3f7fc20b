namespace TempoRoad.Bench;

/// <summary>
/// How long each frame of a run takes, as a host would report it: steady rates, jitter, and stalls.
/// A stall is a frame longer than the engine's 1/3 s cap on a step, so it shows what a window drag or
/// a collection does to the beat; the frames that stall are remembered so their obstacles can be told apart.
/// </summary>
internal sealed class FramePattern
{
    private readonly Func<FramePattern, double> next;
    private readonly System.Random random = new(12345);
    private double hostTime;
    private double nextStallAt;
    private bool midSongStallDone;

    private FramePattern(string name, Func<FramePattern, double> next, bool coldCache = false)
    {
        Name = name;
        this.next = next;
        ColdCache = coldCache;
    }

    public string Name { get; }
    /// <summary>Songs are rendered on their first play from an empty cache, as a first start of the game does.</summary>
    public bool ColdCache { get; }
    /// <summary>The frame just given was a stall.</summary>
    public bool LastWasStall { get; private set; }
    /// <summary>How far into its clip the song is (set by the run before each frame), for the stall in the middle of a song.</summary>
    public double SongFraction { get; set; }

    public static IReadOnlyList<FramePattern> All() =>
    [
        Steady("steady 10 fps", 10),
        Steady("steady 13 fps", 13),
        Steady("steady 30 fps", 30),
        Steady("steady 60 fps", 60),
        Steady("steady 144 fps", 144),
        new("random 4-50 ms", p => 0.004 + p.random.NextDouble() * 0.046),
        new("0.25 s frame every 10 s", p => p.EveryTenSeconds()),
        new("one 0.6 s frame mid-song", p => p.MidSong()),
        new("cold cache, 60 fps", _ => 1.0 / 60, coldCache: true),
    ];

    private static FramePattern Steady(string name, int fps) => new(name, _ => 1.0 / fps);

    public float NextFrame()
    {
        LastWasStall = false;
        double delta = next(this);
        hostTime += delta;
        return (float)delta;
    }

    /// <summary>A new level: the song starts again, so the stall in its middle comes again.</summary>
    public void LevelStarted() => midSongStallDone = false;

    private double EveryTenSeconds()
    {
        if (nextStallAt == 0) nextStallAt = 10;
        if (hostTime < nextStallAt) return 1.0 / 60;
        nextStallAt += 10;
        LastWasStall = true;
        return 0.25;
    }

    private double MidSong()
    {
        if (midSongStallDone || SongFraction < 0.5) return 1.0 / 60;
        midSongStallDone = true;
        LastWasStall = true;
        return 0.6;
    }
}
