using Engine.Audio;

namespace Engine.Testing;

/// <summary>A sound card for tests: records every play, stop, pause, resume and speed change.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<AudioEvent> _events = new();
    private readonly List<RecordingVoice> _voices = new();
    private Func<double> _now = static () => 0;

    public IReadOnlyList<AudioEvent> Events => _events;

    public IReadOnlyList<RecordingVoice> Voices => _voices;

    /// <summary>Clip names started, in order.</summary>
    public IEnumerable<string> Played => _events.Where(e => e.Action == "play").Select(e => e.Clip);

    public IEnumerable<RecordingVoice> Sounding => _voices.Where(v => v.IsPlaying);

    /// <summary>
    /// Off, plays are neither kept nor heard: benchmarks use it so the record of every sound does not
    /// count as the game's own allocation.
    /// </summary>
    public bool Recording { get; set; } = true;

    public IVoice Play(SoundClip clip, bool loop, float speed, float volume)
    {
        if (!Recording)
        {
            return DiscardedVoice.Instance;
        }

        var voice = new RecordingVoice(this, _voices.Count + 1, clip, loop, speed, volume, _now);
        _voices.Add(voice);
        Record("play", voice, speed);
        return voice;
    }

    public void Clear()
    {
        _events.Clear();
    }

    internal void UseClock(Func<double> now) => _now = now;

    internal void Record(string action, RecordingVoice voice, float value = 0f) =>
        _events.Add(new AudioEvent(_now(), action, voice.Clip.Name, voice.Id, value));
}
