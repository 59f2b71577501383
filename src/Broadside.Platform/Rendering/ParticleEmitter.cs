using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Rendering;

/// <summary>One live particle: where it is, how it moves, how old it is.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;

    /// <summary>Age as a fraction of life, in [0, 1].</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}

/// <summary>
/// Soft round particles for wakes, foam and smoke: emitted at the object's position at a rate (and
/// in bursts), living in world space, growing and fading from their start to their end look.
/// A wake is a steady emitter behind a moving hull: the particles stay where they were dropped.
/// Simulated on game time, in a fixed pool that never allocates once made.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private static uint _seedCounter = 0x9E3779B9u;
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _toEmit;
    private uint _rng = NextSeed();

    /// <summary>Particles emitted per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 10f;

    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a particle lives (each one up to 25% shorter, at random).</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Velocity of a new particle in world units per second.</summary>
    public Vector3 Velocity { get; set; } = Vector3.Zero;

    /// <summary>Random extra speed in any direction for a new particle.</summary>
    public float Spread { get; set; }

    /// <summary>Random offset of a new particle from the emitter, in world units.</summary>
    public float Radius { get; set; }

    /// <summary>Offset of the emission point from the object, in the object's own space (for example behind the stern).</summary>
    public Vector3 LocalOffset { get; set; }

    /// <summary>Acceleration of every particle (smoke rises, spray falls).</summary>
    public Vector3 Gravity { get; set; }

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 1.5f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);

    /// <summary>Most particles alive at once; the oldest make room for new ones.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n != _particles.Length)
            {
                Array.Resize(ref _particles, n);
                _count = Math.Min(_count, n);
            }
        }
    }

    /// <summary>Particles lie flat, facing up (foam on the water), instead of facing the camera (smoke).</summary>
    public bool Flat { get; set; }

    /// <summary>Hidden emitters still simulate but are not drawn (distance culling).</summary>
    public bool Visible { get; set; } = true;

    public int Count => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public float SizeAt(in Particle p) => StartSize + ((EndSize - StartSize) * p.Progress);

    public Rgba ColorAt(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Emit();
        }
    }

    public void Clear()
    {
        _count = 0;
        _toEmit = 0f;
    }

    protected internal override void OnDisabled() => Clear();

    protected internal override void OnFrame() => Simulate(World.Time.FrameDeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> game seconds and emits new ones.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!Emitting || Rate <= 0f)
        {
            _toEmit = 0f;
            return;
        }

        _toEmit += Rate * dt;
        while (_toEmit >= 1f)
        {
            _toEmit -= 1f;
            Emit();
        }
    }

    private void Emit()
    {
        int slot;
        if (_count < _particles.Length)
        {
            slot = _count++;
        }
        else
        {
            // Full: the oldest particle makes room.
            slot = 0;
            for (var i = 1; i < _count; i++)
            {
                if (_particles[i].Age / _particles[i].Life > _particles[slot].Age / _particles[slot].Life)
                {
                    slot = i;
                }
            }
        }

        var origin = Transform.TransformPoint(LocalOffset);
        _particles[slot] = new Particle
        {
            Position = origin + (Radius > 0f ? RandomInBall() * Radius : Vector3.Zero),
            Velocity = Velocity + (Spread > 0f ? RandomInBall() * Spread : Vector3.Zero),
            Age = 0f,
            Life = MathF.Max(0.01f, Lifetime * (1f - (0.25f * NextFloat()))),
        };
    }

    // Effects draw from their own generator so that adding smoke never changes the game's random sequence.
    private float NextFloat()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3((NextFloat() * 2f) - 1f, (NextFloat() * 2f) - 1f, (NextFloat() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    private static uint NextSeed()
    {
        var s = Interlocked.Add(ref _seedCounter, 0x6D2B79F5u);
        return s == 0 ? 1u : s;
    }
}
