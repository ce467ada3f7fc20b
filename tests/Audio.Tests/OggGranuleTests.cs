/*
 * Rewrites the granule positions (the running sample counts in Ogg page headers) of a freshly
 * encoded file and checks that ClipLoader still returns the right samples and length. The
 * undamaged file, decoded first, is the reference. A separate test checks the sample counts taken
 * from the packets against the encoder's own granules, and the last one checks the error for a
 * file that is not Ogg.
 */
using System.Buffers.Binary;

namespace TempoRoad.Audio.Tests;

/// <summary>
/// Ogg Vorbis streams whose granule positions are negative or go back (some encoders write them);
/// each fixture is an encoded file with page headers rewritten, checksums renewed.
/// </summary>
public class OggGranuleTests
{
    private const int Rate = 44100;

    public enum Damage { AllBelowZero, FirstPageBelowZero, OnePageGoesBack }

    [EncoderTheory]
    [InlineData(Damage.AllBelowZero)]
    [InlineData(Damage.FirstPageBelowZero)]
    [InlineData(Damage.OnePageGoesBack)]
    public void AStreamWithGranulesBelowZeroOrGoingBackIsReadAndTrimmedAsItSays(Damage damage)
    {
        using var folder = new TempFolder();
        string plain = EncodePlain(folder);
        var reference = ClipLoader.Load(plain).GetSamples();
        var bytes = File.ReadAllBytes(plain);
        var pages = OggPages.Read(new MemoryStream(bytes));
        // Header pages carry granule 0, so this keeps the indexes of pages where audio ends.
        var audio = Enumerable.Range(0, pages.Count).Where(i => pages[i].Granule > 0).ToList();
        Assert.True(audio.Count > 10, $"{audio.Count} audio pages");

        // Frames expected to be trimmed from the start; it stays 0 where only one page is altered,
        // since the other pages still give the true positions.
        long shift = 0;
        switch (damage)
        {
            case Damage.AllBelowZero:
                // With a first granule of 5000, shift is 8000: that page becomes -3000 and the
                // clip must lose its first 8000 frames, or 16000 interleaved samples.
                shift = pages[audio[0]].Granule + 3000; // the first page ends 3000 samples before zero
                foreach (int i in audio) OggPages.SetGranule(bytes, pages[i], pages[i].Granule - shift);
                break;
            case Damage.FirstPageBelowZero:
                OggPages.SetGranule(bytes, pages[audio[0]], -1024);
                break;
            case Damage.OnePageGoesBack:
                // The fifth audio page now claims 5000 samples more than the sixth, so the count
                // falls back between them.
                OggPages.SetGranule(bytes, pages[audio[4]], pages[audio[5]].Granule + 5000);
                break;
        }
        string damaged = folder.File("damaged.ogg");
        File.WriteAllBytes(damaged, bytes);
        // The page checksum sits 22 bytes into the header; it must have been filled in again after
        // the rewrite.
        Assert.NotEqual(0u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)pages[audio[0]].Offset + 22)));

        var clip = ClipLoader.Load(damaged);
        var samples = clip.GetSamples();

        Assert.Null(clip.LoadError);
        Assert.Equal(reference.Length - shift * 2, samples.Length);
        Assert.Equal((double)(reference.Length / 2 - shift) / Rate, clip.length, 4);
        Assert.True(reference.AsSpan((int)shift * 2).SequenceEqual(samples), "the samples kept are the plain stream's, from the trim on");
    }

    [EncoderFact]
    public void SamplesCountedFromThePacketsAgreeWithTheEncodersGranules()
    {
        using var folder = new TempFolder();
        var bytes = File.ReadAllBytes(EncodePlain(folder));
        var pages = OggPages.Read(new MemoryStream(bytes));

        var counted = VorbisPacketCounter.CountPages(bytes, pages);

        // The last page's granule is shorter by the encoder's end padding.
        var audio = counted.Where(c => pages[c.Page].Granule > 0).ToList();
        // Decoded is a running total up to the end of the page, so an error in any packet would
        // show on every later page too.
        foreach (var page in audio.SkipLast(1)) Assert.Equal(pages[page.Page].Granule, page.Decoded);
        Assert.InRange(audio[^1].Decoded - pages[audio[^1].Page].Granule, 0, 2048);
    }

    [Fact]
    public void AFileThatIsNotOggFailsWithAClearError()
    {
        using var folder = new TempFolder();
        string path = folder.File("words.ogg");
        // 9500 bytes, long enough that the refusal is not just for a file too short to hold a page
        // header.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("not a sound at all\n", 500)));

        var e = Assert.Throws<AudioDecodeException>(() => ClipLoader.Load(path));
        Assert.Contains("is not a readable Ogg Vorbis file", e.Message);
    }

    /// <summary>Forty seconds of test music encoded by oggenc, with both block sizes in use.</summary>
    private static string EncodePlain(TempFolder folder)
    {
        string wav = folder.File("music.wav"), ogg = folder.File("plain.ogg");
        using (var output = File.Create(wav)) WavWriter.Write(output, Encoders.Music(Rate, 40), Rate, 2, WavSampleFormat.Pcm16);
        Encoders.Run("oggenc", "-Q", "-q", "3", "-o", ogg, wav);
        return ogg;
    }
}
