using TempoRoad.Notes;

namespace TempoRoad.Analysis;

/// <summary>
/// Writes the chart of an analysed song: a Standard MIDI file with a tempo track made from the
/// beats and one track per tab, named after it, as the game's note reader expects. The tabs are
/// the ladder's (<see cref="TabLadder"/>): beats, then ever more onsets, strongest first.
/// </summary>
public static class ChartBuilder
{
    /// <exception cref="ArgumentException">The analysis has fewer than two beats, or beats out of order.</exception>
    public static byte[] Build(SongAnalysis analysis)
    {
        var grid = new BeatGrid(analysis.BeatTimes);
        var tabs = TabLadder.Build(new DetectedLadder(analysis, grid));
        return ChartWriter.Write(BeatGrid.TicksPerQuarter, grid.TempoChanges(), tabs);
    }
}
