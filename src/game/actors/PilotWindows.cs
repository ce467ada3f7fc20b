using TempoRoad.Vendors.Ads;

namespace TempoRoad.Game;

/// <summary>
/// How the pilot gets through the windows, pressing their buttons only: the song list, the win and
/// fail windows and any advert above them. Its choices follow fixed turns (no randomness of its own),
/// so a seeded run is repeatable and a long run goes through every flow: ×5 whenever a video can be
/// had, a rewarded continue on every other fail, the win window's three ways on in turn (one of them
/// unlocking the next rewarded song through a video), retry and home in turn after a fail, and now and
/// then a locked song of the list unlocked through a video.
/// </summary>
public sealed class PilotWindows
{
    /// <summary>Frames a window is looked at before the pilot acts, as a person would glance at it.</summary>
    public int FramesBeforeActing = 20;
    /// <summary>Frames to wait for an asked-for advert to open before giving up on it.</summary>
    public int FramesToWaitForAdvert = 240;
    /// <summary>Every this many song-list visits a locked song is unlocked, when a video can be had.</summary>
    public int UnlockEvery = 3;
    /// <summary>Every this many levels the pilot runs into a hostage once, on purpose, so the fail window is used; 0 never.</summary>
    public int FailOnPurposeEvery = 5;

    private readonly PilotFinger finger = new();
    private PilotSteering? steering;
    private GameController? watched;
    private int levelsStarted;
    private bool failingOnPurpose;
    private int framesOnScreen;
    private Window? lastWindow;
    private bool advertWasOpen;
    private int waitingForAdvert;
    private int waitingForVideo;
    private bool x5Asked;
    private bool rewardedSongAsked;
    private bool continueAsked;
    private int wins, fails, listVisits;
    private int framesWithoutASong;

    /// <summary>Real frames the pilot waits on a list with nothing it may play before it gives up.</summary>
    public int FramesBeforeGivingUp = 60 * 30;

    /// <summary>
    /// The pilot sat on the song list for <see cref="FramesBeforeGivingUp"/> frames with no free song
    /// and no video to unlock one: nothing it may do will start a level.
    /// </summary>
    public bool GaveUp { get; private set; }

    public void Attach(PilotSteering? pilotSteering) => steering = pilotSteering;

    /// <summary>
    /// One frame of window handling; true when the pilot must leave the play area alone this frame
    /// (an advert is open, a tap is under way, or a window button was pressed).
    /// </summary>
    public bool Tick(GameController.State state)
    {
        var ui = UIController.instance;
        if (ui == null || !ui.IsAlive) return false;
        WatchLevels();
        if (finger.Busy) { finger.Tick(); return true; }
        if (HandleAdvert()) return true;

        var window = ui.CurrentWindow;
        if (window != lastWindow) { lastWindow = window; framesOnScreen = 0; OnWindowShown(ui, window); }
        framesOnScreen++;
        if (framesOnScreen < FramesBeforeActing) return window != ui.mainMenu && window != ui.ingameScreen;

        if (window == ui.songScreen) return ChooseSong(ui);
        if (window == ui.winScreen && state == GameController.State.Win) return AfterWin(ui);
        if (window == ui.failScreen && state == GameController.State.Fail) return AfterFail(ui);
        if (window == ui.settingsScreen) { Tap(ui.Screens!.Settings.Back); return true; }
        return false;
    }

    private void OnWindowShown(UIController ui, Window? window)
    {
        waitingForAdvert = 0;
        waitingForVideo = 0;
        if (window == ui.winScreen) { x5Asked = false; rewardedSongAsked = false; wins++; }
        if (window == ui.failScreen) { continueAsked = false; fails++; }
        if (window == ui.songScreen) listVisits++;
    }

    private void WatchLevels()
    {
        var game = GameController.Instance;
        if (game == null || game == watched) return;
        if (watched != null && watched.IsAlive) watched.StateEntered -= OnStateEntered;
        watched = game;
        game.StateEntered += OnStateEntered;
    }

    // A level meant to fail seeks the hostages until it has failed; what follows is played to win.
    private void OnStateEntered(GameController.State state)
    {
        if (steering == null || FailOnPurposeEvery <= 0) return;
        if (state == GameController.State.Start && ++levelsStarted % FailOnPurposeEvery == 0)
        {
            failingOnPurpose = true;
            steering.SeekHostages = true;
        }
        else if (state == GameController.State.Fail && failingOnPurpose)
        {
            failingOnPurpose = false;
            steering.SeekHostages = false;
        }
    }

