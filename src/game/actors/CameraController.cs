using R3;

namespace TempoRoad.Game;

/// <summary>Keeps the camera a fixed distance behind the running character along the road, and turns the sky.</summary>
public sealed class CameraController : Behaviour
{
    public const float SkyTurnPerSecond = 0.3f;

    public float camDistance = 3.5f;

    protected override void Start()
    {
        // The drawn position, which moves smoothly between physics steps, so the runner does not judder on screen.
        Observable.EveryValueChanged(PlayerController.instance, static p => p.DrawnPosition.Z)
            .Subscribe(this, static (z, camera) => camera.UpdateCamPos(z))
            .RegisterTo(destroyCancellationToken);
    }

    public void UpdateCamPos(float z)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, z - camDistance);
    }

    protected override void Update() => RenderSettings.skybox?.SetFloat(SkyMaterial.RotationProperty, Time.time * SkyTurnPerSecond);
}
