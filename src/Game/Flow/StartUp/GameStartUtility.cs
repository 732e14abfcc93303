using Game.Entities;
using Game.GameSystem;
using Game.GameVariant;
using Game.Report;
using Platform.Engine;
using Platform.Framework;
using Platform.Services;
using Platform.Tasks;
using Table;

namespace Game.Utility;

/// <summary>
/// The start-up sequence: each step starts after the previous one has finished, so later steps can rely on what the
/// earlier ones made (above all the content-variant system, through which every relative asset path goes from the
/// variant step on). A failed step faults the sequence, which stops start-up where it is.
/// </summary>
public static class GameStartUtility
{
    /// <summary>Path of the content-variant list; a full path, so the variant rules do not apply to it.</summary>
    public const string VariantSettingPath = "Assets/Game/Variants/GameVariantSetting.asset";

    private static readonly (string Name, Action<byte[]> Parse)[] Tables =
    {
        (PlayerCarTable.Name, PlayerCarTable.Parse),
        (SlotRewardTable.Name, SlotRewardTable.Parse),
        (LevelTable.Name, LevelTable.Parse),
        (SlotResultControlTable.Name, SlotResultControlTable.Parse),
    };

    /// <summary>The whole start-up sequence.</summary>
    public static async Task StartLoadAsync()
    {
        await InitResourceAsync();
        SystemUtility.Append(new GameDataSystem());
        await GameVariantLoadAsync();
        await GameStartUpAsync();
    }

    /// <summary>Initialises the resource manager (at once in editor-resource mode), polling its completion once a frame.</summary>
    public static async Task InitResourceAsync()
    {
        if (Framework.BaseComponent.EditorResourceMode)
        {
            return;
        }

        bool resourceInitComplete = false;
        Framework.ResourceComponent.InitResources(() => resourceInitComplete = true);
        await GameTasks.PollUntil(() => resourceInitComplete);
    }

    /// <summary>Reads the variant list, draws (or recalls) this device's variant and registers the variant system.</summary>
    public static async Task GameVariantLoadAsync()
    {
        var setting = await ResourceUtility.LoadAssetAsync<GameVariantSetting>(VariantSettingPath, false);
        if (!setting.CheckIsUseVariant(out var config))
        {
            SystemUtility.Append(new GameVariantSystem(null));
            return;
        }

        var system = new GameVariantSystem(config);
        await system.LoadVariantAssetDataAsync();
        SystemUtility.Append(system);
    }

    /// <summary>Groups, settings, tables, the game's systems, the sound set and the analytics services.</summary>
    public static async Task GameStartUpAsync()
    {
        // A launch scene without the entity or the UI component simply gets no groups for it.
        if (FrameworkEntry.GetComponent<EntityComponent>() is { IsDestroyed: false })
        {
            var entities = Framework.EntityComponent;
            entities.AddEntityGroup("Car", 10f, 5, 60f, 0);
            entities.AddEntityGroup("Camera", 10f, 1, 60f, 0);
        }

        bool hasUIComponent = FrameworkEntry.GetComponent<UIComponent>() is { IsDestroyed: false };
        if (hasUIComponent)
        {
            var ui = Framework.UiComponent;
            for (int depth = 1; depth <= 7; depth++)
            {
                ui.AddUIGroup(depth.ToString(System.Globalization.CultureInfo.InvariantCulture), depth);
            }
        }

        await SettingUtility.LoadSettingsAsync();
        await LoadTables();

        // The scene and scene-element systems take their places in this order when they are built.
        SystemUtility.Append(new EntitySystem());
        SystemUtility.Append(new Game.UI.UISystem());
        SystemUtility.Append(new CoroutineSystem());
        SystemUtility.Append(new DebugConsoleSystem());
        SystemUtility.Append(new Game.UI.QualitySystem());
        SystemUtility.Append(new Game.Sound.SoundSystem());
        await Game.UI.UIUtility.LoadGrayMaterialAsync();
        if (hasUIComponent)
        {
            // The black mask stays open for the whole run.
            await Game.UI.BlackForm.OpenAsync();
        }

        await SoundUtility.InitialLoadAsync();
        SystemUtility.Append(new ReportEventSystem());

        var social = SocialAppEventsService.For(GameEngine.Current!);
        await GameTasks.PollUntil(() => social.IsInitialized);
    }

    /// <summary>Loads and parses the four data tables, one after another, giving each byte asset back after its parse.</summary>
    public static async Task LoadTables()
    {
        foreach (var (name, parse) in Tables)
        {
            var bytes = await ResourceUtility.LoadAssetAsync<byte[]>("Table/" + name + ".bytes", true);
            parse(bytes);
            ResourceUtility.UnLoadAsset(bytes);
        }
    }
}
