/*
 * Covers the on-screen log: LogDisplay, which stores tagged lines and returns them newest first,
 * and LogConsole, which shows the top part of that text when its key is pressed. Each test starts
 * an SdkRun, gets the display from the registry, writes lines and reads them back through Text or
 * ShownText. The limit on stored lines and the absence of allocations while writing are checked as
 * well.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Samples;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class LogDisplayTests
{
    [Fact]
    public void TheDisplayIsTheFirstSdkLoggerAndPutsTheNewestLineFirst()
    {
        using var run = new SdkRun();
        run.Start();
        // Asking for the IDebug interface returns the first match in the registry, so this also
        // proves that no other logger is registered ahead of the display.
        var display = Assert.IsType<LogDisplay>(Bootstrap.GetService<IDebug>());
        Assert.Equal("LogDisplay", display.gameObject.name);
        int before = run.Log.Lines.Count;

        display.WriteLog("a", LogType.Error);
        display.WriteLog("b");
        display.WriteLog("w", LogType.Warning);
        display.WriteLog("x", LogType.Exception);
        display.LogError("c");

        // The tag depends on the call: WriteLog with LogType.Error gives [Error], while LogError
        // gives [ERROR]. LogError also does not reach the engine's log, as the next check shows.
        Assert.Equal("[ERROR] c\n[Exception] x\n[Warning] w\n[Log] b\n[Error] a\n", display.Text);
        // Error lines also reach the engine's log (and so the log file); the others stay on the display.
        Assert.Equal(["a", "x"], run.Log.Lines.Skip(before).Select(l => l.Text));
        // The exception line x arrives in the engine's log with type Error, not Exception.
        Assert.Equal(["a", "x"], run.Log.OfType(LogType.Error));
    }

    [Fact]
    public void TheBufferKeepsTheLastFiveHundredLines()
    {
        using var run = new SdkRun();
        run.Start();
        var display = Bootstrap.GetService<LogDisplay>()!;
        for (int i = 0; i < 600; i++) display.Log("line " + i, "T");
        var lines = display.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LogDisplay.MaxLines, display.LineCount);
        Assert.Equal(Enumerable.Range(100, 500).Reverse().Select(i => "[T] line " + i), lines);
    }

    [Fact]
    public void WritingALineCopiesNothingAndTheTextFollowsTheLines()
    {
        using var run = new SdkRun();
        run.Start();
        var display = Bootstrap.GetService<LogDisplay>()!;
        // Going past the limit first means the buffer has finished growing and already replaces
        // old lines when the measuring starts.
        for (int i = 0; i < LogDisplay.MaxLines + 10; i++) display.WriteLog("warm", LogType.Warning);
        // The counter covers the current thread only. The message below is a literal because text
        // built for each call would allocate by itself and spoil the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) display.WriteLog("IronSourceRewardedVideo: RewardedVideoAvailabilityChangedEvent: True");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The text read after further lines holds them too, newest first, without the oldest.
        Assert.StartsWith("[Log] IronSourceRewardedVideo: RewardedVideoAvailabilityChangedEvent: True\n", display.Text);
        display.Log("last", "T");
        var lines = display.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LogDisplay.MaxLines, lines.Length);
        Assert.Equal("[T] last", lines[0]);
        Assert.Equal("[Warning] warm", lines[^1]);
        // The 500 lines kept are 1 last, 100 measured ones and 399 warm ones, so warm is still the
        // oldest.
        Assert.Equal(100, lines.Count(l => l.StartsWith("[Log] ", StringComparison.Ordinal)));
    }

    [Fact]
    public void F1OpensAndClosesTheConsoleWhichShowsTheNewestLinesFirst()
    {
        using var run = new SdkRun();
        run.Start();
        var display = Bootstrap.GetService<LogDisplay>()!;
        var console = LogConsole.Attach();
        Assert.False(console.IsOpen);
        for (int i = 0; i < 100; i++) display.Log("old " + i, "Log");

        run.Host.PressKey(LogConsole.ToggleKey);
        Assert.True(console.IsOpen);
        var shown = console.ShownText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[Log] old 99", shown[0]);
        // The console shows a part of the 100 lines written: at least ten, but not all of them.
        Assert.InRange(shown.Length, 10, 99);
        // The shown text is the expected prefix here, so the console must cut the display's text
        // at the end and change nothing else.
        Assert.StartsWith(console.ShownText, display.Text);

        display.WriteLog("fresh", LogType.Warning);
        // The open console is given one frame to pick up the new line.
        run.Host.Step();
        Assert.StartsWith("[Warning] fresh\n[Log] old 99\n", console.ShownText);

        run.Host.PressKey(LogConsole.ToggleKey);
        Assert.False(console.IsOpen);
        // Attaching again must return the existing console, not build a second one.
        Assert.Same(console, LogConsole.Attach());
    }
}
