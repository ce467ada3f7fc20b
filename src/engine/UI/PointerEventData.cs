using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event, so handlers must copy
/// what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in canvas units.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous pointer event, in window pixels (zero for press and release).</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current press began, in canvas units.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement in notches; positive turns away from the user (scroll up).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The element hit when the press began.</summary>
    public UIElement? pressedElement { get; internal set; }

    /// <summary>The element under the pointer for this press, release or wheel event.</summary>
    public UIElement? currentElement { get; internal set; }

    /// <summary>True once the press has turned into a drag.</summary>
    public bool dragging { get; internal set; }

    /// <summary>True while a release would still count as a click.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>The window's width in pixels; drag handlers divide <see cref="delta"/> by it.</summary>
    public int screenWidth => Screen.width;

    /// <summary><see cref="delta"/> converted to canvas units.</summary>
    public Vector2 canvasDelta => CanvasMapping.Current.PixelDeltaToCanvas(delta);
}
