/*
 * Builds the static outdoor scene from code, with no loaded level data. Build is the entry point:
 * it makes the root, sets the global light, sky and fog, then hands four builder callbacks to
 * ArtBatch.BuildCached, for land and roads, training ground, town, and outskirts. The callbacks
 * share no mutable state, only the layout constants, which is how roads, blocks, fence gap and
 * tree-free zones line up. Scattered items come from generators with fixed seeds, so a bake gives
 * the same result each time. Flat surfaces overlap freely and are ordered by the small height
 * passed to Ground.
 */
namespace Game.Art;

/// <summary>
/// The outdoor world of the gameplay scene: a fenced police training ground in the south and a town
/// district of blocks and streets to the north, joined by a road. Static, drawn as a few batches.
/// </summary>
public static class World
{
    // Town street grid (world units): avenues run north (Z), streets run east (X).
    public static readonly float[] AvenueX = [-90f, -30f, 30f, 90f];
    /// <summary>
    /// The first entry also fixes where the access road ends, and blocks, crossings, parked cars
    /// and avenue furniture are placed from these values, so moving a street moves them too.
    /// </summary>
    public static readonly float[] StreetZ = [90f, 150f, 210f, 270f];
    /// <summary>
    /// Asphalt only; Road adds 2.5 of sidewalk on each side. Block edges, crossings and the
    /// NearStreet and NearAvenue distances scale with it.
    /// </summary>
    public const float RoadWidth = 10f;
    /// <summary>
    /// Outer limits of the block grid. Roads run 10 past them at each end, and Outskirts keeps
    /// trees and meadow patches out of them plus a margin.
    /// </summary>
    public const float TownMinX = -120f, TownMaxX = 120f, TownMinZ = 75f, TownMaxZ = 290f;
    /// <summary>
    /// Half the side of the land square, which is centred on z = 60 rather than the origin, so the
    /// land spans x -260 to 260 and z -200 to 320.
    /// </summary>
    public const float GroundHalf = 260f;

    /// <summary>Half size of the training ground (a square centred on the origin).</summary>
    public const float YardHalf = 45f;

    /// <summary>Builds everything under a "World" root and sets the sky, sun and fog.</summary>
    public static GameObject Build(Transform? parent = null)
    {
        var root = Art.Empty(parent, "World", Vector3.Zero);
        Lighting(root.transform);

        // the same at every load: baked once, then only placed
        ArtBatch.BuildCached(root.transform, "World/Ground", "Ground", static ground =>
        {
            ground.Ground(new Vector3(0, 0, 60), new Vector2(GroundHalf * 2, GroundHalf * 2), Palette.Grass, 0f);
            Roads(ground);
            // Centred half its thickness below zero, so the top of this collision slab lies at y =
            // 0, level with the drawn grass.
            ground.Solid(new Vector3(0, -0.5f, 60), new Vector3(GroundHalf * 2, 1f, GroundHalf * 2));
            // unseen walls at the edge of the land keep everyone from running off it
            float edge = GroundHalf - 20f;
            // With edge = 240 the walls stand at x = -240 and 240 and z = -180 and 300, 20 inside
            // the rim of the slab. Each is 480 long, so they meet at the corners and leave no gap.
            ground.Solid(new Vector3(0, 5, 60 + edge), new Vector3(edge * 2, 10, 1));
            ground.Solid(new Vector3(0, 5, 60 - edge), new Vector3(edge * 2, 10, 1));
            ground.Solid(new Vector3(edge, 5, 60), new Vector3(1, 10, edge * 2));
            ground.Solid(new Vector3(-edge, 5, 60), new Vector3(1, 10, edge * 2));
        });
        ArtBatch.BuildCached(root.transform, "World/TrainingGround", "TrainingGround", TrainingGround);
        ArtBatch.BuildCached(root.transform, "World/Town", "Town", Town);
        ArtBatch.BuildCached(root.transform, "World/Outskirts", "Outskirts", Outskirts);
        return root;
    }

