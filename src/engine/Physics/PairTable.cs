namespace TempoRoad.Engine;

/// <summary>One pair of colliders that overlapped in the last step, with the ids they had then.</summary>
internal struct ContactPair
{
    public Collider a;
    public Collider b;
    public int idA;
    public int idB;
    public PairResponse response;
    public int lastStep;

    /// <summary>Both colliders still take part under the ids this pair was made with.</summary>
    public readonly bool StillRegistered =>
        a.registered && b.registered && a.contactId == idA && b.contactId == idB;
}

/// <summary>
/// The overlapping pairs, keyed by the two contact ids. A dense array for the sweep over all pairs
/// and an index by key; both keep their storage, so steady play allocates nothing.
/// </summary>
internal sealed class PairTable
{
    private ContactPair[] pairs = new ContactPair[256];
    private readonly Dictionary<long, int> index = new(256);

    public int Count { get; private set; }

    public ref ContactPair this[int i] => ref pairs[i];

    public static long Key(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;

    public int IndexOf(long key) => index.TryGetValue(key, out var i) ? i : -1;

    public ref ContactPair Add(long key)
    {
        if (Count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        index.Add(key, Count);
        ref var slot = ref pairs[Count++];
        slot = default;
        return ref slot;
    }

    /// <summary>Removes the pair at <paramref name="i"/>; the last pair takes its place.</summary>
    public void RemoveAt(int i)
    {
        index.Remove(Key(pairs[i].idA, pairs[i].idB));
        int last = --Count;
        if (i != last)
        {
            pairs[i] = pairs[last];
            index[Key(pairs[i].idA, pairs[i].idB)] = i;
        }
        pairs[last] = default;
    }

    public void Clear()
    {
        Array.Clear(pairs, 0, Count);
        index.Clear();
        Count = 0;
    }
}
