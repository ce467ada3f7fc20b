/*
 * Checks the built-in shapes as plain vertex data, without a window. PrimitiveGeometry gives
 * unindexed triangles, three vertices in a row for each, so the loops step by three and judge each
 * face by the cross product of its edges. IndexedMesh then merges equal corners, and LitMaterial
 * packs a colour into the matrix of each instance. Wrong winding, size or packing would otherwise
 * show only as missing or misplaced surfaces on screen.
 */
using System.Numerics;

namespace TempoRoad.Desktop.Tests;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// Closed shapes only: a plane or a quad has no inside, so the outward test means nothing for
    /// it.
    /// </summary>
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
    public void SolidsFillTheUnitBoxAndEveryFaceLooksOutward(string kind)
    {
        var m = Make(kind);
        Assert.True(m.VertexCount > 0 && m.VertexCount % 3 == 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < m.VertexCount; i += 3)
        {
            Vector3 a = m.positions[i], b = m.positions[i + 1], c = m.positions[i + 2];
            // Left unnormalised because only the sign of the dot products matters. A triangle with
            // no area gives a zero vector and fails the strict comparison below.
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
        // The 0.02 allowance is for round shapes, whose flat facets may not quite reach the sides
        // of the unit box.
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f)) < 0.02f, $"{kind} min {min}");
        Assert.True(Vector3.Distance(max, new Vector3(0.5f)) < 0.02f, $"{kind} max {max}");
    }

    [Fact]
    public void TheSkyDomeFacesItsCentreAndEnclosesItWithNoFaceNearIt()
    {
        var m = PrimitiveGeometry.Dome();
        for (int i = 0; i < m.VertexCount; i += 3)
        {
            Vector3 a = m.positions[i], b = m.positions[i + 1], c = m.positions[i + 2];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The sum is three times the face's centroid, which has the same sign in the dot
            // product; negative means the face looks inwards.
            Assert.True(Vector3.Dot(normal, a + b + c) < 0f);
            // Coarse as it is, every face stays well beyond the near plane at the radius it is drawn at.
            Assert.True(MathF.Abs(Vector3.Dot(normal, a)) > 0.4f, $"face {i / 3} at {MathF.Abs(Vector3.Dot(normal, a))}");
        }
    }

    [Fact]
    public void ThePlaneFacesUpAndTheQuadHasAFaceEachWay()
    {
        var plane = PrimitiveGeometry.Plane();
        for (int i = 0; i < plane.VertexCount; i++) Assert.Equal(Vector3.UnitY, plane.normals[i]);
        var quad = PrimitiveGeometry.Quad();
        Assert.Contains(quad.normals, n => n.Z > 0.99f);
        Assert.Contains(quad.normals, n => n.Z < -0.99f);
    }

    [Fact]
    public void IndexingMergesSharedCornersAndKeepsEveryTriangle()
    {
        var box = IndexedMesh.From(PrimitiveGeometry.Box());
        // Six faces of four corners give 24 positions, and two triangles per face give 6 * 2 * 3 =
        // 36 indices. Merging by position alone would leave 8 corners and lose the flat normals.
        Assert.Equal(24, box.positions.Count); // four corners per face: faces keep their own normals
        Assert.Equal(36, box.indices.Count);
        var flat = PrimitiveGeometry.Sphere();
        var sphere = IndexedMesh.From(flat);
        Assert.Equal(flat.VertexCount, sphere.indices.Count);
        // On a smooth sphere neighbouring triangles share corners, so each kept vertex must serve
        // more than four corners on average.
        Assert.True(sphere.positions.Count * 4 < flat.VertexCount);
        // Index i has to lead back to the position of flat vertex i, which shows that triangle
        // order and winding survive the merging.
        for (int i = 0; i < sphere.indices.Count; i++)
            Assert.Equal(flat.positions[i], sphere.positions[sphere.indices[i]]);
    }

    [Fact]
    public void AnInstanceCarriesItsColourBesideAnUntouchedTransform()
    {
        var world = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.2f, 0f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var color = new TempoRoad.Engine.Color(0.25f, 0.5f, 0.75f, 0.6f);
        var lit = LitMaterial.Pack(world, color, emissive: false);
        var unlit = LitMaterial.Pack(world, color, emissive: true);
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.75f, 0.6f), new Vector4(lit.M41, lit.M42, lit.M43, lit.M44));
        // Emissive is marked by adding 2 to the alpha: 0.6 becomes 2.6, while the lit instance
        // keeps 0.6.
        Assert.Equal(2.6f, unlit.M44, 5);
        // ModelMatrix leaves 0, 0, 0, 1 in the fourth row, so that row holds no placement and is
        // free to carry the colour.
        var plain = SpaceMirror.ModelMatrix(world);
        Assert.Equal(new Vector4(0, 0, 0, 1), new Vector4(plain.M41, plain.M42, plain.M43, plain.M44));
        // With the colour row copied over, full equality proves that packing changed none of the
        // other twelve values.
        plain.M41 = lit.M41; plain.M42 = lit.M42; plain.M43 = lit.M43; plain.M44 = lit.M44;
        Assert.Equal(plain, lit);
    }
}
