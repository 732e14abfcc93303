namespace Game.UI;

/// <summary>The result form after a lost race; the lose evaluation opens it after the coin form and waits for its close.</summary>
public sealed class FailForm : RaceResultForm<FailForm, FailForm.OpenParameter>
{
    static FailForm() => UIConfig.RegisterForm(typeof(FailForm), UiDepth.Common, false);

    /// <summary>The fail form's open record, filled by the lose evaluation.</summary>
    public sealed class OpenParameter : RaceResultParameter
    {
    }
}
