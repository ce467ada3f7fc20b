/*
 * Runs the demo as a separate process and judges the picture it leaves behind. RunDemo finds the
 * built program through DemoPath, starts it directly or under xvfb-run, and returns its exit code
 * and output. The test then loads the screenshot with ReadPixels and checks size, variety of
 * colour, the button's face and the two side markers. RunDemo is also open to other tests, which
 * can name a display of their own.
 */
using System.Diagnostics;
using Raylib_cs;
using TempoRoad.DesktopDemo;
using Xunit.Abstractions;

namespace TempoRoad.Desktop.Tests;

/// <summary>
/// Opens the real window on a display (Xvfb when there is no other), runs the demo scene, saves a
/// screenshot and looks at it: not blank, the play button in its colour, right on the right.
/// </summary>
public class WindowTests
{
    /// <summary>
    /// The size goes to the demo and is checked in its screenshot. The 0.5 factors used to find the
    /// button depend on it, so change them together.
    /// </summary>
    private const int Width = 540, Height = 960;
    private readonly ITestOutputHelper output;

    public WindowTests(ITestOutputHelper output) { this.output = output; }

    [WindowFact]
    public void TheDemoSceneShowsInTheWindowWithItsButtonAndTheRightSideOnTheRight()
    {
        // A folder of its own per run, so two test runs at once never read each other's picture.
        var png = Path.Combine(Path.GetTempPath(), "temporoad-window-test", Guid.NewGuid().ToString("N"), "demo.png");
        if (File.Exists(png)) File.Delete(png);
        var (exit, log) = RunDemo(["--screenshot", png, "--frames", "45", "--size", $"{Width}x{Height}"]);
        // Written before the exit code is checked, so a failed run still shows what the demo
        // printed.
        output.WriteLine(log);
        Assert.True(exit == 0, $"the demo exited with {exit}");
        Assert.True(File.Exists(png), "no screenshot was written");
        output.WriteLine($"screenshot: {png}");

        var pixels = ReadPixels(png, out int w, out int h);
        Assert.Equal((Width, Height), (w, h));

        var distinct = new HashSet<int>();
        double sum = 0, sumSquares = 0;
        foreach (var p in pixels)
        {
            // Four bits per channel are kept, so slight shading does not count as a new colour.
            // For example, 255,128,0 becomes 0xF80.
            distinct.Add((p.R >> 4) << 8 | (p.G >> 4) << 4 | p.B >> 4);
            double l = 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
            sum += l;
            sumSquares += l * l;
        }
        // The spread is the standard deviation: the root of the mean square less the squared mean.
        double mean = sum / pixels.Length, spread = Math.Sqrt(sumSquares / pixels.Length - mean * mean);
        output.WriteLine($"distinct colours {distinct.Count}, luminance {mean:0.0} ± {spread:0.0}");
        // Both conditions are needed: a half black, half white picture has a large spread but two
        // colours, and a few stray pixels could raise the count with hardly any spread.
        Assert.True(distinct.Count >= 40 && spread >= 15, "the screenshot is nearly blank");

        // Left of the button's text, in the upper half of its face (window at half the canvas scale).
        var button = DemoLayout.PlayButton;
        var expected = DemoLayout.PlayButtonColor;
        // The patch spans 6 % to 16 % of the button's width. With x = 100 and width 400 on the
        // canvas, that is window columns 62 to 81.
        int x0 = (int)((button.x + button.width * 0.06f) * 0.5f), x1 = (int)((button.x + button.width * 0.16f) * 0.5f);
        int y0 = (int)((button.y + button.height * 0.3f) * 0.5f), y1 = (int)((button.y + button.height * 0.6f) * 0.5f);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = pixels[y * w + x];
                Assert.True(Near(p.R, expected.r) && Near(p.G, expected.g) && Near(p.B, expected.b),
                    $"pixel ({x},{y}) is {p.R},{p.G},{p.B}, not the button's colour");
            }

