/*
 * Covers the nitro control with its gauge, and the progress bar with both cars' icons. Input tests
 * push pointer or key state into the rig's engine and count the framework events that come out;
 * display tests write nitro or distance into the paused car components and read the widgets after
 * a frame. The nitro pad needs a virtual level above the first and a started race before it fires.
 * Halo timings are counted in frames, with one more for each shift sent.
 */
using System.Numerics;
using Game.Car;
using Game.GameEvent;
using Game.UI.Form.Battle;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.Tests.UI.Battle;

[Collection("Engine")]
public sealed class NitroAndProgressTests
{
    [Fact]
    public void OnTheFirstLevelTheNitroControlIsHiddenAndDead()
    {
        using var rig = new HudRig(virtualLevel: 1);
        rig.Open();
        var nitro = rig.Nitro;
        Assert.False(nitro.RootObj!.ActiveSelf);
        // Besides the hidden root, neither the behaviour nor the gauge updater is attached, so
        // nothing is left to listen for input.
        Assert.Null(nitro.GetComponent(No2BehaviourBase.UniqueId));
        Assert.Null(nitro.GetComponent(No2RemainingUpdater.UniqueId));
        var presses = Count(OnPlayerTouchDownNo2EventArgs.UniqueId);
        rig.Fire(OnGameStartedEventArgs.Create());
        // The race is started first, so the missing press can only come from the level and not
        // from the pad waiting for the start.
        PointerKeyBindings.For(rig.Forms.Engine).SetKeyState(Key.N, true);
        rig.Frame(2);
        Assert.Equal(0, presses());
    }

    [Fact]
    public void ThePadFiresFromTheRaceStartOnAndTracksOnlyTheFirstFinger()
    {
        using var rig = new HudRig(virtualLevel: 2);
        rig.Open();
        var nitro = rig.Nitro;
        var pad = nitro.ControlPad!;
        var padImage = nitro.BackGroundImage!;
        var events = EventSystem.For(rig.Forms.Engine);
        // The counters subscribe before any input is sent, so they also prove that presses ahead
        // of the start raise nothing.
        var presses = Count(OnPlayerTouchDownNo2EventArgs.UniqueId);
        var releases = Count(OnPlayerTouchUpNo2EventArgs.UniqueId);
        Assert.True(nitro.RootObj!.ActiveSelf);
        Assert.Same(padImage.StartUpSprite, padImage.RootImage!.Sprite);

        // Before the start a press does nothing.
        events.QueuePointerDownOn(3, pad);
        // A queued pointer event is handled in one frame and the game event it raises can be
        // delivered in the next, hence two frames after each input.
        rig.Frame(2);
        events.QueuePointerUpOn(3, pad);
        rig.Frame(2);
        Assert.Equal((0, 0), (presses(), releases()));

        rig.Fire(OnGameStartedEventArgs.Create());
        Assert.Same(padImage.RacingSprite, padImage.RootImage.Sprite);
        events.QueuePointerDownOn(3, pad);
        rig.Frame(2);
        Assert.Equal((1, 0), (presses(), releases()));
        // A second finger still raises a press, but the pad goes on tracking finger 3. The release
        // of finger 4 is therefore ignored, and only that of finger 3 counts.
        events.QueuePointerDownOn(4, pad);
        rig.Frame(2);
        Assert.Equal((2, 0), (presses(), releases()));
        events.QueuePointerUpOn(4, pad);
        rig.Frame(2);
        Assert.Equal((2, 0), (presses(), releases()));
        events.QueuePointerUpOn(3, pad);
        rig.Frame(2);
        Assert.Equal((2, 1), (presses(), releases()));

        // N is a finger on the pad; nothing is tracked after its release.
        var keys = PointerKeyBindings.For(rig.Forms.Engine);
        keys.SetKeyState(Key.N, true);
        rig.Frame(2);
        keys.SetKeyState(Key.N, false);
        rig.Frame(2);
        // The key adds one press and one release, which shows that the earlier release of finger 3
        // freed the pad for a new pointer.
        Assert.Equal((3, 2), (presses(), releases()));
        // A release with nothing tracked must not raise another event.
        events.QueuePointerUpOn(3, pad);
        rig.Frame(2);
        Assert.Equal((3, 2), (presses(), releases()));

        // Closing the form takes the pad's listeners away.
        rig.Form.CloseSelf();
        rig.Frame();
        // The pad object outlives the closing, so it can still be inspected; leftover triggers
        // would fire twice after the next open.
        Assert.Empty(pad.GetComponent<EventTrigger>()!.Triggers);
    }

