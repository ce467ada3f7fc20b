using NVorbis;
using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>An Ogg Vorbis clip: its length comes from the stream's last page, samples on first use.</summary>
public static class OggDecoder
{
    public static AudioClip Open(string path, string clipName)
    {
        int rate, channels;
        long frames;
        try
        {
            using var reader = new VorbisReader(path);
            rate = reader.SampleRate;
            channels = reader.Channels;
            frames = reader.TotalSamples;
        }
        catch (Exception e) when (e is not IOException)
        {
            throw new AudioDecodeException($"'{path}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
        if (rate <= 0 || channels <= 0 || frames <= 0)
            throw new AudioDecodeException($"'{path}' holds no Vorbis audio");

        return new AudioClip(clipName, (float)((double)frames / rate), rate, channels, progress => Decode(path, frames * channels, progress));
    }

    private static float[] Decode(string path, long sampleCount, Action<float> progress)
    {
        using var reader = new VorbisReader(path);
        var samples = new float[sampleCount];
        int filled = 0;
        while (filled < samples.Length)
        {
            int read = reader.ReadSamples(samples, filled, Math.Min(samples.Length - filled, 65536));
            if (read <= 0) break;
            filled += read;
            progress((float)filled / samples.Length);
        }
        return samples;
    }
}
