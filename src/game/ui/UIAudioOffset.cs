using System.Globalization;
using R3;

namespace TempoRoad.Game;

/// <summary>
/// The settings row of the audio offset: shows the offset in use, steps it by 5 ms, and opens the
/// calibration, which is offered only while a sound device can play its clicks (a line says so otherwise).
/// </summary>
public sealed class UIAudioOffset : Behaviour
{
    public const int Step = 5;

    public Label valueText = null!;
    public Button less = null!;
    public Button more = null!;
    public Button calibrate = null!;
    public Label noDevice = null!;
    public UICalibration calibration = null!;

    protected override void Start()
    {
        less.onClick.AddListener(() => AudioOffset.Set(AudioOffset.Milliseconds - Step));
        more.onClick.AddListener(() => AudioOffset.Set(AudioOffset.Milliseconds + Step));
        calibrate.onClick.AddListener(calibration.Begin);
        Observable.EveryValueChanged(this, static _ => AudioOffset.Milliseconds)
            .Subscribe(this, static (ms, row) => row.valueText.text = Format(ms)).AddTo(this);
        Observable.EveryValueChanged(this, static _ => AudioListener.hasDevice)
            .Subscribe(this, static (heard, row) =>
            {
                row.calibrate.visible = heard;
                row.noDevice.gameObject.SetActive(!heard);
            }).AddTo(this);
    }

    public static string Format(int ms) => ms == 0 ? "0 ms" : ms.ToString("+0;-0", CultureInfo.InvariantCulture) + " ms";
}
