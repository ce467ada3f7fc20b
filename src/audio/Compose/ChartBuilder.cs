using TempoRoad.Notes;

namespace TempoRoad.Audio;

/// <summary>
/// Makes the five tabs of a song from its score: SupperEasy every two beats, Easy every beat,
/// Medium adds the lead's eighth notes, Hard adds kick and snare, Expert follows lead, drums and
/// hats on sixteenths. Each tab is ascending, without two notes closer than its grid.
/// </summary>
internal static class ChartBuilder
{
    private const int Quarter = Score.TicksPerQuarter;
    private const int Eighth = Quarter / 2;

    public static Dictionary<NoteTab, IReadOnlyList<ChartNote>> Build(Score score)
    {
        var beats = new List<long>();
        for (long tick = 0; tick < score.EndTick; tick += Quarter) beats.Add(tick);
        var lead = score.LeadOnsets.Select(o => o.Tick).ToList();

        return new Dictionary<NoteTab, IReadOnlyList<ChartNote>>
        {
            [NoteTab.SupperEasy] = Tab(score, beats.Where(t => t % (2 * Quarter) == 0), 2 * Quarter),
            [NoteTab.Easy] = Tab(score, beats, Quarter),
            [NoteTab.Medium] = Tab(score, beats.Concat(lead), Eighth),
            [NoteTab.Hard] = Tab(score, beats.Concat(lead).Concat(score.KickTicks).Concat(score.SnareTicks), Eighth),
            [NoteTab.Expert] = Tab(score, beats.Concat(lead).Concat(score.KickTicks).Concat(score.SnareTicks).Concat(score.HatTicks), Score.Sixteenth),
        };
    }

    private static List<ChartNote> Tab(Score score, IEnumerable<long> ticks, int grid)
    {
        var notes = new List<ChartNote>();
        long last = -grid;
        foreach (long tick in ticks.Select(t => (t + grid / 2) / grid * grid).Where(t => t < score.EndTick).Distinct().Order())
        {
            if (tick - last < grid) continue;
            notes.Add(new ChartNote(tick, Score.Sixteenth, PitchAt(score, tick)));
            last = tick;
        }
        return notes;
    }

    /// <summary>The lead's pitch sounding at the tick, else the bass's, so lanes follow the tune.</summary>
    private static int PitchAt(Score score, long tick)
    {
        int pitch = 60;
        foreach (var (start, leadPitch) in score.LeadOnsets)
        {
            if (start > tick) break;
            if (tick - start < Score.TicksPerBar) pitch = leadPitch;
        }
        return pitch;
    }
}
