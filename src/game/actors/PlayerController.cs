namespace TempoRoad.Game;

/// <summary>Turns the player's drag into the running character's motion. (Grows with the run.)</summary>
public sealed class PlayerController : Behaviour
{
    public static PlayerController instance = null!;

    public Animator playerAnimator = null!;
    public Transform playerTransform = null!;

    public float RoadPassed => playerTransform.position.Z;

    protected override void Awake() => instance = this;

    public void PlayerAnimatorSetTrigger(string trigger)
    {
        playerAnimator.SetTrigger(trigger);
        Debug.Log(trigger + " called");
    }
}
