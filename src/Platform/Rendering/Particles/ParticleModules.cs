using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>A value picked uniformly between two constants (equal for a constant) each time it is drawn.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public static implicit operator MinMaxFloat(float constant) => new(constant, constant);

    /// <summary>The value at <paramref name="t"/> in [0, 1] between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float At(float t) => Min + ((Max - Min) * t);
}

/// <summary>A number of particles emitted at once when the system's time reaches <see cref="Time"/> within its cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where a particle system keeps its particles: moving with its object, or left behind in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

/// <summary>The shape new particles start in and fly out of.</summary>
public enum ParticleShapeType
{
    /// <summary>From a disc of the radius in the local x-y plane, out along +z, spreading by the angle.</summary>
    Cone,

    /// <summary>From inside a sphere of the radius, straight out.</summary>
    Sphere,

    /// <summary>From inside a box of the shape's scale, along +z.</summary>
    Box,
}

/// <summary>How particles blend over what is behind them.</summary>
public enum ParticleBlend
{
    Alpha,
    Additive,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>They live out their lifetime.</summary>
    StopEmitting,

    /// <summary>They vanish at once.</summary>
    StopEmittingAndClear,
}

/// <summary>The system's main settings: cycle, start values, gravity, limits and time.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public MinMaxFloat StartLifetime { get; set; } = 5f;

    public MinMaxFloat StartSpeed { get; set; } = 5f;

    public MinMaxFloat StartSize { get; set; } = 1f;

    public ColorF StartColor { get; set; } = ColorF.White;

    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Starts playing at the system's first frame.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }
}

/// <summary>How many particles are made: a rate per second and bursts within the cycle.</summary>
public sealed class ParticleEmissionModule
{
    public bool Enabled { get; set; } = true;

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();
}

/// <summary>Where particles start and which way they fly.</summary>
public sealed class ParticleShapeModule
{
    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;

    /// <summary>Spread of a cone in degrees from its axis.</summary>
    public float Angle { get; set; } = 25f;

    public float Radius { get; set; } = 1f;

    /// <summary>Stretches the shape along its local axes.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Offset of the shape in the system's frame.</summary>
    public Vector3 Position { get; set; }
}

/// <summary>A colour multiplier from the start to the end of each particle's life, blended linearly.</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool Enabled { get; set; }

    public ColorF Start { get; set; } = ColorF.White;

    public ColorF End { get; set; } = ColorF.White;

    public ColorF Evaluate(float t) => Enabled ? ColorF.Lerp(Start, End, t) : ColorF.White;
}

/// <summary>A size multiplier over each particle's life (time 0 to 1).</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    public AnimationCurve Curve { get; set; } = AnimationCurve.Constant(0, 1, 1);

    public float Evaluate(float t) => Enabled ? Curve.Evaluate(t) : 1f;
}

/// <summary>How the particles are drawn: camera-facing squares with a texture (a soft dot when none) and a blend.</summary>
public sealed class ParticleRendererModule
{
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public ColorF StartColor;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : MathUtil.Clamp01(Age / Lifetime);
}
