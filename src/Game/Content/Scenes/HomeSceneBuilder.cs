/*
 * Assembles the home scene in code from primitives: Build, which ContentScenes registers under
 * HomeScenePath, sets the lighting, creates the "Garage" and "Props" roots and passes them to one
 * method per part. A part usually gathers its pieces in a MeshComposer per material and hands that
 * to Draw under its parent. The methods share no mutable state; they fit together through the
 * constants, with y = 0 as the floor's top and z growing from the front wall through the door into
 * the bay. The door, slot light, upgrade effect and scene parameters sit on objects that stay
 * inactive until their components are filled in.
 */
using System.Numerics;
using Game.GameHomeCamera;
using Game.Scene;
using Game.Utility;
using Platform.Cameras;
using Platform.Engine;
using Platform.Rendering;
using static Game.Content.Scenes.SceneKit;

namespace Game.Content.Scenes;

/// <summary>
/// Builds the home and garage scene "cheku_01": a lit workshop with the player's truck on a turntable, tool walls,
/// tyre racks, a lift, a slot-machine cabinet under its spot light, and a roll-up door in the back wall. Behind the
/// door a bay holds the place where the slot machine's reward car appears; it drives out through the opened door onto
/// the workshop floor, which lies on the road layer all the way. The garage camera with its views is placed here.
/// </summary>
internal static class HomeSceneBuilder
{
    /// <summary>The back wall with the door; the bay lies behind it.</summary>
    public const float BackWallZ = 10f;

    /// <summary>
    /// The door size is shared by Floor (lane and hatching), Walls (opening and bay) and Door
    /// (slats and drum), so changing it here moves them together. At 7 m in an 18 m wide room it
    /// leaves 5.5 m of back wall on each side.
    /// </summary>
    public const float DoorWidth = 7f;
    public const float DoorHeight = 4.4f;

    /// <summary>How far the reward car drives from its place in the bay: out of the door and onto the workshop floor.</summary>
    public const float RewardCarDrive = 10f;

    /// <summary>
    /// Measured to the wall's inner face: the side walls are 0.4 m thick and centred 0.2 m further
    /// out. The pegboard, chests, bench and tyre rack take their x from this value, but their z
    /// positions are plain numbers and don't follow the room's length.
    /// </summary>
    private const float HalfWidth = 9f;
    private const float TurntableZ = 1f;
    private const float FrontWallZ = -9f;
    /// <summary>
    /// Must stay above DoorHeight, since the wall piece over the door is Height - DoorHeight tall.
    /// The sign board's top is at 4.4 + 1.45 + 0.75 = 6.6, so a lower ceiling than that would cut
    /// through it.
    /// </summary>
    private const float Height = 7.5f;
    /// <summary>
    /// Also lengthens the floor, which runs to BackWallZ + BayDepth = 22. The reward car's spawn
    /// point lies 7 m behind the door, so the bay has to stay deeper than that by at least half a
    /// car.
    /// </summary>
    private const float BayDepth = 12f;

    public static void Build(Platform.Engine.Scene scene)
    {
        // The environment node is made first because its SceneObject gives access to the engine
        // whose render settings are changed here.
        var environment = Node("Environment", null).Transform;
        var settings = RenderSettings.For(environment.SceneObject.Engine);
        settings.SkyColor = new ColorF(0.1f, 0.11f, 0.13f);
        settings.AmbientLight = new ColorF(0.5f, 0.5f, 0.55f);
        settings.Fog = false;

        // The workshop's lamps: a light from high above the front, which the ceiling lets through.
        Sun(environment, new Vector3(0.28f, -0.88f, 0.38f), new ColorF(1f, 0.97f, 0.92f), 0.85f);

        // The room and props roots must exist before the calls that take them as parents. Beyond
        // that no part method reads an object another one built.
        var room = Node("Garage", null).Transform;
        Floor(room);
        Walls(room);
        Ceiling(room);
        var props = Node("Props", null).Transform;
        Turntable(props);
        DisplayTruck(props);
        ToolWall(props);
        TyreRack(props);
        Lift(props);
        SlotCabinet(props);
        Door(room);
        Parameters();
        Cameras();
    }

