using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// Steers with the pad as a finger would: while the left stick or the d-pad is pushed sideways over
/// something that takes drags (the play area, see <see cref="EventSystem.TakesSteeringAt"/>), a press
/// lands at <see cref="Anchor"/> and sideways drags follow at up to <see cref="WidthsPerSecond"/> of
/// the window's width per second, so whatever limits a drag limits the pad. Letting go releases the
/// press. A real pointer press takes over at once.
/// </summary>
internal static class PadSteering
{
    /// <summary>Where a steering press lands, in canvas units: low in the middle, over the road.</summary>
    public static readonly Vector2 Anchor = new(540f, 1450f);
    /// <summary>Full-stick steering speed, as a share of the window's width per second (the arrow keys' speed).</summary>
    public const float WidthsPerSecond = 0.9f;

    private static bool steering;
    private static Vector2 at;

    public static bool IsSteering => steering;

    /// <summary>Sideways push of the pad this frame, −1 to 1: the stick, or the d-pad at full.</summary>
    public static float Push
    {
        get
        {
            float dpad = (Gamepad.GetButton(GamepadButton.DpadRight) ? 1f : 0f) - (Gamepad.GetButton(GamepadButton.DpadLeft) ? 1f : 0f);
            return dpad != 0f ? dpad : Gamepad.LeftStick.X;
        }
    }

    public static void Process(float dt)
    {
        float push = Push;
        if (push == 0f || !Gamepad.IsConnected)
        {
            if (steering) End();
            return;
        }
        if (!steering)
        {
            // Someone else holds the pointer, or the pad is pushed over the interface: not a steer.
            if (EventSystem.IsPointerDown || !EventSystem.TakesSteeringAt(Anchor)) return;
            steering = true;
            at = Anchor;
            EventSystem.PointerDown(at);
        }
        if (dt <= 0f) return;
        float pixels = push * WidthsPerSecond * Screen.width * dt;
        var mapping = CanvasMapping.Current;
        at = new Vector2(Math.Clamp(at.X + mapping.PixelDeltaToCanvas(new Vector2(pixels, 0f)).X, 0f, CanvasMapping.ReferenceWidth), at.Y);
        EventSystem.PointerMove(at, new Vector2(pixels, 0f));
    }

    /// <summary>A real press arrived: it ends the pad's press (the event system cancels it).</summary>
    public static void PointerTaken() => steering = false;

    private static void End()
    {
        steering = false;
        EventSystem.PointerUp(at);
    }

    internal static void Reset() => steering = false;
}
