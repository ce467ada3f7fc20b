namespace TempoRoad.Engine;

/// <summary>The engine's one random source; seeded by the host and by tests so runs repeat.</summary>
public static class Random
{
    private static System.Random source = new(0);

    public static void InitState(int seed) => source = new System.Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to, but excluding, <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        // Drawing on 2^24 + 1 evenly spaced points makes both ends reachable.
        const int steps = 1 << 24;
        float t = source.Next(0, steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => Range(0f, 1f);
}
