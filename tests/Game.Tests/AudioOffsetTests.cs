/*
 * Tests the player's audio offset through its three ways in: the command line, the plus and minus
 * row in the settings, and the calibration by tapping. Most tests build a harness, press the
 * game's own buttons, step frames by hand and compare the stored offset with what the song clock
 * or the windows show. TapAlong is the shared driver that plays a whole calibration. The offset is
 * reached through static members, so the test that sets a command-line override clears it again.
 */
namespace TempoRoad.Game.Tests;

public class AudioOffsetTests
{
    /// <summary>
    /// A null expectation means that Parse must throw. Fractions and words are refused, not rounded
    /// or taken as 0.
    /// </summary>
    [Theory]
    [InlineData("35", 35)]
    [InlineData("-20", -20)]
    [InlineData("0", 0)]
    [InlineData("600", null)] // beyond half a second
    [InlineData("1.5", null)]
    [InlineData("late", null)]
    public void TheCommandLineTakesWholeMillisecondsWithinHalfASecond(string value, int? expected)
    {
        if (expected == null)
        {
            Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--audio-offset", value]));
            return;
        }
        Assert.Equal(expected, HostOptions.Parse(["--audio-offset", value]).AudioOffsetMs);
    }

    [Fact]
    public void TheRowStepsTheOffsetSavesItAndTheSongClockTakesItAtOnceWhileACommandLineValueIsNotSaved()
    {
        string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
        // This block closes the first game before the later ones open the same data directory and
        // read what it saved.
        using (var game = new ScreenHarness(dataDir: data))
        {
            Assert.Equal(0f, SongClock.audioOffset);
            var row = game.Screens.Settings.AudioOffset;
            game.Press(game.Screens.Songs.SettingsButton);
            // Three steps up and one down leave two up. With steps of 5 ms that makes the 10 ms
            // stored below, which the song clock holds as 0.010 seconds.
            game.Press(row.more);
            game.Press(row.more);
            game.Press(row.more);
            game.Press(row.less);
            game.Host.Step();
            Assert.Equal(10, Preferences.GetInt(AudioOffset.Key, 0));
            Assert.Equal(0.010f, SongClock.audioOffset, 5);
            Assert.Equal("+10 ms", row.valueText.text);
        }
        try
        {
            // Built only for its effect on the static override. The harness after it is given no
            // offset, yet runs at -40 ms while the saved 10 stays untouched.
            _ = new GameSession(HostOptions.Parse(["--audio-offset", "-40", "--data-dir", data]), TextWriter.Null);
            using var again = new GameHarness(dataDir: data);
            Assert.Equal(-0.040f, SongClock.audioOffset, 5);
            Assert.Equal(10, Preferences.GetInt(AudioOffset.Key, 0));
        }
        finally { AudioOffset.Override = null; }
        // With the override cleared the saved 10 ms returns, which shows that -40 was never
        // written to the shared directory.
        using var third = new GameHarness(dataDir: data);
        Assert.Equal(0.010f, SongClock.audioOffset, 5);
    }

    /// <summary>The game with a sound device, one that plays on the manual clock.</summary>
    private static ScreenHarness WithDevice() => new(audio: new VirtualAudioBackend());

