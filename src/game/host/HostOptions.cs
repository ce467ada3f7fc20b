/*
 * Turns the argument list into the one options object that the hosts and the engine setup read.
 * Parse starts from an instance whose field initialisers hold the defaults, walks the arguments
 * once from left to right, and lets each option overwrite its field. Small helpers read and check
 * single values; rules about combinations wait until the walk is over, so the order in which
 * options are typed does not affect them. A refused command line ends in an ArgumentException
 * whose message is worded for the player, and no half-filled object is returned.
 */
using System.Globalization;

namespace TempoRoad.Game;

/// <summary>The program's command line.</summary>
public sealed class HostOptions
{
    public bool Headless;
    public bool Autoplay;
    /// <summary>
    /// 0 means no number was asked: GameSession.Finished stays false then, and something else must
    /// end the run.
    /// </summary>
    public int Levels;
    public int Seed = Environment.TickCount;
    /// <summary>
    /// Set only by --seed, as the value of Seed alone cannot tell a typed number from the clock's.
    /// </summary>
    public bool SeedGiven;
    /// <summary>
    /// Not checked here, since the catalogue is not loaded yet; GameSession looks it up without
    /// regard to case and sets exit code 2 when it is missing.
    /// </summary>
    public string? Song;
    public string DataDir = DefaultDataDir();
    public string AssetsDir = DefaultAssetsDir();
    public bool Offline;
    public RuntimePlatform Platform = DesktopPlatform();
    public string Scene = LoaderScene.Name;
    public string? Screenshot;
    public int Frames;
    /// <summary>The window's size for this run (width, height), in place of the one that suits the screen.</summary>
    public (int Width, int Height)? WindowSize;
    public bool Fullscreen;
    public bool Help;
    /// <summary>
    /// EngineSetup passes this on inverted, as DurableSaves.
    /// </summary>
    public bool FastSaves;
    public bool Measure;
    public bool ReportSaves;
    /// <summary>
    /// Null leaves the player's tier as it is; a value is chosen in TierRecord when a game scene is
    /// attached.
    /// </summary>
    public Notes.NoteTab? Tier;
    public string? AddSong;
    public string? AddSongName;
    /// <summary>The graphics quality for this run only (the saved choice otherwise).</summary>
    public GraphicsQuality? Quality;
    /// <summary>The audio offset in milliseconds for this run only (the saved one otherwise).</summary>
    public int? AudioOffsetMs;

    /// <summary>
    /// Kept in step with the switch in Parse by hand. The indentation of the closing quotes is what
    /// gets stripped from each line, so text must not start left of them.
    /// </summary>
    public const string Usage = """
        Tempo Road — a music runner.

        Usage: TempoRoad [options]
          --headless          run without a window or sound device, on a manual clock, as fast as possible
          --autoplay          let the built-in pilot play (kicks enemies, avoids hostages, fights the boss)
          --levels N          stop after N finished levels (headless default: 1 with --autoplay)
          --seed N            seed of the random source (default: time based)
          --song NAME         start with this song (its name in the song list)
          --add-song FILE     add an audio file (WAV, OGG, MP3, FLAC) to your songs, charted on its beat, then end;
                              it goes only with --name, --data-dir, --assets and --offline, and adds one file a run
          --name NAME         with --add-song: the song's name in the list (default: the file's name)
          --tier NAME         play on this tier and keep it chosen: very-easy | easy | normal | hard | expert
          --data-dir DIR      the player's data folder (preferences, logs, caches, event logs)
          --assets DIR        the game's assets folder (default: the assets folder of the install)
          --offline           behave as if the device had no network
          --platform NAME     android | ios | linux | windows | osx | editor (default: this desktop)
          --scene NAME        start on another scene (Loader, Main, samples)
          --screenshot FILE   save a PNG of the window after --frames frames, then exit
          --frames N          run N frames, then exit (0: until the window closes / the levels are done)
          --window WxH        open the window at this size in pixels (default: sized to the screen)
          --fullscreen        open the window full screen (F11 switches back and forth)
          --fast-saves        do not flush saved data to the disk (benchmarks only)
          --measure           headless: after the levels, one JSON line of speed and allocation figures
          --report-saves      print the balance read at start, then one line per balance saved to disk (crash tests)
          --quality NAME      graphics for this run: auto | low | medium | high (default: the saved choice, else auto)
          --audio-offset MS   hear the music MS milliseconds later (negative: earlier) for this run (default: the saved offset)
          --help              this text
        """;

