namespace TempoRoad.Engine;

/// <summary>
/// A group of elements with three switches that hold for everything below it: opacity, whether it
/// catches pointer input, and whether its controls react. Opacity 0 alone does not stop presses;
/// <see cref="blocksRaycasts"/> does. The window's own rectangle catches presses only when its
/// <see cref="UIElement.raycastTarget"/> is set; otherwise presses between its elements pass through.
/// </summary>
public class Window : UIElement
{
    private float opacity = 1f;

    /// <summary>Opacity from 0 to 1, multiplied into everything below.</summary>
    public float alpha
    {
        get => opacity;
        set
        {
            float was = opacity;
            opacity = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (was <= 0f && opacity > 0f) ShownThisFrame = true;
        }
    }

    /// <summary>
    /// Set when a window goes from hidden to shown; the frame's watchers then catch up on the windows
    /// shown after they looked (see <see cref="EngineFrameProvider"/>), which clears it.
    /// </summary>
    internal static bool ShownThisFrame { get; set; }

    /// <summary>Whether this window hides everything below it: enabled, alive and fully transparent.</summary>
    internal bool Hides => opacity <= 0f && enabled && !destroyed;

    /// <summary>When false, no element of the window is hit; presses go to whatever lies beneath.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When false, no control of the window reacts, though it still catches presses.</summary>
    public bool interactable = true;

    /// <summary>
    /// Where keyboard and pad focus start when the window is shown (see <see cref="Navigation"/>): this
    /// control, or the first control inside this element (a list's first cell); else the window's first control.
    /// </summary>
    public UIElement? firstSelected;
    /// <summary>A dialog: the first Enter (or the pad's A) with nothing focused presses <see cref="firstSelected"/>.</summary>
    public bool pressFirstSelectedOnEnter;

    /// <summary>False when an enabled window at or above <paramref name="start"/> is not interactable.</summary>
    internal static bool AllowInteraction(GameObject start)
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Window w && w.enabled && !w.destroyed && !w.interactable) return false;
        }
        return true;
    }
}
