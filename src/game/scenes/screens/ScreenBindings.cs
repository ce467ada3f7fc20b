namespace TempoRoad.Game;

/// <summary>
/// Every button of the screens and the one operation it calls, in one place. A back key (Esc,
/// Backspace, the pad's B) runs a window's back where the window has one: the same as its Home button
/// on the win and fail windows, the song list from the menu before a run.
/// </summary>
public static class ScreenBindings
{
    public static void Bind(UIController ui, ScreenSet s)
    {
        // Where keyboard and pad focus start on each window (the run and its menu steer instead).
        s.Songs.Window.firstSelected = s.Songs.List;
        s.Win.Window.firstSelected = s.Win.Next;
        s.Fail.Window.firstSelected = s.Fail.Retry;
        s.Pause.Window.firstSelected = s.Pause.Resume;
        s.Settings.Window.firstSelected = s.Settings.Sound;
        s.MainMenu.Window.firstSelected = s.MainMenu.Run;

        // Song list: each cell binds itself when made (see BindSongCell).
        s.Songs.SettingsButton.onClick.AddListener(ui.GoSettings);

        // Main menu: back and settings; a press anywhere else reaches the play area and starts the run. Back
        // leaves for the song list: nothing was played, so nothing is taken back and no advert follows.
        s.MainMenu.SettingsButton.onClick.AddListener(ui.GoSettings);
        s.MainMenu.BackButton.onClick.AddListener(ui.GoHomeADLess);
        // Enter or the pad's A on the invitation: the press a tap on the road would make.
        s.MainMenu.Run.onClick.AddListener(Navigation.PressPlayArea);
        s.MainMenu.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(ui.GoHomeADLess);

        // Win.
        s.Win.RewardedX5.onClick.AddListener(ui.RewardX5);
        // The next free song is picked through the interstitial variant: an advert may follow the pick.
        s.Win.NextFreeSong.button.onClick.AddListener(s.Win.NextFreeSong.OnSongBtnClickInterstitial);
        // The next rewarded song respects its lock: a rewarded video unlocks it first.
        s.Win.NextRewardedSong.button.onClick.AddListener(s.Win.NextRewardedSong.OnSongBtnClick);
        s.Win.Next.onClick.AddListener(ui.LoadNextMusic);
        s.Win.Home.onClick.AddListener(ui.GoHome);
        s.Win.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(ui.GoHome);

        // Fail.
        s.Fail.Continue.onClick.AddListener(ui.ContinueSong);
        s.Fail.Retry.onClick.AddListener(ui.ReloadMusic);
        s.Fail.Home.onClick.AddListener(ui.GoHome);
        s.Fail.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(ui.GoHome);

        // Pause: Esc on the run pauses it, Esc on the pause window resumes.
        var pause = ui.GetComponent<PauseController>()!;
        s.InGame.Pause.onClick.AddListener(() => pause.Pause());
        s.InGame.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(() => pause.Pause());
        s.Pause.Resume.onClick.AddListener(pause.Resume);
        s.Pause.Restart.onClick.AddListener(pause.Restart);
        s.Pause.Settings.onClick.AddListener(pause.OpenSettings);
        s.Pause.Home.onClick.AddListener(pause.Home);
        s.Pause.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(pause.Resume);

        // Settings.
        s.Settings.Sound.onClick.AddListener(s.Settings.Settings.ObBtnSoundClicked);
        s.Settings.Music.onClick.AddListener(s.Settings.Settings.ObBtnMusicClicked);
        s.Settings.Vibration.onClick.AddListener(s.Settings.Settings.ObBtnVibroClicked);
        s.Settings.Back.onClick.AddListener(ui.CloseSettings);
        s.Settings.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(ui.CloseSettings);
    }

    /// <summary>A list cell respects the lock: free songs start, locked ones ask for a rewarded video.</summary>
    public static void BindSongCell(SongScrollerView cell)
    {
        cell.button.onClick.AddListener(cell.OnSongBtnClick);
        cell.removeButton?.onClick.AddListener(cell.OnRemoveClick);
        if (cell.GetComponent<SongTempoControl>() is { } tempo) tempo.button.onClick.AddListener(tempo.OnClick);
    }
}

/// <summary>The windows of the game scene, as built.</summary>
public sealed class ScreenSet
{
    public SongListWindow Songs = null!;
    public MainMenuWindow MainMenu = null!;
    public InGameWindow InGame = null!;
    public WinWindow Win = null!;
    public FailWindow Fail = null!;
    public SettingsWindow Settings = null!;
    public PauseWindow Pause = null!;
    public Window Load = null!;
    public AddSongWindow AddSong = null!;
    public TempoWindow Tempo = null!;
}
