/*
 * Turns the chord plan into bass notes by walking the sections bar by bar and asking ChordPlan for
 * each bar's degree. Write picks silence, one held note or an eighth-note pattern, and Add puts
 * each note on the bass track and into the score's onset list. Pattern notes draw their velocity
 * from the shared generator, so changing which bars use a pattern also shifts what later users of
 * that generator get.
 */
namespace TempoRoad.Audio;

/// <summary>Writes the bass: a rhythm pattern on each bar's chord root (with its octave and fifth),
/// held notes in the intro, busier eighths in the chorus.</summary>
internal static class BassLine
{
    // Each pattern: (eighth-note step, length in eighths, interval: 0 root, 7 fifth, 12 octave).
    private static readonly (int Step, int Length, int Interval)[][] Patterns =
    [
        [(0, 2, 0), (2, 2, 0), (4, 2, 0), (6, 2, 7)],
        [(0, 3, 0), (3, 1, 0), (4, 2, 12), (6, 1, 7), (7, 1, 0)],
        [(0, 2, 0), (2, 2, 7), (4, 2, 12), (6, 2, 7)],
        [(0, 1, 0), (1, 1, 0), (2, 1, 12), (3, 1, 0), (4, 1, 0), (5, 1, 0), (6, 1, 12), (7, 1, 7)],
    ];

    public static int PatternCount => Patterns.Length;

    public static void Write(Score score, MusicalStyle style, IReadOnlyList<Section> form, ComposerRandom random)
    {
        const long eighth = Score.TicksPerQuarter / 2;
        foreach (var section in form)
        {
            for (int bar = 0; bar < section.Bars; bar++)
            {
                long barTick = (long)(section.StartBar + bar) * Score.TicksPerBar;
                int degree = ChordPlan.DegreeAt(style, section, bar);
                // The modulo folds the root into 36 to 47, so the octave interval reaches 59 at
                // most: key 9 with a chord 7 semitones up gives 36 + 16 % 12 = 40.
                int root = 36 + (style.KeyRoot + Harmony.Semitones(style.Scale, degree)) % 12;
                bool held = section.Kind == SectionKind.Intro && bar < section.Bars - 1
                    || section.Kind == SectionKind.Outro && bar == section.Bars - 1;
                // An intro of four bars thus has two silent bars, one held note, then the pattern.
                if (section.Kind == SectionKind.Intro && bar < 2) continue;
                if (held)
                {
                    Add(score, barTick, Score.TicksPerBar - 20, root, 90);
                    continue;
                }
                // A chorus takes the next pattern in the table, and the modulo wraps index 3 back
                // to 0.
                var pattern = Patterns[section.Kind == SectionKind.Chorus ? (style.BassPattern + 1) % Patterns.Length : style.BassPattern];
                foreach (var (step, length, interval) in pattern)
                {
                    int velocity = (step % 2 == 0 ? 100 : 84) + random.Range(-5, 5);
                    Add(score, barTick + step * eighth, length * eighth - 30, root + interval, velocity);
                }
            }
        }
    }

    private static void Add(Score score, long tick, long length, int pitch, int velocity)
    {
        score.Bass.AddNote(tick, length, Score.BassChannel, pitch, Math.Clamp(velocity, 1, 127));
        score.BassOnsets.Add((tick, pitch));
    }
}
