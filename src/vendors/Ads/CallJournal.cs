using System.Collections;

namespace TempoRoad.Vendors.Ads;

/// <summary>The network's most recent calls, for tests and the integration check; old entries fall off so a long run stays flat.</summary>
internal sealed class CallJournal : IEnumerable<string>
{
    public const int Capacity = 256;
    private readonly Queue<string> calls = new();

    public int Count => calls.Count;

    public void Add(string call)
    {
        if (calls.Count == Capacity) calls.Dequeue();
        calls.Enqueue(call);
    }

    public IEnumerator<string> GetEnumerator() => calls.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
