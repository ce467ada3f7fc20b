namespace TempoRoad.Game.Tests;

public class SaveNoticeTests
{
    [Fact]
    public void TheSongListSaysSoWhenTheDataCannotBeSavedAndStopsSayingItOnceItCan()
    {
        using var game = new GameHarness(seed: 2);
        var notice = game.UI.songScreen.GetComponentsInChildren<SaveNotice>(true).Single();
        string normal = notice.label.text;

        // A folder where the save's temporary file goes makes every write fail; the start's own saves
        // are let finish first, or one of them may hold that very name at this moment.
        Preferences.Flush();
        string blocker = Path.Combine(game.DataDir, Preferences.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        GameData.Instance.AddSoftCurrency(1);
        Preferences.Flush();
        game.Frames(1);
        Assert.False(Preferences.CanSave);
        Assert.Equal(SaveNotice.Warning, notice.label.text);

        Directory.Delete(blocker);
        GameData.Instance.AddSoftCurrency(1);
        Preferences.Flush();
        game.Frames(1);
        Assert.True(Preferences.CanSave);
        Assert.Equal(normal, notice.label.text);
    }
}
