namespace TempoRoad.Game;

/// <summary>
/// Tells a complete Ogg stream from one cut off: the file must end exactly with a whole page that
/// marks the end of the stream. The decoder reads a cut-off file as a shorter song without a word,
/// so this is looked at before a file is added.
/// </summary>
internal static class OggEnding
{
    private const int HeaderLength = 27;
    private const byte EndOfStream = 0x04;

    /// <returns>null when the stream ends cleanly, else what is wrong with its end.</returns>
    public static string? Problem(string path)
    {
        using var stream = File.OpenRead(path);
        long length = stream.Length;
        // A page is at most 27 + 255 + 255 × 255 bytes.
        int tail = (int)Math.Min(length, 70_000);
        var bytes = new byte[tail];
        stream.Position = length - tail;
        stream.ReadExactly(bytes);
        for (int at = tail - HeaderLength; at >= 0; at--)
        {
            if (bytes[at] != 'O' || bytes[at + 1] != 'g' || bytes[at + 2] != 'g' || bytes[at + 3] != 'S') continue;
            int segments = bytes[at + 26];
            if (at + HeaderLength + segments > tail) continue;
            long pageLength = HeaderLength + segments;
            for (int s = 0; s < segments; s++) pageLength += bytes[at + HeaderLength + s];
            if (at + pageLength != tail) continue; // a capture pattern inside the data, or a page cut short
            bool last = (bytes[at + 5] & EndOfStream) != 0;
            return last ? null : "the file ends early (its last page does not close the stream); it looks cut off";
        }
        return "the file ends in the middle of a page; it looks cut off";
    }
}
