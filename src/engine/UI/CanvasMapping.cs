using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// How the 1080 × 1920 reference canvas sits in a window: scaled uniformly to fit, centred, with bars
/// on the sides or top and bottom (letterbox). The desktop backend and the headless host both convert
/// pointer positions with it.
/// </summary>
public readonly record struct CanvasMapping(int WindowWidth, int WindowHeight, float Scale, float OffsetX, float OffsetY)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The whole canvas in canvas units; the parent rectangle of top-level elements.</summary>
    public static Rect CanvasRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>The mapping for the current <see cref="Screen"/> size.</summary>
    public static CanvasMapping Current => For(Screen.width, Screen.height);

    public static CanvasMapping For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        float offsetX = (windowWidth - ReferenceWidth * scale) * 0.5f;
        float offsetY = (windowHeight - ReferenceHeight * scale) * 0.5f;
        return new CanvasMapping(windowWidth, windowHeight, scale, offsetX, offsetY);
    }

    /// <summary>The canvas area inside the window, in pixels (the window minus the bars).</summary>
    public Rect ViewportPixels => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    /// <summary>The whole window in canvas units (wider or taller than the canvas where bars are).</summary>
    public Rect WindowInCanvas => new(-OffsetX / Scale, -OffsetY / Scale, WindowWidth / Scale, WindowHeight / Scale);

    /// <summary>
    /// <paramref name="rect"/> with each side that lies on the canvas's edge moved out to the window's
    /// edge; sides inside the canvas stay where they are.
    /// </summary>
    public Rect ReachWindowEdges(Rect rect)
    {
        const float onEdge = 0.5f;
        var window = WindowInCanvas;
        float x0 = rect.x <= onEdge ? MathF.Min(rect.x, window.x) : rect.x;
        float y0 = rect.y <= onEdge ? MathF.Min(rect.y, window.y) : rect.y;
        float x1 = rect.xMax >= ReferenceWidth - onEdge ? MathF.Max(rect.xMax, window.xMax) : rect.xMax;
        float y1 = rect.yMax >= ReferenceHeight - onEdge ? MathF.Max(rect.yMax, window.yMax) : rect.yMax;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public Vector2 PixelToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (pixel.Y - OffsetY) / Scale);
    public Vector2 CanvasToPixel(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);
    public Vector2 PixelDeltaToCanvas(Vector2 pixels) => pixels / Scale;
    public Vector2 CanvasDeltaToPixel(Vector2 units) => units * Scale;

    public Rect CanvasToPixel(Rect canvas) =>
        new(canvas.x * Scale + OffsetX, canvas.y * Scale + OffsetY, canvas.width * Scale, canvas.height * Scale);

    /// <summary>False for a pixel on a letterbox bar.</summary>
    public bool IsOnCanvas(Vector2 pixel) => ViewportPixels.Contains(pixel);
}
