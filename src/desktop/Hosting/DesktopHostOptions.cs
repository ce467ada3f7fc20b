using System.Globalization;

namespace TempoRoad.Desktop;

/// <summary>How the game window is opened and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tempo Road";
    /// <summary>Frames per second to hold to (by vertical sync or a limiter); 0 runs as fast as the machine allows (measurements).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Frames to run before stopping; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    /// <summary>A PNG of the window is saved here after the last of <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>A PNG shown as the window's icon (title bar, task bar); none keeps the system's.</summary>
    public string? IconPath { get; init; }
    /// <summary>Put the window back where the player left it (saved in the preferences) and save it on closing.</summary>
    public bool RememberPlacement { get; init; }
    /// <summary>The kept window state is dropped unread and the window opens as new (with <see cref="RememberPlacement"/>, it is saved again on closing).</summary>
    public bool OpenAsNew { get; init; }
    /// <summary>A window opened as new is sized to the screen it opens on (<see cref="FirstWindowSize"/>) rather than to <see cref="Width"/> × <see cref="Height"/>, which give its shape.</summary>
    public bool FitToScreen { get; init; }
    /// <summary>The window covers its screen (borderless), as F11 would make it; F11 gives the windowed size back.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames run by <c>--screenshot</c> when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    public static string Usage =>
        "  --screenshot FILE   run --frames frames (default 60), save a PNG of the window to FILE, exit\n" +
        "  --frames N          stop after N frames\n" +
        "  --size WxH          window size in pixels (default 540x960)\n" +
        "  --fps N             frame rate to hold (default 60; 0 = unlimited)";

    /// <summary>
    /// Reads the window options from the command line, leaving the others to the program.
    /// Throws <see cref="FormatException"/> for a malformed value.
    /// </summary>
    public static DesktopHostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int width = 540, height = 960, fps = 60, frames = 0;
        string? screenshot = null;
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    if (screenshot.Length == 0) throw new FormatException("--screenshot needs a file name");
                    break;
                case "--frames":
                    frames = PositiveInt(args, ref i, "--frames");
                    framesGiven = true;
                    break;
                case "--fps":
                    fps = Int(args, ref i, "--fps", min: 0);
                    break;
                case "--size":
                    var text = Value(args, ref i);
                    var parts = text.Split('x', 'X');
                    if (parts.Length != 2 || !TryInt(parts[0], out width) || !TryInt(parts[1], out height) || width < 64 || height < 64)
                        throw new FormatException($"--size expects WIDTHxHEIGHT of at least 64x64, not '{text}'");
                    break;
            }
        }
        if (screenshot != null && !framesGiven) frames = DefaultScreenshotFrames;
        return new DesktopHostOptions { Width = width, Height = height, TargetFps = fps, Frames = frames, ScreenshotPath = screenshot };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new FormatException($"{args[i]} needs a value");
        return args[++i];
    }

    private static int PositiveInt(IReadOnlyList<string> args, ref int i, string name) => Int(args, ref i, name, min: 1);

    private static int Int(IReadOnlyList<string> args, ref int i, string name, int min)
    {
        var text = Value(args, ref i);
        if (!TryInt(text, out int v) || v < min) throw new FormatException($"{name} expects a whole number of at least {min}, not '{text}'");
        return v;
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
}
