using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>Reads the window's mouse, keyboard and pad each frame and passes them to the engine.</summary>
internal sealed class PointerFeeder
{
    private readonly RawInput raw = new();
    private readonly PointerTranslator translator = new();
    private readonly PadFeeder pad = new();
    private readonly List<string> fedDrops = new();

    /// <summary>Files to hand on at the next poll as if dropped on the window (tests, tools).</summary>
    public void FeedDroppedFiles(IEnumerable<string> paths) => fedDrops.AddRange(paths);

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
        raw.droppedFiles.Clear();
        if (Raylib.IsFileDropped()) raw.droppedFiles.AddRange(Raylib.GetDroppedFiles());
        raw.droppedFiles.AddRange(fedDrops);
        fedDrops.Clear();
        translator.Feed(raw, mapping, deltaSeconds);
        pad.Poll();
    }
}
