using System.Text;
using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Table;

namespace Game.GameSystem;

/// <summary>
/// The game system that owns the player's progress: one <see cref="PersistenceData"/> kept for the whole run and
/// written to "save.dat" in the persistent data folder. It loads the file and counts the launch when appended, counts
/// play time from the scaled frame time (at most 1 s per frame), and writes the file after every 60 s of play, at once
/// on focus loss, when removed and when cleared. Every change fires its game event queued, with the system as sender.
/// </summary>
public sealed partial class GameDataSystem : SystemBase<GameDataSystem>
{
    /// <summary>The record version every save writes.</summary>
    public const int SaveFileVersion = 1;

    /// <summary>Seconds of play between two automatic saves.</summary>
    public const float AutoSaveInterval = 60;

    /// <summary>The save file's name in the persistent data folder.</summary>
    public const string SaveFileName = "save.dat";

    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly byte[] encryptionBytes;
    private readonly string saveFilePath;
    private readonly SaveFile saveFile;
    private bool needSave;
    private float autoSaveTimer;
    private float updateTotalPlayTimeTimer;
    private PersistenceData persistenceData = new();
    private AppServices? focusSource;
    private bool saveFailing;

    /// <summary>A system for the running engine's data folder, device identifier and editor mode.</summary>
    public GameDataSystem()
        : this(CurrentApp().DataFolder, CurrentApp().DeviceId, CurrentApp().IsEditor)
    {
    }

