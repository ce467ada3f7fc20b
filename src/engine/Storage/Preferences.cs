using System.Text;

namespace TempoRoad.Engine;

/// <summary>
/// The player's key-value store (text, integers, floats), kept in one JSON file in the data folder.
/// Every change is saved atomically by a writer thread of its own, so no frame waits for the disk:
/// changes that come while a write is under way are saved together by the next one, and
/// <see cref="WrittenVersion"/> tells which changes a kill can no longer lose. The previous good file
/// stays as a backup. When the disk refuses a write the values stay in memory, <see cref="CanSave"/>
/// turns false and one error line is logged until a write succeeds again.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly object gate = new();
    private static PreferencesFile values = new();
    /// <summary>Texts made when written or read (see <see cref="SetText"/>); a key is in here or in <see cref="values"/>, not both.</summary>
    private static readonly Dictionary<string, PreferenceText> madeLater = new(StringComparer.Ordinal);
    private static string? path;
    private static bool durable = true;
    /// <summary>The file on disk holds good content, so it may become the backup.</summary>
    private static bool fileIsGood;
    private static volatile PreferencesWriter? writer;

    private static volatile bool canSave = true;
    private static volatile string? lastSaveError;
    private static int writesSucceeded, writesFailed;

    /// <summary>False while the last write failed; the values are then only in memory.</summary>
    public static bool CanSave => canSave;
    /// <summary>Why the last write failed, or null.</summary>
    public static string? LastSaveError => lastSaveError;
    /// <summary>The preferences file, once the engine has booted.</summary>
    public static string? FilePath => path;
    /// <summary>Writes that reached the disk, and writes the disk refused, since boot.</summary>
    public static int WritesSucceeded => Volatile.Read(ref writesSucceeded);
    public static int WritesFailed => Volatile.Read(ref writesFailed);

    /// <summary>Real seconds between retries of a write the disk refused (space may come back).</summary>
    public const float RetrySeconds = 2f;
    /// <summary>How long shutdown waits for the writes still asked for; a disk slower than that loses them.</summary>
    internal static TimeSpan ShutdownWait = TimeSpan.FromSeconds(5);
    private static float sinceFailure;
    private static int version;
    private static int writtenVersion;

    /// <summary>
    /// Changes with every change of a value (a set, a delete, a load), so a reader polled every frame
    /// may keep what it read until this moves instead of looking it up again.
    /// </summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>
    /// The <see cref="Version"/> whose values the file on disk holds, flushed: every change made at or
    /// before it survives a kill.
    /// </summary>
    public static int WrittenVersion => Volatile.Read(ref writtenVersion);

    private static void Changed() => Interlocked.Increment(ref version);

    public static string GetString(string key, string defaultValue = "")
    {
        PreferenceText? text;
        lock (gate)
        {
            if (!madeLater.TryGetValue(key, out text)) return values.strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
        return text.Make();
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

    /// <summary>
    /// Stores <paramref name="text"/> under <paramref name="key"/> as a string that is made when it is
    /// written or read. Calling it again with the same text after its owner changed asks for a write
    /// without allocating: the text is made on the writer's thread.
    /// </summary>
    public static void SetText(string key, PreferenceText text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
        {
            if (!madeLater.TryGetValue(key, out var held) || !ReferenceEquals(held, text))
            {
                Remove(key);
                madeLater[key] = text;
            }
            Changed();
        }
        writer?.Ask();
    }

    public static void SetInt(string key, int value) => Set(key, v => v.ints[key] = value);
    public static void SetFloat(string key, float value) => Set(key, v => v.floats[key] = value);

    public static bool HasKey(string key)
    {
        lock (gate) return madeLater.ContainsKey(key) || values.strings.ContainsKey(key) || values.ints.ContainsKey(key) || values.floats.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!Remove(key)) return;
            Changed();
        }
        writer?.Ask();
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            values = new PreferencesFile();
            madeLater.Clear();
            Changed();
        }
        writer?.Ask();
    }

    /// <summary>Asks for a write of what a failed write left unsaved; changes are otherwise saved as they are made.</summary>
    public static void Save()
    {
        if (WrittenVersion != Version) writer?.Ask();
    }

    /// <summary>
    /// Waits (up to <paramref name="timeout"/>) until every change made so far has been written or
    /// refused, so that the file, <see cref="CanSave"/> and the write counts tell of it. Not for frames
    /// of play: this waits on the disk.
    /// </summary>
    public static bool Flush(TimeSpan timeout) => writer?.WaitUntilIdle(timeout) ?? true;

    /// <summary><see cref="Flush(TimeSpan)"/> with half a minute's patience.</summary>
    public static bool Flush() => Flush(TimeSpan.FromSeconds(30));

    private static void Set(string key, Action<PreferencesFile> store)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Remove(key);
            store(values);
            Changed();
        }
        writer?.Ask();
    }

    private static bool Remove(string key) => madeLater.Remove(key) | values.strings.Remove(key) | values.ints.Remove(key) | values.floats.Remove(key);

    /// <summary>
    /// The writer's one write: the values as they are now are copied into <paramref name="snapshot"/>
    /// (the writer's own, reused) and put on the disk outside the lock, so readers never wait on it.
    /// </summary>
    private static void WriteSnapshot(PreferencesWriter by, PreferencesFile snapshot, List<KeyValuePair<string, PreferenceText>> texts)
    {
        string file;
        bool flush, keepBackup;
        int taken;
        lock (gate)
        {
            if (writer != by || path == null) return; // shut down, or a later boot's folder
            if (writtenVersion == version) return; // an earlier write took these changes too
            snapshot.CopyFrom(values);
            texts.Clear();
            texts.AddRange(madeLater);
            taken = version;
            (file, flush, keepBackup) = (path, durable, fileIsGood);
        }
        // Made outside the lock; each is at least as new as the version taken.
        foreach (var (key, text) in texts) snapshot.strings[key] = text.Make();
        texts.Clear();
        byte[] content = Encoding.UTF8.GetBytes(JsonUtility.ToJson(snapshot));
        string? error = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            try { DurableFile.Write(file, content, flush, keepBackup); }
            // The logs' older halves give way to the player's record; then it is tried once more.
            catch (IOException) when (CappedAppendFile.GiveWayToTheSave() > 0)
            {
                DurableFile.Write(file, content, flush, keepBackup);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
        bool wasSaving;
        lock (gate)
        {
            if (writer != by) return;
            wasSaving = canSave;
            if (error == null)
            {
                fileIsGood = true;
                Volatile.Write(ref writtenVersion, taken);
                writesSucceeded++;
                lastSaveError = null;
                canSave = true;
            }
            else
            {
                writesFailed++;
                lastSaveError = error;
            }
        }
        // Logged outside the lock: a log file's write must not hold up a reader of the values.
        if (error == null)
        {
            if (!wasSaving) Debug.Log($"Preferences saved to {file} again");
            return;
        }
        if (wasSaving) Debug.LogError($"Preferences could not be saved to {file}: {error}; changes are kept in memory until a save succeeds");
        canSave = false; // after the line, which the log file may still take
    }

    internal static void Reset(EngineOptions options)
    {
        StopWriter();
        lock (gate)
        {
            path = Path.Combine(Path.GetFullPath(options.DataPath), FileName);
            durable = options.DurableSaves;
            canSave = true;
            lastSaveError = null;
            writesSucceeded = writesFailed = 0;
            sinceFailure = 0;
            madeLater.Clear();
            Load(path);
            Volatile.Write(ref writtenVersion, version);
            PreferencesWriter? created = null;
            var snapshot = new PreferencesFile();
            var texts = new List<KeyValuePair<string, PreferenceText>>();
            created = new PreferencesWriter(() => WriteSnapshot(created!, snapshot, texts));
            writer = created;
        }
    }

    /// <summary>Called every frame: a write the disk refused is asked for again every <see cref="RetrySeconds"/>.</summary>
    internal static void RetryRefusedWrite(float realDelta)
    {
        if (canSave)
        {
            sinceFailure = 0;
            return;
        }
        sinceFailure += realDelta;
        if (sinceFailure < RetrySeconds) return;
        sinceFailure = 0;
        Save();
    }

    /// <summary>Writes what is not yet saved, waiting for it at most <see cref="ShutdownWait"/>.</summary>
    internal static void Shutdown()
    {
        StopWriter();
        lock (gate) path = null;
    }

    private static void StopWriter()
    {
        var stopping = writer;
        if (stopping == null) return;
        Save();
        if (!stopping.Stop(ShutdownWait))
            Debug.LogWarning($"Preferences: the disk did not take the last changes within {ShutdownWait.TotalSeconds:0.#} s; they are lost unless the write still ends");
        lock (gate) if (writer == stopping) writer = null;
    }

    private static void Load(string file)
    {
        string backup = file + ".bak";
        var main = PreferencesReader.Read(file);
        // Whatever cannot be read whole is copied aside first, since the next write replaces the file.
        string mainKept = main.Exists && (main.Values == null || main.Dropped.Count > 0 || main.Mended.Count > 0) ? KeepAside(file) : "";
        if (main.Values != null)
        {
            values = main.Values;
            Changed();
            fileIsGood = true;
            var said = new List<string>(2);
            if (main.Dropped.Count > 0)
                said.Add($"{string.Join(", ", main.Dropped)} could not be read and {(main.Dropped.Count == 1 ? "was" : "were")} dropped");
            if (main.Mended.Count > 0)
                said.Add($"{string.Join(", ", main.Mended)} {(main.Mended.Count == 1 ? "was" : "were")} stored as another type and read as {(main.Mended.Count == 1 ? "its" : "their")} own");
            if (said.Count > 0)
                Debug.LogWarning($"Preferences file {file}: {string.Join("; ", said)}, every other value was kept{mainKept}");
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
