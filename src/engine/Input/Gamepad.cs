using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>The pad buttons the engine knows, named by place (South is A on most pads, East is B).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
}

/// <summary>One reading of a pad, as the host sees it: connected or not, held buttons, the left stick.</summary>
public struct GamepadState
{
    public bool connected;
    public string? name;
    /// <summary>Held buttons, one bit per <see cref="GamepadButton"/>.</summary>
    public int buttons;
    /// <summary>Left stick, each axis −1 to 1; x to the right, y down.</summary>
    public Vector2 leftStick;

    public readonly bool IsHeld(GamepadButton button) => (buttons & (1 << (int)button)) != 0;

    public GamepadState With(GamepadButton button, bool held = true)
    {
        if (held) buttons |= 1 << (int)button;
        else buttons &= ~(1 << (int)button);
        return this;
    }
}

/// <summary>
/// The player's pad (the first connected one), fed by the host once a frame through <see cref="Feed"/>
/// and turned over in the input phase, like the keyboard: <see cref="GetButtonDown"/> and
/// <see cref="GetButtonUp"/> hold for the one frame of the change. A pad plugged in or out between two
/// readings is simply seen as connected or not from the next frame; a pad that goes away releases its
/// buttons. The stick has a dead zone, so a resting stick reads zero.
/// </summary>
public static class Gamepad
{
    /// <summary>Stick readings below this (per axis) count as rest.</summary>
    public const float DeadZone = 0.25f;

    private static GamepadState fed, current, previous;

    public static bool IsConnected => current.connected;
    public static string? Name => current.connected ? current.name : null;

    /// <summary>The left stick with its dead zone taken out, each axis −1 to 1 (x right, y down).</summary>
    public static Vector2 LeftStick => current.connected ? new Vector2(Live(current.leftStick.X), Live(current.leftStick.Y)) : Vector2.Zero;

    public static bool GetButton(GamepadButton button) => current.connected && current.IsHeld(button);
    public static bool GetButtonDown(GamepadButton button) => GetButton(button) && !(previous.connected && previous.IsHeld(button));
    public static bool GetButtonUp(GamepadButton button) => !GetButton(button) && previous.connected && previous.IsHeld(button);

    /// <summary>True in the frame a pad was plugged in (or first seen).</summary>
    public static bool ConnectedThisFrame => current.connected && !previous.connected;

    /// <summary>The host's reading for the next frame (main thread).</summary>
    public static void Feed(in GamepadState state) => fed = state;

    private static float Live(float axis)
    {
        if (float.IsNaN(axis)) return 0f;
        float a = Math.Clamp(axis, -1f, 1f);
        if (MathF.Abs(a) < DeadZone) return 0f;
        // Rescaled so the stick still reaches 1 at its rim and starts from 0 just past the dead zone.
        return MathF.Sign(a) * (MathF.Abs(a) - DeadZone) / (1f - DeadZone);
    }

    internal static void BeginFrame()
    {
        previous = current;
        current = fed;
        if (!current.connected) current = default;
    }

    internal static void Reset() => fed = current = previous = default;
}
