using System.Numerics;
using Game.Cameras;
using Game.Scene;
using Game.Utility;
using Platform.Cameras;
using Platform.Engine;
using Platform.Rendering;
using static Game.Content.Scenes.SceneKit;

namespace Game.Content.Scenes;

/// <summary>
/// Builds the race scene "Scenes_Demo_01": a straight two-lane drag strip along +z from well behind the start line,
/// through the finish at <see cref="FinishDistance"/> and down the reward road of gold cells, with its run-out. Around
/// it stand barriers, light poles, grandstands, distance boards, trees and hills, lit by the sun with shadows under a
/// blue sky. The scene parameters, the countdown prop, the gold-cell effect, the scene's virtual cameras, the raised
/// road blocks of both cars and the reward road's obstacles are placed here.
/// </summary>
internal static partial class RaceSceneBuilder
{
    /// <summary>Distance from the start line to the near face of the finish box.</summary>
    public const float FinishDistance = 400f;

    /// <summary>Where the reward road's first gold cell begins, measured from the start line.</summary>
    public const float RewardStart = 420f;

    public const float CellLength = 20f;
    public const int CellCount = 10;
    public const float LaneOffset = 3f;

    /// <summary>The road runs from here (behind the start line)...</summary>
    public const float RoadBegin = -80f;

    /// <summary>...to here: the reward road's end plus a long run-out for a car that is still rolling.</summary>
    public const float RoadEnd = 1000f;

    public const float RoadHalfWidth = 7f;
    private const float BarrierX = 8.2f;

    /// <summary>The height of the grass around the road, which reaches under every hill.</summary>
    private const float GrassTop = -0.07f;

    private static readonly ColorF SkyColor = new(0.46f, 0.67f, 0.93f);
    private static readonly ColorF HorizonColor = new(0.74f, 0.83f, 0.93f);

    // Paints of the scenery baked into one mesh per cell with a white material.
    private static readonly ColorF BarrierRed = new(0.82f, 0.13f, 0.12f);
    private static readonly ColorF BarrierWhite = new(0.92f, 0.92f, 0.9f);
    private static readonly ColorF Concrete = new(0.62f, 0.61f, 0.58f);
    private static readonly ColorF FenceSteel = new(0.5f, 0.52f, 0.55f);
    private static readonly ColorF PostSteel = new(0.55f, 0.57f, 0.6f);
    private static readonly ColorF DistanceBoard = new(0.1f, 0.14f, 0.3f);
    private static readonly ColorF StandConcrete = new(0.7f, 0.7f, 0.72f);
    private static readonly ColorF StandRoof = new(0.16f, 0.3f, 0.62f);
    private static readonly ColorF Bark = new(0.36f, 0.24f, 0.14f);
    private static readonly ColorF Leaves = new(0.22f, 0.5f, 0.2f);
    private static readonly ColorF DarkLeaves = new(0.14f, 0.38f, 0.17f);
    private static readonly ColorF GoldCell = new(0.8f, 0.53f, 0.08f);
    private static readonly ColorF GoldCellLight = new(0.88f, 0.64f, 0.16f);

    // Spectators' shirts: red, blue, yellow and white.
    private static readonly ColorF[] CrowdColours =
    [
        new(0.85f, 0.22f, 0.2f),
        new(0.2f, 0.36f, 0.8f),
        new(0.95f, 0.78f, 0.2f),
        new(0.88f, 0.88f, 0.86f),
    ];

    public static void Build(Platform.Engine.Scene scene)
    {
        var random = new Random(1401);
        var environment = Node("Environment", null).Transform;
        Lighting(environment);

        var road = Node("Road", null).Transform;
        Ground(road);
        Markings(road);
        var start = Node("StartArea", null).Transform;
        StartLine(start);
        var finish = Node("FinishArea", null).Transform;
        FinishGantry(finish);
        var reward = Node("RewardRoad", null).Transform;
        RewardCells(reward);
        var scenery = Node("Scenery", null).Transform;
        Barriers(scenery);
        LightPoles(scenery);
        Grandstand(scenery, "StandStartLeft", -1, -45f, 70f, random);
        Grandstand(scenery, "StandStartRight", 1, -45f, 70f, random);
        Grandstand(scenery, "StandFinishLeft", -1, 355f, 80f, random);
        Grandstand(scenery, "StandFinishRight", 1, 355f, 80f, random);
        DistanceBoards(scenery);
        Billboards(scenery);
        Trees(scenery, random);
        Hills(scenery);

        RoadBlocks(Node("RoadBlocks", null).Transform);
        RewardObstacles(Node("RewardObstacles", null).Transform, random);

        var cameras = Node("VirtualCameras", null).Transform;
        var parameters = Parameters(cameras);
        CountDownProp(start);
        CollectEffect(reward);
        _ = parameters;
    }

