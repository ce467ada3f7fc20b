/*
 * Stores events as finished MIDI bytes, each with an absolute tick and a rank for ties. The Add
 * methods can be called in any tick order, because SmfWriter sorts by tick, rank and insertion
 * order before it turns ticks into deltas. A negative tick is accepted here and rejected when the
 * track is written.
 */
namespace TempoRoad.Notes;

/// <summary>One track of a MIDI file being written: timed events, kept in ticks.</summary>
public sealed class SmfTrack
{
    internal readonly List<SmfEvent> Events = new();

    public SmfTrack(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>A note from <paramref name="tick"/> lasting <paramref name="lengthTicks"/> (at least 1).</summary>
    public void AddNote(long tick, long lengthTicks, int channel, int pitch, int velocity)
    {
        CheckChannel(channel);
        if (pitch is < 0 or > 127) throw new ArgumentOutOfRangeException(nameof(pitch));
        if (velocity is < 1 or > 127) throw new ArgumentOutOfRangeException(nameof(velocity));
        // A length of 0 or less becomes 1. With both events at one tick, the note-off would sort
        // before its own note-on and the note would never be released.
        long end = tick + Math.Max(1, lengthTicks);
        Events.Add(new SmfEvent(tick, SmfEvent.OrderNoteOn, [(byte)(0x90 | channel), (byte)pitch, (byte)velocity]));
        Events.Add(new SmfEvent(end, SmfEvent.OrderNoteOff, [(byte)(0x80 | channel), (byte)pitch, 0]));
    }

    public void AddTempo(TempoChange tempo)
    {
        int us = tempo.MicrosecondsPerQuarter;
        // The tempo goes out as three bytes, high byte first: 500000 is 0x07A120, written 07 A1
        // 20.
        Events.Add(new SmfEvent(tempo.Tick, SmfEvent.OrderMeta,
            [0xFF, 0x51, 3, (byte)(us >> 16), (byte)(us >> 8), (byte)us]));
    }

    public void AddTimeSignature(long tick, int numerator, int denominatorPowerOfTwo)
    {
        // The denominator is an exponent of two, so 6/8 is passed as 6 and 3.
        Events.Add(new SmfEvent(tick, SmfEvent.OrderMeta,
            [0xFF, 0x58, 4, (byte)numerator, (byte)denominatorPowerOfTwo, 24, 8]));
    }

    public void AddProgram(long tick, int channel, int program)
    {
        CheckChannel(channel);
        // Data bytes must keep the top bit clear, or a reader takes them for a status byte; the
        // mask turns 128 into 0.
        Events.Add(new SmfEvent(tick, SmfEvent.OrderSetup, [(byte)(0xC0 | channel), (byte)(program & 0x7F)]));
    }

    public void AddController(long tick, int channel, int controller, int value)
    {
        CheckChannel(channel);
        Events.Add(new SmfEvent(tick, SmfEvent.OrderSetup,
            [(byte)(0xB0 | channel), (byte)(controller & 0x7F), (byte)(value & 0x7F)]));
    }

    private static void CheckChannel(int channel)
    {
        if (channel is < 0 or > 15) throw new ArgumentOutOfRangeException(nameof(channel));
    }
}

/// <summary>A raw event; at one tick, setup and note-offs go before note-ons.</summary>
internal readonly record struct SmfEvent(long Tick, int Order, byte[] Bytes)
{
    public const int OrderMeta = 0;
    public const int OrderSetup = 1;
    /// <summary>
    /// Ranks below OrderNoteOn so that a pitch ending and restarting at one tick is released first;
    /// the other way round, the release would cut the new note.
    /// </summary>
    public const int OrderNoteOff = 2;
    public const int OrderNoteOn = 3;
}
