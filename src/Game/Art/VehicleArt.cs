/*
 * Assembles vehicles from boxes, cylinders, cones and a sphere, with moving parts kept apart from
 * the fixed panels. Shell builds a standard car from a Body record, and GarageCar, CivilianCar and
 * GetawayCar look up its "Body" child by name to add trim, so Shell must run first and that name
 * must stay. Lorry, TowTruck, Motorbike and Aircraft place their own parts, the first two sharing
 * Wheels with Shell. Lights fits headlamp beams and, for police, a roof bar and a siren from
 * VehicleSounds. Left is -X, and the road vehicles stand on y = 0.
 */
namespace Game.Art;

/// <summary>
/// The vehicles of the vehicle mode as separate parts: the six garage cars (each its own body), civilian
/// traffic, getaway cars, a tow truck with its winch, a convoy lorry, a motorbike with its rider and a police
/// plane. Every car faces +Z with its wheels as children named WheelFL, WheelFR, WheelRL, WheelRR.
/// </summary>
public static class VehicleArt
{
    static readonly Color Blue = new(0.2f, 0.4f, 1f);

    /// <summary>The shape of a car body.</summary>
    sealed record Body(float Length, float Width, float HullY, float HullH, float CabinZ, float CabinL, float CabinH, float WheelR, float WheelZ);

    /// <summary>
    /// HullY is the middle of the hull, not its underside: 0.62 with height 0.55 spans 0.345 to
    /// 0.895, and the 0.5 cabin brings the roof to 1.395. WheelZ is the front axle, which Shell
    /// mirrors for the rear.
    /// </summary>
    static readonly Body Sedan = new(4.2f, 1.8f, 0.62f, 0.55f, -0.25f, 2.1f, 0.5f, 0.36f, 1.35f);
    static readonly Body Coupe = new(4.3f, 1.85f, 0.55f, 0.45f, -0.45f, 1.7f, 0.42f, 0.36f, 1.4f);
    static readonly Body Suv = new(4.5f, 1.95f, 0.78f, 0.7f, -0.35f, 2.6f, 0.62f, 0.42f, 1.5f);
    static readonly Body Hatch = new(3.7f, 1.72f, 0.6f, 0.55f, -0.5f, 1.9f, 0.55f, 0.34f, 1.15f);
    /// <summary>
    /// The cabin sits forward of the middle, from -0.2 to 1.3, which leaves the hull behind it free
    /// for GarageCar's load bed.
    /// </summary>
    static readonly Body Pickup = new(4.7f, 1.95f, 0.75f, 0.6f, 0.55f, 1.5f, 0.62f, 0.42f, 1.55f);
    /// <summary>
    /// A 3.6 cabin on a 4.6 hull, from -2.1 to 1.5, gives the boxy load space with a short bonnet.
    /// </summary>
    static readonly Body Van = new(4.6f, 1.9f, 0.85f, 0.8f, -0.3f, 3.6f, 0.9f, 0.38f, 1.55f);