    /// <summary>
    /// Lays one collider under the workshop and the bay, and above it a purely visual floor of two
    /// tile colours, grout and painted lines.
    /// </summary>
    private static void Floor(Transform room)
    {
        float z0 = FrontWallZ;
        float z1 = BackWallZ + BayDepth;
        // The box is 0.5 m thick and centred at -0.25, so its top is at y = 0, level with the
        // tiles' tops. One box from z = -9 to 22 leaves no seam at the door for the reward car to
        // cross.
        Solid("FloorCollider", room, GameLayer.Road, new Vector3(0, -0.25f, (z0 + z1) / 2f), new Vector3(HalfWidth * 2f, 0.5f, z1 - z0));
        // The composer's ground cells change at z = 0, so each tile colour bakes into two meshes:
        // one for the tiles centred in front of that line and one for the rest.
        var tilesA = new MeshComposer("FloorTilesA");
        var tilesB = new MeshComposer("FloorTilesB");
        const float tile = 2f;
        // The 0.01 margin keeps a rounding error in the running sum from starting an extra column.
        // Steps of 2 from -9 give nine columns, the last from 7 to 9, which fills the width
        // exactly.
        for (float x = -HalfWidth; x < HalfWidth - 0.01f; x += tile)
        {
            // The depth of 31 m isn't a multiple of the tile size: the last of the 16 rows starts
            // at z = 21 and ends at 23, where the bay's back wall hides the overhang.
            for (float z = z0; z < z1 - 0.01f; z += tile)
            {
                // Chequers by the parity of column plus row. Floor rather than a plain cast keeps
                // the pattern regular across zero: x = -9 gives -5 and z = -9 gives -5, sum -10,
                // even; the next tile at z = -7 gives -4, sum -9, and the & 1 test still works on
                // the negative number.
                bool even = (((int)MathF.Floor(x / tile) + (int)MathF.Floor(z / tile)) & 1) == 0;
                (even ? tilesA : tilesB).Box(new Vector3(x + (tile / 2f), -0.05f, z + (tile / 2f)), new Vector3(tile - 0.04f, 0.1f, tile - 0.04f));
            }
        }

        Draw(tilesA, Paint("FloorTile", 0.55f, 0.56f, 0.58f), room, castShadows: false);
        Draw(tilesB, Paint("FloorTileDark", 0.45f, 0.46f, 0.49f), room, castShadows: false);
        var grout = new MeshComposer("FloorGrout");
        // The tiles are 4 cm smaller than their 2 m step, and the gaps show this slab, whose top
        // lies at -0.07, below the tile tops, so the two surfaces never flicker against each
        // other.
        grout.Box(new Vector3(0, -0.12f, (z0 + z1) / 2f), new Vector3(HalfWidth * 2f, 0.1f, z1 - z0));
        Draw(grout, Paint("Grout", 0.25f, 0.25f, 0.27f), room, castShadows: false);

        // Yellow lane through the door where the reward car comes out, and a hatched safety edge.
        var lines = new MeshComposer("FloorLines");
        foreach (int side in new[] { -1, 1 })
        {
            lines.Box(new Vector3(side * ((DoorWidth / 2f) - 0.2f), 0.01f, BackWallZ - 4f), new Vector3(0.22f, 0.02f, 8f));
        }

        // Eight bars at 0.9 m steps, centred from x = -3.2 to 3.1, so the hatching stays within
        // the 7 m opening.
        for (float x = -DoorWidth / 2f; x < DoorWidth / 2f; x += 0.9f)
        {
            lines.Box(new Vector3(x + 0.3f, 0.01f, BackWallZ - 0.5f), new Vector3(0.45f, 0.02f, 0.7f), Yaw(35f));
        }

        Draw(lines, Paint("SafetyYellow", 0.96f, 0.78f, 0.1f, 0.2f), room, castShadows: false);
    }

