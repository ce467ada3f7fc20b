/*
 * Turns beat numbers into note file bytes and gathers what the reader hands to its callbacks into
 * plain values.
 */
namespace TempoRoad.Notes.Tests;

/// <summary>Builds small note files and reads them back through the reader.</summary>
internal static class ChartFixture
{
    public const int Tpq = 480;

    public static byte[] Chart(IReadOnlyList<TempoChange> tempos, params (NoteTab Tab, long[] Beats)[] tabs)
    {
        // Beat b becomes tick b × 480 with a length of 120 ticks, a quarter beat. Naming a tab
        // twice throws.
        var lists = tabs.ToDictionary(
            t => t.Tab,
            t => (IReadOnlyList<ChartNote>)t.Beats.Select(b => new ChartNote(b * Tpq, Tpq / 4)).ToList());
        return ChartWriter.Write(Tpq, tempos, lists);
    }

    public static (List<NoteData> Notes, float Bpm, List<string> Errors, int Calls) Read(byte[] data, NoteTab tab)
    {
        var notes = new List<NoteData>();
        var errors = new List<string>();
        float bpm = 0;
        int calls = 0;
        // Both callbacks must run before GetNotes returns; with no delivery, calls and bpm stay 0.
        NoteGeneration.GetNotes(data, tab, (res, b) =>
        {
            calls++;
            notes.AddRange(res);
            bpm = b;
        }, errors.Add);
        return (notes, bpm, errors, calls);
    }
}
