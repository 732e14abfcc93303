using System.Numerics;
using Game.Car;
using Game.Content.Scenes;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content;

/// <summary>
/// The car templates: the player's "Car/Player/Truck_02" and one opponent per car name of the level table under
/// "Car/Npc/", each a rigid body on four ray-cast wheels with a hull collider, a body of its own silhouette and paint
/// drawn from boxes and cylinders, head and tail lamps, and wheel views that spin and follow the springs; the player's
/// truck also carries the nitro flame, the shift-pulse point and the follow box. The tuning lives in the shared
/// settings assets under <see cref="SettingFolder"/>, which every template references.
/// </summary>
public static class CarTemplates
{
    public const string PlayerCarName = "Car/Player/Truck_02";

    public const string NpcCarFolder = "Car/Npc/";

    public const string SettingFolder = "Assets/Game/Entity/Car/Setting/";

    public const string CarBaseSettingPath = SettingFolder + "CarBaseSetting.asset";

    public const string WheelSuspensionSettingPath = SettingFolder + "WheelSuspensionSetting.asset";

    public const string PlayerCarSettingPath = SettingFolder + "PlayerCarSetting.asset";

    public const string NpcCarSettingPath = SettingFolder + "NpcCarSetting.asset";

    /// <summary>What the wheel rays stand on: the road and the raised road blocks.</summary>
    public const int WheelRayLayers = GameLayerMask.Road | GameLayerMask.RoadRaisedBlock;

    /// <summary>The opponent cars by the name the level table gives them.</summary>
    public static IReadOnlyDictionary<string, CarDesign> NpcDesigns { get; } = new Dictionary<string, CarDesign>(StringComparer.Ordinal)
    {
        ["Sedan_01"] = CarDesigns.Sedan(),
        ["Pickup_01"] = CarDesigns.Pickup(),
        ["Truck_01"] = CarDesigns.BoxTruck(),
        ["Muscle_01"] = CarDesigns.Muscle(),
    };

    public static CarDesign PlayerDesign { get; } = CarDesigns.PlayerTruck();

    /// <summary>The template's full path for an entity name such as "Car/Npc/Sedan_01".</summary>
    public static string TemplatePath(string entityName) => AssetPathUtility.CommonFolderPath(AssetPathUtility.EntityRelativePath(entityName));

    /// <summary>Registers the four settings classes with the resource manager's asset reader and every car template under its path.</summary>
    public static void Register(ResourceComponent resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        RegisterSettingClasses(resources.JsonDecoder);
        resources.RegisterTemplate(TemplatePath(PlayerCarName), () => BuildPlayer(resources));
        foreach (var (name, design) in NpcDesigns)
        {
            resources.RegisterTemplate(TemplatePath(NpcCarFolder + name), () => BuildNpc(resources, design));
        }
    }

    public static void RegisterSettingClasses(JsonAssetDecoder decoder)
    {
        decoder.RegisterClass<CarBaseSetting>();
        decoder.RegisterClass<WheelSuspensionSetting>();
        decoder.RegisterClass<PlayerCarSetting>();
        decoder.RegisterClass<NpcCarSetting>();
    }

    /// <summary>The player's truck with the settings read through <paramref name="resources"/>.</summary>
    public static SceneObject BuildPlayer(ResourceComponent resources) => BuildPlayer(
        PlayerDesign,
        resources.LoadAssetNow<CarBaseSetting>(CarBaseSettingPath),
        resources.LoadAssetNow<WheelSuspensionSetting>(WheelSuspensionSettingPath),
        resources.LoadAssetNow<PlayerCarSetting>(PlayerCarSettingPath));

    public static SceneObject BuildNpc(ResourceComponent resources, CarDesign design) => BuildNpc(
        design,
        resources.LoadAssetNow<CarBaseSetting>(CarBaseSettingPath),
        resources.LoadAssetNow<WheelSuspensionSetting>(WheelSuspensionSettingPath),
        resources.LoadAssetNow<NpcCarSetting>(NpcCarSettingPath));

