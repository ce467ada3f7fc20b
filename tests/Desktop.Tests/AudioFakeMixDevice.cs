using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

/// <summary>
/// A sound device that pulls the mix when the test says so, at the manual clock's time, and keeps what
/// it was given, left and right apart. It can go away (stops pulling), refuse to open or hang on close.
/// </summary>
internal sealed class AudioFakeMixDevice : IMixDevice
{
    private readonly IClock clock;
    private Mixer? mixer;
    private float[] buffer = new float[4096];

    public AudioFakeMixDevice(IClock clock, int rate, double latency)
    {
        this.clock = clock;
        Rate = rate;
        Latency = latency;
    }

    public int Rate { get; }
    public readonly List<float> Left = new();
    public readonly List<float> Right = new();
    /// <summary>For each pull: the output frame it began at and the moment.</summary>
    public readonly List<(int Frame, double At)> Pulls = new();
    public bool Gone;
    /// <summary>Open, but not pulling yet (a sound server still waking up).</summary>
    public bool Asleep;
    public bool RefusesToOpen;
    public bool HangsOnClose;
    public int Opens { get; private set; }
    public bool IsOpen { get; private set; }
    public bool Keep = true;

    public string Description => $"fake | memory, {Rate} Hz";
    public double Latency { get; }
    public double LastPull { get; private set; } = double.NaN;
    public int PeriodFrames { get; private set; }
    public int MeasuredBursts { get; private set; }
    public int AskedPeriodFrames => 0;

    public bool Open(Mixer mixer, out string failure)
    {
        failure = "";
        Opens++;
        if (RefusesToOpen || Gone)
        {
            failure = "no fake device today";
            return false;
        }
        mixer.SetRate(Rate);
        this.mixer = mixer;
        IsOpen = true;
        return true;
    }

    public bool Close(TimeSpan limit)
    {
        if (HangsOnClose) return false;
        IsOpen = false;
        mixer = null;
        return true;
    }

    /// <summary>The device takes <paramref name="frames"/> frames now (nothing when it is gone or closed).</summary>
    public void Pull(int frames)
    {
        if (Gone || Asleep || !IsOpen || mixer == null) return;
        if (buffer.Length < frames * 2) buffer = new float[frames * 2];
        var span = buffer.AsSpan(0, frames * 2);
        double now = clock.Seconds;
        LastPull = now;
        PeriodFrames = frames;
        MeasuredBursts++;
        mixer.Mix(span, now);
        if (!Keep) return;
        Pulls.Add((Left.Count, now));
        for (int i = 0; i < frames; i++)
        {
            Left.Add(span[2 * i]);
            Right.Add(span[2 * i + 1]);
        }
    }
}
