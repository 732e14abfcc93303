using Game.Lightweight;

namespace Game.Scene;

/// <summary>
/// An object placed in a content scene that takes part in the scene notices: it registers with
/// <see cref="SceneElementSystem"/> when its object is created and marks the registry for a sweep when it is destroyed.
/// Without the registry both hooks fail with a message naming the object (the destruction hook stays quiet while the
/// application quits).
/// </summary>
public class SceneElement : LightweightBehaviour
{
    /// <summary>The creation hook: the host's own first, then registration. Overrides call the base first.</summary>
    protected override void Awake()
    {
        base.Awake();
        var registry = SceneElementSystem.Current ?? throw MissingRegistry();
        registry.SubscribeElement(this);
    }

    protected sealed override void OnDestroy()
    {
        base.OnDestroy();
        OnSceneElementDestroy();
    }

    /// <summary>The destruction hook, run when the element's object is destroyed. Overrides call the base first.</summary>
    protected virtual void OnSceneElementDestroy()
    {
        if (Framework.IsApplicationQuitting)
        {
            return;
        }

        var registry = SceneElementSystem.Current ?? throw MissingRegistry();
        registry.UnSubscribeElement(this);
    }

    /// <summary>The name of the scene that holds this element (as the scene layer names it in its notices).</summary>
    protected string OwnSceneName => SceneObject.Scene.Name;

    private GameLogicException MissingRegistry() => new("SceneElement " + Name + " 需要系统 SceneElementSystem");
}
