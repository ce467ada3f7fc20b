namespace TempoRoad.Game;

/// <summary>
/// While the menu waits for the press that starts the run, before it or after a continue, nothing on
/// the road moves: a driving car or an enemy on its run stops where it is and sets off again with the
/// same velocity when play begins. One that reached the waiting character would touch it outside play,
/// where a touch is no kick, and be pushed along in front of it for the rest of the run.
/// </summary>
public sealed partial class Obstacle
{
    private Vector3 heldVelocity;

    private void HoldStillOutsidePlay(GameController.State state)
    {
        if (selfRigid == null || IsKicked) return;
        if (state != GameController.State.Play)
        {
            if (selfRigid.velocity == Vector3.Zero) return;
            heldVelocity = selfRigid.velocity;
            selfRigid.Sleep();
        }
        else if (heldVelocity != Vector3.Zero)
        {
            selfRigid.velocity = heldVelocity;
            heldVelocity = Vector3.Zero;
        }
    }
}
