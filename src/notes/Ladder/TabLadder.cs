namespace TempoRoad.Notes;

/// <summary>
/// The tab ladder: what each of the five tabs plays, how close its notes may come, how long they
/// last, and how close the obstacles made from them may stand. Every chart goes through it, whether
/// it is read from a score (ticks) or from the beats and onsets found in audio (seconds); each source
/// has a thin <see cref="LadderSource"/> adapter. The picking itself is in TabLadder.Picking.cs.
/// </summary>
public static partial class TabLadder
{
    /// <summary>No two beats of a chart, and no two notes of a chart made from audio, are closer than this.</summary>
    public const double MinNoteGapSeconds = 0.1;

    /// <summary>A note lasts a sixteenth, or less where the next note of its tab comes sooner.</summary>
    public const double NoteLengthBeats = 0.25;

    /// <summary>Each obstacle stands for this many notes: it takes one and skips the rest.</summary>
    public const int NotesPerObstacle = 2;

    /// <summary>
    /// Obstacles closer than this (notes <see cref="NotesPerObstacle"/> apart) are more than a runner
    /// can meet. A chart made from audio keeps clear of it, its notes being <see cref="MinNoteGapSeconds"/>
    /// apart; a score's sixteenths above 150 BPM come closer.
    /// </summary>
    public const float ShortestObstacleGap = (float)(NotesPerObstacle * MinNoteGapSeconds);

    /// <summary>A chart found denser than that keeps this much between obstacles, as the shipped Medium charts do.</summary>
    public const float CrowdedChartObstacleGap = 0.5f;

    /// <summary>
    /// The rungs, easiest first. The two easiest hold beats alone. The gaps in beats of the others
    /// sit a little under the note value each plays (an eighth, a triplet, a sixteenth), so a note
    /// found a few milliseconds early, or a beat stretched by a slowing tempo, still counts as on its
    /// grid. A score's notes lie on the tab's grid, already that far apart; onsets found in audio lie
    /// anywhere, so they also keep a gap in seconds, and a tab takes only the strongest share of them.
    /// </summary>
    public static readonly IReadOnlyList<TabRung> Rungs =
    [
        new(NoteTab.SupperEasy, BeatStride: 2, GapBeats: 0,
            new ScoreRung(ScoreParts.None, GridBeats: 2), new DetectedRung(OnsetShare: 0, GapSeconds: MinNoteGapSeconds)),
        new(NoteTab.Easy, BeatStride: 1, GapBeats: 0,
            new ScoreRung(ScoreParts.None, GridBeats: 1), new DetectedRung(OnsetShare: 0, GapSeconds: MinNoteGapSeconds)),
        new(NoteTab.Medium, BeatStride: 1, GapBeats: 0.45,
            new ScoreRung(ScoreParts.Lead, GridBeats: 0.5), new DetectedRung(OnsetShare: 0.4, GapSeconds: 0.15)),
        new(NoteTab.Hard, BeatStride: 1, GapBeats: 0.3,
            new ScoreRung(ScoreParts.Lead | ScoreParts.KickAndSnare, GridBeats: 0.5), new DetectedRung(OnsetShare: 0.7, GapSeconds: 0.12)),
        new(NoteTab.Expert, BeatStride: 1, GapBeats: 0.22,
            new ScoreRung(ScoreParts.Lead | ScoreParts.KickAndSnare | ScoreParts.Hats, GridBeats: 0.25), new DetectedRung(OnsetShare: 1.0, GapSeconds: MinNoteGapSeconds)),
    ];
}
