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

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 48f;
    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.Center;
    public VerticalAlignment verticalAlignment = VerticalAlignment.Middle;
    /// <summary>Break lines at the rectangle's width; otherwise one line that may overflow.</summary>
    public bool wrap = true;
}