    [Fact]
    public void TheGaugeNeedleTravelsTheCapacityArcFromEmptyToFull()
    {
        using var rig = new HudRig();
        rig.Open();
        var gauge = rig.Nitro.No2RemainingPointer!;
        // The arc covers three quarters of a half circle, 135°.
        Assert.Equal(0.75f * 180f, gauge.MaxAngle, 3);

        rig.SetNitro(5f, burning: false);
        rig.Frame();
        // The needle's angle is share × 135 − 90. A remaining 5 is a full tank and gives 45°, 0
        // gives −90°, and 2.5 gives −22.5°, whether or not the nitro is burning.
        AssertRotation(45f, gauge.Pointer!.Transform.LocalRotation);
        rig.SetNitro(0f, burning: false);
        rig.Frame();
        AssertRotation(-90f, gauge.Pointer.Transform.LocalRotation);
        rig.SetNitro(2.5f, burning: true);
        rig.Frame();
        AssertRotation(67.5f - 90f, gauge.Pointer.Transform.LocalRotation);
    }

    /// <summary>
    /// Shares are distance over the 400 m road: 100 / 400 = 0.25. 520 / 400 = 1.3 is held at 1, so
    /// the icon stops at the end marker.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0.25f)]
    [InlineData(300f, 0.75f)]
    [InlineData(400f, 1f)]
    [InlineData(520f, 1f)]
    public void TheBarAndIconsShowEachCarsShareOfTheRoad(float playerDistance, float playerShare)
    {
        using var rig = new HudRig();
        rig.Open();
        var bar = rig.Progress;
        // The markers and resting heights are read before any distance is set, since the icons
        // move along x between them and must keep their own y.
        float startX = bar.IconStart!.Transform.LocalPosition.X;
        float endX = bar.IconEnd!.Transform.LocalPosition.X;
        float playerY = bar.PlayerIcon!.Transform.LocalPosition.Y;
        float npcY = bar.NpcIcon!.Transform.LocalPosition.Y;
        // A stray depth is planted on the player icon; the expected position below has z at 0, so
        // the update must overwrite it.
        bar.PlayerIcon.Transform.LocalPosition += new Vector3(0f, 0f, 7f);

        rig.SetDistances(playerDistance, 200f);
        rig.Frame();

        Assert.Equal(playerShare, bar.ProcessImage!.FillAmount, 4);
        Assert.Equal(new Vector3(startX + ((endX - startX) * playerShare), playerY, 0f), bar.PlayerIcon.Transform.LocalPosition);
        // The rival stays at 200 m in every row, so its icon sits half way regardless of the
        // player's distance.
        Assert.Equal(new Vector3(startX + ((endX - startX) * 0.5f), npcY, 0f), bar.NpcIcon.Transform.LocalPosition);
    }

