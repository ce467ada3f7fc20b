using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// Takes the pointer and key events the host queues and, in the input phase of the frame, hands them
/// out in order. A press hit-tests the topmost element that catches input; each handler kind goes to
/// the first object with such a handler walking up from that element, and the release and drags of
/// that press go to the same objects (the pointer is captured). A press whose drag handler is on
/// another object (a button inside a scroll list) becomes a drag only past <see cref="DragThreshold"/>,
/// which releases the button without a click. Single pointer; queue from the main thread.
/// </summary>
public static class EventSystem
{
    private enum Kind : byte { Down, Move, Up, Wheel, KeyDown, KeyUp }

    private readonly record struct Queued(Kind Kind, Vector2 Position, Vector2 Delta, float Wheel, KeyCode Key);

    private static List<Queued> queue = new(32);
    private static List<Queued> processing = new(32);
    private static readonly List<UIDrawItem> drawItems = new(128);
    private static readonly PointerEventData data = new();

    private static bool pressed;
    private static GameObject? downTarget, upTarget, clickTarget, dragTarget;

    /// <summary>How far (canvas units) a press on a control must move before the surrounding list takes it as a drag.</summary>
    public static float DragThreshold { get; set; } = 16f;

    /// <summary>Raised by a back key (Esc, Backspace, the pad's B) when no shown window has a <see cref="BackAction"/>.</summary>
    public static event Action? Back;

    public static bool IsPointerDown => pressed;
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Events queued and not yet handed out.</summary>
    public static int PendingEvents => queue.Count;

    public static void QueuePointerDown(Vector2 canvasPosition) => queue.Add(new Queued(Kind.Down, canvasPosition, default, 0, default));

    /// <summary>Pointer moved to <paramref name="canvasPosition"/>; <paramref name="deltaPixels"/> is the movement in window pixels.</summary>
    public static void QueuePointerMove(Vector2 canvasPosition, Vector2 deltaPixels) =>
        queue.Add(new Queued(Kind.Move, canvasPosition, deltaPixels, 0, default));

    public static void QueuePointerUp(Vector2 canvasPosition) => queue.Add(new Queued(Kind.Up, canvasPosition, default, 0, default));

    /// <summary>Mouse wheel over <paramref name="canvasPosition"/>, in notches (positive = away from the user).</summary>
    public static void QueueScroll(Vector2 canvasPosition, float notches) =>
        queue.Add(new Queued(Kind.Wheel, canvasPosition, default, notches, default));

    public static void QueueKey(KeyCode key, bool down) =>
        queue.Add(new Queued(down ? Kind.KeyDown : Kind.KeyUp, default, default, 0, key));