    /// <summary>
    /// RenderSettings is global, so these values replace whatever an earlier scene set and stay
    /// until something else changes them.
    /// </summary>
    static void Lighting(Transform parent)
    {
        var sun = Art.Empty(parent, "Sun", new Vector3(0, 80, 0));
        // A directional light shines along its rotation alone; the height given to the object
        // above has no effect on the shading.
        sun.transform.rotation = Quaternion.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.1f;
        RenderSettings.sun = light;
        RenderSettings.ambientLight = new Color(0.5f, 0.53f, 0.6f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // the horizon colour: what the fog swallows melts into the sky rather than leaving a silhouette
        RenderSettings.fogColor = new Color(0.78f, 0.86f, 0.94f);
        // Linear fog grows evenly between the two distances: nothing up to 70, half at 200, full
        // from 330 on.
        RenderSettings.fogStartDistance = 70f;
        RenderSettings.fogEndDistance = 330f;
        RenderSettings.skyTopColor = new Color(0.36f, 0.58f, 0.9f);
        // Must stay equal to fogColor above; if only one is changed, fully fogged objects stand
        // out against the horizon.
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.86f, 0.94f);
        RenderSettings.groundColor = Palette.GrassDark;
    }

    // ---- roads -------------------------------------------------------------------------------------

    static void Roads(ArtBatch b)
    {
        // 290 - 75 + 20 = 235, centred on 182.5, so the avenues run from z = 65 to z = 300.
        float len = TownMaxZ - TownMinZ + 20f, midZ = (TownMaxZ + TownMinZ) / 2f;
        foreach (var x in AvenueX) Road(b, new Vector3(x, 0, midZ), len, 0f);
        float wid = TownMaxX - TownMinX + 20f;
        foreach (var z in StreetZ) Road(b, new Vector3(0, 0, z), wid, 90f);
        // the access road from the training ground gate to the first street
        Road(b, new Vector3(0, 0, (YardHalf + StreetZ[0]) / 2f), StreetZ[0] - YardHalf, 0f);
        // crossings: plain asphalt squares over the lane marks
        foreach (var x in AvenueX)
            foreach (var z in StreetZ)
                b.Ground(new Vector3(x, 0, z), new Vector2(RoadWidth, RoadWidth), Palette.Asphalt, 0.035f);
    }

    /// <summary>
    /// Lays one straight road whose length runs along Z at yaw 0 and along X at yaw 90. The heights
    /// rise from sidewalk to asphalt to lane marks, so where two roads cross, the asphalt of one
    /// covers the sidewalk of the other; Roads then hides the marks there with a higher square.
    /// </summary>
    static void Road(ArtBatch b, Vector3 center, float length, float yaw)
    {
        b.Ground(center, new Vector2(RoadWidth + 5f, length), Palette.Sidewalk, 0.015f, yaw);
        b.Ground(center, new Vector2(RoadWidth, length), Palette.Asphalt, 0.025f, yaw);
        var q = Quaternion.Euler(0f, yaw, 0f);
        // Marks are 3 long and 6 apart, and the limits keep them at least 0.5 inside the road
        // ends. The access road, 45 long, gets seven, centred from -20.5 to 15.5.
        for (float s = -length / 2 + 2f; s < length / 2 - 2f; s += 6f)
            b.Ground(center + Vector3.Transform(new Vector3(0, 0, s), q), new Vector2(0.25f, 3f), Palette.LaneWhite, 0.03f, yaw);
    }

    // ---- training ground ---------------------------------------------------------------------------

