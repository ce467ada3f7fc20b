using System.Diagnostics;

namespace TempoRoad.Game.Tests;

/// <summary>
/// A private PulseAudio server for one test: a null sink as the only output (what is played to it can
/// be recorded from its monitor), reached through its own socket, so nothing on the machine is used
/// or disturbed. Started without a configuration script; stopped (or killed, to lose the device) by the test.
/// The monitor is recorded from the start: a freshly loaded null sink renders its first 2 s in one block
/// and takes nothing from any stream until it wakes after them, and while no client asks it for a short
/// latency (the recorder asks 10 ms) it goes on in 2 s blocks, so a new stream waits up to 2 s to be taken.
/// A game started then plays the start of its song to a device that pulls nothing, unheard, so the server
/// is ready only once the recorder's first data has come.
/// </summary>
internal sealed class PulseServer : IDisposable
{
    public const string Sink = "tempo_null";
    public const int Rate = 44100;

    private readonly Process server;
    private Process? recorder;
    private Task? copy;
    private FileStream? recording;
    private long bytesRecorded;
    private volatile bool heardSound;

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
    /// <summary>The recording holds a sample that is not silence.</summary>
    public bool HeardSound => heardSound;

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

    /// <summary>Starts a server and its recording, and waits until the sink takes sound as it comes.</summary>
    public static PulseServer Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "temporoad-pulse", Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var pulse = new PulseServer(folder);
        try
        {
            var watch = Stopwatch.StartNew();
            pulse.WaitFor(() => File.Exists(pulse.Socket), watch, "the sound server did not start");
            pulse.StartRecording();
            pulse.WaitFor(() => Interlocked.Read(ref pulse.bytesRecorded) > 0, watch, "the sink's monitor gave nothing");
            return pulse;
        }
        catch
        {
            pulse.Dispose();
            throw;
        }
    }

    private void WaitFor(Func<bool> ready, Stopwatch watch, string failure)
    {
        while (!ready())
        {
            if (!Running || watch.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException(failure + ":\n" + string.Join("\n", Log));
            Thread.Sleep(10);
        }
    }

    /// <summary>Records the null sink's monitor (16-bit stereo at <see cref="Rate"/>) into <see cref="RecordingPath"/>.</summary>
    private void StartRecording()
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--rate=" + Rate, "--channels=2", "--format=s16le", "--raw", "--latency-msec=10" })
            start.ArgumentList.Add(a);
        SetEnvironment(start.Environment);
        recorder = Process.Start(start)!;
        recorder.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Log) Log.Add("parec: " + e.Data); };
        recorder.BeginErrorReadLine();
        recording = File.Create(RecordingPath);
        copy = CopyAsync(recorder.StandardOutput.BaseStream, recording);
    }

    private async Task CopyAsync(Stream from, FileStream to)
    {
        var buffer = new byte[16384];
        int read;
        while ((read = await from.ReadAsync(buffer)) > 0)
        {
            await to.WriteAsync(buffer.AsMemory(0, read));
            // The null sink gives exact zeros until something plays.
            if (!heardSound && buffer.AsSpan(0, read).ContainsAnyExcept((byte)0)) heardSound = true;
            Interlocked.Add(ref bytesRecorded, read);
        }
    }

    /// <summary>What the monitor gave from the moment the server was ready.</summary>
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
