/*
 * Composes five songs in code, each with a different difficulty for beat and onset detection. Each
 * song method creates a MadeSongWriter, sets tempos and instruments, adds notes bar by bar and
 * calls Finish, which must come last because it turns what was written into MIDI and reads the
 * true times from it. The methods share the channel numbers, the chord loop in Roots, which each
 * song may transpose, and Melody, which writes the lead line. Random choices come from generators
 * with fixed seeds, so a song comes out the same on each run.
 */
using TempoRoad.Audio;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// Songs written for the accuracy figure, unlike the shipped ones: other instruments, swing, tempo
/// changes, a quiet intro, and one without drums. Every beat of the score is a true beat; every
/// note start is a true onset.
/// </summary>
internal static class MadeTestSongs
{
    /// <summary>
    /// MIDI channels, not instruments: each song picks its own program for them.
    /// </summary>
    private const int Bass = 0, Keys = 1, Lead = 2, Pad = 3, Drums = MadeSongWriter.DrumChannel;
    // A minor-ish four-chord loop, as root notes.
    private static readonly int[] Roots = [45, 41, 48, 43];

    /// <summary>
    /// Lazy: a song is composed when the enumeration reaches it, and composed again if the sequence
    /// is walked a second time.
    /// </summary>
    public static IEnumerable<TestSong> All()
    {
        yield return SwingOrgan();
        yield return TempoSteps();
        yield return QuietDawn();
        yield return BareKeys();
        yield return LooseBand();
    }

