using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Advances the rendering model once per frame at the engine's render stage: animators first (so their poses are
/// this frame's), then particle systems. Made for an engine on the first animator or particle system.
/// </summary>
public sealed class RenderModelUpdater
{
    private readonly GameEngine _engine;
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _animatorBatch = new();
    private readonly List<ParticleSystem> _particleBatch = new();

    private RenderModelUpdater(GameEngine engine)
    {
        _engine = engine;
        engine.AddStageHandler(FrameStage.Render, Update);
    }

    public IReadOnlyList<Animator> Animators => _animators;

    public static RenderModelUpdater For(GameEngine engine)
    {
        var updater = engine.GetService<RenderModelUpdater>();
        if (updater is null)
        {
            updater = new RenderModelUpdater(engine);
            engine.SetService(updater);
        }

        return updater;
    }

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    private void Update()
    {
        var clock = _engine.Clock;
        _animatorBatch.Clear();
        _animatorBatch.AddRange(_animators);
        foreach (var a in _animatorBatch)
        {
            if (a.IsActiveAndEnabled)
            {
                a.Step(clock.DeltaTime, clock.UnscaledDeltaTime);
            }
        }

        _particleBatch.Clear();
        _particleBatch.AddRange(RendererRegistry.For(_engine).ParticleSystems);
        foreach (var p in _particleBatch)
        {
            if (p.IsActiveAndEnabled)
            {
                p.Step(clock.DeltaTime, clock.UnscaledDeltaTime);
            }
        }
    }
}