    /// <summary>
    /// Panels go under "Body" and wheels directly under the root, so moving or tilting Body leaves
    /// the wheels where they are. A null cabinColor takes a slightly shaded version of the paint,
    /// and tinted swaps the normal window colour for near black.
    /// </summary>
    static GameObject Shell(Transform? parent, string name, Body s, Color paint, Color? cabinColor = null, bool tinted = false)
    {
        var root = Art.Empty(parent, name, Vector3.Zero);
        var body = Art.Empty(root.transform, "Body", Vector3.Zero).transform;
        float hl = s.Length / 2, hw = s.Width / 2;
        // The hull's upper face, on which the cabin stands; cy below is the middle of the cabin
        // and its glass.
        float top = s.HullY + s.HullH / 2;
        var glass = tinted ? new Color(0.12f, 0.14f, 0.18f) : Palette.Window;
        Art.Box(body, new Vector3(0, s.HullY, 0), new Vector3(s.Width, s.HullH, s.Length), paint, 0, "Hull");
        float cy = top + s.CabinH / 2;
        var cab = cabinColor ?? Models.Shade(paint, 0.92f);
        Art.Box(body, new Vector3(0, cy, s.CabinZ), new Vector3(s.Width - 0.2f, s.CabinH, s.CabinL), cab, 0, "Cabin");
        // The pane's centre lies 0.01 beyond the cabin front, so its outer face stands clear of
        // the paint. Faces in the same plane would flicker against each other.
        Art.Box(body, new Vector3(0, cy, s.CabinZ + s.CabinL / 2 + 0.01f), new Vector3(s.Width - 0.3f, s.CabinH * 0.82f, 0.05f), glass, 0, "Windscreen");
        Art.Box(body, new Vector3(0, cy, s.CabinZ - s.CabinL / 2 - 0.01f), new Vector3(s.Width - 0.3f, s.CabinH * 0.8f, 0.05f), glass, 0, "RearWindow");
        // The cabin's side is at hw - 0.1, and a 0.02 pane centred on hw - 0.09 lies against it
        // from outside. For the sedan that is 0.80 to 0.82.
        Art.Box(body, new Vector3(-hw + 0.09f, cy, s.CabinZ), new Vector3(0.02f, s.CabinH * 0.76f, s.CabinL - 0.2f), glass, 0, "SideL");
        Art.Box(body, new Vector3(hw - 0.09f, cy, s.CabinZ), new Vector3(0.02f, s.CabinH * 0.76f, s.CabinL - 0.2f), glass, 0, "SideR");
        // The 0.3 inset from the side is repeated in Beams; change both together or the light no
        // longer starts at the lamps.
        Art.Box(body, new Vector3(-hw + 0.3f, s.HullY + 0.08f, hl + 0.01f), new Vector3(0.35f, 0.15f, 0.04f), Palette.WindowLit, 0, "LampL");
        Art.Box(body, new Vector3(hw - 0.3f, s.HullY + 0.08f, hl + 0.01f), new Vector3(0.35f, 0.15f, 0.04f), Palette.WindowLit, 0, "LampR");
        Art.Box(body, new Vector3(-hw + 0.3f, s.HullY + 0.08f, -hl - 0.01f), new Vector3(0.32f, 0.13f, 0.04f), Palette.Red, 0, "TailL");
        Art.Box(body, new Vector3(hw - 0.3f, s.HullY + 0.08f, -hl - 0.01f), new Vector3(0.32f, 0.13f, 0.04f), Palette.Red, 0, "TailR");
        // Sits around the hull's lower edge, dropping 0.04 below it, and stands out past the
        // lamps.
        Art.Box(body, new Vector3(0, s.HullY - s.HullH / 2 + 0.06f, hl + 0.02f), new Vector3(s.Width - 0.1f, 0.2f, 0.08f), Palette.MetalDark, 0, "Bumper");
        Art.Box(body, new Vector3(0, s.HullY - s.HullH / 2 + 0.06f, -hl - 0.02f), new Vector3(s.Width - 0.1f, 0.2f, 0.08f), Palette.MetalDark, 0, "RearBumper");
        // The axle ends 0.05 inside the hull side, so the outer part of each tyre shows beyond the
        // body.
        Wheels(root.transform, hw - 0.05f, s.WheelZ, s.WheelR);
        return root;
    }

    /// <summary>
    /// Adds four wheels at x to either side, with z for the front axle and rearZ for the back. The
    /// height equals the radius, so the tyres touch y = 0.
    /// </summary>
    static void Wheels(Transform root, float x, float z, float r, float rearZ = float.NaN)
    {
        // NaN stands for "not given" because zero and negative numbers are real axle positions.
        // Shell leaves it out and gets -z; the lorry passes -2.4 against a front axle at 2.6.
        float rz = float.IsNaN(rearZ) ? -z : rearZ;
        foreach (var (wx, wz, n) in new[] { (-x, z, "WheelFL"), (x, z, "WheelFR"), (-x, rz, "WheelRL"), (x, rz, "WheelRR") })
        {
            // The wheel is an empty, unturned pivot with the tilted meshes inside, so it can be
            // spun about its own X axis without undoing their quarter turn.
            var w = Art.Empty(root, n, new Vector3(wx, r, wz));
            var tyre = Art.Cylinder(w.transform, Vector3.Zero, new Vector3(r * 2, 0.28f, r * 2), Palette.Rubber, 0, "Tyre");
            // A cylinder stands along Y; the quarter turn about Z lays it along the axle.
            tyre.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            // Moves the hub outwards, towards the side its wheel is on, and gives it half the
            // tyre's diameter.
            var hub = Art.Cylinder(w.transform, new Vector3(wx > 0 ? 0.1f : -0.1f, 0, 0), new Vector3(r, 0.1f, r), Palette.Metal, 0, "Hub");
            hub.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        }
    }

    /// <summary>Red and blue lamps on the roof, with the bright flash boxes the siren lights switch.</summary>
    static (GameObject red, GameObject blue) LightBar(Transform body, float y, float z)
    {
        // y is the middle of the 0.08 thick base, so callers add 0.04 to the roof height to rest
        // it on the roof.
        Art.Box(body, new Vector3(0, y, z), new Vector3(1.2f, 0.08f, 0.3f), Palette.MetalDark, 0, "LightBar");
        Art.Box(body, new Vector3(-0.3f, y + 0.09f, z), new Vector3(0.5f, 0.14f, 0.25f), Models.Shade(Palette.Red, 0.7f), 0, "SirenRed");
        Art.Box(body, new Vector3(0.3f, y + 0.09f, z), new Vector3(0.5f, 0.14f, 0.25f), Models.Shade(Blue, 0.7f), 0, "SirenBlue");
        // The flash boxes are a little larger than the dim lamps on all three axes and enclose
        // them, so a lit flash hides its lamp completely.
        var red = Glow(body, new Vector3(-0.3f, y + 0.1f, z), new Vector3(0.56f, 0.18f, 0.3f), new Color(1f, 0.15f, 0.1f), "FlashRed");
        var blue = Glow(body, new Vector3(0.3f, y + 0.1f, z), new Vector3(0.56f, 0.18f, 0.3f), new Color(0.25f, 0.45f, 1f), "FlashBlue");
        return (red, blue);
    }

