using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>Reads the window's mouse, keyboard and pad each frame and passes them to the engine.</summary>
internal sealed class PointerFeeder
{
    private readonly RawInput raw = new();
    private readonly PointerTranslator translator = new();
    private readonly PadFeeder pad = new();

    public void Poll(in CanvasMapping mapping, float deltaSeconds)
    {
        raw.mousePixels = Raylib.GetMousePosition();
        raw.leftButtonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.wheel = Raylib.GetMouseWheelMove();
        raw.steerLeftHeld = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        raw.steerRightHeld = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        raw.ClearKeys();
        var keys = KeyMap.windowKeys;
        for (int i = 0; i < keys.Length; i++)
        {
            if (Raylib.IsKeyPressed(keys[i])) raw.AddKey(KeyMap.engineKeys[i], true);
            else if (Raylib.IsKeyReleased(keys[i])) raw.AddKey(KeyMap.engineKeys[i], false);
        }
        translator.Feed(raw, mapping, deltaSeconds);
        pad.Poll();
    }
}
