using System.Collections;
using System.Numerics;
using Game.GameSystem;
using Platform.Engine;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Flies a burst of copies of one sprite from a point to a target, each along its own random cubic Bezier curve, one
/// after another at a fixed interval, and reports when the last one has landed: a burst of n lasts
/// (n - 1) × interval + the flight time. Copies are pooled. Starting a burst while one runs ends the running one
/// silently (its copies vanish and its completion never runs). The burst runs on the routine runner, so it outlives
/// the form that started it.
/// </summary>
public sealed class BurstItemAnimator : IDisposable
{
    private readonly RectTransform itemTemplate;
    private readonly SimpleObjectPool<RectTransform> itemPool;
    private IEnumerator? cor;
    private Action? onAnimationComplete;
    private bool isAnimationComplete = true;

    public BurstItemAnimator(RectTransform itemTemplate)
    {
        this.itemTemplate = itemTemplate ?? throw new ArgumentNullException(nameof(itemTemplate));
        itemPool = new SimpleObjectPool<RectTransform>(
            () => RectTransform.Of(CopySource.Instantiate(this.itemTemplate.SceneObject, this.itemTemplate.Transform.Parent)),
            static copy => copy.SceneObject.SetActive(true),
            static copy =>
            {
                copy.Transform.KillTweens();
                copy.SceneObject.SetActive(false);
            },
            static copy => SceneObject.Destroy(copy.SceneObject));
        itemTemplate.SceneObject.SetActive(false);
    }

    /// <summary>True when no burst runs.</summary>
    public bool IsAnimationComplete => isAnimationComplete;

    /// <summary>The copies in flight now.</summary>
    public int FlyingCount => itemPool.ObtainedCount;

    /// <summary>Starts a burst (ending any running one without its completion); nothing plays without the routine runner.</summary>
    public void PlayAnimation(
        int spawnCount, Vector3 startPosition, float randomStartRange, float startControlPointRange,
        Vector3 endPosition, float randomEndRange, float endControlPointRange,
        float eachBurstAnimTime, float burstInterval, Action? onComplete = null, Action? onEachItemMoveComplete = null)
    {
        if (!isAnimationComplete)
        {
            Complete(false);
        }

        var routine = PlayAnimationCoroutine(spawnCount, startPosition, randomStartRange, startControlPointRange,
            endPosition, randomEndRange, endControlPointRange, eachBurstAnimTime, burstInterval, onComplete, onEachItemMoveComplete);
        cor = routine;
        // The routine's first step runs inside the start, so it may already have ended (a burst of nothing with no flight time).
        if (CoroutineSystem.Current?.StartCoroutine(routine) is null && ReferenceEquals(cor, routine))
        {
            cor = null;
        }
    }

    /// <summary>The burst as a routine, not started.</summary>
    public IEnumerator PlayAnimationCoroutine(
        int spawnCount, Vector3 startPosition, float randomStartRange, float startControlPointRange,
        Vector3 endPosition, float randomEndRange, float endControlPointRange,
        float eachBurstAnimTime, float burstInterval, Action? onComplete = null, Action? onEachItemMoveComplete = null)
    {
        if (!isAnimationComplete)
        {
            Complete(false);
        }

        isAnimationComplete = false;
        onAnimationComplete = onComplete;
        var interval = new DelaySeconds(burstInterval);
        for (int i = 0; i < spawnCount; i++)
        {
            var u = GameRandom.InsideUnitCircle;
            var d1 = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GameRandom.Range(0f, 360f) * MathUtil.Deg2Rad));
            var v = GameRandom.InsideUnitCircle;
            var d2 = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GameRandom.Range(0f, 360f) * MathUtil.Deg2Rad));
            var p0 = startPosition + (new Vector3(u.X, u.Y, 0) * randomStartRange);
            var p3 = endPosition + (new Vector3(v.X, v.Y, 0) * randomEndRange);
            var c1 = p0 + (d1 * startControlPointRange);
            var c2 = p3 + (d2 * endControlPointRange);

            var copy = itemPool.Spawn();
            copy.Transform.Position = p0;
            copy.Transform.TweenPath(p0, c1, c2, p3, eachBurstAnimTime).SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                itemPool.Release(copy);
                onEachItemMoveComplete?.Invoke();
            });

            if (i < spawnCount - 1)
            {
                yield return interval;
            }
        }

        yield return new DelaySeconds(eachBurstAnimTime);
        isAnimationComplete = true;
        // The completion is taken before it runs, so a later Complete(true) cannot run it a second time, and a
        // completion that starts a new burst keeps that burst's handle.
        var complete = onAnimationComplete;
        onAnimationComplete = null;
        cor = null;
        complete?.Invoke();
    }

    /// <summary>Ends the running burst at once: its copies go back to the pool; its completion runs only when asked.</summary>
    public void Complete(bool callCompleteCallback)
    {
        isAnimationComplete = true;
        if (cor is not null)
        {
            CoroutineSystem.Current?.StopCoroutine(cor);
        }

        cor = null;
        itemPool.ReleaseAllObtainedObjects();
        var complete = onAnimationComplete;
        onAnimationComplete = null;
        if (callCompleteCallback)
        {
            complete?.Invoke();
        }
    }

    public void Dispose()
    {
        Complete(false);
        itemPool.Dispose();
    }
}
