namespace TempoRoad.Engine;

/// <summary>The engine's log. Lines go to every registered sink; a failing sink never breaks the caller.</summary>
public static class Debug
{
    private static ILogSink[] sinks = Array.Empty<ILogSink>();
    private static readonly object gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<string, LogType>? MessageLogged;

    public static bool isDebugBuild { get; internal set; }

    public static void AddSink(ILogSink sink)
    {
        lock (gate) if (Array.IndexOf(sinks, sink) < 0) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    internal static void ClearSinks()
    {
        lock (gate) sinks = Array.Empty<ILogSink>();
        MessageLogged = null;
    }

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogType.Log);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogType.Warning);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogType.Error);
    public static void LogAssertion(object? message) => Write(message?.ToString() ?? "Null", LogType.Assert);

    public static void LogException(Exception exception) =>
        Write($"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", LogType.Exception);

    public static void Write(string text, LogType type)
    {
        var targets = Volatile.Read(ref sinks);
        foreach (var sink in targets)
        {
            try { sink.Write(text, type); }
            catch { /* a broken sink must not take the game down */ }
        }
        try { MessageLogged?.Invoke(text, type); }
        catch { /* same for listeners */ }
    }
}
