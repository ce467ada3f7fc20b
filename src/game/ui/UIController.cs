namespace TempoRoad.Game;

/// <summary>Owns the game's windows and the player's way between them. (Grows with the screens.)</summary>
public sealed class UIController : Behaviour
{
    public static UIController instance = null!;

    public Window mainMenu = null!;
    public Window ingameScreen = null!;
    public Window winScreen = null!;
    public Window failScreen = null!;
    public Window loadScreen = null!;
    public Window songScreen = null!;
    public Window settingsScreen = null!;
    public Button btnRewardedX5 = null!;
    public Button btnContinue = null!;
    public SongScrollerView winScrSongButton = null!;
    public SongScrollerView winScrSongButtonAD = null!;
    public int failsCount;
    public AudioSource uiSource = null!;

    protected override void Awake() => instance = this;

    public void Show(Window? window)
    {
        HideAllWindows();
        if (window == null) return;
        window.alpha = 1;
        window.blocksRaycasts = true;
        window.interactable = true;
    }

    public void Hide(Window? window)
    {
        if (window == null) return;
        window.alpha = 0;
        window.blocksRaycasts = false;
        window.interactable = false;
    }

    public void HideAllWindows()
    {
        Hide(mainMenu); Hide(ingameScreen); Hide(winScreen); Hide(failScreen);
        Hide(loadScreen); Hide(songScreen); Hide(settingsScreen);
    }

    public void StartTimer() { }

    public void GoHomeADLess() => Show(songScreen);
}
