namespace TempoRoad.Engine;

/// <summary>
/// One stream of sound as a backend sees it: the clip, whether it loops and its gain. Each audio
/// source has one voice for its life, so backends can keep their per-stream state on it.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(string name) { Name = name; }

    /// <summary>The owner's name, for log lines.</summary>
    public string Name { get; }
    public AudioClip? Clip { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>Source volume times master volume.</summary>
    public float Gain { get; internal set; } = 1f;

    /// <summary>The backend that currently plays this voice, if any.</summary>
    internal IAudioBackend? backend;

    /// <summary>Free for the playing backend: its stream, buffers, playhead.</summary>
    public object? BackendState { get; set; }

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public double Length => Clip?.length ?? 0;
}
