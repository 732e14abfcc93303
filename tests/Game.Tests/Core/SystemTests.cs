/*
 * Checks two kinds of globally reachable objects: game systems appended to a SystemManager, and
 * framework components found through the static Framework class. SystemUtility.Append attaches a
 * system to the current manager, with the static Current of its class set before the attach hook
 * runs; removal or the end of the run clears Current. The logging systems at the end record what
 * Current held in those hooks and log each update. The locator tests follow Framework from
 * start-up to teardown and check the quitting flag.
 */
using Game.GameSystem;
using Game.Lightweight;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Core;

[Collection("Engine")]
public sealed class SystemTests : IDisposable
{
    private readonly LightweightFixture _f = new();
    private readonly List<string> _log = new();
    private readonly SystemManager _manager;

    public SystemTests()
    {
        // Has to exist before a test calls Append, which throws InvalidOperationException when
        // there is no current manager.
        _manager = new SceneObject("SystemManager", _f.Engine).AddComponent<SystemManager>();
    }

    public void Dispose()
    {
        // Systems are removed before the fixture goes down, which clears their static Current for
        // the next test. CurrentIsClearedWhenTheRunEnds has already disposed the engine by now, so
        // this call must also work on a torn-down manager.
        _manager.RemoveAllComponents();
        _f.Dispose();
    }

    [Fact]
    public void AppendReturnsTheSystemWithCurrentSetAndItsAttachHookRun()
    {
        var alpha = new AlphaSystem(_log);

        var returned = SystemUtility.Append(alpha);

        Assert.Same(alpha, returned);
        Assert.Same(alpha, AlphaSystem.Current);
        // Current was already set when OnSystemAttached ran, so a hook can rely on it.
        Assert.Same(alpha, alpha.CurrentSeenAtAttach);
        Assert.Same(_manager, alpha.Owner);
    }

    [Fact]
    public void SystemsUpdateInAppendOrder()
    {
        SystemUtility.Append(new BetaSystem(_log));
        SystemUtility.Append(new AlphaSystem(_log));
        SystemUtility.Append(new GammaSystem(_log));
        _f.Frame();
        _log.Clear();

        _f.Frame();

        // These systems do not override Priority, so insertion order decides; Beta goes first to
        // tell that order from an alphabetical one.
        Assert.Equal(new[] { "update Beta", "update Alpha", "update Gamma" }, _log);
    }

    [Fact]
    public void RemovalKeepsCurrentDuringTheDetachHookAndAFreshInstanceCanBeAppendedAtOnce()
    {
        var first = SystemUtility.Append(new AlphaSystem(_log));

        first.RemoveSelf();
        // The detach hook still reads the old instance through Current, which becomes null only
        // afterwards, before RemoveSelf returns.
        Assert.Same(first, first.CurrentSeenAtDetach);
        Assert.Null(AlphaSystem.Current);

        var second = SystemUtility.Append(new AlphaSystem(_log));
        Assert.Same(second, AlphaSystem.Current);
        _f.Frame();
        Assert.Equal(1, second.Updates);
        Assert.Equal(0, first.Updates);
    }

    [Fact]
    public void ASecondSystemOfOneClassIsRefusedAndTheFirstStaysCurrent()
    {
        var first = SystemUtility.Append(new AlphaSystem(_log));
        var second = new AlphaSystem(_log);

        Assert.Throws<ArgumentException>(() => SystemUtility.Append(second));

        Assert.Same(first, AlphaSystem.Current);
        // Null shows that the duplicate id was caught before the attach hook ran.
        Assert.Null(second.CurrentSeenAtAttach);
        Assert.False(second.Available);
    }

    [Fact]
    public void TheAttachHookGuardNamesTheSystemsFullType()
    {
        SystemUtility.Append(new AlphaSystem(_log));
        // This host has no component with the id, so the duplicate check that gives
        // ArgumentException passes and the guard in the attach hook throws instead.
        var elsewhere = _f.AddHost<PlainHost>();

        var e = Assert.Throws<GameLogicException>(() => elsewhere.AddComponent(new AlphaSystem(_log)));

        Assert.Equal("重复添加系统" + typeof(AlphaSystem).FullName, e.Message);
        Assert.False(elsewhere.ContainComponent(AlphaSystem.UniqueId));
    }

    [Fact]
    public void ASecondSystemManagerIsRefusedAndTheFirstStaysCurrent()
    {
        new SceneObject("Another", _f.Engine).AddComponent<SystemManager>();

        Assert.Contains(_f.Errors, e => e.Contains("SystemManager只能存在一个", StringComparison.Ordinal));
        Assert.Same(_manager, SystemManager.Current);
    }

