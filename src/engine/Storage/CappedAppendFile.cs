namespace TempoRoad.Engine;

/// <summary>
/// A file that only grows by appended lines (a log, an event journal) and may never crowd out the
/// player's save: past its cap it moves to "&lt;name&gt;.1" (replacing the older one) and starts afresh, so
/// it takes at most twice the cap; while the player's data cannot be saved it writes nothing, and a
/// refused save may have its older half (<see cref="GiveWayToTheSave"/>).
/// Writes go straight to the file, unbuffered, so a full disk leaves nothing pending to fail later.
/// </summary>
public sealed class CappedAppendFile : IDisposable
{
    public const long DefaultCapBytes = 512 * 1024;

    private readonly object gate = new();
    private FileStream? stream;
    private int droppedWhileSavesFail;
    private bool emptiedForTheSave;

    // Every open journal, so that a save the disk refuses can have their older halves.
    private static readonly List<CappedAppendFile> open = new();

    public CappedAppendFile(string path, long capBytes = DefaultCapBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capBytes, 1);
        Path = path;
        CapBytes = capBytes;
        lock (open) open.Add(this);
    }

    /// <summary>
    /// The player's save was refused: the journals give way. The older half of each (its ".1" file) is
    /// deleted first; when there is none, the journals are emptied, since the player's record matters
    /// more than their newest lines. Returns the bytes freed, so the caller knows whether trying again can help.
    /// </summary>
    internal static long GiveWayToTheSave()
    {
        CappedAppendFile[] journals;
        lock (open) journals = open.ToArray();
        long freed = 0;
        foreach (var journal in journals) freed += journal.Free(journal.OlderPath, delete: true);
        if (freed > 0) return freed;
        foreach (var journal in journals) freed += journal.Free(journal.Path, delete: false);
        return freed;
    }

    private long Free(string path, bool delete)
    {
        lock (gate)
        {
            try
            {
                var file = new FileInfo(path);
                if (!file.Exists || file.Length == 0) return 0;
                long length = file.Length;
                if (delete) file.Delete();
                else
                {
                    Close();
                    using (new FileStream(path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
                    emptiedForTheSave = true; // noted at the first line written again
                }
                return length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        }
    }

    public string Path { get; }
    public long CapBytes { get; }
    public string OlderPath => Path + ".1";

    /// <summary>
    /// Appends one line's bytes; false when it was not written because saves fail. Throws what the disk
    /// throws. <paramref name="gapNote"/> makes the line that first says what went missing: the lines
    /// dropped while saves failed, and whether the file was emptied for a save.
    /// </summary>
    public bool Append(ReadOnlySpan<byte> line, Func<int, bool, byte[]>? gapNote = null)
    {
        lock (gate)
        {
            if (!Preferences.CanSave)
            {
                droppedWhileSavesFail++;
                return false;
            }
            var file = Open();
            if ((droppedWhileSavesFail > 0 || emptiedForTheSave) && gapNote != null)
            {
                var note = gapNote(droppedWhileSavesFail, emptiedForTheSave);
                droppedWhileSavesFail = 0;
                emptiedForTheSave = false;
                Write(file, note);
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
        lock (open) open.Remove(this);
    }
}
