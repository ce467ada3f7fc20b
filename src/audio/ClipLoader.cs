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

    public static AudioClip Load(string path) => Load(path, Path.GetFileNameWithoutExtension(path));

    public static AudioClip Load(string path, string clipName)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"audio file '{path}' not found", path);
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => WavDecoder.Open(path, clipName),
            ".ogg" => OggDecoder.Open(path, clipName),
            ".mp3" => Mp3Decoder.Open(path, clipName),
            ".flac" => FlacDecoder.Open(path, clipName),
            var other => throw new AudioDecodeException($"'{path}': audio format '{other}' is not supported"),
        };
    }
}
