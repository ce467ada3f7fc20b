using System.Globalization;
using System.Text;

namespace TempoRoad.Audio;

/// <summary>
/// The length of each MIDI arrangement, kept beside the rendered songs (<c>lengths.txt</c> in the cache
/// folder, one line per arrangement file) so a start lists its songs without reading and parsing every arrangement. An entry holds
/// for the file of the size and modification time it was read at, by the build of this library that
/// read it; anything else (a changed file, another build, a damaged line) is read from the file again
/// and the entry replaced. Writes go to a temporary file renamed over the old, so no reader sees half.
/// </summary>
public sealed class ArrangementLengths
{
    public const string FileName = "lengths.txt";
    private const string Header = "arrangement lengths 1";
    private static readonly Dictionary<string, ArrangementLengths> ByFolder = new();
    private static readonly object FolderGate = new();
    private readonly string path;
    private readonly string build;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();

    private readonly record struct Entry(long Bytes, long ModifiedTicks, float LengthSeconds);

    private ArrangementLengths(string cacheFolder)
    {
        path = Path.Combine(cacheFolder, FileName);
        build = typeof(ArrangementLengths).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        Read();
    }

    /// <summary>The lengths kept in <paramref name="cacheFolder"/>, read from disk once per folder and process.</summary>
    public static ArrangementLengths For(string cacheFolder)
    {
        string key = Path.GetFullPath(cacheFolder);
        lock (FolderGate)
        {
            if (!ByFolder.TryGetValue(key, out var lengths)) ByFolder[key] = lengths = new ArrangementLengths(key);
            return lengths;
        }
    }

    /// <summary>Forgets what was read of every folder (tests that change the files behind it).</summary>
    public static void ForgetAll()
    {
        lock (FolderGate) ByFolder.Clear();
    }

    /// <summary>The kept length of <paramref name="arrangement"/> when it was read from the file as it is now.</summary>
    public bool TryGet(FileInfo arrangement, out float lengthSeconds)
    {
        lengthSeconds = 0;
        lock (gate)
        {
            if (!entries.TryGetValue(arrangement.FullName, out var entry) || !Matches(entry, arrangement)) return false;
            lengthSeconds = entry.LengthSeconds;
            return true;
        }
    }

    /// <summary>Keeps <paramref name="lengthSeconds"/> for the file as it is now; a failed write only costs the next start a read.</summary>
    public void Put(FileInfo arrangement, float lengthSeconds, Action<string>? log = null)
    {
        string key = arrangement.FullName;
        if (key.Contains('\t') || key.Contains('\n') || key.Contains('\r') || !float.IsFinite(lengthSeconds)) return;
        lock (gate)
        {
            arrangement.Refresh();
            entries[key] = new Entry(arrangement.Length, arrangement.LastWriteTimeUtc.Ticks, lengthSeconds);
            try { Write(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Invoke($"song lengths not kept at '{path}': {e.Message}");
            }
        }
    }

    private static bool Matches(Entry entry, FileInfo file)
    {
        file.Refresh();
        return file.Exists && file.Length == entry.Bytes && file.LastWriteTimeUtc.Ticks == entry.ModifiedTicks;
    }

    private void Read()
    {
        string[] lines;
        try
        {
            if (!File.Exists(path)) return;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (lines.Length == 0 || lines[0] != Header + " " + build) return;
        for (int i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split('\t');
            if (fields.Length != 4) continue;
            if (!long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out long bytes)) continue;
            if (!long.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)) continue;
            if (!float.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float length) || !float.IsFinite(length) || length < 0) continue;
            entries[fields[0]] = new Entry(bytes, ticks, length);
        }
    }

    private void Write()
    {
        var text = new StringBuilder(Header).Append(' ').Append(build).Append('\n');
        foreach (var (name, entry) in entries)
            text.Append(name).Append('\t')
                .Append(entry.Bytes.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(entry.ModifiedTicks.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(entry.LengthSeconds.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, text.ToString());
        File.Move(temporary, path, overwrite: true);
    }
}
