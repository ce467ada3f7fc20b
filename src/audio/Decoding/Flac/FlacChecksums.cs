/*
 * Computes the checksums a byte at a time from 256-entry tables built once, for the frame decoder
 * to compare with those stored in the file.
 */
namespace TempoRoad.Audio.Flac;

/// <summary>The frame header's CRC-8 (polynomial 0x07) and the frame's CRC-16 (polynomial 0x8005), both from 0.</summary>
internal static class FlacChecksums
{
    private static readonly byte[] Table8 = MakeTable(0x07, 8).Select(v => (byte)v).ToArray();
    private static readonly ushort[] Table16 = MakeTable(0x8005, 16).Select(v => (ushort)v).ToArray();

    public static uint Crc8(ReadOnlySpan<byte> bytes)
    {
        byte crc = 0;
        foreach (byte b in bytes) crc = Table8[crc ^ b];
        return crc;
    }

    public static uint Crc16(ReadOnlySpan<byte> bytes)
    {
        ushort crc = 0;
        // The high byte picks the entry and the low byte moves up; from 0, a byte of 1 gives
        // 0x8005.
        foreach (byte b in bytes) crc = (ushort)((crc << 8) ^ Table16[(crc >> 8) ^ b]);
        return crc;
    }

    private static uint[] MakeTable(uint polynomial, int width)
    {
        uint top = 1u << (width - 1), mask = (uint)((1L << width) - 1);
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            // The byte starts at the top of the register, so eight shifts push it out whole at
            // either width.
            uint r = i << (width - 8);
            for (int bit = 0; bit < 8; bit++) r = (r & top) != 0 ? ((r << 1) ^ polynomial) & mask : (r << 1) & mask;
            table[i] = r;
        }
        return table;
    }
}
