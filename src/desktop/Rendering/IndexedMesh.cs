/*
 * Merges a triangle list in one pass, giving each new corner the next index and repeats their
 * earlier one, so triangle order and winding survive.
 */
using System.Numerics;

namespace TempoRoad.Desktop;

/// <summary>A triangle list with its repeated corners (same position and normal) merged.</summary>
internal sealed class IndexedMesh
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<ushort> indices = new();

    public static IndexedMesh From(MeshData data)
    {
        var result = new IndexedMesh();
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            // The normal is in the key to keep hard edges: a box's 36 corners become 24 vertices,
            // four per face, not 8.
            var key = (data.positions[i], data.normals[i]);
            if (!seen.TryGetValue(key, out ushort index))
            {
                // The count is the next index, so 65536 vertices fit (0 to 65535) and one more
                // distinct corner throws.
                if (result.positions.Count > ushort.MaxValue) throw new InvalidOperationException("Too many vertices for 16-bit indices");
                index = (ushort)result.positions.Count;
                seen[key] = index;
                result.positions.Add(key.Item1);
                result.normals.Add(key.Item2);
            }
            result.indices.Add(index);
        }
        return result;
    }
}
