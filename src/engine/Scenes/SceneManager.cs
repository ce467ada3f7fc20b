namespace TempoRoad.Engine;

/// <summary>
/// Scenes by name. A scene is made by a builder registered under its name; loading replaces the
/// current scene (single mode) while objects kept across scenes survive.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> queued = new();
    private static readonly List<SceneLoadOperation> built = new();

    /// <summary>Registers (or replaces) the builder of a scene. Builders outlive engine restarts.</summary>
    public static void Register(string sceneName, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        builders[sceneName] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);
    public static IEnumerable<string> RegisteredScenes => builders.Keys;

    public static Scene GetActiveScene() => World.Current.ActiveScene;

    public static event Action<Scene>? sceneLoaded;

    /// <summary>
    /// Queues a load: on the next frame the old scene is destroyed and the new one built and woken;
    /// the operation reports done on the frame after that.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        if (!builders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named '{sceneName}' is registered", nameof(sceneName));
        var op = new SceneLoadOperation(sceneName);
        queued.Add(op);
        return op;
    }

    /// <summary>Builds the scene at once (from the host, between frames).</summary>
    public static Scene LoadScene(string sceneName)
    {
        if (!builders.TryGetValue(sceneName, out var build))
            throw new ArgumentException($"No scene named '{sceneName}' is registered", nameof(sceneName));
        return Build(sceneName, build);
    }

    private static Scene Build(string sceneName, Action build)
    {
        var world = World.Current;
        foreach (var old in world.scenes) old.DestroyAll();
        world.scenes.Clear();
        var scene = new Scene(sceneName, world);
        world.scenes.Add(scene);
        world.ActiveScene = scene;
        using (world.BeginBuild())
        {
            try { build(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        var handler = sceneLoaded;
        if (handler != null) Guard.Run(() => handler(scene));
        return scene;
    }

    /// <summary>Frame phase: finishes last frame's loads, then builds the queued ones.</summary>
    internal static void ProcessLoads()
    {
        if (built.Count > 0)
        {
            foreach (var op in built) op.Complete();
            built.Clear();
        }
        if (queued.Count == 0) return;
        // Only the last request of a frame matters in single mode; earlier ones complete with it.
        var ops = queued.ToArray();
        queued.Clear();
        var last = ops[^1];
        Build(last.SceneName, builders[last.SceneName]);
        foreach (var op in ops)
        {
            op.progress = 0.9f;
            built.Add(op);
        }
    }

    /// <summary>Moves a root object into the scene that is never unloaded.</summary>
    public static void KeepAcrossScenes(GameObject go)
    {
        var root = go.transform;
        while (root.parent != null) root = root.parent;
        var world = World.Current;
        root.gameObject.scene?.RemoveRoot(root.gameObject);
        SetScene(root, world.PersistentScene);
        world.PersistentScene.AddRoot(root.gameObject);
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.gameObject.scene = scene;
        for (int i = 0; i < t.children.Count; i++) SetScene(t.children[i], scene);
    }

    internal static void Reset()
    {
        queued.Clear();
        built.Clear();
        sceneLoaded = null;
    }
}
