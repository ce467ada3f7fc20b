namespace TempoRoad.Sdk.Tests.Fixtures;

/// <summary>What the test services did, in order: creations, wakes, start-up hooks.</summary>
internal static class Journal
{
    public static readonly List<string> Entries = new();

    public static void Add(string entry) => Entries.Add(entry);

    public static void Clear() => Entries.Clear();
}
