using System.Collections;
using Game.GameSystem;
using Game.Lightweight;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.Home;

/// <summary>
/// The home screen's one-time tutorial: it points out the slot button by lifting it above the home guide overlay and
/// waits for one click on it (which also runs the home form's own slot action), then puts everything back, saves that
/// the tutorial is done and ends itself. Removing the system ends a guide still in progress, putting the button back.
/// </summary>
public sealed class HomeUpgradeGuideSystem : SystemBase<HomeUpgradeGuideSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>Scaled seconds the input is held before the overlay opens.</summary>
    public const float GuideDelaySeconds = 1.5f;

    /// <summary>Scaled seconds the guide waits beyond its delay for the home form to open before it gives up.</summary>
    public const float HomeFormWaitSeconds = 10f;

    private IEnumerator? guideCoroutine;
    private Button? slotButton;
    private Action? onSlotClicked;
    private bool blocking;

    public override int ID => UniqueId;

    /// <summary>Adds the tutorial unless the save says it is done.</summary>
    public static void TryAdd()
    {
        if (GameDataSystem.Current is { HomeFormSlotDrawGuideDone: false })
        {
            SystemUtility.Append(new HomeUpgradeGuideSystem());
        }
    }

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        guideCoroutine = CommonUtility.StartCoroutine(StartGuideCoroutine());
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        CommonUtility.StopCoroutine(guideCoroutine);
        guideCoroutine = null;
        TakeDown();
    }

    /// <summary>The guide: hold the input, lift the slot button into the overlay, wait for its click, put it back.</summary>
    public IEnumerator StartGuideCoroutine()
    {
        SetBlock(true);
        yield return new DelaySeconds(GuideDelaySeconds);

        // The home form opens after the home screen's fade-in; give it time instead of failing at once, and never
        // leave the input blocked when it does not come.
        float waited = 0f;
        while (HomeForm.Current?.GoSlotButton is null && waited < HomeFormWaitSeconds)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        if (HomeForm.Current?.GoSlotButton is not { } button)
        {
            SetBlock(false);
            EngineLog.Error("Home Form 未打开 （home guide）");
            RemoveSelf();
            yield break;
        }

        slotButton = button;
        yield return CommonUtility.StartCoroutine(NoviceHomeGuideForm.OpenCoroutine(null, form =>
        {
            form.MoveButtonIntoGuideForm(button);
            SetBlock(false);
        }));

        bool clicked = false;
        onSlotClicked = () => clicked = true;
        button.OnClick.AddListener(onSlotClicked);
        while (!clicked)
        {
            yield return null;
        }

        TakeDown();
        GameDataSystem.Current!.HomeFormSlotDrawGuideDone = true;
        guideCoroutine = null;
        RemoveSelf();
    }

    private void SetBlock(bool on)
    {
        if (blocking != on)
        {
            blocking = on;
            UIUtility.EnableFullScreenUIBlock(on);
        }
    }

    /// <summary>Puts the button back, closes the overlay, drops the listener and lifts a block this guide set.</summary>
    private void TakeDown()
    {
        NoviceHomeGuideForm.Current?.ResetButtonIntoGuideForm();
        NoviceHomeGuideForm.Close();
        if (slotButton is not null && onSlotClicked is not null)
        {
            slotButton.OnClick.RemoveListener(onSlotClicked);
        }

        slotButton = null;
        onSlotClicked = null;
        SetBlock(false);
    }
}
