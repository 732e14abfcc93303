using System.Numerics;
using Game.Car;
using Game.Level;
using Game.Number;
using Game.Scene;
using Platform.Engine;

namespace Game.RoadBlock;

/// <summary>Which car a raised road block belongs to.</summary>
public enum RoadRaisedBlockType
{
    None = 0,
    PlayerCarRoad = 1,
    NpcCarRoad = 2,
}

/// <summary>
/// A bump in the race scene bound to one car. Once the cars exist it snaps onto one of its car's front-wheel tracks;
/// whenever the car's rear wheels have passed it, it jumps ahead onto a random track again, at a random distance,
/// raised by a random height and stretched to a random length. A reset of its scene puts it back and rests it.
/// </summary>
public sealed class ElementRoadRaisedBlock : SceneElement, ISceneElementAfterCarLoaded, ISceneElementOnSceneReset
{
    internal RoadRaisedBlockType blockType;
    internal BlockMoveForwardParameter moveForwardParam = new();
    internal BlockRandomChangeParameter changeParam = new();
    private CarEntity? specificCar;
    private Vector3 initialPosition;
    private Quaternion initialRotation = Quaternion.Identity;
    private Vector3 initialScale = Vector3.One;

    public override bool ForceUpdateEnable => true;

    public RoadRaisedBlockType BlockType => blockType;

    /// <summary>The bound car; null until the cars are loaded and after a reset.</summary>
    public CarEntity? SpecificCar => specificCar;

    public void AfterCarLoaded()
    {
        var t = CachedTransform;
        initialPosition = t.Position;
        initialRotation = t.Rotation;
        initialScale = t.LocalScale;
        var cars = LevelCarSystem.Current ?? throw new GameLogicException("LevelCarSystem is not appended: " + Name + " has no car to bind to.");
        specificCar = blockType switch
        {
            RoadRaisedBlockType.PlayerCarRoad => cars.PlayerCar,
            RoadRaisedBlockType.NpcCarRoad => cars.NpcCar,
            RoadRaisedBlockType.None => throw new GameLogicException(Name + " 未设置 RoadRaisedBlockType"),
            _ => throw new ArgumentOutOfRangeException(nameof(blockType), blockType, null),
        };

        var line = RandomLine(specificCar!);
        t.Position = ProjectPointToWheelLine(t.Position, line);
        t.Rotation = MathUtil.LookRotation(line.lineDirection, MathUtil.Up);
        RandomPushUpOrDownBlock();
        RandomChangeBlockScaleZ();
    }

    public void OnSceneReset(string sceneName)
    {
        if (sceneName != OwnSceneName)
        {
            return;
        }

        var t = CachedTransform;
        t.SetPositionAndRotation(initialPosition, initialRotation);
        t.LocalScale = initialScale;
        specificCar = null;
    }

    public override void OnLightweightUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLightweightUpdate(elapseSeconds, realElapseSeconds);
        if (specificCar is not { IsDestroyed: false } car)
        {
            return;
        }

        var forward = CurrentSceneParameters.Current!.SpawnParams.SpawnPoint.Forward;
        var t = CachedTransform;
        var c = car.CachedTransform.Position;
        if (Vector3.Dot(c - t.Position, forward) <= moveForwardParam.RegenerateDistance + car.RearWheelDistanceToPivot)
        {
            return;
        }

        float distance = moveForwardParam.MoveDistanceRange.RandomValue() + car.FrontWheelDistanceToPivot;
        t.Position = ProjectPointToWheelLine(c + (forward * distance), RandomLine(car));
        RandomPushUpOrDownBlock();
        RandomChangeBlockScaleZ();
    }

    private static CarWheelRunLine RandomLine(CarEntity car) =>
        car.CarWheelLines[GameRandom.Range(0, 2)] ?? throw new GameLogicException("The car '" + car.Name + "' has no run line for a road block to sit on.");

    private static Vector3 ProjectPointToWheelLine(Vector3 point, CarWheelRunLine line)
    {
        var d = line.lineDirection;
        float lengthSquared = d.LengthSquared();
        return lengthSquared <= 0f ? line.originPoint : line.originPoint + (d * (Vector3.Dot(point - line.originPoint, d) / lengthSquared));
    }

    private void RandomPushUpOrDownBlock() => CachedTransform.Position += MathUtil.Up * changeParam.UpOrDownRange.RandomValue();

    private void RandomChangeBlockScaleZ() => CachedTransform.LocalScale = new Vector3(1f, 1f, changeParam.ScaleZRange.RandomValue());

    /// <summary>When the block jumps and how far ahead of its car.</summary>
    public sealed class BlockMoveForwardParameter
    {
        internal float regenerateDistance = 1f;
        internal RangeFloat moveDistanceRange = new(3f, 30f);

        public float RegenerateDistance => regenerateDistance;

        public RangeFloat MoveDistanceRange => moveDistanceRange;
    }

    /// <summary>The block's random height and length.</summary>
    public sealed class BlockRandomChangeParameter
    {
        internal RangeFloat scaleZRange = new(1f, 20f);
        internal RangeFloat upOrDownRange = new(0.05f, 15f);

        public RangeFloat ScaleZRange => scaleZRange;

        public RangeFloat UpOrDownRange => upOrDownRange;
    }
}
