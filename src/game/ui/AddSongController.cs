using System.Globalization;

namespace TempoRoad.Game;

/// <summary>
/// Adds the player's own songs while the game runs: from "+ Add song" (the folder browser) or from a
/// file dropped on the window. The import runs off the main thread; this shows its progress, offers
/// the cancel, then lists the new song (after the shipped ones) or says in one message why the file
/// was refused. It also asks before one of the player's songs is removed.
/// </summary>
public sealed class AddSongController : Behaviour
{
    public static AddSongController? instance;

    public AddSongWindow window = null!;
    public FolderBrowser browser = null!;
    /// <summary>Where the browser first opens; none: the player's music folder (else their home folder).</summary>
    public string? startFolder;

    private ImportJob? job;
    private string? pendingDrop;
    private Action? confirmAction;
    private string? lastFolder;
    private int shownPercent = -1;
    private string shownStage = "";

    public ImportJob? Job => job;
    public bool IsOpen => window.Window.alpha > 0;

    protected override void Awake()
    {
        instance = this;
        browser.FilePicked += StartImport;
        window.CloseBrowser.onClick.AddListener(Close);
        window.Cancel.onClick.AddListener(CancelImport);
        window.Confirm.onClick.AddListener(OnConfirm);
        window.Dismiss.onClick.AddListener(Close);
        window.Window.gameObject.AddComponent<BackAction>().onBack.AddListener(OnBack);
        FileDrops.Dropped += OnFilesDropped;
    }

    protected override void OnDestroy()
    {
        FileDrops.Dropped -= OnFilesDropped;
        job?.Cancel();
        if (instance == this) instance = null;
    }

    public void OpenBrowser()
    {
        if (job != null) return;
        browser.Show(lastFolder != null && Directory.Exists(lastFolder) ? lastFolder : startFolder ?? FolderListing.StartFolder());
        ShowPanel(window.BrowsePanel);
    }

    public void StartImport(string path)
    {
        if (job != null) return;
        if (browser.Folder.Length > 0) lastFolder = browser.Folder;
        var shipped = GameController.Instance.songsList.SongsAndBeats.Where(s => !s.isPlayersOwn).Select(s => s.SongName).ToList();
        job = new ImportJob(new SongImporter(OwnSongs.Folder, shipped), path, name: null);
        Debug.Log($"Adding a song from {OneLine.Of(path)}");
        window.ProgressTitle.text = $"Adding \u201C{Shorten(OneLine.Of(Path.GetFileName(path)), 30)}\u201D";
        shownPercent = -1;
        ShowProgress(0f, "Starting");
        ShowPanel(window.ProgressPanel);
    }

    public void CancelImport()
    {
        if (job == null) return;
        job.Cancel();
        Debug.Log($"Adding {OneLine.Of(job.SourcePath)} was cancelled");
        job = null;
        ShowMessage("Cancelled", "Nothing was added.", null, null);
    }

    /// <summary>Asks before taking one of the player's songs off the list and out of the data folder.</summary>
    public void AskToRemove(SongData song)
    {
        if (job != null || !song.isPlayersOwn) return;
        ShowMessage("Remove this song?", $"\u201C{song.SongName}\u201D leaves your songs and its chart is deleted. The file you added it from is kept.",
            "REMOVE", () => Remove(song));
    }

    protected override void Update()
    {
        if (pendingDrop != null && job == null && CanTakeADrop())
        {
            string path = pendingDrop;
            pendingDrop = null;
            StartImport(path);
        }
        if (job == null) return;
        ShowProgress(job.Done, job.Stage);
        if (!job.IsOver) return;
        var finished = job;
        job = null;
        if (finished.Outcome is { } outcome) Added(outcome);
        else ShowMessage("Could not add the song", finished.Refusal ?? "Nothing was added.", null, null);
    }

    private void Added(ImportOutcome outcome)
    {
        var game = GameController.Instance;
        var song = OwnSongs.Add(game.songsList, outcome.Entry);
        if (song == null)
        {
            ShowMessage("Could not add the song", $"\u201C{outcome.Entry.SongName}\u201D was saved but its audio cannot be opened now; see the log.", null, null);
            return;
        }
        int index = game.songsList.SongsAndBeats.IndexOf(song);
        var scroller = SongScrollerController.instance.myScroller;
        scroller.ReloadData(0);
        scroller.JumpToDataIndex(index);
        var e = outcome.Entry;
        if (outcome.AlreadyAdded)
        {
            ShowMessage("Already in your songs", $"This file is already in your songs as \u201C{e.SongName}\u201D.", null, null);
            return;
        }
        Debug.Log($"Added your song '{e.SongName}' ({e.LengthSeconds:0.#} s, {e.TempoBpm:0.#} BPM{RunnerUp(e)}) as {e.Clip}");
        ShowMessage("Song added",
            $"\u201C{e.SongName}\u201D is at the end of the list: {ImportAudio.Duration(e.LengthSeconds)} at {e.TempoBpm.ToString("0", CultureInfo.InvariantCulture)} BPM, charted for every tier.",
            "PLAY", () => Play(index));
    }