    private static void Walls(Transform room)
    {
        var walls = new MeshComposer("Walls");
        float depth = BackWallZ - FrontWallZ;
        float midZ = (BackWallZ + FrontWallZ) / 2f;
        foreach (int side in new[] { -1, 1 })
        {
            walls.Box(new Vector3(side * (HalfWidth + 0.2f), Height / 2f, midZ), new Vector3(0.4f, Height, depth));
        }

        // The extra 0.8 m covers the thickness of both side walls, which closes the front corners.
        walls.Box(new Vector3(0, Height / 2f, FrontWallZ - 0.2f), new Vector3((HalfWidth * 2f) + 0.8f, Height, 0.4f));

        // The back wall round the door opening.
        float sideWidth = HalfWidth - (DoorWidth / 2f);
        foreach (int side in new[] { -1, 1 })
        {
            walls.Box(new Vector3(side * ((DoorWidth / 2f) + (sideWidth / 2f)), Height / 2f, BackWallZ + 0.2f), new Vector3(sideWidth, Height, 0.4f));
        }

        // Fills the wall above the opening: 7.5 - 4.4 = 3.1 m tall, centred at 5.95. With the two
        // side pieces it leaves a hole of exactly DoorWidth by DoorHeight.
        walls.Box(new Vector3(0, DoorHeight + ((Height - DoorHeight) / 2f), BackWallZ + 0.2f), new Vector3(DoorWidth, Height - DoorHeight, 0.4f));
        var walled = Node("WallPanels", room).Transform;
        Draw(walls, Paint("WallPanel", 0.8f, 0.81f, 0.83f), walled, castShadows: false);

        // A brand stripe round the room and glowing strips along the top.
        var stripe = new MeshComposer("WallStripe");
        var neon = new MeshComposer("NeonStrips");
        foreach (int side in new[] { -1, 1 })
        {
            // The stripe reaches 5 cm into the room and 1 cm into the wall, so it shares no face
            // with the wall that could flicker.
            stripe.Box(new Vector3(side * (HalfWidth - 0.02f), 1.4f, midZ), new Vector3(0.06f, 0.7f, depth));
            neon.Box(new Vector3(side * (HalfWidth - 0.05f), Height - 0.6f, midZ), new Vector3(0.08f, 0.12f, depth - 1f));
        }

        foreach (int side in new[] { -1, 1 })
        {
            // Covers the same x range as the wall pieces beside the door, centre (9 + 3.5) / 2 =
            // 6.25 and width 5.5, so the stripe stops at the opening.
            stripe.Box(new Vector3(side * ((HalfWidth + (DoorWidth / 2f)) / 2f), 1.4f, BackWallZ - 0.02f), new Vector3(HalfWidth - (DoorWidth / 2f), 0.7f, 0.06f));
        }
        Draw(stripe, Paint("BrandRed", 0.78f, 0.12f, 0.14f), room, castShadows: false);
        Draw(neon, Paint("NeonBlue", 0.3f, 0.7f, 1f, 1.4f), room, castShadows: false);

        // The garage's name over the door.
        var sign = new MeshComposer("GarageSign");
        sign.Box(new Vector3(0, DoorHeight + 1.45f, BackWallZ - 0.05f), new Vector3(6.4f, 1.5f, 0.1f));
        Draw(sign, Paint("SignBoard", 0.08f, 0.09f, 0.12f), room, castShadows: false);
        var letters = new MeshComposer("GarageSignLetters");
        // The board's front face is at BackWallZ - 0.1; the letters are placed 1 cm nearer the
        // room so that the board doesn't cover them.
        SegmentText.Write(letters, "GARAGE", new Vector3(0, DoorHeight + 1.45f, BackWallZ - 0.11f), Vector3.UnitX, Vector3.UnitY, 0.85f, 0.05f);
        Draw(letters, Paint("SignGlow", 1f, 0.6f, 0.15f, 1.3f), room, castShadows: false);

        // The bay behind the door, dimmer than the workshop.
        var bay = new MeshComposer("BayWalls");
        float bayMid = BackWallZ + (BayDepth / 2f);
        foreach (int side in new[] { -1, 1 })
        {
            // The bay's inner faces are at x = 4.5 on either side, 1 m wider than the door, so its
            // side walls stay clear of the opening.
            bay.Box(new Vector3(side * ((DoorWidth / 2f) + 1.2f), Height / 2f, bayMid), new Vector3(0.4f, Height, BayDepth));
        }

        bay.Box(new Vector3(0, Height / 2f, BackWallZ + BayDepth), new Vector3(DoorWidth + 2.8f, Height, 0.4f));
        bay.Box(new Vector3(0, Height, bayMid), new Vector3(DoorWidth + 2.8f, 0.3f, BayDepth));
        Draw(bay, Paint("BayWall", 0.3f, 0.31f, 0.34f), room, castShadows: false);
        var bayLamps = new MeshComposer("BayLamps");
        bayLamps.Box(new Vector3(0, Height - 0.25f, bayMid), new Vector3(1.2f, 0.1f, BayDepth - 2f));
        Draw(bayLamps, Paint("LampGlow", 1f, 0.96f, 0.85f, 1.2f), room, castShadows: false);
    }

