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

    /// <summary>
    /// The whole start-up sequence. A failed step stops it: the failure is logged in one line naming the file at fault,
    /// kept on the engine for the host to show (<see cref="StartUpFailure.Of"/>), and faults the task.
    /// </summary>
    public static async Task StartLoadAsync()
    {
        var engine = GameEngine.Current;
        try
        {
            // The data assets read below have JSON contracts generated at build time: no reflection on the way in.
            FrameworkEntry.GetComponent<ResourceComponent>()?.JsonDecoder.AddTypeInfoResolver(Setting.AssetJsonContext.Default);
            await InitResourceAsync();
            SystemUtility.Append(new GameDataSystem());
            await GameVariantLoadAsync();
            await GameStartUpAsync();
        }
        catch (Exception e) when (engine is not null)
        {
            var contentRoot = FrameworkEntry.GetComponent<ResourceComponent>(engine)?.ContentRoot;
            var failure = StartUpFailure.FromException(e, contentRoot);
            StartUpFailure.Record(engine, failure);
            EngineLog.Error("Start-up stopped: " + failure.Message
                + (failure.FilePath is { } file && !failure.Message.Contains(file, StringComparison.Ordinal) ? $" (file {file})" : string.Empty));
            throw;
        }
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

        SystemUtility.Append(new Game.Scene.SceneSystem());
        SystemUtility.Append(new EntitySystem());
        SystemUtility.Append(new Game.UI.UISystem());
        SystemUtility.Append(new CoroutineSystem());
        SystemUtility.Append(new DebugConsoleSystem());
        SystemUtility.Append(new Game.UI.QualitySystem());
        SystemUtility.Append(new Game.Sound.SoundSystem());
        SystemUtility.Append(new Game.Scene.SceneElementSystem());
        await Game.UI.UIUtility.LoadGrayMaterialAsync();
        if (hasUIComponent)
        {
            // The black mask stays open for the whole run.
            await Game.UI.BlackForm.OpenAsync();
        }

        await SoundUtility.InitialLoadAsync();
        SystemUtility.Append(new Game.Advertisement.AdvertisementSystem());
        SystemUtility.Append(new ReportEventSystem());

        var social = SocialAppEventsService.For(GameEngine.Current!);
        await GameTasks.PollUntil(() => social.IsInitialized);
    }

    /// <summary>
    /// Loads and parses the four data tables, one after another, giving each byte asset back after its parse. A damaged
    /// table fails with one message that names its asset path and what is wrong with it.
    /// </summary>
    public static async Task LoadTables()
    {
        foreach (var (name, parse) in Tables)
        {
            var path = AssetPathUtility.GetCommonAssetPath("Table/" + name + ".bytes");
            var bytes = await ResourceUtility.LoadAssetAsync<byte[]>(path, false);
            try
            {
                parse(bytes);
            }
            catch (TableDataException e)
            {
                throw new DataFileException(path, $"The table {path} is damaged: {e.Problem}.", e);
            }
            finally
            {
                ResourceUtility.UnLoadAsset(bytes);
            }
        }
    }
}
