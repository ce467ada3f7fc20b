using TempoRoad.Analysis;
using TempoRoad.Notes;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// The charts built from each analysis, read back by the game's note reader: notes per tab and the
/// closest two notes, beside the composer's own chart where the song has one.
/// </summary>
internal static class ChartComparison
{
    public static string Row(TestSong song, SongAnalysis analysis)
    {
        byte[] built = ChartBuilder.Build(analysis);
        var cells = new List<string>();
        double closest = double.MaxValue;
        foreach (var tab in Enum.GetValues<NoteTab>())
        {
            var times = Read(built, tab);
            closest = Math.Min(closest, times.Zip(times.Skip(1)).Min(p => p.Second - p.First));
            cells.Add(song.Chart == null ? $"{times.Count}" : $"{times.Count} ({Read(song.Chart, tab).Count})");
        }
        return $"| {song.Name} | {string.Join(" | ", cells)} | {closest * 1000:0} ms |";
    }

    public const string Header = "| Song | SupperEasy | Easy | Medium | Hard | Expert | Closest notes |\n|---|---|---|---|---|---|---|";

    private static List<double> Read(byte[] chart, NoteTab tab)
    {
        var times = new List<double>();
        NoteGeneration.GetNotes(chart, tab, (notes, _) => times.AddRange(notes.Select(n => (double)n.timeAppear)),
            error => throw new InvalidOperationException(error));
        return times;
    }
}
