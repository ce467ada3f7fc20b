using System.Numerics;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>The unit primitives uploaded to the graphics card once per window.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] byKind;

    public GpuMeshes()
    {
        byKind = new Mesh[Enum.GetValues<ShapeKind>().Length];
        byKind[(int)ShapeKind.Box] = Upload(PrimitiveGeometry.Box());
        byKind[(int)ShapeKind.Sphere] = Upload(PrimitiveGeometry.Sphere());
        byKind[(int)ShapeKind.Cylinder] = Upload(PrimitiveGeometry.Cylinder());
        byKind[(int)ShapeKind.Capsule] = Upload(PrimitiveGeometry.Capsule());
        byKind[(int)ShapeKind.Cone] = Upload(PrimitiveGeometry.Cone());
        byKind[(int)ShapeKind.Plane] = Upload(PrimitiveGeometry.Plane());
        byKind[(int)ShapeKind.Quad] = Upload(PrimitiveGeometry.Quad());
        Dome = Upload(PrimitiveGeometry.Dome());
    }

    public Mesh Dome { get; }

    public Mesh this[ShapeKind kind] => byKind[(int)kind];

    /// <summary>Uploads the triangles indexed, so each shared corner is shaded once.</summary>
    private static unsafe Mesh Upload(MeshData data)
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
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < byKind.Length; i++) Raylib.UnloadMesh(byKind[i]);
        Raylib.UnloadMesh(Dome);
    }
}
