namespace TempoRoad.Game;

/// <summary>
/// The player's graphics quality (Auto, Low, Medium or High; Auto when never set), kept in the
/// preferences beside the player record by name. A name the game does not know reads as Auto.
/// </summary>
public static class GraphicsChoice
{
    public const string Key = "GraphicsQuality";

    public static GraphicsQuality Saved
    {
        get
        {
            string name = Preferences.GetString(Key, "");
            if (GraphicsQualityNames.TryParse(name, out var quality)) return quality;
            if (Preferences.HasKey(Key)) FallbackWarning.Once(Key, name, "is not a graphics quality", GraphicsQualityNames.Name(GraphicsQuality.Auto));
            return GraphicsQuality.Auto;
        }
    }

    /// <summary>Puts the saved choice in force (a run's --quality still holds over it).</summary>
    public static void Apply() => GraphicsSettings.Chosen = Saved;

    /// <summary>The player picked <paramref name="quality"/>: saved, and in force from the next frame.</summary>
    public static void Choose(GraphicsQuality quality)
    {
        GraphicsSettings.Choose(quality);
        if (Preferences.GetString(Key, "") != GraphicsQualityNames.Name(quality)) Preferences.SetString(Key, GraphicsQualityNames.Name(quality));
    }
}
