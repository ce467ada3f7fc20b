/*
 * Carries the colours and height that FigureFactory.Build reads while it creates a figure's
 * shapes.
 */
namespace TempoRoad.Engine;

/// <summary>The colours and size of a figure made by <see cref="FigureFactory"/>.</summary>
public struct FigureLook
{
    public Color skin;
    public Color shirt;
    public Color trousers;
    public Color shoes;
    public Color hair;
    /// <summary>
    /// Multiplies the figure's offsets and sizes; zero or less is built as 1.
    /// </summary>
    public float height;

    public static FigureLook Default => new()
    {
        skin = new Color(0.96f, 0.76f, 0.6f),
        shirt = new Color(0.2f, 0.55f, 0.95f),
        trousers = new Color(0.18f, 0.2f, 0.32f),
        shoes = new Color(0.95f, 0.95f, 0.95f),
        hair = new Color(0.25f, 0.16f, 0.1f),
        height = 1f,
    };
}
