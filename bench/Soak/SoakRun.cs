using System.Diagnostics;
using System.Globalization;
using TempoRoad.Engine;
using TempoRoad.Game;
using Debug = TempoRoad.Engine.Debug;
using EngineLoop = TempoRoad.Engine.Engine;

namespace TempoRoad.Bench;

/// <summary>
/// `--soak [levels] [seed]`: the pilot plays level after level headless, as the program does with
/// --headless --autoplay, and every 20 finished levels one line gives what must stay flat — live
/// objects and components, pooled objects, routines, frame watchers, the managed heap and the
/// working set — with the exception and error lines seen so far. The last line says whether it held.
/// </summary>
public static class SoakRun
{
    public const int ReportEvery = 20;

    public static int Run(int levels, int seed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-soak", Guid.NewGuid().ToString("N"));
        var options = HostOptions.Parse([
            "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--fast-saves",
        ]);
        GameSetup.RegisterScenes();
        EngineLoop.Boot(EngineSetup.ToEngineOptions(options, new ManualClock(), null));
        var counts = new LogCounts();
        Debug.AddSink(counts);
        using var file = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"));
        Debug.AddSink(file);
        var session = new GameSession(options, TextWriter.Null);
        var watch = new LevelWatch();
        var samples = new List<SoakSample>();
        int sampleDue = 0, framesToWait = 0;
        session.Reporter.LevelFinished += record =>
        {
            watch.Finished(record);
            int done = session.Reporter.FinishedLevels;
            if (done % ReportEvery == 0 || done == 1) (sampleDue, framesToWait) = (done, 2);
        };
        Console.WriteLine($"soak: {levels} levels, seed {seed}, data {dataDir}");
        var wall = Stopwatch.StartNew();
        long frames = 0;
        try
        {
            SceneManager.LoadScene(options.Scene);
            while ((!session.Finished || sampleDue > 0) && !Application.QuitRequested)
            {
                EngineLoop.Step(HeadlessRun.FrameSeconds);
                session.AfterFrame();
                watch.AfterFrame();
                frames++;
                // Sampled two frames after the next level was built: the last level's rockets are destroyed at the
                // end of the first, and their watchers leave the frame provider in the second.
                if (sampleDue > 0 && --framesToWait <= 0)
                {
                    var sample = SoakSample.Take(sampleDue, watch, counts);
                    samples.Add(sample);
                    Console.WriteLine(sample.Line());
                    watch.ResetWindow();
                    sampleDue = 0;
                }
            }
            session.End();
        }
        finally
        {
            EngineLoop.Shutdown();
            Debug.RemoveSink(counts);
            Debug.RemoveSink(file);
        }
        Console.WriteLine($"soak: {session.Reporter.FinishedLevels} levels ({watch.Wins} won, {watch.Fails} lost) in {frames} frames, {wall.Elapsed.TotalSeconds:0.0} s wall; " +
            $"{counts.Exceptions} exception lines, {counts.Errors} error lines, {counts.Warnings} warning lines");
        foreach (var (text, n) in counts.DistinctErrors) Console.WriteLine($"  {n} × {text}");
        return Verdict(samples, counts);
    }

    /// <summary>
    /// Flat: no count ends higher than it stood at the first sample after warm-up (memory within 10 %).
    /// Pools grow to the most a level has needed, so the second half is also judged on its own.
    /// </summary>
    private static int Verdict(List<SoakSample> samples, LogCounts counts)
    {
        var steady = samples.Where(s => s.Level >= ReportEvery).ToList();
        var whole = Growth(steady);
        var secondHalf = Growth(steady.Skip(steady.Count / 2).ToList());
        if (counts.Exceptions > 0) whole.Insert(0, $"{counts.Exceptions} exception lines");
        Console.WriteLine(whole.Count == 0 ? "soak: flat" : "soak: NOT FLAT: " + string.Join("; ", whole));
        Console.WriteLine(secondHalf.Count == 0 ? "soak: second half flat" : "soak: second half NOT FLAT: " + string.Join("; ", secondHalf));
        return whole.Count == 0 ? 0 : 1;
    }

    private static List<string> Growth(List<SoakSample> samples)
    {
        var problems = new List<string>();
        if (samples.Count < 2) return problems;
        var first = samples[0];
        var last = samples[^1];
        string span = $" (levels {first.Level} to {last.Level})";
        void Check(string name, double a, double b, double slack)
        {
            if (b > a * (1 + slack) + 0.5) problems.Add($"{name} grew from {a:0.#} to {b:0.#}{span}");
        }
        Check("live objects", first.Counts.LiveObjects, last.Counts.LiveObjects, 0);
        Check("live components", first.Counts.LiveComponents, last.Counts.LiveComponents, 0);
        Check("routines", first.Counts.Routines, last.Counts.Routines, 0);
        Check("frame watchers", first.Counts.FrameWatchers, last.Counts.FrameWatchers, 0);
        Check("pooled obstacles", first.ObstaclesAll, last.ObstaclesAll, 0);
        Check("pooled tiles", first.TilesAll, last.TilesAll, 0);
        Check("managed heap", first.HeapBytes, last.HeapBytes, 0.10);
        return problems;
    }
}

/// <summary>Counts the log lines by type without keeping them (a capture would itself grow).</summary>
internal sealed class LogCounts : ILogSink
{
    private readonly Dictionary<string, int> errors = new();
    public int Exceptions, Errors, Warnings;

    public IEnumerable<(string Text, int Count)> DistinctErrors => errors.Select(e => (e.Key, e.Value));

    public void Write(string text, LogType type)
    {
        switch (type)
        {
            case LogType.Exception: Exceptions++; Note(text); break;
            case LogType.Error or LogType.Assert: Errors++; Note(text); break;
            case LogType.Warning: Warnings++; break;
        }
    }

    private void Note(string text)
    {
        string head = text.Length > 160 ? text[..160] : text;
        if (errors.Count < 20 || errors.ContainsKey(head)) errors[head] = errors.GetValueOrDefault(head) + 1;
    }
}
