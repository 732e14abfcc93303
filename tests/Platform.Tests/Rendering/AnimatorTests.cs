/*
 * Checks how an Animator moves between states, advances time and applies clips to objects. The
 * constructor builds a door with a lamp as its child and a controller with three states, and xUnit
 * makes a new instance for each test, so no pose or state carries over. Tests call Play, let the
 * headless host run frames at 60 per second, then compare the state info and the door's transform.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessHost _host;
    private readonly SceneObject _door;
    private readonly Animator _animator;
    private readonly SceneObject _light;

    public AnimatorTests()
    {
        _host = new HeadlessHost(_engine);
        _door = new SceneObject("Door", _engine);
        _light = new SceneObject("Lamp", _engine);
        // The \"open\" clip addresses the lamp by the name \"Lamp\", so it has to be a child of
        // the animated door.
        _light.Transform.SetParent(_door.Transform, false);
        // \"initial\" is added first, and the tests expect it as the state without any Play call.
        var controller = new AnimatorController()
            .AddState("initial", new AnimationClip("initial", 0.5f).AddPosition(string.Empty, (0f, Vector3.Zero), (0.5f, Vector3.Zero)))
            .AddState("open", new AnimationClip("open", 1f)
                .AddPosition(string.Empty, (0f, Vector3.Zero), (1f, new Vector3(0, 3, 0)))
                .AddActive("Lamp", (0f, false), (0.5f, true)))
            .AddState("xuanzhuan", new AnimationClip("xuanzhuan", 2f, loop: true).AddEuler(string.Empty, (0f, Vector3.Zero), (2f, new Vector3(0, 360, 0))));
        _animator = _door.AddComponent<Animator>();
        _animator.Controller = controller;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Starts_in_the_default_state_and_plays_a_named_state_from_a_normalised_time()
    {
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("initial"));

        // The last argument is a fraction of the clip, and the new state can be read at once,
        // before a frame runs.
        _animator.Play("open", 0, 0.25f);
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("open"));
        Assert.Equal(0.25f, info.NormalizedTime, 4);

        _host.RunFrames(15); // a quarter second more
        info = _animator.GetCurrentAnimatorStateInfo(0);
        // 0.25 + 15/60 s of a 1 s clip gives 0.5, so the door is halfway to 3, at 1.5, and the
        // lamp's key at 0.5 s has taken effect.
        Assert.Equal(0.5f, info.NormalizedTime, 2);
        Assert.Equal(1.5f, _door.Transform.LocalPosition.Y, 1);
        Assert.True(_light.ActiveSelf);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_end_pose_while_its_time_counts_on()
    {
        _animator.Play("open", 0, 0f);
        _host.RunFrames(90);
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        // 90 frames are 1.5 lengths of the clip. The bound sits slightly lower to allow for
        // rounding.
        Assert.True(info.NormalizedTime >= 1.49f);
        Assert.Equal(3f, _door.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_its_pose_and_counts_loops_in_its_normalised_time()
    {
        _animator.Play("xuanzhuan");
        _host.RunFrames(150); // 2.5 s of a 2 s loop
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        // The whole part counts finished loops and the fraction gives the pose: 0.25 · 360° = 90°.
        Assert.Equal(1.25f, info.NormalizedTime, 2);
        Assert.Equal(90f, _door.Transform.LocalEulerAngles.Y, 0);
    }

    [Fact]
    public void Playing_the_current_state_without_a_time_goes_on_and_an_unknown_state_is_ignored()
    {
        _animator.Play("xuanzhuan");
        _host.RunFrames(30);
        _animator.Play("xuanzhuan");
        // 30 frames are 0.5 s of 2 s. A restart by the second Play would read 0 here.
        Assert.Equal(0.25f, _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);

        _animator.Play("nope");
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("xuanzhuan"));
        Assert.True(_animator.HasState(0, Animator.StringToHash("open")));
    }

    [Fact]
    public void Switched_off_it_holds_its_pose_and_switched_on_it_starts_over_in_the_default_state()
    {
        _animator.Play("open", 0, 0.5f);
        _host.RunFrames(1);
        float held = _door.Transform.LocalPosition.Y;
        _animator.Enabled = false;
        _host.RunFrames(30);
        // Left on, the door would have risen by up to another 1.5 in these 30 frames, so exact
        // equality shows that nothing wrote to it.
        Assert.Equal(held, _door.Transform.LocalPosition.Y);
        _animator.Enabled = true;
        // The reset happens on enabling, without waiting for a frame.
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("initial"));
    }
}
