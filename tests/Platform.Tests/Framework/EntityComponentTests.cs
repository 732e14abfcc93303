/*
 * Follows entities from the show request through loading, showing, hiding, pooling and expiry,
 * along with the failures on the way. The constructor registers a template factory that counts its
 * runs, adds the Car group, and records the show and hide events as strings. Tests send requests,
 * run frames to let loading and queued events finish, then compare those strings with the calls
 * logged by CarLogic. Several tests also check that loaded assets and pooled request objects have
 * been given back.
 */
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

[Collection("Engine")]
public sealed class EntityComponentTests : IDisposable
{
    private const string CarPath = "Assets/Game/Entity/Car/Player/Truck.template";
    private readonly FrameworkRig _rig;
    private readonly List<string> _events;
    /// <summary>
    /// Number of times the template factory ran; it stays at 1 when a pooled instance is reused.
    /// </summary>
    private int _built;

    /// <summary>
    /// The test runner creates the class through its one public constructor, so the variant with
    /// immediate success events is private and called by a test itself.
    /// </summary>
    public EntityComponentTests()
        : this(immediate: false)
    {
    }

    private EntityComponentTests(bool immediate)
    {
        _rig = new FrameworkRig(immediateSuccess: immediate);
        _rig.Resources.RegisterTemplate(CarPath, () =>
        {
            _built++;
            var obj = new SceneObject("Truck");
            obj.AddComponent<CarLogic>();
            return obj;
        });
        _rig.Entities.AddEntityGroup("Car", 10, 5, 60, 0);
        // The events become plain text, so one list comparison checks their order, their ids and
        // the user data together.
        _events = _rig.Record(
            e => e switch
            {
                ShowEntitySuccessEventArgs s => $"shown {s.Entity!.Id} {s.UserData}",
                ShowEntityFailureEventArgs f => $"failed {f.EntityId} {f.EntityAssetName} {f.EntityGroupName} {f.UserData}: {f.ErrorMessage}",
                HideEntityCompleteEventArgs h => $"hidden {h.EntityId} {h.UserData}",
                _ => "?",
            },
            ShowEntitySuccessEventArgs.EventId,
            ShowEntityFailureEventArgs.EventId,
            HideEntityCompleteEventArgs.EventId);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ShowLoadsTheTemplateAndReportsSuccessWithTheUserData()
    {
        _rig.Entities.ShowEntity(1, CarPath, "Car", "request 1");
        // The request is just under way here: the id counts as loading, and the entity does not
        // exist until frames have run.
        Assert.True(_rig.Entities.IsLoadingEntity(1));
        Assert.False(_rig.Entities.HasEntity(1));

        _rig.Frames(2);

        Assert.Equal(["shown 1 request 1"], _events);
        Assert.False(_rig.Entities.IsLoadingEntity(1));
        var entity = _rig.Entities.GetEntity(1)!;
        var logic = Assert.IsType<CarLogic>(entity.Logic);
        Assert.Equal(["init request 1", "show request 1"], logic.Calls);
        Assert.Equal(CarPath, entity.EntityAssetName);
        Assert.Same(_rig.Entities.GetEntityGroup("Car")!.Helper.Transform, entity.Transform.Parent);
        Assert.Equal(1, _rig.Entities.GetEntityGroup("Car")!.EntityCount);
    }

    [Fact]
    public void AHiddenInstanceIsReusedWithoutASecondInit()
    {
        _rig.Entities.ShowEntity(1, CarPath, "Car", "first");
        _rig.Frames(2);
        var entity = _rig.Entities.GetEntity(1)!;
        var logic = (CarLogic)entity.Logic!;
        Assert.Same(entity, logic.State.Entity);
        Assert.True(logic.State.Available);

        // Shown entities may be moved about; the hide puts them back under their group.
        entity.Transform.SetParent(new SceneObject("Garage").Transform);
        // Takes effect inside the call: the entity is moved back under its group, switched off,
        // stripped of its id and put in the pool before any frame runs.
        _rig.Entities.HideEntity(1, "bye");
        Assert.Same(_rig.Entities.GetEntityGroup("Car")!.Helper.Transform, entity.Transform.Parent);
        Assert.False(logic.State.Available);
        Assert.False(_rig.Entities.HasEntity(1));
        Assert.False(entity.SceneObject.ActiveSelf);
        Assert.Equal(0, entity.Id);
        Assert.Equal(1, _rig.Entities.GetEntityGroup("Car")!.Pool.FreeCountOf(CarPath));

        // A pooled instance is shown inside the call.
        _rig.Entities.ShowEntity(2, CarPath, "Car", "second");
        // The same object comes back under the new id without loading, so the lookup works before
        // the next frame.
        Assert.Same(entity, _rig.Entities.GetEntity(2));
        Assert.Equal(2, entity.Id);
        _rig.Frames();

        Assert.Equal(1, _built);
        // Recycle follows the hide, and the second show has no init before it: OnInit belongs to
        // the instance and OnShow to each use.
        Assert.Equal(["init first", "show first", "hide False bye", "recycle", "show second"], logic.Calls);
        Assert.Equal(["shown 1 first", "hidden 1 bye", "shown 2 second"], _events);
    }

    [Fact]
    public void AMissingTemplateIsAReportedFailureNamingThePath()
    {
        const string missing = "Assets/Game/Entity/Car/Npc/Nobody.template";
        _rig.Entities.ShowEntity(7, missing, "Car", "request 7");
        _rig.Frames(2);

        var failure = Assert.Single(_events);
        Assert.StartsWith($"failed 7 {missing} Car request 7: ", failure);
        Assert.Contains($"'{missing}'", failure);
        Assert.False(_rig.Entities.IsLoadingEntity(7));
        Assert.False(_rig.Entities.HasEntity(7));
        // The request object must go back to the reference pool on the failure path too; a count
        // above 0 would mean it leaked.
        Assert.Equal(0, ReferencePool.GetInfo<ShowEntityInfo>().UsingCount);
    }

    [Fact]
    public void AFactoryThatMakesNoEntityAndALogicThatThrowsAreReportedFailures()
    {
        // This helper returns null from CreateEntity, which must end in a failure event and not in
        // an exception out of the frame.
        _rig.Entities.Helper = new RefusingHelper();
        _rig.Entities.ShowEntity(1, CarPath, "Car", "a");
        _rig.Frames(2);
        Assert.Contains("made no entity", Assert.Single(_events));

        _events.Clear();
        _rig.Entities.Helper = new EntityHelper();
        // The flag is static and shared by all CarLogic instances, so the finally block must clear
        // it or later shows would fail as well.
        CarLogic.ThrowOnShow = true;
        try
        {
            _rig.Entities.ShowEntity(2, CarPath, "Car", "b");
            _rig.Frames(3);
        }
        finally
        {
            CarLogic.ThrowOnShow = false;
        }

        Assert.StartsWith("failed 2", Assert.Single(_events));
        Assert.False(_rig.Entities.HasEntity(2));
        // The logic's own exception text goes to the error log, in addition to the failure event.
        Assert.Contains(_rig.Log, l => l.Level == LogLevel.Error && l.Text.Contains("show broke"));
    }

    [Fact]
    public void BadRequestsAreErrorsAtTheCallAndAHideWhileLoadingDropsTheShow()
    {
        // Mistakes by the caller throw at once and send no event. Adding a group name twice is
        // milder and returns false.
        Assert.Throws<InvalidOperationException>(() => _rig.Entities.ShowEntity(1, CarPath, "Nowhere"));
        Assert.Throws<InvalidOperationException>(() => _rig.Entities.HideEntity(99));
        Assert.False(_rig.Entities.AddEntityGroup("Car", 1, 1, 1, 0));

        _rig.Entities.ShowEntity(1, CarPath, "Car");
        Assert.Throws<InvalidOperationException>(() => _rig.Entities.ShowEntity(1, CarPath, "Car"));
        // Cancels the pending load: neither a shown nor a hidden event follows, and both the asset
        // and the request object are released.
        _rig.Entities.HideEntity(1);
        _rig.Frames(2);

        Assert.Empty(_events);
        Assert.False(_rig.Entities.HasEntity(1));
        Assert.Equal(0, _rig.Resources.LoadedAssetCount);
        Assert.Equal(0, ReferencePool.GetInfo<ShowEntityInfo>().UsingCount);
    }

    [Fact]
    public void PooledInstancesExpireAndAreDestroyed()
    {
        _rig.Entities.AddEntityGroup("Camera", 1, 1, 2, 0);
        _rig.Entities.ShowEntity(1, CarPath, "Camera");
        _rig.Frames(2);
        var obj = _rig.Entities.GetEntity(1)!.SceneObject;
        _rig.Entities.HideEntity(1);

        _rig.Host.RunSeconds(1.5f);
        // The two checks bracket the expiry: after 1.5 s the hidden instance is still pooled, and
        // after 3.5 s in total it has been destroyed and its asset released.
        Assert.False(obj.IsDestroyed);
        _rig.Host.RunSeconds(2f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, _rig.Entities.GetEntityGroup("Camera")!.Pool.FreeCount);
        Assert.Equal(0, _rig.Resources.LoadedAssetCount);
    }

    [Fact]
    public void AnOverriddenSuccessHandlerCanReportAtOnce()
    {
        using var test = new EntityComponentTests(immediate: true);
        test._rig.Entities.ShowEntity(1, CarPath, "Car", "x");
        test._rig.Frames(2);
        test._rig.Entities.HideEntity(1);
        // Drops the events of the first round, which went through loading, so the list holds the
        // pooled show alone.
        test._events.Clear();

        test._rig.Entities.ShowEntity(2, CarPath, "Car", "y");

        // No frame runs between the request and this check, so the event must have been raised
        // inside ShowEntity.
        Assert.Equal(["shown 2 y"], test._events);
    }

    private sealed class RefusingHelper : EntityHelper
    {
        public override Entity? CreateEntity(object entityInstance, EntityGroup entityGroup, object? userData) => null;
    }

    /// <summary>Entity logic that records its steps and, like the game's, hides its object on hide.</summary>
    private sealed class CarLogic : Behaviour, IEntityLogic
    {
        public CarLogic()
        {
            // Created with the component, so the state exists before OnInit, OnShow or OnHide use
            // it.
            State = new EntityLogicState(this);
        }

        public static bool ThrowOnShow { get; set; }

        public EntityLogicState State { get; }

        public List<string> Calls { get; } = new();

        public void OnInit(object? userData)
        {
            State.Init();
            Calls.Add($"init {userData}");
        }

        public void OnShow(object? userData)
        {
            // Throws before the state or the call list changes, so a failed show leaves no "show"
            // entry behind.
            if (ThrowOnShow)
            {
                throw new InvalidOperationException("show broke");
            }

            State.Show();
            Calls.Add($"show {userData}");
        }

        public void OnHide(bool isShutdown, object? userData)
        {
            State.Hide();
            Calls.Add($"hide {isShutdown} {userData}");
        }

        public void OnRecycle() => Calls.Add("recycle");
    }
}
