namespace TempoRoad.Desktop.Tests;

/// <summary>
/// A double-buffered stream device in memory, behaving like the real one: each stream has two
/// sub-buffers, plays them in turn, marks one processed when it has been read out, outputs silence
/// when it runs dry, and refuses data while neither sub-buffer is free.
/// </summary>
internal sealed class AudioFakeStreamDevice : IStreamDevice
{
    internal sealed class Stream
    {
        public int Rate, Channels, SubFrames;
        public float[][] Sub = new float[2][];
        public bool[] Processed = { true, true };
        public int Cursor;
        public bool Playing, Paused, Loaded = true, Dead;
        public float Volume = 1f;
        /// <summary>First channel of every frame played, in order.</summary>
        public List<float> Heard = new();
        public int DryFrames;
        /// <summary>Real seconds the card has been reading this stream, so frames follow the clock exactly.</summary>
        public double Clock;
        public long ClockFrames;
    }

    private int subFrames;
    public readonly List<Stream> Streams = new();
    public int Refusals;
    public bool Closed;
    /// <summary>The sound server went away: nothing is read from any stream.</summary>
    public bool Gone;
    /// <summary>Closing does not finish in time.</summary>
    public bool HangsOnClose;
    public int Opens;

    public string Description => "fake | memory, 8000 Hz";
    public double OutputLatency => 0.03;

    public bool Open(int subBufferFrames, out string failure)
    {
        Opens++;
        subFrames = subBufferFrames;
        failure = Gone ? "no server" : "";
        if (!Gone) Closed = false;
        return !Gone;
    }

    public bool Close(TimeSpan limit)
    {
        Closed = true;
        // Streams do not outlive their device.
        foreach (var s in Streams) s.Dead = true;
        return !HangsOnClose;
    }

    public int Load(int sampleRate, int channels)
    {
        var s = new Stream { Rate = sampleRate, Channels = channels, SubFrames = subFrames };
        s.Sub[0] = new float[subFrames * channels];
        s.Sub[1] = new float[subFrames * channels];
        Streams.Add(s);
        return Streams.Count - 1;
    }

    public void Unload(int stream) => Streams[stream].Loaded = false;

    public void Update(int stream, ReadOnlySpan<float> frames, int frameCount)
    {
        var s = Streams[stream];
        int target;
        if (s.Processed[0] && s.Processed[1]) { target = 0; s.Cursor = 0; }
        else if (s.Processed[0]) target = 0;
        else if (s.Processed[1]) target = 1;
        else { Refusals++; return; }
        // A plain check: the allocation test counts what happens inside the backend's update, this included.
        if (frameCount != s.SubFrames) throw new InvalidOperationException($"{frameCount} frames handed, a sub-buffer holds {s.SubFrames}");
        frames[..(frameCount * s.Channels)].CopyTo(s.Sub[target]);
        s.Processed[target] = false;
    }

    public bool IsProcessed(int stream) => Streams[stream].Processed[0] || Streams[stream].Processed[1];
    public void Play(int stream) { var s = Streams[stream]; s.Playing = true; s.Paused = false; s.Cursor = 0; }
    public void Pause(int stream) => Streams[stream].Paused = true;
    public void Resume(int stream) => Streams[stream].Paused = false;

    public void Stop(int stream)
    {
        var s = Streams[stream];
        s.Playing = s.Paused = false;
        s.Cursor = 0;
        s.Processed[0] = s.Processed[1] = true;
    }

    public void SetVolume(int stream, float volume) => Streams[stream].Volume = volume;

    /// <summary>The sound card reads <paramref name="seconds"/> of every playing stream.</summary>
    public void Play(double seconds)
    {
        if (Gone) return;
        foreach (var s in Streams)
        {
            if (!s.Loaded || s.Dead || !s.Playing || s.Paused) continue;
            s.Clock += seconds;
            long due = (long)Math.Floor(s.Clock * s.Rate + 1e-9);
            long frames = due - s.ClockFrames;
            s.ClockFrames = due;
            for (int f = 0; f < frames; f++)
            {
                int sub = s.Cursor / s.SubFrames;
                if (s.Processed[sub]) { s.DryFrames++; continue; }
                s.Heard.Add(s.Sub[sub][(s.Cursor % s.SubFrames) * s.Channels]);
                s.Cursor++;
                if (s.Cursor % s.SubFrames == 0) s.Processed[sub] = true;
                if (s.Cursor == 2 * s.SubFrames) s.Cursor = 0;
            }
        }
    }
}
