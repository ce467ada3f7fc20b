/*
 * Encodes generated music with the flac tool and checks what ClipLoader makes of the result. Good
 * files must match their source WAV sample for sample. Bad ones fail at one of two moments: Load
 * throws when the header cannot be read, while damage further in appears only in LoadError, once
 * GetSamples has decoded the audio.
 */
using System.Diagnostics;

namespace TempoRoad.Audio.Tests;

/// <summary>FLAC is lossless: every file flac makes decodes to exactly the WAV it was made from.</summary>
public class FlacTests
{
    public static TheoryData<string, WavSampleFormat, int, int, string[]> Encodings => new()
    {
        // What each exercises: the default (stereo decorrelation, LPC), the fastest (fixed predictors,
        // independent channels), a long predictor with escaped residuals, 24 bits mono, an odd block size.
        { "default", WavSampleFormat.Pcm16, 44100, 2, [] },
        { "fastest", WavSampleFormat.Pcm16, 44100, 2, ["-0"] },
        { "long predictor", WavSampleFormat.Pcm16, 48000, 2, ["-8", "--lax", "-l", "32", "-r", "8"] },
        { "24-bit mono", WavSampleFormat.Pcm24, 96000, 1, ["-5"] },
        { "odd blocks", WavSampleFormat.Pcm16, 22050, 2, ["--lax", "-b", "1000", "-e"] },
    };

    [EncoderTheory]
    [MemberData(nameof(Encodings))]
    public void AFileDecodesToExactlyTheSamplesItWasMadeFrom(string name, WavSampleFormat encoding, int rate, int channels, string[] options)
    {
        using var folder = new TempFolder();
        var stereo = Encoders.Music(rate, 12);
        // Music is interleaved stereo, so the even indexes are the left channel, which serves as
        // the mono source.
        var samples = channels == 2 ? stereo : stereo.Where((_, i) => i % 2 == 0).ToArray();
        samples[100] = 0; samples[102] = 0; // a stretch of silence in one spot gives a constant-free, verbatim-prone patch
        string wav = folder.File("music.wav"), flac = folder.File("music.flac");
        using (var output = File.Create(wav)) WavWriter.Write(output, samples, rate, channels, encoding);
        Encoders.Run("flac", [.. options, "-s", "-f", "-o", flac, wav]);
        // The reference is the WAV read back, not the generated floats: writing 16 or 24 bits
        // rounds them, and FLAC can only return the rounded values.
        var expected = ClipLoader.Load(wav).GetSamples();

        var clip = ClipLoader.Load(flac);

        // Rate, channels and length must be known from the header, before anything is decoded.
        Assert.False(clip.IsLoaded);
        Assert.Equal((rate, channels), (clip.frequency, clip.channels));
        Assert.Equal(12f, clip.length, 3);
        var decoded = clip.GetSamples();
        Assert.True(clip.LoadError == null, $"{name}: {clip.LoadError}");
        Assert.True(expected.AsSpan().SequenceEqual(decoded), $"{name}: the decoded samples differ from the source");
    }

    [EncoderFact]
    public void ADamagedOrCutFileFailsWithAClearError()
    {
        using var folder = new TempFolder();
        string wav = folder.File("music.wav"), flac = folder.File("music.flac");
        using (var output = File.Create(wav)) WavWriter.Write(output, Encoders.Music(44100, 5), 44100, 2, WavSampleFormat.Pcm16);
        Encoders.Run("flac", "-s", "-f", "-o", flac, wav);
        var whole = File.ReadAllBytes(flac);

        var flipped = (byte[])whole.Clone();
        // One flipped bit halfway through lies in the audio frames, so the header still loads and
        // the error has to come from decoding.
        flipped[whole.Length / 2] ^= 0x10;
        File.WriteAllBytes(folder.File("flipped.flac"), flipped);
        File.WriteAllBytes(folder.File("cut.flac"), whole[..(whole.Length * 2 / 3)]);
        // Has the right four-byte marker but no stream information after it, so Load itself must
        // refuse it.
        File.WriteAllBytes(folder.File("words.flac"), "fLaC but nothing after"u8.ToArray());

        foreach (var (file, expected) in new[] { ("flipped.flac", "is damaged"), ("cut.flac", "ends inside a frame") })
        {
            var clip = ClipLoader.Load(folder.File(file));
            clip.GetSamples();
            Assert.True(clip.LoadError?.Contains(expected) == true, $"{file}: {clip.LoadError}");
        }
        var e = Assert.Throws<AudioDecodeException>(() => ClipLoader.Load(folder.File("words.flac")));
        Assert.Contains("is not a readable FLAC file", e.Message);
    }
}
