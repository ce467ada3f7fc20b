namespace TempoRoad.Game;

/// <summary>
/// The frame loop of a run, the same in the window and headless: the first scene, then frames until
/// the levels asked for are done, the game finds it cannot play, the player quits, or the host stops
/// (its window closed, its frames run).
/// </summary>
public static class SessionLoop
{
    public static void Run(FrameHost host, GameSession session, string scene, Action? beforeFrame = null, Action? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(session);
        SceneManager.LoadScene(scene);
        while (!Application.QuitRequested && !session.Finished && !session.CannotPlay)
        {
            beforeFrame?.Invoke();
            if (!host.RunFrame()) break;
            afterFrame?.Invoke();
            session.AfterFrame();
        }
        session.End();
    }
}
