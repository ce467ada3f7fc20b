using System.Buffers.Binary;

namespace TempoRoad.Audio;

/// <summary>One page of an Ogg file: where it lies and what its header says.</summary>
internal readonly record struct OggPage(long Offset, int HeaderLength, int BodyLength, long Granule, int Serial, byte Flags, byte[] Lacing)
{
    public const long NoPacketEnds = -1;
    public long Length => HeaderLength + BodyLength;
}

/// <summary>Walks the pages of an Ogg file by their headers, without reading the packets.</summary>
internal static class OggPages
{
    public const int HeaderLength = 27;
    private const int GranuleAt = 6, SerialAt = 14, CrcAt = 22, SegmentsAt = 26;

    /// <summary>Every whole page from the start; a damaged tail ends the list.</summary>
    public static List<OggPage> Read(Stream stream)
    {
        var pages = new List<OggPage>();
        Span<byte> header = stackalloc byte[HeaderLength];
        long at = 0, length = stream.Length;
        while (at + HeaderLength <= length)
        {
            stream.Position = at;
            stream.ReadExactly(header);
            if (!header[..4].SequenceEqual("OggS"u8))
            {
                if (pages.Count == 0) throw new AudioDecodeException("no Ogg page at the start of the file");
                break;
            }
            var lacing = new byte[header[SegmentsAt]];
            if (stream.ReadAtLeast(lacing, lacing.Length, throwOnEndOfStream: false) < lacing.Length) break;
            int body = 0;
            foreach (byte segment in lacing) body += segment;
            var page = new OggPage(at, HeaderLength + lacing.Length, body, BinaryPrimitives.ReadInt64LittleEndian(header[GranuleAt..]),
                BinaryPrimitives.ReadInt32LittleEndian(header[SerialAt..]), header[5], lacing);
            if (at + page.Length > length) break;
            pages.Add(page);
            at += page.Length;
        }
        return pages;
    }

    /// <summary>Writes <paramref name="granule"/> into the page at <paramref name="offset"/> of <paramref name="file"/> and renews its checksum.</summary>
    public static void SetGranule(byte[] file, OggPage page, long granule)
    {
        var bytes = file.AsSpan((int)page.Offset, (int)page.Length);
        BinaryPrimitives.WriteInt64LittleEndian(bytes[GranuleAt..], granule);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[CrcAt..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[CrcAt..], Crc(bytes));
    }

    /// <summary>The page checksum: CRC-32 with polynomial 0x04C11DB7, not reflected, starting from 0.</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0;
        foreach (byte b in bytes) crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ b];
        return crc;
    }

    private static readonly uint[] CrcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int bit = 0; bit < 8; bit++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
