/*
 * Set stores the camera's axes and lens slopes, and Sees measures a sphere's centre along those
 * axes; call Set first and again whenever the camera changes.
 */
using System.Numerics;

namespace TempoRoad.Desktop;

/// <summary>A conservative visibility test of bounding spheres against the camera's view, in game space.</summary>
internal struct ViewFrustum
{
    private Vector3 eye, forward, right, up;
    private float tanHalfV, tanHalfH, secV, secH, near, far;

    public void Set(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        // This order gives +x for up +y and forward +z; up must not be parallel to forward.
        right = Vector3.Normalize(Vector3.Cross(up, this.forward));
        this.up = Vector3.Cross(this.forward, right);
        tanHalfV = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        tanHalfH = tanHalfV * aspect;
        secV = MathF.Sqrt(1f + tanHalfV * tanHalfV);
        secH = MathF.Sqrt(1f + tanHalfH * tanHalfH);
        this.near = near;
        this.far = far;
    }

    public readonly bool Sees(Vector3 center, float radius)
    {
        var d = center - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = Vector3.Dot(d, right);
        float y = Vector3.Dot(d, up);
        // The side planes slant, so the radius grows by the secant: at 90 degrees, z = 10 and
        // radius 1, |y| may reach about 11.41.
        return MathF.Abs(x) <= z * tanHalfH + radius * secH && MathF.Abs(y) <= z * tanHalfV + radius * secV;
    }
}
