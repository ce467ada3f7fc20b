/*
 * Runs the sound, vibration and music switches as a one-way loop: a click handler only asks
 * GameData to change its flag, and the watcher set up in Start sees the new value and shows or
 * hides the matching object. Because the flag drives the picture, a change made elsewhere shows
 * here too.
 */
using R3;

namespace TempoRoad.Game;

/// <summary>The settings window's three switches; each on-look follows the saved flag within a frame.</summary>
public sealed class UISettings : Behaviour
{
    public GameObject soundOn = null!;
    public GameObject musicOn = null!;
    public GameObject vibroOn = null!;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static _ => GameData.Instance.IsSoundEnabled)
            .Subscribe(this, static (on, s) => s.UpdateSound(on)).AddTo(this);
        Observable.EveryValueChanged(this, static _ => GameData.Instance.IsVibroEnabled)
            .Subscribe(this, static (on, s) => s.UpdateVibro(on)).AddTo(this);
        Observable.EveryValueChanged(this, static _ => GameData.Instance.IsMusicEnabled)
            .Subscribe(this, static (on, s) => s.UpdateMusic(on)).AddTo(this);
    }

    /// <summary>
    /// Leaves soundOn alone; the watcher redraws it once the flag differs.
    /// </summary>
    public void ObBtnSoundClicked() => GameData.Instance.ChangeSound();
    public void ObBtnMusicClicked() => GameData.Instance.ChangeMusic();
    public void ObBtnVibroClicked() => GameData.Instance.ChangeVibro();

    public void UpdateSound(bool enabled) => soundOn.SetActive(enabled);
    public void UpdateMusic(bool enabled) => musicOn.SetActive(enabled);
    public void UpdateVibro(bool enabled) => vibroOn.SetActive(enabled);
}
