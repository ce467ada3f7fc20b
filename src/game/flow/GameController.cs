namespace TempoRoad.Game;

/// <summary>
/// The level's state machine. Every change of state runs that state's entry actions: building the
/// level, switching the window, the music, the level events and the time scale.
/// </summary>
public sealed class GameController : Behaviour
{
    public enum State
    {
        Start = 0,
        Idle = 1,
        Play = 2,
        Win = 3,
        Fail = 4,
    }

    private static GameController? instance;

    public SongsList songsList = new();
    public AudioSource aSource = null!;
    private int currLevelCurrency;
    public int currSongIndex;
    private State gameState;
    private int levelsBegun;
    private bool levelUnderway;
    // What the last level was laid from, whether the player asked for it, and how many times running
    // the player has had that same level laid again (see LevelSeed).
    private uint lastLevelKey;
    private bool lastLaidAsked;
    private int sameLevelLaidAgain;
    private bool layingUnasked;

    public static GameController Instance => instance!;
    public int CurrLevelCurrency => currLevelCurrency;
    public State GameState => gameState;

    /// <summary>
    /// The number of the level the player is on in this run, from 1: the level being played (a
    /// continue stays on it), or the next one while the menu waits for the run to start.
    /// </summary>
    public int LevelNumber => levelUnderway ? levelsBegun : levelsBegun + 1;
    public int SongCount => songsList.SongsAndBeats.Count;
    public SongData? CurrentSong => currSongIndex >= 0 && currSongIndex < SongCount ? songsList.SongsAndBeats[currSongIndex] : null;

    /// <summary>Raised after a state's entry actions have run (the host reports finished levels).</summary>
    public event Action<State>? StateEntered;

    protected override void Awake()
    {
        instance = this;
        // The level keeps the beat of the music: while the song sounds, the game's time is its clock.
        SongClock.Follow(aSource);
        AudioOffset.Apply();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (ReferenceEquals(SongClock.Source, aSource)) SongClock.Follow(null);
    }

    protected override void Start()
    {
        if (SongCount == 0)
        {
            // Nothing can be built without a song: show the (empty) list and wait.
            Debug.LogError("The song catalogue is empty: no level can be built. Check assets/Resources/SongsList.json.");
            UIController.instance.GoHomeADLess();
            return;
        }
        currSongIndex = Random.Range(0, SongCount);
        LayUnasked();
        UIController.instance.GoHomeADLess();
    }

    public void SetSongIndex(int index) => currSongIndex = index;

    /// <summary>
    /// Lays the current song's level without the player asking for it (the level behind the first
    /// window, or the waiting one laid again for another tier): the player's own start of that same
    /// level next lays it from the same seed, as a data folder without this lay would.
    /// </summary>
    public void LayUnasked()
    {
        layingUnasked = true;
        try { SetGameState(State.Start); }
        finally { layingUnasked = false; }
    }

    public void SetNextSongIndex()
    {
        currSongIndex++;
        if (currSongIndex >= SongCount) currSongIndex = 0;
    }

    /// <summary>
    /// The next song after the current one whose reward flag matches, wrapping around; the current
    /// song is looked at last. With no song of that kind at all, the current index.
    /// </summary>
    public int GetNextSongIndex(bool isRewarded)
    {
        int count = SongCount;
        if (count == 0) return currSongIndex;
        int i = currSongIndex + 1;
        if (i >= count) i = 0;
        for (int looked = 0; looked < count; looked++)
        {
            if (songsList.SongsAndBeats[i].isRewarded == isRewarded) return i;
            i = i + 1 < count ? i + 1 : 0;
        }
        return currSongIndex;
    }

    public void AddCurrency(int num)
    {
        currLevelCurrency += num;
        GameData.Instance.AddSoftCurrency(num);
    }

    public void RewardIncreaseCurr()
    {
        GameData.Instance.AddSoftCurrency(4 * currLevelCurrency);
        currLevelCurrency = 5 * currLevelCurrency;
    }

    public void SetGameState(State state)
    {
        gameState = state;
        switch (state)
        {
            case State.Start: EnterStart(); return; // ends in Idle, which raises its own event
            case State.Idle: EnterIdle(); break;
            case State.Play: EnterPlay(); break;
            case State.Win: EnterWin(); break;
            case State.Fail: EnterFail(); break;
        }
        StateEntered?.Invoke(state);
    }

