/*
 * Builds the door, the reward cell effect and the countdown by hand, with small animators and
 * particle systems, and checks what their calls do to transforms and animation states. Only the
 * door needs a scene load, because it takes its initial position from that notice; the other two
 * are made straight in the engine and called at once.
 */
using System.Numerics;
using Game.Scene;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Scene;

[Collection("Engine")]
public sealed class ScenePropTests : IDisposable
{
    private readonly SceneRig _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void TheDoorKeepsItsPlaceFromItsOwnSceneLoadAndGoesBackThereAfterOpening()
    {
        // Set inside the builder, which runs only during the load, so it is null until
        // LoadHomeScene has finished.
        ElementDoor? door = null;
        _s.Register(SceneLoadSystem.HomeSceneName, _ =>
        {
            var obj = new SceneObject("Door");
            obj.Transform.Position = new Vector3(0, 1.5f, 8);
            var animator = obj.AddComponent<Animator>();
            // Both clips move the door's own object: the closed one holds it at y = 1.5, the open
            // one lifts it to 4.5 in one second.
            animator.Controller = new AnimatorController()
                .AddState(ElementDoor.InitialState, new AnimationClip("closed", 0f).AddPosition("", (0f, new Vector3(0, 1.5f, 8))))
                .AddState(ElementDoor.OpenState, new AnimationClip("up", 1f).AddPosition("", (0f, new Vector3(0, 1.5f, 8)), (1f, new Vector3(0, 4.5f, 8))));
            door = obj.AddComponent<ElementDoor>();
            door.doorAnimator = animator;
        });
        _s.Run(_s.Loader.LoadHomeScene());
        Assert.Equal(new Vector3(0, 1.5f, 8), door!.InitialPosition);

        // Another scene's notice is not the door's.
        door.Transform.Position = new Vector3(5, 5, 5);
        // The notice is sent by hand with the race scene's name while the door stands elsewhere; a
        // door that did not compare names would take (5, 5, 5) as its initial position.
        door.OnAfterSceneLoaded(SceneLoadSystem.LevelSceneName);
        Assert.Equal(new Vector3(0, 1.5f, 8), door.InitialPosition);

        door.OpenDoor();
        // Runs past the end of the one-second clip, so the door must also stay at the top.
        _s.Rig.Frame(90);
        Assert.Equal(4.5f, door.Transform.Position.Y, 3);

        door.ResetDoor();
        // Checked before and after a frame: the reset has to move the door at once, and the
        // animator must not then pull it back up.
        Assert.Equal(new Vector3(0, 1.5f, 8), door.Transform.Position);
        _s.Rig.Frame();
        Assert.Equal(new Vector3(0, 1.5f, 8), door.Transform.Position);
        Assert.Equal(ElementDoor.InitialState, door.DoorAnimator.CurrentState!.Name);
    }

    [Fact]
    public void TheCellEffectStretchesToTheCellAndPlaysWithItsChildren()
    {
        var root = new SceneObject("CollectEffect");
        root.Transform.LocalScale = new Vector3(4, 2, 1);
        var effect = root.AddComponent<ElementWinRewardCollectEffect>();
        effect.rootParticleSystem = root.AddComponent<ParticleSystem>();
        var dust = new SceneObject("Dust");
        dust.Transform.SetParent(root.Transform, false);
        effect.portalDust = dust.AddComponent<ParticleSystem>();
        effect.portalDust.Shape.Scale = new Vector3(3, 1, 0.5f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

        // A 20 m cell gives the root a Z scale of 0.2, that is 20 / 100, and the dust shape a Y
        // scale of 20. The other axes keep their values, so the sizes set in the scene survive.
        effect.PlayEffect(new Vector3(1, 0, 250), rotation, 20f);

        Assert.Equal(new Vector3(4, 2, 0.2f), root.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 20, 0.5f), effect.PortalDust.Shape.Scale);
        Assert.Equal(new Vector3(1, 0, 250), root.Transform.Position);
        Assert.True(effect.RootParticleSystem.IsPlaying);
        // The dust sits on a child object, so it has to start along with the root system.
        Assert.True(effect.PortalDust.IsPlaying);
    }

    [Fact]
    public void TheCountdownPlaysItsSpinState()
    {
        var obj = new SceneObject("CountDown");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .AddState("idle", new AnimationClip("idle", 0f))
            .AddState(ElementCountDown.CountDownState, new AnimationClip("spin", 3f));
        var countDown = obj.AddComponent<ElementCountDown>();
        countDown.animator = animator;

        countDown.PlayCountDown();

        // No frame is run in between, so the state must change within the call itself.
        Assert.Equal("xuanzhuan", animator.CurrentState!.Name);
    }
}
