/*
 * Follows a tempo change on an imported song from its card, through the tempo window, to the chart
 * file and the level laid from it. DataWithASong runs a real import into a new folder, and a
 * ScreenHarness opened on that folder lists the song, so state passes between the two through
 * files. Tests compare chart bytes or note times before and after a change, with the chart from
 * the import as the baseline. The order of file changes and harness creation matters, because a
 * card offers its control according to what was there when the game started.
 */
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

/// <summary>The player's word over their song's tempo, from its card on the song list through to the chart the level is laid from.</summary>
public class OwnSongTempoTests
{
    /// <summary>
    /// Looked up on each use, because a test that builds a second harness must not hold on to the
    /// controller of the first.
    /// </summary>
    private static SongTempoController Tempo => SongTempoController.instance!;

    /// <summary>A data folder holding one of the player's songs, "Mine".</summary>
    private static (string Data, OwnSongEntry Entry) DataWithASong()
    {
        string data = ImportFixtures.NewFolder();
        var added = new SongImporter(OwnSongCatalogue.FolderIn(data), []).Import(ImportFixtures.SongWav, "Mine");
        // The returned entry describes the song as imported. Tests use its tempo as the found one
        // and read later choices back from the catalogue.
        return (data, added.Entry);
    }

    private static string Songs(string data) => OwnSongCatalogue.FolderIn(data);

    private static byte[] Chart(string data, OwnSongEntry entry) => File.ReadAllBytes(Path.Combine(Songs(data), OwnSongFiles.ChartName(entry.Clip)));

    private static List<float> Times(byte[] chart, NoteTab tab)
    {
        var times = new List<float>();
        // The list is returned straight after this call, so the method relies on GetNotes calling
        // back before it returns. A chart that cannot be read fails the test.
        NoteGeneration.GetNotes(chart, tab, (notes, _) => times.AddRange(notes.Select(n => n.timeAppear)), err => Assert.Fail(err));
        return times;
    }

    private static SongTempoControl CardOf(ScreenHarness game, string songName)
    {
        int index = game.Controller.songsList.SongsAndBeats.FindIndex(s => s.SongName == songName);
        var list = game.Screens.Songs.List;
        // Only cells in view have a live object, so the list must jump to the song and take a step
        // before its card can be fetched.
        list.JumpToDataIndex(index);
        game.Host.Step();
        Assert.True(list.TryGetActiveCell(index, out var cell));
        return cell.GetComponent<SongTempoControl>()!;
    }

