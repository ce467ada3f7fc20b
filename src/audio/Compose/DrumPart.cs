/*
 * Writes drum hits by reading the style's four lanes at sixteen steps per bar, while the section
 * kind and bar position decide which lanes are heard. Write makes those choices; the private Hit
 * varies the velocity, adds the note to the drum track and files its tick by drum for the chart
 * builder. Each hit draws once from the shared generator, so adding or dropping one changes the
 * random values that follow.
 */
namespace TempoRoad.Audio;

/// <summary>Writes the drums: the style's bar pattern, thinned in the intro and bridge, a crash at
/// each section start and a snare fill into the next section.</summary>
internal static class DrumPart
{
    private const int Kick = 36, Snare = 38, ClosedHat = 42, OpenHat = 46, Crash = 49;

    public static void Write(Score score, MusicalStyle style, IReadOnlyList<Section> form, ComposerRandom random)
    {
        var drums = style.Drums;
        foreach (var section in form)
        {
            for (int bar = 0; bar < section.Bars; bar++)
            {
                long barTick = (long)(section.StartBar + bar) * Score.TicksPerBar;
                bool lastBar = bar == section.Bars - 1;
                // Sections under four bars get no fill, which would take up too much of them.
                bool fill = lastBar && section.Kind != SectionKind.Outro && section.Bars >= 4;
                bool finalBar = lastBar && section.Kind == SectionKind.Outro;
                if (bar == 0 && section.Kind != SectionKind.Intro) Hit(score, barTick, Crash, 100, random);
                if (finalBar)
                {
                    Hit(score, barTick, Kick, 110, random);
                    Hit(score, barTick, Crash, 110, random);
                    continue;
                }

                for (int step = 0; step < 16; step++)
                {
                    long tick = barTick + step * Score.Sixteenth;
                    bool inFill = fill && step >= 12;
                    // Intro parts enter in stages: with eight bars, hats play from bar 0, the
                    // snare from bar 4 and the kick from bar 6.
                    bool playKick = section.Kind switch
                    {
                        SectionKind.Intro => bar >= section.Bars - 2,
                        SectionKind.Bridge => bar >= section.Bars / 2,
                        _ => true,
                    };
                    bool playSnare = section.Kind is not SectionKind.Intro and not SectionKind.Bridge || bar >= section.Bars / 2;

                    if (playKick && DrumPattern.Hit(drums.Kick, step, out _)) Hit(score, tick, Kick, 112, random);
                    if (inFill)
                    {
                        // The four fill steps rise in velocity, 70, 82, 94 and 106 before
                        // variation. Skipping the rest of the step keeps the pattern's snare and
                        // hats out, while the kick above still sounds.
                        Hit(score, tick, Snare, 70 + (step - 12) * 12, random);
                        continue;
                    }
                    if (playSnare && DrumPattern.Hit(drums.Snare, step, out bool softSnare))
                        Hit(score, tick, Snare, softSnare ? 60 : 105, random);
                    bool open = section.Kind == SectionKind.Chorus && DrumPattern.Hit(drums.OpenHat, step, out _);
                    // An open hat replaces the closed one on the same step, so the two don't sound
                    // together.
                    if (open) Hit(score, tick, OpenHat, 80, random);
                    else if (DrumPattern.Hit(drums.Hat, step, out bool softHat)) Hit(score, tick, ClosedHat, softHat ? 55 : 85, random);
                }
            }
        }
    }

    private static void Hit(Score score, long tick, int pitch, int velocity, ComposerRandom random)
    {
        score.Drums.AddNote(tick, Score.Sixteenth, Score.DrumChannel, pitch, Math.Clamp(velocity + random.Range(-6, 6), 1, 127));
        // Crash has no case here, so crashes are heard but add no chart notes.
        switch (pitch)
        {
            case Kick: score.KickTicks.Add(tick); break;
            case Snare: score.SnareTicks.Add(tick); break;
            case ClosedHat or OpenHat: score.HatTicks.Add(tick); break;
        }
    }
}