    public static SceneObject BuildPlayer(CarDesign design, CarBaseSetting baseSetting, WheelSuspensionSetting suspension, PlayerCarSetting playerSetting)
    {
        var root = new SceneObject(design.Name) { Layer = GameLayer.Car };
        var car = root.AddComponent<PlayerCarEntity>();
        car.playerCarSetting = playerSetting;
        Build(root, car, design, baseSetting, suspension);

        float groundY = GroundY(design, suspension);
        var shiftPoint = Child(root, "ShiftForcePoint", new Vector3(0f, 0.4f, -design.Length * 0.45f));
        car.applyGearShiftForcePoint = shiftPoint.Transform;
        var ghost = Child(root, "FollowGhostBox", Vector3.Zero);
        ghost.Layer = GameLayer.CarGhostBox;
        car.followGhostBox = ghost.Transform;
        car.no2Fx = BuildNitroFlame(root, design, groundY);
        return root;
    }

    public static SceneObject BuildNpc(CarDesign design, CarBaseSetting baseSetting, WheelSuspensionSetting suspension, NpcCarSetting npcSetting)
    {
        var root = new SceneObject(design.Name) { Layer = GameLayer.Car };
        var car = root.AddComponent<NpcCarEntity>();
        car.npcCarSetting = npcSetting;
        Build(root, car, design, baseSetting, suspension);
        return root;
    }

    /// <summary>
    /// Height of the road below the pivot when the car rests on its springs: the spring at its resting length plus the
    /// wheel radius (a linear spring carrying a quarter of the weight each).
    /// </summary>
    public static float GroundY(CarDesign design, WheelSuspensionSetting suspension)
    {
        float load = design.Mass * 9.81f / 4f / suspension.SpringMaxForce;
        float rest = suspension.SpringMaxLength * (1f - Math.Clamp(load, 0f, 1f));
        return -(rest + design.WheelRadius);
    }

    private static void Build(SceneObject root, CarEntity car, CarDesign design, CarBaseSetting baseSetting, WheelSuspensionSetting suspension)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = design.Mass;
        body.Drag = design.Drag;
        body.AngularDrag = 3f;
        car.rigidbody = body;
        car.carBaseSetting = baseSetting;
        car.centerOfMassOffset = new Vector3(0f, -0.35f, 0f);
        car.frontWheelDistanceToPivot = design.WheelBase / 2f;
        car.rearWheelDistanceToPivot = design.WheelBase / 2f;
        car.headPointOffsetToCenter = design.Length / 2f;
        car.bottomPointOffsetToCenter = -(suspension.SpringMaxLength + design.WheelRadius);

        float groundY = GroundY(design, suspension);
        var hull = Child(root, "Hull", new Vector3(0f, groundY + design.HullBottom + (design.HullHeight / 2f), 0f));
        hull.Layer = GameLayer.Car;
        hull.AddComponent<BoxCollider>().Size = new Vector3(design.Width, design.HullHeight, design.Length);

        BuildShell(root, design, groundY);

        var wheels = new WheelInfo[4];
        var mounts = WheelMounts(design);
        for (int i = 0; i < mounts.Length; i++)
        {
            var (tag, mount) = mounts[i];
            var wheelObject = Child(root, "Wheel_" + tag, mount);
            var controller = wheelObject.AddComponent<WheelController>();
            controller.Configure(body, new Wheel(design.WheelRadius, WheelRayLayers), new Suspension(suspension));
            var view = BuildWheelView(root, "WheelView_" + tag, mount + new Vector3(0f, groundY + design.WheelRadius, 0f), design, mount.X > 0f);
            wheels[i] = new WheelInfo(controller, view.Transform);
        }

