/*
 * Checks how a particle system counts, ages and places its particles by driving it step by step
 * and reading its public state. xUnit builds a new instance for each test, so each gets a fresh
 * engine and host; Make adds a configured system to that engine, RunFrames moves time on and the
 * asserts read the result. Settings are changed after Make but before the first frame, Emit or
 * Play, so that they are in force when particles appear. Two tests skip the host and step one
 * system directly through Simulate.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessHost _host;

    public ParticleSystemTests()
    {
        _host = new HeadlessHost(_engine);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Rate_and_lifetime_settle_the_count_and_stop_emitting_lets_the_particles_die_out()
    {
        var fx = Make("Flame", rate: 60f, lifetime: 0.5f);
        _host.RunFrames(60);

        // 60 a second living half a second: about 30 alive.
        Assert.InRange(fx.ParticleCount, 28, 31);
        Assert.True(fx.IsPlaying && fx.IsEmitting);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
        // 31 frames are just over the half-second lifetime, so even a particle born in the last
        // frame before Stop has expired.
        _host.RunFrames(31);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void A_one_shot_burst_fires_once_then_the_system_stops_playing_when_the_particles_are_gone()
    {
        var fx = Make("Gold", rate: 0f, lifetime: 1f);
        // Turned off before the first frame runs; the five frames below then prove that nothing
        // starts without Play.
        fx.Main.PlayOnAwake = false;
        fx.Main.Loop = false;
        fx.Main.Duration = 0.5f;
        fx.Emission.Bursts.Add(new ParticleBurst(0f, 25));
        _host.RunFrames(5);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        _host.RunFrames(1);
        Assert.Equal(25, fx.ParticleCount);
        // 41 frames since Play is about 0.68 s: past the 0.5 s duration, so emission is over, but
        // inside the 1 s lifetime, so all 25 remain. The 30 frames after that reach about 1.18 s
        // and outlive them.
        _host.RunFrames(40);
        Assert.Equal(25, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        _host.RunFrames(30);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Play_stop_and_clear_reach_the_children_and_clear_removes_at_once()
    {
        var root = Make("Root", rate: 30f, lifetime: 2f);
        var child = Make("Child", rate: 30f, lifetime: 2f);
        child.Transform.SetParent(root.Transform, false);
        root.Main.PlayOnAwake = false;
        child.Main.PlayOnAwake = false;
        _host.RunFrames(2);

        root.Play();
        Assert.True(child.IsPlaying);
        _host.RunFrames(30);
        Assert.True(child.ParticleCount > 0);

        root.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);

        // Only the root restarts here, so the child staying at zero shows that the flag stops the
        // call from travelling down.
        root.Play(withChildren: false);
        _host.RunFrames(10);
        Assert.True(root.ParticleCount > 0);
        Assert.Equal(0, child.ParticleCount);
        root.Clear();
        Assert.Equal(0, root.ParticleCount);
        Assert.True(root.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_life_and_world_particles_stay_behind()
    {
        var fx = Make("Sparks", rate: 0f, lifetime: 1f);
        fx.Main.SimulationSpace = ParticleSimulationSpace.World;
        fx.Main.StartSpeed = 0f;
        fx.Shape.Radius = 0f;
        fx.ColorOverLifetime.Enabled = true;
        fx.ColorOverLifetime.Start = ColorF.White;
        fx.ColorOverLifetime.End = ColorF.White.WithAlpha(0f);
        fx.SizeOverLifetime.Enabled = true;
        fx.SizeOverLifetime.Curve = AnimationCurve.Linear(0, 1, 1, 0);
        // Emitted at the origin before the object moves to x = 10, so the world position must
        // still be zero. With zero speed and radius nothing else shifts it, and half of a 1 s life
        // puts both fades at 0.5.
        fx.Emit(1);
        fx.Transform.Position = new Vector3(10, 0, 0);
        fx.Simulate(0.5f);

        var p = fx.Particles[0];
        Assert.Equal(0.5f, fx.ColorOf(p).A, 2);
        Assert.Equal(0.5f, fx.SizeOf(p), 2);
        Assert.Equal(Vector3.Zero, fx.WorldPositionOf(p));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3 First(int seed)
        {
            var fx = Make("Seeded", rate: 0f, lifetime: 1f);
            fx.SetRandomSeed(seed);
            fx.Emit(3);
            fx.Simulate(0.1f);
            return fx.Particles[2].Position;
        }

        Assert.Equal(First(7), First(7));
        Assert.NotEqual(First(7), First(8));
    }

    private ParticleSystem Make(string name, float rate, float lifetime)
    {
        var fx = new SceneObject(name, _engine).AddComponent<ParticleSystem>();
        fx.Emission.RateOverTime = rate;
        fx.Main.StartLifetime = lifetime;
        return fx;
    }
}
