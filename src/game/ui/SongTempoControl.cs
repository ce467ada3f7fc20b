using R3;

namespace TempoRoad.Game;

/// <summary>
/// On the card of one of the player's songs: its tempo ("152 → 76 BPM"), on a button that opens the
/// tempo window, or as plain text for a song whose analysis is not kept. Kept up to date as the song
/// the card holds and its tempo change; the other songs show neither.
/// </summary>
public sealed class SongTempoControl : Behaviour
{
    public SongScrollerView view = null!;
    public Button button = null!;
    public Label caption = null!;
    /// <summary>The tempo of a song that cannot be changed, with no button.</summary>
    public Label fixedTempo = null!;
    /// <summary>False where the tempo is only shown (the win window): the song list is where it is changed.</summary>
    public bool offersChange = true;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static control => (OwnSongTempo.Version, control.view.dataSong))
            .Subscribe(this, static (_, control) => control.Refresh()).AddTo(this);
    }

    public SongTempo? Tempo => view.dataSong is { isPlayersOwn: true, Song: { } clip } ? OwnSongTempo.Of(clip.name) : null;

    public void Refresh()
    {
        var tempo = Tempo;
        bool changeable = offersChange && tempo is { Adjustable: true };
        button.gameObject.SetActive(changeable);
        fixedTempo.gameObject.SetActive(tempo != null && !changeable);
        if (tempo == null) return;
        caption.text = tempo.CardText;
        fixedTempo.text = tempo.CardText;
    }

    public void OnClick()
    {
        if (offersChange && view.dataSong is { } song && Tempo is { Adjustable: true }) SongTempoController.instance?.Open(song);
    }
}
