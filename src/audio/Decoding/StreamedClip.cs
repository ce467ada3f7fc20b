using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>
/// The one line every compressed format follows: open the file once to read its length from the
/// headers (so a damaged or unknown file fails at once), then decode the samples in chunks on the
/// clip's first use, reporting progress as they come.
/// </summary>
internal static class StreamedClip
{
    private const int Chunk = 65536;

    /// <param name="format">The format's name for messages ("Ogg Vorbis", "MP3", "FLAC").</param>
    public static AudioClip Open(string path, string clipName, string format, Func<string, ISampleStream> open)
    {
        int rate, channels;
        long frames;
        try
        {
            using var stream = open(path);
            (rate, channels, frames) = (stream.SampleRate, stream.Channels, stream.Frames);
        }
        catch (AudioDecodeException e)
        {
            throw new AudioDecodeException($"'{path}' is not a readable {format} file: {e.Message}", e);
        }
        catch (Exception e) when (e is not IOException and not UnauthorizedAccessException)
        {
            throw new AudioDecodeException($"'{path}' is not a readable {format} file: {e.Message}", e);
        }
        if (rate <= 0 || channels <= 0 || frames <= 0)
            throw new AudioDecodeException($"'{path}' holds no {format} audio");

        return new AudioClip(clipName, (float)((double)frames / rate), rate, channels, progress => Decode(path, open, frames * channels, progress));
    }

    private static float[] Decode(string path, Func<string, ISampleStream> open, long sampleCount, Action<float> progress)
    {
        using var stream = open(path);
        var samples = new float[sampleCount];
        int filled = 0;
        while (filled < samples.Length)
        {
            int read = stream.Read(samples, filled, Math.Min(samples.Length - filled, Chunk));
            if (read <= 0) break;
            filled += read;
            progress((float)filled / samples.Length);
        }
        return samples;
    }
}
