namespace TempoRoad.Analysis;

/// <summary>
/// The player's word over an analysis: the pulse halved or doubled some times over, and the whole
/// song's timing moved earlier or later. Works on the beats and onsets found, never on the audio, and
/// always from the analysis as found, so halving then doubling gives back exactly what was there.
/// </summary>
public static class TempoChoice
{
    /// <summary>How many halvings or doublings the player may ask for, either way.</summary>
    public const int MaxOctaves = 2;
    /// <summary>How far (either way) the player may move the song's timing.</summary>
    public const int MaxShiftMs = 200;

    /// <param name="octaves">Negative halves the pulse that many times, positive doubles it.</param>
    /// <param name="shiftMs">Milliseconds every beat and onset moves (negative: earlier); what moves before the audio starts or past its end is left out.</param>
    /// <exception cref="ArgumentOutOfRangeException">Octaves or shift out of their ranges.</exception>
    public static SongAnalysis Apply(SongAnalysis found, int octaves, int shiftMs)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(Math.Abs(octaves), MaxOctaves, nameof(octaves));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(Math.Abs(shiftMs), MaxShiftMs, nameof(shiftMs));
        if (octaves == 0 && shiftMs == 0) return found;
        var onsets = found.Onsets.OrderBy(o => o.Time).ToList();
        IReadOnlyList<double> beats = found.BeatTimes;
        for (int i = 0; i < -octaves; i++) beats = DetectedLadder.StrongerHalf(beats, onsets);
        for (int i = 0; i < octaves; i++) beats = Doubled(beats);
        double shift = shiftMs / 1000.0, end = found.DurationSeconds;
        return new SongAnalysis(found.TempoBpm * Math.Pow(2, octaves),
            beats.Select(b => b + shift).Where(b => b >= 0 && b < end).ToList(),
            onsets.Select(o => o with { Time = o.Time + shift }).Where(o => o.Time >= 0 && o.Time < end).ToList(),
            end, found.RunnerUpBpm);
    }

    /// <summary>A beat halfway between each two, so the beats found stay where they are.</summary>
    private static List<double> Doubled(IReadOnlyList<double> beats)
    {
        var doubled = new List<double>(beats.Count * 2);
        for (int i = 0; i < beats.Count; i++)
        {
            doubled.Add(beats[i]);
            if (i + 1 < beats.Count) doubled.Add((beats[i] + beats[i + 1]) / 2);
        }
        return doubled;
    }
}
