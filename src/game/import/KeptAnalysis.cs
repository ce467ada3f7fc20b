using TempoRoad.Analysis;

namespace TempoRoad.Game;

/// <summary>
/// What the analysis of an imported song found, kept beside its chart (<c>&lt;clip&gt;.analysis</c>, JSON):
/// the beats, the onsets, the tempo and its runner-up, so the chart can be written again from it
/// without analysing the audio again.
/// </summary>
[Serializable]
public sealed class KeptAnalysis
{
    public double TempoBpm;
    /// <summary>0 when the analysis found no other reading.</summary>
    public double RunnerUpBpm;
    public double DurationSeconds;
    public List<double> Beats = new();
    public List<double> OnsetTimes = new();
    public List<float> OnsetStrengths = new();

    public static KeptAnalysis From(SongAnalysis analysis) => new()
    {
        TempoBpm = analysis.TempoBpm,
        RunnerUpBpm = analysis.RunnerUpBpm ?? 0,
        DurationSeconds = analysis.DurationSeconds,
        Beats = analysis.BeatTimes.ToList(),
        OnsetTimes = analysis.Onsets.Select(o => o.Time).ToList(),
        OnsetStrengths = analysis.Onsets.Select(o => o.Strength).ToList(),
    };

    /// <exception cref="FormatException">The kept lists do not fit together.</exception>
    public SongAnalysis ToAnalysis()
    {
        if (Beats == null || OnsetTimes == null || OnsetStrengths == null || OnsetTimes.Count != OnsetStrengths.Count)
            throw new FormatException("the kept analysis has lists missing or of different lengths");
        var onsets = OnsetTimes.Zip(OnsetStrengths, (t, s) => new Onset(t, s)).ToList();
        return new SongAnalysis(TempoBpm, Beats, onsets, DurationSeconds, RunnerUpBpm > 0 ? RunnerUpBpm : null);
    }

    public static void Write(SongAnalysis analysis, string path) =>
        DurableFile.WriteText(path, JsonUtility.ToJson(From(analysis)));

    /// <exception cref="FormatException">The file is not a kept analysis.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static SongAnalysis Read(string path)
    {
        KeptAnalysis? kept;
        try { kept = JsonUtility.FromJson<KeptAnalysis>(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonFormatException or InvalidOperationException or NotSupportedException)
        {
            throw new FormatException($"'{Path.GetFileName(path)}' is not a kept analysis: {e.Message}", e);
        }
        return (kept ?? throw new FormatException($"'{Path.GetFileName(path)}' holds no analysis")).ToAnalysis();
    }
}
