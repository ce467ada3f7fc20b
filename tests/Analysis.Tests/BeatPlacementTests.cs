namespace TempoRoad.Analysis.Tests;

/// <summary>Beats tracked on a beat function whose peaks do or do not come with the notes found.</summary>
public class BeatPlacementTests
{
    private const double FrameRate = 100, Seconds = 60, Bpm = 120;

    [Theory]
    // Slow bows: the flux peaks 80–220 ms after each note begins, wandering from note to note.
    [InlineData(0.15, 0.07)]
    // Struck notes: the flux peaks with them.
    [InlineData(0.0, 0.0)]
    public void BeatsLandOnTheNotesFoundWhereverTheFluxPeaks(double late, double wander)
    {
        var notes = TestSignals.Beats(0.5, Seconds - 0.5, Bpm);
        var random = new Random(5);
        var accents = new float[(int)(Seconds * FrameRate)];
        foreach (double note in notes)
            accents[(int)Math.Round((note + late + wander * (2 * random.NextDouble() - 1)) * FrameRate)] = 3;
        var noteFrames = notes.Select(n => (int)Math.Round(n * FrameRate)).ToList();
        var period = Enumerable.Repeat(60 * FrameRate / Bpm, accents.Length).ToArray();
        List<double> Times(List<int> frames) => frames.Select(f => f / FrameRate).ToList();

        var beats = new BeatPlacement(accents, noteFrames, notes.ToArray(), Times).Track(period, CancellationToken.None);

        var score = TimingScore.Match(beats, notes, 0.05);
        Assert.True(score.FMeasure >= 0.95, $"beat F {score.FMeasure:0.00}");
        // Where the flux already marks the notes, its beats are kept as they were.
        if (late == 0) Assert.Equal(Times(BeatTracker.Track(accents, period, CancellationToken.None)), beats);
    }
}
