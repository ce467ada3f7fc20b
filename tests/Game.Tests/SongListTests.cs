/*
 * Checks the song list against the catalogue: its cells and badges, and what a tap does on a free
 * song, a locked one and one unlocked in saved data. Taps go through the harness, whose fake video
 * unit counts show requests and pays out only when the test raises the reward. Cells are reused
 * while the list scrolls, so a song's cell is looked up again by its index after the list has
 * moved.
 */
namespace TempoRoad.Game.Tests;

public class SongListTests
{
    [Fact]
    public void TheListHasOneCellOfSize202PerSongInCatalogueOrderWithItsBadgeThenTheAddSongCell()
    {
        using var game = new ScreenHarness();
        var list = game.Screens.Songs.List;
        var songs = game.Controller.songsList.SongsAndBeats;
        Assert.Equal(songs.Count + 1, list.NumberOfCells);
        // Stepping up to songs.Count also measures the gap between the last song and the add-song
        // cell.
        for (int i = 1; i <= songs.Count; i++)
            Assert.Equal(SongScrollerController.CellSize + list.spacing, list.GetCellOffset(i) - list.GetCellOffset(i - 1));

        // Keyed by song index because only some cells are active at a time; a song seen again
        // overwrites its entry.
        var seen = new Dictionary<int, (string Name, bool Advert)>();
        void Look()
        {
            foreach (var cell in list.ActiveCells)
            {
                var view = cell.View.GetComponent<SongScrollerView>();
                if (cell.DataIndex == songs.Count)
                {
                    Assert.Null(view);
                    Assert.Equal("AddSongCell", cell.View.name);
                    continue;
                }
                Assert.NotNull(view);
                Assert.Equal(cell.DataIndex, view.songIndex);
                // Comparing one badge with the negation of the other requires exactly one of the
                // two to show.
                Assert.Equal(view.ADImage.gameObject.activeSelf, !view.freeImage.gameObject.activeSelf);
                seen[cell.DataIndex] = (view.songNameText.text, view.ADImage.gameObject.activeSelf);
            }
        }
        Look();
        // Looking after each scroll includes the final position, so the last cells are recorded
        // too.
        while (list.ScrollPosition < list.MaxScrollPosition)
        {
            game.Host.Scroll(list, 300);
            Look();
        }
        // A song that never appeared has no entry, and the look-up throws instead of passing
        // silently.
        Assert.Equal(songs.Select(s => (s.SongName, s.isRewarded)), Enumerable.Range(0, songs.Count).Select(i => seen[i]));
        Assert.True(list.CellsCreated < songs.Count, $"{list.CellsCreated} cells made for {songs.Count} songs: none were reused");
    }

    [Fact]
    public void TappingAFreeSongBuildsItsLevelAndShowsTheMainMenu()
    {
        using var game = new ScreenHarness();
        int index = game.PickFreeSong();
        Assert.Equal(index, game.Controller.currSongIndex);
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        Assert.True(game.Shows(game.UI.mainMenu));
        Assert.Equal(game.Controller.songsList.SongsAndBeats[index].Song, game.Controller.aSource.clip);
        Assert.Equal(0, game.Video!.ShowCalls);
    }

    [Fact]
    public void UnlockingALockedSongAddsItByNameScrollsTheListBackAndStartsIt()
    {
        using var game = new ScreenHarness();
        var list = game.Screens.Songs.List;
        // Starts away from the top, so that the later check for position 0 proves the list moved.
        list.ScrollPosition = 400;
        // OfType drops the null that the add-song cell yields, and the position test passes over a
        // cell reaching past that edge of the list. First throws if no locked song is left.
        var locked = list.ActiveCells.Select(c => c.View.GetComponent<SongScrollerView>()).OfType<SongScrollerView>().First(v => v.IsShowingLockedSong && v.button.WorldRect.y > list.WorldRect.y);
        // Name and index are kept now, since the cell may show another song once the list scrolls
        // back.
        string name = locked.dataSong!.SongName;
        int index = locked.songIndex;

        game.Press(locked.button);
        // The fake has only counted the request; the reward and the close come from WatchToTheEnd.
        Assert.Equal(1, game.Video!.ShowCalls);
        Assert.True(game.Shows(game.UI.songScreen)); // nothing starts before the reward
        game.Video.WatchToTheEnd();
        Assert.Equal([name], GameData.Instance.UnlockedSongs);
        Assert.Contains(name, Preferences.GetString(GameData.blockName));
        Assert.Equal(0f, list.ScrollPosition);
        Assert.Equal(index, game.Controller.currSongIndex);
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);

        // The list is back at 0, so the song's cell must be made active again before its badge can
        // be read.
        list.JumpToDataIndex(index);
        Assert.True(list.TryGetActiveCell(index, out var cell));
        var view = cell.GetComponent<SongScrollerView>()!;
        Assert.True(view.freeImage.gameObject.activeSelf);
        Assert.False(view.ADImage.gameObject.activeSelf);
    }

    [Fact]
    public void ASongUnlockedInTheSavedDataIsFreeWorksOfflineAndStartsAtOnce()
    {
        const string name = "Copper Sky";
        // The saved block is written before the loader scene loads, so the game starts up with
        // this data already in place.
        using var game = new ScreenHarness(reachability: NetworkReachability.NotReachable, beforeLoad: () =>
            Preferences.SetString(GameData.blockName,
                "{\"CurrentLevelId\":0,\"LastUnlockedLevelId\":0,\"SoftCurrency\":120,\"IsSoundEnabled\":true,\"IsMusicEnabled\":true,\"IsVibroEnabled\":true,\"UnlockedSongs\":[\"" + name + "\",\"Nobody's Song\"]}"));
        var songs = game.Controller.songsList.SongsAndBeats;
        int index = songs.FindIndex(s => s.SongName == name);
        // The catalogue still marks the song as rewarded, so its free badge below can only come
        // from the saved unlock.
        Assert.True(songs[index].isRewarded);
        var list = game.Screens.Songs.List;
        list.JumpToDataIndex(index);
        Assert.True(list.TryGetActiveCell(index, out var cell));
        var view = cell.GetComponent<SongScrollerView>()!;
        Assert.True(view.freeImage.gameObject.activeSelf);
        game.Press(view.button);
        Assert.Equal(index, game.Controller.currSongIndex);
        Assert.Equal(0, game.Video!.ShowCalls);
        Assert.Equal("120", game.Screens.Songs.Window.GetComponentInChildren<UICurrency>()!.currency.text);
    }
}
