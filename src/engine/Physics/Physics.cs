namespace TempoRoad.Engine;

// Placeholder until the physics module lands.
public static class Physics
{
    internal static void Reset() { }
    internal static void Step(float dt) { }
}

public class Collider : Component { }

public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
}
