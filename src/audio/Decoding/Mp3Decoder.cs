using NLayer;
using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>An MP3 clip: the length needs a scan of the frame headers; the samples come on first use.</summary>
public static class Mp3Decoder
{
    public static AudioClip Open(string path, string clipName)
    {
        int rate, channels;
        long frames;
        try
        {
            using var file = new MpegFile(path);
            rate = file.SampleRate;
            channels = file.Channels;
            // Length counts bytes of decoded float samples of all channels.
            frames = file.Length / sizeof(float) / Math.Max(1, channels);
        }
        catch (Exception e) when (e is not IOException)
        {
            throw new AudioDecodeException($"'{path}' is not a readable MP3 file: {e.Message}", e);
        }
        if (rate <= 0 || channels <= 0 || frames <= 0)
            throw new AudioDecodeException($"'{path}' holds no MPEG audio frames");

        return new AudioClip(clipName, (float)((double)frames / rate), rate, channels, progress => Decode(path, frames * channels, progress));
    }

    private static float[] Decode(string path, long sampleCount, Action<float> progress)
    {
        using var file = new MpegFile(path);
        var samples = new float[sampleCount];
        int filled = 0;
        while (filled < samples.Length)
        {
            int read = file.ReadSamples(samples, filled, Math.Min(samples.Length - filled, 65536));
            if (read <= 0) break;
            filled += read;
            progress((float)filled / samples.Length);
        }
        return samples;
    }
}
