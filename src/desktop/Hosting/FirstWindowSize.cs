namespace TempoRoad.Desktop;

/// <summary>
/// The size of a portrait window opened as new, on the screen it opens on: the game's shape at
/// <see cref="ShareOfScreenHeight"/> of the screen's height (narrower where the screen is narrow), so
/// the whole play area and its buttons are on screen on a laptop's 800 pixels as on a tall monitor,
/// with room left for the title bar and the task bar. Never below the smallest usable window.
/// </summary>
public static class FirstWindowSize
{
    public const double ShareOfScreenHeight = 0.85;
    public const double ShareOfScreenWidth = 0.9;

    /// <summary>The window for a screen of the given size, in the shape of <paramref name="width"/> × <paramref name="height"/>; that size itself when the screen is unknown.</summary>
    public static (int Width, int Height) For(int screenWidth, int screenHeight, int width, int height)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        double scale = Math.Min(ShareOfScreenHeight * screenHeight / height, ShareOfScreenWidth * screenWidth / width);
        int w = (int)Math.Floor(width * scale), h = (int)Math.Floor(height * scale);
        return (Math.Max(WindowPlacement.MinWidth, w), Math.Max(WindowPlacement.MinHeight, h));
    }
}
