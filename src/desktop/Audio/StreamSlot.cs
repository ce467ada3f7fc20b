using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>A device stream with its refill buffer; lent to a voice while it sounds, then reused.</summary>
internal sealed class StreamSlot
{
    public StreamSlot(int stream, int sampleRate, int channels, int subBufferFrames)
    {
        Stream = stream;
        SampleRate = sampleRate;
        Channels = channels;
        Scratch = new float[subBufferFrames * channels];
    }

    public readonly int Stream;
    public readonly int SampleRate;
    public readonly int Channels;
    /// <summary>One sub-buffer of frames, reused for every refill.</summary>
    public readonly float[] Scratch;

    public bool Fits(AudioClip clip) => clip.frequency == SampleRate && clip.channels == Channels;
}