    /// <summary>Watches an open advert to its end (a rewarded video pays only then) and closes it.</summary>
    private bool HandleAdvert()
    {
        var overlay = AdOverlay.Current;
        bool open = overlay != null && overlay.IsOpen;
        if (open) waitingForAdvert = 0;
        if (!open)
        {
            if (advertWasOpen) { advertWasOpen = false; framesOnScreen = 0; }
            return false;
        }
        advertWasOpen = true;
        bool done = overlay!.Kind == AdOverlayKind.RewardedVideo ? overlay.Watched && overlay.CanClose : overlay.CanClose;
        if (done) finger.Tap(overlay.CloseButton);
        return true;
    }

    private static bool VideoReady => AdUnits.Video is { RewardedVideoAvailability: true, IsLoading: false };

    private bool ChooseSong(UIController ui)
    {
        var cells = ui.Screens!.Songs.List.ActiveCells;
        SongScrollerView? free = null, locked = null;
        for (int i = 0; i < cells.Count; i++)
        {
            var view = cells[i].View.GetComponent<SongScrollerView>();
            if (view == null || !view.button.IsInteractable || !FullyVisible(ui, view)) continue;
            if (view.IsShowingLockedSong) locked ??= view;
            else if (free == null || (listVisits + i) % 3 == 0) free = view;
        }
        // With every song of the catalogue locked, a video is the only way on.
        bool nothingFree = !AnySongFree();
        bool unlock = locked != null && VideoReady && waitingForAdvert == 0
            && (nothingFree || (UnlockEvery > 0 && listVisits % UnlockEvery == 0));
        if (unlock) { Tap(locked!.button); waitingForAdvert = 1; return true; }
        if (waitingForAdvert > 0 && ++waitingForAdvert < FramesToWaitForAdvert) return true;
        if (free != null)
        {
            framesWithoutASong = 0;
            Tap(free.button);
        }
        else if (nothingFree && ++framesWithoutASong >= FramesBeforeGivingUp) GaveUp = true;
        return true;
    }

    private static bool AnySongFree()
    {
        var songs = GameController.Instance.songsList.SongsAndBeats;
        for (int i = 0; i < songs.Count; i++)
            if (!SongScrollerView.IsLocked(songs[i])) return true;
        return false;
    }

    private static bool FullyVisible(UIController ui, SongScrollerView view)
    {
        var list = ui.Screens!.Songs.List.WorldRect;
        var cell = view.button.WorldRect;
        return cell.y >= list.y && cell.yMax <= list.yMax;
    }

    private bool AfterWin(UIController ui)
    {
        var win = ui.Screens!.Win;
        if (!x5Asked && ui.btnRewardedX5.visible && ui.btnRewardedX5.IsInteractable && VideoReady)
        {
            x5Asked = true;
            waitingForAdvert = 1;
            Tap(ui.btnRewardedX5);
            return true;
        }
        if (waitingForAdvert > 0 && ++waitingForAdvert < FramesToWaitForAdvert) return true;
        // The three ways on in turn: the next rewarded song (unlocked through a video when locked),
        // the next song of the catalogue, and the next free song (which may bring an interstitial).
        int turn = wins % 3;
        var rewarded = win.NextRewardedSong;
        bool needsVideo = rewarded.IsShowingLockedSong;
        // The video after a ×5 takes a moment to load again; it is worth waiting for.
        if (turn == 0 && !rewardedSongAsked && needsVideo && !VideoReady && ++waitingForVideo < FramesToWaitForAdvert) return true;
        if (turn == 0 && !rewardedSongAsked && rewarded.button.IsInteractable && (!needsVideo || VideoReady))
        {
            rewardedSongAsked = true;
            if (needsVideo) waitingForAdvert = 1;
            Tap(rewarded.button);
            return true;
        }
        Tap(turn == 1 ? win.Next : win.NextFreeSong.button);
        return true;
    }

    private bool AfterFail(UIController ui)
    {
        var fail = ui.Screens!.Fail;
        if (!continueAsked && fails % 2 == 1 && ui.btnContinue.visible && ui.btnContinue.IsInteractable && VideoReady)
        {
            continueAsked = true;
            waitingForAdvert = 1;
            Tap(ui.btnContinue);
            return true;
        }
        // A continue that got no video leaves the window waiting with its countdown stopped.
        if (waitingForAdvert > 0 && ++waitingForAdvert < FramesToWaitForAdvert) return true;
        Tap(fails % 4 == 0 ? fail.Home : fail.Retry);
        return true;
    }

    private void Tap(Button button)
    {
        finger.Tap(button);
        framesOnScreen = 0;
    }
}
