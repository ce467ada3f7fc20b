using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>What the mouse and keyboard did in one frame, as read from the window.</summary>
internal sealed class RawInput
{
    public const int MaxKeyEvents = 32;

    public Vector2 mousePixels;
    public bool leftButtonDown;
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float wheel;
    public bool steerLeftHeld;
    public bool steerRightHeld;

    public readonly KeyCode[] keys = new KeyCode[MaxKeyEvents];
    public readonly bool[] keyDown = new bool[MaxKeyEvents];
    public int keyCount;

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public readonly List<string> droppedFiles = new();

    public void ClearKeys() => keyCount = 0;

    public void AddKey(KeyCode key, bool down)
    {
        if (keyCount == MaxKeyEvents) return;
        keys[keyCount] = key;
        keyDown[keyCount] = down;
        keyCount++;
    }
}
