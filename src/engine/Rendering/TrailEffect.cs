using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// A fading ribbon behind a moving object (a rocket's smoke). Keeps the recent world positions of
/// its object in a fixed ring, so it allocates nothing while it flies; the window backend draws it.
/// </summary>
public sealed class TrailEffect : Behaviour
{
    public const int Capacity = 48;
    public static readonly ActiveSet<TrailEffect> active = new();

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float time = 0.5f;
    public float startWidth = 0.18f;
    public float endWidth = 0.02f;
    public Color startColor = new(1f, 0.75f, 0.3f, 0.9f);
    public Color endColor = new(0.6f, 0.6f, 0.6f, 0f);
    /// <summary>A new point is kept only once the object has moved this far from the last one.</summary>
    public float minVertexDistance = 0.05f;
    public bool emitting = true;

    private readonly Vector3[] points = new Vector3[Capacity];
    private readonly float[] stamps = new float[Capacity];
    private int head;
    private int count;

    /// <summary>Points kept, the newest first.</summary>
    public int PointCount => count;

    /// <summary>The <paramref name="index"/>-th newest point and its age in seconds.</summary>
    public Vector3 GetPoint(int index, out float age)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        int slot = (head - 1 - index + Capacity) % Capacity;
        age = Time.time - stamps[slot];
        return points[slot];
    }

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected internal override void OnEnable()
    {
        Clear();
        active.Add(this);
    }

    protected internal override void OnDisable() => active.Remove(this);

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        while (count > 0 && now - stamps[(head - count + Capacity) % Capacity] > time) count--;
        if (!emitting) return;
        var p = transform.position;
        if (count > 0 && Vector3.DistanceSquared(points[(head - 1 + Capacity) % Capacity], p) < minVertexDistance * minVertexDistance)
        {
            // Keep the newest point on the object so the ribbon stays attached.
            points[(head - 1 + Capacity) % Capacity] = p;
            return;
        }
        points[head] = p;
        stamps[head] = now;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }
}