    /// <summary>The tempo's runner-up for a log line (", runner-up 76 BPM"), or nothing when the analysis had none.</summary>
    public static string RunnerUp(OwnSongEntry e) =>
        e.RunnerUpBpm > 0 ? $", runner-up {e.RunnerUpBpm.ToString("0.#", CultureInfo.InvariantCulture)} BPM" : "";

    private void Play(int index)
    {
        Close();
        GameController.Instance.currSongIndex = index;
        GameController.Instance.SetGameState(GameController.State.Start);
    }

    private void Remove(SongData song)
    {
        var game = GameController.Instance;
        int removed = game.songsList.SongsAndBeats.IndexOf(song);
        try { OwnSongs.Remove(game.songsList, song); }
        catch (ImportRefusal refusal)
        {
            ShowMessage("Could not remove the song", refusal.Message, null, null);
            return;
        }
        // A song added later under the same name starts without this one's results.
        TierRecord.Instance.Forget(song.SongName);
        StarRecord.Instance.Forget(song.SongName);
        Close();
        if (removed >= 0 && game.currSongIndex > removed) game.currSongIndex--;
        else if (removed >= 0 && game.currSongIndex == removed)
        {
            // The level behind the list was built for the removed song: build another, stay on the list.
            game.currSongIndex = 0;
            if (game.SongCount > 0) game.SetGameState(GameController.State.Start);
            UIController.instance.GoHomeADLess();
        }
        SongScrollerController.instance.myScroller.ReloadData(0);
    }

    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        if (job != null)
        {
            Debug.LogWarning($"A song is being added already; the dropped {Path.GetFileName(paths[0])} is not added");
            return;
        }
        // One song at a time; it waits until the song list (or the main menu) shows, never interrupting a run.
        pendingDrop = paths[0];
        if (paths.Count > 1) Debug.LogWarning($"{paths.Count} files were dropped; only {Path.GetFileName(paths[0])} is added");
    }

    private bool CanTakeADrop()
    {
        var ui = UIController.instance;
        if (ui == null) return false;
        if (ui.CurrentWindow == ui.mainMenu) ui.GoHomeADLess();
        return ui.CurrentWindow == ui.songScreen;
    }

    private void OnConfirm()
    {
        var action = confirmAction;
        confirmAction = null;
        if (action != null) action();
        else Close();
    }

    private void OnBack()
    {
        if (job != null) CancelImport();
        else Close();
    }

    public void Close()
    {
        confirmAction = null;
        window.Window.alpha = 0;
        window.Window.blocksRaycasts = false;
        window.Window.interactable = false;
    }

    private void ShowMessage(string title, string text, string? confirmCaption, Action? onConfirm)
    {
        window.MessageTitle.text = title;
        window.Message.text = text;
        confirmAction = onConfirm;
        window.ConfirmCaption.text = confirmCaption ?? "OK";
        window.Confirm.normalColor = confirmCaption == "REMOVE" ? Palette.Accent : Palette.Go;
        window.Dismiss.visible = onConfirm != null;
        window.DismissCaption.text = confirmCaption == "PLAY" ? "LATER" : "KEEP";
        ShowPanel(window.MessagePanel);
    }

    private void ShowProgress(float done, string stage)
    {
        int percent = (int)MathF.Round(Math.Clamp(done, 0f, 1f) * 100f);
        window.Bar.fillAmount = percent / 100f;
        if (shownStage != stage)
        {
            shownStage = stage;
            window.Stage.text = stage + "\u2026";
        }
        if (percent != shownPercent)
        {
            shownPercent = percent;
            window.Percent.text = percent.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    private void ShowPanel(UIElement panel)
    {
        window.BrowsePanel.gameObject.SetActive(panel == window.BrowsePanel);
        window.ProgressPanel.gameObject.SetActive(panel == window.ProgressPanel);
        window.MessagePanel.gameObject.SetActive(panel == window.MessagePanel);
        // A message is a dialog: the keys start on its first button, and the first Enter presses it.
        bool message = panel == window.MessagePanel;
        window.Window.firstSelected = message ? window.Confirm : null;
        window.Window.pressFirstSelectedOnEnter = message;
        window.Window.alpha = 1;
        window.Window.blocksRaycasts = true;
        window.Window.interactable = true;
    }

    private static string Shorten(string text, int max) => text.Length <= max ? text : ImportNames.Cut(text, max - 1) + "\u2026";
}
