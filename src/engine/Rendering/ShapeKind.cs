namespace TempoRoad.Engine;

/// <summary>
/// The primitives a <see cref="ShapeRenderer"/> draws, each filling a unit box scaled by its size:
/// boxes, spheres, cylinders, capsules and cones stand along y; a plane lies flat facing up; a quad
/// stands in the x-y plane facing back (−z).
/// </summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
}
