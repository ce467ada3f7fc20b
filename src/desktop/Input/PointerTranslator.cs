using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Turns one frame of raw mouse and keyboard state into the event system's pointer and key events:
/// positions in canvas units through the letterbox mapping, movements in window pixels. Held arrow
/// keys steer like a finger: a press on the play area, a sideways drag while held, a release after.
/// </summary>
internal sealed class PointerTranslator
{
    /// <summary>Arrow steering speed, as a share of the window's width per second.</summary>
    public const float SteerWidthsPerSecond = PadSteering.WidthsPerSecond;
    /// <summary>Where an arrow-key press lands, in canvas units: the pad's steering anchor.</summary>
    public static readonly Vector2 SteerAnchor = PadSteering.Anchor;

    private bool mouseHeld;
    private Vector2 lastMousePixels;
    private bool hasMouse;
    private bool steering;
    private Vector2 steerCanvas;

    public bool IsSteering => steering;

    public void Feed(RawInput raw, in CanvasMapping mapping, float deltaSeconds)
    {
        for (int i = 0; i < raw.keyCount; i++) EventSystem.QueueKey(raw.keys[i], raw.keyDown[i]);
        if (raw.droppedFiles.Count > 0) FileDrops.Queue(raw.droppedFiles);
        FeedMouse(raw, mapping);
        FeedSteering(raw, mapping, deltaSeconds);
    }

    private void FeedMouse(RawInput raw, in CanvasMapping mapping)
    {
        var pixels = raw.mousePixels;
        var canvas = mapping.PixelToCanvas(pixels);
        if (raw.leftButtonDown && !mouseHeld)
        {
            if (steering) EndSteering();
            EventSystem.QueuePointerDown(canvas);
            mouseHeld = true;
        }
        // While the arrows steer, the pointer is theirs: a wandering mouse must not add to the drag.
        else if (hasMouse && pixels != lastMousePixels && !steering)
        {
            EventSystem.QueuePointerMove(canvas, pixels - lastMousePixels);
        }
        if (!raw.leftButtonDown && mouseHeld)
        {
            EventSystem.QueuePointerUp(canvas);
            mouseHeld = false;
        }
        if (raw.wheel != 0f) EventSystem.QueueScroll(canvas, raw.wheel);
        lastMousePixels = pixels;
        hasMouse = true;
    }

    private void FeedSteering(RawInput raw, in CanvasMapping mapping, float dt)
    {
        int direction = (raw.steerRightHeld ? 1 : 0) - (raw.steerLeftHeld ? 1 : 0);
        bool wanted = !mouseHeld && (raw.steerLeftHeld || raw.steerRightHeld);
        if (!wanted)
        {
            if (steering) EndSteering();
            return;
        }
        if (!steering)
        {
            if (!ArrowSteering.CanSteerAt(SteerAnchor)) return;
            steering = true;
            steerCanvas = SteerAnchor;
            EventSystem.QueuePointerDown(steerCanvas);
        }
        if (direction == 0 || dt <= 0f) return;
        float pixels = direction * SteerWidthsPerSecond * mapping.WindowWidth * dt;
        var deltaPixels = new Vector2(pixels, 0f);
        steerCanvas = new Vector2(Math.Clamp(steerCanvas.X + mapping.PixelDeltaToCanvas(deltaPixels).X, 0f, CanvasMapping.ReferenceWidth), steerCanvas.Y);
        EventSystem.QueuePointerMove(steerCanvas, deltaPixels);
    }

    private void EndSteering()
    {
        EventSystem.QueuePointerUp(steerCanvas);
        steering = false;
    }
}
