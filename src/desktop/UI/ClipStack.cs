using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>The scissor rectangle in window pixels: the scroll list's clip, narrowed further for partial fills.</summary>
internal sealed class ClipStack
{
    private bool active;
    private Rect current;
    private bool baseActive;
    private Rect baseRect;

    /// <summary>The clip that holds for the next elements; none clears it.</summary>
    public void SetBase(bool hasClip, Rect pixels)
    {
        if (hasClip == baseActive && (!hasClip || pixels == baseRect)) return;
        baseActive = hasClip;
        baseRect = pixels;
        Apply(hasClip, pixels);
    }

    /// <summary>Narrows the clip for one drawing; undo with <see cref="Restore"/>.</summary>
    public void Narrow(Rect pixels) => Apply(true, baseActive ? baseRect.Intersect(pixels) : pixels);

    public void Restore() => Apply(baseActive, baseRect);

    public void End()
    {
        baseActive = false;
        Apply(false, default);
    }

    private void Apply(bool on, Rect r)
    {
        if (on == active && (!on || r == current)) return;
        if (active) Raylib.EndScissorMode();
        active = on;
        current = r;
        if (on)
        {
            int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
            int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }
}