    /// <summary>
    /// Whether a press at <paramref name="canvasPosition"/> would start a drag of something that is
    /// neither a control nor a scrolling list (the play area), so a held key or stick may steer there
    /// without ever clicking or scrolling the interface.
    /// </summary>
    public static bool TakesSteeringAt(Vector2 canvasPosition)
    {
        var hit = Raycast(canvasPosition);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            bool drags = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.enabled || c.destroyed) continue;
                if (c is IPointerClickHandler || c is IScrollHandler || c is Slider) return false;
                if (c is IDragHandler) drags = true;
            }
            if (drags) return true;
        }
        return false;
    }

    /// <summary>The topmost element that catches a press at <paramref name="canvasPosition"/>, if any.</summary>
    public static UIElement? Raycast(Vector2 canvasPosition)
    {
        UITree.Collect(drawItems);
        UIElement? hit = null;
        for (int i = drawItems.Count - 1; i >= 0; i--)
        {
            if (!drawItems[i].CatchesAt(canvasPosition)) continue;
            hit = drawItems[i].Element;
            break;
        }
        drawItems.Clear();
        return hit;
    }

    /// <summary>Runs the back action of the topmost shown window, else raises <see cref="Back"/>.</summary>
    public static void GoBack()
    {
        UITree.Collect(drawItems);
        BackAction? target = null;
        for (int i = drawItems.Count - 1; i >= 0 && target == null; i--)
        {
            var item = drawItems[i];
            if (item.Alpha <= 0 || !item.BlocksRaycasts) continue;
            var action = item.Element.gameObject.GetComponent<BackAction>();
            if (action != null && action.enabled) target = action;
        }
        drawItems.Clear();
        if (target != null) { target.onBack.Invoke(); return; }
        try { Back?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Reset()
    {
        queue.Clear();
        processing.Clear();
        drawItems.Clear();
        ClearPress();
        PointerPosition = default;
        DragThreshold = 16f;
        Back = null;
        Input.Reset();
        Gamepad.Reset();
        PadSteering.Reset();
        Navigation.Reset();
        FileDrops.Reset();
    }

    /// <summary>
    /// Frame phase: key and pad states turn over, the queued events are handed out in order, then the
    /// pad's steering and the keyboard and pad focus navigation act on what this frame holds.
    /// </summary>
    internal static void ProcessQueuedInput()
    {
        Input.BeginFrame();
        Gamepad.BeginFrame();
        FileDrops.Deliver();
        HandOutQueued();
        PadSteering.Process(Time.unscaledDeltaTime);
        Navigation.Process(Time.unscaledDeltaTime);
    }

    private static void HandOutQueued()
    {
        if (queue.Count == 0) return;
        // Handlers may queue more; those wait for the next frame.
        (queue, processing) = (processing, queue);
        for (int i = 0; i < processing.Count; i++)
        {
            var e = processing[i];
            switch (e.Kind)
            {
                case Kind.Down:
                    PadSteering.PointerTaken();
                    Navigation.PointerUsed();
                    PointerDown(e.Position);
                    break;
                case Kind.Move:
                    // While the pad steers, the pointer is the pad's: a wandering mouse must not add to the drag.
                    if (!PadSteering.IsSteering) PointerMove(e.Position, e.Delta);
                    break;
                case Kind.Up: PointerUp(e.Position); break;
                case Kind.Wheel: Wheel(e.Position, e.Wheel); break;
                case Kind.KeyDown:
                    if (Input.Apply(e.Key, true) && e.Key is KeyCode.Escape or KeyCode.Backspace) GoBack();
                    break;
                case Kind.KeyUp: Input.Apply(e.Key, false); break;
            }
        }
        processing.Clear();
    }

    internal static void PointerDown(Vector2 position)
    {
        if (pressed) CancelPress();
        PointerPosition = position;
        var hit = Raycast(position);
        data.position = position;
        data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.scrollDelta = 0;
        data.pressedElement = hit;
        data.currentElement = hit;
        data.dragging = false;
        data.eligibleForClick = true;
        var start = hit?.gameObject;
        downTarget = FindHandler<IPointerDownHandler>(start);
        upTarget = FindHandler<IPointerUpHandler>(start);
        clickTarget = FindHandler<IPointerClickHandler>(start);
        dragTarget = FindHandler<IDragHandler>(start);
        pressed = true;
        Send<IPointerDownHandler>(downTarget, static (h, d) => h.OnPointerDown(d));
    }

    internal static void PointerMove(Vector2 position, Vector2 deltaPixels)
    {
        PointerPosition = position;
        if (!pressed) return;
        data.position = position;
        data.delta = deltaPixels;
        if (!data.dragging)
        {
            if (dragTarget == null || !IsLive(dragTarget)) return;
            // A drag handler that also took the press drags at once; one that shares the press with a
            // control waits for a clear movement, so taps on the control still click.
            bool shared = downTarget != null && downTarget != dragTarget;
            float moved = Vector2.Distance(position, data.pressPosition);
            bool begins = shared ? moved > DragThreshold : moved > 0 || deltaPixels != Vector2.Zero;
            if (!begins) return;
            data.dragging = true;
            data.eligibleForClick = false;
            if (shared)
            {
                if (upTarget != dragTarget) Send<IPointerUpHandler>(upTarget, static (h, d) => h.OnPointerUp(d));
                downTarget = upTarget = clickTarget = null;
            }
            Send<IBeginDragHandler>(dragTarget, static (h, d) => h.OnBeginDrag(d));
        }
        if (deltaPixels != Vector2.Zero) Send<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
    }

    internal static void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!pressed) return;
        var hit = Raycast(position);
        data.position = position;
        data.delta = Vector2.Zero;
        data.currentElement = hit;
        Send<IPointerUpHandler>(upTarget, static (h, d) => h.OnPointerUp(d));
        if (data.eligibleForClick && clickTarget != null && FindHandler<IPointerClickHandler>(hit?.gameObject) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        if (data.dragging) Send<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    // A second press before the release (a lost release): end the first without a click.
    private static void CancelPress()
    {
        data.eligibleForClick = false;
        Send<IPointerUpHandler>(upTarget, static (h, d) => h.OnPointerUp(d));
        if (data.dragging) Send<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    private static void Wheel(Vector2 position, float notches)
    {
        PointerPosition = position;
        var hit = Raycast(position);
        var target = FindHandler<IScrollHandler>(hit?.gameObject);
        if (target == null) return;
        var savedPosition = data.position;
        var savedCurrent = data.currentElement;
        data.position = position;
        data.currentElement = hit;
        data.scrollDelta = notches;
        Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        data.scrollDelta = 0;
        data.position = savedPosition;
        data.currentElement = savedCurrent;
    }

    private static void ClearPress()
    {
        pressed = false;
        downTarget = upTarget = clickTarget = dragTarget = null;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pressedElement = null;
        data.currentElement = null;
    }

    private static bool IsLive(GameObject go) => go.IsAlive && go.activeInHierarchy;

    private static bool Accepts(Component c) => c.enabled && !c.destroyed;

    /// <summary>The first object at or above <paramref name="start"/> with an enabled handler of kind T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && Accepts(components[i])) return t.gameObject;
        }
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !IsLive(target)) return;
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !Accepts(components[i])) continue;
            try { call(handler, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
