/*
 * Tests path building, child lookup, chain creation and upward component search on a small tree in
 * which A holds B and B holds C. The test framework creates a new instance of the class for each
 * test, so changes to the tree do not carry over, and Dispose ends that instance's engine.
 */
using System.Numerics;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Utility;

[Collection("Engine")]
public sealed class HierarchyTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly Transform _a;
    private readonly Transform _b;
    private readonly Transform _c;

    public HierarchyTests()
    {
        _a = new SceneObject("A", _engine).Transform;
        _b = new SceneObject("B", _engine).Transform;
        _c = new SceneObject("C", _engine).Transform;
        _b.SetParent(_a);
        _c.SetParent(_b);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void PathInSceneNamesEachLevelFromTheRootWithATrailingSlash()
    {
        Assert.Equal("A/B/C/", _c.SceneObject.PathInScene());
        Assert.Equal("A/", _a.SceneObject.PathInScene());
        Assert.Equal("null game object", ((SceneObject?)null).PathInScene());
    }

    [Fact]
    public void HierarchyNamesStopBelowTheStopNode()
    {
        Assert.Equal(new[] { "A", "B", "C" }, _c.GetHierarchyNodeNames());
        // The stop node itself is left out, so the names can be fed straight into a lookup that
        // starts at it.
        Assert.Equal(new[] { "B", "C" }, _c.GetHierarchyNodeNames(_a));
        // Unlike PathInScene, this path has no trailing slash.
        Assert.Equal("C", _c.GetHierarchyPath(_b));
    }

    [Fact]
    public void ChildLookupByNamesFollowsEachLevelAndNeverReturnsTheParentForNoNames()
    {
        Assert.Same(_c, _a.FindChildByHierarchyNames(new[] { "B", "C" }));
        Assert.Null(_a.FindChildByHierarchyNames(new[] { "B", "X" }));
        // C exists below A but is not a direct child, and the lookup does not skip levels.
        Assert.Null(_a.FindChildByHierarchyNames(new[] { "C" }));
        Assert.Null(_a.FindChildByHierarchyNames(Array.Empty<string>()));
        Assert.Null(_a.FindChildByHierarchyNames(null));
        Assert.Null(((Transform?)null).FindChildByHierarchyNames(new[] { "B" }));
    }

    [Fact]
    public void CreatedChainsHaveResetLocalTransformsAndCanBeFoundAgain()
    {
        // A scaled parent shows that the new nodes get a local scale of 1 and do not compensate
        // for the 2 above them.
        _a.LocalScale = new Vector3(2, 2, 2);
        var leaf = _a.CreateHierarchy("X/Y/Z");

        Assert.Equal("A/X/Y/Z/", leaf.SceneObject.PathInScene());
        Assert.Equal(Vector3.One, leaf.LocalScale);
        Assert.Equal(Vector3.Zero, leaf.LocalPosition);
        Assert.Same(leaf, _a.FindChildByHierarchyNames(leaf.GetHierarchyNodeNames(_a)));
    }

    [Fact]
    public void ComponentSearchThroughParentsSkipsTheStart()
    {
        var onA = _a.SceneObject.AddComponent<TransformRotate>();
        var onC = _c.SceneObject.AddComponent<TransformRotate>();

        // The search starts at B, which has no such component, and goes on to A. The component on
        // C itself is passed over, and A has no parent to search.
        Assert.Same(onA, _c.FindComponentThroughParent<TransformRotate>());
        Assert.NotSame(onC, _c.FindComponentThroughParent<TransformRotate>());
        Assert.Null(_a.FindComponentThroughParent<TransformRotate>());
    }
}
