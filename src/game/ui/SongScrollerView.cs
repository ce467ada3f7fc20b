using R3;

namespace TempoRoad.Game;

/// <summary>
/// One song button: the song list's cells and the win window's two song buttons. It sits beside the
/// button it drives (the cell's root element), shows the song's name and a free or advert badge, and
/// keeps locked songs inert while the internet is out of reach.
/// </summary>
public sealed class SongScrollerView : Behaviour
{
    public Label songNameText = null!;
    public Image freeImage = null!;
    public Image ADImage = null!;
    /// <summary>The badge of a song the player added themselves, shown instead of the free badge.</summary>
    public Image? ownImage;
    /// <summary>Takes one of the player's own songs off the list (after asking); hidden for the others.</summary>
    public Button? removeButton;
    public SongData? dataSong;
    public int songIndex;
    /// <summary>The button on the same object; the player taps it.</summary>
    public Button button = null!;

    protected override void Awake() => button ??= GetComponent<Button>()!;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static _ => WebChecker.instance.WebAvailable)
            .Subscribe(this, static (available, view) => view.UpdateButtonsVisibility(available))
            .AddTo(this);
    }

    /// <summary>A rewarded song is locked until the player has unlocked it by name.</summary>
    public static bool IsLocked(SongData data) => data.isRewarded && !GameData.Instance.UnlockedSongs.Contains(data.SongName);

    public bool IsShowingLockedSong => dataSong != null && IsLocked(dataSong);

    public void SetData(int index, SongData data)
    {
        songNameText.text = data.SongName;
        dataSong = data;
        songIndex = index;
        bool locked = IsLocked(data);
        ADImage.gameObject.SetActive(locked);
        freeImage.gameObject.SetActive(!locked && (ownImage == null || !data.isPlayersOwn));
        ownImage?.gameObject.SetActive(data.isPlayersOwn);
        removeButton?.gameObject.SetActive(data.isPlayersOwn);
        button.interactable = !locked || AdUnits.RewardedOffersPossible(WebChecker.instance.WebAvailable);
    }

    public void UpdateButtonsVisibility(bool isNetAvailable)
    {
        if (!IsShowingLockedSong) return;
        button.interactable = AdUnits.RewardedOffersPossible(isNetAvailable);
    }

    public void OnSongBtnClick()
    {
        if (dataSong == null) return;
        if (IsLocked(dataSong))
        {
            UIController.instance.buttonClick = UnlockSong;
            AdvertContext.Describe(Quilmark.OrbelSDK.Core.Analytics.AdsContext.ADS_TYPE_UNLOCKSONG, dataSong);
            UIController.instance.ShowRewardedAd(true, AdUnits.UnlockSongPlacement);
            return;
        }
        StartSong();
    }

    public void OnRemoveClick()
    {
        if (dataSong is { isPlayersOwn: true }) AddSongController.instance?.AskToRemove(dataSong);
    }

    public void OnSongBtnClickInterstitial()
    {
        if (dataSong == null) return;
        StartSong();
        UIController.instance.ShowInterstitial();
    }

    private void StartSong()
    {
        GameController.Instance.currSongIndex = songIndex;
        GameController.Instance.SetGameState(GameController.State.Start);
    }

    // The song this view holds when the reward arrives is the one unlocked. Its index is taken
    // before the list reloads, since the reload may hand this very view another song.
    private void UnlockSong()
    {
        if (dataSong == null) return;
        int index = songIndex;
        var unlocked = GameData.Instance.UnlockedSongs;
        if (!unlocked.Contains(dataSong.SongName)) GameData.Instance.AddUnlockedSong(dataSong.SongName);
        SongScrollerController.instance.myScroller.ReloadData(0);
        GameController.Instance.currSongIndex = index;
        GameController.Instance.SetGameState(GameController.State.Start);
    }
}
