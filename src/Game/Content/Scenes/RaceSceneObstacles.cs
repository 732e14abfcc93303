using System.Numerics;
using Game.Number;
using Game.Reward;
using Game.RoadBlock;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;
using static Game.Content.Scenes.SceneKit;

namespace Game.Content.Scenes;

/// <summary>The race scene's moving pieces: the raised road blocks of both cars and the reward road's obstacles.</summary>
internal static partial class RaceSceneBuilder
{
    /// <summary>Road blocks per car.</summary>
    public const int BlocksPerCar = 3;

    /// <summary>How far into the reward road each obstacle stands (metres from its start point), all in the player's lane.</summary>
    public static readonly float[] ObstacleDistances = { 8f, 24f, 40f, 57f, 75f, 94f, 114f, 135f, 157f, 178f };

    private const float BlockHeight = 0.8f;

    private static void RoadBlocks(Transform root)
    {
        var hazard = Paint("BlockHazard", 0.98f, 0.72f, 0.05f, 0.15f);
        var stripes = Paint("BlockStripe", 0.08f, 0.08f, 0.08f);
        for (int i = 0; i < BlocksPerCar * 2; i++)
        {
            bool player = i < BlocksPerCar;
            float x = player ? LaneOffset : -LaneOffset;
            var obj = Node((player ? "PlayerRoadBlock_" : "NpcRoadBlock_") + (i % BlocksPerCar), root, new Vector3(x, 0.1f, 30f + (i % BlocksPerCar * 25f)));
            obj.SetActive(false);
            obj.Layer = GameLayer.RoadRaisedBlock;

            // The block's position is its top: the box reaches down into the road, so only the raised part shows.
            var box = obj.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, -BlockHeight / 2f, 0);
            box.Size = new Vector3(0.9f, BlockHeight, 1f);
            var view = Node("View", obj.Transform).Transform;
            Shape("Hump", view, PrimitiveType.Box, hazard, new Vector3(0, -BlockHeight / 2f, 0), new Vector3(0.9f, BlockHeight, 1f));
            var chevrons = new MeshComposer("Chevrons");
            for (int k = -1; k <= 1; k++)
            {
                chevrons.Box(new Vector3(0, 0.005f, k * 0.3f), new Vector3(0.92f, 0.012f, 0.1f));
            }

            Draw(chevrons, stripes, view, castShadows: false);
            view.SceneObject.AddComponent<RoadBlockRise>();

            var block = obj.AddComponent<ElementRoadRaisedBlock>();
            block.blockType = player ? RoadRaisedBlockType.PlayerCarRoad : RoadRaisedBlockType.NpcCarRoad;
            block.moveForwardParam.regenerateDistance = 1f;
            block.moveForwardParam.moveDistanceRange = new RangeFloat(8f, 34f);
            block.changeParam.scaleZRange = new RangeFloat(1.2f, 3.2f);
            block.changeParam.upOrDownRange = new RangeFloat(0.05f, 0.16f);
            obj.SetActive(true);
        }
    }

    private static void RewardObstacles(Transform root, Random random)
    {
        var crate = Paint("Crate", 0.62f, 0.42f, 0.22f);
        var crateDark = Paint("CrateDark", 0.5f, 0.33f, 0.17f);
        var cone = Paint("Cone", 1f, 0.42f, 0.08f, 0.1f);
        var barrel = Paint("Barrel", 0.15f, 0.4f, 0.78f);
        var triggers = Node("SlowDownTriggers", root).Transform;

        // An obstacle reacts to what drives into it, not to the slow-down box laid round it.
        PhysicsWorld.For(root.SceneObject.Engine).IgnoreLayerCollision(GameLayer.Obstacles, GameLayer.ObstaclesTrigger);
        for (int i = 0; i < ObstacleDistances.Length; i++)
        {
            var at = new Vector3(LaneOffset, 0f, RewardStart + ObstacleDistances[i]);
            IPlaceableObstacle obstacle = i % 3 == 2
                ? Single(root, "Barrel_" + i, at, barrel)
                : Group(root, "CrateStack_" + i, at, (i & 1) == 0 ? crate : crateDark, cone, random);
            obstacle.GenerateCarSlowDownArea(triggers);
        }
    }

    /// <summary>A stack of crates with cones in front: still and without collision until the car drives into it, then loose.</summary>
    private static ElementObstacleGroup Group(Transform root, string name, Vector3 at, Material crate, Material cone, Random random)
    {
        var obj = Node(name, root, at);
        obj.SetActive(false);
        obj.Layer = GameLayer.Obstacles;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1f, 0);
        trigger.Size = new Vector3(3.2f, 2f, 2.4f);
        var group = obj.AddComponent<ElementObstacleGroup>();

        void Part(string partName, PrimitiveType shape, Material material, Vector3 position, Vector3 size, float mass)
        {
            var part = Node(partName, obj.Transform, position, Yaw((float)(random.NextDouble() * 20.0) - 10f));
            part.Layer = GameLayer.Obstacles;
            Shape("Mesh", part.Transform, shape, material, Vector3.Zero, size);
            var collider = part.AddComponent<BoxCollider>();
            collider.Size = size;
            var body = part.AddComponent<Rigidbody>();
            body.Mass = mass;
            group.breakablePartsColliders.Add(collider);
            group.breakablePartsRigidbodies.Add(body);
        }

        const float s = 0.8f;
        Part("CrateA", PrimitiveType.Box, crate, new Vector3(-0.45f, s / 2f, 0.3f), new Vector3(s, s, s), 40f);
        Part("CrateB", PrimitiveType.Box, crate, new Vector3(0.45f, s / 2f, 0.3f), new Vector3(s, s, s), 40f);
        Part("CrateC", PrimitiveType.Box, crate, new Vector3(0f, s * 1.5f, 0.3f), new Vector3(s, s, s), 40f);
        Part("ConeA", PrimitiveType.Box, cone, new Vector3(-0.9f, 0.3f, -0.7f), new Vector3(0.35f, 0.6f, 0.35f), 5f);
        Part("ConeB", PrimitiveType.Box, cone, new Vector3(0.9f, 0.3f, -0.7f), new Vector3(0.35f, 0.6f, 0.35f), 5f);
        obj.SetActive(true);
        return group;
    }

    /// <summary>A fixed barrel: kinematic with a trigger collider until the car runs into it, then a loose solid body.</summary>
    private static ElementObstacleSingle Single(Transform root, string name, Vector3 at, Material barrel)
    {
        // Standing a hair above the road, so the fixed barrel's trigger does not already touch it.
        var obj = Node(name, root, at + new Vector3(0, 0.62f, 0));
        obj.SetActive(false);
        obj.Layer = GameLayer.Obstacles;
        Shape("Mesh", obj.Transform, PrimitiveType.Cylinder, barrel, Vector3.Zero, new Vector3(0.9f, 0.6f, 0.9f));
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.9f, 1.2f, 0.9f);
        collider.IsTrigger = true;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 60f;
        body.IsKinematic = true;
        var single = obj.AddComponent<ElementObstacleSingle>();
        single.initialFixed = true;
        single.itemColliders = new Collider[] { collider };
        single.itemRigidbody = body;
        obj.SetActive(true);
        return single;
    }
}

/// <summary>Lets a road block's view rise out of the road each time the block has jumped, so the bump visibly comes up.</summary>
internal sealed class RoadBlockRise : Behaviour
{
    private const float RiseSeconds = 0.15f;
    private Vector3 lastPosition;
    private float rise = 1f;

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        if (parent.Position != lastPosition)
        {
            lastPosition = parent.Position;
            rise = 0f;
        }

        if (rise >= 1f)
        {
            return;
        }

        rise = MathF.Min(1f, rise + (Time.DeltaTime / RiseSeconds));
        float depth = (1f - rise) * (1f - rise) * parent.Position.Y;
        Transform.LocalPosition = new Vector3(0, -depth, 0);
    }
}
