using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// When, inside a physics step, two boxes found overlapping at its end began to touch: along each
/// axis the boxes close at their relative velocity, so the depth they have gone into each other along
/// it, over that speed, is how long ago they met on that axis; they touch from the latest of those
/// meetings. Steps are short enough that the motion within one is taken as straight.
/// </summary>
internal static class ContactTiming
{
    /// <summary>
    /// Seconds before the step's end at which <paramref name="aMin"/>–<paramref name="aMax"/>, moving at
    /// <paramref name="relativeVelocity"/> against <paramref name="bMin"/>–<paramref name="bMax"/>, met it:
    /// 0 to <paramref name="step"/>. Boxes that did not close on one another (or overlapped since before
    /// the step) met at its start.
    /// </summary>
    public static float SecondsBeforeStepEnd(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax, Vector3 relativeVelocity, float step)
    {
        float back = step;
        back = MathF.Min(back, AxisEntry(aMin.X, aMax.X, bMin.X, bMax.X, relativeVelocity.X));
        back = MathF.Min(back, AxisEntry(aMin.Y, aMax.Y, bMin.Y, bMax.Y, relativeVelocity.Y));
        back = MathF.Min(back, AxisEntry(aMin.Z, aMax.Z, bMin.Z, bMax.Z, relativeVelocity.Z));
        return MathF.Max(0f, back);
    }

    /// <summary>How long ago the leading face of a passed the facing one of b along one axis (infinite when not closing).</summary>
    private static float AxisEntry(float aMin, float aMax, float bMin, float bMax, float speed)
    {
        if (speed > 0) return (aMax - bMin) / speed;
        if (speed < 0) return (bMax - aMin) / -speed;
        return float.PositiveInfinity;
    }
}
