namespace TempoRoad.Game;

/// <summary>
/// The tempo window of one of the player's songs: each press rewrites the song's chart at once (see
/// <see cref="OwnSongTempo"/>) and shows the tempo it now has; a change that cannot be made says why
/// and leaves the chart as it was. On closing, a level already built for the song is built again, so
/// its next run follows the new chart.
/// </summary>
public sealed class SongTempoController : Behaviour
{
    public static SongTempoController? instance;

    public TempoWindow window = null!;

    private SongData? song;
    private bool changed;

    public SongData? Song => song;
    public bool IsOpen => window.Window.alpha > 0;

    protected override void Awake()
    {
        instance = this;
        window.Window.firstSelected = window.Half;
        window.Half.onClick.AddListener(() => Apply(TempoStep.Half));
        window.Double.onClick.AddListener(() => Apply(TempoStep.Double));
        window.Earlier.onClick.AddListener(() => Apply(TempoStep.Earlier));
        window.Later.onClick.AddListener(() => Apply(TempoStep.Later));
        window.AsFound.onClick.AddListener(() => Apply(TempoStep.AsFound));
        window.Done.onClick.AddListener(Close);
        window.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open(SongData songData)
    {
        if (songData.Song == null || OwnSongTempo.Of(songData.Song.name) is not { } tempo) return;
        song = songData;
        changed = false;
        window.SongName.text = songData.SongName;
        Show(tempo, problem: null);
        window.Window.alpha = 1;
        window.Window.blocksRaycasts = true;
        window.Window.interactable = true;
    }

    public void Apply(TempoStep step)
    {
        if (song?.Song == null || OwnSongTempo.Of(song.Song.name) is not { } tempo) return;
        try
        {
            var now = OwnSongTempo.Change(song, step);
            changed |= now != tempo;
            Show(now, problem: null);
        }
        catch (ImportRefusal refusal)
        {
            Debug.LogWarning(refusal.Message);
            Show(OwnSongTempo.Of(song.Song.name) ?? tempo, refusal.Message);
        }
    }

    public void Close()
    {
        window.Window.alpha = 0;
        window.Window.blocksRaycasts = false;
        window.Window.interactable = false;
        var closed = song;
        song = null;
        if (!changed || closed == null) return;
        changed = false;
        // The level behind the list was built from the old chart: build it again.
        var game = GameController.Instance;
        int index = game.songsList.SongsAndBeats.IndexOf(closed);
        if (index >= 0 && index == game.currSongIndex && game.GameState is GameController.State.Start or GameController.State.Idle)
        {
            game.SetGameState(GameController.State.Start);
            UIController.instance.GoHomeADLess();
        }
    }

    private void Show(SongTempo tempo, string? problem)
    {
        window.Tempo.text = tempo.TempoText;
        window.Nudge.text = problem ?? (tempo.Adjustable ? tempo.NudgeText : "");
        window.Nudge.color = problem != null ? Palette.Advert : Palette.MutedInk;
        window.Half.interactable = tempo.CanHalve;
        window.Double.interactable = tempo.CanDouble;
        window.Earlier.interactable = tempo.CanMoveEarlier;
        window.Later.interactable = tempo.CanMoveLater;
        window.AsFound.interactable = tempo.Adjustable && !tempo.IsAsFound;
        // A press that reached a bound leaves the keys and the pad on the button that goes back.
        if (Navigation.Focused is Button { interactable: false } stopped && Partner(stopped) is { } partner) Navigation.Focus(partner);
    }

    private Button? Partner(Button button) =>
        button == window.Half ? window.Double : button == window.Double ? window.Half
        : button == window.Earlier ? window.Later : button == window.Later ? window.Earlier
        : button == window.AsFound ? window.Done : null;
}