    private static void Ceiling(Transform room)
    {
        var ceiling = new MeshComposer("Ceiling");
        ceiling.Box(new Vector3(0, Height + 0.15f, (BackWallZ + FrontWallZ) / 2f), new Vector3((HalfWidth * 2f) + 0.8f, 0.3f, BackWallZ - FrontWallZ + 0.8f));
        // Must not cast shadows: the sun shines down from above the ceiling, and a casting ceiling
        // would put the whole workshop in shade.
        Draw(ceiling, Paint("Ceiling", 0.62f, 0.63f, 0.66f), room, castShadows: false);
        var panels = new MeshComposer("CeilingLights");
        // Gives five rows, at z = -6.5, -2.5, 1.5, 5.5 and 9.5. The last one ends at 9.9, just
        // short of the back wall.
        for (float z = FrontWallZ + 2.5f; z < BackWallZ; z += 4f)
        {
            foreach (float x in new[] { -4.5f, 0f, 4.5f })
            {
                panels.Box(new Vector3(x, Height - 0.03f, z), new Vector3(2.6f, 0.08f, 0.8f));
            }
        }

        Draw(panels, Paint("CeilingLight", 1f, 0.98f, 0.92f, 1.5f), room, castShadows: false);
    }

    private static void Turntable(Transform props)
    {
        var table = new MeshComposer("Turntable");
        // The cylinder primitive is 2 units tall and 1 across, so a y scale of 0.08 makes a disc
        // 0.16 m high. DisplayTruck puts the truck at y = 0.16, on this top, so the two heights
        // must change together.
        table.Add(PrimitiveType.Cylinder, new Vector3(0, 0.08f, TurntableZ), Quaternion.Identity, new Vector3(7.4f, 0.08f, 7.4f));
        Draw(table, Paint("TurntableSteel", 0.3f, 0.32f, 0.36f), props);
        var ring = new MeshComposer("TurntableRing");
        // Wider than the table by 0.2 m all round and lower, with its top at 0.1, so only a
        // glowing rim shows.
        ring.Add(PrimitiveType.Cylinder, new Vector3(0, 0.05f, TurntableZ), Quaternion.Identity, new Vector3(7.8f, 0.05f, 7.8f));
        Draw(ring, Paint("TurntableGlow", 0.3f, 0.75f, 1f, 1.2f), props, castShadows: false);
    }

    /// <summary>The player's truck on show, the same look as the car raced, turned a little towards the camera.</summary>
    private static void DisplayTruck(Transform props) =>
        CarTemplates.BuildShowcase(CarTemplates.PlayerDesign, props, new Vector3(0, 0.16f, TurntableZ), Yaw(155f));

