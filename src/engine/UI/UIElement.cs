using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// A rectangle of the interface on the 1080 × 1920 canvas (origin top-left, y down). Its rectangle
/// is placed in its parent element's rectangle by anchors (fractions of the parent) and offsets
/// (canvas units); an element with no element above it is top-level and placed in the whole canvas.
/// Draw and hit order is the hierarchy order: children after their parent, later siblings on top;
/// top-level elements are ordered by <see cref="SortLayer"/> first. One element per object: the
/// first one is the object's rectangle for its children.
/// </summary>
public class UIElement : Behaviour
{
    /// <summary>Top-left anchor, as fractions of the parent's width and height.</summary>
    public Vector2 anchorMin = Vector2.Zero;
    /// <summary>Bottom-right anchor, as fractions of the parent's width and height.</summary>
    public Vector2 anchorMax = Vector2.One;
    /// <summary>Offset of the top-left corner from its anchor, in canvas units.</summary>
    public Vector2 offsetMin = Vector2.Zero;
    /// <summary>Offset of the bottom-right corner from its anchor, in canvas units.</summary>
    public Vector2 offsetMax = Vector2.Zero;

    /// <summary>Whether a press on this element's rectangle stops here (see <see cref="EventSystem"/>).</summary>
    public bool raycastTarget;

    /// <summary>
    /// A side of the element that lies on the canvas's edge carries on to the window's edge, so backdrops,
    /// shades and the play area cover the whole of a window wider or taller than the canvas, for the eye
    /// and for presses. What lies inside the element still lays out on the canvas.
    /// </summary>
    public bool reachesWindowEdges;

    /// <summary>Orders top-level elements: higher layers are drawn and hit above lower ones (adverts, consoles).</summary>
    public int SortLayer { get; set; }

    protected internal override void Awake()
    {
        if (gameObject.GetComponent<UIElement>() != this)
            Debug.LogWarning($"Object '{name}' holds more than one interface element; only the first one is laid out and drawn");
    }

    /// <summary>A fixed-size rectangle at (x, y) from the parent's top-left corner.</summary>
    public void SetRect(float x, float y, float width, float height) =>
        SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(x + width, y + height));

    /// <summary>Fills the parent, less the given margins; follows the parent's size.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        SetAnchors(Vector2.Zero, Vector2.One, new Vector2(left, top), new Vector2(-right, -bottom));

    /// <summary>A fixed-size rectangle centred in the parent, moved by (offsetX, offsetY).</summary>
    public void Center(float width, float height, float offsetX = 0, float offsetY = 0)
    {
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var shift = new Vector2(offsetX, offsetY);
        SetAnchors(new Vector2(0.5f), new Vector2(0.5f), shift - half, shift + half);
    }

    public void SetAnchors(Vector2 min, Vector2 max, Vector2 offsetFromMin, Vector2 offsetFromMax)
    {
        anchorMin = min;
        anchorMax = max;
        offsetMin = offsetFromMin;
        offsetMax = offsetFromMax;
    }

    /// <summary>This element's rectangle when its parent's rectangle is <paramref name="parent"/>.</summary>
    public Rect ComputeRect(Rect parent)
    {
        float x0 = parent.x + parent.width * anchorMin.X + offsetMin.X;
        float y0 = parent.y + parent.height * anchorMin.Y + offsetMin.Y;
        float x1 = parent.x + parent.width * anchorMax.X + offsetMax.X;
        float y1 = parent.y + parent.height * anchorMax.Y + offsetMax.Y;
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The nearest element above this one in the hierarchy; none for a top-level element.</summary>
    public UIElement? ParentElement
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var element = t.gameObject.GetComponent<UIElement>();
                if (element != null) return element;
            }
            return null;
        }
    }

    /// <summary>The rectangle on the canvas, in canvas units.</summary>
    public Rect WorldRect => ComputeRect(ParentElement?.WorldRect ?? CanvasMapping.CanvasRect);

    /// <summary>The rectangle relative to the parent's top-left corner.</summary>
    public Rect LocalRect
    {
        get
        {
            var parent = ParentElement?.WorldRect ?? CanvasMapping.CanvasRect;
            var r = ComputeRect(parent);
            return r with { x = r.x - parent.x, y = r.y - parent.y };
        }
    }
}
