/*
 * Runs the physics solver on boxes and checks where they end up: resting, stacking, colliding at
 * speed, losing support, and repeating exactly. Each test builds its own PhysicsScene, places
 * bodies on the road or a slab, and advances it in fixed steps of 0.02 s. It then reads positions,
 * velocities, sleep state or the callbacks counted by an EventCounter. Expected heights come from
 * the geometry: a box at rest has its centre half its height above the surface.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Physics;

[Collection("Engine")]
public sealed class ContactTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 20f)]
    [InlineData(10f, 45f, 60f)]
    public void ABoxDroppedOnTheRoadComesToRestOnItWithoutJitter(float rx, float ry, float rz)
    {
        using var scene = new PhysicsScene();
        scene.Road();
        var box = scene.DynamicBox("Part", new Vector3(0, 2, 0), new Vector3(0.6f, 0.4f, 0.8f), mass: 10f);
        box.Rotation = MathUtil.Euler(rx, ry, rz);

        // 150 steps are 3 s, enough for the fall from y = 2 and for a tilted box to topple onto a
        // face before measuring begins.
        scene.Simulate(150);
        var rest = box.Position;
        float lowest = LowestPoint(box);
        float highest = float.MinValue;
        float low = float.MaxValue;
        // Watches one more second, step by step. Comparing only the first and last height would
        // miss a box that bounces in between, so the full range of heights is kept.
        for (int i = 0; i < 50; i++)
        {
            scene.Simulate(1);
            highest = MathF.Max(highest, box.Position.Y);
            low = MathF.Min(low, box.Position.Y);
        }

        // Resting on a face: its lowest corner is on the road top (y = 0) within the solver's slop.
        Assert.InRange(lowest, -0.01f, 0.005f);
        Assert.InRange(highest - low, 0f, 1e-4f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // Sideways drift is checked on its own, since a box could slide slowly while keeping its
        // height.
        Assert.True(MathF.Abs(box.Position.X - rest.X) < 1e-3f && MathF.Abs(box.Position.Z - rest.Z) < 1e-3f);
    }

    [Fact]
    public void AStackOfBoxesSettles()
    {
        using var scene = new PhysicsScene();
        scene.Road();
        var boxes = new Rigidbody[4];
        for (int i = 0; i < boxes.Length; i++)
        {
            // Unit boxes start 1.02 apart, leaving gaps of 0.02 (0.01 above the road), and each is
            // shifted 0.02 along x. Box 3 starts at x = 0.06, y = 3.57, so the stack has to close
            // up while slightly off-centre.
            boxes[i] = scene.DynamicBox("Box " + i, new Vector3(0.02f * i, 0.51f + (i * 1.02f), 0), Vector3.One, mass: 5f);
        }

        scene.Simulate(250);

        for (int i = 0; i < boxes.Length; i++)
        {
            var p = boxes[i].Position;
            // The settled centre of box i is 0.5 + i. The range allows more below than above, as
            // overlap adds up through the stack: box 3 may lie between 3.47 and 3.51.
            Assert.InRange(p.Y, 0.5f + i - 0.03f, 0.5f + i + 0.01f);
            Assert.InRange(p.X, -0.05f, 0.11f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.02f);
            Assert.True(MathUtil.Angle(boxes[i].Rotation, Quaternion.Identity) < 2f, $"box {i} tilted");
        }

        Assert.All(boxes, b => Assert.True(b.IsSleeping || b.Velocity.Length() < 0.02f));
    }

    [Fact]
    public void ContactsReportEnterStayAndExitOnBothSides()
    {
        using var scene = new PhysicsScene();
        var road = scene.Road();
        // The road has a collider but no body, and it must receive the callbacks as well.
        var roadEvents = road.SceneObject.AddComponent<EventCounter>();
        var box = scene.DynamicBox("Part", new Vector3(0, 1.5f, 0), Vector3.One);
        var boxEvents = box.SceneObject.AddComponent<EventCounter>();

        scene.Simulate(60);
        Assert.Equal(1, boxEvents.CollisionEnter);
        Assert.Equal(1, roadEvents.CollisionEnter);
        Assert.True(boxEvents.CollisionStay > 10);
        Assert.Same(road, boxEvents.LastOther);
        // The normal points from the other collider toward the receiver: up for the box, down for the road.
        Assert.Equal(Vector3.UnitY, boxEvents.LastContactNormal, new Vec3Tolerance(1e-4f));
        Assert.Equal(-Vector3.UnitY, roadEvents.LastContactNormal, new Vec3Tolerance(1e-4f));

        // Launches the box off the road; within the next 0.2 s each side must count exactly one
        // exit.
        box.Velocity = new Vector3(0, 8, 0);
        scene.Simulate(10);
        Assert.Equal(1, boxEvents.CollisionExit);
        Assert.Equal(1, roadEvents.CollisionExit);
    }

    [Fact]
    public void AFastHeavyCarBodyHitsLooseBoxesAndScattersThem()
    {
        using var scene = new PhysicsScene();
        scene.Road();
        // The car starts resting on the road with its front face at z = -8. The parts span x from
        // -0.95 to 0.95, inside its 2 m width, so it hits all three.
        var car = scene.DynamicBox("Car", new Vector3(0, 0.75f, -10), new Vector3(2, 1.5f, 4), mass: 1500f);
        var parts = new Rigidbody[3];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = scene.DynamicBox("Part " + i, new Vector3((i - 1) * 0.7f, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 5f);
        }

        scene.Simulate(60); // everything settles and the parts fall asleep
        Assert.All(parts, p => Assert.True(p.IsSleeping));

        car.Velocity = new Vector3(0, 0, 30);
        // 0.4 s at 30 m/s is 12 m, which carries the front face from z = -8 to about 4, past where
        // the parts stood. Their combined 15 kg is 1% of the car's mass, so little speed may be
        // lost.
        scene.Simulate(20);

        Assert.All(parts, p => Assert.True(p.Position.Z > 3f, $"{p.Name} stayed at {p.Position}"));
        Assert.True(car.Velocity.Z > 25f, "the car should barely slow down");
        Assert.True(car.Position.Y > 0.7f, "the car must not sink into the road");
    }

    [Fact]
    public void ABottomedOutCarBodyDoesNotSinkThroughTheRoad()
    {
        using var scene = new PhysicsScene();
        scene.Road();
        var car = scene.DynamicBox("Car", new Vector3(0, 3f, 0), new Vector3(2, 1f, 4), mass: 1500f);
        // Falls 0.8 m per step, close to the road's thickness of 1 m, so a late or weak response
        // would leave the body embedded or below.
        car.Velocity = new Vector3(0, -40f, 20f);

        scene.Simulate(100);

        Assert.InRange(LowestPoint(car), -0.02f, 0.01f);
    }

    [Fact]
    public void AFastSmallBoxStopsOnAThinSlabInsteadOfPassingThrough()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("Slab", Vector3.Zero, new Vector3(10, 0.1f, 10));
        var box = scene.DynamicBox("Bullet", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // Covers 2 m per step against a slab 0.1 m thick, so checking overlap only at the end of
        // steps could miss it. At rest the centre is at 0.05 + 0.1 = 0.15.
        box.Velocity = new Vector3(0, -100f, 0);

        scene.Simulate(50);

        Assert.InRange(box.Position.Y, 0.14f, 0.16f);
    }

    [Fact]
    public void LoosenedAndUnsupportedBodiesFall()
    {
        using var scene = new PhysicsScene();
        scene.Road();
        var shelf = scene.StaticBox("Shelf", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2));
        // The shelf top is at 2.1 and the half height 0.25, so this box starts exactly in contact.
        var resting = scene.DynamicBox("Resting", new Vector3(0, 2.35f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // An obstacle part held in the air: kinematic, its collider off, as a group keeps it until it breaks.
        var part = scene.DynamicBox("Part", new Vector3(3, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        part.IsKinematic = true;
        part.GetComponent<BoxCollider>()!.Enabled = false;

        scene.Simulate(60);
        Assert.True(resting.IsSleeping);
        Assert.Equal(new Vector3(3, 2, 0), part.Position);

        // The resting box is asleep by now, so it falls only if losing its support wakes it.
        shelf.Enabled = false;
        part.GetComponent<BoxCollider>()!.Enabled = true;
        part.IsKinematic = false;
        scene.Simulate(100);

        Assert.InRange(resting.Position.Y, 0.24f, 0.26f);
        Assert.InRange(part.Position.Y, 0.24f, 0.26f);
    }

    [Fact]
    public void SteppingIsDeterministic()
    {
        // Builds a fresh scene on every call, so the two runs share no bodies. The boxes start
        // tilted in crowded columns, which gives many contacts whose processing order could affect
        // the result.
        static Vector3[] Run()
        {
            using var scene = new PhysicsScene();
            scene.Road();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                var b = scene.DynamicBox("Box " + i, new Vector3((i % 3) * 0.4f, 1f + (i * 0.7f), (i % 2) * 0.3f), new Vector3(0.5f, 0.4f, 0.6f));
                b.Rotation = MathUtil.Euler(i * 7f, i * 13f, i * 3f);
                bodies.Add(b);
            }

            scene.Simulate(120);
            // Two entries per body: position at 2i, and the x, y, z of the rotation at 2i + 1.
            var result = new Vector3[bodies.Count * 2];
            for (int i = 0; i < bodies.Count; i++)
            {
                result[2 * i] = bodies[i].Position;
                var q = bodies[i].Rotation;
                result[(2 * i) + 1] = new Vector3(q.X, q.Y, q.Z);
            }

            return result;
        }

        // Compared without a tolerance: any difference between the runs fails.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// The bounds of a box touch its lowest corner, so this works for any rotation, where
    /// subtracting half the height from the centre would not.
    /// </summary>
    private static float LowestPoint(Rigidbody body)
    {
        var box = body.GetComponent<BoxCollider>()!;
        return box.Bounds.Min.Y;
    }
}
