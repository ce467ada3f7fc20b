/*
 * Builds a mesh for each shape kind and detail level through DetailLevels, merges its corners with
 * IndexedMesh and uploads it, all in the constructor, so the window must already be open.
 * LitMaterial.Flush turns a batch number back into kind and level and fetches the mesh here. After
 * Dispose the meshes handed out must no longer be drawn.
 */
using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>The unit primitives, at each of their levels of detail, uploaded to the graphics card once per window.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] byKindAndLevel;
    /// <summary>
    /// Holds each upload once, whereas the table repeats one mesh across the levels of a box, plane
    /// or quad and would free it several times.
    /// </summary>
    private readonly List<Mesh> owned = new();

    public GpuMeshes()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        byKindAndLevel = new Mesh[kinds.Length * DetailLevels.Count];
        foreach (var kind in kinds)
        {
            for (int level = 0; level < DetailLevels.Count; level++)
            {
                // Shapes without coarser meshes share their one mesh at every level.
                byKindAndLevel[Slot(kind, level)] = level > 0 && !DetailLevels.HasLevels(kind)
                    ? byKindAndLevel[Slot(kind, 0)]
                    : Upload(DetailLevels.Build(kind, level));
            }
        }
        Dome = Upload(PrimitiveGeometry.Dome());
    }

    public Mesh Dome { get; }

    public Mesh this[ShapeKind kind] => byKindAndLevel[Slot(kind, 0)];

    public Mesh Get(ShapeKind kind, int level) => byKindAndLevel[Slot(kind, level)];

    /// <summary>
    /// LitMaterial numbers its batches with this and undoes it by / and %, so kind values must run
    /// from 0 without gaps. With 4 levels, kind 2 at level 3 is 2 * 4 + 3 = 11.
    /// </summary>
    public static int Slot(ShapeKind kind, int level) => (int)kind * DetailLevels.Count + level;

    /// <summary>Uploads the triangles indexed, so each shared corner is shaded once.</summary>
    private unsafe Mesh Upload(MeshData data)
    {
        var indexed = IndexedMesh.From(data);
        var mesh = new Mesh(indexed.positions.Count, indexed.indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indexed.positions.Count; i++)
        {
            v[i] = indexed.positions[i];
            n[i] = indexed.normals[i];
        }
        for (int i = 0; i < indexed.indices.Count; i++) idx[i] = indexed.indices[i];
        // The upload writes the buffer ids into this struct, so the copies kept and returned must
        // be taken afterwards.
        Raylib.UploadMesh(ref mesh, false);
        owned.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in owned) Raylib.UnloadMesh(mesh);
        owned.Clear();
    }
}
