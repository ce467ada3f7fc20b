using System.Collections;

namespace TempoRoad.Game;

/// <summary>The boss at the end of the level: its run with dodges and shots, its knock-down in five blows.</summary>
public sealed partial class Obstacle
{
    public const int BossBlows = 5;
    private static readonly WaitForSeconds DodgeWait = new(0.8f);
    private static readonly WaitForSeconds BlowWait = new(0.3f);
    private static readonly WaitForSeconds DeadWait = new(1.5f);

    private bool knocking;
    // Made ahead (with the boss, and again as each knock-down ends), so a knock-down in play allocates nothing.
    private Coroutine? preparedKnockDown;
    private double knockContactTime;

    /// <summary>Knocked down by the character in this life (it counts as kicked).</summary>
    public bool KnockedDown { get; private set; }

    /// <summary>Starts the boss's run; <paramref name="shoot"/> is tried on every pass of it.</summary>
    public void BossRun(Action shoot)
    {
        bossShoot = shoot;
        bossRunRoutine = StartCoroutine(BossRunnigAndShooting());
    }

    private Vector3 BossRunVelocity => new(0f, 0f, RoadPace.UnitsPerSecond * 0.8f);

    private IEnumerator BossRunnigAndShooting()
    {
        if (selfRigid != null) selfRigid.velocity = BossRunVelocity;
        obstacleAnimator?.SetTrigger("Run");
        while (true)
        {
            if (isPause)
            {
                if (selfRigid != null && !selfRigid.IsSleeping()) selfRigid.Sleep();
                yield return null;
                continue;
            }
            if (selfRigid != null) selfRigid.velocity = BossRunVelocity;
            bossShoot?.Invoke();
            var body = BodyPosition;
            var player = PlayerController.instance.playerTransform.position;
            if (body.Z - player.Z >= 8f)
            {
                float r = body.X > 0 ? Random.Range(-3f, -1f) : Random.Range(1f, 3f);
                selfRigid?.AddForce(new Vector3(r, 0f, 0f), ForceMode.VelocityChange);
                yield return DodgeWait;
            }
            else
            {
                selfRigid?.AddForce(new Vector3(4f * (player.X - body.X), 0f, 0f), ForceMode.VelocityChange);
                yield return null;
            }
        }
    }

    /// <summary>Makes the knock-down routine ahead, when the boss itself is made.</summary>
    public void PrepareKnockDown() => preparedKnockDown = PrepareCoroutine(KnockingBoss());

    /// <summary>Starts the knock-down from the contact at <paramref name="contactTime"/> (scaled time).</summary>
    private void StartKnockDown(double contactTime)
    {
        knockContactTime = contactTime;
        var routine = preparedKnockDown is { Started: false } ? preparedKnockDown : PrepareCoroutine(KnockingBoss());
        preparedKnockDown = null;
        StartCoroutine(routine);
    }

    /// <summary>
    /// Five blows 0.3 s apart from the contact (scaled time), then the boss falls; the level is won
    /// 1.5 s after it went down.
    /// </summary>
    public IEnumerator KnockingBoss()
    {
        double contactTime = knockContactTime;
        knocking = true;
        KnockedDown = true;
        StopCoroutine(bossRunRoutine);
        bossRunRoutine = null;
        obstacleAnimator?.SetTrigger("Stop");
        var player = PlayerController.instance;
        player.isKickingBoss = true;
        if (selfRigid != null)
        {
            selfRigid.Sleep();
            selfRigid.isKinematic = true;
        }
        int blows = 0;
        do
        {
            if (GameData.Instance.IsVibroEnabled) Haptics.HeavyPulse();
            player.PlayHitAnimation(this, contactTime + blows * (double)BlowWait.Seconds);
            obstacleAnimator?.SetTrigger("KickedBoss");
            yield return BlowWait;
            blows++;
        } while (blows <= BossBlows - 1);
        Time.timeScale = 1f;
        obstacleAnimator?.SetTrigger("Dead");
        player.PlayerAnimatorSetTrigger("Stop");
        yield return DeadWait;
        player.isKickingBoss = false;
        knocking = false;
        // A pooled boss may be knocked down again in a later level: its next knock-down is made now,
        // as the level is won, rather than in that level's play.
        PrepareKnockDown();
        GameController.Instance.SetGameState(GameController.State.Win);
    }

    private void HoldBossOnRoad(GameConfig config)
    {
        if (selfRigid == null) return;
        var p = selfRigid.position;
        float max = config.XPlayerOffsetMax.Value, min = config.XPlayerOffsetMin.Value;
        if (p.X >= max) PutBossAt(max, p.Z);
        else if (p.X <= min) PutBossAt(min, p.Z);
    }

    private void PutBossAt(float x, float z)
    {
        selfRigid!.position = new Vector3(x, 0f, z);
        selfRigid.velocity = new Vector3(0f, 0f, selfRigid.velocity.Z);
    }

    private void BossLeftBehind(PlayerController player)
    {
        Time.timeScale = 1f;
        StopCoroutine(bossRunRoutine);
        bossRunRoutine = null;
        obstacleAnimator?.SetTrigger("Stop");
        if (selfRigid != null && !selfRigid.IsSleeping()) selfRigid.Sleep();
        player.PlayerAnimatorSetTrigger("Stop");
        GameController.Instance.SetGameState(GameController.State.Win);
    }

    protected override void OnDisable()
    {
        // A boss taken back to the pool mid-knock would otherwise leave the character held in place.
        if (knocking && PlayerController.instance != null) PlayerController.instance.isKickingBoss = false;
        knocking = false;
        bossRunRoutine = null;
    }
}
