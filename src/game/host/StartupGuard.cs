using System.Globalization;
using System.Text;

namespace TempoRoad.Game;

/// <summary>
/// Tells a start that died from one that did not, so that no stored value can keep the player out of
/// the game. A marker in the data folder is written before the window opens and removed once the
/// game's windows have shown for <see cref="SettledFrames"/> frames, or when the run ends in order
/// before that (a set number of frames, the window closed, no display). A marker found at start
/// means the start before it never got there; the number in it counts such starts in a row. After
/// <see cref="CrashedStartsBeforeDefaults"/> of them, the run starts with the default window state and
/// graphics. The marker is the only file this writes or removes, and it is replaced, never written
/// through, so whatever stands under its name cannot be changed by it.
/// </summary>
public sealed class StartupGuard
{
    public const string FileName = ".starting";
    public const int CrashedStartsBeforeDefaults = 2;
    /// <summary>
    /// Frames of the game's windows before a start counts as made: two seconds at 60 a second, past the
    /// few seconds in which the window library fails on a window it cannot make.
    /// </summary>
    public const int SettledFrames = 120;
    /// <summary>The marker's count is read from this many characters at most, and held below <see cref="MaxCount"/>.</summary>
    private const int ReadLimit = 16;
    private const int MaxCount = 1000;

    private readonly string path;
    private readonly bool marked;
    private int shownFrames;

    private StartupGuard(string path, int crashedStarts, bool marked)
    {
        this.path = path;
        CrashedStarts = crashedStarts;
        this.marked = marked;
    }

    /// <summary>Starts in a row before this one that ended before the game's windows settled.</summary>
    public int CrashedStarts { get; }

    /// <summary>This start forgets the stored window state and graphics choice.</summary>
    public bool UseDefaults => CrashedStarts >= CrashedStartsBeforeDefaults;

    /// <summary>The marker has been removed: this start got through.</summary>
    public bool Settled { get; private set; }

    /// <summary>The one line said when <see cref="UseDefaults"/>.</summary>
    public string DefaultsWarning =>
        $"The last {CrashedStarts} starts ended before the song list came up: this one opens with the default window size and place and the default graphics (your coins, songs and other settings are kept)";

    /// <summary>Reads the marker the last start left, if any, and marks this start (in an unwritable folder it marks nothing).</summary>
    public static StartupGuard Begin(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        int crashed = ReadCount(path);
        return new StartupGuard(path, crashed, Mark(path, Math.Min(crashed + 1, MaxCount)));
    }

    /// <summary>Called after every frame, with whether one of the game's windows is showing.</summary>
    public void AfterFrame(bool gameWindowShown)
    {
        if (Settled || !gameWindowShown) return;
        if (++shownFrames >= SettledFrames) Pass();
    }

    /// <summary>The start got through (or the run ended in order): the marker goes.</summary>
    public void Pass()
    {
        if (Settled) return;
        Settled = true;
        if (!marked) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The start-up marker {path} could not be removed ({e.Message}); the next start may count this one as failed");
        }
    }

    /// <summary>0 without a marker; a marker that does not hold a count still says one start failed.</summary>
    private static int ReadCount(string path)
    {
        if (!File.Exists(path)) return 0;
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            var text = new char[ReadLimit];
            int read = reader.ReadBlock(text, 0, ReadLimit);
            return int.TryParse(text.AsSpan(0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                ? Math.Clamp(n, 1, MaxCount) : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 1; }
    }

    private static bool Mark(string path, int count)
    {
        try
        {
            // The old entry is unlinked first and the new one made only where nothing stands, so a
            // link planted under the marker's name never has its target written.
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            stream.Write(Encoding.ASCII.GetBytes(count.ToString(CultureInfo.InvariantCulture)));
            // On the disk before the window is asked for, since what follows may end the process.
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
