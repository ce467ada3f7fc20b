using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Everything the sky's picture depends on. The dome is centred on the eye, so moving the camera
/// without turning it leaves the picture as it was; only the view's direction and lens, the target's
/// size and the sky's own settings change it.
/// </summary>
internal readonly record struct SkyLook(
    Vector3 Forward, Vector3 Up, float FieldOfView, int Width, int Height,
    Color Top, Color Horizon, Color Ground, Color Pattern, SkyPattern Kind, float PatternScale, int Octaves,
    Vector3 SunToward, Color SunColor, float Rotation)
{
    /// <summary>
    /// Whether this look would be drawn within <paramref name="radians"/> of turn of <paramref name="other"/>
    /// everywhere: the same size, lens and colours, and directions and the pattern's turn that close.
    /// </summary>
    public bool CloseTo(in SkyLook other, float radians)
    {
        if (Width != other.Width || Height != other.Height || FieldOfView != other.FieldOfView) return false;
        if (Top != other.Top || Horizon != other.Horizon || Ground != other.Ground || Pattern != other.Pattern) return false;
        if (Kind != other.Kind || PatternScale != other.PatternScale || Octaves != other.Octaves || SunColor != other.SunColor) return false;
        if (MathF.Abs(Rotation - other.Rotation) > radians) return false;
        // Directions within an angle: 1 − cos θ ≈ θ² / 2 for small θ.
        float limit = 1f - 0.5f * radians * radians;
        return Vector3.Dot(Forward, other.Forward) >= limit && Vector3.Dot(Up, other.Up) >= limit
            && Vector3.Dot(SunToward, other.SunToward) >= limit;
    }
}

/// <summary>What the sky pass does with a frame's look.</summary>
internal enum SkyDrawing
{
    /// <summary>The stored picture still holds: copy it where no shape covers the sky.</summary>
    Reuse,
    /// <summary>The look has moved on but holds still since the last frame: draw it into the stored picture, then copy.</summary>
    Refresh,
    /// <summary>The look is changing from frame to frame: storing it would cost more than it saves.</summary>
    Direct,
}

/// <summary>
/// Decides, frame by frame, whether the stored sky picture is reused, redrawn or passed by. A look
/// that drifts slowly (the sky turning a little each second) is redrawn only when it has drifted by
/// the tolerance; a camera turning steadily gets the sky drawn straight, as it would be without a store.
/// </summary>
internal sealed class SkyReuse
{
    private SkyLook stored, previous;
    private bool hasStored, hasPrevious;

    public SkyDrawing Decide(in SkyLook look, float toleranceRadians)
    {
        SkyDrawing choice;
        if (hasStored && look.CloseTo(stored, toleranceRadians)) choice = SkyDrawing.Reuse;
        else if (hasPrevious && look.CloseTo(previous, toleranceRadians))
        {
            choice = SkyDrawing.Refresh;
            stored = look;
            hasStored = true;
        }
        else choice = SkyDrawing.Direct;
        previous = look;
        hasPrevious = true;
        return choice;
    }

    /// <summary>The stored picture is gone (its target was remade or lost): the next still look draws it again.</summary>
    public void Forget() => hasStored = false;
}
