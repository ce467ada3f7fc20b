/*
 * Builds the file in memory as a header chunk followed by one chunk per track, with multi-byte
 * header numbers high byte first. Each track is assembled in its own buffer, because its length
 * has to be written before its data. A value out of range throws, so the caller gets no partial
 * file.
 */
using System.Text;

namespace TempoRoad.Notes;

/// <summary>Writes format 1 Standard MIDI Files: every track named, events in time order.</summary>
public static class SmfWriter
{
    public static byte[] Write(int ticksPerQuarter, IReadOnlyList<SmfTrack> tracks)
    {
        // The top bit of the division marks SMPTE time, so 0x7FFF is the largest tick count;
        // MidiLoader rejects 0 and SMPTE files.
        if (ticksPerQuarter is <= 0 or > 0x7FFF) throw new ArgumentOutOfRangeException(nameof(ticksPerQuarter));
        using var output = new MemoryStream();
        output.Write("MThd"u8);
        WriteUInt32(output, 6);
        WriteUInt16(output, 1);
        WriteUInt16(output, tracks.Count);
        WriteUInt16(output, ticksPerQuarter);
        foreach (var track in tracks) WriteTrack(output, track);
        return output.ToArray();
    }

    private static void WriteTrack(Stream output, SmfTrack track)
    {
        using var body = new MemoryStream();
        byte[] name = Encoding.UTF8.GetBytes(track.Name);
        // The name goes first, at delta 0; MidiLoader.TrackName finds the track by this meta
        // event.
        WriteVarLength(body, 0);
        body.WriteByte(0xFF);
        body.WriteByte(0x03);
        WriteVarLength(body, name.Length);
        body.Write(name);

        long previousTick = 0;
        var ordered = track.Events.Select((e, index) => (e, index))
            .OrderBy(x => x.e.Tick).ThenBy(x => x.e.Order).ThenBy(x => x.index);
        foreach (var (midiEvent, _) in ordered)
        {
            if (midiEvent.Tick < 0) throw new InvalidOperationException("event before tick 0");
            // Deltas count from the previous event, so events sharing a tick get 0 after the
            // first.
            WriteVarLength(body, midiEvent.Tick - previousTick);
            body.Write(midiEvent.Bytes);
            previousTick = midiEvent.Tick;
        }
        WriteVarLength(body, 0);
        body.Write([0xFF, 0x2F, 0x00]);

        output.Write("MTrk"u8);
        WriteUInt32(output, (uint)body.Length);
        // CopyTo starts at the current position, which is the end after writing; without the
        // rewind the chunk would have no data.
        body.Position = 0;
        body.CopyTo(output);
    }

    private static void WriteVarLength(Stream output, long value)
    {
        // Four groups of 7 bits hold 28 bits, which is this limit and the size of the buffer.
        if (value is < 0 or > 0x0FFFFFFF) throw new ArgumentOutOfRangeException(nameof(value));
        Span<byte> buffer = stackalloc byte[4];
        int count = 0;
        do
        {
            // Groups are collected lowest first and written in reverse, with the top bit set on
            // each but the last. For 480 the groups are 0x60 and 0x03, written 83 60.
            buffer[count++] = (byte)(value & 0x7F);
            value >>= 7;
        } while (value > 0);
        for (int i = count - 1; i >= 0; i--) output.WriteByte((byte)(buffer[i] | (i > 0 ? 0x80 : 0)));
    }

    private static void WriteUInt32(Stream output, uint value)
    {
        output.Write([(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]);
    }

    private static void WriteUInt16(Stream output, int value)
    {
        output.Write([(byte)(value >> 8), (byte)value]);
    }
}
