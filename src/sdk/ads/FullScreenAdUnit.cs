using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// A unit whose adverts cover the screen: while one is open the game's clock and all sound stop, and
/// afterwards they return to what they were before, not to running.
/// </summary>
public abstract class FullScreenAdUnit : AdUnit
{
    /// <summary>The game time scale saved when the game was paused.</summary>
    public float gameTimeScale = 1f;
    /// <summary>The global sound-pause flag saved when the game was paused.</summary>
    public bool soundPause;
    /// <summary>This unit has paused the game and not yet resumed it.</summary>
    public bool paused;

    private static bool PauseGameSound => AdService?.configuration?.pauseGameSound == true;

    protected void PauseGame()
    {
        if (paused || !PauseGameSound) return;
        gameTimeScale = Time.timeScale;
        soundPause = AudioListener.pause;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        paused = true;
    }

    protected void ResumeGame()
    {
        if (!paused || !PauseGameSound) return;
        Time.timeScale = gameTimeScale;
        AudioListener.pause = soundPause;
        paused = false;
    }
}
