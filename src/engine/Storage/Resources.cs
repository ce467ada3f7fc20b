namespace TempoRoad.Engine;

/// <summary>
/// Shipped assets loaded by name from the Resources folder: text assets (.txt, .json, .bytes) and
/// typed assets read from .json. Loaded assets are shared: each (name, type) is read once.
/// Assets registered in code come first. Failures give null, never throw, and log one line; a
/// missing or broken file met again (a service re-reading its settings on every use) is neither looked
/// for nor logged again until the assets are unloaded, the name is registered or the engine boots anew.
/// </summary>
public static class Resources
{
    private static readonly object gate = new();
    private static readonly Dictionary<(string Name, Type Type), object> cache = new();
    private static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    private static readonly HashSet<string> told = new(StringComparer.Ordinal);
    /// <summary>Loads that found nothing, so a service asking on every use costs no disk look and no garbage.</summary>
    private static readonly HashSet<(string Name, Type Type)> missing = new();
    private static readonly string[] TextExtensions = [".txt", ".json", ".bytes"];

    /// <summary>The folder assets are read from: the Resources folder of the shipped assets.</summary>
    public static string RootPath { get; private set; } = "Resources";

    public static T? Load<T>(string name) where T : class => (T?)Load(name, typeof(T));

    public static object? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Only names that passed the check below are ever remembered, so a name found here needs no
        // second check (the check copies the name's parts, and settings are read this way during play).
        lock (gate)
        {
            if (cache.TryGetValue((name, type), out var known)) return known;
            if (missing.Contains((name, type))) return null;
        }
        if (AssetName.Problem(name) is { } problem)
        {
            Debug.LogError($"Resource name \"{name}\" refused: {problem}");
            return null;
        }
        lock (gate)
        {
            if (cache.TryGetValue((name, type), out var cached)) return cached;
            if (missing.Contains((name, type))) return null;
            var asset = registered.TryGetValue(name, out var given) ? FromRegistered(name, given, type) : FromFile(name, type);
            if (asset != null) cache[(name, type)] = asset;
            else missing.Add((name, type));
            return asset;
        }
    }

    /// <summary>Supplies an asset in code; it hides a file of the same name until the next boot.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (AssetName.Problem(name) is { } problem) throw new ArgumentException($"Resource name \"{name}\" refused: {problem}", nameof(name));
        lock (gate)
        {
            registered[name] = asset;
            foreach (var key in cache.Keys.Where(k => k.Name == name).ToList()) cache.Remove(key);
            missing.RemoveWhere(k => k.Name == name);
        }
    }

    /// <summary>Forgets loaded assets, so the next load reads the files again.</summary>
    public static void UnloadUnusedAssets()
    {
        lock (gate)
        {
            cache.Clear();
            missing.Clear();
            told.Clear();
        }
    }

    internal static void Reset(EngineOptions options)
    {
        lock (gate)
        {
            cache.Clear();
            missing.Clear();
            registered.Clear();
            told.Clear();
            RootPath = Path.Combine(Application.dataPath, "Resources");
        }
    }

    private static object? FromRegistered(string name, object given, Type type)
    {
        if (type.IsInstanceOfType(given)) return given;
        if (given is TextAsset text) return Parse(text.text, type, $"registered text asset \"{name}\"");
        Debug.LogError($"Resource \"{name}\" is a {given.GetType().Name}, not a {type.Name}");
        return null;
    }

    private static object? FromFile(string name, Type type)
    {
        bool wantsText = type == typeof(TextAsset);
        var extensions = wantsText ? TextExtensions : [".json"];
        var looked = new List<string>(extensions.Length);
        foreach (var extension in extensions)
        {
            var path = AssetName.Under(RootPath, name, extension);
            if (path == null)
            {
                Debug.LogError($"Resource name \"{name}\" refused: it leads outside {RootPath}");
                return null;
            }
            looked.Add(path);
            if (!File.Exists(path)) continue;
            try
            {
                if (wantsText)
                    return extension == ".bytes" ? new TextAsset(File.ReadAllBytes(path), name) : new TextAsset(File.ReadAllText(path), name);
                return Parse(File.ReadAllText(path), type, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TellError($"Resource file {path} could not be read: {e.Message}");
                return null;
            }
        }
        TellWarning($"Resource \"{name}\" not found: looked for {string.Join(", ", looked)}");
        return null;
    }

    private static object? Parse(string json, Type type, string source)
    {
        try
        {
            var asset = JsonUtility.FromJson(json, type);
            if (asset == null) TellError($"Resource {source} holds no {type.Name} (the text is empty or null)");
            return asset;
        }
        catch (Exception e) when (e is JsonFormatException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            TellError($"Resource {source} could not be read as {type.Name}: {e.Message}");
            return null;
        }
    }

    private static void TellError(string message)
    {
        lock (gate) if (told.Add(message)) Debug.LogError(message);
    }

    private static void TellWarning(string message)
    {
        lock (gate) if (told.Add(message)) Debug.LogWarning(message);
    }
}