    [Fact]
    public void HalvingDoublingAndNudgingRewriteTheChartFromTheKeptAnalysisAndTheChoiceOutlastsARestart()
    {
        var (data, entry) = DataWithASong();
        byte[] found = Chart(data, entry);
        var easy = Times(found, NoteTab.Easy);
        string analysis = Path.Combine(Songs(data), OwnSongFiles.AnalysisName(entry.Clip));
        // Kept to show at the end that changes read the analysis but never write to it.
        byte[] keptBefore = File.ReadAllBytes(analysis);
        string bpm = MathF.Round(entry.TempoBpm).ToString(System.Globalization.CultureInfo.InvariantCulture);

        using (var game = new ScreenHarness(dataDir: data))
        {
            // The audio on the disk is spoilt: a change that analysed it again could not give a chart.
            File.WriteAllBytes(Path.Combine(Songs(data), entry.AudioFile), new byte[64]);
            var card = CardOf(game, "Mine");
            Assert.Equal($"{bpm} BPM", card.caption.text);
            game.Press(card.button);
            var window = game.Screens.Tempo;
            Assert.True(game.Shows(window.Window));

            game.Press(window.Half);
            var halved = Times(Chart(data, entry), NoteTab.Easy);
            // Dropping every other beat leaves half, rounded either way: 9 beats give 4 or 5,
            // depending on whether the first is kept.
            Assert.InRange(halved.Count, easy.Count / 2, (easy.Count + 1) / 2);
            Assert.All(halved, t => Assert.Contains(easy, e => Math.Abs(e - t) < 0.002f)); // every other beat, none moved
            Assert.Equal($"{bpm} \u2192 {MathF.Round(entry.TempoBpm / 2)} BPM", window.Tempo.text);
            game.Host.Step();
            Assert.Equal(window.Tempo.text, card.caption.text);

            game.Press(window.Double);
            // Doubling after halving must restore the imported chart byte for byte, so steps may
            // not build up rounding errors.
            Assert.Equal(found, Chart(data, entry));
            game.Press(window.Double);
            // Doubling puts a beat between each pair of neighbours: 10 beats become 19, and one
            // fewer is accepted.
            Assert.InRange(Times(Chart(data, entry), NoteTab.Easy).Count, 2 * easy.Count - 2, 2 * easy.Count - 1);
            game.Press(window.AsFound);
            Assert.Equal(found, Chart(data, entry));

            // Each press moves the beats by 10 ms, so two give the 0.020 s checked in every tier
            // below.
            game.Press(window.Later);
            game.Press(window.Later);
            var later = Chart(data, entry);
            foreach (var tab in DifficultyTiers.All)
            {
                var before = Times(found, tab);
                var after = Times(later, tab);
                Assert.InRange(after.Count, before.Count - 1, before.Count); // one may move past the end
                for (int i = 0; i < after.Count; i++) Assert.Equal(before[i] + 0.020f, after[i], 0.0015f);
            }
            Assert.Equal("First beat 20 ms later", window.Nudge.text);
            game.Press(window.Done);
            Assert.False(Tempo.IsOpen);
            Assert.Equal(keptBefore, File.ReadAllBytes(analysis));
            Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
        }

        // The level is started in the next session, so the spoilt audio has to be replaced first.
        File.Copy(ImportFixtures.SongWav, Path.Combine(Songs(data), entry.AudioFile), overwrite: true);
        // A second harness on the same folder acts as the restart: what it knows of the choice can
        // only come from the disk.
        using (var again = new ScreenHarness(dataDir: data))
        {
            var card = CardOf(again, "Mine");
            Assert.Equal($"{bpm} BPM +20 ms", card.caption.text);
            // The level of the song is laid from the moved chart.
            again.Controller.currSongIndex = card.view.songIndex;
            again.Controller.SetGameState(GameController.State.Start);
            float laid = ObstacleManager.instance.notesData[0].timeAppear;
            // Each tier has its own notes, so the laid note must be looked up in the tier the
            // level was started with.
            var tab = TierRecord.Instance.Chosen;
            Assert.Contains(Times(Chart(data, entry), tab), t => Math.Abs(t - laid) < 0.0001f);
            // Without this check, a level laid from the unmoved chart could pass if its note
            // happened to match a moved one.
            Assert.DoesNotContain(Times(found, tab), t => Math.Abs(t - laid) < 0.0001f);

            again.UI.GoHomeADLess();
            Tempo.Open(card.view.dataSong!);
            // Two steps back cancel the 20 ms, which must return both the chart and the stored
            // nudge to their first values.
            Tempo.Apply(TempoStep.Earlier);
            Tempo.Apply(TempoStep.Earlier);
            Assert.Equal(found, Chart(data, entry));
            Assert.Equal(0, OwnSongCatalogue.Read(Songs(data)).Songs[0].NudgeMs);
        }
    }

