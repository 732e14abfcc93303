namespace Game.Scene;

/// <summary>
/// A scene element of which one live instance at a time exists, reached through <see cref="Current"/>. A second
/// instance is registered and then refused with an error; destroying it leaves the live instance as
/// <see cref="Current"/>.
/// </summary>
/// <typeparam name="T">The derived class itself.</typeparam>
public abstract class UniqueSceneElement<T> : SceneElement
    where T : UniqueSceneElement<T>
{
    private static T? current;

    /// <summary>The live instance, or null when none exists.</summary>
    public static T? Current => current is { IsDestroyed: false } ? current : null;

    protected override void Awake()
    {
        base.Awake();
        if (Current is not null && !ReferenceEquals(current, this))
        {
            throw new GameLogicException("SceneElement 是UniqueSceneElement，一个场景中只能存在一个");
        }

        current = this as T;
        if (current is null)
        {
            throw new GameLogicException(GetType().FullName + "设置的泛型不匹配。 泛型类型： " + typeof(T).FullName);
        }
    }

    protected override void OnSceneElementDestroy()
    {
        base.OnSceneElementDestroy();

        // Only the live instance gives up the place; a refused duplicate leaves it alone.
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
