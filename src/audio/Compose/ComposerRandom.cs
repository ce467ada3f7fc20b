namespace TempoRoad.Audio;

/// <summary>
/// SplitMix64: a tiny random source of our own, so a seed gives the same song on every runtime
/// version (the library's generator makes no such promise).
/// </summary>
public sealed class ComposerRandom
{
    private ulong state;

    public ComposerRandom(int seed)
    {
        // Scrambled, so neighbouring seeds do not start on overlapping streams.
        state = Mix((ulong)(uint)seed ^ 0x2545F4914F6CDD1DUL);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextUInt64()
    {
        return Mix(state += 0x9E3779B97F4A7C15UL);
    }

    /// <summary>An integer in [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => (int)(NextUInt64() % (ulong)maxExclusive);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>], both included.</summary>
    public int Range(int min, int max) => min + Next(max - min + 1);

    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
