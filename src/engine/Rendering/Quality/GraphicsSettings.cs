namespace TempoRoad.Engine;

/// <summary>
/// The player's graphics choice and the level in use. The game sets the choice (from its saved data
/// or the command line); the window host sets the level (the choice itself, or Auto's pick) and the
/// renderer reads <see cref="Profile"/>. A new engine run resets them.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>The saved choice.</summary>
    public static GraphicsQuality Chosen;
    /// <summary>A choice for this run only (the command line); the player's next pick replaces it.</summary>
    public static GraphicsQuality? Override;
    /// <summary>The level drawn now, never Auto.</summary>
    public static GraphicsQuality Level { get; private set; }

    static GraphicsSettings() => Reset();

    /// <summary>The choice in force: the run's override, else the saved one.</summary>
    public static GraphicsQuality Choice => Override ?? Chosen;

    public static QualityProfile Profile => QualityProfile.For(Level);

    /// <summary>Counts the times play began; Auto holds its level for the first seconds after each.</summary>
    public static int PlayStarts { get; private set; }

    /// <summary>
    /// Whether a level is being played. Auto rises only then: the menus between levels cost far less
    /// than play and would lift it to a level play cannot hold. A host whose game never says counts as always playing.
    /// </summary>
    public static bool InPlay { get; private set; } = true;

    /// <summary>Play begins (a level starts): Auto judges no frames for its first seconds.</summary>
    public static void NotePlayStarted()
    {
        PlayStarts++;
        InPlay = true;
    }

    /// <summary>Play stops (a win, a fail, a pause, the menus).</summary>
    public static void NotePlayStopped() => InPlay = false;

    /// <summary>The player picked <paramref name="quality"/>: it holds from now on, over any override.</summary>
    public static void Choose(GraphicsQuality quality)
    {
        Chosen = quality;
        Override = null;
    }

    public static void SetLevel(GraphicsQuality level) =>
        Level = level == GraphicsQuality.Auto ? GraphicsQuality.Medium : level;

    internal static void Reset()
    {
        Chosen = GraphicsQuality.Auto;
        Override = null;
        Level = GraphicsQuality.Medium;
        PlayStarts = 0;
        InPlay = true;
    }
}
