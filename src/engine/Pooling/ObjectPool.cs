namespace TempoRoad.Engine;

/// <summary>
/// Keeps inactive instances of templates under its own object and lends them out again, so that play
/// never creates or destroys pooled objects once warm.
/// </summary>
public sealed class ObjectPool : Component
{
    private readonly Dictionary<Prefab, Stack<GameObject>> free = new();
    private readonly Dictionary<GameObject, Prefab> origin = new();

    public int CountAll => origin.Count;
    public int CountInactive { get; private set; }
    public int CountActive => CountAll - CountInactive;

    /// <summary>An instance of <paramref name="prefab"/>, active, under <paramref name="parent"/> (or the pool).</summary>
    public GameObject Spawn(Prefab prefab, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var target = parent ?? transform;
        if (free.TryGetValue(prefab, out var stack))
        {
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                CountInactive--;
                if (!reused.IsAlive) { origin.Remove(reused); continue; }
                reused.transform.SetParent(target, false);
                reused.SetActive(true);
                return reused;
            }
        }
        var made = prefab.Instantiate(target);
        origin[made] = prefab;
        if (!made.activeSelf) made.SetActive(true);
        return made;
    }

    /// <summary>Deactivates the object and keeps it under the pool for the next spawn.</summary>
    public void Despawn(GameObject instance)
    {
        if (instance == null || !instance.IsAlive) return;
        if (!origin.TryGetValue(instance, out var prefab))
        {
            Debug.LogWarning($"Object '{instance.name}' does not belong to pool '{name}'; destroying it");
            GameObject.Destroy(instance);
            return;
        }
        if (!instance.activeSelf && instance.transform.parent == transform) return; // already back
        instance.SetActive(false);
        instance.transform.SetParent(transform, false);
        if (!free.TryGetValue(prefab, out var stack)) free[prefab] = stack = new Stack<GameObject>();
        stack.Push(instance);
        CountInactive++;
    }

    /// <summary>Builds instances ahead of play so the first level start creates nothing.</summary>
    public void Prewarm(Prefab prefab, int count)
    {
        var made = new List<GameObject>(count);
        for (int i = 0; i < count; i++) made.Add(Spawn(prefab));
        foreach (var go in made) Despawn(go);
    }

    public bool Owns(GameObject instance) => origin.ContainsKey(instance);
}
