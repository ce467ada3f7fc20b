using NAudio.Midi;
using TempoRoad.Audio;
using TempoRoad.Notes;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// The shipped songs as test songs. Their beats are the notes of their own chart's Easy tab (one
/// note on every beat of the score); their onsets are every note start of the arrangement they are
/// rendered from; their tempo is the one the score holds longest. Songs of other seeds, composed the
/// same way but never looked at while the analysis was tuned, are a check that it was not tuned to these.
/// </summary>
internal static class ShippedTestSongs
{
    public static IEnumerable<TestSong> Load(string assetsRoot)
    {
        string songs = Path.Combine(assetsRoot, "Songs");
        foreach (string midiPath in Directory.GetFiles(songs, "*.mid").Order())
        {
            string name = Path.GetFileNameWithoutExtension(midiPath);
            yield return FromScore(name, "shipped", File.ReadAllBytes(midiPath),
                File.ReadAllBytes(Path.Combine(assetsRoot, "StreamingAssets", name + ".bin")));
        }
    }

    /// <param name="seeds">Composer seeds; the shipped songs use 101–114.</param>
    public static IEnumerable<TestSong> Composed(IEnumerable<int> seeds)
    {
        foreach (int seed in seeds)
        {
            var song = SongComposer.Compose(seed, $"Seed {seed}");
            yield return FromScore($"held out: seed {seed} ({song.Style.Bpm} BPM, {song.Style.Drums.Name})", "held out", song.Midi, song.Chart);
        }
    }

    private static TestSong FromScore(string name, string kind, byte[] midi, byte[] chart)
    {
        {
            var beats = new List<double>();
            NoteGeneration.GetNotes(chart, NoteTab.Easy, (notes, _) => beats.AddRange(notes.Select(n => (double)n.timeAppear)),
                error => throw new InvalidOperationException(error));
            var file = MidiLoader.TryLoad(midi, out var error) ?? throw new InvalidOperationException(error);
            var map = MidiLoader.BuildTempoMap(file);
            var tempos = TempoEvents(file);
            long end = file.Events.SelectMany(t => t).Max(e => e.AbsoluteTime);
            return new TestSong(name, kind, midi, beats,
                TestSong.NoteOnsets(ArrangementReader.Read(midi)), TestSong.LongestHeldBpm(map, tempos, end)) { Chart = chart };
        }
    }

    private static List<TempoChange> TempoEvents(MidiFile file) =>
        file.Events.SelectMany(t => t).OfType<TempoEvent>()
            .Select(t => new TempoChange(t.AbsoluteTime, t.MicrosecondsPerQuarterNote)).ToList();
}
