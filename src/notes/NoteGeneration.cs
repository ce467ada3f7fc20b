using NAudio.Midi;

namespace TempoRoad.Notes;

/// <summary>
/// Reads the notes of one difficulty tab from a note file: a Standard MIDI File with one track
/// per <see cref="NoteTab"/>, named after the tab.
/// </summary>
public static class NoteGeneration
{
    /// <summary>
    /// Delivers the tab's notes, ascending by time, through <paramref name="callbackNoteData"/>
    /// before returning, with the BPM of the file's first tempo. Never throws: every problem is
    /// described through <paramref name="errorLog"/>. A file that cannot be used delivers nothing.
    /// A valid tab track without notes delivers an empty list and also reports it, because a
    /// level without notes cannot end and the content should be fixed.
    /// </summary>
    public static void GetNotes(byte[] data, NoteTab tab, Action<List<NoteData>, float> callbackNoteData,
        Action<string> errorLog)
    {
        List<NoteData> notes;
        float bpm;
        try
        {
            var file = MidiLoader.TryLoad(data, out var loadError);
            if (file == null)
            {
                Report(errorLog, loadError);
                return;
            }

            string tabName = tab.ToString();
            var track = FindTrack(file, tabName);
            if (track == null)
            {
                Report(errorLog, $"note file has no track named '{tabName}'");
                return;
            }

            var tempoMap = MidiLoader.BuildTempoMap(file);
            if (!tempoMap.HasTempo) Report(errorLog, "tempo missing: assuming 120 BPM");
            notes = ReadNotes(track, tabName, tempoMap);
            if (notes.Count == 0) Report(errorLog, $"track '{tabName}' has no notes");
            bpm = (float)tempoMap.FirstBpm;
        }
        catch (Exception e)
        {
            Report(errorLog, $"note file could not be read: {e.Message}");
            return;
        }

        try
        {
            callbackNoteData(notes, bpm);
        }
        catch (Exception e)
        {
            Report(errorLog, $"note handler failed: {e.Message}");
        }
    }

    private static IList<MidiEvent>? FindTrack(MidiFile file, string name)
    {
        for (int i = 0; i < file.Tracks; i++)
        {
            var track = file.Events[i];
            if (MidiLoader.TrackName(track) == name) return track;
        }
        return null;
    }

    private static List<NoteData> ReadNotes(IList<MidiEvent> track, string tabName, TempoMap tempoMap)
    {
        var onsets = new List<NoteOnEvent>();
        foreach (var midiEvent in track)
        {
            if (midiEvent is NoteOnEvent noteOn && noteOn.Velocity > 0) onsets.Add(noteOn);
        }
        // OrderBy is stable, so notes at one tick keep their file order.
        var ordered = onsets.OrderBy(n => n.AbsoluteTime).ToList();

        var notes = new List<NoteData>(ordered.Count);
        for (int i = 0; i < ordered.Count; i++)
        {
            var noteOn = ordered[i];
            long tick = noteOn.AbsoluteTime;
            double start = tempoMap.ToSeconds(tick);
            double end = noteOn.OffEvent != null ? tempoMap.ToSeconds(noteOn.OffEvent.AbsoluteTime) : start;
            bool sharesTick = (i > 0 && ordered[i - 1].AbsoluteTime == tick)
                || (i + 1 < ordered.Count && ordered[i + 1].AbsoluteTime == tick);
            notes.Add(new NoteData
            {
                timeAppear = (float)start,
                nodeID = i,
                duration = (float)Math.Max(0, end - start),
                stringIndex = noteOn.NoteNumber % 5,
                noteOrder = i,
                type = sharesTick ? NoteDataType.Multi : NoteDataType.Single,
                trackName = tabName,
                numberNoteID = noteOn.NoteNumber,
            });
        }
        return notes;
    }

    private static void Report(Action<string> errorLog, string message)
    {
        // A faulty log handler must not turn a reported problem into a failed call.
        try
        {
            errorLog("NoteGeneration: " + message);
        }
        catch
        {
            // Nothing else can be told about it.
        }
    }
}
