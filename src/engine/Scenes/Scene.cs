/*
 * Keeps the list of top-level objects through which a scene is searched and torn down.
 * SceneManager creates the scene before running its builder, and the next load calls DestroyAll on
 * it. A root taken out with RemoveRoot before then, as KeepAcrossScenes does, is not destroyed
 * with it.
 */
namespace TempoRoad.Engine;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly World world;

    internal Scene(string name, World world)
    {
        this.name = name;
        this.world = world;
    }

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        // A repeated add is ignored, so a root is listed once.
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal GameObject? Find(Func<GameObject, bool> match)
    {
        // The match must not add or remove roots, or this enumeration throws.
        foreach (var root in roots)
        {
            var found = FindIn(root, match);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        // An inactive object hides its whole subtree from the search.
        if (!go.activeInHierarchy) return null;
        // A parent is tested before its children, so the first match in depth-first order wins.
        if (match(go)) return go;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].gameObject, match);
            if (found != null) return found;
        }
        return null;
    }

    internal void DestroyAll()
    {
        // Going backwards with the index checked again tolerates a destroy that shortens the list.
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) world.DestroyNow(roots[i]);
        roots.Clear();
        isLoaded = false;
    }

    public override string ToString() => $"Scene({name})";
}