    [Fact]
    public void ShippedSongsHaveNoTempoControlAndTheWinWindowOnlyShowsTheTempo()
    {
        var (data, _) = DataWithASong();
        using var game = new ScreenHarness(dataDir: data);
        var shipped = game.Controller.songsList.SongsAndBeats.First(s => !s.isPlayersOwn);
        var card = CardOf(game, shipped.SongName);
        Assert.False(card.button.gameObject.activeSelf || card.fixedTempo.gameObject.activeSelf);
        // The change itself is refused too, so a shipped song is protected even when a caller goes
        // round the hidden button.
        Assert.Throws<ImportRefusal>(() => OwnSongTempo.Change(shipped, TempoStep.Half));

        // On the win window as the player meets it: shown (a hidden window's cards are brought up to date when it shows).
        game.PickFreeSong();
        game.Host.Seconds(0.3f);
        game.EnterWinWithCoins(1);
        game.Host.Seconds(0.3f);
        var win = game.Screens.Win.NextFreeSong;
        // The player's song is the last in the list, so this puts it on a card that is already
        // showing.
        win.SetData(game.Controller.SongCount - 1, game.Controller.songsList.SongsAndBeats[^1]);
        game.Host.Step();
        var shown = win.GetComponent<SongTempoControl>()!;
        Assert.False(shown.button.gameObject.activeSelf);
        Assert.True(shown.fixedTempo.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row gives a name, the content to write (null deletes the file) and part of the expected
    /// message. The last row is readable but has too few beats to chart, so it gets a different
    /// message.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenAnalyses => new()
    {
        { "gone", null, "is gone from your songs folder" },
        { "not JSON", "{ beats: [", "could not be read" },
        { "lists that do not fit", """{"TempoBpm":120,"DurationSeconds":30,"Beats":[1,2,3],"OnsetTimes":[1,2],"OnsetStrengths":[0.5]}""", "could not be read" },
        { "one beat", """{"TempoBpm":120,"DurationSeconds":30,"Beats":[1],"OnsetTimes":[1],"OnsetStrengths":[0.5]}""", "cannot be charted" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnalyses))]
    public void ABrokenAnalysisLeavesTheChartAsItWasAndSaysWhy(string broken, string? content, string said)
    {
        var (data, entry) = DataWithASong();
        string analysis = Path.Combine(Songs(data), OwnSongFiles.AnalysisName(entry.Clip));
        byte[] chart = Chart(data, entry);
        using var game = new ScreenHarness(dataDir: data);
        // The file is broken only after the game has started, so the card still offers its button
        // and the failure comes up when HALF is pressed.
        if (content == null) File.Delete(analysis);
        else File.WriteAllText(analysis, content);
        var card = CardOf(game, "Mine");
        game.Press(card.button);
        game.Press(game.Screens.Tempo.Half);

        Assert.Contains(said, game.Screens.Tempo.Nudge.text);
        // After the failure the other steps are disabled as well, since they need the same
        // analysis.
        Assert.False(game.Screens.Tempo.Double.interactable);
        Assert.Equal(chart, Chart(data, entry));
        // The stored choice must stay unchanged along with the chart, or the card would tell a
        // tempo that the chart does not have.
        Assert.Equal(0, OwnSongCatalogue.Read(Songs(data)).Songs[0].TempoOctaves);
        game.Press(game.Screens.Tempo.Done);
        game.Host.Step();
        // The card now tells the tempo without offering to change it.
        Assert.False(card.button.gameObject.activeSelf, broken);
        Assert.Equal($"{MathF.Round(entry.TempoBpm)} BPM", card.fixedTempo.text);
        Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
    }

    [Fact]
    public void ASongAddedBeforeItsAnalysisWasKeptShowsItsTempoWithNoControl()
    {
        var (data, entry) = DataWithASong();
        // Deleted before the harness is built, so the card never offers the control, unlike an
        // analysis lost while the game runs.
        File.Delete(Path.Combine(Songs(data), OwnSongFiles.AnalysisName(entry.Clip)));
        using var game = new ScreenHarness(dataDir: data);
        var card = CardOf(game, "Mine");
        Assert.False(card.button.gameObject.activeSelf);
        Assert.True(card.fixedTempo.gameObject.activeSelf);
        Assert.Equal($"{MathF.Round(entry.TempoBpm)} BPM", card.fixedTempo.text);
        Assert.Contains(game.Controller.songsList.SongsAndBeats, s => s.SongName == "Mine");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTempoControlIsReachedAndUsedWithTheKeyboardOrThePad(bool pad)
    {
        var (data, entry) = DataWithASong();
        byte[] found = Chart(data, entry);
        using var game = new ScreenHarness(dataDir: data);
        var fakePad = new FakePad(game.Host);
        var card = CardOf(game, "Mine");
        game.Host.Seconds(0.2f);
        void Press() { if (pad) fakePad.Press(GamepadButton.South); else game.Host.PressKey(KeyCode.Return); }

        game.Host.PressKey(KeyCode.Tab); // shows the focus
        // The limit of 40 presses turns an unreachable button into a failed check instead of an
        // endless loop.
        for (int i = 0; i < 40 && Navigation.Focused != card.button; i++) game.Host.PressKey(KeyCode.Tab);
        Assert.Same(card.button, Navigation.Focused);
        Press();
        Assert.True(Tempo.IsOpen);
        Assert.Same(game.Screens.Tempo.Half, Navigation.Focused); // the window opens with its focus on HALF
        game.Host.Seconds(0.2f);
        Press();
        // HALF can go no further (the song is now under 80 BPM): the focus moves to DOUBLE rather than vanishing.
        Assert.Same(game.Screens.Tempo.Double, Navigation.Focused);
        Assert.NotEqual(found, Chart(data, entry));
        if (pad) fakePad.Press(GamepadButton.East); else game.Host.PressKey(KeyCode.Escape);
        Assert.False(Tempo.IsOpen);
        // Going back closes only the tempo window and leaves the player on the song list.
        Assert.True(game.Shows(game.UI.songScreen));
    }
}
