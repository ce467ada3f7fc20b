using System.Collections;

namespace TempoRoad.Game;

/// <summary>
/// Pauses a run and brings it back: Esc or P during play, the pad's Start, or the window losing focus
/// or being minimised, hold the game clock (time scale 0) and all sound and show the pause window;
/// Resume counts the player back in (3, 2, 1 on the song's beat) before the song and the level go on.
/// Only a run in play can pause: the fail and win windows, adverts (which hold the clock themselves)
/// and the menus keep their own rules. Restart and Home are the fail window's retry and home, with
/// the same coin rules.
/// </summary>
public sealed class PauseController : Behaviour
{
    public static PauseController? instance;

    public UIController ui = null!;
    public GameController game = null!;
    public Window pauseScreen = null!;
    /// <summary>The in-game window's big count-in number.</summary>
    public Label countInText = null!;
    /// <summary>The dark disc the count-in is drawn on; shown with it.</summary>
    public GameObject? countInGround;

    private float heldTimeScale = 1f;
    private Coroutine? countIn;
    private readonly List<float> noteTimes = new();

    public bool IsPaused { get; private set; }
    public bool IsCountingIn => countIn != null;
    /// <summary>The count-in of the last resume (tests, the pilot).</summary>
    public CountInBeat LastCountIn { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.P) || Gamepad.GetButtonDown(GamepadButton.Start))
        {
            if (IsPaused) Resume();
            else Pause();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
    }

    /// <summary>Whether a pause would be taken now: a run in play with its in-game window, the clock running or counting in.</summary>
    public bool CanPause =>
        !IsPaused && game.GameState == GameController.State.Play && ui.CurrentWindow == ui.ingameScreen
        && (IsCountingIn || Time.timeScale > 0f);

    /// <summary>Pauses the run if it can be paused (see <see cref="CanPause"/>); true when it did.</summary>
    public bool Pause()
    {
        if (!CanPause) return false;
        if (countIn != null)
        {
            // A pause during the count-in: the clock is already held at the pause's scale.
            StopCoroutine(countIn);
            countIn = null;
        }
        else heldTimeScale = Time.timeScale;
        ShowCountIn(false);
        IsPaused = true;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        ui.Show(pauseScreen);
        return true;
    }

    /// <summary>Back to the run through the count-in; nothing when not paused.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        ui.Show(ui.ingameScreen);
        LastCountIn = PlanCountIn();
        countIn = StartCoroutine(CountIn(LastCountIn));
    }

    /// <summary>The fail window's retry: the level's coins are taken back and the song starts again.</summary>
    public void Restart()
    {
        if (!IsPaused) return;
        LeavePause();
        ui.ReloadMusic();
        AudioListener.pause = false;
    }

    /// <summary>The fail window's home: the level's coins are taken back, the song list shows, an advert may follow.</summary>
    public void Home()
    {
        if (!IsPaused) return;
        LeavePause();
        // The run stays held behind the song list, as after a fail, until a song is picked.
        game.aSource.Pause();
        AudioListener.pause = false;
        ui.GoHome();
    }

    public void OpenSettings()
    {
        if (IsPaused) ui.GoSettings();
    }

    private void LeavePause()
    {
        IsPaused = false;
        ShowCountIn(false);
    }

    private CountInBeat PlanCountIn()
    {
        noteTimes.Clear();
        var notes = ObstacleManager.instance.notesData;
        for (int i = 0; i < notes.Count; i++) noteTimes.Add(notes[i].timeAppear);
        return CountInBeat.Plan(noteTimes, game.aSource.time);
    }

    private static readonly string[] tickTexts = ["3", "2", "1"];

    // Real time: the clock is held until the song goes on.
    private IEnumerator CountIn(CountInBeat beat)
    {
        ShowCountIn(true);
        float elapsed = 0f;
        bool resumed = false;
        while (true)
        {
            int tick = (int)(elapsed / beat.BeatSeconds);
            if (!resumed && elapsed >= beat.ResumeAfter)
            {
                resumed = true;
                Time.timeScale = heldTimeScale;
                AudioListener.pause = false;
            }
            if (tick >= CountInBeat.Ticks && resumed) break;
            if (tick < CountInBeat.Ticks) countInText.text = tickTexts[tick];
            else ShowCountIn(false);
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
        ShowCountIn(false);
        countIn = null;
    }

    private void ShowCountIn(bool shown)
    {
        countInText.gameObject.SetActive(shown);
        countInGround?.SetActive(shown);
    }
}
