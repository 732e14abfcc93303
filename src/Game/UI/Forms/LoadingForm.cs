using System.Globalization;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The loading screen, the only form that covers the whole screen (the game camera stops drawing while it is open):
/// a percentage label and a fill bar that the level load drives. Each open starts at 0.
/// </summary>
public sealed class LoadingForm : GameUIFormLogic<LoadingForm>
{
    /// <summary>The id of the progress tween.</summary>
    public const string ProgressTweenId = "progress";

    internal Label? progressText;
    internal Image? progressImage;
    private int currentProgress;

    static LoadingForm()
    {
        UIConfig.RegisterForm(typeof(LoadingForm), UiDepth.Loading, true);
    }

    /// <summary>The percentage shown now.</summary>
    public int CurrentProgress => currentProgress;

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        UpdateProgress(0, 0);
    }

    /// <summary>Shows <paramref name="p"/> per cent (clamped to 0 to 100): at once for a duration of 0 or less, else rising over <paramref name="duration"/> seconds.</summary>
    public void UpdateProgress(int p, float duration)
    {
        p = Math.Clamp(p, 0, 100);
        // Any rise still running (from this open or an earlier one) gives way to the newest request.
        Tween.KillById(ProgressTweenId);
        if (duration <= 0f)
        {
            Show(p);
            return;
        }

        Tween.To(this, static (form, v) => form.Show((int)MathF.Round(v)), currentProgress, p, duration).SetId(ProgressTweenId);
    }

    private void Show(int p)
    {
        currentProgress = p;
        if (progressText is not null)
        {
            progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}%", p);
        }

        if (progressImage is not null)
        {
            progressImage.FillAmount = p / 100f;
        }
    }
}
