namespace TempoRoad.Engine;

/// <summary>
/// A control that runs <see cref="onClick"/> when pressed and released on it, unless the press became
/// a drag (for example a scroll of the list around it). It reacts only while it and every window above
/// it are interactable; a button that does not react still catches the press. Visible = its object
/// is active. The renderer draws its background in <see cref="CurrentColor"/>.
/// </summary>
public class Button : UIElement, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Button() { raycastTarget = true; }

    public readonly UIEvent onClick = new();
    public bool interactable = true;
    /// <summary>Holds keyboard and pad focus even while it does not react (a close that waits for a countdown), so the focus can start there.</summary>
    public bool focusableWhileInactive;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public UIShape shape = UIShape.RoundedRectangle;
    public float cornerRadius = 24f;

    /// <summary>Held down by the pointer right now (for the pressed look).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Shown and reacting: active, enabled, interactable itself and in every window above.</summary>
    public bool IsInteractable => interactable && isActiveAndEnabled && Window.AllowInteraction(gameObject);

    public bool visible
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    public Color CurrentColor => !IsInteractable ? disabledColor : IsPressed ? pressedColor : normalColor;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) onClick.Invoke();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
