namespace Game.GameVariant;

/// <summary>
/// Where a device keeps its content-variant choice between launches (the save data): the variant setting's version at
/// the last draw and the chosen variant's name, or "Default" for none. Values written reach the file at its next save.
/// </summary>
public interface IVariantChoiceStore
{
    int VariantVersion { get; set; }

    string VariantName { get; set; }
}
