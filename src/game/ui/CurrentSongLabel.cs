using R3;

namespace TempoRoad.Game;

/// <summary>Shows the name of the song the level is built for.</summary>
public sealed class CurrentSongLabel : Behaviour
{
    public Label label = null!;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static _ => GameController.Instance.CurrentSong)
            .Subscribe(this, static (song, widget) => widget.label.text = song?.SongName ?? "").AddTo(this);
    }
}
