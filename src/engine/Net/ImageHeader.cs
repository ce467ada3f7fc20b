namespace TempoRoad.Engine;

/// <summary>Reads the pixel size of a PNG or JPEG from its header, without decoding the image.</summary>
internal static class ImageHeader
{
    internal static bool TryRead(ReadOnlySpan<byte> data, out string format, out int width, out int height)
    {
        format = "";
        width = height = 0;
        if (TryPng(data, out width, out height)) { format = "PNG"; return true; }
        if (TryJpeg(data, out width, out height)) { format = "JPEG"; return true; }
        return false;
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static bool TryPng(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length, type, width, height (big-endian).
        if (d.Length < 24 || !d[..8].SequenceEqual(PngSignature) || !d.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BigEndian32(d[16..]);
        height = BigEndian32(d[20..]);
        return width > 0 && height > 0;
    }

    private static bool TryJpeg(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return false;
        int i = 2;
        while (i + 1 < d.Length)
        {
            if (d[i] != 0xFF) return false;
            byte marker = d[i + 1];
            i += 2;
            if (marker == 0xFF) { i--; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // markers without a length
            if (marker is 0xD9 or 0xDA) return false; // end of image or start of scan before any frame header
            if (i + 2 > d.Length) return false;
            int length = (d[i] << 8) | d[i + 1];
            if (length < 2) return false;
            // Start-of-frame markers (all but DHT C4, JPG C8, DAC CC): precision, height, width.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 7 > d.Length) return false;
                height = (d[i + 3] << 8) | d[i + 4];
                width = (d[i + 5] << 8) | d[i + 6];
                return width > 0 && height > 0;
            }
            i += length;
        }
        return false;
    }

    private static int BigEndian32(ReadOnlySpan<byte> d)
    {
        uint v = ((uint)d[0] << 24) | ((uint)d[1] << 16) | ((uint)d[2] << 8) | d[3];
        return v > int.MaxValue ? 0 : (int)v;
    }
}
