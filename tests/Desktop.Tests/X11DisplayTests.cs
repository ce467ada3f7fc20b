using System.Runtime.InteropServices;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

/// <summary>
/// Linux only, where the window library talks to an X server. With needsServer, the test
/// opens windows in this process and needs DISPLAY set (xvfb-run); without it skips, unless
/// TEMPOROAD_REQUIRE_WINDOW_TEST=1 (CI), where it runs and fails.
/// </summary>
public sealed class X11FactAttribute : FactAttribute
{
    public X11FactAttribute(bool needsServer = false)
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window library reaches an X server on Linux only";
        else if (needsServer && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && Environment.GetEnvironmentVariable("TEMPOROAD_REQUIRE_WINDOW_TEST") != "1")
            Skip = "No display in this process: run under xvfb-run";
    }
}

/// <summary>The window meets the X server well: one that does not answer, and one that resets when its last client leaves (Xvfb).</summary>
public class X11DisplayTests
{
    [X11Fact]
    public void ADisplayThatDoesNotAnswerEndsTheProgramWithItsReasonAndExitCodeOne()
    {
        string display = UnusedDisplay();
        var (exit, log) = WindowTests.RunDemo(["--frames", "5"], display: display);
        // The library, asked for a window there, went on without a graphics context and died of SIGSEGV (139).
        Assert.True(exit == 1, $"the demo exited with {exit}:\n{log}");
        Assert.Contains($"The display {display} could not be opened", log, StringComparison.Ordinal);
    }

    [X11Fact(needsServer: true)]
    public void AWindowClosedLeavesTheServerAsItWasSoTheNextWindowNeverMeetsAReset()
    {
        // An atom lasts as long as the server does: one that is gone afterwards says the server reset.
        string mark = "TEMPOROAD_TEST_MARK_" + Guid.NewGuid().ToString("N");
        nint before = Xlib.XOpenDisplay(0);
        Assert.True(before != 0, "the display does not answer");
        Assert.True(Xlib.XInternAtom(before, mark, onlyIfExists: 0) != 0);
        var engine = new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N")) };
        using (var host = new DesktopHost(engine, new DesktopHostOptions { Width = 320, Height = 240 }))
            Assert.True(host.RunFrame());
        Xlib.XCloseDisplay(before);
        // Were the closed window the server's last client, it would now reset: time for it to act on the close.
        Thread.Sleep(500);
        nint after = Xlib.XOpenDisplay(0);
        Assert.True(after != 0, "the display did not answer after the window closed (the server was resetting)");
        try { Assert.True(Xlib.XInternAtom(after, mark, onlyIfExists: 1) != 0, "the server reset when the window closed: the next window would race it"); }
        finally { Xlib.XCloseDisplay(after); }
    }

    /// <summary>A display number with no server: neither its socket nor its lock file is there.</summary>
    private static string UnusedDisplay()
    {
        for (int n = 7000 + Environment.ProcessId % 1000; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }

    private static class Xlib
    {
        private const string Library = "libX11.so.6";

        [DllImport(Library)]
        public static extern nint XOpenDisplay(nint name);

        [DllImport(Library)]
        public static extern int XCloseDisplay(nint display);

        [DllImport(Library)]
        public static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    }
}
