namespace TempoRoad.Engine;

/// <summary>
/// Connects audio sources to the backend: opens the device at boot (falling back to the virtual
/// playhead when it cannot), decodes clips before they reach a device, keeps the list of sounding
/// sources and ends those whose clip has run out.
/// </summary>
internal static class AudioSystem
{
    private static IAudioBackend device = new VirtualAudioBackend();
    /// <summary>Carries clips that cannot be decoded (and everything, when the device failed): silent, but on time.</summary>
    private static VirtualAudioBackend silent = new();
    /// <summary>Holds voices whose clip is still being made ready in the background.</summary>
    private static readonly WaitingAudioBackend waiting = new();
    private static readonly List<AudioSource> sounding = new();
    private static readonly HashSet<AudioClip> reportedClips = new(ReferenceEqualityComparer.Instance);

    internal static IAudioBackend Device => device;
    internal static int SoundingCount => sounding.Count;

    internal static void Reset(EngineOptions options)
    {
        sounding.Clear();
        reportedClips.Clear();
        AudioListener.Reset();
        silent = new VirtualAudioBackend();
        device = Open(options.Audio) ?? silent;
    }

    private static IAudioBackend? Open(IAudioBackend? requested)
    {
        if (requested == null) return null;
        string failure;
        bool opened;
        try
        {
            opened = requested.TryOpen(out failure);
        }
        catch (Exception e)
        {
            opened = false;
            failure = e.Message;
        }
        if (opened) return requested;
        Debug.LogWarning($"Audio device '{requested.Name}' unavailable ({failure}); sound follows a virtual playhead");
        return null;
    }

    internal static void Shutdown()
    {
        for (int i = sounding.Count - 1; i >= 0; i--) sounding[i].Stop();
        sounding.Clear();
        Guard.Run(device.Close);
        if (!ReferenceEquals(device, silent)) silent.Close();
        device = silent = new VirtualAudioBackend();
    }

    internal static void StartVoice(AudioSource source, double position)
    {
        var voice = source.Voice;
        voice.Gain = source.volume * AudioListener.volume;
        voice.backend = ChooseBackend(voice.Clip!);
        voice.backend.Play(voice, position);
        voice.backend.SetVolume(voice, voice.Gain);
        if (!sounding.Contains(source)) sounding.Add(source);
    }

    /// <summary>True when sound goes to a device that needs decoded samples (not the virtual playhead).</summary>
    internal static bool OutputNeedsSamples => device.NeedsSamples;

    private static IAudioBackend ChooseBackend(AudioClip clip)
    {
        if (!device.NeedsSamples) return device;
        // Still being made ready: wait for it off the main thread rather than in this frame.
        if (clip.IsPreparing) return waiting;
        clip.GetSamples();
        if (clip.LoadError == null) return device;
        if (reportedClips.Add(clip)) Debug.LogError(clip.LoadError);
        return silent;
    }

    internal static void StopVoice(AudioSource source)
    {
        var voice = source.Voice;
        voice.backend?.Stop(voice);
        voice.backend = null;
        sounding.Remove(source);
    }

    internal static void ApplyVolume(AudioSource source)
    {
        var voice = source.Voice;
        voice.Gain = source.volume * AudioListener.volume;
        voice.backend?.SetVolume(voice, voice.Gain);
    }

    internal static void ApplyMasterVolume()
    {
        for (int i = 0; i < sounding.Count; i++) ApplyVolume(sounding[i]);
    }

    /// <summary>Voices that waited for their clip go to the device from where they were held, as they were (playing or paused).</summary>
    private static void StartReadyVoices()
    {
        for (int i = 0; i < sounding.Count; i++)
        {
            var source = sounding[i];
            var voice = source.Voice;
            if (!ReferenceEquals(voice.backend, waiting) || voice.Clip == null || voice.Clip.IsPreparing) continue;
            var held = WaitingAudioBackend.Of(voice);
            double position = held?.position ?? 0;
            bool paused = held?.paused ?? false;
            waiting.Stop(voice);
            voice.backend = ChooseBackend(voice.Clip);
            voice.backend.Play(voice, position);
            voice.backend.SetVolume(voice, voice.Gain);
            if (paused) voice.backend.Pause(voice);
            else SongClock.Started(source, position, fresh: false);
        }
    }

    internal static void ApplyGlobalPause(bool paused)
    {
        device.SetGlobalPause(paused);
        if (!ReferenceEquals(device, silent)) silent.SetGlobalPause(paused);
    }

    /// <summary>After the frame's updates: the playheads move on, and sources whose clip ran out end.</summary>
    internal static void Advance(float realDelta)
    {
        StartReadyVoices();
        device.Update(realDelta);
        if (!ReferenceEquals(device, silent)) silent.Update(realDelta);
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            if (i >= sounding.Count) continue;
            var source = sounding[i];
            if (source.State != AudioSource.PlaybackState.Playing || source.loop) continue;
            var voice = source.Voice;
            if (voice.backend!.GetPlayhead(voice) >= voice.Length) source.Finish();
        }
    }
}
