using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// A particle emitter. While playing it emits at its rate and bursts through each cycle of
/// <see cref="ParticleMainModule.Duration"/>, looping or stopping emission at the end; particles age, fall with
/// gravity and die at their lifetime. Play, stop and clear act on the child systems too unless asked not to.
/// The frame loop advances it at the render stage; <see cref="Simulate"/> advances it by hand. Each system draws
/// from its own seeded random source, so a run is reproducible.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;
    private Particle[] _particles = new Particle[16];
    private bool[] _burstFired = Array.Empty<bool>();
    private IRandomSource _random = new XorShiftRandom(0x5eed);
    private float _emitCarry;
    private bool _playRequested;
    private bool _everPlayed;

    public ParticleMainModule Main { get; } = new();

    public ParticleEmissionModule Emission { get; } = new();

    public ParticleShapeModule Shape { get; } = new();

    public ParticleColorOverLifetimeModule ColorOverLifetime { get; } = new();

    public ParticleSizeOverLifetimeModule SizeOverLifetime { get; } = new();

    public ParticleRendererModule Renderer { get; } = new();

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public bool IsPaused { get; private set; }

    public int ParticleCount { get; private set; }

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Restarts the random source: the same seed gives the same particles.</summary>
    public void SetRandomSeed(int seed) => _random = new XorShiftRandom(seed);

    /// <summary>Starts (or resumes) emitting from the start of a cycle; a playing system goes on as it is.</summary>
    public void Play(bool withChildren = true) => ForTree(withChildren, static p => p.PlaySelf());

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting) =>
        ForTree(withChildren, p => p.StopSelf(stopBehavior));

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true) => ForTree(withChildren, static p => p.ParticleCount = 0);

    /// <summary>Freezes the system where it is until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => ForTree(withChildren, static p => p.IsPaused = p.IsPlaying || p.ParticleCount > 0);

    /// <summary>Makes <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances this system (not its children) by <paramref name="seconds"/> of its own time.</summary>
    public void Simulate(float seconds)
    {
        if (IsPaused || seconds <= 0f)
        {
            return;
        }

        if (IsPlaying && IsEmitting)
        {
            Emit(seconds);
        }

        Age(seconds);
        if (IsPlaying && !IsEmitting && ParticleCount == 0)
        {
            // A finished one-shot cycle with nothing left to show stops playing.
            IsPlaying = false;
        }
    }

    /// <summary>The colour of a particle now: its start colour times the colour over its lifetime.</summary>
    public ColorF ColorOf(in Particle p)
    {
        var k = ColorOverLifetime.Evaluate(p.NormalizedAge);
        var s = p.StartColor;
        return new ColorF(s.R * k.R, s.G * k.G, s.B * k.B, s.A * k.A);
    }

    public float SizeOf(in Particle p) => p.StartSize * SizeOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The world position of a particle.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        Main.SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    internal void Step(float scaledSeconds, float realSeconds)
    {
        if (_playRequested)
        {
            _playRequested = false;
            if (!_everPlayed && Main.PlayOnAwake)
            {
                PlaySelf();
            }
        }

        Simulate((Main.UseUnscaledTime ? realSeconds : scaledSeconds) * Main.SimulationSpeed);
    }

    protected override void OnEnable()
    {
        RenderModelUpdater.For(Engine);
        RendererRegistry.For(Engine).Add(this);
        if (!_everPlayed)
        {
            // Decided at the first frame, so that a builder can still switch play-on-awake off after adding the system.
            _playRequested = true;
        }
    }

    protected override void OnDisable()
    {
        RendererRegistry.For(Engine).Remove(this);
        IsPlaying = false;
        IsEmitting = false;
        IsPaused = false;
        ParticleCount = 0;

        // Switched on again, it plays again if it plays on awake.
        _everPlayed = false;
    }

    private void ForTree(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren || !IsAttached)
        {
            action(this);
            return;
        }

        foreach (var p in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            action(p);
        }
    }

    private void PlaySelf()
    {
        _everPlayed = true;
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }

        if (IsPlaying && IsEmitting)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        Time = 0f;
        _emitCarry = 0f;
        ResetBursts();
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _everPlayed = true;
        IsPlaying = false;
        IsEmitting = false;
        IsPaused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            ParticleCount = 0;
        }
    }

    private void ResetBursts()
    {
        var bursts = Emission.Bursts;
        if (_burstFired.Length != bursts.Count)
        {
            _burstFired = new bool[bursts.Count];
        }

        Array.Clear(_burstFired);
    }

    private void Emit(float dt)
    {
        float duration = MathF.Max(Main.Duration, 0.0001f);
        float remaining = dt;
        while (remaining > 0f && IsEmitting)
        {
            float step = MathF.Min(remaining, duration - Time);
            if (step < 0f)
            {
                step = 0f;
            }

            Time += step;
            remaining -= step;
            if (Emission.Enabled)
            {
                _emitCarry += Emission.RateOverTime * step;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
                FireBursts();
            }

            if (Time >= duration - 1e-6f)
            {
                if (Main.Loop)
                {
                    Time = 0f;
                    ResetBursts();
                }
                else
                {
                    IsEmitting = false;
                }
            }

            if (step == 0f && remaining > 0f && !Main.Loop)
            {
                break;
            }
        }
    }

    private void FireBursts()
    {
        var bursts = Emission.Bursts;
        if (_burstFired.Length != bursts.Count)
        {
            ResetBursts();
        }

        for (int i = 0; i < bursts.Count; i++)
        {
            if (!_burstFired[i] && Time >= bursts[i].Time)
            {
                _burstFired[i] = true;
                Emit(bursts[i].Count);
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -Gravity * Main.GravityModifier, 0);
        if (Main.SimulationSpace == ParticleSimulationSpace.Local && IsAttached && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        int i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order among particles does not matter.
                _particles[i] = _particles[ParticleCount - 1];
                ParticleCount--;
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private float Next() => (float)((double)_random.NextUInt() / uint.MaxValue);

    private void Spawn()
    {
        if (ParticleCount >= Math.Max(0, Main.MaxParticles))
        {
            return;
        }

        if (ParticleCount == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(Main.MaxParticles, 16)));
        }

        var (position, direction) = ShapePoint();
        var p = new Particle
        {
            Position = position,
            Velocity = direction * Main.StartSpeed.At(Next()),
            Lifetime = MathF.Max(Main.StartLifetime.At(Next()), 0.0001f),
            StartSize = Main.StartSize.At(Next()),
            StartColor = Main.StartColor,
        };

        if (Main.SimulationSpace == ParticleSimulationSpace.World && IsAttached)
        {
            p.Position = Transform.TransformPoint(p.Position);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }

        _particles[ParticleCount++] = p;
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        var s = Shape;
        switch (s.ShapeType)
        {
            case ParticleShapeType.Sphere:
            {
                var dir = RandomDirection();
                var pos = dir * s.Radius * MathF.Cbrt(Next());
                return (s.Position + (pos * s.Scale), dir);
            }

            case ParticleShapeType.Box:
            {
                var pos = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * s.Scale;
                return (s.Position + pos, Vector3.UnitZ);
            }

            default:
            {
                float angle = Next() * MathF.Tau;
                float r = MathF.Sqrt(Next());
                var disc = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
                float spread = MathF.Tan(Math.Clamp(s.Angle, 0f, 89f) * MathUtil.Deg2Rad);
                if (s.Radius <= 1e-5f)
                {
                    // A point cone: pick a direction within the angle.
                    var d = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                    return (s.Position, d);
                }

                var pos = new Vector3(disc.X * s.Radius, disc.Y * s.Radius, 0f) * s.Scale;
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (s.Position + pos, dir);
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = (Next() * 2f) - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
