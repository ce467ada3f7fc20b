using System.Runtime.InteropServices;

namespace TempoRoad.Desktop;

/// <summary>
/// Asks the system to run the thread that pulls the sound ahead of ordinary work. The device holds only
/// a few tens of milliseconds, so on a busy machine a sound thread that waits its turn among the others
/// runs dry and the player hears a gap. Where the system does not allow it (a user without the right to
/// raise a thread's priority) the thread stays as it was.
/// </summary>
internal static partial class SoundThreadPriority
{
    /// <summary>The nice value asked for on Linux: above all ordinary work, below the system's own audio daemons.</summary>
    public const int LinuxNice = -11;

    [ThreadStatic] private static bool tried;

    /// <summary>Once per thread; true when the system raised it.</summary>
    public static bool RaiseCurrentThread()
    {
        if (tried) return false;
        tried = true;
        if (!OperatingSystem.IsLinux()) return false;
        try { return SetPriority(0 /* PRIO_PROCESS: one thread, by its id */, GetThreadId(), LinuxNice) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
