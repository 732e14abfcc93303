using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game;

/// <summary>
/// The service locator of the game: when it starts (in the first frame, before the launch procedure is entered) it
/// keeps the application framework's components in static properties, through which all game code reaches them.
/// Reading a property before that, or after its component is gone, is an error that names the component.
/// <see cref="IsApplicationQuitting"/> turns true when the run begins to quit.
/// </summary>
public sealed class Framework : Behaviour
{
    private static Framework? instance;
    private static BaseComponent? baseComponent;
    private static SceneComponent? sceneComponent;
    private static ResourceComponent? resourceComponent;
    private static EventComponent? eventComponent;
    private static SoundComponent? soundComponent;
    private static EntityComponent? entityComponent;
    private static UIComponent? uiComponent;
    private static ProcedureComponent? procedureComponent;
    private static GameEngine? quittingEngine;

    public static BaseComponent BaseComponent
    {
        get => Live(baseComponent, "base");
        set => baseComponent = value;
    }

    public static SceneComponent SceneComponent
    {
        get => Live(sceneComponent, "scene");
        set => sceneComponent = value;
    }

    public static ResourceComponent ResourceComponent
    {
        get => Live(resourceComponent, "resource");
        set => resourceComponent = value;
    }

    /// <summary>The framework's event component: every game event is subscribed, unsubscribed and fired through it.</summary>
    public static EventComponent EventComponent
    {
        get => Live(eventComponent, "event");
        set => eventComponent = value;
    }

    public static SoundComponent SoundComponent
    {
        get => Live(soundComponent, "sound");
        set => soundComponent = value;
    }

    /// <summary>The entity component of the launch scene (the game's own subclass there).</summary>
    public static EntityComponent EntityComponent
    {
        get => Live(entityComponent, "entity");
        set => entityComponent = value;
    }

    /// <summary>The UI component of the launch scene (the game's own subclass there).</summary>
    public static UIComponent UiComponent
    {
        get => Live(uiComponent, "UI");
        set => uiComponent = value;
    }

    public static ProcedureComponent ProcedureComponent
    {
        get => Live(procedureComponent, "procedure");
        set => procedureComponent = value;
    }

    /// <summary>True once the running engine has begun to quit; false again for a new engine.</summary>
    public static bool IsApplicationQuitting => quittingEngine is not null && ReferenceEquals(quittingEngine, GameEngine.Current);

    /// <summary>True while the locator exists as a live object.</summary>
    public static bool FrameworkActiviting => instance is { IsDestroyed: false };

    /// <summary>
    /// Unsubscribes a global handler (safely, when it is subscribed at all) while the locator lives; once it is gone,
    /// as in a shutdown, there is no event component left to unsubscribe from and nothing is done.
    /// </summary>
    public static void TryUnSubscribe(int eventId, EventHandler<GameEventArgs> handler)
    {
        if (FrameworkActiviting)
        {
            EventComponent.TryUnSubscribe(eventId, handler);
        }
    }

    /// <summary>Sets or clears the quitting flag for the running engine.</summary>
    internal static void SetApplicationQuitting(bool quitting) => quittingEngine = quitting ? GameEngine.Current : null;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        var engine = Engine;
        baseComponent = FrameworkEntry.GetComponent<BaseComponent>(engine);
        sceneComponent = FrameworkEntry.GetComponent<SceneComponent>(engine);
        resourceComponent = FrameworkEntry.GetComponent<ResourceComponent>(engine);
        eventComponent = FrameworkEntry.GetComponent<EventComponent>(engine);
        soundComponent = FrameworkEntry.GetComponent<SoundComponent>(engine);
        entityComponent = FrameworkEntry.GetComponent<EntityComponent>(engine);
        uiComponent = FrameworkEntry.GetComponent<UIComponent>(engine);
        procedureComponent = FrameworkEntry.GetComponent<ProcedureComponent>(engine);
    }

    protected override void OnApplicationQuit()
    {
        quittingEngine = Engine;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static T Live<T>(T? component, string what)
        where T : FrameworkComponent =>
        component is { IsDestroyed: false }
            ? component
            : throw new InvalidOperationException(
                component is null
                    ? $"The framework's {what} component is not available: Framework has not started, or the launch scene has none."
                    : $"The framework's {what} component has been destroyed.");
}