    [Fact]
    public void ThePlayerIconWearsTheJudgementsHaloAndShakesWhileNitroBurns()
    {
        using var rig = new HudRig();
        rig.Open();
        var icon = rig.Progress.BottomPlayerIcon!;
        var halos = (BottomPlayerIcon.HaloIconImage[])typeof(BottomPlayerIcon).GetField("haloIconImages", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(icon)!;
        // The private halo list is indexed by the colour's enum value, so its entries must stand
        // in enum order for this helper to pick the right sprite.
        Sprite HaloOf(IconHaloColor c) => (Sprite)typeof(BottomPlayerIcon.HaloIconImage).GetField("sprite", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(halos[(int)c])!;
        string State() => icon.Animator!.CurrentState!.Name;

        Assert.Same(HaloOf(IconHaloColor.None), icon.Image!.Sprite);
        rig.Shift(GearShiftQualityType.Perfect, 1);
        Assert.Equal("sizeBreathing", State());
        // 200 frames is well past the time a red halo lasts, yet the green one is still on: it has
        // no timeout.
        rig.Frame(200);
        Assert.Same(HaloOf(IconHaloColor.Green), icon.Image.Sprite);
        rig.Shift(GearShiftQualityType.Good, 2);
        Assert.Same(HaloOf(IconHaloColor.Red), icon.Image.Sprite);
        // 111 frames after the shift the red halo is still there, and 15 frames later it is gone,
        // which places its end near two seconds.
        rig.Frame(110);
        Assert.Same(HaloOf(IconHaloColor.Red), icon.Image.Sprite);
        rig.Frame(15);
        Assert.Same(HaloOf(IconHaloColor.None), icon.Image.Sprite);
        rig.Shift(GearShiftQualityType.Good, 3);
        // A Great shift clears the red at once. The wait of 130 frames then covers the moment when
        // the cancelled red would have ended.
        rig.Shift(GearShiftQualityType.Great, 4);
        Assert.Same(HaloOf(IconHaloColor.None), icon.Image.Sprite);
        rig.Frame(130);
        Assert.Same(HaloOf(IconHaloColor.None), icon.Image.Sprite);

        // Nitro: the shake starts once, a shift does not restart the pulse, and the end of the burn goes back to idle.
        rig.SetNitro(3f, burning: true);
        rig.Frame(3);
        Assert.Equal("bigAndShake", State());
        float shakeTime = icon.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // A shift normally starts the breathing pulse, but while nitro burns the shake has
        // priority. The larger normalized time shows that the state ran on and was not entered
        // again.
        rig.Shift(GearShiftQualityType.Perfect, 5);
        Assert.Equal("bigAndShake", State());
        Assert.True(icon.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > shakeTime);
        rig.SetNitro(2f, burning: false);
        rig.Frame();
        Assert.Equal("idle", State());

        // Each open starts clean.
        rig.Shift(GearShiftQualityType.Good, 6);
        // The form is closed while a red halo is still running, so the next open has leftover
        // state to clear.
        rig.Form.CloseSelf();
        rig.Frame();
        rig.Open();
        Assert.Same(HaloOf(IconHaloColor.None), icon.Image.Sprite);
        // 150 frames outlast the red halo's usual time, so the icon must stay plain past that
        // point as well.
        rig.Frame(150);
        Assert.Same(HaloOf(IconHaloColor.None), icon.Image.Sprite);
    }

    [Fact]
    public void AHaloColourWithoutASpriteIsAContentError()
    {
        using var rig = new HudRig();
        rig.Open();
        var icon = rig.Progress.BottomPlayerIcon!;
        // The list is replaced by one holding only the None colour, so a request for Red finds no
        // entry.
        typeof(BottomPlayerIcon).GetField("haloIconImages", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(icon, new[] { new BottomPlayerIcon.HaloIconImage(IconHaloColor.None, Sprite.WhiteCircle) });
        // Assert.Throws accepts only the exact type, so an exception derived from Exception would
        // fail here. The message is compared whole.
        var e = Assert.Throws<Exception>(() => icon.SetHaloColor(IconHaloColor.Red));
        Assert.Equal("在配置表haloIconImages中 没找到所需的图片类型", e.Message);
    }

    /// <summary>The rotation is <paramref name="degrees"/> about the backward axis.</summary>
    private static void AssertRotation(float degrees, Quaternion actual)
    {
        var expected = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. The dot is the cosine of half the angle between them, which makes 0.99999 a
        // tolerance of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"Expected {degrees}° about -z, got {actual}.");
    }

    /// <summary>
    /// Subscribes a counter and returns a reader for it. Both lambdas share the one captured
    /// variable, so each call gives the total up to that moment.
    /// </summary>
    private static Func<int> Count(int eventId)
    {
        int count = 0;
        Framework.EventComponent.Subscribe(eventId, (_, _) => count++);
        return () => count;
    }
}
