using System.Globalization;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Where the window was and how big, and whether it filled its screen: kept in the player's
/// preferences when the window closes and put back when it next opens, if it still suits a screen
/// (see <see cref="StoredPlacementCheck"/>).
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string Key = "Window";
    /// <summary>How much of the window (pixels each way) must lie on one screen for it to be put back there.</summary>
    public const int MinVisible = 100;
    /// <summary>The smallest window the game can be used in; the host holds the window to it.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>A screen's area on the desktop, in pixels.</summary>
    public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

    /// <summary>True when at least <see cref="MinVisible"/> pixels each way of the window lie on one of the screens.</summary>
    public bool IsOnAnyScreen(IReadOnlyList<ScreenArea> screens) => ScreenShowingMost(screens) != null;

    /// <summary>
    /// The screen the window would open on: of those showing at least <see cref="MinVisible"/> pixels
    /// each way of it, the one showing the most; none when no screen shows that much.
    /// </summary>
    public ScreenArea? ScreenShowingMost(IReadOnlyList<ScreenArea> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ScreenArea? best = null;
        long bestArea = 0;
        foreach (var s in screens)
        {
            // In longs: a stored place near the ends of the int range must not wrap round onto a screen.
            long overlapX = Math.Min((long)X + Width, (long)s.X + s.Width) - Math.Max(X, s.X);
            long overlapY = Math.Min((long)Y + Height, (long)s.Y + s.Height) - Math.Max(Y, s.Y);
            if (overlapX < Math.Min(MinVisible, Width) || overlapY < Math.Min(MinVisible, Height)) continue;
            long area = overlapX * overlapY;
            if (best == null || area > bestArea) (best, bestArea) = (s, area);
        }
        return best;
    }

    /// <summary>The state as kept in the preferences; empty when none was kept.</summary>
    public static string Stored => Preferences.GetString(Key, "");

    /// <summary>The placement saved last; none when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load() => TryParse(Stored, out var placement) ? placement : null;

    /// <summary>Reads "x,y,width,height,fullscreen" (whole numbers, fullscreen 0 or 1).</summary>
    public static bool TryParse(string text, out WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(text);
        placement = default;
        var parts = text.Split(',');
        if (parts.Length != 5) return false;
        var n = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[4] is not (0 or 1)) return false;
        placement = new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
        return true;
    }

    public void Save() => Preferences.SetString(Key, string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Fullscreen ? 1 : 0)}"));
}
