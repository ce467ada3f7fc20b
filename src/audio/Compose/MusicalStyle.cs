/*
 * Draws a song's global choices from the seeded generator in a single pass through Choose, and the
 * part writers then read them. The order of draws is part of the result: reordering them, or
 * changing the length or order of a list picked from, gives existing seeds different songs.
 */
namespace TempoRoad.Audio;

/// <summary>Everything about a song that the seed decides before any note is written.</summary>
public sealed record MusicalStyle(
    int Bpm,
    int KeyRoot,
    string ScaleName,
    int[] VerseProgression,
    int[] ChorusProgression,
    DrumPattern Drums,
    int BassPattern,
    int BassProgram,
    int ChordProgram,
    bool RhythmicChords,
    int LeadProgram,
    bool Ritardando,
    double TargetSeconds)
{
    private static readonly int[] BassPrograms = [33, 34, 38, 39];
    private static readonly int[] PadPrograms = [48, 88, 89, 90, 91, 94];
    private static readonly int[] RhythmPrograms = [0, 4, 24, 16];
    private static readonly int[] LeadPrograms = [80, 81, 73, 11, 62, 86];

    public int[] Scale => Harmony.Scales[ScaleName];

    public static MusicalStyle Choose(ComposerRandom random)
    {
        string scale = random.Pick(["major", "minor", "dorian", "mixolydian"]);
        // Groups the scales by their third: four semitones in major and mixolydian, three in minor
        // and dorian.
        var progressions = scale is "major" or "mixolydian" ? Harmony.MajorProgressions : Harmony.MinorProgressions;
        var verse = random.Pick(progressions);
        // The chorus matches the verse more than half the time, since the second pick can land on
        // the same progression.
        var chorus = random.Chance(0.5) ? verse : random.Pick(progressions);
        bool rhythmic = random.Chance(0.4);
        // Named arguments are evaluated in the order written here, so moving a line changes which
        // draw it receives.
        return new MusicalStyle(
            Bpm: random.Range(90, 160),
            KeyRoot: random.Next(12),
            ScaleName: scale,
            VerseProgression: verse,
            ChorusProgression: chorus,
            Drums: random.Pick(DrumPattern.All),
            BassPattern: random.Next(BassLine.PatternCount),
            BassProgram: random.Pick(BassPrograms),
            ChordProgram: rhythmic ? random.Pick(RhythmPrograms) : random.Pick(PadPrograms),
            RhythmicChords: rhythmic,
            LeadProgram: random.Pick(LeadPrograms),
            Ritardando: random.Chance(0.35),
            TargetSeconds: 100 + random.NextDouble() * 50);
    }

    public string Describe() =>
        $"{Bpm} BPM, {Harmony.NoteNames[KeyRoot]} {ScaleName}, {Drums.Name} drums, bass {BassProgram}, chords {ChordProgram}, lead {LeadProgram}";
}
