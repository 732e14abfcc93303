/*
 * Holds the measurements from which CarTemplates builds its cars, both the driven ones and the
 * showcase. A factory method returns a new CarDesign with its own paint, while tyres, glass,
 * chrome, trim and lamps use the materials in the static fields. The numbers feed the rigid body
 * and hull collider, the wheel mounts and the drawn boxes separately; none is derived from
 * another, so a change of length or width has to be carried through the parts and lamps by hand.
 * BuildShell merges boxes by Material instance, which is why a design makes a paint once and
 * reuses it.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Content;

/// <summary>One box of a car body: its centre and size in metres, with the road at y = 0 under the resting car and +z forward.</summary>
public sealed record CarPart(string Name, Vector3 Center, Vector3 Size, Material Material);

/// <summary>
/// The look and build of one car: overall size, wheel geometry, mass and drag, the body boxes and the lamp positions
/// (all with the road at y = 0 under the resting car). <see cref="HullBottom"/> and <see cref="HullHeight"/> place the
/// hull collider, which sits clear of the road on the springs.
/// </summary>
public sealed record CarDesign(
    string Name,
    float Length,
    float Width,
    float WheelBase,
    float Track,
    float WheelRadius,
    float WheelWidth,
    float Mass,
    float Drag,
    float HullBottom,
    float HullHeight,
    Material RimMaterial,
    IReadOnlyList<CarPart> Parts,
    IReadOnlyList<Vector3> HeadLamps,
    IReadOnlyList<Vector3> TailLamps);

/// <summary>The five car bodies: the player's orange sport truck and the four opponents, each with a silhouette and paint of its own.</summary>
public static class CarDesigns
{
    /// <summary>
    /// Tire and Spoke are applied by BuildWheelView to the wheels of every design, so a change of
    /// either colour shows on all cars at once. A design chooses only its rim material.
    /// </summary>
    public static readonly Material Tire = new(new ColorF(0.08f, 0.08f, 0.09f)) { Name = "Tire" };
    public static readonly Material Spoke = new(new ColorF(0.2f, 0.2f, 0.22f)) { Name = "Spoke" };
    public static readonly Material Chrome = new(new ColorF(0.78f, 0.8f, 0.84f)) { Name = "Chrome" };
    public static readonly Material Glass = new(new ColorF(0.1f, 0.16f, 0.22f)) { Name = "Glass" };
    public static readonly Material Trim = new(new ColorF(0.12f, 0.12f, 0.13f)) { Name = "Trim" };
    /// <summary>
    /// Unlit with an emission colour, so the lamps look lit whatever the scene light. BuildShell
    /// draws the lamp boxes with this material and without shadows; a body part that uses it, such
    /// as the truck's light bar, goes through the part list instead and does cast one.
    /// </summary>
    public static readonly Material HeadLamp = new(new ColorF(1f, 0.97f, 0.85f)) { Name = "HeadLamp", EmissionColor = new ColorF(1f, 0.95f, 0.75f), Unlit = true };
    public static readonly Material TailLamp = new(new ColorF(0.9f, 0.08f, 0.06f)) { Name = "TailLamp", EmissionColor = new ColorF(0.9f, 0.05f, 0.03f), Unlit = true };

    /// <summary>The player's "Truck_02": a wide, lifted orange sport pickup with a black bed, a roof light bar and big wheels.</summary>
    public static CarDesign PlayerTruck()
    {
        // Kept in a local because BuildShell compares materials by reference: a second Paint call
        // with the same values would split the body into another mesh and another draw.
        var paint = Paint("TruckOrange", 1f, 0.46f, 0.06f);
        var stripe = Paint("TruckStripe", 0.1f, 0.1f, 0.11f);
        // Boxes that lie on a surface stand slightly proud of it, so that the two faces do not
        // coincide and flicker. The side windows are 1.92 wide on a 1.9 cab, 1 cm out on each
        // side, and the hood stripe tops out at 1.275 over a hood ending at 1.25. The light bar
        // starts at 1.95, exactly the cab's top (1.55 + 0.4). The fenders share z = ±1.55 with the
        // wheels, which is WheelBase / 2, so a new wheelbase means moving them too.
        return new CarDesign(
            "Truck_02", Length: 5.0f, Width: 2.1f, WheelBase: 3.1f, Track: 1.84f, WheelRadius: 0.46f, WheelWidth: 0.38f,
            Mass: 1650f, Drag: 0.02f, HullBottom: 0.62f, HullHeight: 1.0f, RimMaterial: Chrome,
            Parts: new[]
            {
                Part("Chassis", 0f, 0.85f, 0f, 2.0f, 0.5f, 4.9f, paint),
                Part("Hood", 0f, 1.17f, 1.45f, 1.96f, 0.16f, 1.9f, paint),
                Part("HoodStripe", 0f, 1.26f, 1.45f, 0.5f, 0.03f, 1.9f, stripe),
                Part("Cab", 0f, 1.55f, -0.1f, 1.9f, 0.8f, 1.7f, paint),
                Part("Windscreen", 0f, 1.58f, 0.76f, 1.76f, 0.62f, 0.05f, Glass),
                Part("SideWindows", 0f, 1.62f, -0.1f, 1.92f, 0.46f, 1.4f, Glass),
                Part("BedFloor", 0f, 1.12f, -1.75f, 1.9f, 0.06f, 1.5f, Trim),
                Part("BedLeft", -0.92f, 1.3f, -1.75f, 0.08f, 0.36f, 1.5f, paint),
                Part("BedRight", 0.92f, 1.3f, -1.75f, 0.08f, 0.36f, 1.5f, paint),
                Part("Tailgate", 0f, 1.3f, -2.47f, 1.9f, 0.36f, 0.06f, paint),
                Part("LightBar", 0f, 2.0f, 0.2f, 1.5f, 0.1f, 0.12f, HeadLamp),
                Part("FrontBumper", 0f, 0.66f, 2.5f, 2.06f, 0.26f, 0.16f, Trim),
                Part("RearBumper", 0f, 0.66f, -2.5f, 2.06f, 0.22f, 0.16f, Chrome),
                Part("Grille", 0f, 0.96f, 2.46f, 1.2f, 0.3f, 0.04f, Trim),
                Part("FenderFL", -1.0f, 0.98f, 1.55f, 0.16f, 0.16f, 1.1f, Trim),
                Part("FenderFR", 1.0f, 0.98f, 1.55f, 0.16f, 0.16f, 1.1f, Trim),
                Part("FenderRL", -1.0f, 0.98f, -1.55f, 0.16f, 0.16f, 1.1f, Trim),
                Part("FenderRR", 1.0f, 0.98f, -1.55f, 0.16f, 0.16f, 1.1f, Trim),
            },
            HeadLamps: new[] { new Vector3(-0.72f, 1.0f, 2.48f), new Vector3(0.72f, 1.0f, 2.48f) },
            TailLamps: new[] { new Vector3(-0.8f, 1.2f, -2.51f), new Vector3(0.8f, 1.2f, -2.51f) });
    }

    /// <summary>"Sedan_01": a low blue three-box saloon with a chrome waistline.</summary>
    public static CarDesign Sedan()
    {
        var paint = Paint("SedanBlue", 0.14f, 0.34f, 0.86f);
        // The chrome waistline is a thin box through the whole body: 1.87 wide against 1.84, it
        // shows as a 1.5 cm strip on both flanks. The cabin's front face is at z = -0.25 + 1.05 =
        // 0.8 and its rear face at -1.3, and the two screens are placed around those planes. Outer
        // wheel faces lie at 0.8 + 0.13 = 0.93, level with half the car's width.
        return new CarDesign(
            "Sedan_01", Length: 4.6f, Width: 1.86f, WheelBase: 2.75f, Track: 1.6f, WheelRadius: 0.36f, WheelWidth: 0.26f,
            Mass: 1400f, Drag: 0.02f, HullBottom: 0.3f, HullHeight: 0.8f, RimMaterial: Chrome,
            Parts: new[]
            {
                Part("Lower", 0f, 0.55f, 0f, 1.84f, 0.5f, 4.56f, paint),
                Part("Waistline", 0f, 0.7f, 0f, 1.87f, 0.04f, 4.4f, Chrome),
                Part("Cabin", 0f, 1.08f, -0.25f, 1.6f, 0.56f, 2.1f, paint),
                Part("Windows", 0f, 1.1f, -0.25f, 1.62f, 0.4f, 1.9f, Glass),
                Part("Windscreen", 0f, 1.05f, 0.84f, 1.5f, 0.46f, 0.05f, Glass),
                Part("RearScreen", 0f, 1.05f, -1.32f, 1.5f, 0.42f, 0.05f, Glass),
                Part("FrontBumper", 0f, 0.38f, 2.3f, 1.86f, 0.18f, 0.12f, Trim),
                Part("RearBumper", 0f, 0.38f, -2.3f, 1.86f, 0.18f, 0.12f, Trim),
            },
            HeadLamps: new[] { new Vector3(-0.62f, 0.62f, 2.29f), new Vector3(0.62f, 0.62f, 2.29f) },
            TailLamps: new[] { new Vector3(-0.66f, 0.66f, -2.3f), new Vector3(0.66f, 0.66f, -2.3f) });
    }

    /// <summary>"Pickup_01": a green work pickup with a white cab roof and an open bed.</summary>
    public static CarDesign Pickup()
    {
        var paint = Paint("PickupGreen", 0.16f, 0.55f, 0.3f);
        // A paint of its own gives the roof a separate mesh, one extra draw for this car.
        var roof = Paint("PickupWhite", 0.92f, 0.93f, 0.9f);
        // The bed is open because it is only a floor, two sides and a tailgate standing on the
        // chassis, whose top is at 0.72 + 0.28 = 1.0. The roof slab spans 1.68 to 1.74 and so
        // sinks 1 cm into the cab, which ends at 1.69, leaving no gap. The rims take the dark
        // Spoke material, the same one the spokes have.
        return new CarDesign(
            "Pickup_01", Length: 5.1f, Width: 1.96f, WheelBase: 3.2f, Track: 1.68f, WheelRadius: 0.4f, WheelWidth: 0.3f,
            Mass: 1600f, Drag: 0.02f, HullBottom: 0.45f, HullHeight: 0.9f, RimMaterial: Spoke,
            Parts: new[]
            {
                Part("Chassis", 0f, 0.72f, 0f, 1.94f, 0.56f, 5.06f, paint),
                Part("Cab", 0f, 1.34f, 0.45f, 1.84f, 0.7f, 1.6f, paint),
                Part("CabRoof", 0f, 1.71f, 0.45f, 1.84f, 0.06f, 1.6f, roof),
                Part("Windows", 0f, 1.38f, 0.45f, 1.86f, 0.42f, 1.3f, Glass),
                Part("Windscreen", 0f, 1.36f, 1.26f, 1.7f, 0.5f, 0.05f, Glass),
                Part("BedFloor", 0f, 1.02f, -1.5f, 1.84f, 0.05f, 2.0f, Trim),
                Part("BedLeft", -0.94f, 1.18f, -1.5f, 0.06f, 0.34f, 2.0f, paint),
                Part("BedRight", 0.94f, 1.18f, -1.5f, 0.06f, 0.34f, 2.0f, paint),
                Part("Tailgate", 0f, 1.18f, -2.52f, 1.84f, 0.34f, 0.05f, paint),
                Part("FrontBumper", 0f, 0.5f, 2.56f, 1.98f, 0.22f, 0.14f, Chrome),
                Part("RearBumper", 0f, 0.5f, -2.56f, 1.98f, 0.22f, 0.14f, Chrome),
            },
            HeadLamps: new[] { new Vector3(-0.68f, 0.86f, 2.54f), new Vector3(0.68f, 0.86f, 2.54f) },
            TailLamps: new[] { new Vector3(-0.86f, 0.92f, -2.55f), new Vector3(0.86f, 0.92f, -2.55f) });
    }

    /// <summary>"Truck_01": a tall yellow box truck, a short cab before a high cargo box with a red stripe.</summary>
    public static CarDesign BoxTruck()
    {
        var paint = Paint("TruckYellow", 0.96f, 0.78f, 0.12f);
        var box = Paint("CargoWhite", 0.9f, 0.9f, 0.88f);
        var stripe = Paint("CargoRed", 0.8f, 0.1f, 0.08f);
        // Cab and cargo box meet at z = 1.15: the cab reaches back from 1.95 by 0.8, the box
        // forward from -0.8 by 1.95. Moving or resizing one opens a gap or an overlap unless the
        // other follows. The red stripe is a full-width box 2 cm wider than the cargo, so it
        // appears on both sides.
        return new CarDesign(
            "Truck_01", Length: 5.6f, Width: 2.1f, WheelBase: 3.4f, Track: 1.8f, WheelRadius: 0.46f, WheelWidth: 0.34f,
            Mass: 1900f, Drag: 0.02f, HullBottom: 0.55f, HullHeight: 1.6f, RimMaterial: Chrome,
            Parts: new[]
            {
                Part("Chassis", 0f, 0.75f, 0f, 2.0f, 0.4f, 5.56f, Trim),
                Part("Cab", 0f, 1.45f, 1.95f, 2.04f, 1.1f, 1.6f, paint),
                Part("Windscreen", 0f, 1.62f, 2.76f, 1.86f, 0.6f, 0.05f, Glass),
                Part("SideWindows", 0f, 1.7f, 2.05f, 2.06f, 0.42f, 1.0f, Glass),
                Part("Cargo", 0f, 1.95f, -0.8f, 2.1f, 2.0f, 3.9f, box),
                Part("CargoStripe", 0f, 1.55f, -0.8f, 2.12f, 0.22f, 3.9f, stripe),
                Part("FrontBumper", 0f, 0.6f, 2.8f, 2.1f, 0.28f, 0.14f, Trim),
                Part("RearBumper", 0f, 0.6f, -2.8f, 2.1f, 0.2f, 0.1f, Trim),
            },
            HeadLamps: new[] { new Vector3(-0.74f, 1.0f, 2.78f), new Vector3(0.74f, 1.0f, 2.78f) },
            TailLamps: new[] { new Vector3(-0.9f, 1.0f, -2.79f), new Vector3(0.9f, 1.0f, -2.79f) });
    }

    /// <summary>"Muscle_01": a long, low red muscle car with twin black stripes, a hood scoop and a rear spoiler on wide rear tyres.</summary>
    public static CarDesign Muscle()
    {
        var paint = Paint("MuscleRed", 0.82f, 0.06f, 0.07f);
        var stripe = Paint("MuscleStripe", 0.06f, 0.06f, 0.07f);
        // The stripes run on under the cabin, from z = -1.85 to 2.45, and rest on the lower body's
        // top at 0.75. The two spoiler posts span 0.74 to 0.98, bridging the body top and the
        // spoiler's underside at 0.97. One WheelWidth serves all four wheels, so front and rear
        // tyres are equally wide.
        return new CarDesign(
            "Muscle_01", Length: 4.9f, Width: 1.96f, WheelBase: 2.9f, Track: 1.66f, WheelRadius: 0.38f, WheelWidth: 0.34f,
            Mass: 1500f, Drag: 0.02f, HullBottom: 0.28f, HullHeight: 0.7f, RimMaterial: Chrome,
            Parts: new[]
            {
                Part("Lower", 0f, 0.52f, 0f, 1.94f, 0.46f, 4.86f, paint),
                Part("StripeLeft", -0.2f, 0.76f, 0.3f, 0.18f, 0.02f, 4.3f, stripe),
                Part("StripeRight", 0.2f, 0.76f, 0.3f, 0.18f, 0.02f, 4.3f, stripe),
                Part("Cabin", 0f, 0.98f, -0.45f, 1.56f, 0.44f, 1.7f, paint),
                Part("Windows", 0f, 0.99f, -0.45f, 1.58f, 0.32f, 1.5f, Glass),
                Part("Windscreen", 0f, 0.96f, 0.44f, 1.46f, 0.38f, 0.05f, Glass),
                Part("HoodScoop", 0f, 0.84f, 1.3f, 0.6f, 0.14f, 0.8f, stripe),
                Part("Spoiler", 0f, 1.0f, -2.3f, 1.8f, 0.06f, 0.32f, stripe),
                Part("SpoilerLeft", -0.8f, 0.86f, -2.3f, 0.06f, 0.24f, 0.2f, stripe),
                Part("SpoilerRight", 0.8f, 0.86f, -2.3f, 0.06f, 0.24f, 0.2f, stripe),
                Part("FrontBumper", 0f, 0.34f, 2.45f, 1.96f, 0.16f, 0.12f, Chrome),
                Part("RearBumper", 0f, 0.34f, -2.45f, 1.96f, 0.16f, 0.12f, Chrome),
            },
            HeadLamps: new[] { new Vector3(-0.66f, 0.58f, 2.44f), new Vector3(0.66f, 0.58f, 2.44f) },
            TailLamps: new[] { new Vector3(-0.7f, 0.6f, -2.44f), new Vector3(0.7f, 0.6f, -2.44f) });
    }

    /// <summary>
    /// Makes a new Material on every call, even for equal values. The name matters beyond
    /// debugging: BuildShell passes it to the mesh composer for the mesh of that paint.
    /// </summary>
    private static Material Paint(string name, float r, float g, float b) => new(new ColorF(r, g, b)) { Name = name };

    /// <summary>
    /// Takes the centre first and then the full size, not half extents, each as x, y, z. A box's
    /// underside is therefore y - sy / 2: the sedan's lower body at 0.55 with height 0.5 starts 0.3
    /// above the road.
    /// </summary>
    private static CarPart Part(string name, float x, float y, float z, float sx, float sy, float sz, Material material) =>
        new(name, new Vector3(x, y, z), new Vector3(sx, sy, sz), material);
}
