namespace TempoRoad.Notes;

/// <summary>
/// Writes a note file: a format 1 MIDI file with a tempo track, then one track per tab, named
/// after the tab, in the order of the tabs.
/// </summary>
public static class ChartWriter
{
    public const string TempoTrackName = "Tempo";

    public static byte[] Write(int ticksPerQuarter, IReadOnlyList<TempoChange> tempos,
        IReadOnlyDictionary<NoteTab, IReadOnlyList<ChartNote>> tabs)
    {
        var tempoTrack = new SmfTrack(TempoTrackName);
        tempoTrack.AddTimeSignature(0, 4, 2);
        foreach (var tempo in tempos) tempoTrack.AddTempo(tempo);

        var tracks = new List<SmfTrack> { tempoTrack };
        foreach (var (tab, notes) in tabs.OrderBy(t => t.Key))
        {
            var track = new SmfTrack(tab.ToString());
            foreach (var note in notes) track.AddNote(note.Tick, note.LengthTicks, 0, note.Pitch, 100);
            tracks.Add(track);
        }
        return SmfWriter.Write(ticksPerQuarter, tracks);
    }
}
