using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The built game (TempoRoad.dll, copied beside the tests by the project reference) run as a
/// separate process, so a test can kill it outright or feed it broken files without touching the
/// test process's own engine.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly Channel<string> pending = Channel.CreateUnbounded<string>();
    private readonly Channel<string> pendingErrors = Channel.CreateUnbounded<string>();
    private readonly List<string> output = new();
    private readonly List<string> errors = new();

    private GameProcess(IEnumerable<string> args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "TempoRoad.dll");
        if (!File.Exists(game)) throw new FileNotFoundException("the game was not built beside the tests", game);
        // The host the tests run on, so the child runs on the same runtime.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { pending.Writer.TryComplete(); return; }
            lock (output) output.Add(e.Data);
            pending.Writer.TryWrite(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) { pendingErrors.Writer.TryComplete(); return; }
            lock (errors) errors.Add(e.Data);
            pendingErrors.Writer.TryWrite(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static GameProcess Start(params string[] args) => new(args);

    /// <summary>Runs the game to its end (killing it after <see cref="Patience"/>).</summary>
    public static async Task<GameRun> RunAsync(params string[] args)
    {
        using var game = Start(args);
        return await game.WaitAsync();
    }

    /// <summary>The next line of standard output that <paramref name="wanted"/> accepts; null when the output ends first.</summary>
    public Task<string?> NextLineAsync(Func<string, bool> wanted) => NextAsync(pending.Reader, wanted);

    /// <summary>The next line of standard error that <paramref name="wanted"/> accepts; null when it ends first.</summary>
    public Task<string?> NextErrorLineAsync(Func<string, bool> wanted) => NextAsync(pendingErrors.Reader, wanted);

    private async Task<string?> NextAsync(ChannelReader<string> reader, Func<string, bool> wanted)
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            while (await reader.WaitToReadAsync(timeout.Token))
                while (reader.TryRead(out var line))
                    if (wanted(line)) return line;
        }
        catch (OperationCanceledException) { throw new TimeoutException($"the game printed no awaited line within {Patience}: {Describe()}"); }
        return null;
    }

    /// <summary>SIGKILL: none of the game's code runs after this.</summary>
    public void Kill() => process.Kill();

    public async Task<GameRun> WaitAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException($"the game did not end within {Patience}: {Describe()}");
        }
        // The exit is seen before the last lines of the pipes may be; the no-timeout wait drains them.
        process.WaitForExit();
        lock (output) lock (errors) return new GameRun(process.ExitCode, output.ToList(), errors.ToList());
    }

    private string Describe()
    {
        lock (output) lock (errors) return $"\nstdout:\n{string.Join("\n", output.TakeLast(20))}\nstderr:\n{string.Join("\n", errors.TakeLast(20))}";
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}

/// <summary>What a finished or killed run of the game printed.</summary>
internal sealed record GameRun(int ExitCode, IReadOnlyList<string> Output, IReadOnlyList<string> Errors)
{
    /// <summary>The log's error lines (the console gets warnings and worse on standard error).</summary>
    public IEnumerable<string> ErrorLines => Errors.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal));

    /// <summary>Exception log lines and anything the runtime printed for an unhandled exception.</summary>
    public IEnumerable<string> CrashLines => Errors.Where(l =>
        l.StartsWith("[Exception]", StringComparison.Ordinal) || l.StartsWith("Unhandled exception", StringComparison.Ordinal));

    /// <summary>The one JSON line per finished level.</summary>
    public IReadOnlyList<LevelRecord> Levels => Output.Where(l => l.StartsWith("{\"level\":", StringComparison.Ordinal))
        .Select(l => JsonSerializer.Deserialize<LevelRecord>(l)!).ToList();

    public override string ToString() =>
        $"exit code {ExitCode}\nstdout:\n{string.Join("\n", Output.TakeLast(15))}\nstderr:\n{string.Join("\n", Errors.TakeLast(30))}";
}
