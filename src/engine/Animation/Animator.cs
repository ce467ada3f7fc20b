namespace TempoRoad.Engine;

/// <summary>
/// A figure's small state machine driven by named triggers. A trigger set during the frame takes
/// effect when the animators advance, after the updates, so <see cref="ResetTrigger"/> can still
/// take it back; several in one frame apply in the order they were set. States count game time,
/// so a paused game holds every pose. Enabling the animator starts it at <see cref="AnimatorState.Idle"/>.
/// </summary>
public sealed class Animator : Component, IPoseSource
{
    private const int MaxPending = 8;
    private readonly AnimatorState[] pending = new AnimatorState[MaxPending];
    private int pendingCount;
    internal int systemIndex = -1;

    /// <summary>How long a kick, shot or hit reaction plays before the figure returns to its looping state.</summary>
    public float oneShotDuration = FigurePoses.KickSeconds;

    public AnimatorState State { get; private set; }
    /// <summary>The looping state the figure returns to after a one-shot.</summary>
    public AnimatorState LoopState { get; private set; }
    /// <summary>Game seconds since the current state began.</summary>
    public float StateTime { get; private set; }
    /// <summary>Share of a one-shot played so far, 0 to 1; 0 for looping states.</summary>
    public float OneShotProgress => AnimatorTriggers.IsOneShot(State) && oneShotDuration > 0 ? Math.Min(1f, StateTime / oneShotDuration) : 0f;
    public FigurePose CurrentPose => PoseOf(State);
    public float PoseTime => StateTime;
    public string? LastTrigger { get; private set; }
    public int TriggerCount { get; private set; }

    /// <summary>Raised for every trigger set, known or not, so tests can record them.</summary>
    public event Action<Animator, string>? TriggerSet;

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        LastTrigger = name;
        TriggerCount++;
        TriggerSet?.Invoke(this, name);
        if (!isActiveAndEnabled || !AnimatorTriggers.TryGetState(name, out var target)) return;
        if (pendingCount == MaxPending)
        {
            // Only the latest triggers matter for where the figure ends up.
            Array.Copy(pending, 1, pending, 0, MaxPending - 1);
            pendingCount--;
        }
        pending[pendingCount++] = target;
    }

    /// <summary>Takes back a trigger that has not taken effect yet.</summary>
    public void ResetTrigger(string name)
    {
        if (!AnimatorTriggers.TryGetState(name, out var target)) return;
        int kept = 0;
        for (int i = 0; i < pendingCount; i++)
            if (pending[i] != target) pending[kept++] = pending[i];
        pendingCount = kept;
    }

    internal void Advance(float scaledDelta)
    {
        StateTime += scaledDelta;
        if (AnimatorTriggers.IsOneShot(State) && StateTime >= oneShotDuration)
            Enter(LoopState, StateTime - oneShotDuration);
        for (int i = 0; i < pendingCount; i++) Enter(pending[i], 0);
        pendingCount = 0;
    }

    private void Enter(AnimatorState state, float elapsed)
    {
        State = state;
        StateTime = elapsed;
        if (!AnimatorTriggers.IsOneShot(state)) LoopState = state;
    }

    /// <summary>The drawn pose of a state; a hit reaction is shown as the start of a knock-back.</summary>
    public static FigurePose PoseOf(AnimatorState state) => state switch
    {
        AnimatorState.Run => FigurePose.Run,
        AnimatorState.KickLeft => FigurePose.KickLeft,
        AnimatorState.KickRight => FigurePose.KickRight,
        AnimatorState.Kicked or AnimatorState.HitReaction => FigurePose.Kicked,
        AnimatorState.Stop => FigurePose.Stop,
        AnimatorState.Shoot => FigurePose.Shoot,
        AnimatorState.Dead => FigurePose.Dead,
        _ => FigurePose.Idle,
    };

    protected internal override void OnEnable()
    {
        pendingCount = 0;
        Enter(AnimatorState.Idle, 0);
        AnimationSystem.Register(this);
    }

    protected internal override void OnDisable()
    {
        pendingCount = 0;
        AnimationSystem.Unregister(this);
    }
}
