using System.Diagnostics;
using TempoRoad.Audio;
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>
/// Runs in CI (TEMPOROAD_REQUIRE_SOUND_TEST=1, set by .ci/run for a run of its own after the other tests,
/// where a missing sound server fails it) or
/// when asked for with TEMPOROAD_SOUND_TEST=1; otherwise skipped, as it plays two levels' worth of sound in
/// real time and needs pulseaudio, parec and a display.
/// </summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("TEMPOROAD_REQUIRE_SOUND_TEST") == "1") return;
        if (Environment.GetEnvironmentVariable("TEMPOROAD_SOUND_TEST") != "1") Skip = "Runs in CI (.ci/run) or with TEMPOROAD_SOUND_TEST=1";
        else if (!PulseServer.Installed) Skip = "No sound server: apt-get install -y pulseaudio pulseaudio-utils";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display: run under xvfb-run";
    }
}

/// <summary>The game in its window playing to a real (null) sound device, recorded from the device's monitor.</summary>
public class SoundOutputTests
{
    private const string SongName = "Paper Lanterns";
    private const string ClipName = "paper_lanterns";
    private const int Rate = PulseServer.Rate;

    private sealed class Played
    {
        public float[] Recording = Array.Empty<float>();
        public string Log = "";
    }

    private static Process Launch(PulseServer pulse, string dataDir, int frames)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "TempoRoad.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { game, "--data-dir", dataDir, "--song", SongName, "--autoplay", "--offline", "--seed", "5", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        pulse.SetEnvironment(start.Environment);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string LogOf(string dataDir)
    {
        string path = Path.Combine(dataDir, "logs", "game.log");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Plays the song's level with the pilot while recording: from launch until <paramref name="playSeconds"/> after its sound began.</summary>
    private static Played Play(string dataDir, double playSeconds)
    {
        // A second play on the same data folder finds the first one's line in the log: wait for a new one.
        int runsBefore = RunsIn(LogOf(dataDir));
        using var pulse = PulseServer.Start();
        using var game = Launch(pulse, dataDir, 100_000);
        try
        {
            Assert.True(SpinWait.SpinUntil(() => RunsIn(LogOf(dataDir)) > runsBefore || game.HasExited, TimeSpan.FromSeconds(90)), "the pilot did not start the level");
            // The song is heard only once its clip is ready: rendering it on a cold cache can take seconds past the run's start.
            Assert.True(SpinWait.SpinUntil(() => pulse.HeardSound || game.HasExited, TimeSpan.FromSeconds(90)), "the level's song was not heard");
            Assert.False(game.HasExited, "the game ended before playing:\n" + LogOf(dataDir));
            Thread.Sleep(TimeSpan.FromSeconds(playSeconds));
            var recorded = pulse.StopRecording();
            return new Played { Recording = SoundMatch.MonoOfStereo(recorded), Log = LogOf(dataDir) };
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10_000);
        }
    }

    private static int RunsIn(string log) => log.Split("Run called").Length - 1;

    private static float[] SongAsRendered()
    {
        var clip = SongClipFactory.FromFile(Path.Combine(GameHarness.RepoAssets, "Songs", ClipName + ".mid"), ClipName, cacheFolder: null);
        return SoundMatch.MonoOfStereo(clip.GetSamples());
    }

    private static List<float> EasyNotes()
    {
        var notes = new List<float>();
        NoteGeneration.GetNotes(File.ReadAllBytes(Path.Combine(GameHarness.RepoAssets, "StreamingAssets", ClipName + ".bin")), NoteTab.Easy,
            (list, _) => notes.AddRange(list.Select(n => n.timeAppear)), e => throw new InvalidDataException(e));
        return notes;
    }