    private static void ToolWall(Transform props)
    {
        // Pegboard with tools and red tool chests along the left wall.
        var board = new MeshComposer("Pegboard");
        board.Box(new Vector3(-HalfWidth + 0.05f, 3.1f, 5f), new Vector3(0.08f, 2.2f, 6f));
        Draw(board, Paint("Pegboard", 0.55f, 0.4f, 0.25f), props, castShadows: false);
        var tools = new MeshComposer("Tools");
        for (int i = 0; i < 9; i++)
        {
            float z = 2.6f + (i * 0.6f);
            // i % 3 repeats three tool shapes: 0.7 m long at height 3.2, 0.55 m at 3.45 and 0.4 m
            // at 3.7. They hang 2 cm off the pegboard's face.
            tools.Box(new Vector3(-HalfWidth + 0.14f, 3.2f + ((i % 3) * 0.25f), z), new Vector3(0.06f, 0.7f - ((i % 3) * 0.15f), 0.09f));
        }

        Draw(tools, Paint("ToolSteel", 0.7f, 0.72f, 0.76f), props);
        var chests = new MeshComposer("ToolChests");
        chests.Box(new Vector3(-HalfWidth + 0.5f, 0.6f, 3.8f), new Vector3(0.9f, 1.2f, 2.2f));
        chests.Box(new Vector3(-HalfWidth + 0.5f, 0.55f, 6.2f), new Vector3(0.9f, 1.1f, 2.2f));
        Draw(chests, Paint("ChestRed", 0.8f, 0.1f, 0.1f), props);
        var drawers = new MeshComposer("ChestHandles");
        foreach (float z in new[] { 3.8f, 6.2f })
        {
            for (int row = 0; row < 4; row++)
            {
                // The handles start at the chests' front face, x = -HalfWidth + 0.95. The top row
                // is at 0.25 + 3 * 0.26 = 1.03, which still fits the lower chest of 1.1 m.
                drawers.Box(new Vector3(-HalfWidth + 0.97f, 0.25f + (row * 0.26f), z), new Vector3(0.04f, 0.04f, 1.4f));
            }
        }

        Draw(drawers, Paint("Handle", 0.82f, 0.83f, 0.86f), props);

        // A workbench on the front of the left wall.
        var bench = new MeshComposer("Workbench");
        bench.Box(new Vector3(-HalfWidth + 0.7f, 0.95f, -4.5f), new Vector3(1.3f, 0.1f, 3.4f));
        foreach (float z in new[] { -6f, -3f })
        {
            bench.Box(new Vector3(-HalfWidth + 0.7f, 0.45f, z), new Vector3(1.1f, 0.9f, 0.1f));
        }

        Draw(bench, Paint("BenchWood", 0.6f, 0.45f, 0.28f), props);
    }

    private static void TyreRack(Transform props)
    {
        var rack = new MeshComposer("TyreRack");
        var tyres = new MeshComposer("RackTyres");
        float x = HalfWidth - 0.6f;
        for (int shelf = 0; shelf < 3; shelf++)
        {
            rack.Box(new Vector3(x, 0.4f + (shelf * 1.2f), -4f), new Vector3(1f, 0.06f, 4f));
            for (int i = 0; i < 5; i++)
            {
                // The quarter turn about x lays the cylinder's axis along z, so the tyres stand
                // upright in a row. Their 0.45 m radius below a centre 0.45 m above the shelf's
                // centre sinks them 3 cm into its surface, which leaves no gap.
                tyres.Add(PrimitiveType.Cylinder, new Vector3(x, 0.85f + (shelf * 1.2f), -5.6f + (i * 0.8f)), MathUtil.Euler(90f, 0, 0), new Vector3(0.9f, 0.14f, 0.9f));
            }
        }

        foreach (float z in new[] { -6f, -2f })
        {
            rack.Box(new Vector3(x, 1.8f, z), new Vector3(0.08f, 3.6f, 0.08f));
        }

        Draw(rack, Paint("RackSteel", 0.22f, 0.36f, 0.62f), props);
        Draw(tyres, Paint("Tyre", 0.07f, 0.07f, 0.08f), props);
    }

    private static void Lift(Transform props)
    {
        var lift = new MeshComposer("Lift");
        foreach (int side in new[] { -1, 1 })
        {
            lift.Box(new Vector3(-6.2f + (side * 1.6f), 2f, 7.4f), new Vector3(0.5f, 4f, 0.5f));
        }

        // 3.7 m spans the two posts from outer face to outer face (3.2 m between centres plus
        // 0.5), and the beam overlaps their tops by 5 cm.
        lift.Box(new Vector3(-6.2f, 4.1f, 7.4f), new Vector3(3.7f, 0.3f, 0.5f));
        foreach (int side in new[] { -1, 1 })
        {
            lift.Box(new Vector3(-6.2f + (side * 0.9f), 0.15f, 5.4f), new Vector3(0.5f, 0.2f, 3.6f));
        }
        Draw(lift, Paint("LiftYellow", 0.95f, 0.7f, 0.1f), props);
    }

