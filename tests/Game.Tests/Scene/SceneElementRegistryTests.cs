/*
 * Checks how scene elements enter, stay in and leave the registry's lists, which are kept per
 * notice interface. Elements are added straight to new objects, without loading a scene, and
 * register themselves as they are added. Destroying one leaves its entry in the lists until the
 * registry's next update, so the tests read ListedCount both before and after a frame. The probe
 * classes at the end have empty notice methods because FilterElementByInterface hands each element
 * to the test's action and leaves the calling to it.
 */
using Game.Scene;
using Platform.Engine;

namespace Game.Tests.Scene;

[Collection("Engine")]
public sealed class SceneElementRegistryTests : IDisposable
{
    private readonly SceneRig _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void AnElementUnderTwoInterfacesIsCalledOncePerNoticeOfEach()
    {
        var both = new SceneObject("Both").AddComponent<ResetAndCarElement>();
        var calls = new List<string>();

        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e => calls.Add("reset " + ((SceneElement)e).Name));
        SceneElementSystem.FilterElementByInterface<ISceneElementAfterCarLoaded>(e => calls.Add("cars " + ((SceneElement)e).Name));
        // No element here implements this interface, so the action must not run; the list compared
        // below would show "never" if it did.
        SceneElementSystem.FilterElementByInterface<ISceneElementOnGameStart>(_ => calls.Add("never"));

        Assert.Equal(new[] { "reset Both", "cars Both" }, calls);
        Assert.Equal(1, _s.Registry.ListedCount<ISceneElementOnSceneReset>());
        Assert.Equal(1, _s.Registry.ListedCount<ISceneElementAfterCarLoaded>());
        Assert.NotNull(both);
    }

    [Fact]
    public void DestroyedElementsAreSkippedAndSweptFromEveryListAtTheNextUpdate()
    {
        var first = new SceneObject("First").AddComponent<ResetAndCarElement>();
        var second = new SceneObject("Second").AddComponent<ResetAndCarElement>();
        var third = new SceneObject("Third").AddComponent<ResetAndCarElement>();
        // Destroyed before the walk starts, while first is destroyed during it: the two ways a
        // dead entry can be met.
        SceneObject.DestroyImmediate(second.SceneObject);
        var calls = new List<string>();

        // The action destroys the element it is called on; the walk goes on to the next.
        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e =>
        {
            var element = (SceneElement)e;
            calls.Add(element.Name);
            if (element == first)
            {
                SceneObject.DestroyImmediate(first.SceneObject);
            }
        });

        Assert.Equal(new[] { "First", "Third" }, calls);
        // Still three although two are destroyed: the walk skips dead entries but does not remove
        // them, so the list is not changed while it is being walked. The frame below runs the
        // sweep, which leaves only third.
        Assert.Equal(3, _s.Registry.ListedCount<ISceneElementAfterCarLoaded>());
        _s.Rig.Frame();
        Assert.Equal(1, _s.Registry.ListedCount<ISceneElementOnSceneReset>());
        Assert.Equal(1, _s.Registry.ListedCount<ISceneElementAfterCarLoaded>());
        var live = new List<ISceneElementAfterCarLoaded>();
        SceneElementSystem.FilterElementByInterfaceNonAlloc(live);
        Assert.Equal(new ISceneElementAfterCarLoaded[] { third }, live);
    }

    [Fact]
    public void ASecondUniqueElementIsRefusedAfterRegisteringAndItsDestructionLeavesTheFirstCurrent()
    {
        var first = new SceneObject("Door A").AddComponent<UniqueProbe>();

        var duplicate = new SceneObject("Door B").AddComponent<UniqueProbe>();

        Assert.Contains(_s.Rig.Errors, e => e.Contains("SceneElement 是UniqueSceneElement，一个场景中只能存在一个"));
        Assert.Same(first, UniqueProbe.Current);
        // The duplicate is listed even though it was refused as the unique one, so it still gets
        // notices until it is destroyed.
        Assert.Equal(2, _s.Registry.ListedCount<ISceneElementOnSceneReset>());
        SceneObject.DestroyImmediate(duplicate.SceneObject);
        // Destroying an element may clear Current only when that element is the current one;
        // otherwise removing a duplicate would lose the real door.
        Assert.Same(first, UniqueProbe.Current);
        SceneObject.DestroyImmediate(first.SceneObject);
        Assert.Null(UniqueProbe.Current);
    }

    [Fact]
    public void AUniqueElementOfTheWrongClassIsRefusedWithBothTypeNames()
    {
        new SceneObject("Mismatch").AddComponent<MismatchedProbe>();

        Assert.Contains(_s.Rig.Errors, e => e.Contains(typeof(MismatchedProbe).FullName + "设置的泛型不匹配。 泛型类型： " + typeof(UniqueProbe).FullName));
    }

    [Fact]
    public void AnElementWithoutTheRegistryFailsWithItsName()
    {
        _s.Registry.RemoveSelf();

        var lonely = new SceneObject("Lonely").AddComponent<ResetAndCarElement>();
        SceneObject.DestroyImmediate(lonely.SceneObject);

        // Two errors are expected, since both adding and destroying the element need the registry.
        Assert.Equal(2, _s.Rig.Errors.Count(e => e.Contains("SceneElement Lonely 需要系统 SceneElementSystem")));
    }
}

public sealed class ResetAndCarElement : SceneElement, ISceneElementOnSceneReset, ISceneElementAfterCarLoaded
{
    public void OnSceneReset(string sceneName)
    {
    }

    public void AfterCarLoaded()
    {
    }
}

/// <summary>
/// Takes the reset notice so that the duplicate test can count it in a list.
/// </summary>
public class UniqueProbe : UniqueSceneElement<UniqueProbe>, ISceneElementOnSceneReset
{
    public void OnSceneReset(string sceneName)
    {
    }
}

/// <summary>
/// Names UniqueProbe as its type argument instead of itself, which is the mismatch the base class
/// has to report.
/// </summary>
public sealed class MismatchedProbe : UniqueSceneElement<UniqueProbe>
{
}
