namespace Game.UI;

/// <summary>The result form after a won race; the win evaluation opens it after the coin form and waits for its close.</summary>
public sealed class VictoryForm : RaceResultForm<VictoryForm, VictoryForm.OpenParameter>
{
    static VictoryForm() => UIConfig.RegisterForm(typeof(VictoryForm), UiDepth.Common, false);

    /// <summary>The victory form's open record, filled by the win evaluation.</summary>
    public sealed class OpenParameter : RaceResultParameter
    {
    }
}