    static void TrainingGround(ArtBatch b)
    {
        float h = YardHalf;
        // a mowed field: stripes of two greens
        for (int i = 0; i < 18; i++)
        {
            // 90 / 18 gives stripes 5 wide, the first centred on x = -42.5. Their height of 0.008
            // puts them above the grass and below the track at 0.012.
            float w = h * 2 / 18f;
            b.Ground(new Vector3(-h + w * (i + 0.5f), 0, 0), new Vector2(w, h * 2), i % 2 == 0 ? Palette.GrassDark : Palette.Grass, 0.008f);
        }
        // running track around the field
        b.Ground(new Vector3(0, 0, -h + 4), new Vector2(h * 2 - 4, 3f), Palette.Dirt, 0.012f);
        b.Ground(new Vector3(0, 0, h - 4), new Vector2(h * 2 - 4, 3f), Palette.Dirt, 0.012f);
        b.Ground(new Vector3(-h + 4, 0, 0), new Vector2(3f, h * 2 - 4), Palette.Dirt, 0.012f);
        b.Ground(new Vector3(h - 4, 0, 0), new Vector2(3f, h * 2 - 4), Palette.Dirt, 0.012f);

        // perimeter fence with a gate on the north side
        Models.Fence(b, new Vector3(-h, 0, -h), new Vector3(h, 0, -h));
        Models.Fence(b, new Vector3(-h, 0, -h), new Vector3(-h, 0, h));
        Models.Fence(b, new Vector3(h, 0, -h), new Vector3(h, 0, h));
        // The north side is fenced in two pieces that leave x -6 to 6 open, centred on the access
        // road. The posts and the beam below repeat these numbers, so a wider gate means changing
        // all of them.
        Models.Fence(b, new Vector3(-h, 0, h), new Vector3(-6, 0, h));
        Models.Fence(b, new Vector3(6, 0, h), new Vector3(h, 0, h));
        b.Box(new Vector3(-6, 2, h), new Vector3(0.5f, 4f, 0.5f), Palette.MetalDark);
        b.Box(new Vector3(6, 2, h), new Vector3(0.5f, 4f, 0.5f), Palette.MetalDark);
        b.Box(new Vector3(0, 4.2f, h), new Vector3(12.5f, 0.6f, 0.4f), Palette.PoliceBlue);

        // headquarters and kennels
        Models.Building(b, new Vector3(-28, 0, 30), new Vector3(18, 7, 10), new Color(0.82f, 0.84f, 0.86f), false);
        b.Box(new Vector3(-28, 7.6f, 24.8f), new Vector3(8f, 1f, 0.2f), Palette.PoliceBlue);
        for (int i = 0; i < 5; i++)
        {
            // Kennels stand at x = 14, 18.5, 23, 27.5 and 32; at 3.6 wide they leave gaps of 0.9,
            // and the roofs, 4 wide, still clear each other by 0.5.
            float x = 14 + i * 4.5f;
            b.Box(new Vector3(x, 1.1f, 36), new Vector3(3.6f, 2.2f, 3.2f), Palette.WoodLight);
            // Box only draws, so the collision shape is added separately and has to keep the same
            // centre and size as the box above.
            b.Solid(new Vector3(x, 1.1f, 36), new Vector3(3.6f, 2.2f, 3.2f));
            b.GableRoof(new Vector3(x, 2.2f, 36), new Vector3(4f, 1f, 3.6f), Palette.RoofRed);
            b.Box(new Vector3(x, 0.7f, 34.35f), new Vector3(1f, 1.2f, 0.1f), Palette.Rubber);
        }

        // obstacle course: hurdles, an A-frame, a tunnel, weave poles and a balance beam
        for (int i = 0; i < 5; i++)
        {
            float z = -30 + i * 7;
            b.Box(new Vector3(-18, 0.5f, z), new Vector3(0.12f, 1f, 0.12f), Palette.LaneWhite);
            b.Box(new Vector3(-14, 0.5f, z), new Vector3(0.12f, 1f, 0.12f), Palette.LaneWhite);
            b.Box(new Vector3(-16, 0.8f, z), new Vector3(4f, 0.14f, 0.1f), i % 2 == 0 ? Palette.Red : Palette.LaneWhite);
        }
        // Two panels with opposite pitch form the A-frame. Each is 4 long and covers about 3.28 of
        // ground at 35 degrees, so centres 3.3 apart make the upper edges meet near z = -22.35,
        // about 2.35 high. A new angle or length needs new centres.
        b.Box(new Vector3(0, 1.2f, -24), new Vector3(3f, 0.15f, 4f), Palette.Orange, Quaternion.Euler(-35f, 0f, 0f));
        b.Box(new Vector3(0, 1.2f, -20.7f), new Vector3(3f, 0.15f, 4f), Palette.Orange, Quaternion.Euler(35f, 0f, 0f));
        // a tunnel of rings lying along the run
        var ring = MeshBuilder.Cylinder(0.8f, 1.4f, Color.white, 14);
        for (int i = 0; i < 6; i++)
            b.Add(ring, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(14, 0.8f, -28 + i * 1.45f), i % 2 == 0 ? Palette.PoliceBlue : Palette.Gold);
        for (int i = 0; i < 8; i++)
            b.Cylinder(new Vector3(24 + (i % 2) * 0.3f, 0.6f, -28 + i * 1.5f), 0.05f, 1.2f, i % 2 == 0 ? Palette.Red : Palette.LaneWhite, 6);
        b.Box(new Vector3(6, 0.6f, -5), new Vector3(0.3f, 0.12f, 10f), Palette.Wood);
        b.Box(new Vector3(6, 0.3f, -9), new Vector3(0.6f, 0.6f, 0.3f), Palette.Wood);
        b.Box(new Vector3(6, 0.3f, -1), new Vector3(0.6f, 0.6f, 0.3f), Palette.Wood);

        // practice props: crates, cones, a car and a stand
        Models.Crate(b, new Vector3(28, 0, 10), 1.2f, 15f);
        Models.Crate(b, new Vector3(29.5f, 0, 11.2f), 1f, -10f);
        // Stacked on the first crate: its y of 1.2 is that crate's size and must follow it.
        Models.Crate(b, new Vector3(28.6f, 1.2f, 10.4f), 0.9f, 30f);
        for (int i = 0; i < 10; i++) Models.TrafficCone(b, new Vector3(-30 + i * 3.5f, 0, -8));
        for (int i = 0; i < 4; i++)
        {
            // Each step is 0.8 higher and 1 further along Z than the last, which leaves a tread 1
            // deep on the low-Z side; the tops lie at 0.8, 1.6, 2.4 and 3.2.
            b.Box(new Vector3(-36, 0.4f + i * 0.8f, -12 + i * 1f), new Vector3(3f, 0.8f, 12f), Palette.Concrete);
        }
        b.Box(new Vector3(0, 2f, 42), new Vector3(0.3f, 4f, 0.3f), Palette.MetalDark);
        b.Box(new Vector3(0, 4.4f, 42), new Vector3(2f, 1.2f, 0.1f), Palette.PoliceBlue);

        // trees around the field
        for (int i = 0; i < 16; i++)
        {
            float t = i / 16f * MathF.Tau;
            var p = new Vector3(MathF.Cos(t) * (h + 8), 0, MathF.Sin(t) * (h + 8));
            // Keeps the gateway open. Of the sixteen positions this drops only i = 4, due north at
            // (0, 53); its neighbours, at x of about 20 either way, stay.
            if (p.Z > h && MathF.Abs(p.X) < 12) continue;
            Models.Tree(b, p, 1.1f + (i % 3) * 0.15f, i % 4 == 0);
        }
    }

