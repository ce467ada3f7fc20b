/*
 * Parses the header through WavReader before the clip is returned, so a malformed file fails in
 * Open, while the callback reopens the path for the samples.
 */
using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>A WAV clip: the header is read now, the samples on first use.</summary>
public static class WavDecoder
{
    public static AudioClip Open(string path, string clipName)
    {
        WavFormat format;
        using (var stream = File.OpenRead(path)) format = WavReader.ReadFormat(stream);
        return new AudioClip(clipName, format.LengthSeconds, format.SampleRate, format.Channels, () =>
        {
            using var stream = File.OpenRead(path);
            var now = WavReader.ReadFormat(stream);
            // Record equality compares encoding, rate, channels, data offset and length.
            if (now != format) throw new AudioDecodeException($"'{path}' changed since it was opened");
            return WavReader.ReadSamples(stream, now);
        });
    }
}
