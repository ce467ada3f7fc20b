using System.Text;

namespace TempoRoad.Engine;

/// <summary>
/// Appends log lines, time-stamped, to a file in the data folder, capped and rotated so that it never
/// fills the disk the player's save needs. A line that cannot be written is dropped; neither writing
/// nor closing ever throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly CappedAppendFile file;
    private bool failureReported;

    public FileLogSink(string path, long capBytes = CappedAppendFile.DefaultCapBytes)
    {
        Path = path;
        file = new CappedAppendFile(path, capBytes);
    }

    public string Path { get; }

    // Lines are put together in one buffer kept for the next line, so logging copies no text.
    private readonly object bufferGate = new();
    private byte[] buffer = new byte[256];

    public void Write(string text, LogType type)
    {
        lock (bufferGate) WriteLine(text, type);
    }

    private void WriteLine(string text, LogType type)
    {
        string kind = LogTypeNames.Of(type);
        int most = 40 + Encoding.UTF8.GetMaxByteCount(kind.Length + text.Length + 2);
        if (buffer.Length < most) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        var span = buffer.AsSpan();
        DateTime.UtcNow.TryFormat(span, out int n, "O", System.Globalization.CultureInfo.InvariantCulture);
        span[n++] = (byte)' ';
        n += Encoding.UTF8.GetBytes(kind, span[n..]);
        span[n++] = (byte)' ';
        n += Encoding.UTF8.GetBytes(text, span[n..]);
        span[n++] = (byte)'\n';
        ReadOnlySpan<byte> line = span[..n];
        try
        {
            file.Append(line, static (dropped, emptied) => Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} {LogType.Warning} {GapText(dropped, emptied)}\n"));
            failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureReported) return;
            failureReported = true;
            Console.Error.WriteLine($"[Warning] Log file {Path} cannot be written: {e.Message}");
        }
    }

    private static string GapText(int dropped, bool emptied) => (dropped, emptied) switch
    {
        (0, true) => "The log was emptied to make room for the player's save",
        (_, true) => $"The log was emptied to make room for the player's save, and {dropped} log lines were dropped while it could not be saved",
        _ => $"{dropped} log lines were dropped while the player's data could not be saved",
    };

    public void Dispose() => file.Dispose();
}
