/*
 * Checks that SpaceMirror turns the game's space into the window library's without swapping left
 * and right. ProjectToNdc sends a game point through the model, view and projection matrices to
 * its place on the screen. Two tests read the X of that place, and the last compares the model
 * matrix with mirroring a point by hand.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

public class SpaceMirrorTests
{
    private static Vector2 ProjectToNdc(Vector3 gamePoint, Vector3 eye, Vector3 forward)
    {
        var view = SpaceMirror.ViewMatrix(eye, forward, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, 0.5625f, 0.1f, 100f);
        // The model matrix is handed to the library in its column form; turn it back to apply it here.
        var model = Matrix4x4.Transpose(SpaceMirror.ModelMatrix(Matrix4x4.CreateTranslation(gamePoint)));
        // Row vectors multiply from the left, so view * proj applies the view first. Dividing by W
        // then brings visible points into -1 to 1.
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(0, 0, 0, 1), model), view * proj);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void APointOnTheRunnersRightShowsOnTheRightOfTheScreen(float x, bool right)
    {
        // The point is 9.5 ahead of the eye, so x = 1 lands near 1 / (9.5 × tan 30° × 0.5625) ≈
        // 0.32, well past the 0.05 margin.
        var ndc = ProjectToNdc(new Vector3(x, 0.5f, 6f), new Vector3(0, 2.4f, -3.5f), Vector3.UnitZ);
        Assert.Equal(right, ndc.X > 0.05f);
    }

    [Fact]
    public void ACameraTurnedRightSeesWhatLiesOnPlusXInTheMiddle()
    {
        var turned = MathUtil.FromEuler(0f, 90f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, turned);
        Assert.True(forward.X > 0.99f, "yaw of +90° faces +x in the game's convention");
        var ndc = ProjectToNdc(new Vector3(5f, 0f, 0f), Vector3.Zero, forward);
        Assert.InRange(ndc.X, -0.01f, 0.01f);
        var ahead = ProjectToNdc(new Vector3(5f, 0f, 1f), Vector3.Zero, forward);
        Assert.True(ahead.X < 0f, "+z is on the left when facing +x");
    }

    [Fact]
    public void MirroredRotationsStayProperSoFacesKeepTheirWinding()
    {
        var game = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var mirrored = Matrix4x4.Transpose(SpaceMirror.ModelMatrix(game));
        // A proper rotation has determinant 1. Mirroring one side only would give -1 and turn the
        // triangles' winding round.
        Assert.True(mirrored.GetDeterminant() > 0.99f);
        var p = new Vector3(0.3f, -0.2f, 0.5f);
        // Mirroring the input and output of the game transform gives the library's transform.
        var expected = SpaceMirror.Point(Vector3.Transform(SpaceMirror.Point(p), game));
        var actual = Vector3.Transform(p, mirrored);
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f);
    }
}
