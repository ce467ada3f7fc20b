namespace TempoRoad.Engine;

/// <summary>
/// PCM sound: interleaved float samples in [-1, 1]. The samples may be produced lazily (a song is
/// rendered on first play, or made ready off the main thread by <see cref="PrepareInBackground"/>),
/// but the length is always known up front so the level can be laid out without decoding anything.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<Action<float>, float[]>? loader;
    private readonly object gate = new();
    private volatile float[]? samples;
    private volatile string? loadError;
    private volatile float progress;
    private Task? preparing;

    public AudioClip(string name, float[] samples, int frequency, int channels)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.channels = channels;
        length = samples.Length / (float)channels / frequency;
    }

    /// <summary>A clip whose samples come from <paramref name="loader"/> on first use.</summary>
    public AudioClip(string name, float lengthSeconds, int frequency, int channels, Func<float[]> loader)
        : this(name, lengthSeconds, frequency, channels, _ => loader()) { }

    /// <summary>A clip whose samples come from <paramref name="loader"/>, which reports its progress from 0 to 1.</summary>
    public AudioClip(string name, float lengthSeconds, int frequency, int channels, Func<Action<float>, float[]> loader)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        length = lengthSeconds;
        this.loader = loader;
    }

    /// <summary>Asset name; a song's note file is named after it.</summary>
    public string name { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Length in seconds.</summary>
    public float length { get; }
    public int samplesPerChannel => (int)(length * frequency);
    public bool IsLoaded => samples != null;
    /// <summary>Being made ready off the main thread and not yet done.</summary>
    public bool IsPreparing
    {
        get { lock (gate) return preparing != null && samples == null; }
    }
    /// <summary>How far the samples are made, 0 to 1 (1 once loaded).</summary>
    public float LoadProgress => samples != null ? 1f : progress;
    /// <summary>Why the samples could not be produced, if they could not.</summary>
    public string? LoadError => loadError;

    /// <summary>
    /// The samples, produced on first call. A clip that cannot be decoded yields silence of its
    /// stated length and records why in <see cref="LoadError"/>; callers log it once.
    /// </summary>
    public float[] GetSamples()
    {
        var ready = samples;
        if (ready != null) return ready;
        Task? running;
        lock (gate) running = preparing;
        if (running != null) running.Wait();
        else Load();
        return samples!;
    }

    /// <summary>
    /// Starts producing the samples on a worker thread, so that playing the clip later does not wait
    /// (decoding, rendering and cache reads take their time there). Does nothing once loaded or started.
    /// </summary>
    public void PrepareInBackground()
    {
        lock (gate)
        {
            if (samples != null || preparing != null || loader == null) return;
            preparing = Task.Run(Load);
        }
    }

    private void Load()
    {
        try
        {
            var made = loader!(p => progress = Math.Clamp(p, 0f, 1f));
            samples = made;
        }
        catch (Exception e)
        {
            // The reason first, so a thread that sees the samples also sees why they are silent.
            loadError = $"Audio clip '{name}' could not be decoded: {e.Message}";
            samples = new float[Math.Max(0, samplesPerChannel) * channels];
        }
    }

    public override string ToString() => $"AudioClip({name}, {length:0.00}s)";
}
