using System.Text;

namespace TempoRoad.Engine;

/// <summary>
/// The player's key-value store (text, integers, floats), kept in one JSON file in the data folder.
/// Every change is written at once and atomically, so a kill never loses a value that was set; the
/// previous good file stays as a backup. When the disk refuses a write the values stay in memory,
/// <see cref="CanSave"/> turns false and one error line is logged until a write succeeds again.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly object gate = new();
    private static PreferencesFile values = new();
    private static string? path;
    private static bool durable = true;
    /// <summary>The file on disk holds good content, so it may become the backup.</summary>
    private static bool fileIsGood;
    private static bool dirty;

    /// <summary>False while the last write failed; the values are then only in memory.</summary>
    public static bool CanSave { get; private set; } = true;
    /// <summary>Why the last write failed, or null.</summary>
    public static string? LastSaveError { get; private set; }
    /// <summary>The preferences file, once the engine has booted.</summary>
    public static string? FilePath => path;
    /// <summary>Writes that reached the disk, and writes the disk refused, since boot.</summary>
    public static int WritesSucceeded { get; private set; }
    public static int WritesFailed { get; private set; }

    /// <summary>Real seconds between retries of a write the disk refused (space may come back).</summary>
    public const float RetrySeconds = 2f;
    private static float sinceFailure;
    private static int version;

    /// <summary>
    /// Changes with every change of a value (a set, a delete, a load), so a reader polled every frame
    /// may keep what it read until this moves instead of looking it up again.
    /// </summary>
    public static int Version => Volatile.Read(ref version);

    private static void Changed() => Interlocked.Increment(ref version);

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, v => v.strings[key] = value);
    }

    public static void SetInt(string key, int value) => Set(key, v => v.ints[key] = value);
    public static void SetFloat(string key, float value) => Set(key, v => v.floats[key] = value);

    public static bool HasKey(string key)
    {
        lock (gate) return values.strings.ContainsKey(key) || values.ints.ContainsKey(key) || values.floats.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!Remove(key)) return;
            Changed();
            dirty = true;
            Write();
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            values = new PreferencesFile();
            Changed();
            dirty = true;
            Write();
        }
    }

    /// <summary>Writes what a failed write left unsaved; changes are otherwise saved as they are made.</summary>
    public static void Save()
    {
        lock (gate) if (dirty) Write();
    }

    private static void Set(string key, Action<PreferencesFile> store)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Remove(key);
            store(values);
            Changed();
            dirty = true;
            Write();
        }
    }

    private static bool Remove(string key) => values.strings.Remove(key) | values.ints.Remove(key) | values.floats.Remove(key);

    private static void Write()
    {
        if (path == null) return; // before boot the values live in memory only
        byte[] content = Encoding.UTF8.GetBytes(JsonUtility.ToJson(values));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            try { DurableFile.Write(path, content, durable, keepOldAsBackup: fileIsGood); }
            // The logs' older halves give way to the player's record; then it is tried once more.
            catch (IOException) when (CappedAppendFile.GiveWayToTheSave() > 0)
            {
                DurableFile.Write(path, content, durable, keepOldAsBackup: fileIsGood);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritesFailed++;
            sinceFailure = 0;
            if (CanSave) Debug.LogError($"Preferences could not be saved to {path}: {e.Message}; changes are kept in memory until a save succeeds");
            CanSave = false;
            LastSaveError = e.Message;
            return;
        }
        fileIsGood = true;
        dirty = false;
        WritesSucceeded++;
        if (!CanSave) Debug.Log($"Preferences saved to {path} again");
        CanSave = true;
        LastSaveError = null;
    }

    internal static void Reset(EngineOptions options)
    {
        lock (gate)
        {
            path = Path.Combine(Path.GetFullPath(options.DataPath), FileName);
            durable = options.DurableSaves;
            CanSave = true;
            LastSaveError = null;
            dirty = false;
            WritesSucceeded = WritesFailed = 0;
            sinceFailure = 0;
            Load(path);
        }
    }

    /// <summary>Called every frame: a write the disk refused is tried again every <see cref="RetrySeconds"/>.</summary>
    internal static void RetryRefusedWrite(float realDelta)
    {
        if (CanSave) return;
        sinceFailure += realDelta;
        if (sinceFailure < RetrySeconds) return;
        lock (gate) if (dirty) Write();
        sinceFailure = 0;
    }

    internal static void Shutdown()
    {
        lock (gate)
        {
            if (dirty) Write();
            path = null;
        }
    }

    private static void Load(string file)
    {
        string backup = file + ".bak";
        var main = PreferencesReader.Read(file);
        // Whatever cannot be read whole is copied aside first, since the next write replaces the file.
        string mainKept = main.Exists && (main.Values == null || main.Dropped.Count > 0) ? KeepAside(file) : "";
        if (main.Values != null)
        {
            values = main.Values;
            Changed();
            fileIsGood = true;
            if (main.Dropped.Count > 0)
                Debug.LogWarning($"Preferences file {file}: {string.Join(", ", main.Dropped)} could not be read and {(main.Dropped.Count == 1 ? "was" : "were")} dropped, every other value was kept{mainKept}");
            return;
        }
        fileIsGood = false;
        var fallback = PreferencesReader.Read(backup);
        if (fallback.Values != null)
        {
            values = fallback.Values;
            Changed();
            if (main.Exists) Debug.LogWarning($"Preferences file {file} is unreadable ({main.Problem}); loaded the backup {backup}{mainKept}");
            return;
        }
        values = new PreferencesFile();
        Changed();
        if (main.Exists || fallback.Exists)
        {
            // An unreadable backup would be replaced by the second write from now.
            string backupKept = fallback.Exists ? KeepAside(backup) : "";
            string which = main.Exists ? $"{file} is unreadable ({main.Problem})" : $"{file} is missing";
            string other = fallback.Exists ? $"the backup is unreadable too ({fallback.Problem})" : "there is no backup";
            Debug.LogError($"Preferences file {which} and {other}; starting with empty preferences{mainKept}{backupKept}");
        }
    }

    /// <summary>Copies a file that could not be read whole beside it, never over an earlier copy; says where, for the log line.</summary>
    private static string KeepAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string copy = $"{file}.unreadable-{stamp}";
        try
        {
            for (int n = 1; File.Exists(copy); n++) copy = $"{file}.unreadable-{stamp}-{n}";
            File.Copy(file, copy);
            return $"; the file was copied to {copy}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; copying the file to {copy} failed ({e.Message})";
        }
    }
}
