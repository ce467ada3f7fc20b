/*
 * Runs one mode per call, chosen by the first argument, and returns 0 for success, 1 for a failed
 * clip load or fuzz failures, and 2 for bad usage. The assets folder is located before the mode is
 * read, and only --write accepts another in its place. With no arguments it writes, overwriting
 * the generated assets.
 */
using System.Diagnostics;
using System.Text.Json;
using TempoRoad.Audio;
using TempoRoad.SongForge;

// SongForge: writes the composed songs into the assets, and measures and fuzzes the readers.
string assetsRoot = FindAssetsRoot();
string mode = args.Length > 0 ? args[0] : "--write";
switch (mode)
{
    case "--write":
        if (args.Length > 1) assetsRoot = args[1];
        var report = AssetWriter.Write(assetsRoot);
        Console.WriteLine(report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    case "--fuzz":
        return Fuzz(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
    case "--measure":
        Measurements.Run(assetsRoot);
        return 0;
    case "--wav" when args.Length == 3:
        var clip = new ClipResolver(assetsRoot, cacheFolder: null).Resolve(args[1]);
        var samples = clip.GetSamples();
        // Read after GetSamples, so an error from loading shows up here, and before File.Create,
        // so a failed load doesn't truncate an existing output file.
        if (clip.LoadError != null)
        {
            Console.Error.WriteLine(clip.LoadError);
            return 1;
        }
        using (var output = File.Create(args[2]))
            WavWriter.Write(output, samples, clip.frequency, clip.channels, WavSampleFormat.Pcm16);
        Console.WriteLine($"{clip}: {args[2]}");
        return 0;
    default:
        Console.Error.WriteLine("usage: SongForge [--write [assetsRoot] | --fuzz SECONDS | --measure | --wav CLIP OUT.wav]");
        return 2;
}

// The clock is checked between rounds, so a limit of 0 runs none and returns 0.
int Fuzz(double seconds)
{
    var seeds = Catalogue.Songs.Take(3).Select(e => SongComposer.Compose(e.Seed, e.SongName).Chart).ToList();
    var fuzzer = new NoteReaderFuzzer(Environment.TickCount, seeds);
    var watch = Stopwatch.StartNew();
    while (watch.Elapsed.TotalSeconds < seconds) fuzzer.RunOnce();
    Console.WriteLine($"fuzzed {fuzzer.Iterations} files in {watch.Elapsed.TotalSeconds:0.0} s: {fuzzer.Rejected} rejected, {fuzzer.Failures.Count} failures");
    foreach (var failure in fuzzer.Failures.Take(20)) Console.WriteLine("  " + failure);
    return fuzzer.Failures.Count == 0 ? 0 : 1;
}

static string FindAssetsRoot()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
    {
        string candidate = Path.Combine(folder.FullName, "assets");
        // Requiring Songs inside skips an unrelated assets folder on the way up.
        if (Directory.Exists(Path.Combine(candidate, "Songs"))) return candidate;
    }
    // Reached when no parent matches; this folder may not exist yet, and --write creates it.
    return Path.Combine(Directory.GetCurrentDirectory(), "assets");
}
