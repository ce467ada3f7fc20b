using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// Keyboard and pad focus over the interface, so every screen can be played without a mouse. The
/// controls (buttons and sliders) of the topmost shown window that covers the middle of the canvas take
/// focus in turn: the arrows and the d-pad (or the stick) move it to the nearest control that way, Tab
/// and Shift+Tab go through them in reading order, Enter or the pad's South button (A) presses the
/// focused button, and the pad's East button (B) goes back as Esc does. Left and right move a focused
/// slider. An arrow moves only to a control that lies that way (within 45 degrees of it); at the edge
/// it stays. Where a press would reach the play area (the run, the menu before it), left and right steer
/// instead (see <see cref="PadSteering"/>), nothing takes focus by itself, and A or Enter without a
/// focused control press the play area. A window's <see cref="Window.firstSelected"/> (else its first
/// control) is where the focus starts: when it shows while the player navigates, at the first Tab,
/// arrow or Enter; in a dialog (<see cref="Window.pressFirstSelectedOnEnter"/>) that Enter also presses it,
/// unless the window opened in that frame.
/// Focus inside a scroll list scrolls it to stay in view. A mouse press hides the focus until the keys
/// or the pad are used again.
/// </summary>
public static class Navigation
{
    /// <summary>Stick deflection that counts as a push for moving focus.</summary>
    public const float StickPush = 0.5f;
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.15f;

    private static readonly List<UIDrawItem> items = new(256);
    private static readonly List<UIDrawItem> controls = new(64);
    private static UIElement? focused;
    private static Window? lastWindow;
    private static bool navigating;
    private static Vector2 pendingMove;
    private static Vector2 stickDirection;
    private static float stickHeld;
    private static float nextRepeat;

    /// <summary>The control that the keys and the pad act on; none when none is focused.</summary>
    public static UIElement? Focused => focused != null && focused.IsAlive ? focused : null;

    /// <summary>True while the player moves through the interface by keys or pad (the renderer then marks the focus).</summary>
    public static bool ShowsFocus => navigating && Focused != null;

    /// <summary>Puts the focus on a control (or takes it away with none).</summary>
    public static void Focus(UIElement? control)
    {
        focused = control;
        if (control != null) Reveal(control);
    }

    /// <summary>Presses the play area as a tap would (for a control that stands for it, such as an invitation to run).</summary>
    public static void PressPlayArea()
    {
        EventSystem.QueuePointerDown(PadSteering.Anchor);
        EventSystem.QueuePointerUp(PadSteering.Anchor);
    }

    internal static void PointerUsed() => navigating = false;

    internal static void Reset()
    {
        items.Clear();
        controls.Clear();
        focused = null;
        lastWindow = null;
        navigating = false;
        pendingMove = Vector2.Zero;
        stickDirection = Vector2.Zero;
        stickHeld = nextRepeat = 0;
    }

    internal static void Process(float dt)
    {
        bool submit = Input.GetKeyDown(KeyCode.Return) || Gamepad.GetButtonDown(GamepadButton.South);
        bool back = Gamepad.GetButtonDown(GamepadButton.East);
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool tabBack = tab && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        var move = Direction(dt);
        if (pendingMove != Vector2.Zero && move == Vector2.Zero) move = pendingMove;
        pendingMove = Vector2.Zero;
        bool input = submit || back || tab || move != Vector2.Zero;
        if (input) navigating = true;
        if (back)
        {
            EventSystem.GoBack();
            return;
        }

        // The top window is followed every frame, so a key knows whether its window has just opened.
        var window = FindControls();
        bool steers = EventSystem.TakesSteeringAt(PadSteering.Anchor);
        if (focused != null && !IsCandidate(focused)) focused = null;
        if (window != lastWindow)
        {
            lastWindow = window;
            focused = null;
            if (navigating && !steers) Focus(DefaultControl(window));
            // The press that opened this window is not also a press on it, nor is a move.
            items.Clear();
            return;
        }
        if (!input)
        {
            items.Clear();
            return;
        }
        // Sideways keys and pad steer the run where the play area takes them.
        if (steers && move.Y == 0 && focused is not Slider) move = Vector2.Zero;

        if (submit) Submit(steers);
        else if (tab) Focus(Step(tabBack ? -1 : 1));
        else if (move != Vector2.Zero) Move(move);
        items.Clear();
    }

