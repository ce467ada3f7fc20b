using System.Collections;

namespace TempoRoad.Game;

/// <summary>Turns its object around every <see cref="intervalTime"/> seconds of game time: a guard pacing to and fro.</summary>
public sealed class WalkerRotator : Behaviour
{
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public float intervalTime = 5f;

    private Coroutine? walk;
    private WaitForSeconds? wait;

    /// <summary>
    /// Makes the routine ahead, once the interval is set: a pooled walker wakes and starts when it is
    /// first placed, during play, and that should allocate nothing.
    /// </summary>
    public void PrepareWalk()
    {
        wait = new WaitForSeconds(intervalTime);
        walk = PrepareCoroutine(Walk());
    }

    protected override void Start()
    {
        if (walk == null) PrepareWalk();
        StartCoroutine(walk!);
    }

    private IEnumerator Walk()
    {
        // The interval may have been changed after the routine was made.
        if (wait!.Seconds != intervalTime) wait = new WaitForSeconds(intervalTime);
        while (true)
        {
            yield return wait;
            // Yaw only: the half turn about the world's vertical leaves pitch and roll as they were.
            transform.rotation = HalfTurn * transform.rotation;
        }
    }
}