    private static void CheckRecording(string what, Played played, float[] song, List<float> notes)
    {
        var rec = played.Recording;
        // A device counted lost is stood in for silently and sounds again further on: say so, not just that the song is not found.
        string? lost = played.Log.Split('\n').FirstOrDefault(l => l.Contains("stopped taking sound"));
        Assert.True(lost == null, $"{what}: the game counted its sound device lost: {lost}");
        Assert.True(rec.Length > 10 * Rate, $"{what}: only {rec.Length / (double)Rate:0.0} s recorded");
        var (lag, match) = SoundMatch.FindSong(song, rec, 4 * Rate, 2 * Rate, 0, rec.Length);
        var (lagLater, matchLater) = SoundMatch.FindSong(song, rec, 9 * Rate, 2 * Rate, lag - Rate / 10, lag + 3 * Rate);
        Assert.True(match > 0.6, $"{what}: the song is not in the recording (match {match:0.00})");
        Assert.True(matchLater > 0.6, $"{what}: the song's later stretch is not where the earlier one says, nor up to 3 s later (match {matchLater:0.00})");
        // At the right speed, and with nothing lost between: the later stretch is where the earlier one says.
        Assert.True(Math.Abs(lagLater - lag) <= Rate / 500, $"{what}: the later stretch is {(lagLater - lag) * 1000.0 / Rate:0.0} ms off: sound was lost or ran at another speed");
        int dropout = SoundMatch.LongestDropout(song, rec, lag, lag + Rate, rec.Length - Rate / 2);
        Assert.True(dropout <= Rate / 200, $"{what}: {dropout * 1000.0 / Rate:0.0} ms of silence inside the song");

        var kick = SoundMatch.Resample(SoundEffects.Kick.GetSamples(), SoundEffects.Kick.frequency, Rate);
        var kicks = SoundMatch.FindKicks(song, rec, lag, lag + 3 * Rate, rec.Length - Rate / 3, kick);
        // Music and kicks leave the one mixer together, so the device's latency is the same for both and
        // cancels: a kick placed on its note's song time is heard on the note in the recording itself.
        var off = kicks.Select(k => (k - lag) / (double)Rate).Select(t => (t - notes.MinBy(n => Math.Abs(n - t))) * 1000).ToList();
        Assert.True(off.Count >= 3, $"{what}: {off.Count} kicks heard");
        var size = off.Select(Math.Abs).Order().ToList();
        double median = size[size.Count / 2], p95 = size[Math.Min(size.Count - 1, (int)Math.Ceiling(size.Count * 0.95) - 1)];
        string detail = $"{what}: kicks after their notes (ms): {string.Join(", ", off.Select(d => d.ToString("0.0")))}";
        Assert.True(median <= 10, detail + $": median {median:0.0} ms off");
        Assert.True(p95 <= 15, detail + $": p95 {p95:0.0} ms off");
        var soundLine = played.Log.Split('\n').FirstOrDefault(l => l.Contains("Sound: ")) ?? "(no line naming the device)";
        Console.WriteLine($"{what}: song at {lag / (double)Rate:0.000} s in the recording, right speed, longest silence {dropout * 1000.0 / Rate:0.0} ms; " +
            $"{kicks.Count} kicks, |kick - note| median {median:0.0} ms, p95 {p95:0.0} ms, max {size[^1]:0.0} ms; {soundLine.Trim()}");
    }

    [SoundDeviceFact]
    public void TheMusicIsHeardAtItsSpeedWithoutDropoutsAndTheKicksLandOnTheirNotesFromACold()
    {
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", "sound-" + Guid.NewGuid().ToString("N"));
        var song = SongAsRendered();
        var notes = EasyNotes();
        var cold = Play(data, 14);
        Assert.Contains("Sound: miniaudio", cold.Log);
        CheckRecording("cold cache", cold, song, notes);
        Assert.True(File.Exists(Path.Combine(data, "cache", ClipName + ".pcm")), "the song was not cached");
        var warm = Play(data, 14);
        CheckRecording("warm cache", warm, song, notes);
        Assert.DoesNotContain("Exception", cold.Log + warm.Log);
    }

    [SoundDeviceFact]
    public void StoppingTheSoundServerMidSongLeavesTheGamePlayingAndExitingNormally()
    {
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", "sound-" + Guid.NewGuid().ToString("N"));
        using var pulse = PulseServer.Start();
        using var game = Launch(pulse, data, 700);
        Assert.True(SpinWait.SpinUntil(() => LogOf(data).Contains("Run called") || game.HasExited, TimeSpan.FromSeconds(90)), "the pilot did not start the level");
        Assert.True(SpinWait.SpinUntil(() => pulse.HeardSound || game.HasExited, TimeSpan.FromSeconds(90)), "the level's song was not heard");
        Thread.Sleep(1500);
        Assert.False(game.HasExited, "the game ended before the server was stopped");
        pulse.Stop();
        var stopped = Stopwatch.StartNew();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not exit after its frames");
        string log = LogOf(data);
        Assert.Equal(0, game.ExitCode);
        Assert.True(stopped.Elapsed.TotalSeconds > 1, "the game ended at once when the server stopped");
        Assert.Single(log.Split('\n'), l => l.Contains("stopped taking sound"));
        Assert.DoesNotContain("Exception", log);
    }
}
