namespace TempoRoad.Engine;

/// <summary>
/// How readable one colour is on another: the usual contrast ratio of their relative luminances, from
/// 1:1 to 21:1 (text wants at least 4.5:1), with a see-through colour first laid over what is behind it.
/// For checking a palette against what it is drawn on.
/// </summary>
public static class ColorContrast
{
    /// <summary><paramref name="top"/> laid over <paramref name="under"/> by its alpha; the result is opaque.</summary>
    public static Color Over(Color top, Color under) =>
        new(top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a), 1f);

    /// <summary>The relative luminance of the colour's channels, 0 (black) to 1 (white); alpha is not counted.</summary>
    public static double RelativeLuminance(Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    /// <summary>The contrast ratio of two opaque colours, the lighter's to the darker's.</summary>
    public static double Ratio(Color a, Color b)
    {
        double la = RelativeLuminance(a), lb = RelativeLuminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
