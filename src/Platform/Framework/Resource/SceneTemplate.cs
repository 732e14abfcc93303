using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// An object template: an asset that makes a fresh scene object, with its
/// children and components, each time it is instantiated. The new object goes into the engine's active scene.
/// </summary>
public class SceneTemplate
{
    private readonly Func<SceneObject>? _build;

    public SceneTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>For subclasses that override <see cref="Instantiate"/>.</summary>
    protected SceneTemplate(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Makes a new instance of the template.</summary>
    public virtual SceneObject Instantiate() =>
        (_build ?? throw new InvalidOperationException($"The template '{Name}' has no builder."))()
        ?? throw new InvalidOperationException($"The template '{Name}' built nothing.");

    public override string ToString() => Name;
}
