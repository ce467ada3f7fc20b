namespace TempoRoad.Engine;

/// <summary>
/// A file that only grows by appended lines (a log, an event journal) and may never crowd out the
/// player's save: past its cap it moves to "&lt;name&gt;.1" (replacing the older one) and starts afresh, so
/// it takes at most twice the cap; and while the player's data cannot be saved it writes nothing.
/// Writes go straight to the file, unbuffered, so a full disk leaves nothing pending to fail later.
/// </summary>
public sealed class CappedAppendFile : IDisposable
{
    public const long DefaultCapBytes = 512 * 1024;

    private readonly object gate = new();
    private FileStream? stream;
    private int droppedWhileSavesFail;

    public CappedAppendFile(string path, long capBytes = DefaultCapBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capBytes, 1);
        Path = path;
        CapBytes = capBytes;
    }

    public string Path { get; }
    public long CapBytes { get; }
    public string OlderPath => Path + ".1";

    /// <summary>Appends one line's bytes; false when it was not written because saves fail. Throws what the disk throws.</summary>
    public bool Append(ReadOnlySpan<byte> line, Func<int, byte[]>? droppedNote = null)
    {
        lock (gate)
        {
            if (!Preferences.CanSave)
            {
                droppedWhileSavesFail++;
                return false;
            }
            var file = Open();
            if (droppedWhileSavesFail > 0 && droppedNote != null)
            {
                int dropped = droppedWhileSavesFail;
                droppedWhileSavesFail = 0;
                Write(file, droppedNote(dropped));
                file = stream!;
            }
            Write(file, line);
            return true;
        }
    }

    private void Write(FileStream file, ReadOnlySpan<byte> bytes)
    {
        if (file.Length > 0 && file.Length + bytes.Length > CapBytes) file = Rotate();
        file.Write(bytes);
    }

    private FileStream Open()
    {
        if (stream != null) return stream;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return stream;
    }

    private FileStream Rotate()
    {
        Close();
        File.Move(Path, OlderPath, overwrite: true);
        return Open();
    }

    private void Close()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing is buffered; the handle is gone */ }
    }

    public void Dispose()
    {
        lock (gate) Close();
    }
}
