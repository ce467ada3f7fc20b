namespace TempoRoad.Audio;

/// <summary>
/// Where the samples of a Vorbis stream lie on its timeline, counted from its packets rather than
/// taken from its page granules. Some encoders give the first audio pages a negative granule (the
/// samples before zero are to be dropped) or one that goes back; the managed decoder refuses those
/// streams. Here each page's granule is rewritten to the count of samples decoded up to its end (a
/// plain stream with no trim, which the decoder reads), and the trim the stream asked for is kept
/// apart: the samples whose time falls before zero or after the last page's granule.
/// </summary>
internal sealed class VorbisTimeline
{
    /// <summary>Decoded samples to drop before the first one kept.</summary>
    public long Skip { get; }

    /// <summary>Frames kept after the skip.</summary>
    public long Frames { get; }

    /// <summary>The file with every audio page's granule set to the samples decoded up to its end.</summary>
    public byte[] Mended { get; }

    private VorbisTimeline(long skip, long frames, byte[] mended) => (Skip, Frames, Mended) = (skip, frames, mended);

    /// <summary>True when a granule of the first logical stream is negative (other than "no packet ends here") or goes back.</summary>
    public static bool NeedsMending(IReadOnlyList<OggPage> pages)
    {
        if (pages.Count == 0) return false;
        int serial = pages[0].Serial;
        long last = 0;
        foreach (var page in pages)
        {
            if (page.Serial != serial || page.Granule == OggPage.NoPacketEnds) continue;
            if (page.Granule < last) return true;
            last = page.Granule;
        }
        return false;
    }

    /// <summary>
    /// How far the count runs ahead of the granules: taken from the first audio page whose granule agrees
    /// with the next one's, so a lone damaged page does not move the whole song (a stream that starts
    /// below zero says so on every page alike).
    /// </summary>
    private static long Lead(List<VorbisPacketCounter.PageCount> audio, IReadOnlyList<OggPage> pages)
    {
        long LeadOf(int i) => audio[i].Decoded - pages[audio[i].Page].Granule;
        // The last page may trim the end, so it is never the one agreed with.
        for (int i = 0; i + 2 < audio.Count; i++)
            if (LeadOf(i) == LeadOf(i + 1)) return LeadOf(i);
        return LeadOf(0);
    }

    public static VorbisTimeline Of(byte[] file, IReadOnlyList<OggPage> pages)
    {
        var counted = VorbisPacketCounter.CountPages(file, pages);
        var audio = counted.Where(p => p.Decoded > 0 && pages[p.Page].Granule != OggPage.NoPacketEnds).ToList();
        if (audio.Count == 0) throw new AudioDecodeException("the stream holds no audio packets");

        long lead = Lead(audio, pages); // decoded samples that come before time zero
        long skip = Math.Max(0, lead);
        long end = counted[^1].Decoded;
        long lastGranule = pages[audio[^1].Page].Granule;
        if (lastGranule > 0 && lastGranule + lead < end) end = lastGranule + lead; // the stream's end trim
        if (end <= skip) throw new AudioDecodeException("the stream's granule positions leave no audio to play");

        var mended = (byte[])file.Clone();
        foreach (var page in counted)
            if (pages[page.Page].Granule != OggPage.NoPacketEnds && page.Decoded > 0)
                OggPages.SetGranule(mended, pages[page.Page], page.Decoded);
        return new VorbisTimeline(skip, end - skip, mended);
    }
}
