namespace TempoRoad.Engine;

public enum TextAlignment { Left, Center, Right }

public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>Text drawn in the element's rectangle. Does not catch presses unless told to.</summary>
public class Label : UIElement
{
    private string content = "";

    public string text
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>
    /// The smallest text that stays readable: 12 pixels on a window 800 pixels high, where the canvas
    /// is drawn at 800 / 1920 ≈ 0.42 pixels a unit.
    /// </summary>
    public const float ReadableFontSize = 29f;

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 48f;
    /// <summary>How far the text may shrink to fit its box before it is cut with an ellipsis (see <see cref="TextFit"/>).</summary>
    public float minFontSize = ReadableFontSize;
    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.Center;
    public VerticalAlignment verticalAlignment = VerticalAlignment.Middle;
    /// <summary>Break lines at the rectangle's width; otherwise one line that may overflow.</summary>
    public bool wrap = true;
}