    /// <summary>The options that go with --add-song, which adds one song and ends without playing.</summary>
    public static readonly string[] AddSongCompanions = ["--name", "--data-dir", "--assets", "--offline"];

    /// <summary>
    /// An option given twice keeps its last value, except where --add-song forbids it. --help only
    /// sets a flag: the remaining arguments are still read and checked.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Option names as typed, in order and with repeats, but without their values. The fields
        // cannot show this: an option set to its default value, or given twice, leaves no trace
        // there.
        var given = new List<string>();
        // Next moves i as well, so the loop steps over values: with "--levels 3 --autoplay", Next
        // takes i from 0 to 1 and the loop goes on at 2.
        for (int i = 0; i < args.Count; i++)
        {
            // Held apart from args[i], which is the value once Next has run; the messages below
            // rely on both, as in "--levels needs a whole number, not 'three'".
            string a = args[i];
            // A value that is itself an option means the value was left out; taking the option as
            // the value would blame the wrong word.
            string Next(string what) => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new ArgumentException($"{a} needs {what}");
            // A negative number gets through Next, which stops only at two dashes, so "--seed -5"
            // works. Text beyond the range of an int is refused like any other non-number.
            int NextInt() => int.TryParse(Next("a whole number"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? v : throw new ArgumentException($"{a} needs a whole number, not '{args[i]}'");
            // A count never goes below 0: a negative one is refused, not quietly taken as 0.
            int NextCount() => NextInt() is >= 0 and var n ? n : throw new ArgumentException($"{a} needs a whole number of 0 or more, not {args[i]}");
            string NextPath(string what) => FullPath(a, Next(what));
            // Names match exactly, case included, and a value must be its own argument:
            // "--levels=3" falls through to the default case.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels": o.Levels = NextCount(); break;
                case "--seed": o.Seed = NextInt(); o.SeedGiven = true; break;
                case "--song": o.Song = Next("a song's name"); break;
                case "--add-song": o.AddSong = NextPath("a file"); break;
                case "--name": o.AddSongName = Next("a name"); break;
                case "--tier": o.Tier = DifficultyTiers.TryParse(Next("a tier"), out var tier) ? tier : throw new ArgumentException($"Unknown tier '{args[i]}' (very-easy, easy, normal, hard, expert)"); break;
                case "--data-dir": o.DataDir = NextPath("a folder"); break;
                case "--assets": o.AssetsDir = NextPath("a folder"); break;
                case "--offline": o.Offline = true; break;
                case "--platform": o.Platform = ParsePlatform(Next("a platform")); break;
                case "--scene": o.Scene = SceneNamed(Next("a scene")); break;
                case "--screenshot": o.Screenshot = NextPath("a file"); break;
                case "--frames": o.Frames = NextCount(); break;
                case "--window": o.WindowSize = ParseWindowSize(Next("a size like 1280x720")); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--fast-saves": o.FastSaves = true; break;
                case "--measure": o.Measure = true; break;
                case "--report-saves": o.ReportSaves = true; break;
                case "--quality": o.Quality = GraphicsQualityNames.TryParse(Next("a quality"), out var quality) ? quality : throw new ArgumentException($"Unknown quality '{args[i]}' (auto, low, medium, high)"); break;
                case "--audio-offset": o.AudioOffsetMs = ParseOffset(Next("a number of milliseconds")); break;
                case "--help" or "-h": o.Help = true; break;
                // A stray value ends here too: in "--autoplay 3" the 3 is reported as an unknown
                // option.
                default: throw new ArgumentException($"Unknown option {a}");
            }
            given.Add(a);
        }
        // Runs before the other combination checks, so "--add-song FILE --headless --screenshot
        // FILE" is told about --add-song first.
        if (o.AddSong != null) RefuseWhatDoesNotGoWithAddSong(given);
        if (o.AddSongName != null && o.AddSong == null) throw new ArgumentException("--name goes with --add-song FILE");
        if (o.Headless && o.Screenshot != null)
            throw new ArgumentException("--screenshot needs the window, so it cannot be used with --headless");
        if (o.Headless && (o.WindowSize != null || o.Fullscreen))
            throw new ArgumentException("--window and --fullscreen shape the window, so they cannot be used with --headless");
        // With neither a level count nor a frame limit, a piloted run would have nothing to reach.
        // An explicit "--levels 0" looks the same as none given and also becomes 1.
        if (o.Headless && o.Autoplay && o.Levels == 0 && o.Frames == 0) o.Levels = 1;
        // Without a window nobody but the pilot can play, so the asked levels would never end the run.
        if (o.Headless && !o.Autoplay && o.Levels > 0 && o.Frames == 0)
            throw new ArgumentException("--levels with --headless needs --autoplay (or --frames): nobody would play the levels");
        return o;
    }

