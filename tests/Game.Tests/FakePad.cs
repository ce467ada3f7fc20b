using System.Numerics;

namespace TempoRoad.Game.Tests;

/// <summary>A pad the test holds: what it is told is fed to the engine's pad before each frame it steps.</summary>
public sealed class FakePad
{
    private readonly HeadlessHost host;
    private GamepadState state = new() { connected = true, name = "Test pad" };

    public FakePad(HeadlessHost host) { this.host = host; Gamepad.Feed(state); }

    public Vector2 Stick
    {
        get => state.leftStick;
        set { state.leftStick = value; Gamepad.Feed(state); }
    }

    public bool Connected
    {
        get => state.connected;
        set { state.connected = value; Gamepad.Feed(state); }
    }

    public void Hold(GamepadButton button, bool held = true)
    {
        state = state.With(button, held);
        Gamepad.Feed(state);
    }

    /// <summary>Button down for one frame, up for one frame.</summary>
    public void Press(GamepadButton button)
    {
        Hold(button);
        host.Step();
        Hold(button, false);
        host.Step();
    }
}
