using TempoRoad.Desktop;

namespace TempoRoad.Game.Tests;

/// <summary>
/// Text that grows with what it shows, fitted by the interface font as the player sees it: song names
/// of any length and script on the song's card, the menu and the run's top bar (whole where there is
/// room, shrunk to the floor and then cut before an ellipsis where there is not, never under the badge
/// or the pause button, in the glyphs of their own script), and the settings' longest figures and lines.
/// </summary>
public class FittedTextWindowTests
{
    private const string Long120 = "Midnight drive through the neon city with the windows down and the radio up, all the way to the sea at the break of dawn";
    private static readonly string OneWord = new('W', 48);
    private const string Cyrillic = "Ночная дорога";
    private const string Greek = "Νυχτερινός δρόμος στη θάλασσα";

    // Which places cut the name before an ellipsis: the card, the menu, the run's top bar.
    private static readonly (string Name, bool OnCard, bool OnMenu, bool InPlay)[] Names =
    [
        (Long120, true, false, true),
        (OneWord, true, false, true),
        (Cyrillic, false, false, false),
        (Greek, false, false, false),
    ];

    [ScreenShotFact]
    public void ASongsNameIsFittedOnItsCardOnTheMenuAndInPlay()
    {
        Assert.Equal(120, Long120.Length);
        // The player's own song, named at its import: its card has the most beside the name.
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        new SongImporter(OwnSongCatalogue.FolderIn(data), []).Import(ImportFixtures.SongWav, Long120);
        using var host = ScreenShotTests.OpenWindow(data: data, width: 1280, height: 800);
        SceneManager.LoadScene(LoaderScene.Name);
        ScreenShotTests.Run(host, 30);
        var ui = UIController.instance;
        var game = GameController.Instance;
        var list = ui.Screens!.Songs.List;
        var faults = new List<string>();
        var shots = new List<string>();

        int own = game.SongCount - 1;
        list.JumpToDataIndex(own);
        ScreenShotTests.Save(host, ui.songScreen, "long-name-0-own-card.png", shots, mayShorten: IsSongName);
        Assert.True(list.TryGetActiveCell(own, out var ownView));
        var ownCard = ownView.GetComponent<SongScrollerView>()!;
        faults.AddRange(Fitted(host, ownCard.songNameText, Long120, true, "own card"));
        foreach (var beside in new UIElement[] { ownCard.ownImage!, ownCard.removeButton!, ownView.GetComponent<SongTempoControl>()!.button })
            Apart(ownCard.songNameText, beside, "own card", faults);

        var free = Enumerable.Range(0, own).Where(i => !game.songsList.SongsAndBeats[i].isRewarded).ToList();
        int n = 0;
        foreach (var (name, onCard, onMenu, inPlay) in Names)
        {
            int index = free[n++];
            game.songsList.SongsAndBeats[index].SongName = name;
            string tag = $"long-name-{n}";

            list.ReloadData();
            list.JumpToDataIndex(index);
            ScreenShotTests.Save(host, ui.songScreen, $"{tag}-card.png", shots, mayShorten: IsSongName);
            Assert.True(list.TryGetActiveCell(index, out var cellView));
            var cell = cellView.GetComponent<SongScrollerView>()!;
            faults.AddRange(Fitted(host, cell.songNameText, name, onCard, $"{tag} card"));
            Apart(cell.songNameText, cell.freeImage!, $"{tag} card", faults);

            game.currSongIndex = index;
            game.SetGameState(GameController.State.Start);
            ScreenShotTests.Save(host, ui.mainMenu, $"{tag}-menu.png", shots, mayShorten: IsSongName);
            faults.AddRange(Fitted(host, NameIn(ui.mainMenu), name, onMenu, $"{tag} menu"));

            game.SetGameState(GameController.State.Play);
            ScreenShotTests.Save(host, ui.ingameScreen, $"{tag}-play.png", shots, settleFrames: 6, mayShorten: IsSongName);
            var played = NameIn(ui.ingameScreen);
            faults.AddRange(Fitted(host, played, name, inPlay, $"{tag} in play"));
            Apart(played, ui.Screens.InGame.Pause, $"{tag} in play", faults);

            foreach (var rune in name.EnumerateRunes())
                if (!host.FontShows(rune.Value)) faults.Add($"{tag}: '{rune}' is drawn as '?'");
            game.SetGameState(GameController.State.Fail);
            ui.StopTimer();
            ui.GoHomeADLess();
            ScreenShotTests.Run(host, 5);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A code point the font file has no glyph for is measured as the "?" it is drawn as, so a box fits
    /// what is on screen; one the file has is measured as its own glyph.
    /// </summary>
    [ScreenShotFact]
    public void AGlyphTheFontLacksIsMeasuredAsTheQuestionMarkItShows()
    {
        using var host = ScreenShotTests.OpenWindow();
        SceneManager.LoadScene(LoaderScene.Name);
        ScreenShotTests.Run(host, 30);
        var label = UIController.instance.Screens!.Songs.List.ActiveCells[0].View.GetComponent<SongScrollerView>()!.songNameText;
        const string unseen = "\U000F0000\U000F0001"; // private use: no system font draws these
        label.text = "Ж 夜 " + unseen;
        ScreenShotTests.Save(host, UIController.instance.songScreen, "text-glyphs-missing.png", []);

        Assert.True(host.FontShows('Ж'));
        Assert.False(host.FontShows(0xF0000));
        var measure = host.TextMeasure;
        Assert.Equal(measure.Measure("??", 50), measure.Measure(unseen, 50), 3);
        Assert.NotEqual(measure.Measure("?", 50), measure.Measure("Ж", 50), 3);
    }

    [ScreenShotFact]
    public void AThreeDigitOffsetAndTheTooFewTapsLineFitTheirBoxes()
    {
        using var host = ScreenShotTests.OpenWindow(width: 1280, height: 800, audio: new VirtualAudioBackend());
        SceneManager.LoadScene(LoaderScene.Name);
        ScreenShotTests.Run(host, 30);
        var ui = UIController.instance;
        var offset = ui.Screens!.Settings.AudioOffset;
        var shots = new List<string>();
        AudioOffset.Set(-250);
        ui.GoSettings();
        ScreenShotTests.Save(host, ui.settingsScreen, "text-offset-250.png", shots);
        Assert.Equal("-250 ms", offset.valueText.text);
        var faults = LabelAudit.Faults(host.TextMeasure);
        var value = Drawn(offset.valueText).Rect;
        Assert.True(Drawn(offset.less).Rect.xMax <= value.x && value.xMax <= Drawn(offset.more).Rect.x, $"the value's box {value} is not between - and +");

        offset.calibration.Begin();
        ScreenShotTests.Run(host, 5);
        offset.calibration.metronome.Stop(); // over with no tap heard
        ScreenShotTests.Save(host, ui.settingsScreen, "text-calibration-too-few.png", shots, settleFrames: 3);
        Assert.Equal("Only 0 taps on the beat: too few to tell", offset.calibration.status.text);
        faults.AddRange(LabelAudit.Faults(host.TextMeasure));
        offset.calibration.Close();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool IsSongName(Label label) => label.name == "SongName";

    private static Label NameIn(Window window) =>
        window.GetComponentsInChildren<Label>(true).Single(l => l.name == "SongName");

    private static IEnumerable<string> Fitted(DesktopHost host, Label label, string name, bool shortened, string where)
    {
        Assert.Equal(name, label.text);
        var box = Drawn(label).Rect;
        var fitted = new FittedText();
        TextFit.Fit(host.TextMeasure, label, box.width, box.height, fitted);
        string shown = fitted.Shown(label.text);
        if (fitted.Shortened != shortened)
            yield return $"{where}: \"{shown}\" at {fitted.Size:F0} in {box.width:F0}×{box.height:F0}, expected {(shortened ? "cut" : "whole")}";
        if (fitted.Shortened)
        {
            // Shrunk as far as it may go before anything is cut, and cut only at its end.
            if (fitted.Size > label.minFontSize + 0.01f) yield return $"{where}: cut at {fitted.Size:F1}, above the floor {label.minFontSize}";
            if (!shown.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal) || !Squashed(name).StartsWith(Squashed(shown[..^1]), StringComparison.Ordinal))
                yield return $"{where}: \"{shown}\" is not the name's start and an ellipsis";
        }
        else if (Squashed(shown) != Squashed(name)) yield return $"{where}: shown as \"{shown}\"";
        foreach (var fault in LabelAudit.Faults(host.TextMeasure, l => l == label).Where(f => f.Contains(name[..8], StringComparison.Ordinal)))
            yield return $"{where}: {fault}";
    }

    // The text without the spaces and line breaks that lines are broken at.
    private static string Squashed(string text) => text.Replace("\n", "").Replace(" ", "");

    private static void Apart(Label label, UIElement other, string where, List<string> faults)
    {
        var a = Drawn(label).Rect;
        var b = Drawn(other).Rect;
        if (a.Overlaps(b)) faults.Add($"{where}: the name's box {a} runs under {other.name} at {b}");
    }

    private static UIDrawItem Drawn(UIElement element)
    {
        var items = new List<UIDrawItem>();
        UITree.Collect(items);
        return items.Single(i => i.Element == element && i.Alpha > 0f);
    }
}
