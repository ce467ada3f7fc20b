using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// Draws one primitive at its object's world transform, moved by a local offset, turned by a local
/// rotation and stretched to <see cref="size"/> (the full extent on each axis). An object may carry
/// several. Emissive shapes ignore the lighting and show their colour at full strength.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public static readonly ActiveSet<ShapeRenderer> active = new();

    public ShapeKind shape = ShapeKind.Box;
    public Vector3 offset;
    public Vector3 size = Vector3.One;
    public Quaternion rotation = Quaternion.Identity;
    public Color color = Color.white;
    public bool visible = true;
    public bool emissive;
    /// <summary>Set dressing the play never depends on (buildings, trees): a low graphics quality draws it only in the nearer part of the view.</summary>
    public bool scenery;

    /// <summary>The local rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Adds a shape to <paramref name="owner"/> in one call, as scene builders do.</summary>
    public static ShapeRenderer Add(GameObject owner, ShapeKind shape, Color color, Vector3 size, Vector3 offset = default)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var r = owner.AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.color = color;
        r.size = size;
        r.offset = offset;
        return r;
    }

    /// <summary>Unit primitive → world, in row-vector form (point × matrix).</summary>
    public Matrix4x4 GetWorldMatrix() =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset)
        * RenderMath.LocalToWorld(transform);

    protected internal override void OnEnable() => active.Add(this);
    protected internal override void OnDisable() => active.Remove(this);
}
