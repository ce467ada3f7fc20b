namespace TempoRoad.Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    /// <summary>Builds a template instance (only rockets are made this way during play).</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj != null) World.Current.Destroy(obj);
    }

    /// <summary>Keeps the object (with its root) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => SceneManager.KeepAcrossScenes(obj);

    internal readonly List<Component> components = new(4);
    internal bool destroyed;
    internal bool destroyQueued;
    internal Scene? scene;
    private bool selfActive = true;
    private bool hierarchyActive;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        var world = World.Current;
        id = world.NextId();
        scene = world.ActiveScene;
        hierarchyActive = true;
        scene.AddRoot(this);
        world.liveObjects++;
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    public string name;
    public string tag = "Untagged";
    public readonly int id;
    public Transform transform { get; }
    public Scene? Scene => scene;
    public bool activeSelf => selfActive;
    public bool activeInHierarchy => hierarchyActive && !destroyed;
    /// <summary>False once the object has been destroyed; holders of a reference can tell.</summary>
    public bool IsAlive => !destroyed;

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        c.go = this;
        components.Add(c);
        World.Current.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (destroyed || selfActive == value) return;
        selfActive = value;
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        RefreshActive(parentActive);
    }

    /// <summary>Recomputes the hierarchy flag below this object and runs enable / disable callbacks.</summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = parentActive && selfActive;
        if (now == hierarchyActive) return;
        hierarchyActive = now;
        var world = World.Current;
        // A callback may flip this object back (hiding itself in Awake); that nested refresh has
        // already done the rest, so stop before waking or disabling anything more.
        for (int i = 0; i < components.Count; i++)
        {
            if (now) world.ComponentBecameActive(components[i]);
            else world.ComponentBecameInactive(components[i]);
            if (hierarchyActive != now) return;
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.RefreshActive(now);
            if (hierarchyActive != now) return;
        }
    }

    /// <summary>First active object with that name, in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.Find(go => go.name == name);

    /// <summary>First active object with that tag, in any loaded scene.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Find(go => go.tag == tag);

    public override string ToString() => $"GameObject({name})";
}
