using System.Numerics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Drawing;

/// <summary>
/// A small burst of pictures that fly out from the node, fall and fade. It plays from the moment its
/// node is shown; <see cref="IsPlaying"/> stays true while it emits or any particle lives.
/// Particles move with the node. Drawn on the layer of the node's sprite, if it has one.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = new Particle[32];
    private int _alive;
    private float _age;
    private float _emitDebt;
    private bool _emitting;
    private bool _burstDone;

    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Seconds it emits for.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Particles emitted at once when it starts.</summary>
    public int Burst { get; set; } = 10;

    /// <summary>Particles per second while it emits, after the burst.</summary>
    public float Rate { get; set; }

    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Scene units per second, the most a particle starts with.</summary>
    public float Speed { get; set; } = 2f;

    public float Gravity { get; set; } = -4f;

    /// <summary>Particle scale at birth and at death.</summary>
    public float StartScale { get; set; } = 0.5f;

    public float EndScale { get; set; } = 0.1f;

    public bool PlayWhenShown { get; set; } = true;

    public bool IsPlaying => _emitting || _alive > 0;

    public int AliveCount => _alive;

    internal ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _alive);

    public void Play()
    {
        _emitting = true;
        _age = 0f;
        _emitDebt = 0f;
        _burstDone = false;
    }

    public void Stop()
    {
        _emitting = false;
        _alive = 0;
    }

    internal void Tick(float dt, Randomness random)
    {
        if (_emitting)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                for (int i = 0; i < Burst; i++)
                {
                    Emit(random);
                }
            }

            _age += dt;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit(random);
            }

            if (_age >= Duration)
            {
                _emitting = false;
            }
        }

        for (int i = _alive - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[_alive - 1];
                _alive--;
                continue;
            }

            p.Velocity += new Vector2(0f, Gravity * dt);
            p.Offset += p.Velocity * dt;
        }
    }

    protected internal override void OnShown()
    {
        if (PlayWhenShown)
        {
            Play();
        }
    }

    protected internal override void OnHidden() => Stop();

    protected internal override void OnCopied(CopyMap copies)
    {
        _particles = new Particle[_particles.Length];
        _alive = 0;
        _emitting = false;
    }

    private void Emit(Randomness random)
    {
        if (_alive == _particles.Length)
        {
            Array.Resize(ref _particles, _particles.Length * 2);
        }

        float angle = random.Value() * MathF.PI * 2f;
        float speed = Speed * (0.4f + 0.6f * random.Value());
        _particles[_alive++] = new Particle
        {
            Offset = Vector2.Zero,
            Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed + Speed * 0.5f),
            Age = 0f,
            Life = Lifetime * (0.7f + 0.3f * random.Value()),
        };
    }

    internal struct Particle
    {
        public Vector2 Offset;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }
}
