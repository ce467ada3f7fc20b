namespace TempoRoad.Engine;

/// <summary>
/// The enabled components of one kind, kept in a flat list so the renderer walks them each frame
/// without searching the scene. Members join when enabled and leave when disabled; a new engine run
/// starts from an empty list, since the components of a finished run never disable themselves.
/// </summary>
public sealed class ActiveSet<T> where T : Component
{
    private readonly List<T> items = new();
    private object? owner;

    public int Count
    {
        get
        {
            Sync();
            return items.Count;
        }
    }

    public T this[int index] => items[index];

    internal void Add(T item)
    {
        Sync();
        items.Add(item);
    }

    internal void Remove(T item)
    {
        Sync();
        int index = items.IndexOf(item);
        if (index < 0) return;
        int last = items.Count - 1;
        items[index] = items[last];
        items.RemoveAt(last);
    }

    private void Sync()
    {
        object? world = World.Exists ? World.Current : null;
        if (ReferenceEquals(world, owner)) return;
        owner = world;
        items.Clear();
    }
}
