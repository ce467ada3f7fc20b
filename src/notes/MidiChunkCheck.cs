using System.Buffers.Binary;

namespace TempoRoad.Notes;

/// <summary>
/// Walks the chunk layout of a MIDI file before parsing, so a file cut short is reported as
/// truncated instead of silently losing its last tracks.
/// </summary>
internal static class MidiChunkCheck
{
    /// <returns>null when every announced track chunk is present in full, else the problem.</returns>
    public static string? Check(byte[] data)
    {
        uint headerLength = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(4, 4));
        if (headerLength < 6) return $"MIDI header chunk too short ({headerLength} bytes)";
        int trackCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(10, 2));
        long position = 8L + headerLength;
        int tracksFound = 0;
        while (tracksFound < trackCount)
        {
            if (position + 8 > data.Length)
                return $"MIDI file truncated: {tracksFound} of {trackCount} tracks present";
            uint chunkLength = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)position + 4, 4));
            bool isTrack = data[position] == 'M' && data[position + 1] == 'T'
                && data[position + 2] == 'r' && data[position + 3] == 'k';
            if (position + 8 + chunkLength > data.Length)
                return $"MIDI file truncated: track {tracksFound + 1} of {trackCount} is cut short";
            if (isTrack) tracksFound++;
            position += 8 + chunkLength;
        }
        return null;
    }
}
