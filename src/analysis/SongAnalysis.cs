namespace TempoRoad.Analysis;

/// <summary>A point where a new sound starts, in seconds from the start of the audio.</summary>
/// <param name="Strength">How sharply the sound rises, 0–1 (1 is the song's strongest onset).</param>
public readonly record struct Onset(double Time, float Strength);

/// <summary>
/// What the analysis found in a song: its main tempo, every beat (ascending seconds, following
/// any tempo change), every onset (ascending) and the length of the audio.
/// </summary>
/// <param name="RunnerUpBpm">The main tempo of the next most likely pulse (most often half or double the chosen one), if any.</param>
public sealed record SongAnalysis(double TempoBpm, IReadOnlyList<double> BeatTimes, IReadOnlyList<Onset> Onsets,
    double DurationSeconds, double? RunnerUpBpm = null);
