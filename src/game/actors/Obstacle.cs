namespace TempoRoad.Game;

/// <summary>
/// On every object the layout places: enemies are kicked away, hostages fail the level, pick-ups give
/// a coin, running enemies set off in time to meet the character on the beat, and the boss runs,
/// dodges and fires until the character catches it (see Obstacle.Boss.cs). Pooled objects come back
/// to their first state through <see cref="ResetObstacle"/>.
/// </summary>
public sealed partial class Obstacle : Behaviour
{
    public const string PlayerTag = "Player";

    public Rigidbody? selfRigid;
    public Rigidbody? doubleRigid;
    public BoxCollider? selfCollid;
    public Animator? obstacleAnimator;
    public Animator? doubleAnimator;
    public List<GameObject>? meshVariants;
    public float ForvardLength;
    public float FullLength;
    public bool isRunning;
    public float speed;
    private bool runStarted;
    /// <summary>A running enemy's looks, drawn between physics steps where its run has brought it (see <see cref="DrawnBodyPosition"/>).</summary>
    public Transform? figureTransform;
    /// <summary>The time of the note this obstacle was laid out for (seconds into the song).</summary>
    public float noteTime;
    private bool hasNote;
    /// <summary>A pick-up's trigger box, which the character passes through to collect it.</summary>
    public BoxCollider? pickupBox;
    public bool isHostage;
    public bool isCar;
    public bool isDouble;
    private bool isLast;
    private bool isBoss;
    private Coroutine? bossRunRoutine;
    private Action? bossShoot;
    public bool isPause;
    /// <summary>Counted by the level's tally in this life (see <see cref="RunTally"/>).</summary>
    internal bool tallied;

    /// <summary>
    /// Air drag given to the body when it is kicked. With no ground under the road a kicked body
    /// would keep the character's speed for ever (it is shoved ahead at that speed) and never fall
    /// 15 units behind to be recycled; the drag makes it drop back.
    /// </summary>
    public float kickedDrag = 1f;

    /// <summary>
    /// Drag a hostage always has: a kicked body that runs into one shoves it, and without drag it would
    /// slide on down the road at the runner's speed, riding beside the runner into the lanes ahead
    /// instead of coming to rest where it can be passed.
    /// </summary>
    public float hostageDrag = 3f;

    /// <summary>
    /// The pick-ups this template carries; they disappear when collected and are shown again by this
    /// obstacle's reset, since the layout resets only the first obstacle of a template.
    /// </summary>
    public List<Obstacle>? pickups;

    public bool IsLast => isLast;
    /// <summary>Laid out for a note in this life, so the character meets it at <see cref="noteTime"/>.</summary>
    public bool HasNote => hasNote;
    public bool IsBoss => isBoss;
    public bool RunStarted => runStarted;
    /// <summary>A pick-up: nothing of its own to collide with, collected by passing through.</summary>
    public bool IsPickup => selfCollid == null || selfRigid == null;
    /// <summary>Kicked (or knocked) this life: its body has been handed to gravity.</summary>
    public bool IsKicked => selfRigid != null && selfRigid.useGravity;
    /// <summary>Knocked loose this life by a kicked body, not by the runner: it makes no kick of its own.</summary>
    public bool KnockedByKickedBody { get; private set; }

    /// <summary>Where the obstacle's body is (it may have moved, run or been kicked away).</summary>
    public Vector3 BodyPosition => selfRigid != null ? selfRigid.position : transform.position;

