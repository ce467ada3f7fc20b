namespace TempoRoad.Engine;

/// <summary>The window's size in pixels; drag handlers divide by its width.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1080;
    public static int height { get; private set; } = 1920;

    /// <summary>Called by the host when the window changes size.</summary>
    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        width = Math.Max(1, pixelWidth);
        height = Math.Max(1, pixelHeight);
    }

    internal static void Reset(int w, int h) => SetSize(w, h);
}
