using System.Diagnostics;
using TempoRoad.Audio;
using TempoRoad.Notes;

namespace TempoRoad.SongForge;

/// <summary>Times the two costs a level start can pay: loading a chart, and rendering a song.</summary>
public static class Measurements
{
    public static void Run(string assetsRoot)
    {
        var longest = Catalogue.Songs.Select(e => SongComposer.Compose(e.Seed, e.SongName)).MaxBy(s => s.LengthSeconds)!;
        var entry = Catalogue.Songs.First(e => e.Seed == longest.Seed);
        string chartPath = Path.Combine(assetsRoot, "StreamingAssets", entry.ClipName + ".bin");
        byte[] chart = File.Exists(chartPath) ? File.ReadAllBytes(chartPath) : longest.Chart;
        Console.WriteLine($"song: {entry.ClipName}, {longest.LengthSeconds:0.0} s, {longest.Style.Describe()}");

        int notes = 0;
        var watch = Stopwatch.StartNew();
        LoadChart(chartPath, chart, ref notes);
        double firstMs = watch.Elapsed.TotalMilliseconds;
        const int rounds = 500;
        watch.Restart();
        for (int i = 0; i < rounds; i++) LoadChart(chartPath, chart, ref notes);
        double meanMs = watch.Elapsed.TotalMilliseconds / rounds;
        Console.WriteLine($"chart load+convert (Easy, {notes} notes, file {chart.Length} bytes): first {firstMs:0.000} ms, mean of {rounds} {meanMs:0.000} ms");

        watch.Restart();
        var arrangement = ArrangementReader.Read(longest.Midi);
        Console.WriteLine($"clip length from MIDI without rendering: {watch.Elapsed.TotalMilliseconds:0.000} ms ({arrangement.Notes.Length} notes)");

        // A short render first, so the timed one runs jitted code.
        SongRenderer.Render(arrangement, SongRenderer.SampleRate * 5);
        int frames = SongRenderer.FramesFor((float)arrangement.LengthSeconds);
        watch.Restart();
        SongRenderer.Render(arrangement, frames);
        double renderSeconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine($"render {arrangement.LengthSeconds:0.0} s of stereo 44100 Hz on one thread: {renderSeconds:0.000} s = {arrangement.LengthSeconds / renderSeconds:0} x real time");
    }

    private static void LoadChart(string path, byte[] fallback, ref int notes)
    {
        byte[] data = File.Exists(path) ? File.ReadAllBytes(path) : fallback;
        int count = 0;
        NoteGeneration.GetNotes(data, NoteTab.Easy, (list, _) => count += list.Count, error => Console.Error.WriteLine(error));
        notes = count;
    }
}
