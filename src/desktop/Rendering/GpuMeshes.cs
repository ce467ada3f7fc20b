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

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.VertexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            v[i] = data.positions[i];
            n[i] = data.normals[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < byKind.Length; i++) Raylib.UnloadMesh(byKind[i]);
        Raylib.UnloadMesh(Dome);
    }
}
