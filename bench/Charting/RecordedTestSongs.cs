using TempoRoad.Audio;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// Songs played with recorded instrument samples (see <see cref="SoundfontRenderer"/>): arrangements
/// written for the test around soft attacks (bowed strings that swell in, plucked strings, piano,
/// mallets) and one band with a recorded drum kit, plus shipped songs' own arrangements played by
/// the recorded instruments. Every quarter note of the score is a true beat, every note start a true onset.
/// </summary>
internal static class RecordedTestSongs
{
    public const string Kind = "recorded";
    private const int Bass = 0, Chords = 1, Lead = 2, Pad = 3, Drums = MadeSongWriter.DrumChannel;
    private const int Quarter = MadeSongWriter.Quarter, Bar = MadeSongWriter.Bar;
    private static readonly int[] Roots = [45, 41, 48, 43];
    /// <summary>Shipped songs also heard through the recorded instruments: a spread of tempos and drum styles.</summary>
    private static readonly string[] ShippedPlayed = ["copper_sky", "lemon_comet", "orbit_parade", "velvet_engines"];

    public static IEnumerable<TestSong> All(IEnumerable<TestSong> shipped)
    {
        yield return StringWaltz();
        yield return PluckedStrings();
        yield return PianoBallad();
        yield return MalletQuartet();
        yield return DrumKitBand();
        foreach (var song in shipped.Where(s => ShippedPlayed.Contains(s.Name)))
            yield return song with { Name = $"recorded: {song.Name} (its arrangement, recorded instruments)", Kind = Kind, Recorded = true };
    }

    /// <summary>
    /// A waltz at 120 BPM with no drums: a bowed cello on each bar's first beat, a string ensemble's
    /// chords bowed detached on the second and third, a violin melody of quarters and half notes.
    /// </summary>
    private static TestSong StringWaltz()
    {
        var song = new MadeSongWriter("String Waltz", beatsPerBar: 3);
        song.Tempo(0, 120);
        song.Instrument(Bass, 42, 105, 40);
        song.Instrument(Chords, 48, 85, 50);
        song.Instrument(Lead, 40, 100, 45);
        var random = new ComposerRandom(61);
        const int bars = 60, bar = 3 * Quarter;
        for (int b = 0; b < bars; b++)
        {
            int root = Roots[b / 2 % 4];
            long at = b * bar;
            song.Note(Bass, at, Quarter * 2 - 40, root - 12, 96);
            foreach (int interval in new[] { 7, 12, 16 })
            {
                // Detached, as a waltz's after-beats are played: each chord bowed anew.
                song.Note(Chords, at + Quarter, Quarter * 2 / 3, root + interval, 80);
                song.Note(Chords, at + 2 * Quarter, Quarter * 2 / 3, root + interval, 74);
            }
            if (b < 4) continue;
            int[] tones = [12, 16, 19, 24, 23, 21];
            int beat = 0;
            while (beat < 3)
            {
                int length = beat == 0 && random.Chance(0.4) ? 2 : 1;
                song.Note(Lead, at + beat * Quarter, length * Quarter - 30, root + 12 + tones[random.Next(tones.Length)], 90 + random.Range(-10, 10));
                beat += length;
            }
        }
        return Played(song.Finish("recorded: string waltz (120 BPM in 3/4, bowed strings, no drums)", (bars * 3 - 1) * Quarter));
    }

    /// <summary>Plucked strings at 104 BPM, no drums: nylon guitar picking eighths, pizzicato bass, a harp melody.</summary>
    private static TestSong PluckedStrings()
    {
        var song = new MadeSongWriter("Plucked Strings");
        song.Tempo(0, 104);
        song.Instrument(Bass, 45, 110, 30);
        song.Instrument(Chords, 24, 90, 35);
        song.Instrument(Lead, 46, 100, 40);
        var random = new ComposerRandom(67);
        const int bars = 44;
        int[] picking = [0, 12, 7, 16, 12, 7, 19, 7];
        for (int b = 0; b < bars; b++)
        {
            int root = Roots[b % 4] + 2;
            for (int eighth = 0; eighth < 8; eighth++)
                song.Eighth(Chords, b, eighth, 2, root + 12 + picking[eighth], eighth % 2 == 0 ? 88 : 70);
            song.Eighth(Bass, b, 0, 2, root - 12, 100);
            song.Eighth(Bass, b, 4, 2, root - 5, 92);
            if (b >= 2) Melody(song, random, b, root + 24, 96);
        }
        return Played(song.Finish("recorded: plucked strings (104 BPM, guitar, harp, pizzicato, no drums)", bars * Bar - Quarter));
    }