        car.allWheelInfos = wheels;
    }

    /// <summary>
    /// The look of a car without its physics: body, lamps and wheels standing on the parent's ground at
    /// <paramref name="localPosition"/>, so the garage shows the very car the player races.
    /// </summary>
    public static SceneObject BuildShowcase(CarDesign design, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(design);
        var root = new SceneObject(design.Name + "_Showcase");
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = localRotation;
        BuildShell(root, design, 0f);
        foreach (var (tag, mount) in WheelMounts(design))
        {
            BuildWheelView(root, "WheelView_" + tag, mount + new Vector3(0f, design.WheelRadius, 0f), design, mount.X > 0f);
        }

        return root;
    }

    /// <summary>The four wheel mounts under the pivot: front left, front right, rear left, rear right.</summary>
    private static (string Tag, Vector3 Mount)[] WheelMounts(CarDesign design)
    {
        float x = design.Track / 2f;
        float z = design.WheelBase / 2f;
        return new[] { ("FL", new Vector3(-x, 0f, z)), ("FR", new Vector3(x, 0f, z)), ("RL", new Vector3(-x, 0f, -z)), ("RR", new Vector3(x, 0f, -z)) };
    }

    /// <summary>The body shell with its lamps, its underside <paramref name="groundY"/> above the road below the pivot.</summary>
    private static void BuildShell(SceneObject root, CarDesign design, float groundY)
    {
        // The body is rigid: its boxes are baked into one mesh per material (the paint, the glass, the trim...) and
        // each pair of lamps into one, so a car costs a handful of draws instead of one per box.
        var shell = Child(root, "Body", new Vector3(0f, groundY, 0f));
        var byMaterial = new List<(Material Material, MeshComposer Composer)>();
        foreach (var part in design.Parts)
        {
            int index = byMaterial.FindIndex(m => ReferenceEquals(m.Material, part.Material));
            if (index < 0)
            {
                index = byMaterial.Count;
                byMaterial.Add((part.Material, new MeshComposer(part.Material.Name, byGroundCell: false)));
            }

            byMaterial[index].Composer.Box(part.Center, part.Size);
        }

        foreach (var (material, composer) in byMaterial)
        {
            Draw(shell, composer, material);
        }

        // The lamps sit flat on the body's ends: their shadow is the body's.
        Draw(shell, Lamps("HeadLamp", design.HeadLamps, new Vector3(0.34f, 0.14f, 0.06f)), CarDesigns.HeadLamp, castShadows: false);
        Draw(shell, Lamps("TailLamp", design.TailLamps, new Vector3(0.32f, 0.12f, 0.06f)), CarDesigns.TailLamp, castShadows: false);
    }

    private static SceneObject BuildWheelView(SceneObject root, string name, Vector3 position, CarDesign design, bool rightSide)
    {
        var view = Child(root, name, position);
        float r = design.WheelRadius;
        float width = design.WheelWidth;
        // The cylinder's axis is y: turned a quarter about z it becomes the axle (x).
        var axle = MathUtil.Euler(0f, 0f, 90f);
        var tire = Box(view, "Tire", Vector3.Zero, Vector3.One, CarDesigns.Tire, PrimitiveType.Cylinder);
        tire.Transform.LocalRotation = axle;
        tire.Transform.LocalScale = new Vector3(2f * r, width / 2f, 2f * r);
        float side = rightSide ? 1f : -1f;
        var rim = Box(view, "Rim", new Vector3(side * 0.02f, 0f, 0f), Vector3.One, design.RimMaterial, PrimitiveType.Cylinder);
        rim.Transform.LocalRotation = axle;
        rim.Transform.LocalScale = new Vector3(1.25f * r, (width / 2f) + 0.02f, 1.25f * r);
        // Two spokes across the rim, so the spin reads on screen (one mesh, one draw).
        var spokes = new MeshComposer("Spoke", byGroundCell: false)
            .Box(new Vector3(side * ((width / 2f) + 0.03f), 0f, 0f), new Vector3(0.04f, 1.2f * r, 0.14f))
            .Box(new Vector3(side * ((width / 2f) + 0.03f), 0f, 0f), new Vector3(0.04f, 0.14f, 1.2f * r));
        Draw(view, spokes, CarDesigns.Spoke, castShadows: false);
        // The rim and spokes stand out of the tyre's face by a few centimetres, less than a texel of the shadow map:
        // the tyre's shadow is the wheel's, and the shadow pass is spared their triangles every frame.
        rim.GetComponent<MeshRenderer>()!.CastShadows = false;
        return view;
    }

    private static ParticleSystem BuildNitroFlame(SceneObject root, CarDesign design, float groundY)
    {
        // Two exhausts under the rear bumper, flames blowing backwards (the system emits along its +z).
        var fxRoot = Child(root, "No2Fx", new Vector3(0.45f, groundY + 0.42f, (-design.Length / 2f) - 0.05f));
        fxRoot.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var outer = Flame(fxRoot, new ColorF(1f, 0.55f, 0.15f, 0.9f), new ColorF(0.9f, 0.15f, 0.05f, 0f), 0.55f, 9f);
        var core = Child(fxRoot, "Core", Vector3.Zero);
        SetUpFlame(core.AddComponent<ParticleSystem>(), new ColorF(0.75f, 0.9f, 1f, 1f), new ColorF(0.25f, 0.45f, 1f, 0f), 0.32f, 7f);
        var left = Child(fxRoot, "Left", new Vector3(0.9f, 0f, 0f));
        SetUpFlame(left.AddComponent<ParticleSystem>(), new ColorF(1f, 0.55f, 0.15f, 0.9f), new ColorF(0.9f, 0.15f, 0.05f, 0f), 0.55f, 9f);
        var leftCore = Child(left, "Core", Vector3.Zero);
        SetUpFlame(leftCore.AddComponent<ParticleSystem>(), new ColorF(0.75f, 0.9f, 1f, 1f), new ColorF(0.25f, 0.45f, 1f, 0f), 0.32f, 7f);
        var exhaust = fxRoot.Transform.LocalPosition + new Vector3(0f, 0f, 0.1f);
        var pipes = new MeshComposer("Exhaust", byGroundCell: false)
            .Box(exhaust, new Vector3(0.14f, 0.14f, 0.24f))
            .Box(exhaust with { X = -exhaust.X }, new Vector3(0.14f, 0.14f, 0.24f));
        Draw(root, pipes, CarDesigns.Chrome);
        return outer;

        ParticleSystem Flame(SceneObject host, ColorF start, ColorF end, float size, float speed)
        {
            var system = host.AddComponent<ParticleSystem>();
            SetUpFlame(system, start, end, size, speed);
            return system;
        }
    }

    private static void SetUpFlame(ParticleSystem system, ColorF start, ColorF end, float size, float speed)
    {
        system.Main.PlayOnAwake = false;
        system.Main.Loop = true;
        system.Main.StartLifetime = new MinMaxFloat(0.12f, 0.22f);
        system.Main.StartSpeed = new MinMaxFloat(speed * 0.7f, speed);
        system.Main.StartSize = new MinMaxFloat(size * 0.7f, size);
        system.Main.StartColor = start;
        system.Main.MaxParticles = 120;
        system.Main.SimulationSpace = ParticleSimulationSpace.Local;
        system.Emission.RateOverTime = 160f;
        system.Shape.ShapeType = ParticleShapeType.Cone;
        system.Shape.Angle = 8f;
        system.Shape.Radius = 0.06f;
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Start = start;
        system.ColorOverLifetime.End = end;
        system.SizeOverLifetime.Enabled = true;
        system.SizeOverLifetime.Curve = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        system.Renderer.Blend = ParticleBlend.Additive;
    }

    private static MeshComposer Lamps(string name, IReadOnlyList<Vector3> positions, Vector3 size)
    {
        var composer = new MeshComposer(name, byGroundCell: false);
        foreach (var position in positions)
        {
            composer.Box(position, size);
        }

        return composer;
    }

    /// <summary>The composer's mesh drawn with <paramref name="material"/> by a child of <paramref name="parent"/> named after the composer.</summary>
    private static void Draw(SceneObject parent, MeshComposer composer, Material material, bool castShadows = true)
    {
        foreach (var mesh in composer.Build())
        {
            Child(parent, mesh.Name, Vector3.Zero).AddComponent<MeshRenderer>().Set(mesh, material).CastShadows = castShadows;
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name, parent.Engine) { Layer = parent.Layer };
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Material material, PrimitiveType shape = PrimitiveType.Box)
    {
        var obj = Child(parent, name, center);
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>().Set(shape, material);
        return obj;
    }
}
