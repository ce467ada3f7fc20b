namespace TempoRoad.Engine;

/// <summary>The name of each kind of log line, as a constant text: writing a line's kind allocates nothing.</summary>
public static class LogTypeNames
{
    public static string Of(LogType type) => type switch
    {
        LogType.Error => nameof(LogType.Error),
        LogType.Assert => nameof(LogType.Assert),
        LogType.Warning => nameof(LogType.Warning),
        LogType.Log => nameof(LogType.Log),
        LogType.Exception => nameof(LogType.Exception),
        _ => type.ToString(),
    };
}
