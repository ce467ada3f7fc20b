namespace TempoRoad.Engine;

/// <summary>
/// One element as it stands this frame, in draw order: its canvas rectangle, the opacity and the
/// input switches it gets from the windows above it, and the clip rectangle of the scroll lists
/// around it. The renderer draws these; the event system hit-tests them from the last.
/// </summary>
public readonly record struct UIDrawItem(
    UIElement Element,
    Rect Rect,
    float Alpha,
    bool BlocksRaycasts,
    bool Interactable,
    bool HasClip,
    Rect Clip,
    int Depth)
{
    /// <summary>Whether a press at <paramref name="point"/> stops at this element.</summary>
    public bool CatchesAt(System.Numerics.Vector2 point) =>
        Element.raycastTarget && BlocksRaycasts && Rect.Contains(point) && (!HasClip || Clip.Contains(point));
}
