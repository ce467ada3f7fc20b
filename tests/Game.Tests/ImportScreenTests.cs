/*
 * Plays the whole life of a player's own song through the real screens: picked in the folder
 * browser or dropped on the window, imported, listed, played and removed. The import works on
 * another thread while the tests keep stepping the game until its job is gone and the window is
 * open. Results are then read from the window's panels, the song list and the data folder. Songs
 * persist in that folder, so a second harness opened on it stands for a restart.
 */
namespace TempoRoad.Game.Tests;

/// <summary>Adding and removing the player's own songs in the running game, through the song list and the add-song window.</summary>
public class ImportScreenTests
{
    /// <summary>
    /// Looked up at each use, so it gives the controller of the game now running and not that of an
    /// earlier harness.
    /// </summary>
    private static AddSongController Adder => AddSongController.instance!;

    /// <summary>Steps the game while the import works on its thread (a minute of wall time at most).</summary>
    private static void WaitForImport(ScreenHarness game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Both conditions are needed: a dropped file may still be waiting with no job yet, and the
        // window opens only when it is taken up. The limit is wall time because the import does
        // not run on game time, and the short sleep leaves it room to work.
        while ((Adder.Job != null || !Adder.IsOpen) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            game.Host.Step();
        }
        Assert.Null(Adder.Job);
    }

    private static void ScrollToEnd(ScreenHarness game)
    {
        var list = game.Screens.Songs.List;
        list.ScrollPosition = list.MaxScrollPosition;
        // The step lets the list lay out the cells for its new position; before it, the last cell
        // need not be active.
        game.Host.Step();
    }

    private static SongScrollerView CellOf(ScreenHarness game, int index)
    {
        var list = game.Screens.Songs.List;
        list.JumpToDataIndex(index);
        game.Host.Step();
        // Only cells in view are active, hence the jump and the step before the lookup.
        Assert.True(list.TryGetActiveCell(index, out var cell));
        return cell.GetComponent<SongScrollerView>()!;
    }

    [Fact]
    public void AddSongOpensAFolderBrowserWhosePickedFileBecomesTheLastSongFreeAndThePlayersOwn()
    {
        string music = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(music, "Albums"));
        // The hidden folder and the picture must both be missing from the browser, which is why
        // "Albums" is the only entry expected at the top.
        Directory.CreateDirectory(Path.Combine(music, ".hidden"));
        File.WriteAllText(Path.Combine(music, "cover.jpg"), "not audio");
        ImportFixtures.CopyOfSong(Path.Combine(music, "Albums"), "Road Trip.wav");
        string data;
        int shipped;
        using (var game = new ScreenHarness())
        {
            data = game.Game.DataDir;
            // Serves twice as an index. With N songs at 0 to N-1 the add cell sits at N, and after
            // the import the new song takes that same place.
            shipped = game.Controller.SongCount;
            // Set before the window is opened, so that browsing begins in the test's folder.
            Adder.startFolder = music;
            ScrollToEnd(game);
            var list = game.Screens.Songs.List;
            Assert.True(list.TryGetActiveCell(shipped, out var addCell), "the last cell is not in view at the end of the list");
            game.Press(addCell.GetComponent<Button>()!);

            var window = game.Screens.AddSong;
            Assert.True(Adder.IsOpen && window.BrowsePanel.gameObject.activeSelf);
            Assert.Equal([("Albums", true)], window.BrowsePanel.GetComponent<FolderBrowser>()!.Entries.Select(e => (e.Name, e.IsFolder)));
            game.Press(FirstEntry(window));
            Assert.Equal([("Road Trip.wav", false)], window.BrowsePanel.GetComponent<FolderBrowser>()!.Entries.Select(e => (e.Name, e.IsFolder)));
            // Picking a file starts the import at once, with no further button; the progress panel
            // is checked before the game is stepped again.
            game.Press(FirstEntry(window));

            Assert.True(window.ProgressPanel.gameObject.activeSelf, "no progress is shown while the song is added");
            WaitForImport(game);
            Assert.True(window.MessagePanel.gameObject.activeSelf);
            Assert.Equal("Song added", window.MessageTitle.text);
            Assert.Contains("\u201CRoad Trip\u201D is at the end of the list", window.Message.text);

            var songs = game.Controller.songsList.SongsAndBeats;
            Assert.Equal(shipped + 1, songs.Count);
            Assert.Equal(("Road Trip", true, false), (songs[^1].SongName, songs[^1].isPlayersOwn, songs[^1].isRewarded));
            var cell = CellOf(game, shipped);
            Assert.Equal("Road Trip", cell.songNameText.text);
            Assert.True(cell.ownImage!.gameObject.activeSelf);
            Assert.False(cell.freeImage.gameObject.activeSelf || cell.ADImage.gameObject.activeSelf);
            Assert.True(cell.removeButton!.gameObject.activeSelf);

            game.Press(window.Confirm); // PLAY
            Assert.False(Adder.IsOpen);
            Assert.Equal(shipped, game.Controller.currSongIndex);
            Assert.Equal(GameController.State.Idle, game.Controller.GameState);
            Assert.NotEmpty(ObstacleManager.instance.notesData);
            Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
        }

