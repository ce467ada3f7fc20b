namespace TempoRoad.Engine;

/// <summary>
/// An object template: a named factory that builds the object with its values set. Spawning calls the
/// factory; nothing is cloned by reflection.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> factory;

    public Prefab(string name, Func<GameObject> factory)
    {
        Name = name;
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    public string Name { get; }

    /// <summary>Builds a new instance under <paramref name="parent"/>; its components wake once it is complete.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = World.Current;
        GameObject go;
        using (world.BeginBuild())
        {
            go = factory();
            if (parent != null) go.transform.SetParent(parent, false);
        }
        return go;
    }

    public override string ToString() => $"Prefab({Name})";
}
