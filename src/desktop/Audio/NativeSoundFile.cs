using Raylib_cs;

namespace TempoRoad.Desktop;

/// <summary>
/// Decodes a whole OGG, MP3 or WAV file with the window library's own loaders, no window or device
/// needed: the host hands it to the clip loader as the fallback for files the managed decoders refuse.
/// It is faster than those, but leaves MP3 encoder delay and padding in, and cuts the end of an Ogg
/// stream that starts before zero rather than its start, so it is not the first choice.
/// </summary>
public static class NativeSoundFile
{
    private static readonly string[] Readable = [".ogg", ".mp3", ".wav"];

    public static unsafe (float[] Samples, int Rate, int Channels) Decode(string path)
    {
        string extension = Path.GetExtension(path).ToLowerInvariant();
        if (!Readable.Contains(extension)) throw new InvalidDataException($"the native loaders do not read {extension} files");
        // Its information lines would land on standard output, which --add-song keeps for its answer.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var wave = Raylib.LoadWaveFromMemory(extension, File.ReadAllBytes(path));
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0) throw new InvalidDataException("the native loader read no audio from it");
            long count = (long)wave.SampleCount * wave.Channels;
            var samples = new float[count];
            switch (wave.SampleSize)
            {
                case 8:
                    var bytes = new ReadOnlySpan<byte>(wave.Data, (int)count);
                    for (int i = 0; i < samples.Length; i++) samples[i] = (bytes[i] - 128) / 128f;
                    break;
                case 16:
                    var shorts = new ReadOnlySpan<short>(wave.Data, (int)count);
                    for (int i = 0; i < samples.Length; i++) samples[i] = shorts[i] / 32768f;
                    break;
                case 32:
                    new ReadOnlySpan<float>(wave.Data, (int)count).CopyTo(samples);
                    break;
                default: throw new InvalidDataException($"the native loader gave {wave.SampleSize}-bit samples");
            }
            return (samples, (int)wave.SampleRate, (int)wave.Channels);
        }
        finally { Raylib.UnloadWave(wave); }
    }
}