    [Fact]
    public void CurrentIsClearedWhenTheRunEnds()
    {
        SystemUtility.Append(new AlphaSystem(_log));
        // Disposes the engine early, with the system still attached, so the clearing comes from
        // teardown and not from a removal.
        _f.Engine.Dispose();

        Assert.Null(AlphaSystem.Current);
        Assert.Null(SystemManager.Current);
        Assert.Throws<InvalidOperationException>(() => SystemUtility.Append(new BetaSystem(_log)));
    }
}

[Collection("Engine")]
public sealed class FrameworkLocatorTests : IDisposable
{
    private readonly LightweightFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void StartFillsTheStaticPropertiesFromTheFrameworkComponents()
    {
        var root = new SceneObject("FrameworkRoot", _f.Engine);
        var events = root.AddComponent<EventComponent>();
        var baseComponent = root.AddComponent<BaseComponent>();
        var sound = root.AddComponent<SoundComponent>();
        var locator = new SceneObject("Framework", _f.Engine).AddComponent<Framework>();
        // Already true before any frame; the static properties are filled later, when the frame
        // runs Start.
        Assert.True(Framework.FrameworkActiviting);

        _f.Frame();

        Assert.Same(events, Framework.EventComponent);
        Assert.Same(baseComponent, Framework.BaseComponent);
        Assert.Same(sound, Framework.SoundComponent);
        // No scene component was added; the property throws with a message naming it and does not
        // return null.
        var missing = Assert.Throws<InvalidOperationException>(() => Framework.SceneComponent);
        Assert.Contains("scene", missing.Message, StringComparison.Ordinal);

        SceneObject.DestroyImmediate(root);
        Assert.Throws<InvalidOperationException>(() => Framework.EventComponent);
        SceneObject.DestroyImmediate(locator.SceneObject);
        Assert.False(Framework.FrameworkActiviting);
    }

    [Fact]
    public void TheQuittingFlagIsSetWhenTheRunQuitsAndIsFalseForTheNextEngine()
    {
        new SceneObject("Framework", _f.Engine).AddComponent<Framework>();
        _f.Frame();
        Assert.False(Framework.IsApplicationQuitting);

        bool seenDuringTeardown = false;
        new SceneObject("Watcher", _f.Engine).AddComponent<QuitWatcher>().Seen = v => seenDuringTeardown = v;
        // Shutdown raises the flag before it destroys objects, so code in OnDestroy can tell
        // quitting from an ordinary destroy.
        _f.Engine.Shutdown();
        Assert.True(seenDuringTeardown);
        Assert.True(Framework.IsApplicationQuitting);

        _f.Engine.Dispose();
        // Creating an engine resets the static flag, so a run that quit does not affect the next
        // one.
        using var next = new GameEngine();
        Assert.False(Framework.IsApplicationQuitting);
    }

    private sealed class QuitWatcher : Behaviour
    {
        public Action<bool>? Seen { get; set; }

        protected override void OnDestroy() => Seen?.Invoke(Framework.IsApplicationQuitting);
    }
}

/// <summary>Test systems that log their updates and what <c>Current</c> read in their hooks.</summary>
public abstract class LoggingSystem<T> : SystemBase<T>
    where T : LoggingSystem<T>
{
    private readonly List<string> _log;

    protected LoggingSystem(List<string> log)
    {
        _log = log;
    }

    public T? CurrentSeenAtAttach { get; private set; }

    public T? CurrentSeenAtDetach { get; private set; }

    public int Updates { get; private set; }

    public override bool NeedUpdate => true;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        CurrentSeenAtAttach = Current;
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        CurrentSeenAtDetach = Current;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Updates++;
        // AlphaSystem logs as "update Alpha", because the text System is cut from the type name.
        _log.Add("update " + GetType().Name.Replace("System", string.Empty, StringComparison.Ordinal));
    }
}

public sealed class AlphaSystem : LoggingSystem<AlphaSystem>
{
    /// <summary>
    /// All instances share this id, which is why a second AlphaSystem on one manager is refused;
    /// each system class draws its own.
    /// </summary>
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public AlphaSystem(List<string> log)
        : base(log)
    {
    }

    public override int ID => UniqueId;
}

public sealed class BetaSystem : LoggingSystem<BetaSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public BetaSystem(List<string> log)
        : base(log)
    {
    }

    public override int ID => UniqueId;
}

public sealed class GammaSystem : LoggingSystem<GammaSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public GammaSystem(List<string> log)
        : base(log)
    {
    }

    public override int ID => UniqueId;
}
