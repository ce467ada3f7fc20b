using System.Globalization;

namespace TempoRoad.Game;

/// <summary>
/// The tap-along calibration over the settings: plays the metronome, takes a tap on every press of the
/// panel, space or any key (Escape or Backspace cancels), shows the bar and the taps counted, and at the end the
/// offset it found, to use, retry or cancel. Taps are timed against the metronome as heard (its
/// playhead less the device's latency), as the song clock times the music, and each says at once how
/// early or late it was. Without a sound device nothing can be heard: the panel says so and leaves the
/// offset to the row's - and +.
/// </summary>
public sealed class UICalibration : Behaviour, IPointerDownHandler
{
    public enum Phase { Closed, Listening, Done }

    public Window panel = null!;
    public Window settingsWindow = null!;
    public AudioSource metronome = null!;
    public Label status = null!;
    public Label result = null!;
    public Label info = null!;
    /// <summary>How early or late the last tap was.</summary>
    public Label feedback = null!;
    public Image beatLight = null!;
    public Button useButton = null!;
    public Button retryButton = null!;
    public Button cancelButton = null!;

    public readonly TapCalibration Calibration = new();
    private Phase phase;
    private int shownBar = -1, shownTaps = -1, litBeat = -1;

    public Phase State => phase;
    /// <summary>The offset found by the last run, if it found one.</summary>
    public int? Found { get; private set; }

    protected override void Start()
    {
        useButton.onClick.AddListener(Use);
        retryButton.onClick.AddListener(Begin);
        cancelButton.onClick.AddListener(Close);
        Show(false);
    }

    /// <summary>Opens the panel and starts the metronome.</summary>
    public void Begin()
    {
        Calibration.Clear();
        Found = null;
        phase = Phase.Listening;
        shownBar = shownTaps = litBeat = -1;
        result.text = "";
        feedback.text = "";
        info.text = ListenInfo;
        useButton.gameObject.SetActive(false);
        retryButton.gameObject.SetActive(false);
        Show(true);
        if (!AudioListener.hasDevice)
        {
            WithoutDevice("No sound device found");
            return;
        }
        metronome.clip = MetronomeClip.Get();
        metronome.volume = 0.9f;
        metronome.Play();
    }

    public void Close()
    {
        metronome.Stop();
        phase = Phase.Closed;
        Show(false);
    }

    private void Use()
    {
        if (Found is { } ms) AudioOffset.Set(ms);
        Close();
    }

    public void OnPointerDown(PointerEventData eventData) => TakeTap();

    public const string ListenInfo = "Tap on every click, with the mouse, space or any key. The first bar is only to listen.";
    public const string NoDeviceInfo = "The calibration has to be heard. Set the offset with - and + in the settings instead.";

    protected override void Update()
    {
        if (phase == Phase.Closed) return;
        if (settingsWindow.alpha <= 0) { Close(); return; }
        if (phase != Phase.Listening) return;
        if (!AudioListener.hasDevice)
        {
            WithoutDevice("The sound device went away");
            return;
        }
        if (Input.anyKeyDown && !Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.Backspace)) TakeTap();
        double heard = Heard();
        if (!metronome.isPlaying || heard >= TapCalibration.Length - 0.3) { Finish(); return; }
        ShowProgress(heard);
    }

    private double Heard() => metronome.isPlaying ? SongClock.Heard(metronome) + SongClock.audioOffset : 0;

    private void TakeTap()
    {
        if (phase != Phase.Listening || !metronome.isPlaying) return;
        var tap = Calibration.Tap(Heard());
        feedback.text = Describe(tap);
        feedback.color = tap.Counted ? Palette.Ink : Palette.MutedInk;
    }

    /// <summary>What a tap is told: how many milliseconds early or late, or why it did not count.</summary>
    public static string Describe(TapCalibration.TapResult tap)
    {
        if (tap.InListeningBar) return "Listen first: taps count from bar 2";
        if (!tap.Counted) return "Off the beat: not counted";
        int ms = (int)Math.Round(tap.ErrorSeconds * 1000);
        if (ms == 0) return "On the beat";
        return string.Create(CultureInfo.InvariantCulture, $"{Math.Abs(ms)} ms {(ms < 0 ? "early" : "late")}");
    }

    /// <summary>Nothing can be heard: no metronome, no result, only the way back to the row's - and +.</summary>
    private void WithoutDevice(string headline)
    {
        metronome.Stop();
        phase = Phase.Done;
        beatLight.color = Palette.CardRaised;
        status.text = headline;
        result.text = "";
        feedback.text = "";
        info.text = NoDeviceInfo;
        useButton.gameObject.SetActive(false);
        retryButton.gameObject.SetActive(false);
    }

    private void ShowProgress(double heard)
    {
        int beat = heard < 0 ? -1 : (int)(heard / TapCalibration.BeatSeconds);
        bool lit = heard >= 0 && heard - beat * TapCalibration.BeatSeconds < 0.12;
        int lightFor = lit ? beat : -1;
        if (lightFor != litBeat)
        {
            litBeat = lightFor;
            beatLight.color = lit ? (beat % TapCalibration.BeatsPerBar == 0 ? Palette.Accent : Palette.Go) : Palette.CardRaised;
        }
        int bar = TapCalibration.BarAt(Math.Max(0, heard));
        if (bar == shownBar && Calibration.Taps == shownTaps) return;
        shownBar = bar;
        shownTaps = Calibration.Taps;
        status.text = bar == 1
            ? "Bar 1 of 4: listen to the beat"
            : string.Create(CultureInfo.InvariantCulture, $"Bar {bar} of 4: tap along ({Calibration.Taps} taps)");
    }

    private void Finish()
    {
        metronome.Stop();
        phase = Phase.Done;
        beatLight.color = Palette.CardRaised;
        feedback.text = "";
        Found = Calibration.OffsetMilliseconds();
        retryButton.gameObject.SetActive(true);
        if (Found is { } ms)
        {
            status.text = string.Create(CultureInfo.InvariantCulture, $"{Calibration.Taps} taps counted");
            result.text = "Your offset: " + UIAudioOffset.Format(Math.Clamp(ms, -AudioOffset.Max, AudioOffset.Max));
            useButton.gameObject.SetActive(true);
        }
        else
        {
            status.text = string.Create(CultureInfo.InvariantCulture, $"Only {Calibration.Taps} taps on the beat: too few to tell");
            result.text = "Try again";
        }
    }

    private void Show(bool shown)
    {
        panel.alpha = shown ? 1 : 0;
        panel.blocksRaycasts = shown;
        panel.interactable = shown;
        if (shown) panel.transform.SetAsLastSibling();
    }
}
