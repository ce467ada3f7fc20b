namespace TempoRoad.Engine;

/// <summary>Writes log lines to standard error, so standard output stays free for results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogType quietest;

    /// <param name="quietest">The least severe kind still written (Log writes everything).</param>
    public ConsoleLogSink(LogType quietest = LogType.Log) { this.quietest = quietest; }

    public void Write(string text, LogType type)
    {
        if (Severity(type) > Severity(quietest)) return;
        Console.Error.WriteLine(type == LogType.Log ? text : $"[{type}] {text}");
    }

    private static int Severity(LogType t) => t switch
    {
        LogType.Exception => 0,
        LogType.Error => 1,
        LogType.Assert => 1,
        LogType.Warning => 2,
        _ => 3,
    };
}
