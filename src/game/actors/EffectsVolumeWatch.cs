using R3;

namespace TempoRoad.Game;

/// <summary>
/// One look a frame at the effects volume for all the shooters' and the boss's triggers of a level.
/// A trigger joins when it starts and is given the volume at once and on every change; a pooled
/// trigger starts when it is first placed, during play, where a watcher of its own would be made.
/// </summary>
public sealed class EffectsVolumeWatch : Behaviour
{
    public static EffectsVolumeWatch? instance;

    private readonly List<ShootTrigger> followers = new(LevelTuning.PrewarmShooters + LevelTuning.PrewarmBosses);

    public int FollowerCount => followers.Count;

    protected override void Awake()
    {
        instance = this;
        Observable.EveryValueChanged(this, static _ => SoundVolumes.EffectsGain)
            .Subscribe(this, static (_, watch) => watch.TellAll())
            .RegisterTo(destroyCancellationToken);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Join(ShootTrigger trigger)
    {
        if (!followers.Contains(trigger)) followers.Add(trigger);
        trigger.UpdateSound();
    }

    public void Leave(ShootTrigger trigger) => followers.Remove(trigger);

    private void TellAll()
    {
        for (int i = 0; i < followers.Count; i++) followers[i].UpdateSound();
    }
}
