namespace TempoRoad.Engine;

/// <summary>An update list that tolerates additions during iteration and is compacted between frames.</summary>
internal sealed class BehaviourList
{
    private Behaviour[] items = new Behaviour[64];
    public int Count { get; private set; }

    public Behaviour this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = b;
    }

    public void RemoveDestroyed()
    {
        int w = 0;
        for (int r = 0; r < Count; r++)
            if (!items[r].destroyed) items[w++] = items[r];
        Array.Clear(items, w, Count - w);
        Count = w;
    }
}
