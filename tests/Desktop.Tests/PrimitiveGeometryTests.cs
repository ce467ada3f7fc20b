using System.Numerics;

namespace TempoRoad.Desktop.Tests;

public class PrimitiveGeometryTests
{
    public static TheoryData<string> Solids => new() { "Box", "Sphere", "Cylinder", "Cone", "Capsule" };

    private static MeshData Make(string kind) => kind switch
    {
        "Box" => PrimitiveGeometry.Box(),
        "Sphere" => PrimitiveGeometry.Sphere(),
        "Cylinder" => PrimitiveGeometry.Cylinder(),
        "Cone" => PrimitiveGeometry.Cone(),
        "Capsule" => PrimitiveGeometry.Capsule(),
        "Plane" => PrimitiveGeometry.Plane(),
        _ => PrimitiveGeometry.Quad(),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_fill_the_unit_box_and_every_face_looks_outward(string kind)
    {
        var m = Make(kind);
        Assert.True(m.VertexCount > 0 && m.VertexCount % 3 == 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < m.VertexCount; i += 3)
        {
            Vector3 a = m.positions[i], b = m.positions[i + 1], c = m.positions[i + 2];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // Counter-clockwise seen from outside: the winding normal points away from the centre,
            // and so do the shading normals.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind} triangle {i / 3} is wound inwards");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(m.normals[i + k], face) > 0f, $"{kind} normal {i + k} disagrees with its face");
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f)) < 0.02f, $"{kind} min {min}");
        Assert.True(Vector3.Distance(max, new Vector3(0.5f)) < 0.02f, $"{kind} max {max}");
    }

    [Fact]
    public void The_sky_dome_faces_its_centre()
    {
        var m = PrimitiveGeometry.Dome();
        for (int i = 0; i < m.VertexCount; i += 3)
        {
            Vector3 a = m.positions[i], b = m.positions[i + 1], c = m.positions[i + 2];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f);
        }
    }

    [Fact]
    public void The_plane_faces_up_and_the_quad_has_a_face_each_way()
    {
        var plane = PrimitiveGeometry.Plane();
        for (int i = 0; i < plane.VertexCount; i++) Assert.Equal(Vector3.UnitY, plane.normals[i]);
        var quad = PrimitiveGeometry.Quad();
        Assert.Contains(quad.normals, n => n.Z > 0.99f);
        Assert.Contains(quad.normals, n => n.Z < -0.99f);
    }
}
