/*
 * Gives the audio tests a device that logs what it is told, and short ways to make clips and
 * sources. RecordingAudioBackend adds a line to Calls and then hands each command to an inner
 * VirtualAudioBackend, which keeps the positions, so a test can check both the calls and the
 * playhead. The wording and number formats of those lines are what the tests compare, so changing
 * them breaks the expected lists.
 */
namespace TempoRoad.Engine.Tests;

/// <summary>A device stand-in: plays on a virtual playhead, asks for samples like a real device, and records what it is told.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly VirtualAudioBackend inner = new(decodesClips: true);
    private readonly string? openFailure;

    public RecordingAudioBackend(string? openFailure = null) { this.openFailure = openFailure; }

    public List<string> Calls { get; } = new();
    public string Name => "recording";
    public bool NeedsSamples => true;

    public bool TryOpen(out string failure)
    {
        failure = openFailure ?? "";
        Calls.Add("open");
        // The attempt is recorded even when it is refused, so a failed open still leaves one entry
        // in Calls.
        return openFailure == null;
    }

    public void Close() { Calls.Add("close"); inner.Close(); }
    public void Play(AudioVoice voice, double position) { Calls.Add($"play {voice.Clip!.name} at {position:0.##}"); inner.Play(voice, position); }
    public void PlayAt(AudioVoice voice, AudioVoice song, double songPosition) { Calls.Add($"play {voice.Clip!.name} when {song.Clip!.name} reaches {songPosition:0.###}"); inner.PlayAt(voice, song, songPosition); }
    public void Pause(AudioVoice voice) { Calls.Add($"pause {voice.Clip!.name}"); inner.Pause(voice); }
    public void Resume(AudioVoice voice) { Calls.Add($"resume {voice.Clip!.name}"); inner.Resume(voice); }
    public void Stop(AudioVoice voice) { Calls.Add($"stop {voice.Clip!.name}"); inner.Stop(voice); }
    public void Seek(AudioVoice voice, double position) { Calls.Add($"seek {voice.Clip!.name} to {position:0.##}"); inner.Seek(voice, position); }
    public void SetVolume(AudioVoice voice, float gain) { Calls.Add($"volume {voice.Clip!.name} {gain:0.##}"); inner.SetVolume(voice, gain); }
    public void SetGlobalPause(bool paused) { Calls.Add($"global pause {paused}"); inner.SetGlobalPause(paused); }
    /// <summary>
    /// Playhead reads and updates are passed on without an entry, which keeps Calls to commands and
    /// independent of the number of frames run.
    /// </summary>
    public double GetPlayhead(AudioVoice voice) => inner.GetPlayhead(voice);
    public void Update(float realDelta) => inner.Update(realDelta);
}

internal static class TestClips
{
    /// <summary>
    /// The sample count is seconds times rate, cut to a whole number: 0.5 seconds at 8000 gives
    /// 4000 zero samples.
    /// </summary>
    public static AudioClip Silence(string name, float seconds, int rate = 8000) =>
        new(name, new float[(int)(seconds * rate)], rate, 1);

    /// <summary>
    /// The length is given up front and the exception comes only when the samples are asked for, so
    /// the clip can be created and timed without being decoded.
    /// </summary>
    public static AudioClip Undecodable(string name, float seconds = 2f) =>
        new(name, seconds, 8000, 2, () => throw new InvalidDataException("bad header"));

    public static AudioSource Source(string name, AudioClip? clip = null)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }
}
