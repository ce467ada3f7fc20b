namespace TempoRoad.Audio;

/// <summary>Sample encodings of WAV data that we decode and write.</summary>
public enum WavSampleFormat
{
    Pcm8,
    Pcm16,
    Pcm24,
    Pcm32,
    Float32,
}

/// <summary>What a WAV header says: the encoding and where the sample data lies.</summary>
public sealed record WavFormat(WavSampleFormat Encoding, int SampleRate, int Channels, long DataOffset, long DataLength)
{
    public int BytesPerSample => Encoding switch
    {
        WavSampleFormat.Pcm8 => 1,
        WavSampleFormat.Pcm16 => 2,
        WavSampleFormat.Pcm24 => 3,
        _ => 4,
    };

    public int BlockAlign => BytesPerSample * Channels;
    public long Frames => DataLength / BlockAlign;
    public float LengthSeconds => (float)((double)Frames / SampleRate);
}
