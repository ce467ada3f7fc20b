namespace TempoRoad.Audio;

/// <summary>Writes the chords: triads voiced close to the previous chord (smooth voice leading),
/// held as a pad or, for keys and guitars, played in a syncopated rhythm.</summary>
internal static class ChordPart
{
    private static readonly (int Step, int Length)[] Rhythm = [(0, 3), (3, 3), (6, 2)];
    private const int Low = 52, High = 74;

    public static void Write(Score score, MusicalStyle style, IReadOnlyList<Section> form, ComposerRandom random)
    {
        const long eighth = Score.TicksPerQuarter / 2;
        int[] voicing = [60, 64, 67];
        foreach (var section in form)
        {
            for (int bar = 0; bar < section.Bars; bar++)
            {
                long barTick = (long)(section.StartBar + bar) * Score.TicksPerBar;
                int degree = ChordPlan.DegreeAt(style, section, bar);
                voicing = Voice(style, degree, voicing);
                bool rhythmic = style.RhythmicChords && section.Kind is SectionKind.Verse or SectionKind.Chorus;
                bool last = section.Kind == SectionKind.Outro && bar == section.Bars - 1;
                if (rhythmic && !last)
                {
                    foreach (var (step, length) in Rhythm)
                        foreach (int pitch in voicing)
                            score.Chords.AddNote(barTick + step * eighth, length * eighth - 40, Score.ChordChannel, pitch, 78 + random.Range(-6, 6));
                }
                else
                {
                    int velocity = section.Kind == SectionKind.Chorus ? 82 : 70;
                    foreach (int pitch in voicing)
                        score.Chords.AddNote(barTick, Score.TicksPerBar - 30, Score.ChordChannel, pitch, velocity + random.Range(-4, 4));
                }
            }
        }
    }

    /// <summary>The triad's notes in [Low, High] that move least from <paramref name="previous"/>.</summary>
    private static int[] Voice(MusicalStyle style, int degree, int[] previous)
    {
        var pitchClasses = ChordPlan.Triad(degree).Select(s => (style.KeyRoot + Harmony.Semitones(style.Scale, s)) % 12).ToArray();
        int[]? best = null;
        int bestCost = int.MaxValue;
        for (int inversion = 0; inversion < 3; inversion++)
        {
            var notes = new int[3];
            // The lowest note within the first octave of the range; a close triad spans at most 9 semitones.
            notes[0] = Low + ((pitchClasses[inversion] - Low) % 12 + 12) % 12;
            for (int i = 1; i < 3; i++)
            {
                int pitch = notes[i - 1] + ((pitchClasses[(i + inversion) % 3] - notes[i - 1]) % 12 + 12) % 12;
                notes[i] = pitch == notes[i - 1] ? pitch + 12 : pitch;
            }
            if (notes[2] > High) continue;
            int cost = Math.Abs(notes[0] - previous[0]) + Math.Abs(notes[1] - previous[1]) + Math.Abs(notes[2] - previous[2]);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = notes;
            }
        }
        return best ?? previous;
    }
}
