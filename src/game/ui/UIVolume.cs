using System.Globalization;
using R3;

namespace TempoRoad.Game;

/// <summary>
/// One volume slider of the settings window: shows the saved loudness (and follows it within a frame,
/// whatever changes it) and saves every value the player sets. Which loudness is given by
/// <see cref="kind"/>.
/// </summary>
public sealed class UIVolume : Behaviour
{
    public enum Kind { Music, Effects }

    public Kind kind;
    public Slider slider = null!;
    public Label valueText = null!;

    protected override void Start()
    {
        slider.minValue = 0;
        slider.maxValue = SoundVolumes.Max;
        slider.wholeNumbers = true;
        slider.keyStep = 5;
        slider.onValueChanged.AddListener(Save);
        Observable.EveryValueChanged(this, static v => v.Saved)
            .Subscribe(this, static (volume, v) => v.Show(volume)).AddTo(this);
    }

    private int Saved => kind == Kind.Music ? SoundVolumes.Music : SoundVolumes.Effects;

    private void Save()
    {
        int volume = (int)slider.value;
        if (kind == Kind.Music) SoundVolumes.SetMusic(volume);
        else SoundVolumes.SetEffects(volume);
        Show(volume);
    }

    private void Show(int volume)
    {
        slider.SetValueWithoutNotify(volume);
        valueText.text = Percent(volume);
    }

    private static readonly string[] percents = Enumerable.Range(0, SoundVolumes.Max + 1)
        .Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    private static string Percent(int volume) => percents[Math.Clamp(volume, 0, SoundVolumes.Max)];
}