    private static void SlotCabinet(Transform props)
    {
        // Everything drawn under this node uses the cabinet's own frame, where the front faces -z;
        // the node's yaw turns it all towards the slot views. SlotLookAt and SlotLookAtDown in
        // Cameras repeat its x and z as plain numbers, so moving the cabinet means changing them
        // too.
        var cabinet = Node("SlotCabinet", props, new Vector3(6.3f, 0, 4.5f), Yaw(35f)).Transform;
        var body = new MeshComposer("SlotBody");
        body.Box(new Vector3(0, 1.2f, 0), new Vector3(2f, 2.4f, 1.3f));
        body.Box(new Vector3(0, 2.8f, 0.15f), new Vector3(2.1f, 0.8f, 1f));
        Draw(body, Paint("SlotPurple", 0.42f, 0.15f, 0.62f), cabinet);
        var reels = new MeshComposer("SlotReels");
        for (int i = 0; i < 3; i++)
        {
            reels.Box(new Vector3(-0.6f + (i * 0.6f), 1.65f, -0.66f), new Vector3(0.5f, 0.7f, 0.04f));
        }

        Draw(reels, Paint("SlotReel", 1f, 1f, 0.95f, 0.6f), cabinet, castShadows: false);
        var sevens = new MeshComposer("SlotSevens");
        for (int i = 0; i < 3; i++)
        {
            // Uses the same x step and height as the reels so each seven sits centred on its reel,
            // 1 cm in front of the reel's face at -0.68.
            SegmentText.Write(sevens, "7", new Vector3(-0.6f + (i * 0.6f), 1.65f, -0.69f), Vector3.UnitX, Vector3.UnitY, 0.45f, 0.03f);
        }

        Draw(sevens, Paint("SlotSeven", 0.9f, 0.1f, 0.1f, 0.4f), cabinet, castShadows: false);
        var crown = new MeshComposer("SlotCrown");
        crown.Box(new Vector3(0, 3.3f, 0.15f), new Vector3(2.1f, 0.2f, 1f));
        crown.Pillar(new Vector3(1.15f, 1.2f, 0), 0.07f, 1.1f);
        crown.Blob(new Vector3(1.15f, 2.4f, 0), new Vector3(0.25f, 0.25f, 0.25f));
        Draw(crown, Paint("SlotGold", 1f, 0.78f, 0.2f, 0.8f), cabinet);

        // The spot light over the cabinet's tray.
        var lightObj = Node("SlotSpotLight", cabinet, new Vector3(0, 5.5f, -1.5f), MathUtil.LookRotation(new Vector3(0, -5f, 1.2f)));
        var spot = lightObj.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.SpotAngle = 40f;
        spot.Color = new ColorF(1f, 0.85f, 0.5f);
        // The light starts both disabled and at zero intensity. Nothing in this builder lights it;
        // it is only handed to the ElementLightTowardsSlotBottom component.
        spot.Intensity = 0f;
        spot.Shadows = LightShadows.None;
        spot.Enabled = false;
        var holder = Node("LightTowardsSlotBottom", cabinet);
        // The object is inactive while the component is added, so the component first becomes
        // active with its spotLight already set.
        holder.SetActive(false);
        holder.AddComponent<ElementLightTowardsSlotBottom>().spotLight = spot;
        holder.SetActive(true);

        // An upgrade burst kept at the turntable.
        var fxObj = Node("UpgradeEffect", props, new Vector3(0, 0.2f, TurntableZ), MathUtil.Euler(-90f, 0, 0));
        // Inactive until the particle settings and the element's reference are in place; otherwise
        // the system could become active with its default settings before PlayOnAwake is turned
        // off.
        fxObj.SetActive(false);
        var fx = fxObj.AddComponent<ParticleSystem>();
        fx.Main.PlayOnAwake = false;
        fx.Main.Loop = false;
        fx.Main.Duration = 1.2f;
        fx.Main.StartLifetime = new MinMaxFloat(0.8f, 1.4f);
        fx.Main.StartSpeed = new MinMaxFloat(3f, 6f);
        fx.Main.StartSize = new MinMaxFloat(0.15f, 0.35f);
        fx.Main.StartColor = new ColorF(0.4f, 0.85f, 1f);
        // With no steady rate and no loop, one play gives just the burst of 80 particles at time
        // 0, and the last of them is gone after 1.4 s, the longest lifetime.
        fx.Emission.RateOverTime = 0f;
        fx.Emission.Bursts.Add(new ParticleBurst(0f, 80));
        fx.Shape.ShapeType = ParticleShapeType.Cone;
        fx.Shape.Radius = 3f;
        fx.Renderer.Blend = ParticleBlend.Additive;
        fxObj.AddComponent<ElementUpgradeEffect>().fx = fx;
        fxObj.SetActive(true);
    }

