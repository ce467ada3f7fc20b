using R3;

namespace TempoRoad.Game;

/// <summary>
/// The trigger volume of a shooter or of the boss: the character entering it makes a shooter fire one
/// rocket, or starts the boss's run, during which the boss fires through <see cref="Shoot"/>.
/// </summary>
public sealed class ShootTrigger : Behaviour
{
    public const float OrdinaryRocketSpeed = 5f;
    public const float BossRocketSpeed = 8f;
    /// <summary>The boss holds its fire closer than this.</summary>
    public const float BossMinRange = 8f;
    /// <summary>Closer than this the boss aims at the character itself, else 15 units ahead of it.</summary>
    public const float BossDirectAimRange = 18f;
    public const float AimLead = 15f;
    public static readonly Vector3 MuzzleOffset = new(0f, 0.7f, -0.5f);

    public Obstacle obstacle = null!;
    public Prefab rocketTemplate = null!;
    public AudioSource? obstacleAudio;
    public Animator? obstacleAnimator;
    public ParticleEffect? explosion;
    public bool isBossTrigger;

    // Made with the component, when the level builds its pool, not when a pooled trigger first wakes in play.
    private readonly Action shootAction;
    private EffectsVolumeWatch? volumeWatch;

    /// <summary>Rockets fired by this trigger in its life (tests, figures).</summary>
    public int ShotCount { get; private set; }

    public ShootTrigger() { shootAction = Shoot; }

    protected override void Start()
    {
        // The level's shared watch follows the volume for every trigger; one outside a level watches alone.
        volumeWatch = EffectsVolumeWatch.instance;
        if (volumeWatch != null)
        {
            volumeWatch.Join(this);
            return;
        }
        Observable.EveryValueChanged(this, static _ => SoundVolumes.EffectsGain)
            .Subscribe(this, static (_, trigger) => trigger.UpdateSound())
            .RegisterTo(destroyCancellationToken);
    }

    protected override void OnDestroy() => volumeWatch?.Leave(this);

    public void UpdateSound()
    {
        if (obstacleAudio != null) obstacleAudio.volume = SoundVolumes.EffectsGain;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Obstacle.PlayerTag)) return;
        if (!isBossTrigger) Shoot();
        else obstacle.BossRun(shootAction);
    }

    public void Shoot()
    {
        var character = PlayerController.instance.playerTransform.position;
        var from = obstacle.transform.position;
        float ahead = from.Z - character.Z;
        if (isBossTrigger && ahead < BossMinRange) return;

        var rocket = GameObject.Instantiate(rocketTemplate, ObstacleManager.instance.RoadRoot.transform);
        rocket.transform.localPosition = from + MuzzleOffset;
        rocket.transform.localScale = Vector3.One;
        var flight = rocket.GetComponent<RocketObstacle>();
        if (isBossTrigger && flight != null) flight.boss = obstacle;

        var target = new Vector3(character.X, MuzzleOffset.Y, character.Z);
        rocket.transform.LookAt(isBossTrigger && ahead < BossDirectAimRange ? target : target + new Vector3(0f, 0f, AimLead));
        var body = rocket.GetComponent<Rigidbody>();
        if (body != null) body.velocity = rocket.transform.forward * (isBossTrigger ? BossRocketSpeed : OrdinaryRocketSpeed);

        if (!isBossTrigger) obstacleAnimator?.SetTrigger("Shoot");
        explosion?.Play();
        obstacleAudio?.Play();
        ShotCount++;
    }
}