    private static void Submit(bool steers)
    {
        var current = Focused;
        if (current is Button button)
        {
            if (button.IsInteractable) button.onClick.Invoke();
        }
        else if (current == null)
        {
            if (steers)
            {
                // A press on the play area, as a tap would make it (it starts a run from the menu).
                EventSystem.PointerDown(PadSteering.Anchor);
                EventSystem.PointerUp(PadSteering.Anchor);
            }
            else if (DefaultControl(lastWindow) is { } first)
            {
                Focus(first);
                // A dialog's default button is pressed by the first Enter, not only shown.
                if (lastWindow!.pressFirstSelectedOnEnter && first is Button b && b.IsInteractable) b.onClick.Invoke();
            }
        }
    }

    private static void Move(Vector2 direction)
    {
        var current = Focused;
        if (current == null)
        {
            Focus(DefaultControl(lastWindow));
            return;
        }
        if (current is Slider slider && direction.X != 0)
        {
            slider.Step(direction.X > 0 ? 1 : -1);
            return;
        }
        var from = current.WorldRect.center;
        UIElement? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.Element == current) continue;
            var v = c.Rect.center - from;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            // Only a control whose space between the two lies within 45 degrees of the way it points
            // (a wide row below a small control is straight below it, a row below a wide one is not
            // beside it); nearest first, beside it counted between the edges.
            var gap = Gap(current.WorldRect, c.Rect);
            float across = MathF.Abs(gap.X * direction.Y - gap.Y * direction.X);
            if (across > Vector2.Dot(gap, direction)) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c.Element; }
        }
        if (best != null)
        {
            Focus(best);
            return;
        }
        // At the edge of a list's view: scroll it one control on and try again next frame, when the
        // cells that came into view are laid out.
        if (ListAround(current) is { } list && direction.Y != 0)
        {
            float before = list.ScrollPosition;
            list.ScrollPosition += direction.Y * current.WorldRect.height;
            if (list.ScrollPosition != before) pendingMove = direction;
        }
    }

    /// <summary>The space between two rectangles on each axis, signed from the first to the second; 0 where they overlap.</summary>
    private static Vector2 Gap(Rect from, Rect to)
    {
        static float Axis(float min, float max, float toMin, float toMax) =>
            toMin > max ? toMin - max : toMax < min ? toMax - min : 0f;
        return new Vector2(Axis(from.x, from.xMax, to.x, to.xMax), Axis(from.y, from.yMax, to.y, to.yMax));
    }

    /// <summary>The control <paramref name="steps"/> on from the focused one in reading order, wrapping; from none, the window's first.</summary>
    private static UIElement? Step(int steps)
    {
        if (controls.Count == 0) return null;
        SortByReadingOrder();
        int at = -1;
        for (int i = 0; i < controls.Count; i++) if (controls[i].Element == Focused) at = i;
        if (at < 0) return steps > 0 ? DefaultControl(lastWindow) : controls[^1].Element;
        int next = ((at + steps) % controls.Count + controls.Count) % controls.Count;
        return controls[next].Element;
    }

    private static UIElement? DefaultControl(Window? window)
    {
        if (window == null || controls.Count == 0) return null;
        SortByReadingOrder();
        // The window's chosen control, or the first control inside the chosen element (a list's first cell).
        if (window.firstSelected is { } chosen)
            for (int i = 0; i < controls.Count; i++)
                if (IsBelow(controls[i].Element.transform, chosen.transform)) return controls[i].Element;
        return controls[0].Element;
    }

    // Rows first (top to bottom), then left to right within a row.
    private static void SortByReadingOrder()
    {
        for (int i = 1; i < controls.Count; i++)
        {
            var item = controls[i];
            int j = i - 1;
            while (j >= 0 && ComesAfter(controls[j], item))
            {
                controls[j + 1] = controls[j];
                j--;
            }
            controls[j + 1] = item;
        }
    }

    private static bool ComesAfter(in UIDrawItem a, in UIDrawItem b)
    {
        float ay = a.Rect.center.Y, by = b.Rect.center.Y;
        if (MathF.Abs(ay - by) > 20f) return ay > by;
        return a.Rect.center.X > b.Rect.center.X;
    }

    /// <summary>Fills the list of controls of the topmost shown window over the canvas middle; answers that window.</summary>
    private static Window? FindControls()
    {
        controls.Clear();
        UITree.Collect(items);
        var middle = new Vector2(CanvasMapping.ReferenceWidth * 0.5f, CanvasMapping.ReferenceHeight * 0.5f);
        Window? top = null;
        for (int i = items.Count - 1; i >= 0 && top == null; i--)
        {
            var item = items[i];
            if (item.Element is Window w && item.Alpha > 0 && item.BlocksRaycasts && item.Rect.Contains(middle)) top = w;
        }
        if (top == null) return null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0 || !item.BlocksRaycasts || !Takes(item.Element)) continue;
            if (item.HasClip && !item.Clip.Contains(item.Rect.center)) continue;
            if (!IsBelow(item.Element.transform, top.transform)) continue;
            controls.Add(item);
        }
        return top;
    }

    private static bool Takes(UIElement e) => e switch
    {
        Button b => (b.interactable || b.focusableWhileInactive) && b.isActiveAndEnabled,
        Slider s => s.interactable && s.isActiveAndEnabled,
        _ => false,
    };

    private static bool IsCandidate(UIElement e)
    {
        if (!e.IsAlive) return false;
        for (int i = 0; i < controls.Count; i++) if (controls[i].Element == e) return true;
        return false;
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    private static RecyclingScrollList? ListAround(UIElement e)
    {
        for (var t = e.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<RecyclingScrollList>() is { } list) return list;
        return null;
    }

    private static void Reveal(UIElement control)
    {
        if (ListAround(control) is not { } list) return;
        var r = control.WorldRect;
        var view = list.ClipRect;
        if (r.y < view.y) list.ScrollPosition -= view.y - r.y;
        else if (r.yMax > view.yMax) list.ScrollPosition += r.yMax - view.yMax;
    }

    /// <summary>This frame's move: an arrow key or d-pad press, or the stick pushed (repeating while held).</summary>
    private static Vector2 Direction(float dt)
    {
        if (Input.GetKeyDown(KeyCode.Up) || Gamepad.GetButtonDown(GamepadButton.DpadUp)) return -Vector2.UnitY;
        if (Input.GetKeyDown(KeyCode.Down) || Gamepad.GetButtonDown(GamepadButton.DpadDown)) return Vector2.UnitY;
        if (Input.GetKeyDown(KeyCode.Left) || Gamepad.GetButtonDown(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (Input.GetKeyDown(KeyCode.Right) || Gamepad.GetButtonDown(GamepadButton.DpadRight)) return Vector2.UnitX;

        var stick = Gamepad.LeftStick;
        var pushed = MathF.Abs(stick.Y) >= MathF.Abs(stick.X)
            ? (MathF.Abs(stick.Y) >= StickPush ? new Vector2(0, MathF.Sign(stick.Y)) : Vector2.Zero)
            : (MathF.Abs(stick.X) >= StickPush ? new Vector2(MathF.Sign(stick.X), 0) : Vector2.Zero);
        if (pushed != stickDirection)
        {
            stickDirection = pushed;
            stickHeld = 0;
            nextRepeat = RepeatDelay;
            return pushed;
        }
        if (pushed == Vector2.Zero) return Vector2.Zero;
        stickHeld += dt;
        if (stickHeld < nextRepeat) return Vector2.Zero;
        nextRepeat += RepeatInterval;
        return pushed;
    }
}
