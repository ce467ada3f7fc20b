namespace TempoRoad.Engine;

/// <summary>
/// Holds voices whose clip is still being made ready off the main thread: each keeps the position it
/// was started or sought to and its paused state, and nothing moves, so the song clock waits for the
/// music. A voice placed on a song's timeline keeps its place there, and waits for its song as well.
/// The audio system hands each voice to the device once its clip (and its song) is ready.
/// </summary>
internal sealed class WaitingAudioBackend : IAudioBackend
{
    internal sealed class Held
    {
        internal double position;
        internal bool paused;
        /// <summary>The song whose timeline the voice is placed on, and its place there; null for a plain play.</summary>
        internal AudioVoice? song;
        internal double songPosition;
    }

    public string Name => "waiting";
    public bool NeedsSamples => false;
    public bool TryOpen(out string failure) { failure = ""; return true; }
    public void Close() { }

    public void Play(AudioVoice voice, double position) =>
        voice.BackendState = new Held { position = Math.Clamp(position, 0, voice.Length) };

    public void PlayAt(AudioVoice voice, AudioVoice song, double songPosition) =>
        voice.BackendState = new Held { song = song, songPosition = songPosition };

    public void Pause(AudioVoice voice) { if (voice.BackendState is Held h) h.paused = true; }
    public void Resume(AudioVoice voice) { if (voice.BackendState is Held h) h.paused = false; }
    public void Stop(AudioVoice voice) => voice.BackendState = null;
    public void Seek(AudioVoice voice, double position) { if (voice.BackendState is Held h) h.position = Math.Clamp(position, 0, voice.Length); }
    public void SetVolume(AudioVoice voice, float gain) { }
    public void SetGlobalPause(bool paused) { }
    public double GetPlayhead(AudioVoice voice) => voice.BackendState is Held h ? h.position : 0;
    public void Update(float realDelta) { }

    internal static Held? Of(AudioVoice voice) => voice.BackendState as Held;
}
