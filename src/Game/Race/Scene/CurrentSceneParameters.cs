using Game.Cameras;
using Platform.Engine;
using Platform.Physics;

namespace Game.Scene;

/// <summary>
/// The race scene's authored points and values: the start line (whose forward vector is the track axis), the finish
/// points and box, the scene's own virtual cameras and the reward-road cells. Set by the scene's builder.
/// </summary>
public sealed class CurrentSceneParameters : UniqueSceneElement<CurrentSceneParameters>
{
    internal readonly SpawnPointParameters spawnParams = new();
    internal readonly FinishPointParameters finishParams = new();
    internal readonly List<VirtualCameraCorrespond> sceneVirtualCameraList = new();
    internal readonly AfterFinishWinRewardAreaParameter rewardAreaParam = new();

    public SpawnPointParameters SpawnParams => spawnParams;

    public FinishPointParameters FinishParams => finishParams;

    public List<VirtualCameraCorrespond> SceneVirtualCameraList => sceneVirtualCameraList;

    public AfterFinishWinRewardAreaParameter RewardAreaParam => rewardAreaParam;

    /// <summary>Where the cars start: the start line and how the two cars stand behind it.</summary>
    public sealed class SpawnPointParameters
    {
        internal Transform spawnPoint = null!;
        internal float carSpawnOffsetX = 3f;
        internal float carInitialBackOffsetZ = 10f;
        internal Transform? cutSceneCameraPoint;

        /// <summary>The start line: its position is the line, its forward vector the track axis.</summary>
        public Transform SpawnPoint => spawnPoint;

        /// <summary>Sideways offset of each car from the spawn point: the player to the right, the opponent to the left.</summary>
        public float CarSpawnOffsetX => carSpawnOffsetX;

        /// <summary>How far behind the start line the cars' noses are spawned.</summary>
        public float CarInitialBackOffsetZ => carInitialBackOffsetZ;

        public Transform? CutSceneCameraPoint => cutSceneCameraPoint;
    }

    /// <summary>The finish: the camera hand-over points and the finish box.</summary>
    public sealed class FinishPointParameters
    {
        internal Transform closeFinishSwitchCameraPoint = null!;
        internal Transform closeFinishCameraPoint = null!;
        internal Transform afterFinishCameraStopFollowPoint = null!;
        internal BoxCollider finishArea = null!;

        /// <summary>Past this point the racing view hands over to the finish-line look-at.</summary>
        public Transform CloseFinishSwitchCameraPoint => closeFinishSwitchCameraPoint;

        /// <summary>The point the finish-line look-at aims at and measures from.</summary>
        public Transform CloseFinishCameraPoint => closeFinishCameraPoint;

        /// <summary>Past this point the finish camera stops following a losing player car.</summary>
        public Transform AfterFinishCameraStopFollowPoint => afterFinishCameraStopFollowPoint;

        /// <summary>The finish box (a trigger on the finish layer); the race road ends at its near face.</summary>
        public BoxCollider FinishArea => finishArea;
    }

    /// <summary>The reward road after the finish, cut into gold cells along the forward vector of its start point.</summary>
    public sealed class AfterFinishWinRewardAreaParameter
    {
        internal Transform startGeneratePoint = null!;
        internal float generateSpacing = 20f;
        internal int generateGridCount = 10;
        internal int firstGridRewardGold = 600;
        internal int nextGridAddGold = 100;
        internal SceneElement[] obstacles = Array.Empty<SceneElement>();
        internal float obstacleOffsetX = 3f;
        internal Transform? boundaryTemplate;
        internal Transform? rewardTextTemplate;
        internal Transform? rewardAreaRoot;

        /// <summary>The start of the reward road; its forward vector is the road's axis.</summary>
        public Transform StartGeneratePoint => startGeneratePoint;

        /// <summary>The length of one gold cell along the road.</summary>
        public float GenerateSpacing => generateSpacing;

        public int GenerateGridCount => generateGridCount;

        public int FirstGridRewardGold => firstGridRewardGold;

        public int NextGridAddGold => nextGridAddGold;

        /// <summary>The reward road's obstacles as placed in the scene (authoring data).</summary>
        public SceneElement[] Obstacles => obstacles;

        public float ObstacleOffsetX => obstacleOffsetX;

        public Transform? BoundaryTemplate => boundaryTemplate;

        public Transform? RewardTextTemplate => rewardTextTemplate;

        public Transform? RewardAreaRoot => rewardAreaRoot;
    }
}
