namespace TempoRoad.Game;

/// <summary>
/// One copy of the game per data folder: two copies saving over each other lose one copy's progress
/// and fight over the temporary file of each save. The lock is a file held open without sharing for
/// the whole run; the system lets it go when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held, string? problem)
    {
        this.held = held;
        Problem = problem;
    }

    /// <summary>Why the folder cannot be written (so nothing will be saved), or null.</summary>
    public string? Problem { get; }

    public enum Outcome { Held, FolderUnwritable, TakenByAnotherCopy }

    public Outcome Result { get; private init; }

    public static DataFolderLock Take(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, null) { Result = Outcome.Held };
        }
        catch (IOException e) when (File.Exists(path) && IsHeldElsewhere(path))
        {
            return new DataFolderLock(null, e.Message) { Result = Outcome.TakenByAnotherCopy };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(null, e.Message) { Result = Outcome.FolderUnwritable };
        }
    }

    // The folder is writable (a probe file can be made) yet the lock file cannot be had: another copy holds it.
    private static bool IsHeldElsewhere(string lockPath)
    {
        string probe = lockPath + "-probe-" + Environment.ProcessId;
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try { held?.Dispose(); }
        catch (IOException) { /* nothing was written to it */ }
    }
}
