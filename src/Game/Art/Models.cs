/*
 * Builds the world's models out of simple shapes, in two ways. Scenery methods append coloured
 * shapes to the ArtBatch they are given and register blocking volumes through separate Solid
 * calls, so a shape without a Solid is only drawn. Dog, Officer, Car and GoalMarker instead return
 * a GameObject, and most of their parts are named children that other code can look up. Positions
 * passed in are ground points; the methods raise each shape by half its height to stand it there.
 * The class keeps no state of its own.
 */
namespace Game.Art;

/// <summary>Recognisable low-poly models: characters and vehicles as separate parts, scenery into batches.</summary>
public static class Models
{
    /// <summary>A darker (below 1) or lighter tone of an opaque colour.</summary>
    public static Color Shade(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), c.a);

    // ---- scenery (batched) ------------------------------------------------------------------------

    public static void Tree(ArtBatch b, Vector3 at, float scale = 1f, bool pine = false)
    {
        // The trunk is 2.2 tall and centred at 1.1, so it stands on the ground point. Offsets and
        // sizes are all multiplied by scale, which keeps the parts joined at any size.
        b.Cylinder(at + new Vector3(0, 1.1f * scale, 0), 0.18f * scale, 2.2f * scale, Palette.TreeTrunk, 6);
        // Only the trunk is solid; the foliage adds no Solid.
        b.Solid(at + new Vector3(0, 1.1f * scale, 0), new Vector3(0.4f * scale, 2.2f * scale, 0.4f * scale));
        if (pine)
        {
            // The second cone sits 1.2 above the first, which is 2.4 tall, so they overlap and
            // leave no gap.
            b.Cone(at + new Vector3(0, 2.6f * scale, 0), 1.5f * scale, 2.4f * scale, Palette.Pine, 7);
            b.Cone(at + new Vector3(0, 3.8f * scale, 0), 1.1f * scale, 2f * scale, Palette.Pine, 7);
        }
        else
        {
            b.Sphere(at + new Vector3(0, 3f * scale, 0), 1.5f * scale, Palette.Leaves, 7, 5);
            b.Sphere(at + new Vector3(0.6f * scale, 3.6f * scale, 0.3f * scale), 0.9f * scale, Palette.LeavesLight, 6, 4);
        }
    }

    /// <summary>
    /// The centre is only 0.6 r above the ground, so the lower part of the ball is sunk into it. No
    /// Solid is added.
    /// </summary>
    public static void Bush(ArtBatch b, Vector3 at, float r = 0.8f) =>
        b.Sphere(at + new Vector3(0, r * 0.6f, 0), r, Palette.GrassDark, 6, 4);

    /// <summary>
    /// A building with windows, a door and a flat or gabled roof; the footprint is centred at <paramref name="at"/>.
    /// <paramref name="size"/> is the building's own: its front (with the door, on its -Z side) is x wide and the
    /// ridge runs along x, all turned by <paramref name="yaw"/>. It is solid by itself, turned with it.
    /// </summary>
    public static void Building(ArtBatch b, Vector3 at, Vector3 size, Color wall, bool gabled, float yaw = 0f)
    {
        var q = Quaternion.Euler(0f, yaw, 0f);
        // Turns an offset in the building's own axes into a world position: rotate first, then
        // move to the footprint centre. The shapes also need yaw themselves, since this moves only
        // their centres.
        Vector3 W(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        b.Box(W(0, size.Y / 2, 0), size, wall, yaw);
        b.Solid(W(0, size.Y / 2, 0), size, yaw);
        // Whole storeys and window columns of about 3 units, cut down by the cast and never below
        // one. A building 10 wide and 7 high gets 3 columns and 2 floors.
        int floors = Math.Max(1, (int)(size.Y / 3f));
        int cols = Math.Max(1, (int)(size.X / 3f));
        for (int f = 0; f < floors; f++)
            for (int c = 0; c < cols; c++)
            {
                // Centre of column c when the front is split evenly. With width 10 and 3 columns
                // the centres are -3.33, 0 and 3.33.
                float x = -size.X / 2 + (c + 0.5f) * size.X / cols;
                float y = 1.7f + f * 3f;
                // Keeps the middle ground-floor slot free for the door. It skips the back window
                // of that slot too, so the rear wall is blank there.
                if (f == 0 && c == cols / 2) continue;
                // A fixed pattern instead of a random one, so a building looks the same on every
                // build. Floor 0 column 0 gives 0 and is lit; floor 1 column 0 gives 7 % 5 = 2 and
                // is dark.
                var glass = ((f * 7 + c * 3) % 5 == 0) ? Palette.WindowLit : Palette.Window;
                // The pane is 0.1 thick and centred 0.03 outside the wall, so it stands 0.08 proud
                // and its face never coincides with the wall's.
                b.Box(W(x, y, -size.Z / 2 - 0.03f), new Vector3(1.2f, 1.4f, 0.1f), glass, yaw);
                b.Box(W(x, y, size.Z / 2 + 0.03f), new Vector3(1.2f, 1.4f, 0.1f), glass, yaw);
            }
        // Uses the window formula with c = cols / 2, so the door lands in the slot skipped above.
        // Change both together. With an even count it sits right of centre: width 6 and 2 columns
        // give x = 1.5.
        b.Box(W(-size.X / 2 + (cols / 2 + 0.5f) * size.X / cols, 1.1f, -size.Z / 2 - 0.05f), new Vector3(1.3f, 2.2f, 0.12f), Palette.Wood, yaw);
        // Either roof is wider than the walls: the gable overhangs by 0.3 on each side and the
        // flat slab by 0.15. The slab is 0.3 thick and raised by 0.15, so it rests on the wall
        // tops.
        if (gabled) b.GableRoof(W(0, size.Y, 0), new Vector3(size.X + 0.6f, 2.2f, size.Z + 0.6f), Palette.RoofRed, yaw);
        else b.Box(W(0, size.Y + 0.15f, 0), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), Palette.RoofGrey, yaw);
    }

    /// <summary>A straight wooden fence from a to b.</summary>
    public static void Fence(ArtBatch b, Vector3 a, Vector3 c, Color? color = null)
    {
        var col = color ?? Palette.WoodLight;
        var d = c - a;
        float len = d.Length();
        // Ends closer than 0.01 add nothing at all.
        if (len < 0.01f) return;
        // Angle of the run measured from +Z, because the rails are boxes whose long side is Z. A
        // run along +X gives 90 degrees. Only yaw is taken, so rails and solid lie level.
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        // Counts the gaps, not the posts; the loop runs to i <= posts so both ends get one. A
        // length of 6 gives 2 gaps and 3 posts, at 0, 3 and 6.
        int posts = Math.Max(1, (int)(len / 2.5f));
        for (int i = 0; i <= posts; i++)
            b.Box(a + d * (i / (float)posts) + new Vector3(0, 0.6f, 0), new Vector3(0.15f, 1.2f, 0.15f), Shade(col, 0.85f), yaw);
        var mid = (a + c) / 2;
        // A single solid covers the whole run, so the openings between the rails block as well.
        b.Solid(mid + new Vector3(0, 0.6f, 0), new Vector3(0.2f, 1.2f, len), yaw);
        b.Box(mid + new Vector3(0, 0.45f, 0), new Vector3(0.06f, 0.12f, len), col, yaw);
        b.Box(mid + new Vector3(0, 0.95f, 0), new Vector3(0.06f, 0.12f, len), col, yaw);
    }

    public static void StreetLamp(ArtBatch b, Vector3 at)
    {
        b.Cylinder(at + new Vector3(0, 2.5f, 0), 0.08f, 5f, Palette.MetalDark, 6);
        b.Solid(at + new Vector3(0, 2.5f, 0), new Vector3(0.2f, 5f, 0.2f));
        // The arm reaches towards +Z from the pole, and there is no yaw parameter to turn it. Only
        // the pole is solid.
        b.Box(at + new Vector3(0, 5f, 0.4f), new Vector3(0.12f, 0.12f, 0.9f), Palette.MetalDark);
        b.Box(at + new Vector3(0, 4.9f, 0.8f), new Vector3(0.35f, 0.15f, 0.5f), Palette.WindowLit);
    }

    public static void Bench(ArtBatch b, Vector3 at, float yaw)
    {
        var q = Quaternion.Euler(0f, yaw, 0f);
        Vector3 W(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        b.Box(W(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), Palette.Wood, yaw);
        // The backrest is on the local +Z side, so someone seated faces local -Z.
        b.Box(W(0, 0.8f, 0.22f), new Vector3(1.8f, 0.4f, 0.06f), Palette.Wood, yaw);
        b.Box(W(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), Palette.MetalDark, yaw);
        b.Box(W(0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), Palette.MetalDark, yaw);
        // Shifted 0.05 towards the backrest and 1 high, which matches the backrest's top at 0.8 +
        // 0.2.
        b.Solid(W(0, 0.5f, 0.05f), new Vector3(1.8f, 1f, 0.55f), yaw);
    }

    public static void Hydrant(ArtBatch b, Vector3 at)
    {
        b.Cylinder(at + new Vector3(0, 0.35f, 0), 0.15f, 0.7f, Palette.Red, 8);
        b.Solid(at + new Vector3(0, 0.4f, 0), new Vector3(0.32f, 0.8f, 0.32f));
        b.Sphere(at + new Vector3(0, 0.72f, 0), 0.16f, Palette.Red, 6, 4);
    }

    public static void TrafficCone(ArtBatch b, Vector3 at)
    {
        // The base plate and cone are drawn only; no Solid is added here.
        b.Box(at + new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Palette.Orange);
        b.Cone(at + new Vector3(0, 0.4f, 0), 0.2f, 0.75f, Palette.Orange, 8);
    }

    public static void Crate(ArtBatch b, Vector3 at, float s = 1f, float yaw = 0f)
    {
        b.Box(at + new Vector3(0, s / 2, 0), new Vector3(s), Palette.Wood, yaw);
        b.Solid(at + new Vector3(0, s / 2, 0), new Vector3(s), yaw);
        // The band is 2% wider than the crate, so it stands out on every side instead of sharing
        // the crate's faces.
        b.Box(at + new Vector3(0, s / 2, 0), new Vector3(s * 1.02f, s * 0.2f, s * 1.02f), Palette.WoodLight, yaw);
    }

    // ---- characters and vehicles (moving parts) ----------------------------------------------------

    /// <summary>A dog of the chosen breed facing +Z (the same models as the player's dogs), unposed.</summary>
    public static GameObject Dog(Transform? parent, int dogNumber, string name = "Dog")
    {
        var root = Art.Empty(parent, name, Vector3.Zero);
        // The null takes the place of the Animator that MenuDogs.Create passes.
        DogModel.Build(root.transform, DogBreed.ForNumber(dogNumber), null);
        // the renderer a level hides to make the dog invisible while it stays active
        var model = root.transform.Find("Model");
        // Find gives null if the build left no such child, and then nothing is added. An existing
        // renderer is kept, so there is never a second one.
        if (model is not null && model.GetComponent<SkinnedMeshRenderer>() is null) model.gameObject.AddComponent<SkinnedMeshRenderer>();
        return root;
    }

    /// <summary>A police officer of 1.8 m facing +Z.</summary>
    public static GameObject Officer(Transform? parent, string name = "Officer")
    {
        var root = Art.Empty(parent, name, Vector3.Zero);
        // The parts hang under Model and not under the root, so the figure can be hidden or moved
        // while the root stays put. Legs span 0 to 0.9, which puts the root at foot level.
        var m = Art.Empty(root.transform, "Model", Vector3.Zero).transform;
        Art.Box(m, new Vector3(-0.12f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f), Palette.PoliceDark, 0, "LegL");
        Art.Box(m, new Vector3(0.12f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f), Palette.PoliceDark, 0, "LegR");
        Art.Box(m, new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f), Palette.PoliceBlue, 0, "Torso");
        // Slightly wider and deeper than the torso, so it wraps the seam where the legs (top 0.9)
        // meet the torso (bottom 0.89).
        Art.Box(m, new Vector3(0, 0.93f, 0), new Vector3(0.48f, 0.08f, 0.28f), Palette.Rubber, 0, "Belt");
        Art.Box(m, new Vector3(-0.12f, 1.36f, 0.135f), new Vector3(0.08f, 0.08f, 0.02f), Palette.Gold, 0, "Badge");
        Art.Box(m, new Vector3(-0.3f, 1.18f, 0), new Vector3(0.13f, 0.6f, 0.15f), Palette.PoliceBlue, 0, "ArmL");
        Art.Box(m, new Vector3(0.3f, 1.18f, 0), new Vector3(0.13f, 0.6f, 0.15f), Palette.PoliceBlue, 0, "ArmR");
        Art.Box(m, new Vector3(0, 1.64f, 0), new Vector3(0.24f, 0.26f, 0.24f), Palette.Skin, 0, "Head");
        Art.Box(m, new Vector3(0, 1.8f, 0.02f), new Vector3(0.27f, 0.08f, 0.3f), Palette.PoliceDark, 0, "Cap");
        Art.Box(m, new Vector3(0, 1.77f, 0.17f), new Vector3(0.22f, 0.03f, 0.1f), Palette.Rubber, 0, "Visor");
        return root;
    }

    /// <summary>A four-wheel car facing +Z, 4.2 m long; wheels are named children for the car kit.</summary>
    public static GameObject Car(Transform? parent, Color paint, string name = "Car", bool police = false)
    {
        var root = Art.Empty(parent, name, Vector3.Zero);
        // Body and wheels are siblings under the root, so moving or tilting the body leaves the
        // wheels where they are.
        var body = Art.Empty(root.transform, "Body", Vector3.Zero).transform;
        Art.Box(body, new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.55f, 4.2f), paint, 0, "Hull");
        Art.Box(body, new Vector3(0, 1.12f, -0.25f), new Vector3(1.6f, 0.5f, 2.1f), Shade(paint, 0.92f), 0, "Cabin");
        // The cabin's front face is at -0.25 + 1.05 = 0.8, so glass at 0.82 shows just in front of
        // it. The other panes follow the same idea.
        Art.Box(body, new Vector3(0, 1.12f, 0.82f), new Vector3(1.5f, 0.42f, 0.05f), Palette.Window, 0, "Windscreen");
        Art.Box(body, new Vector3(0, 1.12f, -1.32f), new Vector3(1.5f, 0.42f, 0.05f), Palette.Window, 0, "RearWindow");
        Art.Box(body, new Vector3(-0.81f, 1.12f, -0.25f), new Vector3(0.02f, 0.38f, 1.9f), Palette.Window, 0, "SideL");
        Art.Box(body, new Vector3(0.81f, 1.12f, -0.25f), new Vector3(0.02f, 0.38f, 1.9f), Palette.Window, 0, "SideR");
        Art.Box(body, new Vector3(-0.6f, 0.7f, 2.11f), new Vector3(0.35f, 0.15f, 0.04f), Palette.WindowLit, 0, "LampL");
        Art.Box(body, new Vector3(0.6f, 0.7f, 2.11f), new Vector3(0.35f, 0.15f, 0.04f), Palette.WindowLit, 0, "LampR");
        Art.Box(body, new Vector3(0, 0.45f, 2.12f), new Vector3(1.7f, 0.2f, 0.08f), Palette.MetalDark, 0, "Bumper");
        Art.Box(body, new Vector3(0, 0.45f, -2.12f), new Vector3(1.7f, 0.2f, 0.08f), Palette.MetalDark, 0, "RearBumper");
        if (police)
        {
            Art.Box(body, new Vector3(-0.3f, 1.42f, -0.25f), new Vector3(0.5f, 0.14f, 0.25f), Palette.Red, 0, "SirenRed");
            Art.Box(body, new Vector3(0.3f, 1.42f, -0.25f), new Vector3(0.5f, 0.14f, 0.25f), new Color(0.2f, 0.4f, 1f), 0, "SirenBlue");
            // 1.82 wide against the hull's 1.8, so the stripe shows 0.01 proud on each side.
            Art.Box(body, new Vector3(0, 0.66f, 0), new Vector3(1.82f, 0.16f, 1.6f), Palette.LaneWhite, 0, "Stripe");
        }
        // The car faces +Z, with negative x as its left. Wheel centres are 0.36 high, half the
        // 0.72 tyre diameter, so the tyres touch y = 0.
        foreach (var (x, z, n) in new[] { (-0.85f, 1.35f, "WheelFL"), (0.85f, 1.35f, "WheelFR"), (-0.85f, -1.35f, "WheelRL"), (0.85f, -1.35f, "WheelRR") })
        {
            var w = Art.Empty(root.transform, n, new Vector3(x, 0.36f, z));
            var tyre = Art.Cylinder(w.transform, Vector3.Zero, new Vector3(0.72f, 0.28f, 0.72f), Palette.Rubber, 0, "Tyre");
            // Lays the cylinder's upright axis along X, the axle. Only the tyre and hub are
            // turned; the named wheel object keeps a plain rotation that other code can steer or
            // spin.
            tyre.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            // The hub is pushed outwards, so its side depends on the sign of x.
            var hub = Art.Cylinder(w.transform, new Vector3(x > 0 ? 0.1f : -0.1f, 0, 0), new Vector3(0.36f, 0.1f, 0.36f), Palette.Metal, 0, "Hub");
            hub.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        }
        return root;
    }

    /// <summary>A glowing ring on the ground that marks a goal.</summary>
    public static GameObject GoalMarker(Transform? parent, Vector3 pos, Color color, float radius = 1.5f, string name = "Marker")
    {
        // The cylinder is 2 tall and raised by 1, so its foot is at pos. Width is twice the
        // radius: 1.5 gives 3.
        var go = Art.Cylinder(parent, pos + new Vector3(0, 1f, 0), new Vector3(radius * 2, 2f, radius * 2), color, 0, name);
        var r = go.GetComponent<MeshRenderer>()!;
        // The marker gets its own Material built from the shared one, so its transparency and glow
        // stay off other objects of that colour. The glow is half the colour: 0.3, 0.95, 0.45
        // gives 0.15, 0.475, 0.225.
        var mat = new Material(Art.Mat(color)) { transparent = true, emission = new Color(color.r * 0.5f, color.g * 0.5f, color.b * 0.5f) };
        r.sharedMaterial = mat;
        return go;
    }
}
