/*
 * Checks the wheel's ray fan, ground detection and suspension against numbers worked out by hand.
 * Each case builds a wheel with the Wheel helper, under a kinematic body without gravity, places a
 * road or wall where a ray should or should not meet it, runs a few frames and reads the wheel's
 * results. The body stays where it is put, so the only changes come from the wheel's own state.
 * With the body at y = 10 and a full spring of 0.5 m, the wheel centre is at y = 9.5.
 */
using System.Numerics;
using Game.Car;
using Game.Content;
using Game.Tests.Core;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;

namespace Game.Tests.Car;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, and xUnit makes a new
/// instance for each case, so each case has its own fixture.
/// </summary>
[Collection("Engine")]
public sealed class WheelTests : IDisposable
{
    private readonly LightweightFixture _fx = new();

    public WheelTests()
    {
        _fx.Engine.Clock.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A third of the count is rounded up: 25 / 3 = 8.33 gives 9 rays, 10 / 3 gives 4, and a count
    /// of 1 still gets one ray.
    /// </summary>
    [Theory]
    [InlineData(25, 9)]
    [InlineData(10, 4)]
    [InlineData(3, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void TheFanCastsAThirdOfTheCommandsEvenlyAroundTheWheelEachAcrossItsDiameter(int count, int rays)
    {
        var (_, wheel) = Wheel(count, new Vector3(0f, 10f, 0f));
        _fx.Frame(2);

        var commands = wheel.RaycastCommands;
        Assert.Equal(count, commands.Length);
        for (int i = 0; i < count; i++)
        {
            var c = commands[i];
            if (i >= rays)
            {
                // The array keeps the full count, and the entries past the fan must stay at their
                // default value.
                Assert.Equal(default, c);
                continue;
            }

            // Each ray runs from one side of the rim through the centre to the other, at i × 360 / n degrees from forward.
            Assert.Equal(1.0f, c.Distance, 5);
            Assert.Equal(CarTemplates.WheelRayLayers, c.LayerMask);
            // The ray is 1 m long, twice the radius, so its midpoint must be the wheel centre.
            var centre = c.From + (c.Direction * 0.5f);
            Assert.True(Vector3.Distance(new Vector3(0f, 9.5f, 0f), centre) < 1e-4f);
            float angle = MathF.Atan2(-c.Direction.Y, c.Direction.Z) * MathUtil.Rad2Deg;
            float expected = MathUtil.Wrap360(i * 360f / rays);
            // Either turning direction is accepted: with 9 rays, ray 1 may point to 40 or to 320
            // degrees.
            Assert.True(MathF.Abs(MathUtil.Wrap360(angle) - expected) < 1e-3f || MathF.Abs(MathUtil.Wrap360(-angle) - expected) < 1e-3f);
        }
    }

    [Fact]
    public void OneHitAheadOfTheCentreGivesTheHandCheckedSpringAndForce()
    {
        // A single ray along the wheel's forward axis, from 0.5 m behind the centre; a wall 0.1 m behind the centre.
        var (body, wheel) = Wheel(3, new Vector3(0f, 10f, 0f));
        // The wall is 1 m thick and centred at z = 0.4, so its near face is at z = -0.1, which the
        // ray from z = -0.5 meets after 0.4 m.
        CarTestbed.Road(_fx.Engine, new Vector3(0f, 9.5f, 0.4f), new Vector3(4f, 4f, 1f));
        Vector3 pushedAt = default, pushed = default;
        wheel.SuspensionForceApplyOverride = (p, f) => (pushedAt, pushed) = (p, f);

        _fx.Frame(2);

        Assert.True(wheel.IsGrounded);
        AssertNear(new Vector3(0f, 9.5f, -0.1f), wheel.GroundPoint);
        AssertNear(new Vector3(0f, 0f, -1f), wheel.GroundNormal);
        // Rim point 0.1 m back and 0.5·cos(asin 0.2) = 0.48990 m down: the spring shortens by that less the 0.01 skin.
        var s = wheel.Suspension;
        // This comes to 0.0201 m. Compression is then 0.9598, the spring force about 4799 and the
        // damper force about 4031.
        Assert.Equal(0.5f - 0.489898f + 0.01f, s.SpringLength, 4);
        Assert.Equal((0.5f - s.SpringLength) / 0.5f, s.SpringCompressionPercent, 5);
        Assert.Equal(5000f * s.SpringCompressionPercent, s.SpringCurrentForce, 1);
        Assert.Equal(4200f * s.SpringCompressionPercent, s.DamperCurrentForce, 1);
        // The push follows the ground normal, here -Z, with a total near 8830; the wider tolerance
        // suits a force of that size.
        AssertNear(new Vector3(0f, 0f, -(s.SpringCurrentForce + s.DamperCurrentForce)), pushed, 0.5f);
        AssertNear(new Vector3(0f, 10f, 0f), pushedAt);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The ray is 1 m long with the wheel centre at 0.5 m, so a hit at 0.4 lies in the near half
    /// and one at 0.6 in the far half.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void AFaceTurnedAwayFromTheWheelCountsOnlyInTheFarHalfOfTheRay(float hitDistance, bool grounded)
    {
        var (_, wheel) = Wheel(3, new Vector3(0f, 10f, 0f));
        // A wall leaning over the wheel: its face normal points down as well as back.
        var wall = CarTestbed.Road(_fx.Engine, Vector3.Zero, new Vector3(4f, 4f, 1f));
        wall.Transform.Rotation = MathUtil.Euler(-30f, 0f, 0f);
        var faceNormal = Vector3.Transform(-Vector3.UnitZ, wall.Transform.Rotation);
        // Guards the set-up: if the face did not point down, the case would not test what its name
        // says.
        Assert.True(faceNormal.Y < 0f);
        var hitPoint = new Vector3(0f, 9.5f, -0.5f + hitDistance);
        // Half the wall's thickness back along the normal puts the face itself on the hit point.
        wall.Transform.Position = hitPoint - (faceNormal * 0.5f);

        _fx.Frame(2);

        Assert.Equal(grounded, wheel.IsGrounded);
    }

    [Fact]
    public void InTheAirNoForceReachesTheBodyAndTheSpringDriftsBackTowardFullLength()
    {
        var (_, wheel) = Wheel(25, new Vector3(0f, 10f, 0f));
        bool pushed = false;
        wheel.SuspensionForceApplyOverride = (_, _) => pushed = true;
        // Both lengths are set alike, so the spring starts short but without a change of length
        // from the step before.
        wheel.Suspension.springLength = 0.2f;
        wheel.Suspension.prevSpringLength = 0.2f;

        _fx.Frame(30);

        Assert.False(wheel.IsGrounded);
        Assert.False(pushed);
        Assert.Equal(Vector3.Zero, wheel.CurrentSuspensionForce);
        Assert.Equal(0f, wheel.Suspension.SpringCurrentForce);
        // The range lies on both sides of the full 0.5 m, so a small overshoot is allowed.
        Assert.InRange(wheel.Suspension.SpringLength, 0.4f, 0.6f);
    }

    [Fact]
    public void TheRimPointStaysFiniteWhenTheGroundPointLiesOutsideTheCircle()
    {
        // The point is 0.9 m forward on a radius of 0.5, so 0.25 - 0.81 under the root is negative
        // and would give NaN. The expected result keeps the forward offset and has no drop.
        var rim = WheelController.RimPointBelow(Vector3.Zero, new Vector3(0f, -0.2f, 0.9f), Vector3.UnitZ, Vector3.UnitY, 0.5f);

        Assert.True(float.IsFinite(rim.X + rim.Y + rim.Z));
        AssertNear(new Vector3(0f, 0f, 0.9f), rim);
    }

    [Fact]
    public void ASpringPressedDeeperThanItAllowsBottomsOutAndAWheelAtFullLengthOnItsRimIsOverExtended()
    {
        // Ground 0.2 m below the centre of a wheel of radius 0.5 on a 0.1 m spring: pressed 0.3 m, more than the spring has.
        var (_, deep) = Wheel(25, new Vector3(0f, 10f, 0f));
        // The new length would be about 0.1 - 0.3 + 0.01 = -0.19, which has to end at exactly 0.
        deep.Suspension.springLength = 0.1f;
        deep.Suspension.prevSpringLength = 0.1f;
        CarTestbed.Road(_fx.Engine, new Vector3(0f, 9.6f, 0f), new Vector3(4f, 0.2f, 4f));

        _fx.Frame(2);

        Assert.True(deep.IsBottomOut);
        Assert.Equal(0f, deep.Suspension.SpringLength);

        // This wheel stands at x = 10, out of reach of the first road, which spans x from -2 to 2.
        var (_, light) = Wheel(25, new Vector3(10f, 10f, 0f));
        // The road's top just touches the rim where the steepest ray of the fan (80 degrees from forward) ends: nothing to
        // press, so the skin would lengthen a full spring and it is clamped.
        CarTestbed.Road(_fx.Engine, new Vector3(10f, 9.5f - (0.5f * MathF.Sin(80f * MathUtil.Deg2Rad)) + 0.001f - 0.5f, 0f), new Vector3(4f, 1f, 4f));
        // The rim is pressed by only about 0.001 m, so 0.5 - 0.001 + 0.01 = 0.509 exceeds the full
        // length and is cut to 0.5.
        _fx.Frame(2);
        Assert.True(light.IsGrounded);
        Assert.True(light.Suspension.SpringOverExtended);
        Assert.Equal(0.5f, light.Suspension.SpringLength);
    }

    /// <summary>
    /// Builds a body with a child wheel of radius 0.5 m at the body's own position. The parent is
    /// set before Configure, and the caller may still change the spring or add ground before the
    /// first frame.
    /// </summary>
    private (Rigidbody Body, WheelController Wheel) Wheel(int raycastCount, Vector3 bodyPosition)
    {
        var carObject = new SceneObject("Body", _fx.Engine);
        carObject.Transform.Position = bodyPosition;
        var body = carObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var wheelObject = new SceneObject("Wheel", _fx.Engine);
        wheelObject.Transform.SetParent(carObject.Transform, false);
        var wheel = wheelObject.AddComponent<WheelController>();
        // Decoding an empty JSON object leaves each setting at its default. The 0.5 m, 5000 and
        // 4200 expected by the cases rest on those defaults, so changing them breaks the
        // hand-worked numbers.
        var setting = (WheelSuspensionSetting)new JsonAssetDecoder().Decode("s", "{}"u8.ToArray(), typeof(WheelSuspensionSetting));
        wheel.Configure(body, new Wheel(0.5f, CarTemplates.WheelRayLayers, raycastCount), new Suspension(setting));
        return (body, wheel);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}.");
}
