/*
 * Copies the state of one gamepad into the engine each frame, called from PointerFeeder after the
 * mouse and keys are fed. Poll takes the lowest connected slot, refreshes the kept name when that
 * slot changes, then builds a new state and hands it to Gamepad.Feed.
 */
using Raylib_cs;
using TempoRoad.Engine;
using EngineButton = TempoRoad.Engine.GamepadButton;
using PadButton = Raylib_cs.GamepadButton;

namespace TempoRoad.Desktop;

/// <summary>
/// Reads the first connected pad each frame into the engine's pad. Pads plugged in or out while the
/// game runs are picked up on the next frame; the pad's name is read only when it changes hands.
/// </summary>
internal sealed class PadFeeder
{
    private const int MaxPads = 4;

    private static readonly (PadButton pad, EngineButton engine)[] buttons =
    [
        (PadButton.RightFaceDown, EngineButton.South),
        (PadButton.RightFaceRight, EngineButton.East),
        (PadButton.RightFaceLeft, EngineButton.West),
        (PadButton.RightFaceUp, EngineButton.North),
        (PadButton.MiddleRight, EngineButton.Start),
        (PadButton.MiddleLeft, EngineButton.Select),
        (PadButton.LeftFaceUp, EngineButton.DpadUp),
        (PadButton.LeftFaceDown, EngineButton.DpadDown),
        (PadButton.LeftFaceLeft, EngineButton.DpadLeft),
        (PadButton.LeftFaceRight, EngineButton.DpadRight),
        (PadButton.LeftTrigger1, EngineButton.LeftShoulder),
        (PadButton.RightTrigger1, EngineButton.RightShoulder),
    ];

    /// <summary>
    /// Starts at the value for no pad, so a start without one logs nothing.
    /// </summary>
    private int lastPad = -1;
    private string? lastName;

    public void Poll()
    {
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != lastPad)
        {
            lastPad = pad;
            lastName = pad < 0 ? null : (Raylib.GetGamepadName_(pad) is { Length: > 0 } name ? name : "Gamepad");
            if (pad >= 0) Debug.Log($"Desktop: gamepad '{lastName}' connected");
            else Debug.Log("Desktop: no gamepad connected");
        }
        // Built afresh each frame, so a released button leaves no bit behind; it is fed without a
        // pad too, which tells the engine of a disconnection.
        var state = new GamepadState { connected = pad >= 0, name = lastName };
        if (pad >= 0)
        {
            // The engine button's number is its bit position: a button numbered 3 sets 1 << 3 = 8,
            // and buttons held together are combined.
            for (int i = 0; i < buttons.Length; i++)
                if (Raylib.IsGamepadButtonDown(pad, buttons[i].pad)) state.buttons |= 1 << (int)buttons[i].engine;
            state.leftStick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        Gamepad.Feed(state);
    }
}
