/*
 * Keeps only a local pose in fields and converts to and from world space by recursing through the
 * parents. Pose setters end in PoseChanged, which marks the whole subtree as moved. The tree edits
 * keep two links in step: a child's parent and its entry in that parent's child list, while an
 * object with no parent is listed among its scene's roots instead. SetParent also passes on the
 * new parent's scene and active state, which can run component callbacks through
 * GameObject.RefreshActive.
 */
using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. World values are derived on demand by walking
/// the (shallow) parent chain; +x is right, +y up, +z forward.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new(0);
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    internal Transform(GameObject owner) { gameObject = owner; }

    /// <summary>
    /// Bumped whenever the world pose may have changed (own change, an ancestor's, or a new parent), so
    /// the physics step can skip colliders whose objects stood still.
    /// </summary>
    internal int poseVersion;

    /// <summary>Bumped whenever any transform gets a new parent, so a cached walk up the tree knows to walk again.</summary>
    internal static int HierarchyVersion { get; private set; }

    /// <summary>
    /// Recurses through all descendants, so one write costs as much as the subtree is large.
    /// </summary>
    private void PoseChanged()
    {
        poseVersion++;
        for (int i = 0; i < children.Count; i++) children[i].PoseChanged();
    }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public string name => gameObject.name;

    public Vector3 localPosition { get => localPos; set { localPos = value; PoseChanged(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); PoseChanged(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; PoseChanged(); } }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set { localRot = MathUtil.FromEuler(value); PoseChanged(); }
    }

    public Vector3 position
    {
        get => parent == null ? localPos : parent.TransformPoint(localPos);
        set { localPos = parent == null ? value : parent.InverseTransformPoint(value); PoseChanged(); }
    }

    public Quaternion rotation
    {
        get => parent == null ? localRot : Quaternion.Normalize(parent.rotation * localRot);
        set { localRot = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value); PoseChanged(); }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>
    /// Multiplies the scales axis by axis and ignores rotation, so it is only approximate when a
    /// rotated child sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Scales, rotates, then moves, and hands the result to the parent. With scale 2, no rotation
    /// and position (5,0,0), local (1,0,0) becomes (7,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScl, localRot) + localPos;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes the outermost parent first, then this transform's steps in reverse: (7,0,0) less
        // (5,0,0) is (2,0,0), divided by scale 2 gives (1,0,0).
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPos, Quaternion.Inverse(localRot));
        return new Vector3(Div(p.X, localScl.X), Div(p.Y, localScl.Y), Div(p.Z, localScl.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>
    /// An axis scaled to zero cannot be inverted; it yields 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        // Closer than about 1e-6 units there is no usable direction to normalise, so the rotation
        // stays as it was.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too, before
        // anything has changed.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant");

        // Read before the links change, because these getters go through the current parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        if (parent != null) parent.children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);

        parent = newParent;
        HierarchyVersion++;
        if (newParent != null)
        {
            newParent.children.Add(this);
            gameObject.scene = newParent.gameObject.scene;
        }
        else gameObject.scene?.AddRoot(gameObject);
        PoseChanged();

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides by the new parent's scale: world scale 6 under a parent of scale 2 gives
            // local 3.
            localScl = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Comes after the pose is settled, since enable and disable callbacks may run here and
        // read it.
        gameObject.RefreshActive(newParent == null || newParent.gameObject.activeInHierarchy);
        SetSceneRecursive(gameObject.scene);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        gameObject.scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(scene);
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        // Roots are left where they are; for children only the order changes, so no version is
        // bumped.
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    /// <summary>
    /// World.DestroyNow calls this for the top object only, before the callbacks, which therefore
    /// see no parent; descendants stay linked so that DestroyTree can reach them.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent != null) { parent.children.Remove(this); parent = null; HierarchyVersion++; }
        else gameObject.scene?.RemoveRoot(gameObject);
    }
}
