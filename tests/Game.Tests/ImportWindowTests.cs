/*
 * Drives one song import from file drop to song list by stepping the host's frames by hand, so
 * each assertion sees only the state reached by the frames run before it. The steps share one
 * window and the game's singletons, so their order matters: the drop starts a job, the job must
 * end before the panel is closed, and the list is read after that.
 */
using TempoRoad.Desktop;

namespace TempoRoad.Game.Tests;

/// <summary>A file dropped on the game's window, fed through the desktop input layer, becomes a song in the list; the pictures are for looking at.</summary>
public class ImportWindowTests
{
    [ScreenShotFact]
    public void AFileDroppedOnTheWindowIsAddedAndShowsInTheSongList()
    {
        string dropped = ImportFixtures.CopyOfSong(ImportFixtures.Folder(), "Dropped Beat.wav");
        using var host = ScreenShotTests.OpenWindow();
        SceneManager.LoadScene(LoaderScene.Name);
        Run(host, 30);
        var game = GameController.Instance;
        // Counted before the drop, so it doubles as the new song's zero-based cell index: with 3
        // songs, the new one is cell 3, "+ Add song" is cell 4, and the list has 5 cells.
        int shipped = game.SongCount;

        host.FeedDroppedFiles([dropped]);
        Run(host, 2);
        var adder = AddSongController.instance!;
        Assert.NotNull(adder.Job);
        Shot(host, "7-adding-a-song.png");
        // The loop also ends on timeout, so the null check after it tells a finished job from a
        // stuck one.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (adder.Job != null && DateTime.UtcNow < deadline) Run(host, 1);
        Assert.Null(adder.Job);
        Assert.Equal("Song added", UIController.instance.Screens!.AddSong.MessageTitle.text);
        Run(host, 5);
        Shot(host, "8-song-added.png");

        adder.Close();
        Run(host, 10);
        var list = UIController.instance.Screens!.Songs.List;
        Assert.Equal(shipped + 2, list.NumberOfCells); // the new song, then "+ Add song"
        Assert.True(list.TryGetActiveCell(shipped, out var cell), "the new song is not in view");
        var view = cell.GetComponent<SongScrollerView>()!;
        Assert.Equal("Dropped Beat", view.songNameText.text);
        Assert.True(view.ownImage!.gameObject.activeSelf);
        Assert.True(list.WorldRect.Contains(view.button.WorldRect.center));
        Shot(host, "9-own-song-in-list.png");

        // The entry check below needs this to be the folder that received the dropped copy.
        adder.startFolder = ImportFixtures.Folder();
        adder.OpenBrowser();
        Run(host, 5);
        Assert.Contains(UIController.instance.Screens!.AddSong.BrowsePanel.GetComponent<FolderBrowser>()!.Entries, e => e.Name == "Dropped Beat.wav");
        Shot(host, "10-add-song-browser.png");
    }

    /// <summary>
    /// Taking a picture costs a frame, so the game moves on by one with each call.
    /// </summary>
    private static void Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(ScreenShotTests.OutputDir, name);
        host.RequestScreenshot(path);
        Run(host, 1);
        Assert.Equal(Path.GetFullPath(path), host.LastScreenshot);
        Assert.True(new FileInfo(path).Length > 10_000, path);
    }

    private static void Run(DesktopHost host, int frames) => ScreenShotTests.Run(host, frames);
}