    /// <summary>Runs the metronome, tapping (with space) <paramref name="late"/> seconds after each beat heard from the second bar on.</summary>
    private static UICalibration TapAlong(ScreenHarness game, double late, int taps)
    {
        var row = game.Screens.Settings.AudioOffset;
        game.Press(game.Screens.Songs.SettingsButton);
        game.Press(row.calibrate);
        var calibration = row.calibration;
        Assert.Equal(UICalibration.Phase.Listening, calibration.State);
        // Taps begin with the first beat of the second bar, because those in the first bar are not
        // counted. Beats are numbered from 0, so that beat's number equals BeatsPerBar.
        int beat = TapCalibration.BeatsPerBar, tapped = 0;
        // The cap stops a calibration that never finishes from hanging the test: 2000 passes of at
        // least 5 ms allow 10 seconds or more of game time.
        for (int frame = 0; frame < 2000 && calibration.State == UICalibration.Phase.Listening; frame++)
        {
            // Timed by the metronome's own playhead, not by counting frames, so each tap falls in
            // the first frame at or past its moment.
            if (tapped < taps && calibration.metronome.time >= beat * TapCalibration.BeatSeconds + late)
            {
                // Press and release are queued on either side of a step, so each tap is a fresh
                // key press and not one long hold.
                EventSystem.QueueKey(KeyCode.Space, true);
                game.Host.Step(0.005f);
                EventSystem.QueueKey(KeyCode.Space, false);
                beat++;
                tapped++;
            }
            game.Host.Step(0.005f);
        }
        Assert.Equal(UICalibration.Phase.Done, calibration.State);
        return calibration;
    }

    [Fact]
    public void TappingAlongLateGivesThatOffsetWhichUseSaves()
    {
        using var game = WithDevice();
        var calibration = TapAlong(game, late: 0.040, taps: 12);
        Assert.Equal(12, calibration.Calibration.Taps);
        Assert.Equal("", calibration.feedback.text); // the result takes its place
        // Each tap lands within the 5 ms frame after its moment, and is read in the frame after that.
        Assert.InRange(calibration.Found!.Value, 40, 51);
        Assert.Equal("Your offset: " + UIAudioOffset.Format(calibration.Found.Value), calibration.result.text);
        game.Press(calibration.useButton);
        Assert.Equal(calibration.Found.Value, AudioOffset.Milliseconds);
        // Use closes the calibration as well as saving: the sound stops and the panel turns fully
        // transparent.
        Assert.False(calibration.metronome.isPlaying);
        Assert.Equal(0f, calibration.panel.alpha);
    }

    /// <summary>
    /// After its three taps TapAlong only steps on, so the calibration has to end by itself. The
    /// offset starts at 15 so that keeping it can be told from a reset to 0.
    /// </summary>
    [Fact]
    public void TooFewTapsOfferOnlyARetryAndCancelKeepsTheOffset()
    {
        using var game = WithDevice();
        AudioOffset.Set(15);
        var calibration = TapAlong(game, late: 0.02, taps: 3);
        Assert.Null(calibration.Found);
        Assert.False(calibration.useButton.gameObject.activeSelf);
        Assert.Contains("too few", calibration.status.text);
        game.Press(calibration.retryButton);
        Assert.Equal(UICalibration.Phase.Listening, calibration.State);
        Assert.True(calibration.metronome.isPlaying);
        game.Press(calibration.cancelButton);
        Assert.Equal(UICalibration.Phase.Closed, calibration.State);
        Assert.False(calibration.metronome.isPlaying);
        Assert.Equal(15, AudioOffset.Milliseconds);
    }

    /// <summary>
    /// Each time is a beat number times 0.6 seconds plus an error. For 6 * 0.6 - 0.1 the nearest
    /// beat is 3.6 and the tap came at 3.5, so it is 100 ms early. An error of 0.4 ms rounds to
    /// nothing, 0.3 seconds is halfway between two beats and belongs to neither, and beat 1 is
    /// still in the first bar.
    /// </summary>
    [Theory]
    [InlineData(4 * 0.6 + 0.034, "34 ms late")]
    [InlineData(6 * 0.6 - 0.1, "100 ms early")]
    [InlineData(5 * 0.6 + 0.0004, "On the beat")]
    [InlineData(5 * 0.6 + 0.3, "Off the beat: not counted")]
    [InlineData(1 * 0.6, "Listen first: taps count from bar 2")]
    public void EachTapSaysHowEarlyOrLateItWas(double heard, string says)
    {
        var calibration = new TapCalibration();
        Assert.Equal(says, UICalibration.Describe(calibration.Tap(heard)));
    }

