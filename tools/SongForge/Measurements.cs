using System.Diagnostics;
using TempoRoad.Audio;
using TempoRoad.Notes;

namespace TempoRoad.SongForge;

/// <summary>
/// Times the two costs a level start can pay: loading and converting a chart, and rendering a
/// song. The subjects are the longest shipped song (its chart read from disk each time, as the game
/// does) and the longest song among the first 300 seeds, which comes close to three minutes.
/// </summary>
public static class Measurements
{
    public static void Run(string assetsRoot)
    {
        var shipped = Catalogue.Songs.Select(e => (Entry: e, Song: SongComposer.Compose(e.Seed, e.SongName)))
            .MaxBy(x => x.Song.LengthSeconds);
        var longest = Enumerable.Range(0, 300).Select(seed => SongComposer.Compose(seed, $"Seed {seed}"))
            .MaxBy(s => s.LengthSeconds)!;

        string chartPath = Path.Combine(assetsRoot, "StreamingAssets", shipped.Entry.ClipName + ".bin");
        Console.WriteLine($"shipped: {shipped.Entry.ClipName}, {shipped.Song.LengthSeconds:0.0} s, {shipped.Song.Style.Describe()}");
        MeasureChart(() => File.ReadAllBytes(chartPath), "from disk");
        Console.WriteLine($"longest of 300 seeds: seed {longest.Seed}, {longest.LengthSeconds:0.0} s, {longest.Style.Describe()}");
        MeasureChart(() => longest.Chart, "in memory");

        foreach (var song in new[] { shipped.Song, longest }) MeasureRender(song);
    }

    private static void MeasureChart(Func<byte[]> read, string source)
    {
        int notes = 0;
        var watch = Stopwatch.StartNew();
        LoadChart(read(), ref notes);
        double firstMs = watch.Elapsed.TotalMilliseconds;
        const int rounds = 500;
        watch.Restart();
        for (int i = 0; i < rounds; i++) LoadChart(read(), ref notes);
        double meanMs = watch.Elapsed.TotalMilliseconds / rounds;
        Console.WriteLine($"  chart load+convert {source} (Easy, {notes} notes): first call {firstMs:0.000} ms, mean of {rounds} {meanMs:0.000} ms");
    }

    private static void MeasureRender(ComposedSong song)
    {
        var watch = Stopwatch.StartNew();
        var arrangement = ArrangementReader.Read(song.Midi);
        Console.WriteLine($"{song.Title}: clip length from MIDI without rendering {watch.Elapsed.TotalMilliseconds:0.000} ms ({arrangement.Notes.Length} notes)");

        // A short render first, so the timed one runs jitted code.
        SongRenderer.Render(arrangement, SongRenderer.SampleRate * 5);
        int frames = SongRenderer.FramesFor((float)arrangement.LengthSeconds);
        var times = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            watch.Restart();
            SongRenderer.Render(arrangement, frames);
            times.Add(watch.Elapsed.TotalSeconds);
        }
        double best = times.Min(), worst = times.Max();
        Console.WriteLine($"  render {arrangement.LengthSeconds:0.0} s stereo 44100 Hz, one thread, 3 runs: " +
            $"{best:0.000}-{worst:0.000} s = {arrangement.LengthSeconds / worst:0}-{arrangement.LengthSeconds / best:0} x real time");
    }

    private static void LoadChart(byte[] data, ref int notes)
    {
        int count = 0;
        NoteGeneration.GetNotes(data, NoteTab.Easy, (list, _) => count += list.Count, error => Console.Error.WriteLine(error));
        notes = count;
    }
}