    /// <summary>A self-lit box (lamps, flashes), hidden until switched on.</summary>
    public static GameObject Glow(Transform parent, Vector3 pos, Vector3 size, Color color, string name)
    {
        var go = Art.Box(parent, pos, size, color, 0, name);
        // Works on a new material made from Art.Mat, so the emission set here stays with this box
        // and doesn't reach others that use the plain colour.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Art.Mat(color)) { emission = color };
        go.SetActive(false);
        return go;
    }

    /// <summary>Two soft cones of light ahead of the headlamps.</summary>
    static GameObject Beams(Transform root, float halfWidth, float y, float front)
    {
        var beams = Art.Empty(root, "Beams", Vector3.Zero);
        var col = new Color(1f, 0.95f, 0.7f, 0.18f);
        // Same x positions as the headlamps in Shell, 0.3 in from each side.
        foreach (float x in (ReadOnlySpan<float>)[-halfWidth + 0.3f, halfWidth - 0.3f])
        {
            // The cone is 12 long and centred 6 ahead of the front, so it reaches from the
            // headlamp to 12 units down the road.
            var cone = Art.Cone(beams.transform, new Vector3(x, y, front + 6f), new Vector3(3.2f, 12f, 2f), col, "Beam");
            // Lays the upright cone along Z, with its narrow end at the lamp.
            cone.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
            cone.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Art.Mat(col)) { transparent = true, emission = new Color(0.5f, 0.47f, 0.3f) };
        }
        // Starts dark; the group is one object, so a single SetActive switches both cones.
        beams.SetActive(false);
        return beams;
    }

    /// <summary>
    /// Fits the lights to a car that Shell has already built. From s it takes width, hull height
    /// and length to place the beams; the bar's position comes in separately because roofs carry
    /// different trim.
    /// </summary>
    static void Lights(GameObject car, Body s, bool police, float barY, float barZ)
    {
        var lights = car.AddComponent<CarLights>();
        lights.beams = Beams(car.transform, s.Width / 2, s.HullY + 0.1f, s.Length / 2);
        // Without police the car gets its beams and nothing more: no bar, flashes or siren.
        if (!police) return;
        var (red, blue) = LightBar(car.transform.Find("Body")!, barY, barZ);
        var bar = car.AddComponent<PoliceLights>();
        bar.red = red;
        bar.blue = blue;
        // The source is set up silent, since playOnAwake is off, and is handed to PoliceLights. It
        // loops because the clip holds a single high-low cycle of about 0.9 seconds.
        var siren = car.AddComponent<AudioSource>();
        siren.clip = VehicleSounds.Siren;
        siren.loop = true;
        siren.volume = 0.35f;
        siren.playOnAwake = false;
        bar.siren = siren;
    }

    /// <summary>
    /// Height of the roof: for the sedan 0.62 + 0.275 + 0.5 = 1.395.
    /// </summary>
    static float CabinTop(Body s) => s.HullY + s.HullH / 2 + s.CabinH;

    /// <summary>Garage car <paramref name="index"/> (0-based): each has its own body and trim.</summary>
    public static GameObject GarageCar(Transform? parent, int index, string name)
    {
        // The clamp keeps odd indexes inside the paint table, while the switch sends them to the
        // pickup: 99 gives a pickup in the last paint and -1 one in the first. The table must hold
        // at least one colour.
        var paint = Palette.CarPaint[Math.Clamp(index, 0, Palette.CarPaint.Length - 1)];
        GameObject car;
        switch (index)
        {
            // Uses PoliceBlue directly, so this car ignores the paint picked above.
            case 0: // the patrol cruiser: white doors on blue, roof bar
            {
                car = Shell(parent, name, Sedan, Palette.PoliceBlue);
                var b = car.transform.Find("Body")!;
                // One box right through the body makes both doors, 0.02 wider than the hull so
                // that 0.01 shows on each side. Several bands below use the same trick.
                Art.Box(b, new Vector3(0, Sedan.HullY + 0.02f, -0.1f), new Vector3(Sedan.Width + 0.02f, 0.3f, 1.8f), Palette.LaneWhite, 0, "Doors");
                Art.Box(b, new Vector3(0, Sedan.HullY + 0.3f, 1.6f), new Vector3(1.2f, 0.03f, 0.7f), Palette.LaneWhite, 0, "Badge");
                Lights(car, Sedan, true, CabinTop(Sedan) + 0.04f, Sedan.CabinZ);
                break;
            }
            case 1: // the interceptor: low coupe, racing stripes, spoiler
            {
                car = Shell(parent, name, Coupe, paint);
                var b = car.transform.Find("Body")!;
                // Lies 0.005 above the hull top so it doesn't flicker against it; the cabin covers
                // its middle part.
                Art.Box(b, new Vector3(-0.25f, Coupe.HullY + Coupe.HullH / 2 + 0.005f, 0.6f), new Vector3(0.22f, 0.02f, 2.6f), Palette.LaneWhite, 0, "StripeL");
                Art.Box(b, new Vector3(0.25f, Coupe.HullY + Coupe.HullH / 2 + 0.005f, 0.6f), new Vector3(0.22f, 0.02f, 2.6f), Palette.LaneWhite, 0, "StripeR");
                Art.Box(b, new Vector3(0, Coupe.HullY + 0.55f, -2.0f), new Vector3(1.7f, 0.06f, 0.4f), Palette.Rubber, 0, "Spoiler");
                Art.Box(b, new Vector3(-0.7f, Coupe.HullY + 0.4f, -2.0f), new Vector3(0.06f, 0.3f, 0.2f), Palette.Rubber, 0, "SpoilerL");
                Art.Box(b, new Vector3(0.7f, Coupe.HullY + 0.4f, -2.0f), new Vector3(0.06f, 0.3f, 0.2f), Palette.Rubber, 0, "SpoilerR");
                Lights(car, Coupe, true, CabinTop(Coupe) + 0.04f, Coupe.CabinZ);
                break;
            }
            case 2: // the white sedan: chrome trim, long cabin
            {
                // The with expression makes a changed copy, so the shared Sedan keeps its own
                // cabin.
                car = Shell(parent, name, Sedan with { CabinL = 2.4f, CabinZ = -0.15f }, paint);
                var b = car.transform.Find("Body")!;
                Art.Box(b, new Vector3(0, Sedan.HullY, 0), new Vector3(Sedan.Width + 0.02f, 0.05f, 3.9f), Palette.Metal, 0, "Trim");
                // Plain Sedan will do here, because the copy changes neither width, hull nor
                // length, nor the roof height. The -0.15 has to follow the copy's CabinZ to keep
                // the bar centred on the roof.
                Lights(car, Sedan, true, CabinTop(Sedan) + 0.04f, -0.15f);
                break;
            }
            case 3: // the night unit: black SUV, tinted glass, bull bar
            {
                car = Shell(parent, name, Suv, paint, tinted: true);
                var b = car.transform.Find("Body")!;
                Art.Box(b, new Vector3(0, 0.7f, 2.35f), new Vector3(1.5f, 0.5f, 0.1f), Palette.MetalDark, 0, "BullBar");
                Art.Box(b, new Vector3(0, CabinTop(Suv) + 0.05f, Suv.CabinZ), new Vector3(1.6f, 0.06f, 2.2f), Palette.MetalDark, 0, "RoofRack");
                // Raised to 0.1 and moved 0.9 forward so that the bar clears most of the roof
                // rack, whose top is 0.08 above the roof.
                Lights(car, Suv, true, CabinTop(Suv) + 0.1f, Suv.CabinZ + 0.9f);
                break;
            }
            case 4: // the cab: chequered band and roof sign
            {
                // Stretches the hatchback from 3.7 to 4.3 and moves the axles out to match.
                car = Shell(parent, name, Hatch with { Length = 4.3f, CabinL = 2.2f, CabinZ = -0.3f, WheelZ = 1.35f }, paint);
                var b = car.transform.Find("Body")!;
                // Blocks are 0.23 long and 0.46 apart, so dark and white alternate with equal gaps
                // of paint between them, from -1.6 to 1.62.
                for (int i = 0; i < 8; i++)
                    Art.Box(b, new Vector3(0, 0.75f, -1.6f + i * 0.46f), new Vector3(1.74f, 0.12f, 0.23f), i % 2 == 0 ? Palette.Rubber : Palette.LaneWhite, 0, "Check");
                Art.Box(b, new Vector3(0, CabinTop(Hatch) + 0.15f, -0.3f), new Vector3(0.7f, 0.22f, 0.3f), Palette.LaneWhite, 0, "TaxiSign");
                // Length is given again so the beams start at the longer nose, 2.15 instead of
                // 1.85. The sign's top is 0.26 above the roof, so a bar centred at 0.3 rests
                // exactly on it.
                Lights(car, Hatch with { Length = 4.3f }, true, CabinTop(Hatch) + 0.3f, -0.3f);
                break;
            }
            default: // the ranger: green pickup with a load bed and a roof bar
            {
                car = Shell(parent, name, Pickup, paint);
                var b = car.transform.Find("Body")!;
                // Half the 0.4 wall height above the hull top, so the walls stand on the hull:
                // 1.05 + 0.2 = 1.25.
                float bedY = Pickup.HullY + Pickup.HullH / 2 + 0.2f;
                Art.Box(b, new Vector3(-0.92f, bedY, -1.2f), new Vector3(0.08f, 0.4f, 2.2f), Models.Shade(paint, 0.8f), 0, "BedL");
                Art.Box(b, new Vector3(0.92f, bedY, -1.2f), new Vector3(0.08f, 0.4f, 2.2f), Models.Shade(paint, 0.8f), 0, "BedR");
                Art.Box(b, new Vector3(0, bedY, -2.3f), new Vector3(1.9f, 0.4f, 0.08f), Models.Shade(paint, 0.8f), 0, "Tailgate");
                Art.Box(b, new Vector3(0, bedY - 0.1f, -1.3f), new Vector3(1.2f, 0.35f, 0.8f), Palette.Wood, 0, "Crate");
                Lights(car, Pickup, true, CabinTop(Pickup) + 0.04f, Pickup.CabinZ);
                break;
            }
        }
        return car;
    }

    /// <summary>
    /// CivilianCar divides by 8, the number of colours here, to pick the body; adding or removing a
    /// colour means changing that divisor too.
    /// </summary>
    static readonly Color[] CivilianPaint =
    [
        new(0.75f, 0.2f, 0.18f), new(0.25f, 0.45f, 0.7f), new(0.9f, 0.9f, 0.88f), new(0.55f, 0.57f, 0.6f),
        new(0.3f, 0.55f, 0.35f), new(0.85f, 0.62f, 0.2f), new(0.5f, 0.3f, 0.5f), new(0.2f, 0.22f, 0.25f),
    ];

    /// <summary>A car of the town's traffic: a sedan, hatchback or van in one of the street colours.</summary>
    public static GameObject CivilianCar(Transform? parent, string name, int variant)
    {
        // Variants step through the colours, and the body changes after every eight, so 24 in a
        // row cover each pairing once. Variant 10 takes colour 2 and, as 10 / 8 is 1, the
        // hatchback. The mask clears the sign bit, which keeps the colour index from going
        // negative.
        var paint = CivilianPaint[(variant & 0x7fffffff) % CivilianPaint.Length];
        // A negative remainder falls through to the van, so the choice holds for any variant.
        var body = ((variant / 8) % 3) switch { 0 => Sedan, 1 => Hatch, _ => Van };
        var car = Shell(parent, name, body, paint);
        // The same beam placement as in Lights, without the police gear.
        car.AddComponent<CarLights>().beams = Beams(car.transform, body.Width / 2, body.HullY + 0.1f, body.Length / 2);
        return car;
    }

    /// <summary>A getaway car: dark paint, tinted glass, a loud stripe; the van variant for the gang's boss.</summary>
    public static GameObject GetawayCar(Transform? parent, string name, bool van = false)
    {
        // Picks the proportions once, so the stripe and beams below fit either body.
        var s = van ? Van : Coupe;
        var car = Shell(parent, name, s, van ? new Color(0.3f, 0.3f, 0.32f) : new Color(0.16f, 0.16f, 0.2f), tinted: true);
        var b = car.transform.Find("Body")!;
        // Stands out 0.01 on each side and stops 0.2 short of both ends, clear of the lamps.
        Art.Box(b, new Vector3(0, s.HullY + 0.1f, 0), new Vector3(s.Width + 0.02f, 0.12f, s.Length - 0.4f), Palette.Orange, 0, "Stripe");
        car.AddComponent<CarLights>().beams = Beams(car.transform, s.Width / 2, s.HullY + 0.1f, s.Length / 2);
        return car;
    }

    /// <summary>A convoy lorry: cab and a box body with the police-escort plates.</summary>
    public static GameObject Lorry(Transform? parent, string name, Color paint)
    {
        // Built without Shell, because a separate cab and box on a chassis don't fit the Body
        // shape. It gets no light components.
        var root = Art.Empty(parent, name, Vector3.Zero);
        var b = Art.Empty(root.transform, "Body", Vector3.Zero).transform;
        Art.Box(b, new Vector3(0, 0.7f, 0), new Vector3(2.3f, 0.3f, 7.5f), Palette.MetalDark, 0, "Chassis");
        Art.Box(b, new Vector3(0, 1.6f, 2.7f), new Vector3(2.3f, 1.6f, 1.9f), paint, 0, "Cab");
        Art.Box(b, new Vector3(0, 1.9f, 3.66f), new Vector3(2.0f, 0.7f, 0.05f), Palette.Window, 0, "Windscreen");
        // The underside, 2.1 - 1.25 = 0.85, meets the top of the chassis.
        Art.Box(b, new Vector3(0, 2.1f, -1.0f), new Vector3(2.4f, 2.5f, 5.2f), Palette.LaneWhite, 0, "Box");
        Art.Box(b, new Vector3(-1.21f, 2.1f, -1.0f), new Vector3(0.02f, 0.5f, 4.6f), paint, 0, "BandL");
        Art.Box(b, new Vector3(1.21f, 2.1f, -1.0f), new Vector3(0.02f, 0.5f, 4.6f), paint, 0, "BandR");
        Wheels(root.transform, 1.05f, 2.6f, 0.5f, -2.4f);
        return root;
    }

    /// <summary>The tow truck: cab, flatbed, crane boom and the winch drum (child "Drum") at the back.</summary>
    public static GameObject TowTruck(Transform? parent, string name)
    {
        // Sets the hull and wheels. The cab, glass, bed and lamps are placed by their own numbers,
        // so a change here means moving them too: the lamps at 2.81, for instance, are half of 5.6
        // plus 0.01.
        var s = new Body(5.6f, 2.1f, 0.8f, 0.5f, 1.4f, 1.7f, 1.0f, 0.45f, 1.9f);
        var paint = Palette.Orange;
        var root = Art.Empty(parent, name, Vector3.Zero);
        var b = Art.Empty(root.transform, "Body", Vector3.Zero).transform;
        Art.Box(b, new Vector3(0, s.HullY, 0), new Vector3(s.Width, s.HullH, s.Length), Palette.MetalDark, 0, "Hull");
        Art.Box(b, new Vector3(0, 1.55f, 1.6f), new Vector3(2.1f, 1.0f, 1.9f), paint, 0, "Cab");
        Art.Box(b, new Vector3(0, 1.7f, 2.56f), new Vector3(1.8f, 0.55f, 0.05f), Palette.Window, 0, "Windscreen");
        Art.Box(b, new Vector3(-1.06f, 1.7f, 1.6f), new Vector3(0.02f, 0.5f, 1.2f), Palette.Window, 0, "SideL");
        Art.Box(b, new Vector3(1.06f, 1.7f, 1.6f), new Vector3(0.02f, 0.5f, 1.2f), Palette.Window, 0, "SideR");
        Art.Box(b, new Vector3(0, 1.12f, -1.2f), new Vector3(2.1f, 0.12f, 3.2f), Models.Shade(paint, 0.8f), 0, "Bed");
        var boom = Art.Box(b, new Vector3(0, 2.0f, -1.9f), new Vector3(0.3f, 0.3f, 2.6f), Palette.Gold, 0, "Boom");
        boom.transform.localRotation = Quaternion.Euler(-25f, 0f, 0f);
        Art.Box(b, new Vector3(0, 2.08f, 0.7f), new Vector3(1.1f, 0.12f, 0.3f), Palette.Orange, 0, "Beacon");
        Art.Box(b, new Vector3(-0.6f, 0.9f, 2.81f), new Vector3(0.35f, 0.15f, 0.04f), Palette.WindowLit, 0, "LampL");
        Art.Box(b, new Vector3(0.6f, 0.9f, 2.81f), new Vector3(0.35f, 0.15f, 0.04f), Palette.WindowLit, 0, "LampR");
        // Hangs on the root rather than on Body, as an unturned pivot; the spool inside is laid
        // along X, so turning Drum about X winds it.
        var drum = Art.Empty(root.transform, "Drum", new Vector3(0, 1.45f, -2.4f));
        var spool = Art.Cylinder(drum.transform, Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f), Palette.MetalDark, 0, "Spool");
        spool.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        // A bar on the spool's rim, 0.41 from the axis against a radius of 0.4. A plain cylinder
        // looks the same at every angle, so this is what makes the turning visible.
        Art.Box(drum.transform, new Vector3(0, 0.41f, 0), new Vector3(0.9f, 0.06f, 0.1f), Palette.Gold, 0, "Mark");
        Wheels(root.transform, 1.0f, s.WheelZ, s.WheelR, -1.8f);
        return root;
    }

    /// <summary>A motorbike facing +Z with its rider; wheels are children "FrontWheel" and "RearWheel".</summary>
    public static GameObject Motorbike(Transform? parent, string name, Color paint, bool police)
    {
        var root = Art.Empty(parent, name, Vector3.Zero);
        // The rider is attached here as well, so tilting Body leans bike and rider together while
        // the wheels stay on the root.
        var b = Art.Empty(root.transform, "Body", Vector3.Zero).transform;
        Art.Box(b, new Vector3(0, 0.62f, 0.05f), new Vector3(0.28f, 0.3f, 1.1f), Palette.MetalDark, 0, "Frame");
        Art.Box(b, new Vector3(0, 0.86f, 0.25f), new Vector3(0.36f, 0.24f, 0.55f), paint, 0, "Tank");
        Art.Box(b, new Vector3(0, 0.86f, -0.3f), new Vector3(0.3f, 0.1f, 0.6f), Palette.Rubber, 0, "Seat");
        Art.Box(b, new Vector3(0, 0.95f, 0.62f), new Vector3(0.4f, 0.35f, 0.12f), paint, 0, "Fairing");
        Art.Box(b, new Vector3(0, 1.12f, 0.66f), new Vector3(0.35f, 0.18f, 0.03f), Palette.Window, 0, "Screen");
        Art.Box(b, new Vector3(0, 1.0f, 0.5f), new Vector3(0.7f, 0.04f, 0.04f), Palette.Metal, 0, "Bars");
        Art.Box(b, new Vector3(0, 0.85f, 0.7f), new Vector3(0.14f, 0.1f, 0.04f), Palette.WindowLit, 0, "Lamp");
        Art.Box(b, new Vector3(0.16f, 0.4f, -0.45f), new Vector3(0.08f, 0.08f, 0.6f), Palette.Metal, 0, "Exhaust");
        if (police)
        {
            // Plain coloured boxes that don't flash; no light component or siren is added to the
            // bike.
            Art.Box(b, new Vector3(-0.1f, 1.2f, -0.6f), new Vector3(0.08f, 0.1f, 0.08f), Palette.Red, 0, "LampRed");
            Art.Box(b, new Vector3(0.1f, 1.2f, -0.6f), new Vector3(0.08f, 0.1f, 0.08f), Blue, 0, "LampBlue");
        }
        foreach (var (z, n) in new[] { (0.72f, "FrontWheel"), (-0.62f, "RearWheel") })
        {
            // 0.33 is half the 0.66 tyre, so the wheel rests on y = 0. The pivot stays unturned
            // for spinning about X, as in Wheels.
            var w = Art.Empty(root.transform, n, new Vector3(0, 0.33f, z));
            var tyre = Art.Cylinder(w.transform, Vector3.Zero, new Vector3(0.66f, 0.14f, 0.66f), Palette.Rubber, 0, "Tyre");
            tyre.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            // Slightly wider than the tyre, 0.16 against 0.14, so it shows on both sides.
            var hub = Art.Cylinder(w.transform, Vector3.Zero, new Vector3(0.3f, 0.16f, 0.3f), Palette.Metal, 0, "Hub");
            hub.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        }
        // the rider sits astride, leaning to the bars
        var rider = Art.Empty(b, "Rider", new Vector3(0, 0.9f, -0.25f)).transform;
        var suit = police ? Palette.PoliceBlue : new Color(0.2f, 0.2f, 0.22f);
        // Positions from here on are relative to the rider's seat point. A positive turn about X
        // tips the top of the torso forward, towards the bars.
        Art.Box(rider, new Vector3(0, 0.38f, 0.12f), new Vector3(0.42f, 0.58f, 0.26f), suit, 0, "Torso").transform.localRotation = Quaternion.Euler(25f, 0f, 0f);
        Art.Box(rider, new Vector3(-0.17f, 0.05f, 0.15f), new Vector3(0.15f, 0.15f, 0.55f), Models.Shade(suit, 0.7f), 0, "ThighL");
        Art.Box(rider, new Vector3(0.17f, 0.05f, 0.15f), new Vector3(0.15f, 0.15f, 0.55f), Models.Shade(suit, 0.7f), 0, "ThighR");
        Art.Box(rider, new Vector3(-0.17f, -0.3f, 0.42f), new Vector3(0.13f, 0.5f, 0.15f), Models.Shade(suit, 0.7f), 0, "ShinL");
        Art.Box(rider, new Vector3(0.17f, -0.3f, 0.42f), new Vector3(0.13f, 0.5f, 0.15f), Models.Shade(suit, 0.7f), 0, "ShinR");
        // The same kind of turn lowers the front end of a part that lies along Z, so the arms
        // slope down to the bars.
        Art.Box(rider, new Vector3(-0.26f, 0.45f, 0.45f), new Vector3(0.11f, 0.11f, 0.5f), suit, 0, "ArmL").transform.localRotation = Quaternion.Euler(30f, 0f, 0f);
        Art.Box(rider, new Vector3(0.26f, 0.45f, 0.45f), new Vector3(0.11f, 0.11f, 0.5f), suit, 0, "ArmR").transform.localRotation = Quaternion.Euler(30f, 0f, 0f);
        Art.Sphere(rider, new Vector3(0, 0.8f, 0.32f), new Vector3(0.3f, 0.3f, 0.32f), police ? Palette.LaneWhite : Palette.Red, "Helmet");
        Art.Box(rider, new Vector3(0, 0.8f, 0.47f), new Vector3(0.22f, 0.1f, 0.03f), Palette.Rubber, 0, "Visor");
        return root;
    }

    /// <summary>A small police plane facing +Z: fuselage, high wings, tail and a propeller (child "Propeller").</summary>
    public static GameObject Aircraft(Transform? parent, string name)
    {
        // The origin is the middle of the fuselage, not the ground: the tyres reach down to -1.2 -
        // 0.2 = -1.4, so a parked plane needs its root 1.4 above the surface.
        var root = Art.Empty(parent, name, Vector3.Zero);
        var b = Art.Empty(root.transform, "Body", Vector3.Zero).transform;
        Art.Box(b, new Vector3(0, 0, 0.2f), new Vector3(1.2f, 1.2f, 4.6f), Palette.LaneWhite, 0, "Fuselage");
        Art.Box(b, new Vector3(0, -0.1f, 0.3f), new Vector3(1.22f, 0.3f, 4.4f), Palette.PoliceBlue, 0, "Band");
        Art.Box(b, new Vector3(0, 0.25f, -2.6f), new Vector3(0.7f, 0.7f, 1.8f), Palette.LaneWhite, 0, "TailBoom");
        Art.Box(b, new Vector3(0, 0.35f, 1.3f), new Vector3(1.0f, 0.5f, 1.0f), Palette.Window, 0, "Canopy");
        Art.Box(b, new Vector3(0, 0.68f, 0.6f), new Vector3(9.5f, 0.14f, 1.3f), Palette.LaneWhite, 0, "Wing");
        // Red on the left and green on the right follow the usual aircraft navigation light
        // colours.
        Art.Box(b, new Vector3(-4.5f, 0.69f, 0.6f), new Vector3(0.5f, 0.15f, 1.31f), Palette.Red, 0, "WingTipL");
        Art.Box(b, new Vector3(4.5f, 0.69f, 0.6f), new Vector3(0.5f, 0.15f, 1.31f), new Color(0.2f, 0.8f, 0.3f), 0, "WingTipR");
        Art.Box(b, new Vector3(0, 0.4f, -3.3f), new Vector3(3.4f, 0.1f, 0.8f), Palette.LaneWhite, 0, "Tailplane");
        Art.Box(b, new Vector3(0, 1.0f, -3.3f), new Vector3(0.1f, 1.3f, 0.9f), Palette.PoliceBlue, 0, "Fin");
        Art.Box(b, new Vector3(0, 0, 2.55f), new Vector3(0.5f, 0.5f, 0.3f), Palette.MetalDark, 0, "Nose");
        Art.Box(b, new Vector3(-0.9f, -0.9f, 0.8f), new Vector3(0.08f, 0.6f, 0.08f), Palette.MetalDark, 0, "StrutL");
        Art.Box(b, new Vector3(0.9f, -0.9f, 0.8f), new Vector3(0.08f, 0.6f, 0.08f), Palette.MetalDark, 0, "StrutR");
        Art.Cylinder(b, new Vector3(-0.9f, -1.2f, 0.8f), new Vector3(0.4f, 0.12f, 0.4f), Palette.Rubber, 0, "TyreL").transform.localRotation = Quaternion.Euler(0, 0, 90);
        Art.Cylinder(b, new Vector3(0.9f, -1.2f, 0.8f), new Vector3(0.4f, 0.12f, 0.4f), Palette.Rubber, 0, "TyreR").transform.localRotation = Quaternion.Euler(0, 0, 90);
        // A pivot just ahead of the nose, whose front is at 2.70, so the thin blades turn clear of
        // it. Both blades are centred on the pivot, which lets Spinner turn them without wobble.
        var prop = Art.Empty(root.transform, "Propeller", new Vector3(0, 0, 2.75f));
        Art.Box(prop.transform, Vector3.Zero, new Vector3(2.2f, 0.16f, 0.05f), Palette.Rubber, 0, "Blade");
        Art.Box(prop.transform, Vector3.Zero, new Vector3(0.16f, 2.2f, 0.05f), Palette.Rubber, 0, "Blade2");
        // About four turns a second, roughly twice Spinner's default.
        prop.AddComponent<Spinner>().degreesPerSecond = 1500f;
        return root;
    }
}

