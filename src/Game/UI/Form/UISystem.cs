using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;
using Platform.Tasks;

namespace Game.UI;

/// <summary>
/// Opens and closes forms over the framework's form manager: at most one open instance per form class, opens that
/// finish inside the call that asked for them (the game's UI component reports success at once), canvas plane
/// distances re-spread after every open and close, and a count of the open full-screen forms that the game camera
/// reads. Every open and close is announced with <see cref="OnFormOpenedEventArgs"/> and <see cref="OnFormClosedEventArgs"/>.
/// </summary>
public sealed class UISystem : SystemBase<UISystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private static readonly Comparison<GameUIFormLogic> BySortingOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    private readonly HashSet<Type> openingFormTypeSet = new();
    private readonly Dictionary<Type, GameUIFormLogic> openedUiFormDic = new();
    private readonly Queue<WaitingOpenFormInfo> waitingOpenFormInfoQueue = new();
    private readonly List<GameUIFormLogic> cacheFormList = new();
    private readonly EventHandler<GameEventArgs> onOpenSuccess;
    private readonly EventHandler<GameEventArgs> onOpenFailure;
    private int fullScreenCoverFormOpenCount;

    public UISystem()
    {
        onOpenSuccess = OnOpenUIFormSuccess;
        onOpenFailure = OnOpenUIFormFailure;
    }

    public override int ID => UniqueId;

    /// <summary>True while a form that covers the whole screen is open.</summary>
    public bool HaveFullScreenCoverFormOpened => fullScreenCoverFormOpenCount > 0;

    /// <summary>The number of open full-screen forms; never below 0.</summary>
    public int FullScreenCoverFormOpenCount => fullScreenCoverFormOpenCount;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        Framework.EventComponent.Subscribe(OpenUIFormSuccessEventArgs.EventId, onOpenSuccess);
        Framework.EventComponent.Subscribe(OpenUIFormFailureEventArgs.EventId, onOpenFailure);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (Framework.FrameworkActiviting)
        {
            Framework.EventComponent.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, onOpenSuccess);
            Framework.EventComponent.Unsubscribe(OpenUIFormFailureEventArgs.EventId, onOpenFailure);
        }
    }

    public bool IsFormOpenedOrOpening(Type formType) => openedUiFormDic.ContainsKey(formType) || openingFormTypeSet.Contains(formType);

    /// <summary>The open instance of a form class, or null.</summary>
    public GameUIFormLogic? GetOpenedForm(Type formType) => openedUiFormDic.GetValueOrDefault(formType);

    public void OpenForm(Type formType, Action<GameUIFormLogic>? onOpenComplete, object? userData) =>
        OpenForm(formType, onOpenComplete, userData, null);

    /// <summary>
    /// Opens a form class: a class that is open or still opening throws "重复打开UI界面： " + its full name and an
    /// unregistered class "无法打开UI: " + its full name, both before anything changes. <paramref name="onFailure"/>
    /// hears a template that cannot be loaded or made.
    /// </summary>
    public void OpenForm(Type formType, Action<GameUIFormLogic>? onOpenComplete, object? userData, Action<string>? onFailure)
    {
        ArgumentNullException.ThrowIfNull(formType);
        if (IsFormOpenedOrOpening(formType))
        {
            throw new GameLogicException("重复打开UI界面： " + formType.FullName);
        }

        // Checked before the class joins the opening set, so a mistaken open does not leave it stuck there.
        if (!UIConfig.GetUiAssetNameAndDepth(formType, out var assetName, out int depth))
        {
            throw new InvalidOperationException("无法打开UI: " + formType.FullName);
        }

        openingFormTypeSet.Add(formType);
        var data = OpenFormData.Create(userData, formType, onOpenComplete, onFailure);
        try
        {
            Framework.UiComponent.OpenUIForm(
                AssetPathUtility.GetUIFormAssetPath(assetName),
                depth.ToString(System.Globalization.CultureInfo.InvariantCulture),
                2,
                false,
                data);
        }
        catch
        {
            // The framework refused the open outright (for example a missing group): nothing is opening.
            if (openingFormTypeSet.Remove(formType))
            {
                ReferencePool.Release(data);
            }

            throw;
        }
    }

    /// <summary>Closes an open form; a form still opening is left alone, and a closed one changes nothing but the queue.</summary>
    public void CloseForm(GameUIFormLogic uiFormLogic)
    {
        ArgumentNullException.ThrowIfNull(uiFormLogic);
        var formType = uiFormLogic.GetType();
        if (openingFormTypeSet.Contains(formType))
        {
            return;
        }

        if (openedUiFormDic.TryGetValue(formType, out var opened) && ReferenceEquals(opened, uiFormLogic))
        {
            if (uiFormLogic.UIForm is { } form)
            {
                Framework.UiComponent.CloseUIForm(form);
            }

            openedUiFormDic.Remove(formType);
            SortFormCanvas();
            if (UIConfig.IsCoverFullScreen(formType) && fullScreenCoverFormOpenCount > 0)
            {
                fullScreenCoverFormOpenCount--;
            }

            Framework.EventComponent.Fire(this, OnFormClosedEventArgs.Create(formType));
        }

        OpenNextInQueue(formType);
    }

    /// <summary>Queues an open: it opens now when nothing else is waiting, otherwise when the forms ahead of it have closed.</summary>
    public void OpenFormInQueue(Type formType, Action<GameUIFormLogic>? onOpenComplete, object? userData)
    {
        waitingOpenFormInfoQueue.Enqueue(new WaitingOpenFormInfo(formType, onOpenComplete, userData));
        if (waitingOpenFormInfoQueue.Count == 1)
        {
            OpenForm(formType, onOpenComplete, userData);
        }
    }

    private void OpenNextInQueue(Type closedType)
    {
        if (waitingOpenFormInfoQueue.Count == 0)
        {
            return;
        }

        if (waitingOpenFormInfoQueue.Peek().formType == closedType)
        {
            waitingOpenFormInfoQueue.Dequeue();
        }

        if (waitingOpenFormInfoQueue.Count == 0)
        {
            return;
        }

        var next = waitingOpenFormInfoQueue.Peek();
        if (next.formType != closedType)
        {
            OpenForm(next.formType, next.onOpenCallback, next.userData);
            return;
        }

        OpenWhenClosedAsync(next).Forget("Queued form open");
    }

    private async Task OpenWhenClosedAsync(WaitingOpenFormInfo info)
    {
        while (IsFormOpenedOrOpening(info.formType))
        {
            await GameTasks.NextFrame();
        }

        await GameTasks.NextFrame();
        OpenForm(info.formType, info.onOpenCallback, info.userData);
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        var args = (OpenUIFormSuccessEventArgs)e;
        if (args.UserData is not OpenFormData data)
        {
            return;
        }

        var formType = data.formType!;
        openingFormTypeSet.Remove(formType);
        try
        {
            if (args.UIForm?.Logic is not GameUIFormLogic form)
            {
                throw new InvalidOperationException("打开面板 " + args.UIForm?.Name + " 无法获取到GameUIFormLogic类型");
            }

            openedUiFormDic.Add(formType, form);
            SortFormCanvas();
            if (UIConfig.IsCoverFullScreen(formType))
            {
                fullScreenCoverFormOpenCount++;
            }

            form.OnCustomOpen(data.openUserData);
            data.onComplete?.Invoke(form);
            Framework.EventComponent.Fire(this, OnFormOpenedEventArgs.Create(form, formType));
        }
        finally
        {
            ReferencePool.Release(data);
        }
    }

    private void OnOpenUIFormFailure(object? sender, GameEventArgs e)
    {
        var args = (OpenUIFormFailureEventArgs)e;
        if (args.UserData is not OpenFormData data)
        {
            return;
        }

        openingFormTypeSet.Remove(data.formType!);
        try
        {
            data.onFailure?.Invoke(args.ErrorMessage);
        }
        finally
        {
            ReferencePool.Release(data);
        }
    }

    /// <summary>Spreads the open forms' canvases over the UI camera's depth, the lowest sorting order farthest away.</summary>
    private void SortFormCanvas()
    {
        cacheFormList.Clear();
        foreach (var form in openedUiFormDic.Values)
        {
            cacheFormList.Add(form);
        }

        cacheFormList.Sort(BySortingOrder);
        float far = UICamera.Current?.Camera.FarClipPlane ?? 1000f;
        int n = cacheFormList.Count;
        for (int i = 0; i < n; i++)
        {
            if (cacheFormList[i].SceneObject.GetComponent<Platform.UI.Canvas>() is { } canvas)
            {
                canvas.PlaneDistance = (far - 1f) - ((far - 1f) / n * i);
            }
        }

        cacheFormList.Clear();
    }

    private readonly record struct WaitingOpenFormInfo(Type formType, Action<GameUIFormLogic>? onOpenCallback, object? userData);
}
