using System.Diagnostics;
using Engine.Audio;

namespace Engine.MonoGame;

/// <summary>
/// A play without a sound card: it reports playing for as long as the clip would sound at its
/// speed (forever when looping), so the game behaves as if it were heard.
/// </summary>
public sealed class SilentVoice : IVoice
{
    private readonly float _length;
    private readonly bool _loop;
    private readonly Func<double> _now;
    private double _played;
    private double _since;
    private float _speed;
    private bool _paused;
    private bool _stopped;

    public SilentVoice(float lengthSeconds, bool loop, float speed, Func<double>? now = null)
    {
        _length = lengthSeconds;
        _loop = loop;
        _speed = speed > 0f ? speed : 1f;
        _now = now ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        _since = _now();
    }

    public bool IsPlaying => !_stopped && !_paused && (_loop || Position() < _length);

    public bool IsPaused => !_stopped && _paused;

    public void Stop() => _stopped = true;

    public void Pause()
    {
        if (IsPlaying)
        {
            _played = Position();
            _paused = true;
        }
    }

    public void Resume()
    {
        if (!_stopped && _paused)
        {
            _paused = false;
            _since = _now();
        }
    }

    public void SetSpeed(float speed)
    {
        if (!_paused)
        {
            _played = Position();
            _since = _now();
        }

        _speed = speed > 0f ? speed : 1f;
    }

    public void SetVolume(float volume)
    {
    }

    /// <summary>Seconds of the clip played so far.</summary>
    private double Position() => _paused ? _played : _played + (_now() - _since) * _speed;
}
