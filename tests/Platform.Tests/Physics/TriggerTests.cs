/*
 * Checks which trigger events the physics scene raises when a moving body meets a trigger box, and
 * to which objects they go. The tests share one pattern: build a scene, place a trigger and a car
 * through CarBox, attach EventCounter components to the objects that should hear events, simulate
 * a number of steps and read the counts. Event hooks on the counters change the scene or throw in
 * the middle of a callback, which shows how the remaining events of that contact behave. The steps
 * are run explicitly, so the expected counts follow from speed, step length and box sizes.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. That matters here because
/// the layer matrix and the log sink used below are static and would be seen by a test running at
/// the same time.
/// </summary>
[Collection("Engine")]
public sealed class TriggerTests
{
    /// <summary>
    /// A 1 m car box whose collider sits on a child of its body moves along +z at a steady speed through a trigger
    /// at z = 0. Its centre starts at −5.05 m, so no step ends exactly on a face.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 20)]    // 0.1 m per step; overlapping while |z| ≤ 1: 20 steps → enter, 19 stays, exit
    [InlineData(50f, 2f, 3)]     // 1 m per step, overlapping while |z| ≤ 1.5: 3 steps
    [InlineData(100f, 0.1f, 1)]  // top speed: 2 m per step through a 10 cm trigger; the sweep still sees it
    [InlineData(100f, 0.0f, 1)]  // even a trigger of no thickness is crossed, not skipped
    public void ABoxPassingThroughATriggerEntersStaysAndExits(float speed, float thickness, int overlappingSteps)
    {
        using var scene = new PhysicsScene();
        var trigger = scene.StaticBox("FinishArea", Vector3.Zero, new Vector3(10, 10, thickness), layer: 8, trigger: true);
        // Counters sit on three objects: the trigger, the body's root and the child that holds the
        // collider. One contact has to reach all of them.
        var atTrigger = trigger.SceneObject.AddComponent<EventCounter>();
        var (body, collider) = CarBox(scene, new Vector3(0, 0, -5.05f));
        var atBody = body.SceneObject.AddComponent<EventCounter>();
        var atChild = collider.SceneObject.AddComponent<EventCounter>();
        body.Velocity = new Vector3(0, 0, speed);

        // Enough steps to travel 12 m, plus two spare. From −5.05 m that ends beyond z = 6.9, well
        // past the far side of the thickest trigger, so the exit has happened. At 100 m/s this is
        // 6 + 2 = 8 steps of 2 m.
        int steps = (int)MathF.Ceiling(12f / (speed * PhysicsScene.Step)) + 2;
        scene.Simulate(steps);

        foreach (var counter in new[] { atTrigger, atBody, atChild })
        {
            Assert.Equal(1, counter.TriggerEnter);
            // The first overlapping step counts as the enter, so stays are one fewer. In the 100
            // m/s rows the centre jumps from −1.05 to 0.95, giving one enter, no stay and one
            // exit.
            Assert.Equal(overlappingSteps - 1, counter.TriggerStay);
            Assert.Equal(1, counter.TriggerExit);
        }

        Assert.Same(trigger, atBody.LastOther);
        // The trigger is told about the child's collider, not about the body on the root object.
        Assert.Same(collider, atTrigger.LastOther);
        // The speed is unchanged after the crossing, so the trigger neither blocks nor slows the
        // body.
        Assert.Equal(speed, body.Velocity.Z, 3);
    }

    [Fact]
    public void DisablingTheTriggerInsideItsCallbackStopsItsLaterEvents()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.StaticBox("Obstacle", Vector3.Zero, new Vector3(10, 10, 1), layer: 11, trigger: true);
        var (body, _) = CarBox(scene, new Vector3(0, 0, -1.5f));
        // A second collider on the same body enters in the same step.
        var second = new SceneObject("Rear", scene.Engine);
        second.Transform.SetParent(body.Transform, worldPositionStays: false);
        second.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
        second.AddComponent<BoxCollider>();

        // The order of these two components matters: the detector has to hear the enter before the
        // later counter, or there would be nothing left to suppress for it.
        var detector = body.SceneObject.AddComponent<EventCounter>();
        detector.OnEnter = other => other.Enabled = false;
        var later = body.SceneObject.AddComponent<EventCounter>();
        var atTrigger = trigger.SceneObject.AddComponent<EventCounter>();
        body.Velocity = new Vector3(0, 0, 10);

        // 60 steps at 0.2 m carry the car 12 m, right through the area, so a trigger that still
        // worked would have had time to raise stays and an exit.
        scene.Simulate(60);

        Assert.Equal(1, detector.TriggerEnter);
        // Disabling the trigger takes effect within the same round of callbacks, so the next
        // component on the same object hears nothing.
        Assert.Equal(0, later.TriggerEnter);
        // Counts cannot be negative, so a zero sum means both are zero. Disabling the trigger does
        // not raise an exit either.
        Assert.Equal(0, detector.TriggerStay + detector.TriggerExit);
        Assert.Equal(1, atTrigger.TriggerEnter);
        Assert.False(trigger.Enabled);
    }

    [Fact]
    public void DeactivatingAnObjectInsideACallbackIsSafe()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.StaticBox("Area", Vector3.Zero, new Vector3(10, 10, 1), trigger: true);
        var (body, _) = CarBox(scene, new Vector3(0, 0, -1.5f));
        var counter = body.SceneObject.AddComponent<EventCounter>();
        // The body switches off its own object while its enter event is still being delivered.
        counter.OnEnter = _ => body.SceneObject.SetActive(false);
        var atTrigger = trigger.SceneObject.AddComponent<EventCounter>();
        body.Velocity = new Vector3(0, 0, 10);

        scene.Simulate(30);

        Assert.Equal(1, counter.TriggerEnter);
        // Zero or one is accepted, so the test does not fix whether the trigger's side is called
        // before or after the body's side.
        Assert.True(atTrigger.TriggerEnter <= 1);
        Assert.Equal(0, atTrigger.TriggerStay + atTrigger.TriggerExit);

        // Back on, the body is inside the trigger again and gets a fresh enter.
        body.SceneObject.SetActive(true);
        // The hook has to go before the next simulation, or the fresh enter would switch the body
        // off again.
        counter.OnEnter = null;
        body.Velocity = Vector3.Zero;
        body.Position = new Vector3(0, 0, 0);
        scene.Simulate(2);
        // The count runs on from the first part: one enter before deactivation and one after.
        Assert.Equal(2, counter.TriggerEnter);
    }

    [Fact]
    public void IgnoredLayersAndStaticPairsGiveNoEvents()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.StaticBox("Area", Vector3.Zero, new Vector3(4, 4, 4), layer: 8, trigger: true);
        var staticBox = scene.StaticBox("Wall", Vector3.Zero, Vector3.One);
        var atTrigger = trigger.SceneObject.AddComponent<EventCounter>();
        var (body, collider) = CarBox(scene, Vector3.Zero);
        body.UseGravity = false;
        // The layer changes on the collider's object while the root stays on layer 7, so the pair
        // is filtered by the layer of the collider.
        collider.SceneObject.Layer = 12;
        Platform.Physics.Physics.IgnoreLayerCollision(8, 12);
        // Set as (8, 12) and read as (12, 8): the order of the two layers makes no difference.
        Assert.True(Platform.Physics.Physics.GetIgnoreLayerCollision(12, 8));

        scene.Simulate(3);
        Assert.Equal(0, atTrigger.TriggerEnter);

        Platform.Physics.Physics.IgnoreLayerCollision(8, 12, ignore: false);
        scene.Simulate(1);
        // The car was inside all along, so lifting the ignore turns an existing overlap into an
        // enter. The count is 1 although the static wall also lies inside the trigger, so static
        // pairs add nothing.
        Assert.Equal(1, atTrigger.TriggerEnter);
        Assert.Same(collider, atTrigger.LastOther);
        _ = staticBox;
    }

    [Fact]
    public void ExceptionsInACallbackAreReportedAndTheOthersStillRun()
    {
        using var scene = new PhysicsScene();
        var logged = new List<string>();
        void Sink(LogLevel level, string line) => logged.Add(line);
        EngineLog.Sink += Sink;
        try
        {
            var trigger = scene.StaticBox("Area", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            // The throwing counter is added before the other one, so the second count shows that
            // delivery goes on after an exception.
            var thrower = trigger.SceneObject.AddComponent<EventCounter>();
            thrower.OnEnter = _ => throw new InvalidOperationException("boom");
            var after = trigger.SceneObject.AddComponent<EventCounter>();
            var (body, _) = CarBox(scene, Vector3.Zero);
            body.UseGravity = false;

            scene.Simulate(1);

            Assert.Equal(1, after.TriggerEnter);
            Assert.Contains(logged, l => l.Contains("boom") && l.Contains("OnTriggerEnter"));
        }
        finally
        {
            // The sink is static and outlives the test. Without the removal this list would keep
            // collecting lines from later tests, even when an assertion above fails.
            EngineLog.Sink -= Sink;
        }
    }

    /// <summary>
    /// Builds a car as a root with the body and a child with the collider, both on layer 7. Gravity
    /// and drag are off so that a velocity set by a test stays constant and positions can be worked
    /// out by hand.
    /// </summary>
    private static (Rigidbody Body, BoxCollider Collider) CarBox(PhysicsScene scene, Vector3 position)
    {
        var root = new SceneObject("Car", scene.Engine) { Layer = 7 };
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        var child = new SceneObject("CarCollider", scene.Engine) { Layer = 7 };
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        var collider = child.AddComponent<BoxCollider>();
        return (body, collider);
    }
}
