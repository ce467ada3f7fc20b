using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// The pointer and keyboard of the headless host. Positions are canvas units; movements are sent to
/// the event system in window pixels, as the desktop backend sends them, using the canvas-to-window
/// scale of the host's screen size. Press, DragTo, DragBy and Release only queue: the events are
/// handed out in the next <see cref="Step"/>. Tap, Click, Swipe, Scroll and PressKey step frames.
/// </summary>
public sealed partial class HeadlessHost
{
    private Vector2 pointer;

    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>Window pixels per canvas unit for the host's screen size.</summary>
    public float PixelScale => CanvasMapping.Current.Scale;

    public void Press(float x, float y)
    {
        pointer = new Vector2(x, y);
        EventSystem.QueuePointerDown(pointer);
    }

    /// <summary>Moves the pointer to (x, y); the movement goes out in window pixels.</summary>
    public void DragTo(float x, float y)
    {
        var next = new Vector2(x, y);
        var deltaPixels = CanvasMapping.Current.CanvasDeltaToPixel(next - pointer);
        pointer = next;
        EventSystem.QueuePointerMove(pointer, deltaPixels);
    }

    /// <summary>Moves the pointer by a movement given in window pixels.</summary>
    public void DragBy(float dxPixels, float dyPixels)
    {
        var deltaPixels = new Vector2(dxPixels, dyPixels);
        pointer += CanvasMapping.Current.PixelDeltaToCanvas(deltaPixels);
        EventSystem.QueuePointerMove(pointer, deltaPixels);
    }

    public void Release() => EventSystem.QueuePointerUp(pointer);

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Step();
        Release();
        Step();
    }

    /// <summary>Press at the start, move to the end in <paramref name="moves"/> equal steps of one frame each, release.</summary>
    public void Swipe(float fromX, float fromY, float toX, float toY, int moves = 10)
    {
        if (moves < 1) throw new ArgumentOutOfRangeException(nameof(moves), "A swipe needs at least one move");
        Press(fromX, fromY);
        Step();
        var from = new Vector2(fromX, fromY);
        var to = new Vector2(toX, toY);
        for (int i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moves);
            DragTo(p.X, p.Y);
            Step();
        }
        Release();
        Step();
    }

    /// <summary>
    /// Taps the centre of <paramref name="button"/> through the event system, as a player would; true
    /// when its onClick ran. A hidden, covered or non-reacting button therefore answers false.
    /// </summary>
    public bool Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        int clicks = 0;
        Action count = () => clicks++;
        button.onClick.AddListener(count);
        try
        {
            var centre = button.WorldRect.center;
            Tap(centre.X, centre.Y);
        }
        finally { button.onClick.RemoveListener(count); }
        return clicks > 0;
    }

    /// <summary>
    /// Turns the mouse wheel over the centre of <paramref name="list"/> so that it would scroll by
    /// <paramref name="delta"/> canvas units (positive = further down), and steps one frame. Answers
    /// how far the list actually moved (less at an end, 0 when something covers it).
    /// </summary>
    public float Scroll(RecyclingScrollList list, float delta)
    {
        ArgumentNullException.ThrowIfNull(list);
        float before = list.ScrollPosition;
        var centre = list.WorldRect.center;
        pointer = centre;
        EventSystem.QueueScroll(centre, list.wheelStep == 0 ? 0 : -delta / list.wheelStep);
        Step();
        return list.ScrollPosition - before;
    }

    public void KeyDown(KeyCode key) => EventSystem.QueueKey(key, true);

    public void KeyUp(KeyCode key) => EventSystem.QueueKey(key, false);

    /// <summary>Key down, one frame, key up, one frame.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }
}