    // ---- town --------------------------------------------------------------------------------------

    static void Town(ArtBatch b)
    {
        // Captured by Rand, which is handed to Park and Block, so they all draw from one sequence.
        // One draw more or less in any block changes every random choice after it.
        int seed = 7;
        // A linear congruential generator whose overflow is meant to wrap. The shift drops the
        // weak low bits and the mask removes the sign, giving 0 to 1 with both ends possible.
        float Rand() { seed = unchecked(seed * 1103515245 + 12345); return ((seed >> 8) & 0xFFFF) / 65535f; }

        // blocks are the rectangles between the roads
        var xs = new List<float> { TownMinX };
        xs.AddRange(AvenueX);
        xs.Add(TownMaxX);
        var zs = new List<float> { TownMinZ };
        zs.AddRange(StreetZ);
        zs.Add(TownMaxZ);
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                float x0 = xs[i] + RoadWidth / 2 + 3f, x1 = xs[i + 1] - RoadWidth / 2 - 3f;
                float z0 = zs[j] + RoadWidth / 2 + 3f, z1 = zs[j + 1] - RoadWidth / 2 - 3f;
                // Drops strips too thin to build on. The trim takes 8 off each side, so the
                // southern row (75 to 90) comes out at -1 and the northern one (270 to 290) at 4,
                // while a gap of 60 leaves 44 and the outer columns keep 14.
                if (x1 - x0 < 8 || z1 - z0 < 8) continue;
                var center = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
                // Indices count from the south-west limit of the grid, so the parks are centred on
                // (0, 120) and (-60, 240). Adding an avenue or street shifts which blocks these
                // pairs name.
                bool park = (i == 2 && j == 1) || (i == 1 && j == 3);
                if (park) Park(b, center, x1 - x0, z1 - z0, Rand);
                else Block(b, x0, x1, z0, z1, Rand);
            }

