using R3;

namespace TempoRoad.Game;

/// <summary>
/// A fired rocket: flies straight, fails the level when it reaches the character, and removes itself
/// after its lifetime or when a level is being prepared or continued. Frozen in every state but play.
/// </summary>
public sealed class RocketObstacle : Behaviour
{
    private static readonly List<RocketObstacle> live = new();

    public float lifeSpan;
    public AudioSource? blowSound;
    public Rigidbody selfBody = null!;
    public Obstacle? boss;
    public float startTime;

    /// <summary>Rockets started since the program began (figures).</summary>
    public static int CreatedCount { get; private set; }

    /// <summary>The rockets in flight (the pilot looks at them; no allocation to read).</summary>
    public static IReadOnlyList<RocketObstacle> Live => live;

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    protected override void Start()
    {
        startTime = Time.time;
        CreatedCount++;
        Observable.EveryValueChanged(this, static _ => SoundVolumes.EffectsGain)
            .Subscribe(this, static (_, rocket) => rocket.UpdateSound())
            .RegisterTo(destroyCancellationToken);
    }

    public void UpdateSound()
    {
        if (blowSound != null) blowSound.volume = SoundVolumes.EffectsGain;
    }

    protected override void Update()
    {
        var state = GameController.Instance.GameState;
        if (Time.time - startTime > lifeSpan || state == GameController.State.Start || state == GameController.State.Idle)
            GameObject.Destroy(gameObject);
        if (state != GameController.State.Play) selfBody.Sleep();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Obstacle.PlayerTag) || GameController.Instance.GameState != GameController.State.Play) return;
        if (GameData.Instance.IsVibroEnabled) Haptics.HeavyPulse();
        blowSound?.Play();
        Time.timeScale = 1f;
        PlayerController.instance.PlayerAnimatorSetTrigger("Stop");
        RunTally.NoteEnder(boss != null ? RunEnder.BossRocket : RunEnder.ShooterRocket);
        GameController.Instance.SetGameState(GameController.State.Fail);
        if (boss != null) boss.isPause = true;
    }
}
