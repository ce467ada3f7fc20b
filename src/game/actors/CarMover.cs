namespace TempoRoad.Game;

/// <summary>Sends its object down the road, towards the character, at a constant speed once it first starts.</summary>
public sealed class CarMover : Behaviour
{
    public const float Speed = 10f;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.velocity = -transform.forward * Speed;
    }
}
