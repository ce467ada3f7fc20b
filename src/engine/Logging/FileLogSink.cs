namespace TempoRoad.Engine;

/// <summary>Appends log lines, time-stamped, to a file in the data folder.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[Warning] Log file {path} cannot be written: {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(string text, LogType type)
    {
        if (writer == null) return;
        lock (gate) writer.WriteLine($"{DateTime.UtcNow:O} {type} {text}");
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }
}
