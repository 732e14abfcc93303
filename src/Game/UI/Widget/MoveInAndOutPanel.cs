using System.Collections;
using Platform.Engine;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// A panel that slides between an outside and an inside anchor. A new slide stops the running one without its
/// callback; switching the panel off stops its slide and clears <see cref="IsMoving"/>.
/// </summary>
public sealed class MoveInAndOutPanel : Behaviour
{
    /// <summary>What moves.</summary>
    public RectTransform? rootTransform;

    public RectTransform? insidePoint;

    public RectTransform? outsidePoint;

    public float moveInTime = 1f;

    public Ease moveInEaseType = Ease.OutCubic;

    public float moveOutTime = 1f;

    public Ease moveOutEaseType = Ease.InCubic;

    private bool isMoving;
    private Action? stoppedWithoutArriving;

    public bool IsMoving => isMoving;

    /// <summary>
    /// Slides every panel in and calls <paramref name="onAllIn"/> once, when none of them is moving any more: at once
    /// for no panels (or only missing ones), and also when a panel is switched off before it arrives, so a caller
    /// waiting for the panels never waits forever.
    /// </summary>
    public static void MoveInAll(IReadOnlyList<MoveInAndOutPanel?>? panels, Action onAllIn)
    {
        ArgumentNullException.ThrowIfNull(onAllIn);
        if (panels is null)
        {
            onAllIn();
            return;
        }

        bool done = false;
        void Check()
        {
            if (done)
            {
                return;
            }

            foreach (var panel in panels)
            {
                if (panel is { IsDestroyed: false, IsMoving: true })
                {
                    return;
                }
            }

            done = true;
            foreach (var panel in panels)
            {
                if (panel is not null)
                {
                    panel.stoppedWithoutArriving = null;
                }
            }

            onAllIn();
        }

        foreach (var panel in panels)
        {
            if (panel is { IsDestroyed: false })
            {
                panel.stoppedWithoutArriving = Check;
                panel.MoveIn(Check);
            }
        }

        // Panels that could not start (switched off, or missing their anchors) do not hold the others up.
        Check();
    }

    /// <summary>Slides in from the outside anchor; <paramref name="onComplete"/> runs when it has arrived.</summary>
    public void MoveIn(Action? onComplete = null)
    {
        StopAllCoroutines();
        StartCoroutine(MoveInCoroutine(onComplete));
    }

    /// <summary>Slides out from wherever it is to the outside anchor.</summary>
    public void MoveOut(Action? onComplete = null)
    {
        StopAllCoroutines();
        StartCoroutine(MoveOutCoroutine(onComplete));
    }

    public IEnumerator MoveInCoroutine(Action? onComplete = null)
    {
        var root = rootTransform;
        if (root is null || insidePoint is null || outsidePoint is null)
        {
            yield break;
        }

        isMoving = true;
        root.Transform.KillTweens();
        var outside = LocalPointOf(root, outsidePoint);
        var inside = LocalPointOf(root, insidePoint);
        root.Transform.LocalPosition = outside;
        yield return root.Transform.TweenLocalMove(inside, moveInTime).SetEase(moveInEaseType).WaitForCompletion();
        isMoving = false;
        onComplete?.Invoke();
    }

    /// <summary>The slide out tweens the local position to the outside anchor, as the slide in does, so it lands there whatever the panel's anchors.</summary>
    public IEnumerator MoveOutCoroutine(Action? onComplete = null)
    {
        var root = rootTransform;
        if (root is null || outsidePoint is null)
        {
            yield break;
        }

        isMoving = true;
        root.Transform.KillTweens();
        var outside = LocalPointOf(root, outsidePoint);
        yield return root.Transform.TweenLocalMove(outside, moveOutTime).SetEase(moveOutEaseType).WaitForCompletion();
        isMoving = false;
        onComplete?.Invoke();
    }

    public void AlignToOutsidePoint()
    {
        if (rootTransform is not null && outsidePoint is not null)
        {
            rootTransform.Transform.Position = outsidePoint.Transform.Position;
        }
    }

    public void AlignToInsidePoint()
    {
        if (rootTransform is not null && insidePoint is not null)
        {
            rootTransform.Transform.Position = insidePoint.Transform.Position;
        }
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        isMoving = false;
        var stopped = stoppedWithoutArriving;
        stoppedWithoutArriving = null;
        stopped?.Invoke();
    }

    private static System.Numerics.Vector3 LocalPointOf(RectTransform root, RectTransform anchor)
    {
        var world = anchor.Transform.Position;
        return root.Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
    }
}
