namespace TempoRoad.Notes;

/// <summary>
/// One tab of the ladder. It holds its beats (every <paramref name="BeatStride"/>th), then notes
/// between them, none closer to another than <paramref name="GapBeats"/> of the beat there.
/// </summary>
/// <param name="GapBeats">Zero for a tab of beats alone.</param>
/// <param name="Score">What the tab takes from a score.</param>
/// <param name="Detected">What the tab takes from onsets found in audio.</param>
public sealed record TabRung(NoteTab Tab, int BeatStride, double GapBeats, ScoreRung Score, DetectedRung Detected);

/// <summary>A tab read from a score: the parts it follows, each note moved to the nearest point of its grid.</summary>
public sealed record ScoreRung(ScoreParts Parts, double GridBeats);

/// <summary>A tab made from audio: the strongest share of the onsets between its beats, kept at least <paramref name="GapSeconds"/> apart.</summary>
public sealed record DetectedRung(double OnsetShare, double GapSeconds);

/// <summary>The parts of a score a tab follows besides its beats.</summary>
[Flags]
public enum ScoreParts
{
    None = 0,
    Lead = 1,
    KickAndSnare = 2,
    Hats = 4,
}
