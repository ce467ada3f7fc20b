/*
 * Checks WAV reading through ClipLoader, using files that WavWriter produces or that are patched
 * together byte by byte. Load must settle name, rate, channels and length, or throw, while the
 * samples wait for GetSamples. The byte offsets used here rest on the writer's plain layout: the
 * fmt body at 20 and the data chunk at 36.
 */
namespace TempoRoad.Audio.Tests;

public class WavTests
{
    /// <summary>
    /// The tolerance is about one step of the integer format. Pcm32 is finer than a float can hold,
    /// so its limit allows for float rounding instead.
    /// </summary>
    public static TheoryData<WavSampleFormat, float> Encodings => new()
    {
        { WavSampleFormat.Pcm8, 1f / 127 },
        { WavSampleFormat.Pcm16, 1f / 32767 },
        { WavSampleFormat.Pcm24, 1f / 8388607 },
        { WavSampleFormat.Pcm32, 1e-6f },
        { WavSampleFormat.Float32, 0f },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void RoundTripKeepsSamplesLengthAndLayout(WavSampleFormat encoding, float tolerance)
    {
        using var folder = new TempFolder();
        const int rate = 22050, channels = 2, frames = 2205;
        var samples = new float[frames * channels];
        // The two channels differ in sign and size, so swapped or merged channels would be
        // noticed.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * (i % 2 == 0 ? 0.9f : -0.5f);
        samples[0] = -1f;
        samples[1] = 0.999f;
        string path = folder.File("tone.wav");
        // The braceless using closes the file before it is loaded below.
        using (var output = File.Create(path)) WavWriter.Write(output, samples, rate, channels, encoding);

        var clip = ClipLoader.Load(path);

        Assert.False(clip.IsLoaded);
        Assert.Equal(("tone", rate, channels), (clip.name, clip.frequency, clip.channels));
        Assert.Equal(0.1f, clip.length, 5);
        var decoded = clip.GetSamples();
        Assert.Null(clip.LoadError);
        Assert.Equal(samples.Length, decoded.Length);
        for (int i = 0; i < samples.Length; i++) Assert.True(Math.Abs(samples[i] - decoded[i]) <= tolerance + 1e-7f, $"sample {i}: {samples[i]} vs {decoded[i]}");
    }

    [Fact]
    public void ExtensibleHeaderAndExtraChunksAreRead()
    {
        using var folder = new TempFolder();
        using var plain = new MemoryStream();
        WavWriter.Write(plain, [0.5f, -0.5f, 0.25f, -0.25f], 8000, 1, WavSampleFormat.Pcm16);
        byte[] bytes = plain.ToArray();
        // Rebuild as: RIFF, a LIST chunk of odd length (padded), a 40-byte extensible fmt, data.
        var fmt = new byte[40];
        Array.Copy(bytes, 20, fmt, 0, 16);
        // 0xFFFE, low byte first, marks the extensible format, 22 is the size of the extension,
        // and the 1 at offset 24 opens the subformat and means PCM.
        fmt[0] = 0xFE; fmt[1] = 0xFF; fmt[16] = 22; fmt[24] = 1;
        var body = new List<byte>("WAVE"u8.ToArray());
        // The size says 3 although 4 bytes follow, because padding is not counted. A reader that
        // skips only 3 would miss the fmt chunk by one byte.
        body.AddRange("LIST"u8.ToArray()); body.AddRange(BitConverter.GetBytes(3)); body.AddRange(new byte[] { 1, 2, 3, 0 });
        body.AddRange("fmt "u8.ToArray()); body.AddRange(BitConverter.GetBytes(40)); body.AddRange(fmt);
        body.AddRange(bytes[36..]);
        string path = folder.File("ext.wav");
        File.WriteAllBytes(path, [.. "RIFF"u8.ToArray(), .. BitConverter.GetBytes(body.Count), .. body]);

        var clip = ClipLoader.Load(path);

        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, -0.25f }, clip.GetSamples());
        Assert.Equal(4f / 8000, clip.length, 6);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        using var good = new MemoryStream();
        WavWriter.Write(good, [0.1f, 0.2f], 8000, 1, WavSampleFormat.Pcm16);
        byte[] adpcm = good.ToArray();
        // Byte 20 is the low byte of the format tag, so the file stays well formed but claims an
        // encoding other than PCM.
        adpcm[20] = 2;
        // Cutting at 36 keeps the header and fmt but drops the data chunk. The .aiff case holds
        // valid WAV bytes, so its name alone must get it refused.
        return new TheoryData<string, byte[], string>
        {
            { "bad.wav", "OggS and more bytes"u8.ToArray(), "not a WAV file" },
            { "nodata.wav", good.ToArray()[..36], "no data chunk" },
            { "adpcm.wav", adpcm, "not supported" },
            { "song.aiff", good.ToArray(), "not supported" },
            { "noise.ogg", new byte[300], "Ogg Vorbis" },
            { "noise.mp3", "ID3 nothing that is audio"u8.ToArray(), "MP3" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableFilesFailAtLoadWithAClearError(string name, byte[] content, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(name), content);

        var error = Assert.Throws<AudioDecodeException>(() => ClipLoader.Load(folder.File(name)));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void MissingFileIsReportedAsNotFound()
    {
        // Assert.Throws wants this exact type, so a DirectoryNotFoundException for the missing
        // folder would fail the test.
        Assert.Throws<FileNotFoundException>(() => ClipLoader.Load("/nonexistent/song.wav"));
    }
}
