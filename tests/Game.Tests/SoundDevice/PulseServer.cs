using System.Diagnostics;

namespace TempoRoad.Game.Tests;

/// <summary>
/// A private PulseAudio server for one test: a null sink as the only output (what is played to it can
/// be recorded from its monitor), reached through its own socket, so nothing on the machine is used
/// or disturbed. Started without a configuration script; stopped (or killed, to lose the device) by the test.
/// </summary>
internal sealed class PulseServer : IDisposable
{
    public const string Sink = "tempo_null";
    public const int Rate = 44100;

    private readonly Process server;
    private Process? recorder;
    private Task? copy;
    private FileStream? recording;

    private PulseServer(string folder)
    {
        Folder = folder;
        Socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "--log-target=stderr",
            "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1",
            "-L", $"module-null-sink sink_name={Sink} rate={Rate} channels=2",
        }) start.ArgumentList.Add(a);
        SetEnvironment(start.Environment);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Log) Log.Add(e.Data); };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
    }

    public string Folder { get; }
    public string Socket { get; }
    public List<string> Log { get; } = new();
    public string RecordingPath => Path.Combine(Folder, "monitor.raw");
    public bool Running => !server.HasExited;

    /// <summary>What a client of this server needs in its environment.</summary>
    public void SetEnvironment(IDictionary<string, string?> env)
    {
        env["PULSE_SERVER"] = "unix:" + Socket;
        env["PULSE_RUNTIME_PATH"] = Path.Combine(Folder, "runtime");
        env["PULSE_STATE_PATH"] = Path.Combine(Folder, "state");
        env["PULSE_COOKIE"] = Path.Combine(Folder, "cookie");
        env["HOME"] = Folder;
        env["XDG_RUNTIME_DIR"] = Folder;
    }

    public static bool Installed => WhereIs("pulseaudio") && WhereIs("parec");

    private static bool WhereIs(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, program)));

    /// <summary>Starts a server and waits until its socket answers.</summary>
    public static PulseServer Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "temporoad-pulse", Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var pulse = new PulseServer(folder);
        var watch = Stopwatch.StartNew();
        while (!File.Exists(pulse.Socket))
        {
            if (!pulse.Running || watch.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException("the sound server did not start:\n" + string.Join("\n", pulse.Log));
            Thread.Sleep(50);
        }
        return pulse;
    }

    /// <summary>Records the null sink's monitor (16-bit stereo at <see cref="Rate"/>) into <see cref="RecordingPath"/>.</summary>
    public void StartRecording()
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--rate=" + Rate, "--channels=2", "--format=s16le", "--raw", "--latency-msec=10" })
            start.ArgumentList.Add(a);
        SetEnvironment(start.Environment);
        recorder = Process.Start(start)!;
        recorder.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Log) Log.Add("parec: " + e.Data); };
        recorder.BeginErrorReadLine();
        recording = File.Create(RecordingPath);
        copy = recorder.StandardOutput.BaseStream.CopyToAsync(recording);
    }

    public short[] StopRecording()
    {
        if (recorder == null) return Array.Empty<short>();
        recorder.Kill();
        recorder.WaitForExit(5000);
        try { copy!.Wait(5000); } catch (AggregateException) { }
        recording!.Dispose();
        recorder = null;
        var bytes = File.ReadAllBytes(RecordingPath);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>Ends the server as a stopped service would (SIGTERM), waiting for it to go.</summary>
    public void Stop()
    {
        if (!Running) return;
        Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit(5000);
        if (!server.WaitForExit(5000)) server.Kill();
    }

    public void Dispose()
    {
        if (recorder != null) { try { recorder.Kill(); } catch (InvalidOperationException) { } }
        recording?.Dispose();
        if (Running) { try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { } }
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
