using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// A sound device that went away mid-play: one warning, the voices carry on on a virtual playhead from
/// where they were heard, and a bounded number of tries a few seconds apart to open the device again,
/// after which every voice sounds again from its virtual position. A device that cannot even be closed
/// in time is left alone for good.
/// </summary>
public sealed partial class RaylibAudioBackend
{
    /// <summary>An audible stream the device has taken nothing from for this long means the device is gone.</summary>
    public const double StalledSeconds = 0.75;
    public const int ReopenTries = 5;
    public const double ReopenEverySeconds = 2.0;
    public static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1.5);

    private bool lost;
    private bool abandoned;
    /// <summary>The loss was told; a device opened again that never takes sound is not told again.</summary>
    private bool lossTold;
    private int triesLeft;
    private double retryIn;

    /// <summary>The device stopped taking sound and has not come back (yet).</summary>
    public bool DeviceLost => lost;

    private void LoseDevice(string starvedVoice)
    {
        for (int i = 0; i < sounding.Count; i++)
        {
            var v = sounding[i];
            // Where the song would be had the device gone on: from its last take, by the real time since.
            if (!v.Silent && !v.Paused) v.SilentPosition = VirtualAudioBackend.Advance(v.TakenAt, v.StarvedFor, v.Voice.Length, v.Voice.Loop);
            else if (!v.Silent) v.SilentPosition = PlayheadSeconds(v.Ledger, v.Voice.Loop, v.Voice.Length);
            v.StarvedFor = 0;
        }
        lost = true;
        retryIn = ReopenEverySeconds;
        if (lossTold) return; // an opened-again device that did not play: that try failed
        lossTold = true;
        triesLeft = ReopenTries;
        Debug.LogWarning($"The sound device stopped taking sound ({device.Description}): nothing of '{starvedVoice}' was played for {StalledSeconds} s. " +
            $"The game goes on without sound, on time, and tries {ReopenTries} times to get it back");
    }

    private void PlayWithoutDevice(AudioVoice voice, double position)
    {
        var v = Find(voice);
        if (v == null)
        {
            v = new DeviceVoice(this, voice);
            voice.BackendState = v;
        }
        v.Samples = voice.Clip!.GetSamples();
        v.Paused = false;
        v.SilentPosition = Math.Clamp(position, 0, voice.Length);
        if (v.Sounding) return;
        v.Sounding = true;
        sounding.Add(v);
    }

    private void AdvanceWithoutDevice(float realDelta)
    {
        for (int i = 0; i < sounding.Count; i++)
        {
            var v = sounding[i];
            if (!v.Paused) v.SilentPosition = VirtualAudioBackend.Advance(v.SilentPosition, realDelta, v.Voice.Length, v.Voice.Loop);
        }
    }

    private void TryToGetSoundBack(float realDelta)
    {
        if (abandoned || triesLeft <= 0) return;
        retryIn -= realDelta;
        if (retryIn > 0) return;
        retryIn = ReopenEverySeconds;
        triesLeft--;
        // The old streams went with the device.
        freeSlots.Clear();
        StreamCount = 0;
        for (int i = 0; i < sounding.Count; i++) sounding[i].Slot = null;
        if (!device.Close(CloseLimit))
        {
            abandoned = true;
            Debug.LogWarning($"The lost sound device did not close within {CloseLimit.TotalSeconds:0.#} s; no more tries to get sound back");
            return;
        }
        if (!device.Open(SubBufferFrames, out string failure))
        {
            if (triesLeft == 0) Debug.LogWarning($"Sound did not come back after {ReopenTries} tries ({failure}); the game plays on without it");
            return;
        }
        lost = false;
        Debug.Log($"The sound device opened again: {device.Description}");
        for (int i = 0; i < sounding.Count; i++)
        {
            var v = sounding[i];
            var clip = v.Voice.Clip!;
            v.Slot = Acquire(clip);
            v.Silent = v.Slot == null;
            v.Ledger.Configure(clip.frequency, v.Samples.Length / clip.channels);
            Restart(v, v.SilentPosition);
            if (v.Slot != null) device.SetVolume(v.Slot.Stream, v.Voice.Gain);
            ApplyOutput(v);
        }
        if (globalPause) for (int i = 0; i < sounding.Count; i++) ApplyOutput(sounding[i]);
    }
}
