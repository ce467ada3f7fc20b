/*
 * Builds the lead by moving a scale-step position up and down, then turning it into a pitch
 * through the style's scale. Write creates the four motifs first, so verses share one pair and
 * choruses the other, and sends each section to WritePhrases or WriteLongTones. Both snap steps to
 * the bar's chord and finish in AddNote. Sections must come in time order, because the chart
 * builder stops searching the onsets at the first one past its tick.
 */
namespace TempoRoad.Audio;

/// <summary>
/// Writes the lead melody. Verses and choruses each have two motifs, A and B, laid out A A B A over
/// eight bars; on beats the melody lands on a chord tone, and each chorus ends on the tonic.
/// The bridge sings long chord tones; the intro and outro leave the lead out.
/// </summary>
internal static class LeadPart
{
    private const int Eighth = Score.TicksPerQuarter / 2;

    public static void Write(Score score, MusicalStyle style, IReadOnlyList<Section> form, ComposerRandom random)
    {
        var verse = (A: Motif.Create(random, 0.2, 0.3), B: Motif.Create(random, 0.25, 0.3));
        var chorus = (A: Motif.Create(random, 0.1, 0.45), B: Motif.Create(random, 0.12, 0.4));
        int tonic = 60 + style.KeyRoot;

        foreach (var section in form)
        {
            switch (section.Kind)
            {
                case SectionKind.Verse:
                    WritePhrases(score, style, section, verse, center: 4, velocity: 88, tonic);
                    break;
                case SectionKind.Chorus:
                    WritePhrases(score, style, section, chorus, center: 8, velocity: 102, tonic);
                    break;
                case SectionKind.Bridge:
                    WriteLongTones(score, style, section, tonic, random);
                    break;
            }
        }
    }

    private static void WritePhrases(Score score, MusicalStyle style, Section section, (Motif A, Motif B) motifs,
        int center, int velocity, int tonic)
    {
        // The position carries over from phrase to phrase, so a repeated motif continues from
        // where the last one ended instead of restarting at the center.
        int step = center;
        for (int phrase = 0; phrase * 2 < section.Bars; phrase++)
        {
            var motif = phrase % 4 == 2 ? motifs.B : motifs.A;
            bool cadence = phrase * 2 + 2 >= section.Bars;
            int firstBar = phrase * 2;
            for (int n = 0; n < motif.Rhythm.Count; n++)
            {
                var (position, length) = motif.Rhythm[n];
                int barInSection = firstBar + position / 8;
                // A motif spans two bars, so in a section with an odd number of bars the last
                // phrase is cut here before it runs into the next section.
                if (barInSection >= section.Bars) break;
                int degree = ChordPlan.DegreeAt(style, section, barInSection);
                // Keeps verses within steps 0 to 9 and choruses within 4 to 13. The snapping below
                // can still leave that range: step 0 over degree 6 becomes -1, which
                // Harmony.Semitones maps to the octave below.
                step = Math.Clamp(step + motif.Moves[n], center - 4, center + 5);
                // Even positions are the quarter-note beats; notes between them may be passing
                // tones.
                if (position % 2 == 0) step = NearestChordTone(step, degree);
                if (cadence && n == motif.Rhythm.Count - 1) step = NearestOf(step, s => Mod7(s) == 0);

                long tick = (long)(section.StartBar + firstBar) * Score.TicksPerBar + (long)position * Eighth;
                int pitch = tonic + Harmony.Semitones(style.Scale, step);
                int accent = position % 4 == 0 ? 8 : 0;
                AddNote(score, tick, length * Eighth - 40, pitch, velocity + accent);
            }
        }
    }

    private static void WriteLongTones(Score score, MusicalStyle style, Section section, int tonic, ComposerRandom random)
    {
        int step = 7;
        for (int bar = 0; bar < section.Bars; bar++)
        {
            int degree = ChordPlan.DegreeAt(style, section, bar);
            for (int half = 0; half < 2; half++)
            {
                // Clamping comes before snapping so that the note written is a chord tone.
                step = NearestChordTone(Math.Clamp(step + random.Pick([-2, -1, 1, 2]), 4, 11), degree);
                long tick = (long)(section.StartBar + bar) * Score.TicksPerBar + half * 2L * Score.TicksPerQuarter;
                AddNote(score, tick, 2 * Score.TicksPerQuarter - 40, tonic + Harmony.Semitones(style.Scale, step), 84);
            }
        }
    }

    private static void AddNote(Score score, long tick, long length, int pitch, int velocity)
    {
        score.Lead.AddNote(tick, length, Score.LeadChannel, Math.Clamp(pitch, 0, 127), Math.Clamp(velocity, 1, 127));
        score.LeadOnsets.Add((tick, pitch));
    }

    private static int NearestChordTone(int step, int degree)
        => NearestOf(step, s => Mod7(s - degree) is 0 or 2 or 4);

    /// <summary>
    /// Searches outward and tries the lower step first, so ties go down: step 1 over degree 0 lies
    /// between 0 and 2 and becomes 0. Six steps each way cover all seven scale degrees, so the step
    /// comes back unchanged just when no degree is accepted.
    /// </summary>
    private static int NearestOf(int step, Func<int, bool> accept)
    {
        for (int distance = 0; distance < 7; distance++)
        {
            if (accept(step - distance)) return step - distance;
            if (accept(step + distance)) return step + distance;
        }
        return step;
    }

    /// <summary>
    /// The remainder in C# keeps the sign of the value, so -1 must be shifted to give 6.
    /// </summary>
    private static int Mod7(int value) => ((value % 7) + 7) % 7;
}
