using System.Runtime.InteropServices;

namespace TempoRoad.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the new
/// content goes to a temporary file in the same folder, is flushed, renamed over the old file, and the
/// folder's entry is flushed too. The old file, when known good, stays as the backup.
/// </summary>
public static class DurableFile
{
    /// <summary>Stages a test can fail at.</summary>
    internal enum Stage { OpenTemp, WriteTemp, FlushTemp, Rename, FlushFolder }

    /// <summary>Test hook: throws to simulate a failing disk at a stage.</summary>
    internal static Action<Stage>? Fault;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> (UTF-8) durably, keeping no backup.</summary>
    public static void WriteText(string path, string text) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text), durable: true, keepOldAsBackup: false);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/> durably, keeping no backup.</summary>
    public static void WriteBytes(string path, byte[] content) => Write(path, content, durable: true, keepOldAsBackup: false);

    internal static void Write(string path, byte[] content, bool durable, bool keepOldAsBackup)
    {
        string folder = Path.GetDirectoryName(path)!;
        string temp = path + ".tmp";
        try
        {
            Fault?.Invoke(Stage.OpenTemp);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                int half = content.Length / 2;
                stream.Write(content, 0, half);
                Fault?.Invoke(Stage.WriteTemp);
                stream.Write(content, half, content.Length - half);
                Fault?.Invoke(Stage.FlushTemp);
                stream.Flush(durable);
            }
            Fault?.Invoke(Stage.Rename);
            if (keepOldAsBackup && File.Exists(path)) File.Replace(temp, path, path + ".bak", ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Fault?.Invoke(Stage.FlushFolder);
        if (durable) FlushFolder(folder);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Makes the rename itself durable. .NET cannot open a folder as a file on Unix (it refuses
    /// directories), so the folder is opened and synced through the C library.
    /// </summary>
    internal static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Native.open(folder, Native.O_RDONLY);
        if (fd < 0) throw new IOException($"The folder {folder} could not be opened to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Native.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync folders (EINVAL); the rename is then as safe as they allow.
                if (errno != Native.EINVAL) throw new IOException($"The folder {folder} could not be flushed (errno {errno})");
            }
        }
        finally { Native.close(fd); }
    }

    private static class Native
    {
        internal const int O_RDONLY = 0;
        internal const int EINVAL = 22;

        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
