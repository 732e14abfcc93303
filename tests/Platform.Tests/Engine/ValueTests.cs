/*
 * Covers the engine's value types and services by comparing them with results worked out by hand:
 * animation curves, random ranges, transforms, scenes and the device id. The transform and scene
 * tests create scene objects, so they derive from EngineTestBase and run in the Engine collection,
 * while the others need no engine. The random tests swap the static GameRandom.Source and restore
 * it in a finally block, so that a failed assertion cannot leak a rigged source into later tests.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class CurveTests
{
    /// <summary>
    /// At 0.25 the formula gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, and 0.75 gives the mirror
    /// value 1 - 0.15625 = 0.84375.
    /// </summary>
    [Theory]
    // Two keys (0,0,out 0) and (1,1,in 0): smoothstep 3s^2 - 2s^3.
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    // Clamped outside the keys.
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void FlatTangentsGiveSmoothstep(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void HermiteSegmentUsesTangentsScaledByTheSegmentLength()
    {
        // Keys (0, 1, out 2) and (2, 3, in -1): dt = 2, m0 = 4, m1 = -2; at s = 0.5:
        // h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = -0.125 → 0.5 + 0.5 + 1.5 + 0.25 = 2.75
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, 2), new Keyframe(2, 3, -1, 0));
        Assert.Equal(2.75f, curve.Evaluate(1f), 5);
        Assert.Equal(2f, curve.LastKeyTime);
    }

    [Fact]
    public void DefaultCurveIsTheStraightLineWithSlopeOne()
    {
        // With values 0 and 1 and both tangents 1, the cubic terms of the Hermite form cancel and
        // leave exactly s, so the value equals the time.
        var curve = AnimationCurve.Default;
        Assert.Equal(2, curve.Length);
        Assert.Equal(1f, curve[0].OutTangent);
        Assert.Equal(1f, curve[1].InTangent);
        foreach (var t in new[] { 0f, 0.3f, 0.5f, 0.9f, 1f })
        {
            Assert.Equal(t, curve.Evaluate(t), 5);
        }
    }

    [Fact]
    public void KeysAreSortedAndSingleOrEmptyCurvesAreConstant()
    {
        // Given in reverse order on purpose: evaluation looks for the segment by time and relies
        // on sorted keys.
        var curve = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        Assert.Equal(0f, curve[0].Time);
        // With one key there is no segment, so its value 7 holds at any time; with no keys the
        // result is 0.
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3, 7)).Evaluate(100));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
    }
}

public sealed class RandomTests
{
    /// <summary>
    /// Returns the same raw number for each draw, which lets a test hit the exact ends of a range
    /// that a real generator would almost never produce.
    /// </summary>
    private sealed class FixedSource : IRandomSource
    {
        private readonly uint _value;

        public FixedSource(uint value) => _value = value;

        public uint NextUInt() => _value;
    }

    [Theory]
    [InlineData(0u, 2f, 0f)]
    [InlineData(uint.MaxValue, 5f, 1f)]
    public void FloatRangeIncludesBothEnds(uint raw, float expectedFloat, float expectedValue)
    {
        var saved = GameRandom.Source;
        try
        {
            GameRandom.Source = new FixedSource(raw);
            // A raw 0 must map to the lower end 2 and the largest uint to exactly 5, so the float
            // range includes its upper end, unlike the int range.
            Assert.Equal(expectedFloat, GameRandom.Range(2f, 5f));
            Assert.Equal(expectedValue, GameRandom.Value);
        }
        finally
        {
            GameRandom.Source = saved;
        }
    }

    [Fact]
    public void IntRangeCoversEveryValueBelowTheUpperEndOnly()
    {
        var saved = GameRandom.Source;
        try
        {
            // The fixed seed makes the 2000 draws repeatable, so the test cannot fail by chance on
            // one run and pass on the next.
            GameRandom.InitState(1234);
            var seen = new HashSet<int>();
            for (int i = 0; i < 2000; i++)
            {
                seen.Add(GameRandom.Range(2, 5));
            }

            Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(x => x));
            // An empty range returns its lower end instead of throwing.
            Assert.Equal(7, GameRandom.Range(7, 7));
        }
        finally
        {
            GameRandom.Source = saved;
        }
    }

    [Fact]
    public void SameSeedSameSequenceAndDiscStaysInside()
    {
        var a = new XorShiftRandom(42);
        var b = new XorShiftRandom(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }

        var saved = GameRandom.Source;
        try
        {
            GameRandom.InitState(7);
            for (int i = 0; i < 500; i++)
            {
                // The small excess over 1 allows for float rounding of points on the rim.
                Assert.True(GameRandom.InsideUnitCircle.LengthSquared() <= 1.0001f);
            }
        }
        finally
        {
            GameRandom.Source = saved;
        }
    }
}

[Collection("Engine")]
public sealed class TransformTests : EngineTestBase
{
    [Fact]
    public void ForwardIsPlusZAndYawNinetyFacesPlusX()
    {
        var t = new SceneObject("t").Transform;
        AssertNear(new Vector3(0, 0, 1), t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(1, 0, 0), t.Forward);
        // The same turn that takes +z to +x takes +x to -z, which fixes the sense of positive yaw.
        AssertNear(new Vector3(0, 0, -1), t.Right);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // The target has the same height as the object, so the look direction is level and up must
        // stay +y.
        t.LookAt(new Vector3(4, 2, 3));
        AssertNear(new Vector3(1, 0, 0), t.Forward);
        AssertNear(new Vector3(0, 1, 0), t.Up);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(0f, 0f, 45f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares the rotations and not the angles, since different Euler triples can describe
        // the same rotation.
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void ChildFollowsParentAndReparentingKeepsTheWorldPose()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // Without worldPositionStays the child keeps its local values, so its world pose now comes
        // from the parent: x = 10 + 2 * 1 = 12.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Local +z of a parent turned to +x and scaled by 2.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);

        var other = new SceneObject("o").Transform;
        other.Position = new Vector3(-5, 1, 0);
        // The new parent has neither turn nor scale, so the child itself must take over the yaw of
        // 90 and the scale of 2 for its world pose to stay.
        child.SetParent(other, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);
        Assert.Equal("o/c", child.GetPath());
        Assert.Same(child, other.Find("c"));
    }

    [Fact]
    public void DeactivatingAParentDeactivatesChildren()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // A child's own flag is untouched by its parent; just the combined state changes, so
        // reactivating the parent can bring the child back.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

[Collection("Engine")]
public sealed class SceneTests : EngineTestBase
{
    [Fact]
    public void ContentScenesLoadBesideTheLaunchSceneAndUnloadAsAWhole()
    {
        var launchObj = new SceneObject("stays");
        SceneObject? built = null;
        // The builder runs during Load, and the objects it creates belong to the scene being
        // loaded.
        Engine.Scenes.RegisterBuilder("Assets/Game/Scene/Race.scene", _ => built = new SceneObject("road"));

        var scene = Engine.Scenes.Load("Assets/Game/Scene/Race.scene");

        Assert.Same(scene, built!.Scene);
        Assert.Equal("Race", scene.Name);
        Assert.Same(Engine.Scenes.LaunchScene, launchObj.Scene);
        // Objects made after the build go to the launch scene again.
        Assert.Same(Engine.Scenes.LaunchScene, new SceneObject("later").Scene);

        Assert.True(Engine.Scenes.Unload("Assets/Game/Scene/Race.scene"));
        Assert.True(built.IsDestroyed);
        Assert.False(launchObj.IsDestroyed);
        // Unloading a scene that is no longer loaded returns false, whereas loading a path without
        // a builder throws.
        Assert.False(Engine.Scenes.Unload("Assets/Game/Scene/Race.scene"));
        Assert.Throws<InvalidOperationException>(() => Engine.Scenes.Load("Assets/Game/Scene/Missing.scene"));
    }
}

public sealed class DeviceIdentityTests
{
    [Fact]
    public void MachineIdIsHashedAndFallbackIsKeptInTheDataFolder()
    {
        // A new folder for each run keeps an id stored by an earlier run from being picked up.
        var dir = Path.Combine(Path.GetTempPath(), "gearsprint-id-" + Guid.NewGuid().ToString("N"));
        var idFile = Path.Combine(dir, "machine-id");
        Directory.CreateDirectory(dir);
        File.WriteAllText(idFile, "0123456789abcdef\n");
        try
        {
            var hashed = DeviceIdentity.Resolve(dir, new[] { idFile });
            Assert.Equal(64, hashed.Length);
            Assert.DoesNotContain("0123456789abcdef", hashed);
            // The same id file must give the same result, or the device would change identity
            // between runs.
            Assert.Equal(hashed, DeviceIdentity.Resolve(dir, new[] { idFile }));

            var missing = new[] { Path.Combine(dir, "none") };
            var first = DeviceIdentity.Resolve(dir, missing);
            Assert.False(string.IsNullOrWhiteSpace(first));
            // With no machine id to read, the second call can match the first because the fallback
            // was stored in the data folder.
            Assert.Equal(first, DeviceIdentity.Resolve(dir, missing));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
