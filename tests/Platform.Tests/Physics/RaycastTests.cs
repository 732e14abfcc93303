/*
 * Tests ray queries against box colliders: nearest hit, layer masks, trigger handling, changes
 * between queries, batches and many colliders. Most tests start from BuildColumn, which puts a
 * road, a solid block and a trigger on one vertical line, so that the mask and trigger option
 * decide which one a downward ray reports. Rays go through static Physics calls that take no scene
 * argument, so a PhysicsScene must be alive while they run.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel, which matters here because the
/// static Physics calls and settings are shared.
/// </summary>
[Collection("Engine")]
public sealed class RaycastTests
{
    /// <summary>
    /// The road is on layer 6, so its mask is the single bit 6.
    /// </summary>
    private const int RoadMask = 1 << 6;

    /// <summary>
    /// From y = 10 downward the surfaces are the trigger top at 4.5 (distance 5.5), the block top
    /// at 2.5 (7.5) and the road top at 0 (10). Distances are in world units whatever the length of
    /// the direction: from x = -10 to the block face at -0.5 is 9.5 even with direction (3, 0, 0).
    /// A null collider with distance 0 means a miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, TriggerHits, string?, float> Casts => new()
    {
        // name, origin, direction, length, mask, triggers, expected collider, expected distance
        { "nearest of a column", new Vector3(0, 10, 0), -Vector3.UnitY, 100f, Platform.Physics.Physics.AllLayers, TriggerHits.Ignore, "Block", 7.5f },
        { "trigger hit when asked", new Vector3(0, 10, 0), -Vector3.UnitY, 100f, Platform.Physics.Physics.AllLayers, TriggerHits.Include, "Finish", 5.5f },
        { "triggers ignored by default", new Vector3(0, 10, 0), -Vector3.UnitY, 100f, Platform.Physics.Physics.AllLayers, TriggerHits.Default, "Block", 7.5f },
        { "mask picks the road", new Vector3(0, 10, 0), -Vector3.UnitY, 100f, RoadMask, TriggerHits.Ignore, "Road", 10f },
        { "start inside skips that box", new Vector3(0, 2, 0), -Vector3.UnitY, 100f, Platform.Physics.Physics.AllLayers, TriggerHits.Ignore, "Road", 2f },
        { "too short", new Vector3(0, 10, 0), -Vector3.UnitY, 5f, Platform.Physics.Physics.AllLayers, TriggerHits.Ignore, null, 0f },
        { "from below", new Vector3(0, -5, 0), Vector3.UnitY, 100f, RoadMask, TriggerHits.Ignore, "Road", 4f },
        { "from the side, unnormalised", new Vector3(-10, 2, 0), new Vector3(3, 0, 0), 100f, Platform.Physics.Physics.AllLayers, TriggerHits.Ignore, "Block", 9.5f },
        { "zero direction", new Vector3(0, 10, 0), Vector3.Zero, 100f, Platform.Physics.Physics.AllLayers, TriggerHits.Ignore, null, 0f },
        { "empty mask", new Vector3(0, 10, 0), -Vector3.UnitY, 100f, 0, TriggerHits.Include, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void RaysFindTheNearestMatchingCollider(string name, Vector3 origin, Vector3 direction, float length, int mask, TriggerHits triggers, string? expected, float distance)
    {
        using var scene = new PhysicsScene();
        BuildColumn(scene);

        // The full name is needed because inside this namespace plain Physics means the namespace
        // Platform.Tests.Physics, not the class.
        bool hit = Platform.Physics.Physics.Raycast(origin, direction, out var result, length, mask, triggers);

        Assert.True(hit == (expected is not null), name);
        Assert.Equal(expected, result.Collider?.Name);
        Assert.Equal(distance, result.Distance, 4);
        // Only on a hit, since normalising the zero direction would give NaN. The normal is
        // exactly opposite the ray because every hit in the table meets an unrotated face head-on.
        if (hit)
        {
            var unit = Vector3.Normalize(direction);
            Assert.Equal(origin + (unit * distance), result.Point, new Vec3Tolerance(1e-4f));
            Assert.Equal(-unit, result.Normal, new Vec3Tolerance(1e-5f));
        }
    }

    [Fact]
    public void DisabledInactiveMovedAndScaledCollidersAreSeenByTheNextQuery()
    {
        using var scene = new PhysicsScene();
        var (block, trigger) = BuildColumn(scene);
        var down = -Vector3.UnitY;
        var from = new Vector3(0, 10, 0);

        // No step or explicit sync runs between a change and its query, so the query itself must
        // pick the change up. With the block out of the way the ray ignores the trigger and
        // reaches the road.
        block.Enabled = false;
        Assert.Equal("Road", Cast(from, down));
        block.Enabled = true;
        block.SceneObject.SetActive(false);
        Assert.Equal("Road", Cast(from, down));
        block.SceneObject.SetActive(true);
        Assert.Equal("Block", Cast(from, down));

        block.Transform.Position = new Vector3(3, 2, 0);
        // Both the old and the new place are probed: a stale entry would still answer at x = 0.
        Assert.Equal("Road", Cast(from, down));
        Assert.Equal("Block", Cast(new Vector3(3, 10, 0), down));

        // Non-uniform scale: height 1 × 4 about y = 2 puts the top at 4.
        block.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(3, 10, 0), down, out var hit));
        Assert.Equal(6f, hit.Distance, 4);

        // A box turned 45° about z is hit on a slanted face.
        block.Transform.LocalScale = Vector3.One;
        block.Transform.Rotation = MathUtil.Euler(0, 0, 45);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(3, 10, 0), down, out hit));
        // Half the diagonal of a unit square is √0.5 ≈ 0.707, so the top edge is at about 2.707
        // and the distance is about 7.293.
        Assert.Equal(8f - MathF.Sqrt(0.5f), hit.Distance, 4);
        // The ray meets the edge between two slanted faces and either may be reported, so only the
        // sizes of x and y are compared, not their signs.
        Assert.Equal(0f, MathF.Abs(hit.Normal.X) - MathF.Abs(hit.Normal.Y), 4);

        // With automatic sync off, a moved collider is seen only after a sync.
        Platform.Physics.Physics.AutoSyncTransforms = false;
        trigger.Enabled = false;
        block.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal("Road", Cast(from, down));
        Platform.Physics.Physics.SyncTransforms();
        Assert.Equal("Block", Cast(from, down));
    }

    [Fact]
    public void ABatchGivesOneResultPerCommandAndZeroDistanceForMisses()
    {
        using var scene = new PhysicsScene();
        BuildColumn(scene);
        var commands = new RayQuery[5];
        commands[0] = new RayQuery(new Vector3(0, 10, 0), -Vector3.UnitY, 100f);
        // At x = 5 the ray passes beside the block but still lies over the road, which is 20 wide.
        commands[1] = new RayQuery(new Vector3(5, 10, 0), -Vector3.UnitY, 100f, RoadMask);
        commands[2] = new RayQuery(new Vector3(0, 10, 0), Vector3.UnitY, 100f);
        // commands[3] and [4] stay zero-filled, as a wheel's unused slots do.
        var results = new RayHit[5];
        // Stale data placed in the slot of an empty command, to prove that a miss overwrites the
        // old result.
        results[3] = new RayHit(Vector3.One, Vector3.One, 9f, null!);

        // Complete must come before the results are read.
        RayQuery.RunBatch(commands, results, 8).Complete();

        Assert.Equal("Block", results[0].Collider?.Name);
        Assert.Equal(7.5f, results[0].Distance, 4);
        Assert.Equal("Road", results[1].Collider?.Name);
        Assert.Equal(10f, results[1].Distance, 4);
        // Command 2 points upward from above everything, and 3 and 4 are zero-filled; all of them
        // must come back as misses.
        for (int i = 2; i < 5; i++)
        {
            Assert.Null(results[i].Collider);
            Assert.Equal(0f, results[i].Distance);
        }

        // A result array shorter than the command array is refused.
        Assert.Throws<ArgumentException>(() => Platform.Physics.Physics.RaycastBatch(commands, new RayHit[4]));
    }

    [Fact]
    public void ManyCollidersStillGiveTheNearestHit()
    {
        using var scene = new PhysicsScene();
        scene.Road(1000f);
        // A row of blocks along the road; the broad phase must still find the one under each ray.
        for (int i = 0; i < 200; i++)
        {
            // Blocks cycle through five x positions and three heights, 4 apart along z from -400
            // to 396, within the 1000-long road. Block i has its top at 1 + (i % 3).
            scene.StaticBox("Block " + i, new Vector3((i % 5) - 2, 0.5f + (i % 3), i * 4f - 400f), new Vector3(0.8f, 1, 0.8f));
        }

        // A stride of 7 shares no factor with 5 or 3, so the samples visit every column and
        // height. For i = 7 the ray is at x = 0, the top at 2 and the distance 18.
        for (int i = 0; i < 200; i += 7)
        {
            var origin = new Vector3((i % 5) - 2, 20, i * 4f - 400f);
            Assert.True(Platform.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 50f));
            Assert.Equal("Block " + i, hit.Collider!.Name);
            Assert.Equal(20f - (1f + (i % 3)), hit.Distance, 4);
        }
    }

    /// <summary>
    /// Returns the name of the nearest collider within 100, or null on a miss, using the default
    /// mask and trigger handling.
    /// </summary>
    private static string? Cast(Vector3 from, Vector3 dir) =>
        Platform.Physics.Physics.Raycast(from, dir, out var hit, 100f) ? hit.Collider!.Name : null;

    /// <summary>Road (top at 0, bottom at −1, layer 6), a unit block centred at y = 2, a unit trigger at y = 4.</summary>
    private static (BoxCollider Block, BoxCollider Trigger) BuildColumn(PhysicsScene scene)
    {
        var road = scene.Road();
        road.SceneObject.Name = "Road";
        var block = scene.StaticBox("Block", new Vector3(0, 2, 0), Vector3.One);
        // Sits above the block so that a downward ray meets it first; a query that wrongly counted
        // triggers would report "Finish" instead of "Block".
        var trigger = scene.StaticBox("Finish", new Vector3(0, 4, 0), Vector3.One, layer: 8, trigger: true);
        return (block, trigger);
    }
}
