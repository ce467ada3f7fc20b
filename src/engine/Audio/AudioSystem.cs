namespace TempoRoad.Engine;

/// <summary>
/// Connects audio sources to the backend: opens the device at boot (falling back to the virtual
/// playhead when it cannot), decodes clips before they reach a device, keeps the list of sounding
/// sources and ends those whose clip has run out, and hands over each play placed on a song's
/// timeline once it sounds.
/// </summary>
internal static class AudioSystem
{
    private static IAudioBackend device = new VirtualAudioBackend();
    /// <summary>Carries clips that cannot be decoded (and everything, when the device failed): silent, but on time.</summary>
    private static VirtualAudioBackend silent = new();
    /// <summary>Holds voices whose clip is still being made ready in the background.</summary>
    private static readonly WaitingAudioBackend waiting = new();
    private static readonly List<AudioSource> sounding = new();
    /// <summary>Sources with a play placed on the song's timeline that has not sounded yet.</summary>
    private static readonly List<AudioSource> placed = new();
    private static readonly HashSet<AudioClip> reportedClips = new(ReferenceEqualityComparer.Instance);

    internal static IAudioBackend Device => device;
    /// <summary>A device was asked for, opened, and takes sound now (not the silent stand-in).</summary>
    internal static bool HasDevice => !ReferenceEquals(device, silent) && device.ReachesDevice;
    internal static int SoundingCount => sounding.Count;

    internal static void Reset(EngineOptions options)
    {
        sounding.Clear();
        placed.Clear();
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
        for (int i = placed.Count - 1; i >= 0; i--) placed[i].Stop();
        sounding.Clear();
        placed.Clear();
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

    /// <summary>
    /// Places the source's next play on <paramref name="song"/>'s timeline at <paramref name="songTime"/>,
    /// on its own voice. False (nothing placed) when the song is not sounding, or plays on another backend
    /// than the source's clip would. A voice whose song or clip is still being made ready waits with it.
    /// </summary>
    internal static bool TryPlaceVoice(AudioSource source, AudioSource? song, double songTime)
    {
        if (song == null || ReferenceEquals(song, source) || !song.IsAlive || !song.isPlaying) return false;
        var songVoice = song.Voice;
        var songBackend = songVoice.backend;
        if (songBackend == null) return false;
        var voice = source.PlacedVoice;
        var backend = ChooseBackend(voice.Clip!);
        if (ReferenceEquals(songBackend, waiting)) backend = waiting;
        else if (!ReferenceEquals(backend, waiting) && !ReferenceEquals(backend, songBackend)) return false;
        voice.Gain = source.volume * AudioListener.volume;
        voice.backend = backend;
        backend.PlayAt(voice, songVoice, songTime);
        backend.SetVolume(voice, voice.Gain);
        if (!placed.Contains(source)) placed.Add(source);
        return true;
    }

    internal static void WithdrawPlacedVoice(AudioSource source) => Release(source.PlacedVoice, source, placed);

    /// <summary>The placed voice sounded and is now the source's own: it is looked after as any playing one.</summary>
    internal static void AdoptVoice(AudioSource source)
    {
        placed.Remove(source);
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

    internal static void StopVoice(AudioSource source) => Release(source.Voice, source, sounding);

    /// <summary>Ends <paramref name="voice"/> on its backend and takes its source off <paramref name="list"/>.</summary>
    private static void Release(AudioVoice voice, AudioSource source, List<AudioSource> list)
    {
        voice.backend?.Stop(voice);
        voice.backend = null;
        list.Remove(source);
    }

    internal static void ApplyVolume(AudioSource source)
    {
        float gain = source.volume * AudioListener.volume;
        SetGain(source.Voice, gain);
        if (source.isScheduled) SetGain(source.PlacedVoice, gain);
    }

    private static void SetGain(AudioVoice voice, float gain)
    {
        voice.Gain = gain;
        voice.backend?.SetVolume(voice, gain);
    }

    internal static void ApplyMasterVolume()
    {
        for (int i = 0; i < sounding.Count; i++) ApplyVolume(sounding[i]);
        for (int i = 0; i < placed.Count; i++) ApplyVolume(placed[i]);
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
        // After the songs, so that a placed voice finds its song on the device.
        for (int i = 0; i < placed.Count; i++)
        {
            var voice = placed[i].PlacedVoice;
            if (!ReferenceEquals(voice.backend, waiting) || voice.Clip == null || voice.Clip.IsPreparing) continue;
            var held = WaitingAudioBackend.Of(voice);
            var song = held?.song;
            if (song != null && ReferenceEquals(song.backend, waiting)) continue;
            waiting.Stop(voice);
            voice.backend = ChooseBackend(voice.Clip);
            if (song != null && ReferenceEquals(song.backend, voice.backend)) voice.backend.PlayAt(voice, song, held!.songPosition);
            else voice.backend.Play(voice, 0);
            voice.backend.SetVolume(voice, voice.Gain);
        }
    }

    /// <summary>Placed plays that began to sound take over their source.</summary>
    private static void HandOverSoundedVoices()
    {
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            if (i >= placed.Count) continue;
            var source = placed[i];
            if (HasSounded(source.PlacedVoice)) source.PlacedVoiceSounded();
        }
    }

    /// <summary>A placed voice has begun to sound on its device.</summary>
    internal static bool HasSounded(AudioVoice voice)
    {
        var backend = voice.backend;
        return backend != null && !ReferenceEquals(backend, waiting) && backend.GetPlayhead(voice) > 0;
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
        HandOverSoundedVoices();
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
