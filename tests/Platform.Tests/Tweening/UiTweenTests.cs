/*
 * Runs the same two checks over a set of UI and material tweens: each must reach its end in its
 * duration, and a kill by target must stop it midway. A Case holds the expected start and end and
 * a factory; the factory builds the object on the rig's engine and returns a Subject whose
 * delegates start, read and kill. Values are widened to a Vector4 so that positions, scales,
 * colours and fill amounts share one comparison. To cover another tween, add an entry to Cases,
 * and Names passes it to the theory.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public sealed class UiTweenTests
{
    /// <summary>One tweened value: how to set it up, start its tween, read it (as four channels) and kill its tweens.</summary>
    private sealed record Case(Vector4 From, Vector4 To, Func<GameEngine, Subject> Make);

    /// <summary>
    /// The three delegates close over the same object, so a Subject is tied to the one its factory
    /// made. Start takes the duration in seconds, and Kill returns the number of tweens stopped.
    /// </summary>
    private sealed record Subject(Func<float, Tween> Start, Func<Vector4> Read, Func<int> Kill);

    /// <summary>
    /// Red, green and blue differ so that swapped channels would be noticed.
    /// </summary>
    private static readonly ColorF Start = new(1f, 0.5f, 0.25f, 1f);

    /// <summary>
    /// From must equal the value the factory leaves on the object: the tweens are given only an end
    /// value, and the halfway check is computed from From.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["anchored position"] = new(new(10, 20, 0, 0), new(110, -80, 0, 0), e =>
        {
            var rect = Rect(e);
            rect.AnchoredPosition = new Vector2(10, 20);
            return new(d => rect.TweenAnchorPos(new Vector2(110, -80), d), () => new(rect.AnchoredPosition, 0, 0), rect.KillTweens);
        }),
        ["anchored x"] = new(new(10, 20, 0, 0), new(-90, 20, 0, 0), e =>
        {
            var rect = Rect(e);
            // Y is set to 20 and expected to stay there, so the case also catches a single-axis
            // tween that overwrites the other axis.
            rect.AnchoredPosition = new Vector2(10, 20);
            return new(d => rect.TweenAnchorPosX(-90, d), () => new(rect.AnchoredPosition, 0, 0), rect.KillTweens);
        }),
        ["anchored y"] = new(new(10, 20, 0, 0), new(10, 220, 0, 0), e =>
        {
            var rect = Rect(e);
            rect.AnchoredPosition = new Vector2(10, 20);
            return new(d => rect.TweenAnchorPosY(220, d), () => new(rect.AnchoredPosition, 0, 0), rect.KillTweens);
        }),
        // A scale started on the element's transform is stopped by killing the rect transform's tweens.
        ["rect scale killed through the rect"] = new(new(0.5f, 0.5f, 0.5f, 0), new(1, 1, 1, 0), e =>
        {
            var rect = Rect(e);
            rect.Transform.LocalScale = new Vector3(0.5f);
            return new(d => rect.Transform.TweenScale(1f, d), () => new(rect.Transform.LocalScale, 0), rect.KillTweens);
        }),
        ["image colour"] = new(V(Start), new(0, 0, 0, 1), e =>
        {
            var image = Add<Image>(e);
            image.Color = Start;
            return new(d => image.TweenColor(new ColorF(0, 0, 0, 1), d), () => V(image.Color), image.KillTweens);
        }),
        ["label fade"] = new(V(Start), V(Start with { A = 0 }), e =>
        {
            var label = Add<Label>(e);
            label.Color = Start;
            return new(d => label.TweenFade(0f, d), () => V(label.Color), label.KillTweens);
        }),
        ["raw image fade"] = new(V(Start), V(Start with { A = 0.2f }), e =>
        {
            var raw = Add<RawImage>(e);
            raw.Color = Start;
            return new(d => raw.TweenFade(0.2f, d), () => V(raw.Color), raw.KillTweens);
        }),
        ["image fill"] = new(new(0, 0, 0, 0), new(0.75f, 0, 0, 0), e =>
        {
            var image = Add<Image>(e);
            image.FillAmount = 0f;
            return new(d => image.TweenFillAmount(0.75f, d), () => new(image.FillAmount, 0, 0, 0), image.KillTweens);
        }),
        ["material colour"] = new(V(Start), new(0, 1, 0, 0.5f), _ =>
        {
            var material = new Material(Start);
            return new(d => material.TweenColor(new ColorF(0, 1, 0, 0.5f), d), () => V(material.Color), material.KillTweens);
        }),
        ["material fade"] = new(V(Start), V(Start with { A = 0 }), _ =>
        {
            var material = new Material(Start);
            return new(d => material.TweenFade(0f, d), () => V(material.Color), material.KillTweens);
        }),
        ["material emission"] = new(new(0, 0, 0, 1), new(2, 1, 0, 1), _ =>
        {
            // Emission is not set here, so From relies on a new material starting at black with
            // alpha 1. The target red of 2 also shows that the tween does not clamp to 1.
            var material = new Material(Start);
            return new(d => material.TweenEmissionColor(new ColorF(2, 1, 0, 1), d), () => V(material.EmissionColor), material.KillTweens);
        }),
    };

    /// <summary>
    /// The theory receives only the key, as the delegates in a Case would make poor test data; the
    /// test looks the case up again by name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Reaches_its_end_over_its_duration_and_a_kill_by_target_stops_it_uncompleted(string name)
    {
        var c = Cases[name];
        using var rig = new TweenTestRig();

        // Over one second of 1/60 s frames: halfway after 30 frames (give or take the frame the tween starts on),
        // then on the end value and completed once.
        var subject = c.Make(rig.Engine);
        int completed = 0;
        // Linear easing is needed for the halfway check, since another ease need not be at 0.5
        // after half the time.
        subject.Start(1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        rig.Tick(30);
        // One frame is 1/60 of the way, about 1.7 percent, so 4 percent allows two frames of
        // drift. For the anchored position the distance is about 141, giving a tolerance of about
        // 5.7.
        AssertNear(Vector4.Lerp(c.From, c.To, 0.5f), subject.Read(), Vector4.Distance(c.From, c.To) * 0.04f);
        Assert.Equal(0, completed);
        rig.Tick(32);
        AssertNear(c.To, subject.Read(), 1e-4f);
        Assert.Equal(1, completed);

        // A fresh subject killed halfway stays where it was and never completes.
        var killed = c.Make(rig.Engine);
        bool done = false;
        killed.Start(1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        rig.Tick(30);
        // Exactly one tween must be found through the target, which fails if an extension
        // registers its tween under a different object than KillTweens searches.
        Assert.Equal(1, killed.Kill());
        var held = killed.Read();
        rig.Tick(60);
        // Compared exactly, because a stopped tween must not write at all; the 60 further frames
        // would have finished it.
        Assert.Equal(held, killed.Read());
        Assert.False(done);
    }

    private static RectTransform Rect(GameEngine engine) => RectTransform.Create("Element", null, engine);

    /// <summary>
    /// Each call creates a new element, so the subjects of one test never share tweens.
    /// </summary>
    private static T Add<T>(GameEngine engine)
        where T : Component, new() => Rect(engine).SceneObject.AddComponent<T>();

    private static Vector4 V(ColorF c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Measures the distance across the four channels together, so an error in an unused channel
    /// counts too.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual, float tolerance) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
