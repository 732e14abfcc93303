using Game.Level;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The race HUD: the dial, the nitro control and the progress bar (its parts), on panels that slide in when the form
/// opens. Once every panel is in, the hold-to-start hint shows and <see cref="IsOpenAnimComplete"/> turns true; the
/// first touch hides the hint through <see cref="CloseTips"/>. The tutorials lift its needle, Perfect window and nitro
/// button into their overlays.
/// </summary>
public sealed class BattleForm : GameUIFormLogic<BattleForm>
{
    internal MoveInAndOutPanel[]? movePanels;
    internal SceneObject? holdToStartText;
    internal RectTransform? pointer;
    internal RectTransform? perfectSector;
    internal RectTransform? nosButtonTransform;

    private bool isPanelsMoveInComplete;
    private Action? onPanelMovedIn;

    static BattleForm()
    {
        UIConfig.RegisterForm(typeof(BattleForm), UiDepth.Common, false);
        RaceGuideTargets.ShiftGuideControls = static () =>
            Current is { pointer: { } needle, perfectSector: { } window } ? new[] { needle, window } : null;
        RaceGuideTargets.NitroControl = static () => Current?.nosButtonTransform;
    }

    /// <summary>The dial's needle.</summary>
    public RectTransform? Pointer => pointer;

    /// <summary>The dial's Perfect window.</summary>
    public RectTransform? PerfectSector => perfectSector;

    /// <summary>The nitro button; it holds the nitro pad.</summary>
    public RectTransform? NosButtonTransform => nosButtonTransform;

    /// <summary>True once every panel has slid in.</summary>
    public bool IsOpenAnimComplete => isPanelsMoveInComplete;

    public bool IsShowingTips => holdToStartText is { ActiveSelf: true };

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        holdToStartText?.SetActive(false);
        isPanelsMoveInComplete = false;
        if (movePanels is null || movePanels.Length == 0)
        {
            // Nothing slides, so nothing would ever call back: the form is in at once.
            OnAllPanelsIn();
            return;
        }

        foreach (var panel in movePanels)
        {
            panel.AlignToOutsidePoint();
        }

        onPanelMovedIn ??= OnPanelMovedIn;
        foreach (var panel in movePanels)
        {
            panel.MoveIn(onPanelMovedIn);
        }
    }

    /// <summary>Hides the hold-to-start hint.</summary>
    public void CloseTips() => holdToStartText?.SetActive(false);

    private void OnPanelMovedIn()
    {
        foreach (var panel in movePanels!)
        {
            if (panel.IsMoving)
            {
                return;
            }
        }

        OnAllPanelsIn();
    }

    private void OnAllPanelsIn()
    {
        isPanelsMoveInComplete = true;
        holdToStartText?.SetActive(true);
    }
}
