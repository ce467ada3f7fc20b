namespace TempoRoad.Engine;

/// <summary>Somewhere log lines go: the console, a file, an in-memory capture.</summary>
public interface ILogSink
{
    void Write(string text, LogType type);
}