    /// <summary>
    /// As a band plays: every note up to 15 ms off the grid, the tempo drifting between 114 and 126 BPM,
    /// and a four-bar break of pad alone in the middle, through which the beat goes on.
    /// </summary>
    private static TestSong LooseBand()
    {
        // Jitter is in ticks: at 120 BPM a tick is 500/480 ms, so 15 ticks are about 15.6 ms. Only
        // notes added through Eighth get it; the pad uses Note and stays on the grid.
        var song = new MadeSongWriter("Loose Band") { JitterTicks = 15 };
        // The break covers bars 20 to 23; breakTo is the first bar after it.
        const int bars = 44, breakFrom = 20, breakTo = 24;
        // One tempo per bar, a full sine wave every 16 bars: bar 4 has 126 BPM, bar 12 has 114.
        for (int bar = 0; bar < bars; bar++) song.Tempo(bar * MadeSongWriter.Bar, 120 + 6 * Math.Sin(2 * Math.PI * bar / 16));
        song.Instrument(Bass, 33, 110, 5);
        song.Instrument(Keys, 4, 80, 30);
        song.Instrument(Lead, 81, 90, 35);
        song.Instrument(Pad, 90, 60, 60);
        // The writer sends no program on the drum channel, so the 0 has no effect; volume and
        // reverb do.
        song.Instrument(Drums, 0, 100, 15);
        var random = new ComposerRandom(53);
        for (int bar = 0; bar < bars; bar++)
        {
            int root = Roots[bar % 4] + 3;
            // Written before the break check, so the pad alone carries on through it. Ending 40
            // ticks early leaves a gap before the next bar's note.
            song.Note(Pad, bar * MadeSongWriter.Bar, MadeSongWriter.Bar - 40, root + 24, 64);
            if (bar >= breakFrom && bar < breakTo) continue;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                song.Eighth(Drums, bar, eighth, 1, MadeSongWriter.ClosedHat, eighth % 2 == 0 ? 82 : 58);
                // Eighth 5 is the off-beat after the third beat, so the second kick does not mark
                // a beat; the snare on 2 and 6 does.
                if (eighth is 0 or 5) song.Eighth(Drums, bar, eighth, 1, MadeSongWriter.Kick, 110);
                if (eighth is 2 or 6) song.Eighth(Drums, bar, eighth, 1, MadeSongWriter.Snare, 102);
                if (eighth % 2 == 0) song.Eighth(Bass, bar, eighth, 1.5, root + (eighth == 6 ? 7 : 0), 100);
                if (eighth is 1 or 4 or 7) song.Eighth(Keys, bar, eighth, 1, root + 28, 72);
            }
            if (bar >= 4) Melody(song, random, bar, root + 36, 95);
        }
        // The last beat is given inclusively: 44 bars end at tick 84480, so 84000 is their final
        // quarter and the truth holds 176 beats, the silent ones of the break included.
        return song.Finish("made: loose band (114-126 BPM drift, notes ±15 ms, 4-bar break)", bars * MadeSongWriter.Bar - MadeSongWriter.Quarter);
    }

    /// <summary>132 BPM with swung eighths (2:1): organ stabs, brass lead, walking bass, ride on the swing.</summary>
    private static TestSong SwingOrgan()
    {
        // The off-beat eighth falls 320 ticks into the 480 of a beat instead of 240, about 303 ms
        // into a beat of 455 ms.
        var song = new MadeSongWriter("Swing Organ") { Swing = 2 / 3.0 };
        song.Tempo(0, 132);
        song.Instrument(Bass, 33, 110, 5);
        song.Instrument(Keys, 17, 80, 40);
        song.Instrument(Lead, 61, 95, 35);
        song.Instrument(Drums, 0, 100, 15);
        var random = new ComposerRandom(17);
        const int bars = 48;
        for (int bar = 0; bar < bars; bar++)
        {
            int root = Roots[bar % 4];
            for (int beat = 0; beat < 4; beat++)
            {
                song.Eighth(Bass, bar, 2 * beat, 1.8, root + (beat == 2 ? 7 : beat == 3 ? 5 : 0), 100);
                song.Eighth(Drums, bar, 2 * beat, 1, MadeSongWriter.Ride, 90);
                // Off-beat rides follow beats two and four in each bar, but beats one and three
                // only in even bars, so odd bars have two swung strokes instead of four.
                if (beat % 2 == 1 || bar % 2 == 0) song.Eighth(Drums, bar, 2 * beat + 1, 1, MadeSongWriter.Ride, 60);
                song.Eighth(Drums, bar, 2 * beat, 1, beat % 2 == 0 ? MadeSongWriter.Kick : MadeSongWriter.Snare, 105);
            }
            // Minor triads on beats two and four, plus the swung eighth just before beat four.
            foreach (int eighth in new[] { 2, 5, 6 })
                foreach (int interval in new[] { 12, 15, 19 })
                    song.Eighth(Keys, bar, eighth, 1, root + interval, 80);
            if (bar >= 4 && bar < bars - 2) Melody(song, random, bar, root + 24, 95);
        }
        // A closing hit on the downbeat after the last full bar. It is a real beat, which is why
        // Finish below gets the tick of bar 48 itself and not one quarter less.
        song.Note(Drums, bars * MadeSongWriter.Bar, MadeSongWriter.Quarter, MadeSongWriter.Crash, 110);
        song.Note(Bass, bars * MadeSongWriter.Bar, MadeSongWriter.Bar, Roots[0], 100);
        return song.Finish("made: swing organ (132 BPM, 2:1 swing)", bars * MadeSongWriter.Bar);
    }

    /// <summary>100 BPM, then a sudden 126, then a speeding up to 140: piano eighths, string pad, bell melody, drums.</summary>
    private static TestSong TempoSteps()
    {
        var song = new MadeSongWriter("Tempo Steps");
        song.Tempo(0, 100);
        song.Tempo(24 * MadeSongWriter.Bar, 126);
        // The ramp runs over bars 40 to 47 in steps of 14/32 = 0.4375 BPM: the first beat has
        // 126.44, the last 140, which then holds to the end.
        for (int beat = 0; beat < 32; beat++)
            song.Tempo(40 * MadeSongWriter.Bar + beat * MadeSongWriter.Quarter, 126 + 14.0 * (beat + 1) / 32);
        song.Instrument(Bass, 38, 105, 5);
        song.Instrument(Keys, 0, 85, 30);
        song.Instrument(Lead, 10, 90, 50);
        song.Instrument(Pad, 48, 60, 60);
        song.Instrument(Drums, 0, 100, 15);
        var random = new ComposerRandom(23);
        const int bars = 56;
        for (int bar = 0; bar < bars; bar++)
        {
            int root = Roots[bar % 4] + 2;
            song.Note(Pad, bar * MadeSongWriter.Bar, MadeSongWriter.Bar - 40, root + 12, 70);
            song.Note(Pad, bar * MadeSongWriter.Bar, MadeSongWriter.Bar - 40, root + 19, 70);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                // A broken chord of four notes played twice a bar, louder on the beats than
                // between them.
                song.Eighth(Keys, bar, eighth, 1, root + 24 + new[] { 0, 7, 12, 16 }[eighth % 4], eighth % 2 == 0 ? 85 : 65);
                song.Eighth(Drums, bar, eighth, 1, MadeSongWriter.ClosedHat, eighth % 2 == 0 ? 80 : 55);
            }
            song.Eighth(Drums, bar, 0, 1, MadeSongWriter.Kick, 110);
            // An off-beat kick that lands with the short bass note below, so a strong low onset
            // falls between two beats.
            song.Eighth(Drums, bar, 3, 1, MadeSongWriter.Kick, 95);
            song.Eighth(Drums, bar, 4, 1, MadeSongWriter.Kick, 110);
            song.Eighth(Drums, bar, 2, 1, MadeSongWriter.Snare, 100);
            song.Eighth(Drums, bar, 6, 1, MadeSongWriter.Snare, 100);
            // The three bass notes last 3, 1 and 4 eighths and so fill the bar.
            song.Eighth(Bass, bar, 0, 3, root, 100);
            song.Eighth(Bass, bar, 3, 1, root, 90);
            song.Eighth(Bass, bar, 4, 4, root + 7, 95);
            // The lead rests for the first two bars of each eight.
            if (bar % 8 >= 2) Melody(song, random, bar, root + 36, 90);
        }
        return song.Finish("made: tempo steps (100, 126, up to 140 BPM)", bars * MadeSongWriter.Bar - MadeSongWriter.Quarter);
    }

    /// <summary>Sixteen quiet bars of pad and soft plucks (about −30 dB), then the full band at 112 BPM.</summary>
    private static TestSong QuietDawn()
    {
        var song = new MadeSongWriter("Quiet Dawn");
        song.Tempo(0, 112);
        song.Instrument(Bass, 34, 110, 5);
        // Channel volumes of 40 here and 25 for the pad hold for the whole song; only the note
        // velocities rise when the band enters.
        song.Instrument(Keys, 25, 40, 50);
        song.Instrument(Lead, 73, 95, 40);
        song.Instrument(Pad, 89, 25, 70);
        song.Instrument(Drums, 0, 105, 12);
        var random = new ComposerRandom(31);
        // The quiet part is bars 0 to 7; at 112 BPM that is about 17 s.
        const int intro = 8, bars = 48;
        for (int bar = 0; bar < bars; bar++)
        {
            int root = Roots[bar % 4] + 5;
            bool quiet = bar < intro;
            song.Note(Pad, bar * MadeSongWriter.Bar, MadeSongWriter.Bar - 40, root + 24, quiet ? 40 : 60);
            for (int eighth = 0; eighth < 8; eighth++)
                song.Eighth(Keys, bar, eighth, 1, root + 24 + new[] { 0, 3, 7, 10 }[eighth % 4], quiet ? 28 : 70);
            // Leaves drums, bass and lead out of the intro, so only pad and plucks mark the time
            // there.
            if (quiet) continue;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                song.Eighth(Drums, bar, eighth, 1, MadeSongWriter.ClosedHat, eighth % 2 == 0 ? 85 : 60);
                if (eighth % 4 == 0) song.Eighth(Drums, bar, eighth, 1, MadeSongWriter.Kick, 112);
                if (eighth % 4 == 2) song.Eighth(Drums, bar, eighth, 1, MadeSongWriter.Snare, 104);
                if (eighth % 2 == 0) song.Eighth(Bass, bar, eighth, 1.7, root + (eighth == 4 ? 7 : 0), 100);
            }
            // The lead waits four bars after the band enters and stops two before the end: bars 12
            // to 45.
            if (bar >= intro + 4 && bar < bars - 2) Melody(song, random, bar, root + 36, 100);
        }
        return song.Finish("made: quiet dawn (112 BPM, 8-bar quiet intro)", bars * MadeSongWriter.Bar - MadeSongWriter.Quarter);
    }

    /// <summary>No drums at all: piano chords and melody over a plucked bass at 84 BPM.</summary>
    private static TestSong BareKeys()
    {
        var song = new MadeSongWriter("Bare Keys");
        song.Tempo(0, 84);
        song.Instrument(Bass, 32, 105, 10);
        song.Instrument(Keys, 1, 80, 35);
        song.Instrument(Lead, 4, 95, 35);
        var random = new ComposerRandom(41);
        const int bars = 36;
        for (int bar = 0; bar < bars; bar++)
        {
            int root = Roots[bar % 4];
            for (int beat = 0; beat < 4; beat++)
            {
                // Chords and bass fall only on beats, so the off-beat onsets of this song come
                // from the melody alone.
                foreach (int interval in new[] { 12, 16, 19 })
                    song.Eighth(Keys, bar, 2 * beat, 1.6, root + interval, beat == 0 ? 90 : 70);
                // Long on beats one and three (460 ticks), short on two and four (220).
                song.Eighth(Bass, bar, 2 * beat, beat % 2 == 0 ? 2 : 1, root + (beat == 3 ? 7 : 0), 100);
            }
            if (bar >= 2) Melody(song, random, bar, root + 36, 100);
        }
        return song.Finish("made: bare keys (84 BPM, no drums)", bars * MadeSongWriter.Bar - MadeSongWriter.Quarter);
    }

    /// <summary>
    /// Semitones above the root passed to Melody.
    /// </summary>
    private static readonly int[] MinorTones = [0, 3, 7, 10, 12];

    /// <summary>A bar of melody on the lead channel: mostly quarters and eighths on the chord's tones (minor unless told).</summary>
    internal static void Melody(MadeSongWriter song, ComposerRandom random, int bar, int root, int velocity, int[]? tones = null)
    {
        tones ??= MinorTones;
        int eighth = 0;
        while (eighth < 8)
        {
            // A quarter drawn at the last eighth rings into the next bar: it starts at tick 1680
            // and lasts 460, 220 past the bar line. The next call still begins at its own eighth
            // 0.
            int length = random.Chance(0.5) ? 1 : 2;
            // About one step in seven stays silent but still takes up its length. The draws come
            // from one running sequence, so adding or removing one changes the rest of the song's
            // melody.
            if (random.Chance(0.85))
                song.Eighth(Lead, bar, eighth, length, root + tones[random.Next(tones.Length)], velocity + random.Range(-8, 8));
            eighth += length;
        }
    }
}
