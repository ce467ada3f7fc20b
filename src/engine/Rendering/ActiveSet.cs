namespace TempoRoad.Engine;

/// <summary>
/// The enabled components of one kind, kept in a flat list so the renderer walks them each frame
/// without searching the scene. Members join when enabled and leave when disabled; a new engine run
/// starts from an empty list, since the components of a finished run never disable themselves.
/// </summary>
public sealed class ActiveSet<T> where T : Component
{
    private readonly List<T> items = new();
    // Where each member sits in the list, so leaving costs the same however many members there are
    // (pools switch hundreds of renderers off at a time). By reference: members are the objects themselves.
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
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
        if (!slots.TryAdd(item, items.Count)) return;
        items.Add(item);
    }

    internal void Remove(T item)
    {
        Sync();
        if (!slots.Remove(item, out int index)) return;
        int last = items.Count - 1;
        if (index != last)
        {
            var moved = items[last];
            items[index] = moved;
            slots[moved] = index;
        }
        items.RemoveAt(last);
    }

    private void Sync()
    {
        object? world = World.Exists ? World.Current : null;
        if (ReferenceEquals(world, owner)) return;
        owner = world;
        items.Clear();
        slots.Clear();
    }
}
