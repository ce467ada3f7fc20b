using R3;

namespace TempoRoad.Game;

/// <summary>
/// Turns the player's finger on the play area into the running character's motion: the character is
/// placed each physics step, forward at the tuned speed and sideways by a fading per-step offset
/// that every drag event overwrites. Owns the character's animator, effects and sounds.
/// </summary>
public sealed class PlayerController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public static PlayerController instance = null!;

    public Animator playerAnimator = null!;
    public bool isKickingBoss;
    public ParticleEffect playerHitPS = null!;
    public ParticleEffect playerBossHitPS = null!;
    public ParticleEffect playerCoinPS = null!;
    public Transform playerTransform = null!;
    public AudioSource playerSource = null!;
    public AudioSource coinSource = null!;
    /// <summary>Places the kick and coin sounds on the song's timeline.</summary>
    public ContactSounds contactSounds = null!;
    public float lastMoveVector;

    /// <summary>How far the character has run in this level.</summary>
    public float RoadPassed => playerTransform.position.Z;

    /// <summary>The character's looks, drawn at <see cref="DrawnPosition"/>; its body and collider stay on the stepped position.</summary>
    public Transform? figureTransform;

    /// <summary>
    /// Where the character is drawn: the last physics step's position moved on by the time since that
    /// step, as the next steps will move it, so it stands where the song clock is and not up to a step behind.
    /// </summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var p = playerTransform.position;
            if (!IsRunning()) return p;
            var config = GameConfig.Instance;
            float share = Time.timeSinceFixedStep / Time.fixedDeltaTime;
            float x = MathF.Max(MathF.Min(p.X + lastMoveVector * share, config.XPlayerOffsetMax.Value), config.XPlayerOffsetMin.Value);
            float z = p.Z + RoadPace.StepDistance(Time.fixedDeltaTime) * share;
            return new Vector3(x, p.Y, z);
        }
    }

    /// <summary>The character's forward speed in play, units per second.</summary>
    public float RunSpeed => RoadPace.SteppedUnitsPerSecond;

    /// <summary>
    /// How far sideways the character will have gone from its stepped place by the physics step that
    /// passes <paramref name="seconds"/> from now, by the fading offset of the last drag (none comes
    /// meanwhile), held within the road as <see cref="FixedUpdate"/> holds it.
    /// </summary>
    public float DriftWithin(float seconds)
    {
        const int MostSteps = 64;
        var config = GameConfig.Instance;
        float step = Time.fixedDeltaTime;
        int steps = Math.Min(MostSteps, (int)MathF.Ceiling(seconds / step));
        float start = playerTransform.position.X, x = start, move = lastMoveVector;
        float keep = 1f - Math.Clamp(config.SwipeLerpZeroTime.Value * step, 0f, 1f);
        for (int i = 0; i < steps && move != 0f; i++)
        {
            x = MathF.Max(MathF.Min(x + move, config.XPlayerOffsetMax.Value), config.XPlayerOffsetMin.Value);
            move *= keep;
        }
        return x - start;
    }

    private double lastSteppedAt = -1;

    /// <summary>True inside a fixed step once the character has moved in it.</summary>
    public bool SteppedThisFixedStep => Time.inFixedTimeStep && lastSteppedAt == Time.fixedTime;

    private bool IsRunning() => GameController.Instance != null && GameController.Instance.GameState == GameController.State.Play && !isKickingBoss;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static _ => SoundVolumes.EffectsGain)
            .Subscribe(this, static (_, player) => player.UpdateSound())
            .RegisterTo(destroyCancellationToken);
    }

    public void PlayerAnimatorSetTrigger(string trigger)
    {
        playerAnimator.SetTrigger(trigger);
        Debug.Log(CalledLine(trigger));
    }

    // The lines of the triggers the game sends are made once: "Stop" comes during play, as the boss falls.
    private static string CalledLine(string trigger) => trigger switch
    {
        AnimatorTriggers.Run => "Run called",
        AnimatorTriggers.Stop => "Stop called",
        _ => trigger + " called",
    };

    /// <summary>A kick of <paramref name="target"/>, whose faces met the character's at <paramref name="contactTime"/> (scaled time).</summary>
    public void PlayKickAnimation(Obstacle target, double contactTime)
    {
        SetRandomKick();
        playerHitPS.Play();
        contactSounds.Kicked(target, contactTime);
    }

    /// <summary>A blow to the boss, sounding at <paramref name="contactTime"/> (scaled time; at once if passed).</summary>
    public void PlayHitAnimation(Obstacle boss, double contactTime)
    {
        SetRandomKick();
        playerBossHitPS.Play();
        contactSounds.Kicked(boss, contactTime);
    }

    public void PlayCoin() => playerCoinPS.Play();

    protected override void LateUpdate()
    {
        if (figureTransform != null) figureTransform.localPosition = DrawnPosition - playerTransform.position;
    }

    public void UpdateSound()
    {
        float volume = SoundVolumes.EffectsGain;
        playerSource.volume = volume;
        coinSource.volume = volume;
    }

    private void SetRandomKick() => playerAnimator.SetTrigger(Random.Range(0, 2) == 1 ? "KickR" : "KickL");

    public void OnPointerDown(PointerEventData eventData)
    {
        var game = GameController.Instance;
        if (game.GameState != GameController.State.Play) game.SetGameState(GameController.State.Play);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var config = GameConfig.Instance;
        lastMoveVector = eventData.delta.X / Screen.width * 2.5f * (config.XPlayerOffsetMax.Value - config.XPlayerOffsetMin.Value);
    }

    public void OnPointerUp(PointerEventData eventData) => Debug.Log("pointer up");

    protected override void FixedUpdate()
    {
        if (GameController.Instance.GameState != GameController.State.Play || isKickingBoss) return;
        var config = GameConfig.Instance;
        float step = Time.fixedDeltaTime;
        var p = playerTransform.position;
        // The upper bound first, the lower bound last: inverted bounds hold the character at the lower one.
        float x = MathF.Max(MathF.Min(p.X + lastMoveVector, config.XPlayerOffsetMax.Value), config.XPlayerOffsetMin.Value);
        float z = p.Z + RoadPace.StepDistance(step);
        playerTransform.position = new Vector3(x, p.Y, z);
        lastSteppedAt = Time.fixedTime;
        lastMoveVector *= 1f - Math.Clamp(config.SwipeLerpZeroTime.Value * step, 0f, 1f);
    }
}
