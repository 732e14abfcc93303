using Platform.Engine;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// A five-star rating dialog. Tapping star k selects k stars; submitting with four or five stars opens the store's page
/// of the game (a phone's store only: on the desktop there is none, so nothing opens), then the dialog closes; cancel
/// closes it. Each open starts at no stars and scales the window in. No flow opens it.
/// </summary>
public sealed class AppScoreForm : GameUIFormLogic<AppScoreForm>
{
    internal RectTransform? windowRoot;
    internal readonly List<Image> starImages = new();
    internal Label? submitText;
    internal Label? cancelText;
    internal ColorF deActiveStarColor = ColorF.White;
    internal ColorF activeStarColor = ColorF.White;
    private int currentActiveStarCount;

    static AppScoreForm()
    {
        UIConfig.RegisterForm(typeof(AppScoreForm), UiDepth.Common, false);
    }

    /// <summary>
    /// Opens the store's page of an application identifier. Null on the desktop, which has no store; a phone host
    /// sets it.
    /// </summary>
    public static Action<string>? StorePageOpener { get; set; }

    public int CurrentActiveStarCount => currentActiveStarCount;

    public IReadOnlyList<Image> StarImages => starImages;

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (starImages.Count != 5)
        {
            throw new GameLogicException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "评价窗口的星星数量不正确： {0}", starImages.Count));
        }

        for (int i = 0; i < starImages.Count; i++)
        {
            int stars = i + 1;
            UIUtility.AddEventListener(starImages[i].SceneObject, EventTriggerType.PointerClick, _ => SetActiveStars(stars));
        }

        if (cancelText is not null)
        {
            UIUtility.AddEventListener(cancelText.SceneObject, EventTriggerType.PointerClick, _ => CloseSelf());
        }

        if (submitText is not null)
        {
            UIUtility.AddEventListener(submitText.SceneObject, EventTriggerType.PointerClick, _ => Submit());
        }
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        SetActiveStars(0);
        if (windowRoot is not null)
        {
            var t = windowRoot.Transform;
            t.KillTweens();
            t.LocalScale = System.Numerics.Vector3.Zero;
            t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Selects <paramref name="count"/> stars: the first ones take the active colour, the rest the inactive one.</summary>
    public void SetActiveStars(int count)
    {
        currentActiveStarCount = Math.Clamp(count, 0, starImages.Count);
        for (int i = 0; i < starImages.Count; i++)
        {
            starImages[i].Color = i < currentActiveStarCount ? activeStarColor : deActiveStarColor;
        }
    }

    private void Submit()
    {
        if (currentActiveStarCount > 3)
        {
            OpenStorePage();
        }

        CloseSelf();
    }

    private static void OpenStorePage()
    {
        if (Application.IsEditor || StorePageOpener is not { } open)
        {
            return;
        }

        open("market://details?id=" + Application.Identifier);
    }
}
