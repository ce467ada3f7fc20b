using System.Globalization;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Where the window was and how big, and whether it filled its screen: kept in the player's
/// preferences when the window closes and put back when it next opens, unless no screen would show
/// enough of it any more (a monitor unplugged, a smaller desk), in which case the window opens as new.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string Key = "Window";
    /// <summary>How much of the window (pixels each way) must lie on one screen for it to be put back there.</summary>
    public const int MinVisible = 100;
    public const int MinSize = 180;

    /// <summary>A screen's area on the desktop, in pixels.</summary>
    public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

    /// <summary>True when at least <see cref="MinVisible"/> pixels each way of the window lie on one of the screens.</summary>
    public bool IsOnAnyScreen(IReadOnlyList<ScreenArea> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        if (Width < MinSize || Height < MinSize) return false;
        foreach (var s in screens)
        {
            int overlapX = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            int overlapY = Math.Min(Y + Height, s.Y + s.Height) - Math.Max(Y, s.Y);
            if (overlapX >= Math.Min(MinVisible, Width) && overlapY >= Math.Min(MinVisible, Height)) return true;
        }
        return false;
    }

    /// <summary>The placement saved last; none when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load()
    {
        var text = Preferences.GetString(Key, "");
        var parts = text.Split(',');
        if (parts.Length != 5) return null;
        var n = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[4] is not (0 or 1)) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }

    public void Save() => Preferences.SetString(Key, string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Fullscreen ? 1 : 0)}"));
}
