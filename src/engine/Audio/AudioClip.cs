namespace TempoRoad.Engine;

/// <summary>
/// PCM sound: interleaved float samples in [-1, 1]. The samples may be produced lazily (a song is
/// rendered on first play), but the length is always known up front so the level can be laid out
/// without decoding anything.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? loader;
    private float[]? samples;
    private string? loadError;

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
    /// <summary>Why the samples could not be produced, if they could not.</summary>
    public string? LoadError => loadError;

    /// <summary>
    /// The samples, produced on first call. A clip that cannot be decoded yields silence of its
    /// stated length and records why in <see cref="LoadError"/>; callers log it once.
    /// </summary>
    public float[] GetSamples()
    {
        if (samples != null) return samples;
        try
        {
            samples = loader!();
        }
        catch (Exception e)
        {
            loadError = $"Audio clip '{name}' could not be decoded: {e.Message}";
            samples = new float[Math.Max(0, samplesPerChannel) * channels];
        }
        return samples;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.00}s)";
}
