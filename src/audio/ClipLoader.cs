using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>
/// Opens an audio file as a clip, choosing the decoder by extension. The header is checked here, so
/// an unknown or damaged file fails at once with an <see cref="AudioDecodeException"/> (a missing
/// file with <see cref="FileNotFoundException"/>). Samples are decoded on the clip's first use; a
/// failure then leaves silence of the announced length and the reason in
/// <see cref="AudioClip.LoadError"/>.
/// </summary>
public static class ClipLoader
{
    public static readonly IReadOnlyList<string> DecodedExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    /// <summary>Decodes a whole file at once: interleaved samples, sample rate and channels; throws when it cannot.</summary>
    public delegate (float[] Samples, int Rate, int Channels) WholeFileDecoder(string path);

    /// <summary>
    /// A decoder of last resort for an OGG or MP3 file the managed decoders refuse, handed in by the host
    /// (this layer knows no native library). It decodes everything before the length is known, so it is
    /// tried only on files of a size a song can have.
    /// </summary>
    public static WholeFileDecoder? Fallback { get; set; }

    private const long FallbackLargestFile = 96L << 20;

    public static AudioClip Load(string path) => Load(path, Path.GetFileNameWithoutExtension(path));

    public static AudioClip Load(string path, string clipName)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"audio file '{path}' not found", path);
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => WavDecoder.Open(path, clipName),
            ".ogg" => WithFallback(path, clipName, OggDecoder.Open),
            ".mp3" => WithFallback(path, clipName, Mp3Decoder.Open),
            ".flac" => FlacDecoder.Open(path, clipName),
            var other => throw new AudioDecodeException($"'{path}': audio format '{other}' is not supported"),
        };
    }

    private static AudioClip WithFallback(string path, string clipName, Func<string, string, AudioClip> open)
    {
        try { return open(path, clipName); }
        catch (AudioDecodeException refused) when (Fallback != null && new FileInfo(path).Length <= FallbackLargestFile)
        {
            (float[] Samples, int Rate, int Channels) decoded;
            try { decoded = Fallback(path); }
            catch (Exception) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(refused); throw; } // its reason is the clearer one
            if (decoded.Rate <= 0 || decoded.Channels <= 0 || decoded.Samples.Length < decoded.Channels)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(refused);
            Debug.LogWarning($"Audio clip '{clipName}' was read by the fallback decoder: {refused.Message}");
            return new AudioClip(clipName, decoded.Samples, decoded.Rate, decoded.Channels);
        }
    }
}
