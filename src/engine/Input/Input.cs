namespace TempoRoad.Engine;

/// <summary>
/// Keyboard state of the current frame, fed by the host through <see cref="EventSystem.QueueKey"/>
/// and turned over in the input phase: <see cref="GetKeyDown"/> and <see cref="GetKeyUp"/> hold for
/// the one frame in which the key went down or up, <see cref="GetKey"/> while it is held. A press and
/// release within one frame report both down and up, and not held.
/// </summary>
public static class Input
{
    private static readonly int keyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;
    private static readonly bool[] held = new bool[keyCount];
    private static readonly bool[] wentDown = new bool[keyCount];
    private static readonly bool[] wentUp = new bool[keyCount];
    private static bool edgesThisFrame;

    public static bool GetKey(KeyCode key) => InRange(key) && held[(int)key];
    public static bool GetKeyDown(KeyCode key) => InRange(key) && wentDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => InRange(key) && wentUp[(int)key];

    public static bool anyKey => Array.IndexOf(held, true) >= 0;
    public static bool anyKeyDown => edgesThisFrame && Array.IndexOf(wentDown, true) >= 0;

    private static bool InRange(KeyCode key) => key > KeyCode.None && (int)key < keyCount;

    /// <summary>Clears the one-frame flags; cheap when no key changed last frame.</summary>
    internal static void BeginFrame()
    {
        if (!edgesThisFrame) return;
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        edgesThisFrame = false;
    }

    /// <summary>Applies one key event; false for a repeat of the state the key already had.</summary>
    internal static bool Apply(KeyCode key, bool down)
    {
        if (!InRange(key) || held[(int)key] == down) return false;
        held[(int)key] = down;
        (down ? wentDown : wentUp)[(int)key] = true;
        edgesThisFrame = true;
        return true;
    }

    internal static void Reset()
    {
        Array.Clear(held);
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        edgesThisFrame = false;
    }
}
