namespace TempoRoad.Desktop.Tests;

/// <summary>
/// A test that needs a display: an X server named by DISPLAY, or xvfb-run to start one. Without
/// either it is reported as skipped with the reason, unless TEMPOROAD_REQUIRE_WINDOW_TEST=1 (CI),
/// where it runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Launcher() == null && Environment.GetEnvironmentVariable("TEMPOROAD_REQUIRE_WINDOW_TEST") != "1")
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install -y xvfb)";
    }
}

/// <summary>How a child program gets a display here.</summary>
internal static class Display
{
    /// <summary>"direct" when DISPLAY is set, the path of xvfb-run when it can start one, else none.</summary>
    public static string? Launcher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "direct";
        return FindOnPath("xvfb-run");
    }

    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
