namespace TempoRoad.Game;

/// <summary>
/// How the pilot moves between levels, kept in one place so that it can become button presses on the
/// windows: pick the song that the song list offers, and after a win or a fail go on to the next song.
/// </summary>
public static class PilotLevelFlow
{
    /// <summary>The song list shows: take the song already built behind it.</summary>
    public static void ChooseFromSongList()
    {
        var game = GameController.Instance;
        game.SetGameState(GameController.State.Start);
    }

    public static void AfterWin() => UIController.instance.LoadNextMusic();

    /// <summary>Leaves the failed run for the song list (which gives its coins up), then the next song.</summary>
    public static void AfterFail()
    {
        UIController.instance.GoHome();
        UIController.instance.LoadNextMusic();
    }
}
