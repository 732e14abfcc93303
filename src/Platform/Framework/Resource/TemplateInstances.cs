using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The default making and releasing of pooled instances that the entity and form factories share: an instance is made
/// from an object template (any other asset is an error) and released by destroying its scene object.
/// </summary>
internal static class TemplateInstances
{
    /// <summary>Makes a new instance of a loaded template; any other asset throws.</summary>
    public static object Instantiate(object asset) =>
        asset is SceneTemplate template
            ? template.Instantiate()
            : throw new InvalidOperationException($"The asset {asset} is not an object template.");

    /// <summary>Destroys an instance when it is a scene object; anything else is left alone.</summary>
    public static void Release(object instance)
    {
        if (instance is SceneObject obj)
        {
            SceneObject.Destroy(obj);
        }
    }
}
