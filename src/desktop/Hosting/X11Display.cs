using System.Runtime.InteropServices;

namespace TempoRoad.Desktop;

/// <summary>
/// Asks the X server for a connection before the window library is asked for a window, and keeps the
/// first one that answers until the process ends. The library (an X11 build on Linux) does not stop
/// when it cannot reach the display: it goes on to make textures with no graphics context and the
/// process dies of a segmentation fault. And an X server such as Xvfb resets when its last client
/// leaves, dropping connections that arrive meanwhile: a process that closes one window and opens the
/// next would be that last client and meet the reset. The kept connection makes this process never
/// the last, so its windows never meet a reset of its own making.
/// </summary>
internal static class X11Display
{
    private const string Library = "libX11.so.6";
    private static readonly object Gate = new();
    private static nint kept;

    /// <summary>Null when the display answers or there is no X display to ask (not Linux, no X library); else why it did not.</summary>
    public static string? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        lock (Gate)
        {
            nint display;
            try
            {
                // Thread support comes before any display is opened, as the library's own X calls expect it.
                XInitThreads();
                display = XOpenDisplay(0);
            }
            catch (DllNotFoundException) { return null; }
            if (display == 0)
            {
                string? name = Environment.GetEnvironmentVariable("DISPLAY");
                return string.IsNullOrEmpty(name)
                    ? "The window needs an X display and DISPLAY is not set (run under xvfb-run on a server)"
                    : $"The display {name} could not be opened: no X server answers there, or it refused the connection";
            }
            // A fresh connection each time, so a server gone since the first is found out here, not by the library.
            if (kept == 0) kept = display;
            else XCloseDisplay(display);
            return null;
        }
    }

    [DllImport(Library)]
    private static extern int XInitThreads();

    [DllImport(Library)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);
}
