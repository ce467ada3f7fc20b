using System.Globalization;

namespace TempoRoad.Game;

/// <summary>The program's command line.</summary>
public sealed class HostOptions
{
    public bool Headless;
    public bool Autoplay;
    public int Levels;
    public int Seed = Environment.TickCount;
    public bool SeedGiven;
    public string? Song;
    public string DataDir = DefaultDataDir();
    public string AssetsDir = DefaultAssetsDir();
    public bool Offline;
    public RuntimePlatform Platform = DesktopPlatform();
    public string Scene = LoaderScene.Name;
    public string? Screenshot;
    public int Frames;
    public bool Help;
    public bool FastSaves;
    public bool Measure;
    public bool ReportSaves;
    public Notes.NoteTab? Tier;
    public string? AddSong;
    public string? AddSongName;
    /// <summary>The graphics quality for this run only (the saved choice otherwise).</summary>
    public GraphicsQuality? Quality;
    /// <summary>The audio offset in milliseconds for this run only (the saved one otherwise).</summary>
    public int? AudioOffsetMs;

    public const string Usage = """
        Tempo Road — a music runner.

        Usage: TempoRoad [options]
          --headless          run without a window or sound device, on a manual clock, as fast as possible
          --autoplay          let the built-in pilot play (kicks enemies, avoids hostages, fights the boss)
          --levels N          stop after N finished levels (headless default: 1 with --autoplay)
          --seed N            seed of the random source (default: time based)
          --song NAME         start with this song (its name in the song list)
          --add-song FILE     add an audio file (WAV, OGG, MP3) to your songs, charted on its beat, then end
          --name NAME         with --add-song: the song's name in the list (default: the file's name)
          --tier NAME         play on this tier and keep it chosen: very-easy | easy | normal | hard | expert
          --data-dir DIR      the player's data folder (preferences, logs, caches, event logs)
          --assets DIR        the game's assets folder (default: the assets folder of the install)
          --offline           behave as if the device had no network
          --platform NAME     android | ios | linux | windows | osx | editor (default: this desktop)
          --scene NAME        start on another scene (Loader, Main, samples)
          --screenshot FILE   save a PNG of the window after --frames frames, then exit
          --frames N          run N frames, then exit (0: until the window closes / the levels are done)
          --fast-saves        do not flush saved data to the disk (benchmarks only)
          --measure           headless: after the levels, one JSON line of speed and allocation figures
          --report-saves      print the balance read at start, then one line per balance saved to disk (crash tests)
          --quality NAME      graphics for this run: auto | low | medium | high (default: the saved choice, else auto)
          --audio-offset MS   hear the music MS milliseconds later (negative: earlier) for this run (default: the saved offset)
          --help              this text
        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int NextInt() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? v : throw new ArgumentException($"{a} needs a whole number, not '{args[i]}'");
            // A count never goes below 0: a negative one is refused, not quietly taken as 0.
            int NextCount() => NextInt() is >= 0 and var n ? n : throw new ArgumentException($"{a} needs a whole number of 0 or more, not {args[i]}");
            string NextPath() => FullPath(a, Next());
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels": o.Levels = NextCount(); break;
                case "--seed": o.Seed = NextInt(); o.SeedGiven = true; break;
                case "--song": o.Song = Next(); break;
                case "--add-song": o.AddSong = NextPath(); break;
                case "--name": o.AddSongName = Next(); break;
                case "--tier": o.Tier = DifficultyTiers.TryParse(Next(), out var tier) ? tier : throw new ArgumentException($"Unknown tier '{args[i]}' (very-easy, easy, normal, hard, expert)"); break;
                case "--data-dir": o.DataDir = NextPath(); break;
                case "--assets": o.AssetsDir = NextPath(); break;
                case "--offline": o.Offline = true; break;
                case "--platform": o.Platform = ParsePlatform(Next()); break;
                case "--scene": o.Scene = SceneNamed(Next()); break;
                case "--screenshot": o.Screenshot = NextPath(); break;
                case "--frames": o.Frames = NextCount(); break;
                case "--fast-saves": o.FastSaves = true; break;
                case "--measure": o.Measure = true; break;
                case "--report-saves": o.ReportSaves = true; break;
                case "--quality": o.Quality = GraphicsQualityNames.TryParse(Next(), out var quality) ? quality : throw new ArgumentException($"Unknown quality '{args[i]}' (auto, low, medium, high)"); break;
                case "--audio-offset": o.AudioOffsetMs = ParseOffset(Next()); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"Unknown option {a}");
            }
        }
        if (o.AddSongName != null && o.AddSong == null) throw new ArgumentException("--name goes with --add-song FILE");
        if (o.Headless && o.Screenshot != null)
            throw new ArgumentException("--screenshot needs the window, so it cannot be used with --headless");
        if (o.Headless && o.Autoplay && o.Levels == 0 && o.Frames == 0) o.Levels = 1;
        // Without a window nobody but the pilot can play, so the asked levels would never end the run.
        if (o.Headless && !o.Autoplay && o.Levels > 0 && o.Frames == 0)
            throw new ArgumentException("--levels with --headless needs --autoplay (or --frames): nobody would play the levels");
        return o;
    }

    private static int ParseOffset(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int ms) && Math.Abs(ms) <= AudioOffset.Max
            ? ms
            : throw new ArgumentException($"--audio-offset takes whole milliseconds from -{AudioOffset.Max} to {AudioOffset.Max}, not '{text}'");

    /// <summary>The scenes a run may start on.</summary>
    public static readonly string[] SceneNames = [LoaderScene.Name, MainScene.Name, SamplesScene.Name];

    private static string SceneNamed(string name) =>
        SceneNames.FirstOrDefault(s => string.Equals(s, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"Unknown scene '{name}' ({string.Join(", ", SceneNames)})");

    private static string FullPath(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException($"{option} needs a path, not an empty text");
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"{option}: '{path}' is not a usable path");
        }
    }

    public static RuntimePlatform ParsePlatform(string name) => name.ToLowerInvariant() switch
    {
        "android" => RuntimePlatform.Android,
        "ios" or "iphone" => RuntimePlatform.IPhonePlayer,
        "linux" => RuntimePlatform.LinuxPlayer,
        "windows" => RuntimePlatform.WindowsPlayer,
        "osx" or "macos" => RuntimePlatform.OSXEditor,
        "editor" => RuntimePlatform.LinuxEditor,
        _ => throw new ArgumentException($"Unknown platform '{name}' (android, ios, linux, windows, osx, editor)"),
    };

    private static RuntimePlatform DesktopPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXEditor : RuntimePlatform.LinuxPlayer;

    private static string DefaultDataDir()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "temporoad");
        return Path.Combine(root, "TempoRoad");
    }

    /// <summary>The assets folder beside the program, else the repository's (when run from a build folder).</summary>
    private static string DefaultAssetsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