    private static void Lighting(Transform parent)
    {
        var settings = RenderSettings.For(parent.SceneObject.Engine);
        settings.SkyColor = SkyColor;
        settings.AmbientLight = new ColorF(0.44f, 0.48f, 0.56f);
        settings.Fog = true;
        settings.FogColor = HorizonColor;
        settings.FogStartDistance = 160f;
        settings.FogEndDistance = 900f;
        Sun(parent, new Vector3(0.42f, -0.78f, -0.46f), new ColorF(1f, 0.95f, 0.86f), 1.05f);
    }

    private static void Ground(Transform road)
    {
        float length = RoadEnd - RoadBegin;
        float mid = (RoadBegin + RoadEnd) / 2f;

        // The drivable surface: its top is y = 0 over the whole run.
        Solid("RoadCollider", road, GameLayer.Road, new Vector3(0, -0.25f, mid), new Vector3(RoadHalfWidth * 2f, 0.5f, length));
        // The road slab casts no shadow: only the grass hidden under it could receive one, and leaving it out of the
        // shadow map spares a fill of a quarter of the map every frame.
        Shape("Asphalt", road, PrimitiveType.Box, Paint("Asphalt", 0.17f, 0.175f, 0.19f), new Vector3(0, -0.25f, mid), new Vector3(RoadHalfWidth * 2f, 0.5f, length))
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        var shoulder = new MeshComposer("Shoulders");
        foreach (int side in new[] { -1, 1 })
        {
            shoulder.Box(new Vector3(side * (RoadHalfWidth + 0.6f), -0.22f, mid), new Vector3(1.2f, 0.5f, length));
        }

        Draw(shoulder, Paint("Shoulder", 0.42f, 0.42f, 0.44f), road);
        Shape("Grass", road, PrimitiveType.Box, Paint("Grass", 0.33f, 0.55f, 0.25f), new Vector3(0, GrassTop - 0.25f, 450f), new Vector3(1600f, 0.5f, 2600f)).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private static void Markings(Transform road)
    {
        var white = new MeshComposer("EdgeLines");
        float length = RoadEnd - RoadBegin;
        float mid = (RoadBegin + RoadEnd) / 2f;
        foreach (int side in new[] { -1, 1 })
        {
            white.Paint(new Vector3(side * (RoadHalfWidth - 0.45f), 0.006f, mid), new Vector3(0.25f, 0.012f, length));
        }

        // The lane divider: dashes of 4 m every 10 m, solid from the start line to the finish so the race reads.
        for (float z = RoadBegin + 2f; z < RoadEnd; z += 10f)
        {
            white.Paint(new Vector3(0, 0.006f, z + 2f), new Vector3(0.22f, 0.012f, 4f));
        }

        // Start boxes round each car's grid place.
        foreach (float x in new[] { -LaneOffset, LaneOffset })
        {
            white.Paint(new Vector3(x - 1.6f, 0.006f, -9f), new Vector3(0.18f, 0.012f, 10f));
            white.Paint(new Vector3(x + 1.6f, 0.006f, -9f), new Vector3(0.18f, 0.012f, 10f));
            white.Paint(new Vector3(x, 0.006f, -14f), new Vector3(3.38f, 0.012f, 0.18f));
        }

        Draw(white, Paint("LinePaint", 0.93f, 0.93f, 0.9f, 0.15f), road, castShadows: false);

        // Lane numbers painted behind the grid.
        var numbers = new MeshComposer("GridNumbers");
        SegmentText.Write(numbers, "1", new Vector3(LaneOffset, 0.01f, -19f), Vector3.UnitX, Vector3.UnitZ, 3f, 0.012f);
        SegmentText.Write(numbers, "2", new Vector3(-LaneOffset, 0.01f, -19f), Vector3.UnitX, Vector3.UnitZ, 3f, 0.012f);
        Draw(numbers, Paint("GridNumberPaint", 0.95f, 0.82f, 0.2f, 0.2f), road, castShadows: false);
    }

    private static void Checker(MeshComposer light, MeshComposer dark, float z, float rows, float y = 0.008f)
    {
        const float square = 0.7f;
        int columns = (int)(RoadHalfWidth * 2f / square);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var into = ((r + c) & 1) == 0 ? light : dark;
                into.Paint(new Vector3(-RoadHalfWidth + ((c + 0.5f) * square), y, z + ((r + 0.5f) * square)), new Vector3(square, 0.014f, square));
            }
        }
    }

    private static void StartLine(Transform start)
    {
        var light = new MeshComposer("StartChecksLight");
        var dark = new MeshComposer("StartChecksDark");
        Checker(light, dark, 0f, 2);
        Draw(light, Paint("CheckWhite", 0.95f, 0.95f, 0.95f, 0.1f), start, castShadows: false);
        Draw(dark, Paint("CheckBlack", 0.05f, 0.05f, 0.06f), start, castShadows: false);

        // The start gantry that carries the countdown board.
        var frame = new MeshComposer("StartGantry");
        foreach (int side in new[] { -1, 1 })
        {
            frame.Box(new Vector3(side * 9.4f, 4.5f, 1.5f), new Vector3(0.9f, 9f, 0.9f));
        }

        frame.Box(new Vector3(0, 8.6f, 1.5f), new Vector3(19.7f, 1.1f, 1.0f));
        Draw(frame, Paint("GantrySteel", 0.2f, 0.22f, 0.27f), start);
        var banner = new MeshComposer("StartBanner");
        banner.Box(new Vector3(0, 8.6f, 0.98f), new Vector3(12f, 0.9f, 0.05f));
        Draw(banner, Paint("StartBannerRed", 0.78f, 0.1f, 0.1f, 0.25f), start);
        var letters = new MeshComposer("StartLetters");
        SegmentText.Write(letters, "START", new Vector3(0, 8.6f, 0.95f), Vector3.UnitX, Vector3.UnitY, 0.62f, 0.05f);
        Draw(letters, Paint("BannerLetters", 1f, 1f, 1f, 0.8f), start, castShadows: false);
    }

    private static void FinishGantry(Transform finish)
    {
        var light = new MeshComposer("FinishChecksLight");
        var dark = new MeshComposer("FinishChecksDark");
        Checker(light, dark, FinishDistance, 3);
        Draw(light, Paint("CheckWhite", 0.95f, 0.95f, 0.95f, 0.1f), finish, castShadows: false);
        Draw(dark, Paint("CheckBlack", 0.05f, 0.05f, 0.06f), finish, castShadows: false);

        var frame = new MeshComposer("FinishGantry");
        foreach (int side in new[] { -1, 1 })
        {
            frame.Box(new Vector3(side * 9.6f, 5f, FinishDistance + 1f), new Vector3(1.1f, 10f, 1.1f));
        }

        frame.Box(new Vector3(0, 9.4f, FinishDistance + 1f), new Vector3(20.3f, 2.0f, 1.2f));
        Draw(frame, Paint("GantrySteel", 0.2f, 0.22f, 0.27f), finish);

        // A chequered banner with the word on it, facing the oncoming cars.
        var bannerLight = new MeshComposer("FinishBannerLight");
        var bannerDark = new MeshComposer("FinishBannerDark");
        const float cell = 0.5f;
        for (int c = 0; c < 38; c++)
        {
            for (int r = 0; r < 3; r++)
            {
                var into = ((r + c) & 1) == 0 ? bannerLight : bannerDark;
                into.Box(new Vector3(-9.5f + ((c + 0.5f) * cell), 8.65f + ((r + 0.5f) * cell), FinishDistance + 0.38f), new Vector3(cell, cell, 0.04f));
            }
        }

        Draw(bannerLight, Paint("CheckWhite", 0.95f, 0.95f, 0.95f, 0.3f), finish, castShadows: false);
        Draw(bannerDark, Paint("CheckBlack", 0.05f, 0.05f, 0.06f), finish, castShadows: false);
        var plate = new MeshComposer("FinishPlate");
        plate.Box(new Vector3(0, 7.55f, FinishDistance + 0.38f), new Vector3(8f, 1.3f, 0.06f));
        Draw(plate, Paint("FinishPlate", 0.1f, 0.12f, 0.5f, 0.2f), finish);
        var letters = new MeshComposer("FinishLetters");
        SegmentText.Write(letters, "FINISH", new Vector3(0, 7.55f, FinishDistance + 0.34f), Vector3.UnitX, Vector3.UnitY, 0.85f, 0.05f);
        Draw(letters, Paint("FinishLetters", 1f, 0.9f, 0.3f, 0.9f), finish, castShadows: false);

        // Lamps under the beam.
        var lamps = new MeshComposer("FinishLamps");
        for (int i = 0; i < 8; i++)
        {
            lamps.Box(new Vector3(-8.4f + (i * 2.4f), 8.3f, FinishDistance + 1f), new Vector3(0.9f, 0.25f, 0.6f));
        }

        Draw(lamps, Paint("LampGlow", 1f, 0.96f, 0.8f, 1.2f), finish, castShadows: false);
    }

    private static void RewardCells(Transform reward)
    {
        // Cells of two golds that glow alike: painted pieces of one mesh.
        var gold = new MeshComposer("GoldCells");
        var seams = new MeshComposer("GoldCellSeams");
        var paint = new MeshComposer("GoldAmounts");
        var boards = new MeshComposer("GoldBoards");
        var boardText = new MeshComposer("GoldBoardText");
        var posts = new MeshComposer("GoldBoardPosts");
        for (int i = 0; i < CellCount; i++)
        {
            float z0 = RewardStart + (i * CellLength);
            gold.Tint = i % 2 == 0 ? GoldCell : GoldCellLight;
            gold.Paint(new Vector3(0, 0.007f, z0 + (CellLength / 2f)), new Vector3((RoadHalfWidth * 2f) - 1.2f, 0.014f, CellLength - 0.4f));
            seams.Paint(new Vector3(0, 0.008f, z0), new Vector3((RoadHalfWidth * 2f) - 1.2f, 0.016f, 0.4f));
            string amount = (600 + (i * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture);

            // The amount painted big across the cell, to be read from behind the car.
            SegmentText.Write(paint, amount, new Vector3(0, 0.016f, z0 + (CellLength / 2f)), Vector3.UnitX, Vector3.UnitZ, 6.5f, 0.012f);

            // And on boards at both sides of the road.
            foreach (int side in new[] { -1, 1 })
            {
                float x = side * 11.2f;
                boards.Box(new Vector3(x, 3.2f, z0 + 2f), new Vector3(4.2f, 1.8f, 0.3f));
                posts.Box(new Vector3(x - 1.6f, 1.2f, z0 + 2f), new Vector3(0.2f, 2.4f, 0.2f), Sides.Down);
                posts.Box(new Vector3(x + 1.6f, 1.2f, z0 + 2f), new Vector3(0.2f, 2.4f, 0.2f), Sides.Down);
                SegmentText.Write(boardText, amount, new Vector3(x, 3.2f, z0 + 1.84f), Vector3.UnitX, Vector3.UnitY, 1.15f, 0.04f);
            }
        }

        seams.Paint(new Vector3(0, 0.008f, RewardStart + (CellCount * CellLength)), new Vector3((RoadHalfWidth * 2f) - 1.2f, 0.016f, 0.4f));
        Draw(gold, Paint("GoldCells", 1f, 1f, 1f, 0.04f), reward, castShadows: false);
        Draw(seams, Paint("CellSeam", 1f, 0.97f, 0.85f, 0.4f), reward, castShadows: false);
        Draw(paint, Paint("AmountPaint", 0.98f, 0.95f, 0.85f, 0.3f), reward, castShadows: false);
        Draw(boards, Paint("GoldBoard", 0.98f, 0.76f, 0.18f, 0.3f), reward);
        Draw(boardText, Paint("GoldBoardText", 0.3f, 0.12f, 0.02f), reward, castShadows: false);
        Draw(posts, Paint("PostSteel", PostSteel), reward);

        // An arch over the start of the reward road.
        var arch = new MeshComposer("RewardArch");
        foreach (int side in new[] { -1, 1 })
        {
            arch.Pillar(new Vector3(side * 9.2f, 0, RewardStart), 0.45f, 7.5f, Sides.Down);
        }

        arch.Box(new Vector3(0, 7.4f, RewardStart), new Vector3(19f, 1.1f, 0.8f));
        Draw(arch, Paint("ArchGold", 0.85f, 0.6f, 0.12f, 0.25f), reward);
        var archText = new MeshComposer("RewardArchText");
        SegmentText.Write(archText, "BONUS", new Vector3(0, 7.4f, RewardStart - 0.42f), Vector3.UnitX, Vector3.UnitY, 0.75f, 0.05f);
        Draw(archText, Paint("ArchText", 1f, 1f, 0.9f, 1f), reward, castShadows: false);
    }

    private static void Barriers(Transform parent)
    {
        // Rails, their base and the catch-fence posts are painted pieces of one mesh per cell.
        var barriers = new MeshComposer("Barriers");
        bool toggle = false;
        for (float z = RoadBegin; z < RoadEnd; z += 4f)
        {
            toggle = !toggle;
            barriers.Tint = toggle ? BarrierRed : BarrierWhite;
            foreach (int side in new[] { -1, 1 })
            {
                // The rail pieces stand end to end on the base: their ends and bottoms are never seen. From afar only
                // their faces towards the road cover pixels: the tops and the far sides are seen edge-on or not at all.
                var outward = side > 0 ? Sides.Right : Sides.Left;
                barriers.Box(new Vector3(side * BarrierX, 0.75f, z + 2f), new Vector3(0.5f, 0.5f, 4f), Sides.Down | Sides.Back | Sides.Forward, Sides.Up | outward);
            }
        }

        // The concrete base is one colour all along: long pieces end to end.
        const float baseLength = 40f;
        barriers.Tint = Concrete;
        for (float z = RoadBegin; z < RoadEnd; z += baseLength)
        {
            foreach (int side in new[] { -1, 1 })
            {
                barriers.Box(new Vector3(side * BarrierX, 0.25f, z + (baseLength / 2f)), new Vector3(0.8f, 0.5f, baseLength), Sides.Down | Sides.Back | Sides.Forward);
            }
        }

        // Catch fences behind the barriers. A post is a tenth of a metre thick: from afar only its faces along the road
        // cover a pixel.
        var fence = new MeshComposer("FenceMesh");
        barriers.Tint = FenceSteel;
        for (float z = RoadBegin; z < RoadEnd; z += 8f)
        {
            foreach (int side in new[] { -1, 1 })
            {
                barriers.Box(new Vector3(side * (BarrierX + 0.9f), 1.6f, z), new Vector3(0.1f, 3.2f, 0.1f), Sides.Down, Sides.Left | Sides.Right | Sides.Up);
            }
        }

        foreach (int side in new[] { -1, 1 })
        {
            for (int row = 0; row < 4; row++)
            {
                fence.Box(new Vector3(side * (BarrierX + 0.9f), 1.3f + (row * 0.6f), (RoadBegin + RoadEnd) / 2f), new Vector3(0.03f, 0.04f, RoadEnd - RoadBegin));
            }
        }

        Draw(barriers, Paint("Barriers", 1f, 1f, 1f), parent);
        Draw(fence, Paint("FenceWire", 0.6f, 0.62f, 0.66f), parent, castShadows: false);
    }

    private static void LightPoles(Transform parent)
    {
        var poles = new MeshComposer("LightPoles");
        var lamps = new MeshComposer("LightLamps");
        for (float z = RoadBegin + 10f; z < RoadEnd; z += 40f)
        {
            foreach (int side in new[] { -1, 1 })
            {
                float x = side * 10.6f;
                poles.Pillar(new Vector3(x, 0, z), 0.16f, 10f, Sides.Down);

                // The arm reaches across the road: from afar only its faces along the road cover a pixel.
                poles.Box(new Vector3(x - (side * 1.4f), 9.9f, z), new Vector3(2.8f, 0.18f, 0.18f), Sides.None, Sides.Up | Sides.Down | Sides.Left | Sides.Right);
                lamps.Box(new Vector3(x - (side * 2.7f), 9.75f, z), new Vector3(0.9f, 0.22f, 0.5f));
            }
        }

        Draw(poles, Paint("PoleSteel", 0.38f, 0.4f, 0.44f), parent);
        Draw(lamps, Paint("LampGlow", 1f, 0.96f, 0.8f, 1.2f), parent, castShadows: false);
    }

    private static void Grandstand(Transform parent, string name, int side, float z0, float length, Random random)
    {
        var root = Node(name, parent).Transform;
        // Steps, roof and crowd are painted pieces of one mesh per cell.
        var stand = new MeshComposer(name);
        var outward = side > 0 ? Sides.Right : Sides.Left;
        var roadSide = side > 0 ? Sides.Left : Sides.Right;
        const int tiers = 7;
        float x0 = side * 13f;
        for (int t = 0; t < tiers; t++)
        {
            float x = x0 + (side * t * 1.2f);
            float h = 0.6f + (t * 0.7f);
            stand.Tint = StandConcrete;
            stand.Box(new Vector3(x, h / 2f, z0 + (length / 2f)), new Vector3(1.2f, h, length), Sides.Down);
            for (float z = z0 + 0.6f; z < z0 + length - 0.4f; z += 0.75f)
            {
                if (random.NextDouble() < 0.22)
                {
                    continue;
                }

                float height = 0.5f + ((float)random.NextDouble() * 0.25f);
                // Spectators stand on their step and face the road: their soles and backs are never seen. From afar their
                // tops and road sides are seen edge-on: the coarse twin keeps the sides that face along the road.
                stand.Tint = CrowdColours[random.Next(CrowdColours.Length)];
                // Beyond the distant distance a spectator is less than a pixel wide: the stand shows its steps.
                stand.ShownFarAway = false;
                stand.Box(new Vector3(x, h + (height / 2f), z), new Vector3(0.42f, height, 0.42f), Sides.Down | outward, Sides.Up | roadSide);
                stand.ShownFarAway = true;
            }
        }

        // Back wall, pillars and the roof over the top tiers.
        float back = x0 + (side * tiers * 1.2f);
        stand.Tint = StandConcrete;
        stand.Box(new Vector3(back, 4f, z0 + (length / 2f)), new Vector3(0.6f, 8f, length));
        stand.Tint = StandRoof;
        for (float z = z0; z <= z0 + length + 0.1f; z += length / 4f)
        {
            stand.Pillar(new Vector3(back, 0, z), 0.2f, 9.5f, Sides.Down);
        }

        stand.Box(new Vector3(back - (side * 3.6f), 9.6f, z0 + (length / 2f)), new Vector3(8.4f, 0.3f, length + 2f));
        Draw(stand, Paint("Grandstand", 1f, 1f, 1f), root);
    }

    private static void DistanceBoards(Transform parent)
    {
        // Boards and their posts are painted pieces of one mesh per cell; the glowing numbers are a mesh of their own.
        var boards = new MeshComposer("DistanceBoards");
        var text = new MeshComposer("DistanceText");
        for (int metres = 100; metres < (int)FinishDistance; metres += 100)
        {
            foreach (int side in new[] { -1, 1 })
            {
                float x = side * 11.4f;
                boards.Tint = DistanceBoard;
                boards.Box(new Vector3(x, 4.2f, metres), new Vector3(3.6f, 2f, 0.25f));
                boards.Tint = PostSteel;
                boards.Pillar(new Vector3(x, 0, metres + 0.2f), 0.15f, 3.2f, Sides.Down);
                SegmentText.Write(text, metres.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, 4.2f, metres - 0.14f), Vector3.UnitX, Vector3.UnitY, 1.3f, 0.04f);
            }
        }

        // Boards counting down the last metres to the finish.
        for (int left = 50; left >= 25; left -= 25)
        {
            foreach (int side in new[] { -1, 1 })
            {
                float x = side * 11.4f;
                float z = FinishDistance - left;
                boards.Tint = DistanceBoard;
                boards.Box(new Vector3(x, 3.4f, z), new Vector3(2.4f, 1.6f, 0.25f));
                boards.Tint = PostSteel;
                boards.Pillar(new Vector3(x, 0, z + 0.2f), 0.12f, 2.6f, Sides.Down);
                SegmentText.Write(text, left.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, 3.4f, z - 0.14f), Vector3.UnitX, Vector3.UnitY, 1.1f, 0.04f);
            }
        }

        Draw(boards, Paint("DistanceBoards", 1f, 1f, 1f), parent);
        Draw(text, Paint("DistanceText", 1f, 1f, 1f, 0.9f), parent, castShadows: false);
    }

    private static void Billboards(Transform parent)
    {
        // Panels of three colours that glow alike: painted pieces of one mesh per cell.
        var colours = new[] { new ColorF(0.98f, 0.5f, 0.1f), new ColorF(0.1f, 0.65f, 0.65f), new ColorF(0.5f, 0.25f, 0.8f) };
        var panels = new MeshComposer("Ads");
        int k = 0;
        for (float z = 110f; z < 340f; z += 36f)
        {
            foreach (int side in new[] { -1, 1 })
            {
                panels.Tint = colours[k++ % colours.Length];
                panels.Box(new Vector3(side * (BarrierX + 0.55f), 1.05f, z), new Vector3(0.08f, 0.9f, 10f));
            }
        }

        Draw(panels, Paint("Ads", 1f, 1f, 1f, 0.25f), parent, castShadows: false);
    }

    private static void Trees(Transform parent, Random random)
    {
        // Crowns stand at least 24 m off the road, so even the nearest is a few dozen pixels across: they are coarse
        // spheres near, and in cells of 100 m each group turns to the plainest sphere as soon as it is far enough.
        // Trunks and crowns of both greens are painted pieces of one mesh per cell.
        var trees = new MeshComposer("Trees", cellSize: 100f, roughFar: true, coarseNear: true);
        for (int i = 0; i < 160; i++)
        {
            int side = (i & 1) == 0 ? -1 : 1;
            float x = side * (24f + ((float)random.NextDouble() * 70f));
            float z = -120f + ((float)random.NextDouble() * 1250f);

            // Keep clear of the stands.
            if (Math.Abs(x) < 32f && ((z > -55f && z < 35f) || (z > 345f && z < 445f)))
            {
                continue;
            }

            float s = 0.8f + ((float)random.NextDouble() * 0.8f);
            trees.Tint = Bark;
            trees.Box(new Vector3(x, 1.2f * s, z), new Vector3(0.45f, 2.4f, 0.45f) * s, Sides.Down);
            trees.Tint = random.NextDouble() < 0.5 ? Leaves : DarkLeaves;
            trees.Blob(new Vector3(x, 4.2f * s, z), new Vector3(3.6f, 4.6f, 3.6f) * s);
        }

        Draw(trees, Paint("Trees", 1f, 1f, 1f), parent);
    }

    private static void Hills(Transform parent)
    {
        // The hills are spheres sunk deep into the grass, which covers them wherever they are: what lies under it is left out.
        var hills = new MeshComposer("Hills") { HiddenBelow = GrassTop };
        var far = new MeshComposer("FarHills") { HiddenBelow = GrassTop };
        for (int i = 0; i < 9; i++)
        {
            float z = -100f + (i * 150f);
            hills.Blob(new Vector3(-190f - ((i % 3) * 40f), -8f, z), new Vector3(220f, 60f + ((i % 4) * 18f), 180f));
            hills.Blob(new Vector3(200f + ((i % 2) * 50f), -8f, z + 70f), new Vector3(240f, 50f + ((i % 3) * 22f), 200f));
        }

        far.Blob(new Vector3(0, -30f, 1350f), new Vector3(1400f, 220f, 260f));
        Draw(hills, Paint("Hills", 0.3f, 0.5f, 0.28f), parent, castShadows: false);
        Draw(far, Paint("FarHills", 0.4f, 0.52f, 0.5f), parent, castShadows: false);
    }

    private static CurrentSceneParameters Parameters(Transform cameras)
    {
        var holder = Node("SceneParameters", null);
        holder.SetActive(false);
        var parameters = holder.AddComponent<CurrentSceneParameters>();
        var t = holder.Transform;

        var spawn = parameters.spawnParams;
        spawn.spawnPoint = Node("SpawnPoint", t, new Vector3(0, 0.3f, 0)).Transform;
        spawn.carSpawnOffsetX = LaneOffset;
        spawn.carInitialBackOffsetZ = 10f;
        spawn.cutSceneCameraPoint = Node("CutSceneCameraPoint", t, new Vector3(-12f, 4f, -22f)).Transform;

        var finish = parameters.finishParams;
        finish.closeFinishSwitchCameraPoint = Node("CloseFinishSwitchCameraPoint", t, new Vector3(0, 0, FinishDistance - 60f)).Transform;
        finish.closeFinishCameraPoint = Node("CloseFinishCameraPoint", t, new Vector3(0, 0, FinishDistance)).Transform;
        finish.afterFinishCameraStopFollowPoint = Node("AfterFinishCameraStopFollowPoint", t, new Vector3(0, 0, FinishDistance + 30f)).Transform;

        // Deep enough that a car at full speed cannot step over it in one physics step.
        finish.finishArea = Solid("FinishTrigger", t, GameLayer.FinishArea, new Vector3(0, 2f, FinishDistance + 4f), new Vector3(RoadHalfWidth * 2f, 4f, 8f), trigger: true);

        var reward = parameters.rewardAreaParam;
        reward.startGeneratePoint = Node("RewardStartPoint", t, new Vector3(0, 0, RewardStart)).Transform;
        reward.generateSpacing = CellLength;
        reward.generateGridCount = CellCount;
        reward.firstGridRewardGold = 600;
        reward.nextGridAddGold = 100;
        reward.obstacleOffsetX = LaneOffset;

        // The scene's own views: the start view of the grid and the look back at the finish line.
        parameters.sceneVirtualCameraList.Add(new VirtualCameraCorrespond(CameraType.BeforeStartLookAt, FixedLookCamera("StartLookCamera", cameras, new Vector3(7.5f, 3.4f, 9f), new Vector3(0, 0.8f, -12f), new Vector3(-3f, 0.8f, 0f), 46f)));
        parameters.sceneVirtualCameraList.Add(new VirtualCameraCorrespond(CameraType.CloseFinishLineLookAt, FixedLookCamera("FinishLineCamera", cameras, new Vector3(-7.4f, 3.4f, FinishDistance + 12f), new Vector3(LaneOffset, 1f, FinishDistance - 40f), new Vector3(0, 1f, 0f), 38f)));
        holder.SetActive(true);
        return parameters;
    }

    /// <summary>
    /// A virtual camera that stands still at <paramref name="position"/>, first facing <paramref name="facing"/>, and aims
    /// at its look-at target moved by <paramref name="aimOffset"/> once it has one.
    /// </summary>
    private static VirtualCamera FixedLookCamera(string name, Transform parent, Vector3 position, Vector3 facing, Vector3 aimOffset, float fieldOfView)
    {
        var obj = Node(name, parent, position, MathUtil.LookRotation(facing - position));
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = 10;
        camera.Lens.FieldOfView = fieldOfView;
        camera.Aim = new TargetAim { TrackedObjectOffset = aimOffset };
        return camera;
    }

    private static void CountDownProp(Transform start)
    {
        var obj = Node("CountDown", start, new Vector3(0, 6.2f, 1.5f));
        obj.SetActive(false);
        var t = obj.Transform;

        // A four-sided drum under the start gantry: it shows 3, then turns a face each second to 2, 1 and GO.
        var drum = Node("Drum", t).Transform;
        Shape("DrumBody", drum, PrimitiveType.Box, Paint("DrumBody", 0.08f, 0.08f, 0.1f), Vector3.Zero, new Vector3(4.2f, 2.6f, 2.6f));
        var faces = new[] { ("3", Paint("CountRed", 1f, 0.2f, 0.15f, 1.1f)), ("2", Paint("CountOrange", 1f, 0.55f, 0.1f, 1.1f)), ("1", Paint("CountYellow", 1f, 0.85f, 0.15f, 1.1f)), ("GO", Paint("CountGreen", 0.2f, 1f, 0.35f, 1.1f)) };
        for (int k = 0; k < faces.Length; k++)
        {
            // The face that the drum's turn by k quarter turns brings round to the front: towards the side view ahead of
            // the line, which watches the countdown, so its text reads from +z looking back (world -x to its right).
            var undo = Quaternion.Inverse(QuarterTurns(k));
            var normal = Vector3.Transform(Vector3.UnitZ, undo);
            var up = Vector3.Transform(Vector3.UnitY, undo);
            var right = Vector3.Transform(-Vector3.UnitX, undo);
            var glyphs = new MeshComposer("CountFace" + faces[k].Item1);
            SegmentText.Write(glyphs, faces[k].Item1, normal * 1.32f, right, up, 1.7f, 0.06f);
            Draw(glyphs, faces[k].Item2, drum, castShadows: false);
        }

        var animator = obj.AddComponent<Animator>();
        var idle = new AnimationClip("CountDownIdle", 0f).AddEuler("Drum", (0f, Vector3.Zero));
        var spin = new AnimationClip("CountDownSpin", 3f).AddEuler(
            "Drum",
            (0f, Vector3.Zero),
            (0.75f, Vector3.Zero),
            (1f, new Vector3(QuarterDegrees, 0, 0)),
            (1.75f, new Vector3(QuarterDegrees, 0, 0)),
            (2f, new Vector3(QuarterDegrees * 2f, 0, 0)),
            (2.75f, new Vector3(QuarterDegrees * 2f, 0, 0)),
            (3f, new Vector3(QuarterDegrees * 3f, 0, 0)));
        animator.Controller = new AnimatorController()
            .AddState("idle", idle)
            .AddState(ElementCountDown.CountDownState, spin);
        obj.AddComponent<ElementCountDown>().animator = animator;
        obj.SetActive(true);
    }

    // Each second the drum turns a quarter about x so that its top face comes to the front.
    private const float QuarterDegrees = -90f;

    private static Quaternion QuarterTurns(int k) => MathUtil.Euler(QuarterDegrees * k, 0, 0);

    private static void CollectEffect(Transform reward)
    {
        var obj = Node("GoldCollectEffect", reward, new Vector3(0, 0, RewardStart + (CellLength / 2f)));
        obj.SetActive(false);
        var t = obj.Transform;
        var root = obj.AddComponent<ParticleSystem>();
        root.Main.PlayOnAwake = false;
        root.Main.Loop = false;
        root.Main.Duration = 3f;
        root.Emission.Enabled = false;

        // Gold sparks bursting up from the cell.
        var sparksObj = Node("Sparks", t, Vector3.Zero, MathUtil.Euler(-90f, 0, 0));
        var sparks = sparksObj.AddComponent<ParticleSystem>();
        sparks.Main.PlayOnAwake = false;
        sparks.Main.Loop = false;
        sparks.Main.Duration = 1.5f;
        sparks.Main.StartLifetime = new MinMaxFloat(1.2f, 2.2f);
        sparks.Main.StartSpeed = new MinMaxFloat(6f, 13f);
        sparks.Main.StartSize = new MinMaxFloat(0.25f, 0.55f);
        sparks.Main.StartColor = new ColorF(1f, 0.82f, 0.25f);
        sparks.Main.GravityModifier = 0.7f;
        sparks.Main.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Emission.RateOverTime = 60f;
        sparks.Emission.Bursts.Add(new ParticleBurst(0f, 90));
        sparks.Shape.ShapeType = ParticleShapeType.Cone;
        sparks.Shape.Angle = 35f;
        sparks.Shape.Radius = 4f;
        sparks.Renderer.Blend = ParticleBlend.Additive;

        // Dust rising over the whole cell. Playing the effect scales the root's z to the cell length / 100 and sets the
        // dust box's height (along the road, once turned up) to the cell length; this object's 5x stretch along it
        // makes the dust exactly as long as the scene's 20 m cells.
        var dustObj = Node("PortalDust", t, new Vector3(0, 0.2f, 0), MathUtil.Euler(-90f, 0, 0));
        dustObj.Transform.LocalScale = new Vector3(1f, 5f, 1f);
        var dust = dustObj.AddComponent<ParticleSystem>();
        dust.Main.PlayOnAwake = false;
        dust.Main.Loop = false;
        dust.Main.Duration = 2.5f;
        dust.Main.StartLifetime = new MinMaxFloat(1.2f, 2f);
        dust.Main.StartSpeed = new MinMaxFloat(1f, 3f);
        dust.Main.StartSize = new MinMaxFloat(0.4f, 0.9f);
        dust.Main.StartColor = new ColorF(1f, 0.93f, 0.6f, 0.8f);
        dust.Emission.RateOverTime = 120f;
        dust.Shape.ShapeType = ParticleShapeType.Box;
        dust.Shape.Scale = new Vector3(12f, CellLength, 0.3f);
        dust.Renderer.Blend = ParticleBlend.Additive;

        var effect = obj.AddComponent<ElementWinRewardCollectEffect>();
        effect.rootParticleSystem = root;
        effect.portalDust = dust;
        effect.rootScaleZRatio = 100f;
        obj.SetActive(true);
    }
}
