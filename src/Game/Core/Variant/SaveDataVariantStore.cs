using Game.GameSystem;

namespace Game.GameVariant;

/// <summary>Keeps the content-variant choice in the save data's variant version and name; it reaches the file at the next save.</summary>
public sealed class SaveDataVariantStore : IVariantChoiceStore
{
    private readonly GameDataSystem gameData;

    public SaveDataVariantStore(GameDataSystem gameData)
    {
        this.gameData = gameData ?? throw new ArgumentNullException(nameof(gameData));
    }

    public int VariantVersion
    {
        get => gameData.VariantVersion;
        set => gameData.VariantVersion = value;
    }

    public string VariantName
    {
        get => gameData.VariantName;
        set => gameData.VariantName = value;
    }
}
