using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Drawing;

public enum ParticleSpace { Local, World }

/// <summary>One live particle. In local space its position is relative to the system's object.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles thrown at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Emits and moves particles; the host draws them from <see cref="Particles"/>. Particles live in a buffer of
/// <see cref="MaxParticles"/> made when the system first wakes, so emitting never allocates. Emission can be
/// switched off while the particles already out finish their lives. Scaled time drives it unless
/// <see cref="UseUnscaledTime"/> is set, so it freezes with the game on pause.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [NotCopied] Particle[] _particles = Array.Empty<Particle>();
    [NotCopied] int _count;
    [NotCopied] float _cycleTime;
    [NotCopied] float _emitCarry;
    [NotCopied] bool _playing;
    [NotCopied] XorShift32 _random;

    /// <summary>Whether new particles are emitted by rate and bursts; live ones carry on either way.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles emitted per second of the system's time.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    /// <summary>Length of one emission cycle in seconds; bursts repeat each cycle when <see cref="Looping"/>.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>World units per second, outwards from the emitter in a random direction.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Diameter at birth, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size factor at birth and at death, blended linearly over each particle's life.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Colour at birth and at death, blended linearly over each particle's life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Radius of the circle particles are born on (0: the emitter's centre).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Local particles move with the object; world particles stay where they were born.</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public int MaxParticles { get; set; } = 100;

    /// <summary>Downward pull in world units per second squared; 0 for a top-down game.</summary>
    public float Gravity { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the system's own random source, so particles never disturb the game's shared one.</summary>
    public int Seed { get; set; } = 1;

    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public float SizeOf(in Particle p) =>
        p.StartSize * (SizeOverLifetimeStart + (SizeOverLifetimeEnd - SizeOverLifetimeStart) * p.Life);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    /// <summary>Where the particle is in the world, whichever space it lives in.</summary>
    public Vector2 WorldPositionOf(in Particle p)
    {
        if (SimulationSpace == ParticleSpace.World) return p.Position;
        var w = Transform.TransformPoint(new Vector3(p.Position, 0f));
        return new Vector2(w.X, w.Y);
    }

    protected override void Awake()
    {
        EnsureBuffer();
        _random = new XorShift32((uint)Seed * 2654435761u | 1u);
        if (PlayOnAwake) _playing = true;
    }

    public void Play()
    {
        EnsureBuffer();
        if (!_playing) _cycleTime = 0f;
        _playing = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitCarry = 0f;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Throws <paramref name="count"/> particles now, whether or not emission is on.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    protected override void LateUpdate()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    internal void Simulate(float dt)
    {
        Age(dt);
        if (_playing) EmitOver(dt);
    }

    void Age(float dt)
    {
        var pull = new Vector2(0f, -Gravity * dt);
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    void EmitOver(float dt)
    {
        float from = _cycleTime;
        float to = from + dt;
        if (EmissionEnabled)
        {
            _emitCarry += Math.Max(0f, RateOverTime) * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            for (int i = 0; i < Bursts.Length; i++)
            {
                var b = Bursts[i];
                if (b.Time >= from && b.Time < to) Emit(b.Count);
            }
        }
        float duration = Math.Max(Duration, 1e-3f);
        if (to < duration) _cycleTime = to;
        else if (Looping) _cycleTime = to % duration;
        else _playing = false;
    }

    void Spawn()
    {
        float angle = NextFloat() * MathF.Tau;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var local = dir * ShapeRadius;
        var p = new Particle
        {
            Position = local,
            Velocity = dir * StartSpeed,
            Lifetime = Math.Max(StartLifetime, 1e-3f),
            StartSize = StartSize,
        };
        if (SimulationSpace == ParticleSpace.World)
        {
            var t = Transform;
            var w = t.TransformPoint(new Vector3(local, 0f));
            p.Position = new Vector2(w.X, w.Y);
            p.Velocity = Angles.Rotate(p.Velocity, t.RotationZ);
        }
        _particles[_count++] = p;
    }

    float NextFloat() => _random.NextFloat();

    void EnsureBuffer()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        int keep = Math.Min(_count, max);
        Array.Copy(_particles, next, keep);
        _particles = next;
        _count = keep;
        if (!_random.IsSeeded) _random = new XorShift32((uint)Seed * 2654435761u | 1u);
    }

    public override bool TryGetBounds(out Bounds2D bounds)
    {
        bounds = default;
        if (_count == 0) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var c = WorldPositionOf(p);
            var half = new Vector2(SizeOf(p) * 0.5f);
            min = Vector2.Min(min, c - half);
            max = Vector2.Max(max, c + half);
        }
        bounds = new Bounds2D(min, max);
        return true;
    }
}