    private static readonly Quaternion FacingCharacter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public void ResetObstacle()
    {
        gameObject.SetActive(true);
        if (pickups != null)
            for (int i = 0; i < pickups.Count; i++) pickups[i].gameObject.SetActive(true);
        if (selfRigid != null)
        {
            selfRigid.useGravity = false;
            selfRigid.drag = isHostage ? hostageDrag : 0f;
            selfRigid.isKinematic = false;
            selfRigid.Sleep();
        }
        if (isDouble && doubleRigid != null)
        {
            doubleRigid.Sleep();
            // At the template's own origin, which is the world origin once the object is moved there below.
            doubleRigid.transform.localPosition = Vector3.Zero;
        }
        transform.position = Vector3.Zero;
        if (selfRigid != null) selfRigid.position = Vector3.Zero;
        transform.rotation = isCar ? Quaternion.Identity : FacingCharacter;
        isLast = false;
        if (meshVariants != null && meshVariants.Count > 0)
        {
            for (int i = 0; i < meshVariants.Count; i++) meshVariants[i].SetActive(false);
            meshVariants[Random.Range(0, meshVariants.Count)].SetActive(true);
        }
        if (selfCollid != null) selfCollid.isTrigger = true;
        if (isBoss)
        {
            isPause = false;
            obstacleAnimator?.SetTrigger("Stop");
        }
        runStarted = false;
        hasNote = false;
        tallied = false;
        KnockedDown = false;
        KnockedByKickedBody = false;
        heldVelocity = Vector3.Zero;
    }

    /// <summary>This life's obstacle stands for the note at <paramref name="time"/>.</summary>
    public void SetNote(float time)
    {
        noteTime = time;
        hasNote = true;
    }

    public void SetLast(bool boss)
    {
        isLast = true;
        isBoss = boss;
    }

    protected override void FixedUpdate()
    {
        // A pick-up has no body to run, clamp or turn solid.
        if (selfRigid == null && !isRunning && !isLast) return;
        var state = GameController.Instance.GameState;
        var config = GameConfig.Instance;
        var player = PlayerController.instance;
        float playerZ = player.playerTransform.position.Z;
        HoldStillOutsidePlay(state);
        if (state == GameController.State.Play)
        {
            isPause = false;
            if (isLast && isBoss)
            {
                HoldBossOnRoad(config);
                if (transform.position.Z <= playerZ - 2f)
                {
                    BossLeftBehind(player);
                    return;
                }
            }
            if (isRunning && !runStarted && FaceGap(player) <= (speed + RoadPace.UnitsPerSecond) * 5f)
                StartRun(player, config);
        }
        if (state == GameController.State.Fail) isPause = true;
        if (selfCollid != null && selfRigid != null && selfCollid.isTrigger && BodyPosition.Z - playerZ <= 2f)
            selfCollid.isTrigger = false;
    }

    /// <summary>
    /// Where a running enemy on its run is drawn: its body moved on by its velocity for the time since
    /// the last physics step, as the character is, so the two are seen to meet on the note.
    /// </summary>
    public Vector3 DrawnBodyPosition
    {
        get
        {
            var p = BodyPosition;
            if (!runStarted || IsKicked || selfRigid == null || GameController.Instance?.GameState != GameController.State.Play) return p;
            return p + selfRigid.velocity * Time.timeSinceFixedStep;
        }
    }

    /// <summary>
    /// Puts the looks where <see cref="DrawnBodyPosition"/> says, once a frame after the updates (from
    /// <see cref="FigureBetweenSteps"/>: most obstacles have no such looks, and a late update of their own
    /// would put every pooled one on the engine's per-frame list).
    /// </summary>
    internal void PlaceFigure()
    {
        if (figureTransform == null) return;
        var offset = DrawnBodyPosition - BodyPosition;
        var local = offset == Vector3.Zero ? Vector3.Zero : Vector3.Transform(offset, Quaternion.Inverse(transform.rotation));
        // An unchanged place is not written: each write marks the whole figure's poses as changed.
        if (figureTransform.localPosition != local) figureTransform.localPosition = local;
    }

    /// <summary>How far the near face stands ahead of the character's front along the road.</summary>
    private float FaceGap(PlayerController player) =>
        BodyPosition.Z - ForvardLength - (player.playerTransform.position.Z + ObstacleManager.instance.PlayerOffset);

