using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// A viewpoint: the scene is seen from its object's position along the object's forward axis.
/// The main camera is the enabled one tagged "MainCamera", else the first enabled one.
/// </summary>
public sealed class CameraView : Component
{
    public const string MainCameraTag = "MainCamera";
    public static readonly ActiveSet<CameraView> active = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    /// <summary>Fills the view where no sky material is set.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    public static CameraView? main
    {
        get
        {
            CameraView? first = null;
            for (int i = 0, n = active.Count; i < n; i++)
            {
                var c = active[i];
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public Vector3 position => transform.position;
    public Vector3 forward => transform.forward;
    public Vector3 up => transform.up;

    protected internal override void OnEnable() => active.Add(this);
    protected internal override void OnDisable() => active.Remove(this);
}
