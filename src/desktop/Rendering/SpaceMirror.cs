using System.Numerics;

namespace TempoRoad.Desktop;

/// <summary>
/// The game's space has +x to the right when looking down +z; the graphics library's space is
/// right-handed, where that view has +x on the left. Mirroring x on both sides of every transform
/// (S·M·S) keeps rotations proper, so windings and normals stay valid, and puts right on the right.
/// </summary>
internal static class SpaceMirror
{
    private static readonly Matrix4x4 flipX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>A game object → world matrix (row-vector form) as the library's model matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 gameWorld) => Matrix4x4.Transpose(flipX * gameWorld * flipX);

    /// <summary>The right-handed view matrix (row-vector form) for a game camera, as the library builds it.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 gamePosition, Vector3 gameForward, Vector3 gameUp) =>
        Matrix4x4.CreateLookAt(Point(gamePosition), Point(gamePosition + gameForward), Point(gameUp));
}
