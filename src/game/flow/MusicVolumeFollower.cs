using R3;

namespace TempoRoad.Game;

/// <summary>
/// Lets the music slider act at once on the song that plays: when the saved music loudness changes,
/// the song's source takes it, unless music was switched off when the level started (the switch
/// itself still acts from the next level start, as the song's volume is set there).
/// </summary>
public sealed class MusicVolumeFollower : Behaviour
{
    public GameController controller = null!;
    private bool musicOnThisLevel = true;

    protected override void Start()
    {
        musicOnThisLevel = GameData.Instance.IsMusicEnabled;
        controller.StateEntered += OnStateEntered;
        Observable.EveryValueChanged(this, static _ => SoundVolumes.Music)
            .Skip(1)
            .Subscribe(this, static (_, f) => f.Apply()).AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (controller != null) controller.StateEntered -= OnStateEntered;
    }

    private void OnStateEntered(GameController.State state)
    {
        if (state == GameController.State.Start) musicOnThisLevel = GameData.Instance.IsMusicEnabled;
    }

    private void Apply()
    {
        if (musicOnThisLevel) controller.aSource.volume = SoundVolumes.Music / (float)SoundVolumes.Max;
    }
}