        // street furniture along the avenues
        foreach (var x in AvenueX)
            for (float z = TownMinZ + 8; z < TownMaxZ; z += 16)
            {
                if (NearStreet(z)) continue;
                Models.StreetLamp(b, new Vector3(x - RoadWidth / 2 - 1.2f, 0, z));
                Models.Tree(b, new Vector3(x + RoadWidth / 2 + 1.4f, 0, z + 8), 0.8f);
                // z grows by 16 a step, so z / 16 numbers the steps and the remainder picks one in
                // three. After the street test, that leaves the steps at z = 195 and 243.
                if (((int)z / 16) % 3 == 0) Models.Hydrant(b, new Vector3(x + RoadWidth / 2 + 1.2f, 0, z + 3));
                if (((int)z / 16) % 4 == 1) Models.Bench(b, new Vector3(x - RoadWidth / 2 - 1.6f, 0, z + 6), 90f);
            }
        // parked cars along the streets
        int k = 0;
        foreach (var z in StreetZ)
            for (float x = TownMinX + 12; x < TownMaxX - 8; x += 19)
            {
                if (NearAvenue(x)) continue;
                // k advances only when a car is placed and carries over from street to street, so
                // skipped spots leave no gap in the paint cycle.
                ParkedCar(b, new Vector3(x, 0, z - RoadWidth / 2 + 1.3f), 90f, Palette.CarPaint[k++ % Palette.CarPaint.Length]);
            }
    }

    /// <summary>
    /// Measured from the centreline, so the cleared strip reaches 5 beyond the asphalt on both
    /// sides. A distance of exactly RoadWidth counts as clear.
    /// </summary>
    static bool NearStreet(float z)
    {
        foreach (var s in StreetZ) if (MathF.Abs(z - s) < RoadWidth) return true;
        return false;
    }

    static bool NearAvenue(float x)
    {
        foreach (var a in AvenueX) if (MathF.Abs(x - a) < RoadWidth) return true;
        return false;
    }

    static void Block(ArtBatch b, float x0, float x1, float z0, float z1, Func<float> rand)
    {
        // a row of buildings along each long side of the block, with a yard in between
        float w = x1 - x0;
        // A block 44 wide gets three lots of about 14.67, one 14 wide gets a single lot. The
        // minimum of one prevents a division by zero below for widths under 14.
        int n = Math.Max(1, (int)(w / 14f));
        float step = w / n;
        for (int s = 0; s < 2; s++)
            for (int i = 0; i < n; i++)
            {
                float bw = step - 2f - rand() * 2f;
                float depth = MathF.Min(12f, (z1 - z0) / 2 - 2f);
                // Gives 6, 9, 12 or 15, and 18 in the rare case that rand returns exactly 1.
                float height = 6f + MathF.Floor(rand() * 4f) * 3f;
                // The second test draws a number only when the height is 9 or less, so the count
                // of draws per building varies; reordering the two tests would change the rest of
                // the town.
                bool gabled = height <= 9f && rand() > 0.35f;
                // The remainder catches a draw of exactly 1, which would otherwise index one past
                // the end.
                var wall = Palette.Walls[(int)(rand() * Palette.Walls.Length) % Palette.Walls.Length];
                // Puts the outer wall of each row on the block edge. With a depth of 12 in a block
                // 44 deep, a yard of 20 remains for the trees.
                float cz = s == 0 ? z0 + depth / 2 : z1 - depth / 2;
                Models.Building(b, new Vector3(x0 + step * (i + 0.5f), 0, cz), new Vector3(bw, height, depth), wall, gabled, s == 0 ? 0f : 180f);
            }
        float midZ = (z0 + z1) / 2;
        for (float x = x0 + 4; x < x1 - 2; x += 7) Models.Tree(b, new Vector3(x, 0, midZ), 0.7f + rand() * 0.4f, rand() > 0.7f);
    }

    static void Park(ArtBatch b, Vector3 c, float w, float d, Func<float> rand)
    {
        b.Ground(c, new Vector2(w, d), Palette.LeavesLight, 0.012f);
        b.Ground(c, new Vector2(3f, d), Palette.Dirt, 0.016f);
        b.Ground(c, new Vector2(w, 3f), Palette.Dirt, 0.016f);
        b.Cylinder(c + new Vector3(0, 0.4f, 0), 3.5f, 0.8f, Palette.Concrete, 16);
        b.Cylinder(c + new Vector3(0, 0.75f, 0), 3f, 0.1f, Palette.Window, 16);
        b.Cylinder(c + new Vector3(0, 1.5f, 0), 0.3f, 1.6f, Palette.Concrete, 8);
        for (int i = 0; i < 14; i++)
        {
            var p = c + new Vector3((rand() - 0.5f) * (w - 6), 0, (rand() - 0.5f) * (d - 6));
            // Keeps trees off both crossing paths. Being at least 3 away on both axes also means
            // at least 4.2 from the centre, outside the basin of radius 3.5. Rejected spots are
            // not retried, so 14 is an upper limit.
            if (MathF.Abs(p.X - c.X) < 3 || MathF.Abs(p.Z - c.Z) < 3) continue;
            Models.Tree(b, p, 0.9f + rand() * 0.5f, rand() > 0.6f);
        }
        Models.Bench(b, c + new Vector3(5, 0, 2.5f), 0f);
        Models.Bench(b, c + new Vector3(-5, 0, -2.5f), 180f);
        for (int i = 0; i < 8; i++) Models.Bush(b, c + new Vector3((rand() - 0.5f) * w * 0.9f, 0, (rand() - 0.5f) * d * 0.9f), 0.6f + rand() * 0.4f);
    }

    static void ParkedCar(ArtBatch b, Vector3 at, float yaw, Color paint)
    {
        var q = Quaternion.Euler(0f, yaw, 0f);
        // Turns an offset in the car's own frame, with its length along Z, into a world position.
        // It moves only the centre of a part, so each box still needs yaw for its own rotation.
        Vector3 W(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        b.Box(W(0, 0.62f, 0), new Vector3(1.8f, 0.55f, 4.2f), paint, yaw);
        // One collision box from the ground up to 1.5 stands in for body, cabin and wheels.
        b.Solid(W(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 4.2f), yaw);
        b.Box(W(0, 1.12f, -0.25f), new Vector3(1.6f, 0.5f, 2.1f), Models.Shade(paint, 0.9f), yaw);
        b.Box(W(0, 1.12f, 0.82f), new Vector3(1.5f, 0.42f, 0.05f), Palette.Window, yaw);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            b.Box(W(x, 0.36f, z), new Vector3(0.28f, 0.72f, 0.72f), Palette.Rubber, yaw);
    }

    static void Outskirts(ArtBatch b)
    {
        // woods and fields fill the land around the ground and the town so the fog has something to hide
        int seed = 99;
        float Rand() { seed = unchecked(seed * 1103515245 + 12345); return ((seed >> 8) & 0xFFFF) / 65535f; }
        for (int i = 0; i < 260; i++)
        {
            var p = new Vector3((Rand() - 0.5f) * GroundHalf * 2, 0, 60 + (Rand() - 0.5f) * GroundHalf * 2);
            bool inYard = MathF.Abs(p.X) < YardHalf + 14 && MathF.Abs(p.Z) < YardHalf + 14;
            bool inTown = p.X > TownMinX - 10 && p.X < TownMaxX + 10 && p.Z > TownMinZ - 12 && p.Z < TownMaxZ + 10;
            // The yard margin ends at z = 59 and the town margin starts at 63; this test keeps
            // trees off the access road in between.
            bool onAccess = MathF.Abs(p.X) < 10 && p.Z > 0 && p.Z < TownMinZ;
            if (inYard || inTown || onAccess) continue;
            Models.Tree(b, p, 1f + Rand() * 0.8f, Rand() > 0.45f);
        }
        // meadow patches break up the plain grass
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3((Rand() - 0.5f) * GroundHalf * 1.8f, 0, 60 + (Rand() - 0.5f) * GroundHalf * 1.8f);
            bool inYard = MathF.Abs(p.X) < YardHalf + 6 && MathF.Abs(p.Z) < YardHalf + 6;
            bool inTown = p.X > TownMinX - 14 && p.X < TownMaxX + 14 && p.Z > TownMinZ - 14 && p.Z < TownMaxZ + 14;
            if (inYard || inTown) continue;
            // Patches are up to 22 across and only their centres are tested, so some can reach
            // into the yard or under the access road. Height 0.005, below the field stripes and
            // the sidewalk, keeps them hidden there.
            b.Ground(p, new Vector2(8 + Rand() * 14, 8 + Rand() * 14), Rand() > 0.5f ? Palette.GrassDark : Palette.LeavesLight, 0.005f, Rand() * 90f);
        }
        // rolling hills at the edge
        for (int i = 0; i < 18; i++)
        {
            float t = i / 18f * MathF.Tau;
            // Centres lie 18 below ground on a circle of radius 230 around the middle of the land,
            // so only the upper part of each sphere shows as a hill.
            var p = new Vector3(MathF.Cos(t) * 230, -18, 60 + MathF.Sin(t) * 230);
            b.Sphere(p, 45 + (i % 3) * 10, i % 2 == 0 ? Palette.GrassDark : Palette.Pine, 10, 6);
        }
    }
}
