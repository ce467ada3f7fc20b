using TempoRoad.Analysis;
using TempoRoad.Audio;
using TempoRoad.Notes;

namespace TempoRoad.Bench.Charting;

/// <summary>A song whose note times are known: its arrangement, the beats and onsets it truly has, its main tempo.</summary>
internal sealed record TestSong(string Name, string Kind, byte[] Midi, List<double> Beats, List<double> Onsets, double TrueBpm)
{
    /// <summary>The composer's own chart of the song, if it has one.</summary>
    public byte[]? Chart { get; init; }
    /// <summary>What is done to the rendered audio before it is analysed, if anything.</summary>
    public Func<float[], float[]>? Transform { get; init; }
    /// <summary>Rendered with recorded instrument samples rather than the game's synthesizer.</summary>
    public bool Recorded { get; init; }

    /// <summary>Sounds closer together than this are heard (and counted) as one onset.</summary>
    private const double SameOnset = 0.03;

    /// <summary>Every note start of the arrangement, notes struck together counted once.</summary>
    public static List<double> NoteOnsets(Arrangement arrangement)
    {
        var onsets = new List<double>();
        foreach (double start in arrangement.Notes.Select(n => n.Start).Order())
            if (onsets.Count == 0 || start - onsets[^1] >= SameOnset) onsets.Add(start);
        return onsets;
    }

    /// <summary>The tempo the score holds longest (by the same rule as the analysis: see <see cref="TempoStatistics"/>).</summary>
    public static double LongestHeldBpm(TempoMap map, IReadOnlyList<TempoChange> changes, long endTick)
    {
        var sorted = changes.OrderBy(c => c.Tick).ToList();
        var held = new List<(double Bpm, double Seconds)>();
        for (int i = 0; i < sorted.Count; i++)
        {
            long to = i + 1 < sorted.Count ? sorted[i + 1].Tick : endTick;
            if (to > sorted[i].Tick) held.Add((sorted[i].Bpm, map.ToSeconds(to) - map.ToSeconds(sorted[i].Tick)));
        }
        return TempoStatistics.LongestHeld(held);
    }

    /// <summary>The song as the player would hear it, mixed down to mono.</summary>
    public float[] RenderMono()
    {
        if (Recorded) return Transform == null ? SoundfontRenderer.RenderMono(Midi) : Transform(SoundfontRenderer.RenderMono(Midi));
        var arrangement = ArrangementReader.Read(Midi);
        var stereo = SongRenderer.Render(arrangement, SongRenderer.FramesFor((float)arrangement.LengthSeconds));
        var mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        return Transform == null ? mono : Transform(mono);
    }
}