    /// <summary>The roll-up door: "initial" holds it closed, "open" rolls it up into its drum over a second and a half.</summary>
    private static void Door(Transform room)
    {
        // The node sits at the middle of the door leaf, and the slats and grooves are laid out
        // around it. The animation therefore scales the leaf about its middle, not about its top
        // edge.
        var closed = new Vector3(0, DoorHeight / 2f, BackWallZ);
        var obj = Node("GarageDoor", room, closed);
        // Kept inactive until the animator has its controller and ElementDoor has its animator.
        obj.SetActive(false);
        var slats = new MeshComposer("DoorSlats");
        var grooves = new MeshComposer("DoorGrooves");
        slats.Box(Vector3.Zero, new Vector3(DoorWidth, DoorHeight, 0.12f));
        for (float y = -DoorHeight / 2f + 0.4f; y < DoorHeight / 2f; y += 0.4f)
        {
            // Dark strips rather than cuts: they stand 2.5 cm out of the slats' workshop side,
            // whose face is at local z = -0.06.
            grooves.Box(new Vector3(0, y, -0.07f), new Vector3(DoorWidth - 0.1f, 0.05f, 0.03f));
        }

        Draw(slats, Paint("DoorSteel", 0.66f, 0.68f, 0.72f), obj.Transform);
        Draw(grooves, Paint("DoorGroove", 0.42f, 0.44f, 0.48f), obj.Transform, castShadows: false);
        var drum = new MeshComposer("DoorDrum");
        drum.Add(PrimitiveType.Cylinder, new Vector3(0, DoorHeight + 0.3f, BackWallZ - 0.35f), MathUtil.Euler(0, 0, 90f), new Vector3(0.6f, DoorWidth / 2f + 0.2f, 0.6f));
        // Parented to the room, not to the door, so the drum keeps its place and size while the
        // leaf is moved and squashed.
        Draw(drum, Paint("DoorDrum", 0.3f, 0.32f, 0.36f), room);

        var animator = obj.AddComponent<Animator>();
        // Scaled to 0.04 the leaf is 0.176 m tall, so centred at 4.65 it spans about 4.56 to 4.74:
        // clear of the 4.4 m opening and behind the drum as seen from the workshop.
        var rolled = new Vector3(0, DoorHeight + 0.25f, BackWallZ);
        var initial = new AnimationClip("DoorClosed", 0f)
            .AddPosition("", (0f, closed))
            .AddScale("", (0f, Vector3.One));
        // Starts from the same pose that the closed clip holds, so the door doesn't jump when it
        // begins to open. Position and scale have to run together, because scaling alone would
        // shrink the leaf towards the middle of the opening.
        var open = new AnimationClip("DoorOpen", 1.5f)
            .AddPosition("", (0f, closed), (1.5f, rolled))
            .AddScale("", (0f, Vector3.One), (1.5f, new Vector3(1f, 0.04f, 1f)));
        // The state names come from ElementDoor, so they stay in step with the component that is
        // given this animator.
        animator.Controller = new AnimatorController()
            .AddState(ElementDoor.InitialState, initial)
            .AddState(ElementDoor.OpenState, open);
        obj.AddComponent<ElementDoor>().doorAnimator = animator;
        obj.SetActive(true);
    }