    private void EnterStart()
    {
        levelUnderway = false;
        Time.timeScale = 1;
        currLevelCurrency = 0;
        PlayerController.instance.playerTransform.position = Vector3.Zero;
        Random.InitState(LevelSeed());
        RoadManager.instance.ClearAndBuild();
        ObstacleManager.instance.Clear();
        var song = songsList.SongsAndBeats[currSongIndex];
        ObstacleManager.instance.noteTab = TierRecord.Instance.Chosen;
        ObstacleManager.instance.InitObstacles(song);
        aSource.Stop();
        aSource.clip = song.Song;
        // Rendered or read off the main thread while the menu shows, so the press that starts the run never waits.
        aSource.PrepareClip();
        aSource.volume = SoundVolumes.MusicGain;
        StateEntered?.Invoke(State.Start);
        SetGameState(State.Idle);
    }

    /// <summary>
    /// Each level is laid from a seed of its own: the run's seed, the song, the tier, the levels begun
    /// before it and how many times running the player has laid that same level again (each start of
    /// the same song draws a new layout). Levels laid unasked (<see cref="LayUnasked"/>) draw nothing
    /// from what follows and are not counted, so a seeded run lays the same levels whatever the data
    /// folder kept from before.
    /// </summary>
    private int LevelSeed()
    {
        uint key = 2166136261;
        foreach (char c in songsList.SongsAndBeats[currSongIndex].SongName) key = (key ^ c) * 16777619;
        key = (key ^ (uint)TierRecord.Instance.Chosen) * 16777619;
        key = (key ^ (uint)levelsBegun) * 16777619;
        sameLevelLaidAgain = key == lastLevelKey && lastLaidAsked ? sameLevelLaidAgain + 1 : 0;
        lastLevelKey = key;
        lastLaidAsked = !layingUnasked;
        uint hash = sameLevelLaidAgain == 0 ? key : (key ^ (uint)sameLevelLaidAgain) * 16777619;
        return unchecked((int)hash ^ TempoRoad.Engine.Engine.Options.Seed * 31);
    }

    private static void EnterIdle()
    {
        Time.timeScale = 1;
        UIController.instance.Show(UIController.instance.mainMenu);
    }

    private void EnterPlay()
    {
        if (!levelUnderway)
        {
            levelsBegun++;
            levelUnderway = true;
        }
        Time.timeScale = 1;
        UIController.instance.Show(UIController.instance.ingameScreen);
        PlayerController.instance.PlayerAnimatorSetTrigger("Run");
        if (aSource.time != 0) aSource.UnPause();
        else aSource.Play();
        ReportLevelEvent("LevelStart");
    }

    private void EnterWin()
    {
        var ui = UIController.instance;
        ui.btnRewardedX5.gameObject.SetActive(true);
        ui.Show(ui.winScreen);
        ui.uiSource.Play();
        int i = GetNextSongIndex(false);
        ui.winScrSongButton.SetData(i, songsList.SongsAndBeats[i]);
        int j = GetNextSongIndex(true);
        ui.winScrSongButtonAD.SetData(j, songsList.SongsAndBeats[j]);
        aSource.Stop();
        ReportLevelEvent("LevelWin");
        Time.timeScale = 0;
    }

    private void EnterFail()
    {
        var ui = UIController.instance;
        ui.failsCount += 1;
        ui.Show(ui.failScreen);
        ui.StartTimer();
        aSource.Pause();
        ReportLevelEvent("LevelFail");
        Time.timeScale = 0;
    }

    private void ReportLevelEvent(string eventName)
    {
        var analytics = SdkServices.Find<Quilmark.OrbelSDK.Firebase.FirebaseAnalyticsService>();
        var parameters = new Dictionary<string, object?>
        {
            { "SongName", songsList.SongsAndBeats[currSongIndex].SongName },
            { DifficultyTiers.EventParameter, ObstacleManager.instance.noteTab.ToString() },
        };
        analytics?.LogEvent(eventName, parameters);
    }
}
