using System.Collections;
using System.Globalization;
using Quilmark.OrbelSDK.Ads;
using R3;

namespace TempoRoad.Game;

/// <summary>
/// Owns the game's windows and the player's way between them: one window at a time, the in-game
/// display, the fail countdown, the rewarded flows and the interstitials between levels.
/// </summary>
public sealed partial class UIController : Behaviour
{
    /// <summary>What a rewarded video grants once the player has earned it.</summary>
    public delegate void ButtonClick();

    public static UIController instance = null!;

    public Label currLevelCurrency = null!;
    public Window mainMenu = null!;
    public Window ingameScreen = null!;
    public Window winScreen = null!;
    public Window failScreen = null!;
    public Window loadScreen = null!;
    public Window songScreen = null!;
    public Window settingsScreen = null!;
    public Image progressPercent = null!;
    public Label timerText = null!;
    public float timerSecondsAmount = 5f;
    public Button btnRewardedX5 = null!;
    public Button btnContinue = null!;
    private Coroutine? timerRoutine;
    public SongScrollerView winScrSongButton = null!;
    public SongScrollerView winScrSongButtonAD = null!;
    public float LastRewardedTime;
    public float LastInterstitialTime;
    public int failsCount;
    public ButtonClick? buttonClick;
    public AudioSource uiSource = null!;

    /// <summary>The win window's copy of the level's coins; written with <see cref="currLevelCurrency"/>.</summary>
    public Label? winLevelCurrency;
    /// <summary>The fail window's ring; the countdown fills it together with <see cref="progressPercent"/>.</summary>
    public Image? timerFill;

    /// <summary>The pause window; hidden with the others.</summary>
    public Window? pauseScreen;

    /// <summary>The windows as built, for the pilot and tests that press their buttons.</summary>
    public ScreenSet? Screens;

    /// <summary>Raised after the ×5 reward has been credited (the host notes it in its level line).</summary>
    public event Action? RewardX5Granted;

    private static readonly WaitForSecondsRealtime InteractionDelay = new(0.1f);
    private Window? windowBeforeSettings;

