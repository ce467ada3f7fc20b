/*
 * Keeps one bit position in the file's bytes, which each read moves forward, so callers must ask
 * for fields in the order they are stored. ReadLong and ReadSigned build on Read, while ReadUnary
 * scans the bytes itself. Reads that would pass the end throw AudioDecodeException.
 */
namespace TempoRoad.Audio.Flac;

/// <summary>Reads a FLAC file's bits most significant first, from a byte array that holds all of it.</summary>
internal sealed class FlacBitReader(byte[] bytes, int start)
{
    private long bit = start * 8L;

    public byte[] Bytes => bytes;
    public int BytePosition => (int)(bit >> 3);
    public bool AtEnd => bit >= bytes.Length * 8L;

    public uint Read(int count)
    {
        // A Rice parameter of 0 asks for no low bits, which must give 0 without moving.
        if (count == 0) return 0;
        if (bit + count > bytes.Length * 8L) throw new AudioDecodeException("the file ends inside a frame");
        ulong value = 0;
        int got = 0;
        while (got < count)
        {
            int index = (int)(bit >> 3), offset = (int)(bit & 7);
            int take = Math.Min(8 - offset, count - got);
            // Takes what the current byte still has, then goes on: 4 bits from offset 6 are the
            // last 2 of this byte and the first 2 of the next.
            int chunk = (bytes[index] >> (8 - offset - take)) & ((1 << take) - 1);
            value = (value << take) | (uint)chunk;
            got += take;
            bit += take;
        }
        return (uint)value;
    }

    public long ReadLong(int count) => count <= 32 ? Read(count) : ((long)Read(count - 32) << 32) | Read(32);

    public int ReadSigned(int count)
    {
        if (count == 0) return 0;
        long value = ReadLong(count);
        // Shifting the sign bit to the top and back copies it downwards, so the 3 bits 110 become
        // -2.
        return (int)((value << (64 - count)) >> (64 - count));
    }

    /// <summary>Zeros before the next one, the one consumed.</summary>
    public int ReadUnary()
    {
        int zeros = 0;
        while (true)
        {
            int index = (int)(bit >> 3);
            if (index >= bytes.Length) throw new AudioDecodeException("the file ends inside a frame");
            int offset = (int)(bit & 7);
            int rest = (bytes[index] << offset) & 0xFF;
            if (rest == 0)
            {
                zeros += 8 - offset;
                bit += 8 - offset;
                continue;
            }
            // The count is for 32 bits, so 24 is taken off: a rest of 00010000 has 3 zeros, and
            // the position moves 4.
            int lead = System.Numerics.BitOperations.LeadingZeroCount((uint)rest) - 24;
            zeros += lead;
            bit += lead + 1;
            return zeros;
        }
    }

    public void AlignToByte() => bit = (bit + 7) & ~7L;

    public void SkipBytes(int count) => bit += count * 8L;
}
