/*
 * Gives each engine one shared set of draw lists, created by the first For call and kept as an
 * engine service. Add and Remove edit the lists, which readers see through the read-only
 * properties.
 */
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>The enabled mesh renderers, particle systems and lights of one engine, in the order they were enabled.</summary>
public sealed class RendererRegistry
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<Light> _lights = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;

    /// <summary>
    /// A live view, not a copy: adding or removing during a foreach over it throws, so
    /// RenderModelUpdater copies it before stepping.
    /// </summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    public IReadOnlyList<Light> Lights => _lights;

    public static RendererRegistry For(GameEngine engine)
    {
        var registry = engine.GetService<RendererRegistry>();
        if (registry is null)
        {
            registry = new RendererRegistry();
            engine.SetService(registry);
        }

        return registry;
    }

    internal void Add(MeshRenderer r) => AddOnce(_meshes, r);

    internal void Remove(MeshRenderer r) => _meshes.Remove(r);

    internal void Add(ParticleSystem p) => AddOnce(_particles, p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>
    /// A repeated add keeps the item's first position, so a single Remove is enough to take it out.
    /// </summary>
    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
