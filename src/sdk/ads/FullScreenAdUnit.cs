using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// A unit whose adverts cover the screen: while one is open the game's clock and all sound stop, and
/// afterwards they return to what they were before, not to running, unless the game set a time scale of its
/// own while the advert was open.
/// </summary>
public abstract class FullScreenAdUnit : AdUnit
{
    /// <summary>The game time scale saved when the game was paused.</summary>
    public float gameTimeScale = 1f;
    /// <summary>The global sound-pause flag saved when the game was paused.</summary>
    public bool soundPause;
    /// <summary>This unit has paused the game and not yet resumed it.</summary>
    public bool paused;
    // The time-scale write this unit made when it paused; a later one means the game chose a scale meanwhile.
    private int pauseWrite;

    private static bool PauseGameSound => AdService?.configuration?.pauseGameSound == true;

    protected void PauseGame()
    {
        if (paused || !PauseGameSound) return;
        gameTimeScale = Time.timeScale;
        soundPause = AudioListener.pause;
        Time.timeScale = 0f;
        pauseWrite = Time.timeScaleWrites;
        AudioListener.pause = true;
        paused = true;
    }

    protected void ResumeGame()
    {
        if (!paused || !PauseGameSound) return;
        // A state the game entered while the advert was open (a reward that arrived before the close)
        // keeps its own time scale; the saved one belongs to the state that was left.
        if (Time.timeScaleWrites == pauseWrite) Time.timeScale = gameTimeScale;
        AudioListener.pause = soundPause;
        paused = false;
    }
}
