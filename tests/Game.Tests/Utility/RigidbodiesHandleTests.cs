/*
 * Checks that a RigidbodiesHandle can undo what play does to a set of bodies. The test records two
 * bodies under one parent, then moves one away and destroys the other. After the reset, the
 * survivor must be back in its recorded place and asleep, and the destroyed one must be passed
 * over.
 */
using System.Numerics;
using Game.Common;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Utility;

[Collection("Engine")]
public sealed class RigidbodiesHandleTests
{
    [Fact]
    public void BodiesGoBackUnderTheirParentsAtRestAndDestroyedOnesAreSkipped()
    {
        using var engine = new GameEngine();
        PhysicsWorld.For(engine);
        var host = new SceneObject("Obstacle", engine).Transform;
        // The parent is set before the local position, so the position counts relative to the
        // host.
        Rigidbody Part(string name, Vector3 position)
        {
            var obj = new SceneObject(name, engine);
            obj.Transform.SetParent(host, worldPositionStays: false);
            obj.Transform.LocalPosition = position;
            obj.AddComponent<BoxCollider>();
            return obj.AddComponent<Rigidbody>();
        }

        var kept = Part("Block", new Vector3(1, 2, 3));
        var lost = Part("Lost", Vector3.Zero);
        var handle = new RigidbodiesHandle();
        handle.RecordRigidbodies(new[] { kept, lost });

        var hostHost = new SceneObject("Elsewhere", engine).Transform;
        // Parent, pose, scale and both velocities are all changed here, so a reset that forgets
        // one of them fails its assertion below.
        kept.Transform.SetParent(hostHost, worldPositionStays: true);
        kept.Transform.LocalPosition = new Vector3(9, 9, 9);
        kept.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        kept.Transform.LocalScale = new Vector3(3, 3, 3);
        kept.Velocity = new Vector3(0, 0, 20);
        kept.AngularVelocity = new Vector3(1, 0, 0);
        SceneObject.DestroyImmediate(lost.SceneObject);

        var reset = new List<Rigidbody>();
        handle.ResetRigidbodies(reset.Add);

        Assert.Same(host, kept.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), kept.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, kept.Transform.LocalRotation);
        Assert.Equal(Vector3.One, kept.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, kept.Velocity);
        Assert.Equal(Vector3.Zero, kept.AngularVelocity);
        Assert.True(kept.IsSleeping);
        Assert.Equal(new[] { kept }, reset);
        // The destroyed body stays in the recorded list, though the callback received the
        // surviving one alone.
        Assert.Equal(2, handle.Rigidbodies.Count);
    }
}
