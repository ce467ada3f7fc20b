/*
 * Builds one small MIDI file in memory that the audio tests can render, time or corrupt. The five
 * tracks share 480 ticks per quarter at 120 BPM, so a beat is 0.5 s and the 16 beats fill 8 s. The
 * lead sounds last and sets the end.
 */
using TempoRoad.Notes;

namespace TempoRoad.Audio.Tests;

/// <summary>A four-bar arrangement at 120 BPM: drums, bass, a held chord and a short tune.</summary>
internal static class ArrangementFixture
{
    public const int Tpq = 480;
    /// <summary>The lead's last note-off: bar 4 ends at 8 s.</summary>
    public const double MusicEnd = 8.0;

    public static byte[] Midi(int leadPitch = 72)
    {
        var tempo = new SmfTrack("Fixture");
        tempo.AddTempo(TempoChange.FromBpm(0, 120));
        var drums = new SmfTrack("Drums");
        var bass = new SmfTrack("Bass");
        var chords = new SmfTrack("Chords");
        var lead = new SmfTrack("Lead");
        bass.AddProgram(0, 0, 38);
        chords.AddProgram(0, 1, 89);
        lead.AddProgram(0, 2, 81);
        lead.AddController(0, 2, 10, 100);
        for (int beat = 0; beat < 16; beat++)
        {
            long tick = beat * Tpq;
            drums.AddNote(tick, 60, 9, beat % 2 == 0 ? 36 : 38, 110);
            drums.AddNote(tick + Tpq / 2, 60, 9, 42, 80);
            bass.AddNote(tick, Tpq - 40, 0, 36 + beat % 3, 100);
        }
        foreach (int pitch in new[] { 60, 64, 67 }) chords.AddNote(0, 8 * Tpq, 1, pitch, 80);
        // Starts at beat 8, where the chord stops; the last note ends at 16 * 480 = 7680 ticks, 8
        // s, matching MusicEnd.
        for (int n = 0; n < 8; n++) lead.AddNote((8 + n) * Tpq, Tpq, 2, leadPitch + n % 4, 100);
        return SmfWriter.Write(Tpq, [tempo, drums, bass, chords, lead]);
    }
}
