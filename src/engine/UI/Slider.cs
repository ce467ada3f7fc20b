namespace TempoRoad.Engine;

/// <summary>
/// A horizontal control that picks a value between <see cref="minValue"/> and <see cref="maxValue"/>:
/// a press or drag on its rectangle sets the value under the pointer, and <see cref="Step"/> moves it
/// by <see cref="keyStep"/> (keys and pads). It places its <see cref="handle"/> at the value and sets
/// the fill of <see cref="fill"/>; the slider itself draws nothing. It reacts only while it and every
/// window above it are interactable.
/// </summary>
public class Slider : UIElement, IPointerDownHandler, IDragHandler
{
    public Slider() { raycastTarget = true; }

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>How far one <see cref="Step"/> moves the value.</summary>
    public float keyStep = 0.1f;
    /// <summary>Drawn filled up to the value (horizontal fill); optional.</summary>
    public Image? fill;
    /// <summary>Moved along the track to the value (its horizontal anchors); optional.</summary>
    public UIElement? handle;
    /// <summary>Called after every change of the value, with nothing when the value stays.</summary>
    public readonly UIEvent onValueChanged = new();

    private float current;

    public bool interactable = true;
    public bool IsInteractable => interactable && isActiveAndEnabled && Window.AllowInteraction(gameObject);

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value without calling the listeners (to show a value read elsewhere).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Moves the value by <paramref name="steps"/> key steps; false when it could not move.</summary>
    public bool Step(int steps)
    {
        if (!IsInteractable || steps == 0) return false;
        float before = current;
        Set(current + steps * keyStep, notify: true);
        return current != before;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void SetFromPointer(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        var rect = WorldRect;
        if (rect.width <= 0) return;
        float share = Math.Clamp((eventData.position.X - rect.x) / rect.width, 0f, 1f);
        Set(minValue + share * (maxValue - minValue), notify: true);
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        bool changed = v != current;
        current = v;
        Refresh();
        if (changed && notify) onValueChanged.Invoke();
    }

    private void Refresh()
    {
        float share = normalizedValue;
        if (fill != null)
        {
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = share;
        }
        if (handle != null)
        {
            handle.anchorMin = handle.anchorMin with { X = share };
            handle.anchorMax = handle.anchorMax with { X = share };
        }
    }
}
