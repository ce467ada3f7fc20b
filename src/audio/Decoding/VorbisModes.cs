namespace TempoRoad.Audio;

/// <summary>
/// The block flag of each mode in a Vorbis setup header. The modes are the header's last field, so
/// they are read from its end backwards (the codebooks, floors and residues before them need not be
/// parsed): each mode is 41 bits (block flag, a 16-bit window type and a 16-bit transform type that
/// must both be zero, a mapping number), preceded by a 6-bit count and followed by the framing bit.
/// </summary>
internal static class VorbisModes
{
    private const int ModeBits = 41;

    public static bool[] BlockFlags(byte[] setup)
    {
        if (setup.Length < 8 || setup[0] != 5 || !setup.AsSpan(1, 6).SequenceEqual("vorbis"u8))
            throw new AudioDecodeException("the third packet is not a Vorbis setup header");
        long framing = setup.Length * 8L - 1;
        while (framing >= 0 && Bit(setup, framing) == 0) framing--;
        if (framing < 7 * 8) throw new AudioDecodeException("the Vorbis setup header has no framing bit");

        // How many 41-bit groups before the framing bit look like modes.
        int possible = 0;
        while (possible < 64 && framing - ModeBits * (possible + 1) - 6 >= 7 * 8 && LooksLikeMode(setup, framing - ModeBits * (possible + 1)))
            possible++;
        // The count field before them must agree; the longest run that it agrees with is taken.
        for (int count = possible; count >= 1; count--)
        {
            long start = framing - ModeBits * count;
            if (Bits(setup, start - 6, 6) + 1 != count) continue;
            var flags = new bool[count];
            for (int m = 0; m < count; m++) flags[m] = Bit(setup, start + ModeBits * m) == 1;
            return flags;
        }
        throw new AudioDecodeException("the modes of the Vorbis setup header cannot be found");
    }

    private static bool LooksLikeMode(byte[] setup, long start) => Bits(setup, start + 1, 16) == 0 && Bits(setup, start + 17, 16) == 0;

    // Vorbis packs fields from the least significant bit of each byte.
    private static int Bit(byte[] bytes, long index) => (bytes[index >> 3] >> (int)(index & 7)) & 1;

    private static int Bits(byte[] bytes, long start, int count)
    {
        int value = 0;
        for (int i = 0; i < count; i++) value |= Bit(bytes, start + i) << i;
        return value;
    }
}
