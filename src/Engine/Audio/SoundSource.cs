using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// A source of sound on a node. <see cref="PlayOver"/> mixes a clip over whatever plays;
/// <see cref="Play"/> plays the source's own clip, or resumes it where it was paused.
/// A disabled source, or one on a hidden or destroyed node, is silent.
/// </summary>
public sealed class SoundSource : Component
{
    // Room for a burst of overlapping sounds, such as a card's neighbours all turning at once.
    private const int VoicesAtOnce = 16;

    private List<IVoice> _voices = new(VoicesAtOnce);

    // The clip each of _voices plays, at the same index.
    private List<SoundClip> _clips = new(VoicesAtOnce);
    private IVoice? _main;
    private bool _enabled = true;
    private float _speed = 1f;
    private float _volume = 1f;
    private bool _autoPlayed;

    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Start <see cref="Clip"/> when the node is first live (background music).</summary>
    public bool PlayWhenShown { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                Stop();
            }
        }
    }

    /// <summary>Playback speed; also raises or lowers the pitch.</summary>
    public float Pitch
    {
        get => _speed;
        set
        {
            _speed = value;
            foreach (IVoice v in _voices)
            {
                v.SetSpeed(value);
            }
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            foreach (IVoice v in _voices)
            {
                v.SetVolume(value);
            }
        }
    }

    public bool IsPlaying
    {
        get
        {
            foreach (IVoice v in _voices)
            {
                if (v.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int VoiceCount => _voices.Count;

    private bool CanSound => _enabled && Node is not null && Scene is not null && !Node.IsDestroyed && Node.ActiveInTree;

    public void PlayOver(SoundClip clip)
    {
        if (!CanSound)
        {
            return;
        }

        _voices.Add(Scene!.Runtime.Audio.Play(clip, loop: false, _speed, _volume));
        _clips.Add(clip);
    }

    public void Play()
    {
        if (!CanSound)
        {
            return;
        }

        if (_main is { IsPaused: true })
        {
            foreach (IVoice v in _voices)
            {
                if (v.IsPaused)
                {
                    v.Resume();
                }
            }

            return;
        }

        if (Clip is null)
        {
            return;
        }

        _main?.Stop();
        _main = Scene!.Runtime.Audio.Play(Clip, Loop, _speed, _volume);
        _voices.Add(_main);
        _clips.Add(Clip);
    }

    public void Pause()
    {
        foreach (IVoice v in _voices)
        {
            if (v.IsPlaying)
            {
                v.Pause();
            }
        }
    }

    /// <summary>Every clip on this source ends at once.</summary>
    public void Stop()
    {
        foreach (IVoice v in _voices)
        {
            v.Stop();
        }

        _voices.Clear();
        _clips.Clear();
        _main = null;
    }

    /// <summary>Ends every voice of one clip; the others sound on.</summary>
    public void Stop(SoundClip clip)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_clips[i] == clip)
            {
                IVoice v = _voices[i];
                v.Stop();
                _voices.RemoveAt(i);
                _clips.RemoveAt(i);
                if (v == _main)
                {
                    _main = null;
                }
            }
        }
    }

    /// <summary>Drops finished voices and starts background music; once per frame.</summary>
    internal void Tick()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            IVoice v = _voices[i];
            if (!v.IsPlaying && !v.IsPaused)
            {
                _voices.RemoveAt(i);
                _clips.RemoveAt(i);
                if (v == _main)
                {
                    _main = null;
                }
            }
        }

        if (PlayWhenShown && !_autoPlayed && CanSound)
        {
            _autoPlayed = true;
            Play();
        }
    }

    protected internal override void OnHidden()
    {
        Stop();
        _autoPlayed = false;
    }

    protected internal override void OnRemoved() => Stop();

    // A copy starts silent, with the template's clip and none of its voices.
    protected internal override void OnCopied(CopyMap copies)
    {
        _main = null;
        _voices = new List<IVoice>(VoicesAtOnce);
        _clips = new List<SoundClip>(VoicesAtOnce);
        _autoPlayed = false;
    }
}
