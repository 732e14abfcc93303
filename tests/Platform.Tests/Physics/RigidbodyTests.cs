using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests
{
    private const float Dt = PhysicsScene.Step;

    [Fact]
    public void GravityAndDragFollowTheClosedForm()
    {
        using var scene = new PhysicsScene();
        var body = new SceneObject("Falling", scene.Engine).AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.Drag = 0.5f;
        body.Velocity = new Vector3(0, 4, 0);

        const int steps = 150;
        scene.Simulate(steps);

        // Each step: v ← (v + g·dt) / (1 + k·dt), y ← y + v·dt. With d = 1 / (1 + k·dt) the terminal speed is g / k
        // and v_n = v* + (v0 − v*)·dⁿ, y_n = dt·(n·v* + (v0 − v*)·d·(1 − dⁿ) / (1 − d)).
        double g = -9.81, k = 0.5, v0 = 4, d = 1 / (1 + (k * Dt)), vStar = g / k;
        double vn = vStar + ((v0 - vStar) * Math.Pow(d, steps));
        double yn = Dt * ((steps * vStar) + ((v0 - vStar) * d * (1 - Math.Pow(d, steps)) / (1 - d)));
        Assert.Equal(vn, body.Velocity.Y, 3);
        Assert.Equal(yn, body.Position.Y, 2);

        // And close to the continuous solution v(t) = v* + (v0 − v*)·e^(−k t) after 3 s.
        double t = steps * Dt;
        Assert.Equal(vStar + ((v0 - vStar) * Math.Exp(-k * t)), body.Velocity.Y, 1);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(0f, body.Velocity.Z);
    }

    [Fact]
    public void ForceAtAnOffCentrePointGivesLinearAndAngularAcceleration()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("Block", Vector3.Zero, new Vector3(1, 2, 3), mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;

        // A box of mass 2 and size 1 × 2 × 3: I = m/12 · (b² + c²) → (13/6, 5/3, 5/6).
        Assert.Equal(new Vector3(13f / 6f, 5f / 3f, 5f / 6f), body.InertiaTensor, new Vec3Tolerance(1e-5f));

        // 10 N along +z, 1 m to the right of the centre: τ = r × F = (0, −10, 0); α = τ / Iyy = −6 rad/s².
        body.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(1, 0, 0));
        scene.Simulate(1);

        Assert.Equal(new Vector3(0, 0, 10f / 2f * Dt), body.Velocity, new Vec3Tolerance(1e-6f));
        Assert.Equal(new Vector3(0, -6f * Dt, 0), body.AngularVelocity, new Vec3Tolerance(1e-5f));
        // A negative turn about +y swings +z toward −x in this frame.
        Assert.True(body.Transform.Forward.X < 0f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 6f)]          // world x is the body's −y axis after the turn: Iyy = 5/3
    [InlineData(0f, 1f, 0f, 60f / 13f)]   // world y is the body's x axis: Ixx = 13/6
    [InlineData(0f, 0f, 1f, 12f)]         // z is unchanged: Izz = 5/6
    public void TorqueOnATurnedBodyUsesItsInertiaInWorldAxes(float x, float y, float z, float expectedAcceleration)
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("Block", Vector3.Zero, new Vector3(1, 2, 3), mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Rotation = MathUtil.Euler(0, 0, 90);

        var axis = new Vector3(x, y, z);
        body.AddTorque(axis * 10f);
        scene.Simulate(1);

        Assert.Equal(axis * expectedAcceleration * Dt, body.AngularVelocity, new Vec3Tolerance(1e-4f));
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f * Dt / 4f)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 10f / 4f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = new SceneObject("Body", scene.Engine).AddComponent<Rigidbody>();
        body.Mass = 4f;
        body.UseGravity = false;
        body.AddForce(new Vector3(10, 0, 0), mode);
        body.AddTorque(new Vector3(0, 10, 0), mode == ForceMode.Force ? ForceMode.Acceleration : mode == ForceMode.Impulse ? ForceMode.VelocityChange : mode);
        scene.Simulate(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 5);
        Assert.True(body.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void VelocityAtAPointAddsTheSpinAboutTheCentreOfMass()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("Spinner", new Vector3(5, 0, 0), Vector3.One);
        body.CenterOfMass = new Vector3(0, 0, 1);
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);

        Assert.Equal(new Vector3(5, 0, 1), body.WorldCenterOfMass);
        // r = (0, 0, 1) from the centre of mass: ω × r = (2, 0, 0).
        Assert.Equal(new Vector3(3, 0, 0), body.GetPointVelocity(new Vector3(5, 0, 2)));
        Assert.Equal(new Vector3(1, 0, 0), body.GetPointVelocity(body.WorldCenterOfMass));
        // r = (1, 0, 0): a +y spin carries +x toward −z, as it carries +z toward +x.
        Assert.Equal(new Vector3(1, 0, -2), body.GetPointVelocity(new Vector3(6, 0, 1)));
    }

    [Fact]
    public void SleepingBodiesStayPutUntilAForceOrVelocityWakesThem()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("Sleeper", new Vector3(0, 10, 0), Vector3.One);
        body.Velocity = new Vector3(1, 0, 0);
        body.Sleep();
        Assert.Equal(Vector3.Zero, body.Velocity);

        scene.Simulate(10);
        Assert.True(body.IsSleeping);
        Assert.Equal(new Vector3(0, 10, 0), body.Position);

        body.AddForce(Vector3.Zero);
        Assert.True(body.IsSleeping);
        body.AddForce(new Vector3(0, 1, 0));
        Assert.False(body.IsSleeping);
        scene.Simulate(1);
        Assert.True(body.Position.Y < 10f);

        body.Sleep();
        body.Velocity = new Vector3(0, 0, 2);
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void APhysicsCallbackThatWritesVelocityAndPositionKeepsItsForces()
    {
        using var scene = new PhysicsScene();
        var obj = new SceneObject("Car", scene.Engine);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.UseGravity = false;
        var pusher = obj.AddComponent<PushThenPin>();
        scene.RunSteps(1);
        Assert.Equal(0, pusher.Calls); // behaviours start at the start step of their first frame
        scene.RunSteps(1);

        Assert.Equal(1, pusher.Calls);
        // The force (4 N on 2 kg) was added before the pin zeroed the velocity and reset the position.
        Assert.Equal(4f / 2f * Dt, body.Velocity.Z, 6);
        Assert.Equal(4f / 2f * Dt * Dt, body.Position.Z, 6);
    }

    [Fact]
    public void ABodyOnAnInactiveObjectIsOutOfTheSimulation()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("Hidden", new Vector3(0, 5, 0), Vector3.One);
        body.SceneObject.SetActive(false);
        scene.Simulate(20);
        Assert.Equal(new Vector3(0, 5, 0), body.Position);

        body.SceneObject.SetActive(true);
        scene.Simulate(1);
        Assert.True(body.Position.Y < 5f);
    }

    [Fact]
    public void PoseFollowsTheTransformBothWays()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("Box", Vector3.Zero, Vector3.One);
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 1);

        body.Transform.Position = new Vector3(3, 0, 0);
        scene.Simulate(1);
        Assert.Equal(new Vector3(3, 0, Dt), body.Transform.Position, new Vec3Tolerance(1e-6f));

        body.Position = new Vector3(-1, 0, 0);
        Assert.Equal(new Vector3(-1, 0, 0), body.Transform.Position);
    }

    [Fact]
    public void CentreOfMassAndInertiaComeFromChildBoxes()
    {
        using var scene = new PhysicsScene();
        var root = new SceneObject("Car", scene.Engine);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 8f;
        AddChildBox(root, new Vector3(-1, 0, 0));
        AddChildBox(root, new Vector3(1, 0, 0));

        // Two unit cubes of 4 kg at x = ±1: centre at the pivot; Iyy = 2 · (4/6 + 4 · 1²) = 28/3.
        Assert.Equal(Vector3.Zero, body.CenterOfMass, new Vec3Tolerance(1e-6f));
        Assert.Equal(new Vector3(4f / 3f, 28f / 3f, 28f / 3f), body.InertiaTensor, new Vec3Tolerance(1e-4f));

        body.CenterOfMass += new Vector3(0, -0.5f, 0);
        Assert.Equal(new Vector3(0, -0.5f, 0), body.CenterOfMass);
    }

    private static void AddChildBox(SceneObject parent, Vector3 localPosition)
    {
        var child = new SceneObject("Part", parent.Engine);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        child.AddComponent<BoxCollider>();
    }

    private sealed class PushThenPin : Behaviour
    {
        public int Calls { get; private set; }

        protected override void FixedUpdate()
        {
            Calls++;
            var body = GetComponent<Rigidbody>()!;
            body.AddForce(new Vector3(0, 0, 4));
            body.Velocity = Vector3.Zero;
            body.Position = Vector3.Zero;
        }
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
