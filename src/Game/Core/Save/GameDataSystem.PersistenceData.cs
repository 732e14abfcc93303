using Game.Car;

namespace Game.GameSystem;

public sealed partial class GameDataSystem
{
    /// <summary>
    /// The player's whole progress, written to the save file as JSON with these public fields as keys, in this order.
    /// A new record holds the defaults that a first launch starts from; a key missing from a file keeps its default.
    /// </summary>
    public sealed class PersistenceData
    {
        public int dataVersion = -1;
        public int variantVersion;
        public string variantName = "Default";
        public uint totalGameTime;
        public uint gameLaunchTimes;
        public double firstLaunchGameUnixTimestamp;
        public double lastLeaveGameUnixTime = -1;
        public int qualityLevel;
        public bool audioEnable;
        public bool vibrateEnable;
        public int level = 1;
        public int virtualLevel = 1;
        public int loadLevelTimes;
        public int coinCount = 500;
        public int sumRewardCoin;
        public int currentPlayerCarId = 1;
        public Dictionary<int, CarProperties> carPropertiesDic = new();
        public int usedSlotResultControlTimes;
        public int totalSlotDrawTimes;
        public bool homeFormSlotDrawGuideDone;
        public bool slotFormBackHomeGuideDone;
    }
}