    /// <summary>
    /// Solo piano, no drums: left-hand octaves and chords, a right-hand melody; 96 BPM for 24 bars, then
    /// 120 BPM after a two-beat speeding up, with a string pad swelling in under the second half.
    /// </summary>
    private static TestSong PianoBallad()
    {
        var song = new MadeSongWriter("Piano Ballad");
        song.Tempo(0, 96);
        song.Tempo(24 * Bar - 2 * Quarter, 104);
        song.Tempo(24 * Bar - Quarter, 112);
        song.Tempo(24 * Bar, 120);
        song.Instrument(Bass, 0, 100, 35);
        song.Instrument(Chords, 0, 85, 35);
        song.Instrument(Lead, 0, 105, 35);
        song.Instrument(Pad, 49, 55, 60);
        var random = new ComposerRandom(71);
        const int bars = 52;
        for (int b = 0; b < bars; b++)
        {
            int root = Roots[b % 4] + 3;
            song.Eighth(Bass, b, 0, 3, root - 12, 96);
            song.Eighth(Bass, b, 0, 3, root - 24, 90);
            song.Eighth(Bass, b, 3, 1, root - 5, 78);
            song.Eighth(Bass, b, 4, 4, root - 12, 88);
            foreach (int eighth in new[] { 2, 6 })
                foreach (int interval in new[] { 4, 7, 12 })
                    song.Eighth(Chords, b, eighth, 2, root + interval, 70);
            if (b >= 24) song.Note(Pad, b * Bar, Bar - 40, root + 12, 70);
            if (b >= 2) Melody(song, random, b, root + 24, 92);
        }
        return Played(song.Finish("recorded: piano ballad (96 then 120 BPM, no drums)", bars * Bar - Quarter));
    }

    /// <summary>Mallets and electric piano at 116 BPM, no drums: marimba eighths, vibraphone melody, electric piano chords, upright bass.</summary>
    private static TestSong MalletQuartet()
    {
        var song = new MadeSongWriter("Mallet Quartet");
        song.Tempo(0, 116);
        song.Instrument(Bass, 32, 110, 25);
        song.Instrument(Chords, 4, 80, 40);
        song.Instrument(Lead, 11, 100, 45);
        song.Instrument(Pad, 12, 85, 35);
        var random = new ComposerRandom(73);
        const int bars = 48;
        for (int b = 0; b < bars; b++)
        {
            int root = Roots[b % 4] + 5;
            for (int eighth = 0; eighth < 8; eighth++)
                song.Eighth(Pad, b, eighth, 1, root + 24 + new[] { 0, 7, 12, 7 }[eighth % 4], eighth % 2 == 0 ? 90 : 68);
            foreach (int interval in new[] { 12, 15, 19 })
            {
                song.Eighth(Chords, b, 1, 2, root + interval, 72);
                song.Eighth(Chords, b, 5, 2, root + interval, 72);
            }
            for (int beat = 0; beat < 4; beat++) song.Eighth(Bass, b, 2 * beat, 2, root - 12 + (beat == 3 ? 7 : 0), 100);
            if (b >= 4) Melody(song, random, b, root + 36, 95);
        }
        return Played(song.Finish("recorded: mallet quartet (116 BPM, marimba, vibraphone, electric piano)", bars * Bar - Quarter));
    }

    /// <summary>A rock band at 112 BPM on the recorded drum kit: kick, snare, hi-hat eighths, picked bass, overdriven guitar, string pad.</summary>
    private static TestSong DrumKitBand()
    {
        var song = new MadeSongWriter("Drum Kit Band");
        song.Tempo(0, 112);
        song.Instrument(Bass, 34, 105, 10);
        song.Instrument(Chords, 29, 75, 25);
        song.Instrument(Lead, 48, 60, 60);
        song.Instrument(Drums, 0, 110, 20);
        const int bars = 48;
        for (int b = 0; b < bars; b++)
        {
            int root = Roots[b % 4] - 2;
            if (b % 8 == 0) song.Note(Drums, b * Bar, Quarter, MadeSongWriter.Crash, 105);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                song.Eighth(Drums, b, eighth, 1, MadeSongWriter.ClosedHat, eighth % 2 == 0 ? 90 : 62);
                if (eighth is 0 or 3 or 4) song.Eighth(Drums, b, eighth, 1, MadeSongWriter.Kick, 112);
                if (eighth is 2 or 6) song.Eighth(Drums, b, eighth, 1, MadeSongWriter.Snare, 108);
                song.Eighth(Bass, b, eighth, 1, root - 12, eighth % 2 == 0 ? 100 : 84);
                if (eighth is 0 or 3 or 6)
                    foreach (int interval in new[] { 0, 7, 12 })
                        song.Eighth(Chords, b, eighth, eighth == 6 ? 2 : 3, root + 12 + interval, 85);
            }
            song.Note(Lead, b * Bar, Bar - 40, root + 24, 64);
        }
        return Played(song.Finish("recorded: drum kit band (112 BPM, rock beat)", bars * Bar - Quarter));
    }

    private static readonly int[] MajorTones = [0, 4, 7, 9, 12];

    private static TestSong Played(TestSong song) => song with { Kind = Kind, Recorded = true };

    private static void Melody(MadeSongWriter song, ComposerRandom random, int bar, int root, int velocity) =>
        MadeTestSongs.Melody(song, random, bar, root, velocity, MajorTones);
}
