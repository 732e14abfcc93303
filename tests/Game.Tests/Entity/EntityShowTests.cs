/*
 * Exercises showing, hiding and failing entities through EntityUtility against a rig whose frames
 * the tests drive by hand. The constructor registers two templates and the "Car" group, and each
 * test then appends an EntitySystem, except the one that checks what happens without it.
 * _rig.Result yields the logic of a show that succeeds, while _rig.Await gives back the task so
 * that its failure can be read.
 */
using Game.Entities;
using Game.GameSystem;
using Game.Tests.Assets;
using Game.Tests.Core;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Entity;

[Collection("Engine")]
public sealed class EntityShowTests : IDisposable
{
    private const string BoxPath = "Assets/Game/Entity/Car/Test/Box.template";
    private readonly CoreRig _rig = new();
    /// <summary>
    /// Counts runs of the Box template factory, which tells a reused instance from a newly built
    /// one.
    /// </summary>
    private int _built;

    public EntityShowTests()
    {
        _rig.Resources.RegisterTemplate(BoxPath, () =>
        {
            _built++;
            var obj = new SceneObject("Box");
            obj.AddComponent<BoxLogic>();
            return obj;
        });
        _rig.Resources.RegisterTemplate("Assets/Game/Entity/Car/Test/Faulty.template", () =>
        {
            var obj = new SceneObject("Faulty");
            obj.AddComponent<FaultyLogic>();
            return obj;
        });
        // "Boats" is not added here, and the failing case for an unknown group relies on that.
        _rig.Entities.AddEntityGroup("Car", 10, 5, 60, 0);
        _rig.AppendVariants(null);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AShowCompletesWithTheLogicUnderItsGroupAndTheCallbackRunsAfterTheResult()
    {
        SystemUtility.Append(new EntitySystem());
        Task<GameEntityLogic?>? task = null;
        bool resultSetFirst = false;
        // The callback reads the task variable, which is assigned only once ShowEntityAsync has
        // returned. A callback run inside the call would find null there, so the variable has to
        // be declared before the lambda.
        task = EntityUtility.ShowEntityAsync("Car/Test/Box", "Car", _ => resultSetFirst = task!.IsCompleted);
        var second = EntityUtility.ShowEntity("Car/Test/Box", "Car", null)!;

        var box = Assert.IsType<BoxLogic>(_rig.Result(task));

        Assert.True(resultSetFirst);
        // Ids follow the order of the requests: the awaited show got 1 and the plain one 2.
        Assert.Equal((1, 2), (box.Entity!.Id, second.EntityId));
        Assert.True(second.LoadComplete);
        Assert.Equal(BoxPath, box.Entity.EntityAssetName);
        Assert.Same(_rig.Entities.GetEntityGroup("Car")!.Helper.Transform, box.Transform.Parent);
        Assert.True(box.Available && box.Visible && box.Enabled);
        Assert.IsType<GameEntity>(box.Entity);
        // The logic receives the system's own callbacks object as user data, which is how a
        // finished show is matched to its request.
        Assert.IsType<EntitySystem.ShowEntityCallbacks>(box.InitUserData);

        // A report the entity system did not ask for is left alone.
        _rig.Entities.ShowEntity(50, BoxPath, "Car", "someone else's");
        _rig.Frame(2);
        Assert.True(_rig.Entities.HasEntity(50));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void AHiddenEntityComesBackCleanAndReusedWithoutASecondInit()
    {
        SystemUtility.Append(new EntitySystem());
        var box = _rig.Result(EntityUtility.ShowEntityAsync<BoxLogic>("Car/Test/Box", "Car"));
        var log = new List<string>();
        var probe = new Probe("engine", log);
        box.AddComponent(probe);
        // Moving the box out of its group gives Hide something to undo; the parent check below
        // would otherwise pass trivially.
        box.Transform.SetParent(new SceneObject("Garage", _rig.Engine).Transform);

        box.Hide();

        // Hiding must detach components added while the entity was shown, or they would turn up
        // again on the next show of the pooled instance.
        Assert.Equal(new[] { "attach engine", "detach engine" }, log);
        Assert.False(box.Visible || box.Available || box.Enabled);
        Assert.Same(_rig.Entities.GetEntityGroup("Car")!.Helper.Transform, box.Transform.Parent);

        // The pooled instance is shown inside the call: the request is numbered before it is sent.
        var again = EntityUtility.ShowEntityAsync<BoxLogic>("Car/Test/Box", "Car");
        Assert.True(again.IsCompleted);
        Assert.Same(box, _rig.Result(again));
        // The instance is the same but the id is new, so an id identifies one show and not one
        // object.
        Assert.Equal(2, box.Entity!.Id);
        // One init and one factory run over two shows: OnInit is not repeated on reuse, so
        // per-show state cannot be set up there.
        Assert.Equal((1, 1), (box.Inits, _built));
        Assert.Null(box.GetComponent(probe.ID));
        Assert.True(box.Visible && box.Enabled);
        // Whether the pool hands out the used object or a new one, its id has to read -1. A
        // released object that kept its old id would be caught here.
        Assert.Equal(-1, ReferencePool.Acquire<EntitySystem.ShowEntityCallbacks>().entityId);
    }

    /// <summary>
    /// The first row has no registered template and the second no such group. The error must
    /// contain the requested name and also the detail that explains the failure: the full asset
    /// path built from the name, or the group.
    /// </summary>
    [Theory]
    [InlineData("Car/Test/Missing", "Car", "Assets/Game/Entity/Car/Test/Missing.template")]
    [InlineData("Car/Test/Box", "Boats", "Boats")]
    public void AFailedShowFailsItsTaskNamingTheTemplate(string name, string group, string named)
    {
        SystemUtility.Append(new EntitySystem());
        var called = false;
        var task = _rig.Await(EntityUtility.ShowEntityAsync(name, group, _ => called = true));

        // A faulted task wraps its error in an AggregateException, so the real one is the inner
        // exception.
        var error = Assert.IsType<GameLogicException>(task.Exception!.InnerException);
        Assert.Contains(name, error.Message);
        Assert.Contains(named, error.Message);
        Assert.False(called);
        Assert.Equal(-1, ReferencePool.Acquire<EntitySystem.ShowEntityCallbacks>().entityId);
    }

    [Fact]
    public void WithoutTheEntitySystemAShowFailsAtOnceAndTheRestDoesNothing()
    {
        // With no EntitySystem appended, the returned task is already faulted, so no frame has to
        // run before it is checked.
        var task = EntityUtility.ShowEntityAsync("Car/Test/Box", "Car");

        Assert.True(task.IsFaulted);
        Assert.Contains("Car/Test/Box", Assert.IsType<GameLogicException>(task.Exception!.InnerException).Message);
        Assert.Null(EntityUtility.ShowEntity("Car/Test/Box", "Car", null));
        EntityUtility.HideEntity(1);
        EntityUtility.TryStopLoading(new EntityLoadResult(1));
        // Running frames shows that none of the calls above left a request behind that completes
        // later.
        _rig.Frame(2);
        Assert.Equal(0, _rig.Entities.EntityCount);
    }

    [Fact]
    public void AnInitExceptionIsPrintedAndAWrongLogicClassFailsTheTypedShow()
    {
        SystemUtility.Append(new EntitySystem());

        // An exception in OnInit is only logged; the show still succeeds and returns the logic.
        var faulty = _rig.Result(EntityUtility.ShowEntityAsync("Car/Test/Faulty", "Car"));
        // The Box template carries a BoxLogic, so asking for FaultyLogic fails at the cast, after
        // the entity itself could be loaded.
        var wrong = _rig.Await(EntityUtility.ShowEntityAsync<FaultyLogic>("Car/Test/Box", "Car"));

        Assert.IsType<FaultyLogic>(faulty);
        Assert.Contains(_rig.Errors, e => e.Contains("tank not filled") && e.Contains("Faulty.template"));
        Assert.IsType<InvalidCastException>(wrong.Exception!.InnerException);
    }

    /// <summary>An entity logic that counts its inits.</summary>
    public sealed class BoxLogic : GameEntityLogic
    {
        public int Inits { get; private set; }

        public object? InitUserData { get; private set; }

        public override void OnInit(object? userData)
        {
            base.OnInit(userData);
            Inits++;
            InitUserData = userData;
        }
    }

    /// <summary>An entity logic whose init throws.</summary>
    public sealed class FaultyLogic : GameEntityLogic
    {
        public override void OnInit(object? userData)
        {
            // The base runs first, so the throw comes after the normal init work of the logic.
            base.OnInit(userData);
            throw new InvalidOperationException("tank not filled");
        }
    }
}