/// <summary>Turns its object about its own forward axis (a propeller).</summary>
public class Spinner : Behaviour
{
    /// <summary>
    /// Two full turns a second unless the creator sets another speed; a negative value turns it the
    /// other way.
    /// </summary>
    public float degreesPerSecond = 720f;
    /// <summary>
    /// Scaling by the frame time keeps the speed the same at any frame rate: 1500 degrees a second
    /// is 25 a frame at 60 frames.
    /// </summary>
    public override void Update() => transform.Rotate(0f, 0f, degreesPerSecond * Time.deltaTime);
}

/// <summary>The vehicle mode's synthesised sounds.</summary>
public static class VehicleSounds
{
    /// <summary>
    /// Filled on first read and then shared, as in UiSounds. Both clips hold whole wave cycles so
    /// the ends can meet when looped: the engine is 95 cycles in one second, and the siren's second
    /// tone starts at 0.45, just as the first ends.
    /// </summary>
    static AudioClip? s_siren, s_engine;

    /// <summary>A propeller's drone that loops.</summary>
    public static AudioClip Engine => s_engine ??= SoundSynth.Tone(95f, 1f, Waveform.Square, 0.3f);

    /// <summary>A two-tone wail that loops.</summary>
    public static AudioClip Siren => s_siren ??= SoundSynth.Mix("siren",
        (SoundSynth.Tone(740f, 0.45f, Waveform.Triangle, 0.4f), 0f),
        (SoundSynth.Tone(960f, 0.45f, Waveform.Triangle, 0.4f), 0.45f));
}
