namespace TempoRoad.Audio;

/// <summary>Where voices add their sound: the stereo mix and a mono send to the reverb.</summary>
internal sealed class MixBus
{
    public MixBus(int frames, int sampleRate)
    {
        Frames = frames;
        SampleRate = sampleRate;
        Stereo = new float[frames * 2];
        ReverbSend = new float[frames];
    }

    public int Frames { get; }
    public int SampleRate { get; }
    public float[] Stereo { get; }
    public float[] ReverbSend { get; }

    /// <summary>Equal-power gains for a pan in [-1, 1].</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
