/*
 * Stores a box as its two corners and derives centre, size and extents from them on each read, so
 * changing a corner changes all three.
 */
using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 min;
    public Vector3 max;

    public Bounds(Vector3 center, Vector3 size)
    {
        // Abs keeps min at or below max when a size is negative: centre 0 with size (2, -4, 6)
        // gives corners (-1, -2, -3) and (1, 2, 3).
        var half = Vector3.Abs(size) * 0.5f;
        min = center - half;
        max = center + half;
    }

    /// <summary>
    /// Stores the corners unsorted; if min exceeds max on an axis, size is negative there and
    /// Contains is false for every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { min = min, max = max };

    public readonly Vector3 center => (min + max) * 0.5f;
    public readonly Vector3 size => max - min;
    public readonly Vector3 extents => (max - min) * 0.5f;

    /// <summary>True when the boxes share some volume; boxes that only touch do not intersect.</summary>
    public readonly bool Intersects(Bounds other) =>
        min.X < other.max.X && other.min.X < max.X &&
        min.Y < other.max.Y && other.min.Y < max.Y &&
        min.Z < other.max.Z && other.min.Z < max.Z;

    /// <summary>
    /// Faces count as inside, unlike in Intersects.
    /// </summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X &&
        point.Y >= min.Y && point.Y <= max.Y &&
        point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>
    /// Exact comparison, without tolerance.
    /// </summary>
    public readonly bool Equals(Bounds other) => min == other.min && max == other.max;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(min, max);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
