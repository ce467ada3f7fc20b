using System.Runtime.InteropServices;

namespace TempoRoad.Game;

/// <summary>
/// Tells a regular file from a pipe, a device or a socket. Opening a named pipe waits for a writer that
/// may never come, and a device never ends, so such a path is refused before it is opened. The runtime
/// reports them all as plain files of no length, so the file's type is asked of the system itself.
/// </summary>
internal static class SpecialFile
{
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000, CharDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;

    /// <returns>null for a regular file (or where the type cannot be told), else what it is, in words.</returns>
    public static string? KindOf(string path)
    {
        int? mode = OperatingSystem.IsLinux() ? LinuxMode(path) : OperatingSystem.IsMacOS() ? MacMode(path) : null;
        if (OperatingSystem.IsWindows() && path.StartsWith(@"\\.\", StringComparison.Ordinal)) return "a device";
        return (mode & TypeMask) switch
        {
            Fifo => "a named pipe",
            CharDevice or BlockDevice => "a device",
            Socket => "a socket",
            _ => null,
        };
    }

    // struct statx has the same layout on every Linux architecture: stx_mode is the 16 bits at offset 28.
    private static int? LinuxMode(string path)
    {
        const int atCurrentFolder = -100, wantType = 1;
        var buffer = new byte[256];
        try { return Native.statx(atCurrentFolder, path, 0, wantType, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) : null; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

    // struct stat (64-bit inodes, the only kind on arm64): st_mode is the 16 bits at offset 4.
    private static int? MacMode(string path)
    {
        var buffer = new byte[256];
        try { return Native.stat(path, buffer) == 0 ? BitConverter.ToUInt16(buffer, 4) : null; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] result);

        [DllImport("libc", SetLastError = true)]
        internal static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] result);
    }
}
