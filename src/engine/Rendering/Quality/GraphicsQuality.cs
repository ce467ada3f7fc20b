namespace TempoRoad.Engine;

/// <summary>
/// How much the renderer spends on a frame. <see cref="Auto"/> is a choice, not a level: it watches
/// the frame time and moves between the three levels to hold the frame rate.
/// </summary>
public enum GraphicsQuality
{
    Auto = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}

public static class GraphicsQualityNames
{
    /// <summary>The choices in the order the settings window cycles through them.</summary>
    public static readonly GraphicsQuality[] Choices = [GraphicsQuality.Auto, GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];

    public static string Name(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => "Low",
        GraphicsQuality.Medium => "Medium",
        GraphicsQuality.High => "High",
        _ => "Auto",
    };

    /// <summary>Reads a name (any case); false for anything else.</summary>
    public static bool TryParse(string? text, out GraphicsQuality quality)
    {
        foreach (var choice in Choices)
        {
            if (!string.Equals(Name(choice), text?.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            quality = choice;
            return true;
        }
        quality = GraphicsQuality.Auto;
        return false;
    }

    /// <summary>The choice after <paramref name="quality"/>, wrapping round.</summary>
    public static GraphicsQuality Next(GraphicsQuality quality)
    {
        int i = Array.IndexOf(Choices, quality);
        return Choices[(i + 1) % Choices.Length];
    }
}