    /// <summary>
    /// Sets off towards the character when the faces that will touch are five seconds apart, so they
    /// meet on the note. The step that sees it is up to a step late, and the character may already have
    /// moved in it: the body is put where it would be had it set off on time, so they still meet on the note.
    /// </summary>
    private void StartRun(PlayerController player, GameConfig config)
    {
        obstacleAnimator?.SetTrigger("Run");
        runStarted = true;
        if (selfRigid == null) return;
        selfRigid.velocity = transform.forward * speed;
        float run = RoadPace.SteppedUnitsPerSecond;
        if (run <= 0) return;
        float step = Time.fixedDeltaTime;
        // After this step: where the character's front will be and at what time of the song.
        float frontAfter = player.playerTransform.position.Z + (player.SteppedThisFixedStep ? 0f : run * step);
        float timeAfter = frontAfter / run;
        float faceAfter = BodyPosition.Z - ForvardLength - speed * step;
        float wanted = MathF.Max(0f, (noteTime - timeAfter) * (run + speed));
        float shift = wanted - (faceAfter - frontAfter - ObstacleManager.instance.PlayerOffset);
        // Only the lateness of one step is mended; an obstacle put down by other means than a note keeps its place.
        if (MathF.Abs(shift) <= (run + speed) * step) selfRigid.position += new Vector3(0f, 0f, shift);
    }

    /// <summary>
    /// A pick-up collected. Only pick-ups answer: the engine also tells a touch of a pick-up (or of a
    /// shooter's zone) to the body that carries it, and that obstacle must not count it again.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPickup || !other.CompareTag(PlayerTag) || GameController.Instance.GameState != GameController.State.Play) return;
        if (GameData.Instance.IsVibroEnabled) Haptics.HeavyPulse();
        var player = PlayerController.instance;
        player.contactSounds.Collected(this, Physics.contactTime);
        GameController.Instance.AddCurrency(1);
        player.PlayCoin();
        gameObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.collider.CompareTag(PlayerTag))
        {
            KnockLooseByKickedBody(collision.rigidbody);
            return;
        }
        if (GameController.Instance.GameState != GameController.State.Play) return;
        if (isBoss)
        {
            if (!knocking) StartKnockDown(collision.contactTime);
            return;
        }
        // An enemy already loose (kicked, or knocked by a kicked body) that the runner catches up with
        // as it drops back is only shoved: it took its one kick, and no look ahead places another.
        if (IsKicked && !isHostage) return;
        if (GameData.Instance.IsVibroEnabled) Haptics.HeavyPulse();
        if (selfRigid != null)
        {
            selfRigid.useGravity = true;
            selfRigid.drag = kickedDrag;
        }
        obstacleAnimator?.SetTrigger("Kicked");
        var player = PlayerController.instance;
        if (isHostage)
        {
            player.PlayerAnimatorSetTrigger("Stop");
            RunTally.NoteEnder(RunEnder.Hostage);
            GameController.Instance.SetGameState(GameController.State.Fail);
        }
        else player.PlayKickAnimation(this, collision.contactTime);
        if (isDouble && doubleRigid != null)
        {
            doubleRigid.velocity = doubleRigid.transform.forward * speed;
            doubleAnimator?.SetTrigger("Kicked");
        }
    }

    /// <summary>
    /// A kicked body that runs into a standing obstacle shoves it along at its own speed. Knocked
    /// loose as well, the struck one falls and drops back like the kicked one; otherwise it would ride
    /// ahead of the runner for ever and hold back the recycling of every obstacle listed after it.
    /// </summary>
    private void KnockLooseByKickedBody(Rigidbody? other)
    {
        if (isBoss || isHostage || selfRigid == null || selfRigid.useGravity) return;
        if (other == null || other.isKinematic || !other.useGravity) return;
        KnockedByKickedBody = true;
        selfRigid.useGravity = true;
        selfRigid.drag = kickedDrag;
    }
}