    /// <summary>A system that keeps its save in <paramref name="dataFolder"/>, keyed by <paramref name="deviceId"/> unless <paramref name="isEditor"/>.</summary>
    public GameDataSystem(string dataFolder, string? deviceId, bool isEditor)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        encryptionBytes = KeyFor(dataFolder, deviceId);
        saveFilePath = Path.Combine(dataFolder, SaveFileName);
        saveFile = new SaveFile(saveFilePath, encryptionBytes, writePlain: isEditor);
    }

    public override int ID => UniqueId;

    /// <summary>The save's XOR key for a device identifier: its UTF-8 bytes.</summary>
    internal static byte[] KeyFor(string dataFolder, string? deviceId)
    {
        // An empty key cannot be repeated over the file: where the platform reports no identifier, the random one kept
        // in the data folder binds the save to this device instead.
        if (string.IsNullOrEmpty(deviceId))
        {
            deviceId = DeviceIdentity.Resolve(dataFolder, Array.Empty<string>());
        }

        return Encoding.UTF8.GetBytes(deviceId);
    }

    public override bool NeedUpdate => true;

    /// <summary>The save file's full path.</summary>
    public string SaveFilePath => saveFilePath;

    /// <summary>The record in memory (tests and tools; game code uses the operations).</summary>
    internal PersistenceData Data => persistenceData;

    public int CoinCount => persistenceData.coinCount;

    public int SumRewardCoin => persistenceData.sumRewardCoin;

    public int Level => persistenceData.level;

    public int VirtualLevel => persistenceData.virtualLevel;

    public int LoadLevelTimes => persistenceData.loadLevelTimes;

    public uint GameLaunchTimes => persistenceData.gameLaunchTimes;

    public uint TotalGameTime => persistenceData.totalGameTime;

    public int CurrentPlayerCarId => persistenceData.currentPlayerCarId;

    public Dictionary<int, CarProperties> CarPropertiesDic => persistenceData.carPropertiesDic;

    public int UsedSlotResultControlTimes => persistenceData.usedSlotResultControlTimes;

    public int TotalSlotDrawTimes => persistenceData.totalSlotDrawTimes;

    public double FirstLaunchGameUnixTimestamp => persistenceData.firstLaunchGameUnixTimestamp;

    public double LastLeaveGameUnixTime => persistenceData.lastLeaveGameUnixTime;

    public bool HomeFormSlotDrawGuideDone
    {
        get => persistenceData.homeFormSlotDrawGuideDone;
        set => persistenceData.homeFormSlotDrawGuideDone = value;
    }

    public bool SlotFormBackHomeGuideDone
    {
        get => persistenceData.slotFormBackHomeGuideDone;
        set => persistenceData.slotFormBackHomeGuideDone = value;
    }

    public int QualityLevel
    {
        get => persistenceData.qualityLevel;
        set => persistenceData.qualityLevel = value;
    }

    /// <summary>The sound switch; writing it fires <see cref="OnAudioStatusChangedEventArgs"/>.</summary>
    public bool AudioEnable
    {
        get => persistenceData.audioEnable;
        set
        {
            persistenceData.audioEnable = value;
            Fire(OnAudioStatusChangedEventArgs.Create(value));
        }
    }

    /// <summary>The vibration switch; writing it fires <see cref="OnVibrateStatusChangedEventArgs"/>.</summary>
    public bool VibrateEnable
    {
        get => persistenceData.vibrateEnable;
        set
        {
            persistenceData.vibrateEnable = value;
            Fire(OnVibrateStatusChangedEventArgs.Create(value));
        }
    }

    public string VariantName
    {
        get => persistenceData.variantName;
        set => persistenceData.variantName = value;
    }

    public int VariantVersion
    {
        get => persistenceData.variantVersion;
        set => persistenceData.variantVersion = value;
    }

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        LoadData();
        persistenceData.gameLaunchTimes++;
        double now = CommonUtility.NowUnixTime;
        if (persistenceData.gameLaunchTimes == 1)
        {
            persistenceData.firstLaunchGameUnixTimestamp = now;
        }

        if (persistenceData.lastLeaveGameUnixTime < 0)
        {
            persistenceData.lastLeaveGameUnixTime = now;
        }

        autoSaveTimer = AutoSaveInterval;
        focusSource = Owner?.Engine.App ?? GameEngine.Current?.App;
        if (focusSource is not null)
        {
            focusSource.FocusChanged += OnApplicationFocusChanged;
        }
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (focusSource is not null)
        {
            focusSource.FocusChanged -= OnApplicationFocusChanged;
            focusSource = null;
        }

        SaveAtSavePoint();
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        float d = MathF.Min(elapseSeconds, 1f);
        updateTotalPlayTimeTimer += d;
        if (updateTotalPlayTimeTimer >= 1f)
        {
            updateTotalPlayTimeTimer -= 1f;
            persistenceData.totalGameTime++;
        }

        autoSaveTimer -= d;
        if (autoSaveTimer <= 0)
        {
            needSave = true;
            autoSaveTimer = AutoSaveInterval;
        }

        if (needSave)
        {
            needSave = false;
            SaveAtSavePoint();
        }
    }

    /// <summary>Adds <paramref name="coin"/> (may be negative) with a floor of 0 and fires the new total; a gain also adds to the sum of gains.</summary>
    public void IncreaseCoin(int coin)
    {
        persistenceData.coinCount = Math.Max(0, persistenceData.coinCount + coin);
        Fire(OnCoinCountChangedEventArgs.Create(persistenceData.coinCount));
        if (coin > 0)
        {
            persistenceData.sumRewardCoin += coin;
        }
    }

    /// <summary>One more race won: the virtual level grows and the level row cycles through 1 to the game settings' level count.</summary>
    public void IncreaseLevel()
    {
        int total = SettingUtility.GameSetting!.LevelParam.TotalLevelCount;
        persistenceData.virtualLevel++;
        int level = persistenceData.virtualLevel % total;
        persistenceData.level = level == 0 ? total : level;
    }

    public void IncreaseLoadLevelTimes() => persistenceData.loadLevelTimes++;

    public void IncreaseUsedSlotResultControlTimes() => persistenceData.usedSlotResultControlTimes++;

    public void IncreaseTotalSlotDrawTimes() => persistenceData.totalSlotDrawTimes++;

    /// <summary>The car's property points, created from its table row's bases when absent; a car without a row throws the table's message.</summary>
    public CarProperties GetOrInitializeCarProperties(int carId)
    {
        if (persistenceData.carPropertiesDic.TryGetValue(carId, out var properties))
        {
            return properties;
        }

        var row = PlayerCarTable.GetValueOrThrErr(carId);
        properties = new CarProperties
        {
            powerPoint = row.PowerBase,
            stabilityPoint = row.StabilityBase,
            no2Point = row.No2Base,
        };
        persistenceData.carPropertiesDic[carId] = properties;
        return properties;
    }

    /// <summary>The sum of the car's three property points.</summary>
    public float GetCarSumPropertiesValue(int carId)
    {
        var p = GetOrInitializeCarProperties(carId);
        return p.stabilityPoint + p.powerPoint + p.no2Point;
    }

    /// <summary>Raises one property of the current car within 0 and its cap and fires the new value, also when it did not change.</summary>
    public void UpdateCurrentCarProperties(CarPropertyType propType, float increaseValue)
    {
        var properties = GetOrInitializeCarProperties(persistenceData.currentPlayerCarId);
        var row = PlayerCarTable.GetValueOrThrErr(persistenceData.currentPlayerCarId);
        float value;
        switch (propType)
        {
            case CarPropertyType.Power:
                value = properties.powerPoint = Math.Clamp(properties.powerPoint + increaseValue, 0, row.PowerUpLimit);
                break;
            case CarPropertyType.Stability:
                value = properties.stabilityPoint = Math.Clamp(properties.stabilityPoint + increaseValue, 0, row.StabilityUpLimit);
                break;
            case CarPropertyType.No2:
                value = properties.no2Point = Math.Clamp(properties.no2Point + increaseValue, 0, row.No2UpLimit);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(propType), propType, null);
        }

        Fire(OnPlayerCarPropertiesUpgradeEventArgs.Create(propType, value));
    }

    /// <summary>Puts a new default record in place of the current one and writes the file at once.</summary>
    public void ClearSaveData()
    {
        persistenceData = new PersistenceData();
        SaveDataImmediate();
    }

    /// <summary>Asks for a save at the next update and restarts the automatic-save timer.</summary>
    public void SaveData()
    {
        needSave = true;
        autoSaveTimer = AutoSaveInterval;
    }

    /// <summary>Writes the save file now; a failed write leaves the previous file whole and throws.</summary>
    public void SaveDataImmediate()
    {
        persistenceData.dataVersion = SaveFileVersion;
        saveFile.Write(persistenceData);
    }

    /// <summary>True while the last save failed; the next save point tries again.</summary>
    public bool IsSaveFailing => saveFailing;

    /// <summary>
    /// A save at one of the system's own save points (the timer, focus loss, removal). A failure is reported once, in one
    /// line naming the file and the reason, and the next save point tries again; the first save that works again says so.
    /// </summary>
    private void SaveAtSavePoint()
    {
        try
        {
            SaveDataImmediate();
        }
        catch (Exception e)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                EngineLog.Error($"The game could not be saved to {saveFilePath}: {e.Message.ReplaceLineEndings(" ")} "
                    + "It tries again at the next save (every minute of play, on leaving the window and on quitting).");
            }

            return;
        }

        if (saveFailing)
        {
            saveFailing = false;
            EngineLog.Info($"The game is saved to {saveFilePath} again.");
        }
    }

    /// <summary>
    /// Reads the save file, in either form, into the record. No file, or one that cannot be read (another device's,
    /// damaged, not a record, a number that is not finite), gives a new default record; an unreadable file is first kept
    /// beside the save under the first free name of "save.dat.unreadable", "save.dat.unreadable.1", ...
    /// </summary>
    public void LoadData()
    {
        var data = saveFile.Read(out _, SaveReadAhead.Take(Owner?.Engine ?? GameEngine.Current, saveFile, encryptionBytes));
        if (data is null)
        {
            persistenceData = new PersistenceData();
            return;
        }

        // No conversion between versions exists yet: a record of another version is taken as it is.
        if (data.dataVersion != SaveFileVersion)
        {
            data.dataVersion = SaveFileVersion;
        }

        // A file may hold null where the record never does.
        data.variantName ??= "Default";
        data.carPropertiesDic ??= new Dictionary<int, CarProperties>();

        // A car written as null would reach the property bars as null: it starts again from its table bases instead.
        foreach (var carId in data.carPropertiesDic.Where(p => p.Value is null).Select(p => p.Key).ToList())
        {
            data.carPropertiesDic.Remove(carId);
        }

        persistenceData = data;
    }

    /// <summary>Kept for a later record version; does nothing.</summary>
    public void OnUpgradeSaveFromOlderVersion(int oldVersion)
    {
    }

    private static AppServices CurrentApp() =>
        GameEngine.Current?.App ?? throw new InvalidOperationException("GameDataSystem needs a running engine for its data folder and device identifier.");

    private void OnApplicationFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            persistenceData.lastLeaveGameUnixTime = CommonUtility.NowUnixTime;
            SaveAtSavePoint();
        }

        Fire(OnGameFocusChangedEventArgs.Create(hasFocus));
    }

    private void Fire(GameEventArgs e) => Framework.EventComponent.Fire(this, e);
}
