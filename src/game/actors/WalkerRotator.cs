using System.Collections;

namespace TempoRoad.Game;

/// <summary>Turns its object around every <see cref="intervalTime"/> seconds of game time: a guard pacing to and fro.</summary>
public sealed class WalkerRotator : Behaviour
{
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public float intervalTime = 5f;

    protected override void Start() => StartCoroutine(Walk());

    private IEnumerator Walk()
    {
        var wait = new WaitForSeconds(intervalTime);
        while (true)
        {
            yield return wait;
            // Yaw only: the half turn about the world's vertical leaves pitch and roll as they were.
            transform.rotation = HalfTurn * transform.rotation;
        }
    }
}
