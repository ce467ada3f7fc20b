namespace TempoRoad.Audio;

/// <summary>
/// Counts the samples a Vorbis stream decodes to, packet by packet, from the block sizes in its
/// identification header and the block flags of its modes. An audio packet after the first yields a
/// quarter of the previous block plus a quarter of its own.
/// </summary>
internal static class VorbisPacketCounter
{
    /// <summary>A page of the first logical stream and the samples decoded from the start up to its end.</summary>
    public readonly record struct PageCount(int Page, long Decoded);

    public static List<PageCount> CountPages(byte[] file, IReadOnlyList<OggPage> pages)
    {
        int serial = pages[0].Serial;
        var counts = new List<PageCount>();
        var packet = new List<byte>();
        int packetIndex = 0;
        int shortBlock = 0, longBlock = 0, modeBits = 0, previousBlock = 0;
        bool[] longModes = [];
        long decoded = 0;
        for (int p = 0; p < pages.Count; p++)
        {
            var page = pages[p];
            if (page.Serial != serial) continue;
            long at = page.Offset + page.HeaderLength;
            foreach (byte segment in page.Lacing)
            {
                packet.AddRange(file.AsSpan((int)at, segment));
                at += segment;
                if (segment == 255) continue;
                var bytes = packet.ToArray();
                packet.Clear();
                switch (packetIndex++)
                {
                    case 0: (shortBlock, longBlock) = BlockSizes(bytes); break;
                    case 1: break; // comments
                    case 2:
                        longModes = VorbisModes.BlockFlags(bytes);
                        modeBits = BitsFor(longModes.Length - 1);
                        break;
                    default:
                        if (bytes.Length == 0 || (bytes[0] & 1) != 0) break; // an empty packet or not audio
                        int mode = (bytes[0] >> 1) & ((1 << modeBits) - 1);
                        if (mode >= longModes.Length) throw new AudioDecodeException($"an audio packet names mode {mode} of {longModes.Length}");
                        int block = longModes[mode] ? longBlock : shortBlock;
                        if (previousBlock != 0) decoded += previousBlock / 4 + block / 4;
                        previousBlock = block;
                        break;
                }
            }
            counts.Add(new PageCount(p, decoded));
        }
        if (packetIndex < 3) throw new AudioDecodeException("the stream ends inside its headers");
        return counts;
    }

    private static (int Short, int Long) BlockSizes(byte[] ident)
    {
        if (ident.Length < 30 || ident[0] != 1 || !ident.AsSpan(1, 6).SequenceEqual("vorbis"u8))
            throw new AudioDecodeException("the first packet is not a Vorbis identification header");
        int sizes = ident[28];
        return (1 << (sizes & 0x0F), 1 << (sizes >> 4));
    }

    private static int BitsFor(int value)
    {
        int bits = 0;
        while (value > 0) { bits++; value >>= 1; }
        return bits;
    }
}