    [Fact]
    public void ATapDuringTheCalibrationIsToldAtOnceHowLateItWas()
    {
        using var game = WithDevice();
        game.Press(game.Screens.Songs.SettingsButton);
        var row = game.Screens.Settings.AudioOffset;
        game.Press(row.calibrate);
        var calibration = row.calibration;
        // The wait ends up to one 5 ms frame past the 50 ms mark, and the key is read a frame
        // later, so anything from 50 to 60 ms is right.
        Assert.True(game.Host.StepUntil(() => calibration.metronome.time >= 5 * TapCalibration.BeatSeconds + 0.05, 1000, 0.005f));
        EventSystem.QueueKey(KeyCode.Space, true);
        game.Host.Step(0.005f);
        EventSystem.QueueKey(KeyCode.Space, false);
        Assert.Matches("^(5[0-9]|60) ms late$", calibration.feedback.text);
        Assert.Equal(1, calibration.Calibration.Taps);
    }

    [Fact]
    public void WithoutASoundDeviceTheRowOffersOnlyMinusAndPlusAndTheCalibrationSaysWhy()
    {
        using var game = new ScreenHarness(); // the headless host's silent playhead: no device
        Assert.False(AudioListener.hasDevice);
        game.Press(game.Screens.Songs.SettingsButton);
        var row = game.Screens.Settings.AudioOffset;
        game.Host.Step();
        Assert.False(row.calibrate.visible);
        Assert.True(row.noDevice.gameObject.activeInHierarchy);
        Assert.Contains("No sound device", row.noDevice.text);
        // Plus and minus need no sound, so one press still moves the offset from 0 by one step.
        game.Press(row.more);
        Assert.Equal(UIAudioOffset.Step, AudioOffset.Milliseconds);

        // Opened all the same (a device lost as the button was pressed): it says so at once and plays nothing.
        var calibration = row.calibration;
        // Called directly because the button that opens the calibration is hidden here.
        calibration.Begin();
        Assert.Equal(UICalibration.Phase.Done, calibration.State);
        Assert.False(calibration.metronome.isPlaying);
        Assert.Equal("No sound device found", calibration.status.text);
        Assert.Equal(UICalibration.NoDeviceInfo, calibration.info.text);
        Assert.False(calibration.useButton.gameObject.activeSelf);
        // A retry would meet the same missing device, so cancel is the button left to press.
        Assert.False(calibration.retryButton.gameObject.activeSelf);
        game.Press(calibration.cancelButton);
        Assert.Equal(UICalibration.Phase.Closed, calibration.State);
    }

    [Fact]
    public void ADeviceLostDuringTheCalibrationEndsItWithThatSaidAndTheRowFallsBackToMinusAndPlus()
    {
        var device = new EffectRecorder();
        using var game = new ScreenHarness(audio: device);
        game.Press(game.Screens.Songs.SettingsButton);
        var row = game.Screens.Settings.AudioOffset;
        game.Press(row.calibrate);
        var calibration = row.calibration;
        // Lets the metronome run for a second first, so that the device is lost in the middle of
        // listening and not at the start.
        game.Host.Seconds(1);
        Assert.Equal(UICalibration.Phase.Listening, calibration.State);

        // From here the backend reports no device. A single step must be enough for the
        // calibration to notice and end.
        device.ReachesDevice = false;
        game.Host.Step();
        Assert.Equal(UICalibration.Phase.Done, calibration.State);
        Assert.Equal("The sound device went away", calibration.status.text);
        Assert.False(calibration.metronome.isPlaying);
        Assert.False(calibration.retryButton.gameObject.activeSelf);
        game.Press(calibration.cancelButton);
        Assert.False(row.calibrate.visible);
        Assert.True(row.noDevice.gameObject.activeInHierarchy);

        // The fallback is not final: when the device returns, the calibrate button is back after
        // one frame.
        device.ReachesDevice = true;
        game.Host.Step();
        Assert.True(row.calibrate.visible);
    }
}
