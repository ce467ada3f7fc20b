using System.Text;

namespace TempoRoad.Desktop;

/// <summary>
/// Judges the window state kept in the preferences against the screens before any of it reaches the
/// window: the window library, asked for a window far larger than its screen, goes on to make
/// buffers it cannot have and the process dies a few seconds later, at every start. So a size above
/// the screen the window would open on, or below the smallest usable window, or text that is not a
/// placement at all is ignored with one warning naming it, and the window opens as new. A place on no
/// screen (a monitor unplugged) is a normal change of desk: it is only noted.
/// </summary>
public static class StoredPlacementCheck
{
    /// <summary>What to put back (none: open as new), and what to say about it.</summary>
    public readonly record struct Verdict(WindowPlacement? Use, string? Warning, string? Note);

    /// <summary>How much of a stored value a warning quotes.</summary>
    public const int QuotedLength = 60;

    public static Verdict Judge(string stored, IReadOnlyList<WindowPlacement.ScreenArea> screens)
    {
        ArgumentNullException.ThrowIfNull(stored);
        ArgumentNullException.ThrowIfNull(screens);
        if (stored.Length == 0) return default;
        if (!WindowPlacement.TryParse(stored, out var p)) return Ignored(stored, "it is not a window place and size");
        if (p.Width < WindowPlacement.MinWidth || p.Height < WindowPlacement.MinHeight)
            return Ignored(stored, $"a window is at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight}");
        if (p.ScreenShowingMost(screens) is not { } screen)
            return new Verdict(null, null, $"Desktop: the saved window place ({p.X},{p.Y} {p.Width}x{p.Height}) is on no screen now; opening as new");
        if (p.Width > screen.Width || p.Height > screen.Height)
            return Ignored(stored, $"larger than the {screen.Width}x{screen.Height} screen it would open on");
        return new Verdict(p, null, null);
    }

    private static Verdict Ignored(string stored, string why) =>
        new(null, $"Desktop: the saved window state '{Quote(stored)}' is ignored ({why}); the window opens as new", null);

    /// <summary>The value on one line and short: a stored text may hold anything, of any length.</summary>
    private static string Quote(string value)
    {
        var shown = new StringBuilder();
        foreach (char c in value.Length > QuotedLength ? value[..QuotedLength] : value)
            shown.Append(char.IsControl(c) ? '?' : c);
        if (value.Length > QuotedLength) shown.Append('…');
        return shown.ToString();
    }
}