    /// <summary>The window shown last through <see cref="Show"/>, if it is still shown.</summary>
    public Window? CurrentWindow { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static _ => GameController.Instance.CurrLevelCurrency)
            .Subscribe(this, static (coins, ui) => ui.ShowLevelCurrency(coins))
            .AddTo(this);
        Observable.EveryValueChanged(this, static _ => PlayerController.instance.RoadPassed)
            .Subscribe(this, static (passed, ui) => ui.RefreshProgress(passed))
            .AddTo(this);
        Observable.EveryValueChanged(this, static _ => SoundVolumes.EffectsGain)
            .Subscribe(this, static (_, ui) => ui.UpdateSound())
            .AddTo(this);
        Observable.EveryValueChanged(this, static _ => WebChecker.instance.WebAvailable)
            .Subscribe(this, static (available, ui) => ui.UpdateButtonsVisibility(available))
            .AddTo(this);
        SubscribeAdvertHandlers();
        LastRewardedTime = Time.time;
        LastInterstitialTime = Time.time;
    }

    protected override void OnDestroy()
    {
        UnsubscribeAdvertHandlers();
        if (instance == this) instance = null!;
    }

    // ---- Window control ----

    public void Show(Window? window)
    {
        HideAllWindows();
        if (window == null) return;
        window.alpha = 1;
        window.blocksRaycasts = true;
        CurrentWindow = window;
        AdvertContext.Refresh();
        StartCoroutine(DelayInteraction(window));
        // The console covers the lower part of the screen, where these windows have their buttons; F1 brings it back.
        if (window == winScreen || window == failScreen || window == pauseScreen) Quilmark.OrbelSDK.Samples.LogConsole.CloseIfOpen();
    }

    public void Hide(Window? window)
    {
        if (window == null) return;
        window.alpha = 0;
        window.blocksRaycasts = false;
        window.interactable = false;
        if (CurrentWindow == window) CurrentWindow = null;
    }

    public void HideAllWindows()
    {
        Hide(mainMenu);
        Hide(ingameScreen);
        Hide(winScreen);
        Hide(failScreen);
        Hide(loadScreen);
        Hide(songScreen);
        Hide(settingsScreen);
        Hide(pauseScreen);
    }

    // A window that has just appeared ignores taps for a moment, so a tap meant for the window
    // before it cannot land on it.
    private static IEnumerator DelayInteraction(Window window)
    {
        window.interactable = false;
        yield return InteractionDelay;
        window.interactable = true;
    }

    // ---- Display ----

    public void RefreshProgress(float progress) => progressPercent.fillAmount = progress / ObstacleManager.instance.RoadLength;

    public void UpdateSound() => uiSource.volume = SoundVolumes.EffectsGain;

    public void UpdateButtonsVisibility(bool isNetAvailable)
    {
        // Without a rewarded video unit nothing could grant these rewards, so they are not offered.
        bool offered = AdUnits.RewardedOffersPossible(isNetAvailable);
        btnRewardedX5.interactable = offered;
        btnContinue.visible = offered;
    }

    private void ShowLevelCurrency(int coins)
    {
        string text = coins.ToString(CultureInfo.InvariantCulture);
        currLevelCurrency.text = text;
        if (winLevelCurrency != null) winLevelCurrency.text = text;
    }

    // ---- Fail timer ----

    public void StartTimer()
    {
        StopTimer();
        timerRoutine = StartCoroutine(FailTimer());
    }

    public void StopTimer()
    {
        if (timerRoutine == null) return;
        StopCoroutine(timerRoutine);
        timerRoutine = null;
    }

    private IEnumerator FailTimer()
    {
        float remaining = timerSecondsAmount;
        while (true)
        {
            if (remaining <= 0)
            {
                timerRoutine = null;
                GoHome();
                yield break;
            }
            remaining -= Time.unscaledDeltaTime;
            timerText.text = SecondsText((int)MathF.Ceiling(remaining));
            float filled = (timerSecondsAmount - remaining) / timerSecondsAmount;
            progressPercent.fillAmount = filled;
            if (timerFill != null) timerFill.fillAmount = filled;
            yield return null;
        }
    }

    // The countdown shows only a handful of values; cached texts keep it from allocating each frame.
    private static readonly string[] smallNumbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string SecondsText(int seconds) =>
        seconds >= 0 && seconds < smallNumbers.Length ? smallNumbers[seconds] : Math.Max(0, seconds).ToString(CultureInfo.InvariantCulture);

    // ---- Navigation ----

    public void GoHome()
    {
        // A won level keeps what it earned (its ×5 reward too); only a level given up is taken back.
        var game = GameController.Instance;
        if (game.GameState != GameController.State.Win) GameData.Instance.DeductSoftCurrency(game.CurrLevelCurrency);
        Show(songScreen);
        StopTimer();
        ShowInterstitial();
    }

    public void GoHomeADLess()
    {
        Show(songScreen);
        StopTimer();
    }

    public void GoSettings()
    {
        if (CurrentWindow != settingsScreen) windowBeforeSettings = CurrentWindow;
        Show(settingsScreen);
    }

    /// <summary>The settings window's back: the window it was opened from, else the song list.</summary>
    public void CloseSettings()
    {
        var back = windowBeforeSettings;
        windowBeforeSettings = null;
        Show(back != null && back != settingsScreen ? back : songScreen);
    }

    public void ReloadMusic()
    {
        GameData.Instance.DeductSoftCurrency(GameController.Instance.CurrLevelCurrency);
        GameController.Instance.SetGameState(GameController.State.Start);
        StopTimer();
    }

    public void LoadNextMusic()
    {
        GameController.Instance.SetNextSongIndex();
        GameController.Instance.SetGameState(GameController.State.Start);
    }
}
