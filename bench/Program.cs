using System.Diagnostics;
using BenchmarkDotNet.Running;
using TempoRoad.Bench;

// `--quick`: a plain stopwatch and allocation count over many frames (seconds, not minutes);
// `--soak [levels] [seed]`: the pilot plays levels back to back and the counts that must stay flat are printed;
// `--window-play [frames] [quality|all] [msaa]`: frame time and allocations of the game in the window at each graphics
// quality, the pilot playing, beside a naive reference scene, and the cost of each drawing pass (needs a display;
// `msaa` antialiases High with four-sample buffers instead of the edge smoothing pass, to compare);
// `--charting [song]`: beats, onsets and tempo found in the test songs against their scores;
// anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--charting")
    return TempoRoad.Bench.Charting.ChartingAccuracy.Run(args.Length > 1 ? args[1] : null);
// `--beat-error [levels] [seed]`: how far from their notes the runner meets the obstacles, under several frame patterns;
if (args.Length > 0 && args[0] == "--beat-error")
    return BeatErrorRun.Run(args.Length > 1 ? int.Parse(args[1]) : 4, args.Length > 2 ? int.Parse(args[2]) : 7);
// `--heard-kicks [levels] [seed]`: how far from their notes kicks and coins are heard, through the mixer on a device pulling every 10 ms;
if (args.Length > 0 && args[0] == "--heard-kicks")
    return HeardKickRun.Run(args.Length > 1 ? int.Parse(args[1]) : 4, args.Length > 2 ? int.Parse(args[2]) : 7);
// `--save-frames [levels] [seed]`: main-thread frame times of play with durable saves, coin frames apart, after the same with unflushed saves;
if (args.Length > 0 && args[0] == "--save-frames")
    return SaveFrameRun.Run(args.Length > 1 ? int.Parse(args[1]) : 4, args.Length > 2 ? int.Parse(args[2]) : 7);
if (args.Length > 0 && args[0] == "--window-play")
    return WindowPlay.Run(args.Length > 1 ? int.Parse(args[1]) : 600, args.Length > 2 ? args[2] : "all", args.Length > 3 && args[3] == "msaa");
// `--window-ab [frames] [quality] [blend|detail|smoothing|marking]`: one part of the draw path on and off in alternating stretches of one run (needs a display);
if (args.Length > 0 && args[0] == "--window-ab")
    return WindowChoiceAb.Run(args.Length > 1 ? int.Parse(args[1]) : 600, args.Length > 2 ? args[2] : "Medium", args.Length > 3 ? args[3] : "blend");
// `--quality-shots DIR run|boss`: pictures of one seeded moment of play at each graphics quality (needs a display);
if (args.Length > 2 && args[0] == "--quality-shots")
    return QualityShots.Run(args[1], args[2]);
if (args.Length > 0 && args[0] == "--soak")
{
    int levels = args.Length > 1 ? int.Parse(args[1]) : 200;
    int seed = args.Length > 2 ? int.Parse(args[2]) : 1;
    return SoakRun.Run(levels, seed);
}
if (args.Length > 0 && args[0] == "--quick")
{
    using var host = FrameScene.Build(1000);
    FrameScene.AllocatedBytesPerFrame(20_000); // warm-up: tiered compilation settles, lists reach their size
    var watch = Stopwatch.StartNew();
    int frames = args.Length > 1 ? int.Parse(args[1]) : 20_000;
    double bytes = FrameScene.AllocatedBytesPerFrame(frames);
    watch.Stop();
    Console.WriteLine($"1000-object frame: {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame, {bytes:0.##} bytes allocated per frame ({frames} frames)");
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
return 0;
