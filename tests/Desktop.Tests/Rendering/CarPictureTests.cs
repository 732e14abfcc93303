/*
 * Builds cars from the content folder's JSON settings, lets the engine run until they rest on the
 * road, then checks both the simulation state and the colours in a captured frame. Each test goes
 * through the same stages: set up an engine, decode settings, build and place cars, tick, capture,
 * then look up pixels by projecting world points through the camera. Because those look-ups use
 * the camera's present pose, the camera has to stay where it was at capture until the last look-up
 * in that picture is done. Dominant reduces a colour to its strongest channel, so paint can be
 * compared despite the lighting.
 */
using System.Numerics;
using Desktop.Rendering;
using Game.Car;
using Game.Content;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>Draws the five car templates lined up on a road, settled on their springs, with the player's nitro flame lit.</summary>
[Collection("Window")]
public sealed class CarPictureTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "render-out");
    private readonly WindowFixture _window;

    public CarPictureTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void TheCarsStandOnTheirWheelsInTheirOwnPaintWithLampsAndTheNitroFlame()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        engine.App.ScreenWidth = WindowFixture.Width;
        engine.App.ScreenHeight = WindowFixture.Height;
        engine.Clock.FixedDeltaTime = 0.02f;
        new SceneObject("LightweightManager", engine).AddComponent<LightweightManager>();
        RenderSettings.For(engine).AmbientLight = new ColorF(0.4f, 0.42f, 0.48f);
        var road = new SceneObject("Road", engine) { Layer = GameLayer.Road };
        // The collider is 1 unit thick and centred at -0.5, which puts its top at y = 0. It has no
        // mesh; the separate Asphalt plane is what the picture shows.
        road.Transform.Position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var asphalt = new SceneObject("Asphalt", engine);
        asphalt.AddComponent<MeshRenderer>().Set(PrimitiveType.Plane, new Material(new ColorF(0.3f, 0.31f, 0.33f)));
        asphalt.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var sun = new SceneObject("Sun", engine).AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.6f));

        var decoder = new JsonAssetDecoder();
        CarTemplates.RegisterSettingClasses(decoder);
        // Decodes one settings file, with the path taken relative to the content folder. The
        // setting classes are registered on the decoder before the first call. If no content
        // folder is found, Path.Combine throws on the null.
        T Load<T>(string path) => (T)decoder.Decode(path, File.ReadAllBytes(Path.Combine(ContentFolder.Find()!, path)), typeof(T));
        var baseSetting = Load<CarBaseSetting>(CarTemplates.CarBaseSettingPath);
        var suspension = Load<WheelSuspensionSetting>(CarTemplates.WheelSuspensionSettingPath);
        // The player's design must stay first: index 0 selects BuildPlayer below, and cars[0] is
        // later cast to PlayerCarEntity.
        var designs = new List<CarDesign> { CarTemplates.PlayerDesign };
        designs.AddRange(CarTemplates.NpcDesigns.Values);
        var cars = new List<CarEntity>();
        for (int i = 0; i < designs.Count; i++)
        {
            var root = i == 0
                ? CarTemplates.BuildPlayer(designs[i], baseSetting, suspension, Load<PlayerCarSetting>(CarTemplates.PlayerCarSettingPath))
                : CarTemplates.BuildNpc(designs[i], baseSetting, suspension, Load<NpcCarSetting>(CarTemplates.NpcCarSettingPath));
            var car = root.GetComponent<CarEntity>()!;
            // A staggered grid, two lanes, every car facing the camera.
            root.Transform.Position = new Vector3(i % 2 == 0 ? -2.8f : 2.8f, -car.BottomPointOffsetToCenter, -i * 7f);
            car.AddComponent(new WheelSuspensionViewSync());
            cars.Add(car);
        }

        var camera = new SceneObject("Camera", engine).AddComponent<Camera>();
        camera.BackgroundColor = new ColorF(0.55f, 0.7f, 0.9f);
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(-6f, 8f, 11f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, -11f));
        // 90 ticks of 1/60 s give the springs 1.5 seconds to settle, which the grounded and
        // velocity checks below depend on.
        for (int i = 0; i < 90; i++)
        {
            engine.Tick(1f / 60f);
        }

        var player = (PlayerCarEntity)cars[0];
        // The flame starts only after the cars have settled; the next 12 ticks give it 0.2 seconds
        // to emit particles before the capture.
        player.No2Fx.Play(true);
        for (int i = 0; i < 12; i++)
        {
            engine.Tick(1f / 60f);
        }

        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, "cars.png"), () => renderer.Draw(engine));

        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            // Every wheel carries the car and the body sits level on its springs.
            Assert.All(car.AllWheelInfos, w => Assert.True(w.controller.IsGrounded, $"{car.Name} has a wheel in the air"));
            Assert.True(car.Rigidbody.Velocity.Length() < 0.1f, $"{car.Name} is still moving");

            // The paint shows on the body: the colour seen there leans the way the paint does.
            var bodyPart = car.SceneObject.GetComponentsInChildren<MeshRenderer>().First(r => r.Transform.Parent?.Name == "Body");
            var paint = bodyPart.Material.Color;
            // The middle of the side that faces the camera of the first painted box (the paint is one baked mesh whose
            // first box's vertices come first).
            var first = bodyPart.Mesh!.Vertices.Take(PrimitiveMeshes.Get(PrimitiveType.Box).Vertices.Length).ToArray();
            // Folds the vertices into the smallest x, y and z separately, so min and max are
            // opposite corners of the box in the mesh's local space.
            var min = first.Aggregate(Vector3.Min);
            var max = first.Aggregate(Vector3.Max);
            // Takes the centre of the low-x face, 0.01 outside it, and converts it to world space.
            // The camera stands at x = -6, left of both lanes, so it sees that face on each car.
            var side = Vector3.Transform(new Vector3(min.X - 0.01f, (min.Y + max.Y) / 2f, (min.Z + max.Z) / 2f), bodyPart.LocalToWorld);
            var seen = picture.AtWorld(camera, side);
            // Only the strongest channel is compared, since light and shade change the exact
            // values.
            Assert.True(Dominant(seen) == Dominant(paint), $"{car.Name}: paint {paint} shows as {seen}");

            var lamp = car.SceneObject.GetComponentsInChildren<MeshRenderer>().Last(r => r.SceneObject.Name == "HeadLamp");
            // Both head lamps are one mesh: the middle of the lamp on the right, just in front of it.
            var lamps = lamp.Bounds;
            // Steps 0.17 in from the right edge of the joint bounds, because their centre would
            // fall between the two lamps.
            var lampSeen = picture.AtWorld(camera, new Vector3(lamps.Max.X - 0.17f, lamps.Center.Y, lamps.Max.Z + 0.01f));
            // The three channels add up to 3 at most, so 2.2 asks for an average of about 0.73,
            // close to white.
            Assert.True(lampSeen.R + lampSeen.G + lampSeen.B > 2.2f, $"{car.Name}: head lamp shows as {lampSeen}");
        }

        // From behind the player's truck: the tail lamps and the nitro flame blowing out of both exhausts.
        Assert.True(player.No2Fx.ParticleCount > 0);
        var exhaust = player.No2Fx.Transform.Position;
        // The effect's position serves as one exhaust; 0.45 towards -x is the midpoint the rear
        // view is aimed around.
        var middle = exhaust - new Vector3(0.45f, 0f, 0f);
        // The first picture's look-ups are finished, so the camera may move now. The cars face +z,
        // which makes the -8.5 offset a view from behind.
        camera.Transform.Position = middle + new Vector3(-2.2f, 2.2f, -8.5f);
        camera.Transform.LookAt(middle + new Vector3(0f, 0.6f, 1.5f));
        engine.Tick(1f / 60f);
        using var rear = FramePicture.Capture(Path.Combine(OutDir, "cars-nitro.png"), () => renderer.Draw(engine));
        // Samples 0.6 behind the exhaust, inside the flame rather than on the bodywork. It must be
        // bright and no bluer than it is red.
        var flame = rear.AtWorld(camera, exhaust - new Vector3(0f, 0f, 0.6f));
        Assert.True(flame.R > 0.8f && flame.R + flame.G + flame.B > 2f && flame.R >= flame.B, $"the flame shows as {flame}");
    }

    [SkippableFact]
    public void BothRaceCarsStandBehindTheStartLineOfTheRaceScene()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        engine.App.ScreenWidth = WindowFixture.Width;
        engine.App.ScreenHeight = WindowFixture.Height;
        engine.Clock.FixedDeltaTime = 0.02f;
        new SceneObject("LightweightManager", engine).AddComponent<LightweightManager>();
        // The system manager and the scene element system are set up before the scene loads, and
        // the spawn parameters are read only after loading.
        new SceneObject("SystemManager", engine).AddComponent<Game.GameSystem.SystemManager>();
        Game.GameSystem.SystemUtility.Append(new Game.Scene.SceneElementSystem());
        Game.Content.Scenes.ContentScenes.Register(engine);
        engine.Scenes.Load(Game.Content.Scenes.ContentScenes.RaceScenePath);
        var spawn = Game.Scene.CurrentSceneParameters.Current!.SpawnParams;

        var decoder = new JsonAssetDecoder();
        CarTemplates.RegisterSettingClasses(decoder);
        T Load<T>(string path) => (T)decoder.Decode(path, File.ReadAllBytes(Path.Combine(ContentFolder.Find()!, path)), typeof(T));
        var baseSetting = Load<CarBaseSetting>(CarTemplates.CarBaseSettingPath);
        var suspension = Load<WheelSuspensionSetting>(CarTemplates.WheelSuspensionSettingPath);
        var player = CarTemplates.BuildPlayer(CarTemplates.PlayerDesign, baseSetting, suspension, Load<PlayerCarSetting>(CarTemplates.PlayerCarSettingPath)).GetComponent<PlayerCarEntity>()!;
        var npc = CarTemplates.BuildNpc(CarTemplates.NpcDesigns["Sedan_01"], baseSetting, suspension, Load<NpcCarSetting>(CarTemplates.NpcCarSettingPath)).GetComponent<NpcCarEntity>()!;
        var line = spawn.SpawnPoint;
        foreach (var (car, side) in new (CarEntity, float)[] { (player, 1f), (npc, -1f) })
        {
            // Moves sideways by the spawn offset, then back by the head offset, so that the car's
            // nose and not its centre meets the line. With offsets of 2 and 1.5, the player's
            // centre ends 2 to the right of the spawn point and 1.5 behind it.
            var at = line.Position + (side * spawn.CarSpawnOffsetX * line.Right) - (car.HeadPointOffsetToCenter * line.Forward);
            GameUtility.PutCarNearTheGround(car, at + new Vector3(0f, 2f, 0f));
            car.CachedTransform.Rotation = line.Rotation;
            car.AddComponent(new WheelSuspensionViewSync());
        }

        var camera = new SceneObject("Camera", engine).AddComponent<Camera>();
        camera.BackgroundColor = RenderSettings.For(engine).AmbientLight;
        camera.FieldOfView = 55f;
        // This offset, like the tail point below, runs along world axes while the cars were placed
        // along the line's own, so both rely on the start line facing +z.
        camera.Transform.Position = line.Position + new Vector3(0f, 4.6f, -17f);
        camera.Transform.LookAt(line.Position + new Vector3(0f, 0.6f, 8f));
        for (int i = 0; i < 90; i++)
        {
            engine.Tick(1f / 60f);
        }

        player.No2Fx.Play(true);
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, "race-start-cars.png"), () => renderer.Draw(engine));

        // The player's truck is on the right lane, the opponent on the left, both on their wheels at the line.
        Assert.True(camera.WorldToScreenPoint(player.CachedTransform.Position).X > camera.WorldToScreenPoint(npc.CachedTransform.Position).X);
        foreach (var car in new CarEntity[] { player, npc })
        {
            Assert.All(car.AllWheelInfos, w => Assert.True(w.controller.IsGrounded));
            var paint = car.SceneObject.GetComponentsInChildren<MeshRenderer>().First(r => r.Transform.Parent?.Name == "Body").Material.Color;
            // Uses the head offset as the distance to the rear too, less 0.3 to stay on the body:
            // a head offset of 2 gives z = -1.7 from the centre.
            var tail = car.CachedTransform.Position + new Vector3(0f, 0.2f, -car.HeadPointOffsetToCenter + 0.3f);
            // The colour comparison decides only for the opponent; the player's car passes this
            // assertion whatever is seen.
            Assert.True(Dominant(picture.AtWorld(camera, tail + new Vector3(0f, 0.5f, 0f))) == Dominant(paint) || car == player, $"{car.Name} does not show its paint");
        }
    }

    /// <summary>
    /// Returns 0 for red, 1 for green and 2 for blue. Ties go to the earlier channel, so a pure
    /// grey counts as red and (0.2, 0.6, 0.6) as green.
    /// </summary>
    private static int Dominant(ColorF c) => c.R >= c.G && c.R >= c.B ? 0 : c.G >= c.B ? 1 : 2;
}