    private static void Parameters()
    {
        var holder = Node("HomeSceneParameters", null);
        holder.SetActive(false);
        var parameters = holder.AddComponent<HomeSceneParameters>();

        // In the bay behind the door, facing the workshop; the drive takes the car out onto the floor.
        parameters.obtainCarParam.spawnPoint = Node("RewardCarSpawnPoint", holder.Transform, new Vector3(0, 0.3f, BackWallZ + 7f), Yaw(180f)).Transform;
        // From the spawn point at z = 17, facing the workshop, 10 m brings the car to z = 7. That
        // is 3 m inside the door and 2.1 m short of the turntable's ring, which reaches z = 4.9.
        parameters.obtainCarParam.moveDistance = RewardCarDrive;
        holder.SetActive(true);
    }

    /// <summary>The garage camera and its views: the garage, the slot cabinet (level and from above) and the reward car's drive.</summary>
    private static void Cameras()
    {
        var root = Node("HomeCamera", null, new Vector3(0.6f, 4.4f, -8.4f));
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 200f;
        camera.ClearFlags = CameraClearFlags.Sky;
        // All layers except the UI layer, so this camera leaves UI objects out of its picture.
        camera.CullingMask = ~(1 << GameLayer.UI);
        var brain = root.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.8f);

        var views = Node("HomeVirtualCameras", null).Transform;
        var home = root.AddComponent<HomeSceneCamera>();
        home.camera = camera;
        home.cameraDirector = brain;
        // This view has priority 11 against 10 for the others, and its position is the one the
        // camera object itself is created at, 0.6 m inside the front wall. Keep the two positions
        // equal.
        home.entityVirtualCameraList.Add(new(HomeCameraType.ChekuLookAt, View(views, "ChekuLookAt", new Vector3(0.6f, 4.4f, -8.4f), new Vector3(0, 1.3f, TurntableZ + 1.5f), 64f, 11)));
        home.entityVirtualCameraList.Add(new(HomeCameraType.SlotLookAt, View(views, "SlotLookAt", new Vector3(2.4f, 2.2f, 0.2f), new Vector3(6.3f, 1.8f, 4.5f), 52f, 10)));
        home.entityVirtualCameraList.Add(new(HomeCameraType.SlotLookAtDown, View(views, "SlotLookAtDown", new Vector3(3.4f, 5f, 1f), new Vector3(6.3f, 1f, 4.5f), 56f, 10)));
        home.entityVirtualCameraList.Add(new(HomeCameraType.AnimChekuLookAt, View(views, "AnimChekuLookAt", new Vector3(4.5f, 3f, -5.5f), new Vector3(0, 1.2f, BackWallZ - 1f), 58f, 10)));

        // Back to the garage is a short glide; out to the reward car's drive a slower swing.
        var blends = home.cameraSetting.cameraBlendInProperties;
        blends.Add(new(HomeCameraType.ChekuLookAt, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.6f)));
        blends.Add(new(HomeCameraType.SlotLookAt, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.8f)));
        blends.Add(new(HomeCameraType.SlotLookAtDown, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.8f)));
        // A cut of zero length: the picture switches to this view at once, while the other three
        // ease in over 0.6 or 0.8 s.
        blends.Add(new(HomeCameraType.AnimChekuLookAt, new CameraBlendDefinition(CameraBlendStyle.Cut, 0f)));
    }

    /// <summary>
    /// Makes one fixed view whose rotation comes from the line between the two points, so position
    /// and lookAt must differ: a zero vector has no direction. For SlotLookAt that line is (3.9,
    /// -0.4, 4.3).
    /// </summary>
    private static VirtualCamera View(Transform parent, string name, Vector3 position, Vector3 lookAt, float fieldOfView, int priority)
    {
        var obj = Node("VCam_" + name, parent, position, MathUtil.LookRotation(lookAt - position));
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Lens.FieldOfView = fieldOfView;
        camera.Priority = priority;
        return camera;
    }
}
