using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's entry point (a service locator): the framework components of an engine, found by class. A lookup by a
/// base class finds a subclass too (the game's entity component is found as <see cref="EntityComponent"/>).
/// </summary>
public static class FrameworkEntry
{
    /// <summary>The component of class <typeparamref name="T"/> (or a subclass) of the current engine, or null.</summary>
    public static T? GetComponent<T>()
        where T : FrameworkComponent =>
        GameEngine.Current is { } engine ? GetComponent<T>(engine) : null;

    /// <summary>The component of class <typeparamref name="T"/> (or a subclass) of <paramref name="engine"/>, or null.</summary>
    public static T? GetComponent<T>(GameEngine engine)
        where T : FrameworkComponent
    {
        var registry = engine.GetService<Registry>();
        if (registry is null)
        {
            return null;
        }

        foreach (var c in registry.Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    internal static void Register(GameEngine engine, FrameworkComponent component)
    {
        var registry = engine.GetService<Registry>();
        if (registry is null)
        {
            registry = new Registry();
            engine.SetService(registry);
        }

        foreach (var c in registry.Components)
        {
            if (c.GetType() == component.GetType() && !c.IsDestroyed)
            {
                throw new InvalidOperationException($"The framework already has a {component.GetType().Name}; only one is allowed.");
            }
        }

        registry.Components.Add(component);
    }

    internal static void Unregister(GameEngine engine, FrameworkComponent component) =>
        engine.GetService<Registry>()?.Components.Remove(component);

    /// <summary>The per-engine list of framework components.</summary>
    internal sealed class Registry
    {
        public List<FrameworkComponent> Components { get; } = new();
    }
}