        // The first game has been disposed by now, so the song can only come from what was written
        // to the data folder.
        using var again = new ScreenHarness(dataDir: data);
        Assert.Equal("Road Trip", again.Controller.songsList.SongsAndBeats[shipped].SongName);
    }

    /// <summary>A file named as audio that holds none.</summary>
    private static string NotASong()
    {
        string folder = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string text = Path.Combine(folder, "lyrics.mp3");
        File.WriteAllText(text, "not a song");
        return text;
    }

    [Fact]
    public void ADroppedFileWaitsForTheSongListAndARefusedOneGetsOneMessage()
    {
        string text = NotASong();
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.Controller.SetGameState(GameController.State.Play);

        FileDrops.Queue([text]);
        // Several frames pass in play, so the queued file has had its chance to open the window
        // and must have stayed waiting.
        game.Host.Frames(3);
        Assert.False(Adder.IsOpen); // a run is never interrupted
        Assert.Equal(GameController.State.Play, game.Controller.GameState);

        // Going back to the song list is what lets the waiting file through; nothing is queued a
        // second time.
        game.UI.GoHomeADLess();
        WaitForImport(game);
        var window = game.Screens.AddSong;
        Assert.Equal("Could not add the song", window.MessageTitle.text);
        Assert.StartsWith("'lyrics.mp3' cannot be read as audio", window.Message.text);
        Assert.False(window.Dismiss.visible);
        game.Press(window.Confirm);
        Assert.False(Adder.IsOpen);
        // The folder may be absent or empty. What matters is that a refused file leaves nothing
        // behind in it.
        Assert.False(Directory.Exists(OwnSongs.Folder) && Directory.EnumerateFileSystemEntries(OwnSongs.Folder).Any());
    }

    [Fact]
    public void TheFirstEnterInAnErrorMessagePressesItsButton()
    {
        using var game = new ScreenHarness();
        game.Host.Seconds(0.2f);
        Adder.StartImport(NotASong());
        WaitForImport(game);
        Assert.Equal("Could not add the song", game.Screens.AddSong.MessageTitle.text);
        game.Host.PressKey(KeyCode.Return);
        // A single step after the key must be enough. If the first Enter only selected the button,
        // the window would still be open here.
        game.Host.Step();
        Assert.False(Adder.IsOpen);
        Assert.True(game.Shows(game.UI.songScreen));
    }

    [Fact]
    public void RemovingOneOfThePlayersSongsAsksFirstThenTakesItOffTheListAndOutOfTheDataFolder()
    {
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        // Imported straight into the data folder before the game exists, so the song is already on
        // the list when the game starts.
        var added = new SongImporter(Path.Combine(data, "songs"), []).Import(ImportFixtures.SongWav, "Mine");
        using var game = new ScreenHarness(dataDir: data);
        var songs = game.Controller.songsList.SongsAndBeats;
        int index = songs.FindIndex(s => s.SongName == "Mine");
        Assert.Equal(songs.Count - 1, index);
        // Makes the song's level the current one, so that removing it also takes away the level
        // standing behind the list.
        game.Controller.currSongIndex = index;
        game.Controller.SetGameState(GameController.State.Start);
        game.UI.GoHomeADLess();
        // Gives the song a best result, so that the check after removal has something that must
        // have been erased.
        TierRecord.Instance.Record("Mine", Notes.NoteTab.Hard, 12, won: true);

        var cell = CellOf(game, index);
        game.Press(cell.removeButton!);
        var window = game.Screens.AddSong;
        Assert.Equal("Remove this song?", window.MessageTitle.text);
        game.Press(window.Dismiss); // KEEP
        Assert.Contains(songs, s => s.SongName == "Mine");

        // The same cell can be pressed again because keeping the song left the list as it was.
        game.Press(cell.removeButton!);
        game.Press(window.Confirm); // REMOVE
        Assert.DoesNotContain(songs, s => s.SongName == "Mine");
        // The audio must be gone from the disk too. The catalogue file stays, and the next line
        // shows that it lists no songs.
        Assert.Equal(["catalogue.json"], Directory.GetFileSystemEntries(Path.Combine(data, "songs")).Select(Path.GetFileName));
        Assert.Empty(OwnSongCatalogue.Read(Path.Combine(data, "songs")).Songs);
        Assert.Null(TierRecord.Instance.BestOf("Mine", Notes.NoteTab.Hard));
        // The level behind the list was the removed song's: another is built, and the list stays.
        Assert.InRange(game.Controller.currSongIndex, 0, songs.Count - 1);
        Assert.NotEqual(added.Entry.Clip, game.Controller.aSource.clip!.name);
        Assert.True(game.Shows(game.UI.songScreen));
    }

    private static Button FirstEntry(AddSongWindow window)
    {
        var list = window.Entries;
        // Sorted by data index, so the topmost entry is found whatever order the active cells are
        // held in. An empty folder makes First throw.
        return list.ActiveCells.OrderBy(c => c.DataIndex).First().View.GetComponent<Button>()!;
    }
}