    /// <summary>--add-song adds one song and ends: an option of a run, or a second song, would be dropped unseen.</summary>
    private static void RefuseWhatDoesNotGoWithAddSong(List<string> given)
    {
        // Only these two are limited to one use; a repeated --data-dir or --assets simply keeps
        // its last value.
        foreach (var once in new[] { "--add-song", "--name" })
            if (given.Count(g => g == once) > 1)
                throw new ArgumentException($"{once} is given twice: add one song at a time");
        // The first misfit in typed order is named: "--add-song a.wav --levels 3 --autoplay"
        // blames --levels. Help is let through here without being listed among the companions.
        var stranger = given.FirstOrDefault(g => g != "--add-song" && g is not ("--help" or "-h") && !AddSongCompanions.Contains(g));
        if (stranger != null)
            throw new ArgumentException($"{stranger} cannot be used with --add-song, which adds the song and ends (it goes with {string.Join(", ", AddSongCompanions)})");
    }

    private static (int, int) ParseWindowSize(string text)
    {
        // "1280x720" gives two parts and passes. "1280x" leaves an empty second part, which does
        // not parse, and "1x2x3" gives three. NumberStyles.None takes digits only, so signs and
        // spaces are refused.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
            return (w, h);
        throw new ArgumentException($"--window takes WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide}, not '{text}'");
    }

    /// <summary>
    /// Both bounds are inclusive and also appear in the error message: 200x200 is taken, 199x720 is
    /// not.
    /// </summary>
    private const int MinWindowSide = 200, MaxWindowSide = 16384;

    /// <summary>
    /// A leading plus or minus is allowed, but no spaces or separators; an offset of exactly
    /// AudioOffset.Max either way is accepted.
    /// </summary>
    private static int ParseOffset(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int ms) && Math.Abs(ms) <= AudioOffset.Max
            ? ms
            : throw new ArgumentException($"--audio-offset takes whole milliseconds from -{AudioOffset.Max} to {AudioOffset.Max}, not '{text}'");

    /// <summary>The scenes a run may start on.</summary>
    public static readonly string[] SceneNames = [LoaderScene.Name, MainScene.Name, SamplesScene.Name];

    /// <summary>
    /// Returns the spelling held in SceneNames, not the one typed, so the name matches the one the
    /// scene is registered under.
    /// </summary>
    private static string SceneNamed(string name) =>
        SceneNames.FirstOrDefault(s => string.Equals(s, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"Unknown scene '{name}' ({string.Join(", ", SceneNames)})");

    /// <summary>
    /// A relative path is resolved against the current directory at parse time. Whether anything
    /// exists there is not checked.
    /// </summary>
    private static string FullPath(string option, string path)
    {
        // Stands outside the try, whose catch would otherwise replace this message with the "not a
        // usable path" one.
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

    /// <summary>
    /// Any system other than Windows and macOS counts as Linux.
    /// </summary>
    private static RuntimePlatform DesktopPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXEditor : RuntimePlatform.LinuxPlayer;

    private static string DefaultDataDir()
    {
        // GetFolderPath gives an empty string when the system has no such folder. Combined as it
        // is, that would yield a relative path and put the data under the current directory, hence
        // the temporary folder instead.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "temporoad");
        return Path.Combine(root, "TempoRoad");
    }

    /// <summary>The assets folder beside the program, else the repository's (when run from a build folder).</summary>
    private static string DefaultAssetsDir()
    {
        // Climbs from the program's folder to the root, where Parent is null, and takes the
        // nearest match: a build in /work/bin/Debug finds /work/assets if no folder below has one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            // Asking for Resources inside keeps an unrelated folder that happens to be called
            // assets from being picked.
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        // Nothing was found on the way up; the caller still gets a path, though the folder may not
        // exist.
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
