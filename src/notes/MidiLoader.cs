using NAudio.Midi;

namespace TempoRoad.Notes;

/// <summary>
/// Opens a Standard MIDI File from bytes and checks what the readers here rely on. Every failure,
/// including whatever the MIDI library throws on a damaged file, comes back as a text.
/// </summary>
public static class MidiLoader
{
    private const int HeaderLength = 14;

    /// <returns>The parsed file, or null with <paramref name="error"/> set.</returns>
    public static MidiFile? TryLoad(byte[]? data, out string error)
    {
        error = "";
        if (data == null || data.Length == 0)
        {
            error = "note file is empty";
            return null;
        }
        if (data.Length < 4 || data[0] != 'M' || data[1] != 'T' || data[2] != 'h' || data[3] != 'd')
        {
            error = "not a MIDI file (no MThd header)";
            return null;
        }
        if (data.Length < HeaderLength)
        {
            error = $"MIDI file truncated: {data.Length} bytes, shorter than its header";
            return null;
        }
        // The top bit of the time division marks SMPTE frames, which the tempo map cannot express.
        if ((data[12] & 0x80) != 0)
        {
            error = "SMPTE time division is not supported; use ticks per quarter note";
            return null;
        }
        if (data[12] == 0 && data[13] == 0)
        {
            error = "MIDI file has a time division of 0 ticks per quarter note";
            return null;
        }

        var layoutProblem = MidiChunkCheck.Check(data);
        if (layoutProblem != null)
        {
            error = layoutProblem;
            return null;
        }

        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var file = new MidiFile(stream, strictChecking: false);
            if (file.FileFormat > 2)
            {
                error = $"unknown MIDI file format {file.FileFormat}";
                return null;
            }
            return file;
        }
        catch (EndOfStreamException)
        {
            error = "MIDI file truncated: it ends inside a chunk";
        }
        catch (Exception e)
        {
            error = $"MIDI file is damaged: {e.Message}";
        }
        return null;
    }

    /// <summary>The tempo map built from the tempo events of every track.</summary>
    public static TempoMap BuildTempoMap(MidiFile file)
    {
        var changes = new List<TempoChange>();
        for (int track = 0; track < file.Tracks; track++)
        {
            foreach (var midiEvent in file.Events[track])
            {
                if (midiEvent is TempoEvent tempo)
                    changes.Add(new TempoChange(tempo.AbsoluteTime, tempo.MicrosecondsPerQuarterNote));
            }
        }
        return new TempoMap(file.DeltaTicksPerQuarterNote, changes);
    }

    /// <summary>The first track-name meta event of a track, or null.</summary>
    public static string? TrackName(IList<MidiEvent> track)
    {
        foreach (var midiEvent in track)
        {
            if (midiEvent is TextEvent text && text.MetaEventType == MetaEventType.SequenceTrackName)
                return text.Text;
        }
        return null;
    }
}