        var right = MeanX(pixels, w, p => p.R > 230 && p.G < 30 && p.B < 30, out int redCount);
        var left = MeanX(pixels, w, p => p.B > 230 && p.R < 30 && p.G < 30, out int blueCount);
        output.WriteLine($"right marker {redCount} px at x {right:0}, left marker {blueCount} px at x {left:0}");
        // The counts are checked before the means, because a mean over few or no pixels says
        // nothing about a marker.
        Assert.True(redCount > 100 && blueCount > 100, "both side markers should be in view");
        Assert.True(right > Width * 0.6 && left < Width * 0.4, "the runner's right must be drawn on the right");
    }

    /// <summary>
    /// The expected channel runs from 0 to 1 and the actual one from 0 to 255. An expected 0.5
    /// becomes 127.5 and accepts 118 to 137.
    /// </summary>
    private static bool Near(byte actual, float expected) => Math.Abs(actual - expected * 255f) <= 10f;

    private static double MeanX(Raylib_cs.Color[] pixels, int width, Func<Raylib_cs.Color, bool> match, out int count)
    {
        long sum = 0;
        count = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (!match(pixels[i])) continue;
            // Pixels are stored row by row, so the remainder by the width is the column.
            sum += i % width;
            count++;
        }
        // With no match the mean is NaN, which fails comparisons such as > and < instead of
        // passing for column 0.
        return count == 0 ? double.NaN : (double)sum / count;
    }

    private static unsafe Raylib_cs.Color[] ReadPixels(string png, out int width, out int height)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            // ToArray copies the colours into managed memory before the library's block is
            // released; the span itself would point at freed memory.
            try { return new Span<Raylib_cs.Color>(colors, width * height).ToArray(); }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Runs the demo program with a display (or on <paramref name="display"/>, named as DISPLAY, when
    /// given); returns its exit code and what it printed.
    /// </summary>
    internal static (int exit, string log) RunDemo(IReadOnlyList<string> demoArgs, int timeoutSeconds = 120, string? display = null)
    {
        var dll = DemoPath();
        // A named display bypasses xvfb-run, so the demo meets that very display and not a fresh
        // server.
        var launcher = display != null ? "direct" : Display.Launcher() ?? throw new InvalidOperationException("No display: DISPLAY is not set and xvfb-run is not installed");
        // Reuses the dotnet that runs the tests; under another host program it relies on the one
        // found on PATH.
        var dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
            // Without this, the window library could turn to a Wayland session instead of the
            // display named here.
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (launcher == "direct") info.FileName = dotnet;
        else
        {
            info.FileName = launcher;
            // -a picks a free server number and -s passes the screen setting on to the server. The
            // screen must be large enough for the 540 × 960 window. ArgumentList keeps the setting
            // with its spaces as one argument.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(dll);
        foreach (var a in demoArgs) info.ArgumentList.Add(a);

        using var process = Process.Start(info) ?? throw new InvalidOperationException("the demo did not start");
        // Both streams are read while the demo runs. If one were left unread, its pipe could fill
        // and block the demo until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Under xvfb-run the demo is a child of the launcher, so killing the launcher alone
            // could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the demo did not finish within {timeoutSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string DemoPath()
    {
        var here = AppContext.BaseDirectory;
        var local = Path.Combine(here, "TempoRoad.DesktopDemo.dll");
        // dotnet needs the runtimeconfig file to start the program, so a dll without it beside the
        // tests is passed over.
        if (File.Exists(local) && File.Exists(Path.Combine(here, "TempoRoad.DesktopDemo.runtimeconfig.json"))) return local;
        // Otherwise the demo's own output folder of the same configuration.
        string configuration = here.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        // Climbs from the test's folder to the one holding the solution file, and goes on upwards
        // if the demo is not built there.
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "TempoRoad.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "desktop", "Demo", "bin", configuration, "net10.0", "TempoRoad.DesktopDemo.dll");
            if (File.Exists(built)) return built;
        }
        throw new FileNotFoundException("The desktop demo has not been built", local);
    }
}
