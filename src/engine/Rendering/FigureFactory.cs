/*
 * Builds a figure as a small tree of objects and hands back the FigureRig that poses it. Build
 * places each joint through Child or Limb, hangs boxes and spheres from it, and wires the joints
 * into the rig last. Offsets and sizes are fractions of the figure's height, already scaled when
 * they reach Child or Limb. Legs hang from the body, but arms and head from the torso, so a torso
 * lean leaves the legs standing.
 */
using System.Numerics;

namespace TempoRoad.Engine;

/// <summary>
/// Builds the standard blocky figure under an object: a body (pivot at the feet) holding two legs
/// and a torso, the torso holding the head and both arms, each limb pivoting at its joint. The
/// figure faces +z with its right side on +x.
/// </summary>
public static class FigureFactory
{
    public static FigureRig Build(GameObject owner, in FigureLook look)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // Zero, negative and NaN heights all fail this test and become 1, so a look whose height
        // was never set still gives a visible figure.
        float h = look.height > 0 ? look.height : 1f;
        var body = Child("Body", owner.transform, Vector3.Zero);
        // The soles meet the ground: with the hip at 0.47, the shoe's centre 0.44 below it is at
        // 0.03, and half its 0.06 thickness reaches 0.
        var legL = Limb("LegL", body, new Vector3(-0.085f, 0.47f, 0f) * h, look.trousers, new Vector3(0.13f, 0.44f, 0.15f) * h);
        var legR = Limb("LegR", body, new Vector3(0.085f, 0.47f, 0f) * h, look.trousers, new Vector3(0.13f, 0.44f, 0.15f) * h);
        Shoe(legL, look.shoes, h);
        Shoe(legR, look.shoes, h);

        var torso = Child("Torso", body, new Vector3(0f, 0.47f, 0f) * h);
        ShapeRenderer.Add(torso.gameObject, ShapeKind.Box, look.shirt, new Vector3(0.34f, 0.3f, 0.19f) * h, new Vector3(0f, 0.15f, 0f) * h);
        ShapeRenderer.Add(torso.gameObject, ShapeKind.Box, look.trousers, new Vector3(0.33f, 0.06f, 0.18f) * h, new Vector3(0f, 0.01f, 0f) * h);

        var head = Child("Head", torso, new Vector3(0f, 0.31f, 0f) * h);
        ShapeRenderer.Add(head.gameObject, ShapeKind.Box, look.skin, new Vector3(0.06f, 0.05f, 0.06f) * h, new Vector3(0f, 0.02f, 0f) * h);
        ShapeRenderer.Add(head.gameObject, ShapeKind.Sphere, look.skin, new Vector3(0.2f, 0.21f, 0.2f) * h, new Vector3(0f, 0.13f, 0f) * h);
        ShapeRenderer.Add(head.gameObject, ShapeKind.Sphere, look.hair, new Vector3(0.21f, 0.12f, 0.21f) * h, new Vector3(0f, 0.2f, -0.01f) * h);

        var armL = Limb("ArmL", torso, new Vector3(-0.215f, 0.28f, 0f) * h, look.shirt, new Vector3(0.09f, 0.3f, 0.1f) * h);
        var armR = Limb("ArmR", torso, new Vector3(0.215f, 0.28f, 0f) * h, look.shirt, new Vector3(0.09f, 0.3f, 0.1f) * h);
        Hand(armL, look.skin, h);
        Hand(armR, look.skin, h);

        // The rig records rest positions at its first ApplyPose, so the joints must be placed and
        // assigned before then.
        var rig = owner.AddComponent<FigureRig>();
        rig.body = body;
        rig.torso = torso;
        rig.head = head;
        rig.armL = armL;
        rig.armR = armR;
        rig.legL = legL;
        rig.legR = legR;
        rig.height = h;
        return rig;
    }

    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static Transform Limb(string name, Transform parent, Vector3 joint, Color color, Vector3 size)
    {
        var t = Child(name, parent, joint);
        // Half the length down puts the box's top at the joint, so the limb swings from its end.
        ShapeRenderer.Add(t.gameObject, ShapeKind.Box, color, size, new Vector3(0f, -size.Y * 0.5f, 0f));
        return t;
    }

    private static void Shoe(Transform leg, Color color, float h) =>
        ShapeRenderer.Add(leg.gameObject, ShapeKind.Box, color, new Vector3(0.14f, 0.06f, 0.22f) * h, new Vector3(0f, -0.44f, 0.03f) * h);

    private static void Hand(Transform arm, Color color, float h) =>
        ShapeRenderer.Add(arm.gameObject, ShapeKind.Sphere, color, new Vector3(0.09f, 0.09f, 0.09f) * h, new Vector3(0f, -0.32f, 0f) * h);
}
