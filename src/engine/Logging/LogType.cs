namespace TempoRoad.Engine;

/// <summary>Kinds of log line, in the order of their stored codes.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
