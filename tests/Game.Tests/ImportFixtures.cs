using TempoRoad.Audio;

namespace TempoRoad.Game.Tests;

/// <summary>
/// Audio files for the import tests, made at test time: a song composed and rendered by the game's own
/// synthesizer, tones, silence and noise, and a WAV whose header promises hours it does not hold
/// (a sparse file: the disk holds only its header).
/// </summary>
internal static class ImportFixtures
{
    public const int Rate = 22050;
    private static readonly Lazy<string> song = new(() => RenderSong(Path.Combine(Folder(), "composed-song.wav"), seed: 41));

    /// <summary>A composed song (drums, bass, chords, lead) as a mono WAV, rendered once per test run.</summary>
    public static string SongWav => song.Value;

    /// <summary>An empty folder of its own for one test.</summary>
    public static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string Folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "temporoad-import-fixtures", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A copy of the composed song under another name (same content).</summary>
    public static string CopyOfSong(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        File.Copy(SongWav, path, overwrite: true);
        return path;
    }

    /// <summary>The composed song with one sample changed near its end: sounds the same, but is another file's content.</summary>
    public static string VariantOfSong(string folder, string fileName, int variant)
    {
        var bytes = File.ReadAllBytes(SongWav);
        int at = bytes.Length - 2 - 2 * (variant % 1000);
        bytes[at] ^= (byte)(1 + variant / 1000);
        string path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static string Wav(string path, double seconds, Func<int, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = sample(i);
        using var stream = File.Create(path);
        WavWriter.Write(stream, samples, Rate, 1, WavSampleFormat.Pcm16);
        return path;
    }

    /// <summary>A WAV header for <paramref name="hours"/> of 8-bit mono at 8 kHz; the file is sized to match but never written.</summary>
    public static string LongWavHeader(string path, double hours)
    {
        const int rate = 8000;
        long dataLength = (long)(hours * 3600 * rate);
        using (var stream = File.Create(path))
        {
            WavWriter.Write(stream, new float[2], rate, 1, WavSampleFormat.Pcm8);
            stream.Position = 40;
            stream.Write(BitConverter.GetBytes((uint)dataLength));
            stream.SetLength(44 + dataLength);
        }
        return path;
    }

    private static string RenderSong(string path, int seed)
    {
        var composed = SongComposer.Compose(seed, "Import Test");
        var clip = SongClipFactory.Create("import_test", composed.Midi, cacheFolder: null);
        var stereo = clip.GetSamples();
        int factor = clip.frequency / Rate;
        var mono = new float[stereo.Length / clip.channels / factor];
        for (int i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (int k = 0; k < factor * clip.channels; k++) sum += stereo[i * factor * clip.channels + k];
            mono[i] = sum / (factor * clip.channels);
        }
        using var stream = File.Create(path);
        WavWriter.Write(stream, mono, Rate, 1, WavSampleFormat.Pcm16);
        return path;
    }
}
