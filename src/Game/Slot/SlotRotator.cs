using System.Collections;
using System.Numerics;
using Game.Home;
using Game.Lightweight;
using Game.Scene.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>
/// One reel: a vertical window over a strip of symbol cells with the frame box across its middle. A spin rebuilds the
/// strip so that the stop symbol lands under the frame box after exactly the asked number of cells, and moves the
/// strip in three tweened stages (a wind-up the other way, the main run, a slow settle). The reel's list must lay its
/// cells out from the bottom up; only the cells in view exist, and the strip itself is a list of symbols.
/// </summary>
public sealed class SlotRotator : LightweightBehaviour
{
    internal const string MissingBlockMessage = "老虎机中的block没有挂载SlotScrollBlock脚本";

    // The index that sits under the frame box before a spin: two cells below it and the rest above stay in view.
    private const int CenterIndex = 2;

    internal RectTransform contentTransform = null!;
    internal RectTransform viewportTransform = null!;
    internal RectTransform frameBoxTransform = null!;
    internal ScrollListEnhancement scrollEnhancement = null!;
    internal SlotFrameBox frameBox = null!;

    private readonly List<SlotRotateType> currentScrollTypeList = new();
    private IEnumerator? rotateCoroutine;
    private float frameBoxCenterHeightToViewportPivot;

    /// <summary>The strip: the cell of list index i shows entry i.</summary>
    public IReadOnlyList<SlotRotateType> CurrentScrollTypeList => currentScrollTypeList;

    /// <summary>The reel's frame box with its win effects.</summary>
    public SlotFrameBox FrameBox => frameBox;

    /// <summary>Prepares the reel once: measures the stop line and shows five random symbols, entry 2 under the frame box.</summary>
    public void Initialize()
    {
        scrollEnhancement.BindCallback(null, OnItemShow, null);

        // Layouts of a new form have not run yet; place every rectangle before measuring.
        Canvas.ForceUpdateCanvases(Engine);
        var camera = UICamera.Current?.Camera;
        var screen = RectSpace.WorldToScreenPoint(camera, frameBoxTransform.Transform.Position);
        RectSpace.ScreenPointToLocalPointInRectangle(viewportTransform, screen, camera, out var local);
        frameBoxCenterHeightToViewportPivot = local.Y;

        currentScrollTypeList.Clear();
        currentScrollTypeList.AddRange(SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(5, SlotRotateType.None));
        scrollEnhancement.RefreshItemCount(currentScrollTypeList.Count);
        SetBlockIndexAtCenter(CenterIndex);
    }

    /// <summary>
    /// Abandons a running spin (its completion never runs) and spins to <paramref name="stopToType"/> over
    /// <paramref name="rotateBlockCount"/> cells, the main run taking <paramref name="rotateStageTime"/> seconds;
    /// <paramref name="onComplete"/> runs once when the reel has stopped.
    /// </summary>
    public void StartRotate(SlotRotateType stopToType, int rotateBlockCount, float rotateStageTime, Action? onComplete)
    {
        if (rotateCoroutine is not null)
        {
            CommonUtility.StopCoroutine(rotateCoroutine);
        }

        rotateCoroutine = CommonUtility.StartCoroutine(RotateCoroutine(stopToType, rotateBlockCount, rotateStageTime, onComplete));
    }

    /// <summary>The spin: a new strip of n + 7 symbols with the stop symbol at n + 2, then wind-up, run and settle.</summary>
    public IEnumerator RotateCoroutine(SlotRotateType stopToType, int rotateBlockCount, float rotateStageTime, Action? onComplete)
    {
        int n = Math.Max(0, rotateBlockCount);

        // Below and up to the stop symbol: n + 3 symbols ending with it; above it: four more, no equal neighbours.
        currentScrollTypeList.Clear();
        var lower = SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(n + 3, stopToType);
        lower.Reverse();
        currentScrollTypeList.AddRange(lower);
        var upper = SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(5, stopToType);
        for (int i = 1; i < upper.Count; i++)
        {
            currentScrollTypeList.Add(upper[i]);
        }

        // Release every shown cell, then show the new strip at once.
        scrollEnhancement.RefreshItemCount(0);
        scrollEnhancement.RefreshItemCount(currentScrollTypeList.Count);
        SetBlockIndexAtCenter(CenterIndex);

        var param = SlotSettings.Current.RotateParam;
        var back = param.RotatorBackParam;
        var rotate = param.RotatorRotateParam;
        var shake = param.RotatorShakeParam;
        float pitch = scrollEnhancement.ItemSize.Y + scrollEnhancement.Space;

        yield return ScrollForSetDistanceCoroutine(back.BackDistance, back.BackTime, back.BackCurve);
        yield return ScrollForSetDistanceCoroutine((pitch * n) - back.BackDistance - rotate.BeforeEndPositionOffset, rotateStageTime, rotate.RotateCurve);
        yield return ScrollForSetDistanceCoroutine(rotate.BeforeEndPositionOffset, shake.ShakeTime, shake.ShakeCurve);
        onComplete?.Invoke();
    }

    /// <summary>Moves the strip down by <paramref name="distance"/> (up when negative) in scaled seconds along the curve, ending when the move has.</summary>
    public IEnumerator ScrollForSetDistanceCoroutine(float distance, float moveTime, AnimationCurve curve)
    {
        contentTransform.KillTweens();
        var from = contentTransform.AnchoredPosition;
        var tween = contentTransform.TweenAnchorPos(new Vector2(from.X, from.Y - distance), moveTime).SetEase(curve);
        yield return tween.WaitForCompletion();
    }

    /// <summary>Puts the centre of list index <paramref name="index"/> on the frame box's centre line at once.</summary>
    public void SetBlockIndexAtCenter(int index)
    {
        float itemY = scrollEnhancement.CalculateItemPosition(index).Y;
        contentTransform.AnchoredPosition = new Vector2(
            scrollEnhancement.PaddingProp.left,
            frameBoxCenterHeightToViewportPivot - (itemY + (scrollEnhancement.ItemSize.Y / 2f)));
    }

    /// <summary>The centre of list index <paramref name="index"/> in the content's space.</summary>
    public Vector2 GetBlockCenterPositionByIndex(int index) =>
        scrollEnhancement.CalculateItemPosition(index) + (scrollEnhancement.ItemSize / 2f);

    /// <summary>Runs the frame box's blink and light-spot celebration for the draw's left symbol and reward.</summary>
    public void FrameBlinkAndLightSpotFlutter(SlotRotateType resultType, SlotRewardType rewardType, Action? onComplete) =>
        frameBox.BlinkAndLightSpotFlutter(resultType, rewardType, onComplete);

    private void OnItemShow(ScrollListEnhancement.IItem item, int index)
    {
        if (item is not SlotScrollBlock block)
        {
            throw new GameLogicException(MissingBlockMessage);
        }

        block.SetBySlotType(currentScrollTypeList[index]);
    }
}
