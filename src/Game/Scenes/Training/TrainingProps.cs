/*
 * Builds the floors, buildings, signs, pickups and trigger zones of the training grounds out of
 * primitive shapes. Most builders start from Node, add shapes in that node's local space, close
 * the group with Shapes.Flush, then attach colliders or behaviours and return the object for the
 * caller to adjust. The plain Floor and Building rest on Block, and the patterned Floor rests on
 * the plain one. Bone and Coin are the exception: they only add shapes to a transform they are
 * given, and Collectible flushes for them. Collectible also hangs its shapes on a child node,
 * which Spinner then animates without moving the pickup's trigger.
 */
namespace Game.Scenes.Training;

/// <summary>Small builders for the training grounds: floors, walls, props and glowing markers.</summary>
internal static class TrainingProps
{
    public static readonly Color Grass = new(0.36f, 0.58f, 0.27f);
    public static readonly Color Sand = new(0.86f, 0.78f, 0.58f);
    public static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    public static readonly Color Tiles = new(0.78f, 0.76f, 0.72f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    public static readonly Color Water = new(0.2f, 0.45f, 0.7f);
    public static readonly Color Soil = new(0.42f, 0.3f, 0.18f);
    public static readonly Color Glow = new(1f, 0.85f, 0.2f);

    /// <summary>
    /// Parents without keeping the world pose, then sets the local position, so positions given to
    /// the builders are relative to the parent. Rotation and scale stay at identity until a builder
    /// changes them.
    /// </summary>
    public static GameObject Node(Transform parent, string name, Vector3 localPos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go;
    }

    /// <summary>A solid block (floor, wall, crate) with its collider.</summary>
    public static GameObject Block(Transform parent, string name, Vector3 pos, Vector3 size, Color c, bool solid = true)
    {
        // The node sits at the centre of the block, not at its base, so a caller standing a block
        // on the ground must raise it by half its height, as Building does.
        var go = Node(parent, name, pos);
        Shapes.Box(go.transform, Vector3.zero, size, c);
        Shapes.Flush();
        // With solid false only the collider is left out; the shape is still drawn.
        if (solid)
        {
            var col = go.AddComponent<BoxCollider>();
            // The collider needs no centre offset because the box is drawn around the node's own
            // origin.
            col.size = size;
        }
        return go;
    }

    /// <summary>A flat floor whose top is at y = 0 of its parent.</summary>
    public static GameObject Floor(Transform parent, string name, Vector3 centre, Vector2 size, Color c) =>
        Block(parent, name, centre + new Vector3(0f, -0.25f, 0f), new Vector3(size.X, 0.5f, size.Y), c);

    /// <summary>How a floor's second tone is laid, so big floors read as tiles, lawn or planks rather than one blank sheet.</summary>
    public enum FloorPattern { Checker, StripesAcross, StripesAlong }

    /// <summary>A floor with a pattern in vertex colour: every other tile of <paramref name="tile"/> metres gets <paramref name="second"/>.</summary>
    public static GameObject Floor(Transform parent, string name, Vector3 centre, Vector2 size, Color c, Color second, float tile,
        FloorPattern pattern = FloorPattern.Checker)
    {
        var go = Floor(parent, name, centre, size, c);
        // The tile count is rounded and kept to at least one, then the tile is stretched to fill
        // the floor exactly. A 10 m side with 3 m tiles gives 3 tiles of 3.33 m. A floor that
        // comes out as a single tile shows no second colour, since index 0 is never odd.
        int nx = Math.Max(1, (int)MathF.Round(size.X / tile)), nz = Math.Max(1, (int)MathF.Round(size.Y / tile));
        float tx = size.X / nx, tz = size.Y / nz;
        // a stripe runs the floor's whole width (or length): one box for it, not one per tile under it
        int cols = pattern == FloorPattern.StripesAcross ? 1 : nx, rows = pattern == FloorPattern.StripesAlong ? 1 : nz;
        for (int ix = 0; ix < cols; ix++)
            for (int iz = 0; iz < rows; iz++)
            {
                // Counting starts from the corner at negative X and Z, which keeps the base
                // colour. The odd cells alone get a box; the even ones are the bare floor showing
                // through.
                bool odd = pattern switch
                {
                    FloorPattern.StripesAcross => iz % 2 == 1,
                    FloorPattern.StripesAlong => ix % 2 == 1,
                    _ => (ix + iz) % 2 == 1,
                };
                if (!odd) continue;
                // a hair above the top face, and a little inset so grout lines show between tiles
                var p = new Vector3(-size.X * 0.5f + (ix + 0.5f) * tx, 0.255f, -size.Y * 0.5f + (iz + 0.5f) * tz);
                var sz = pattern == FloorPattern.Checker ? new Vector3(tx * 0.96f, 0.01f, tz * 0.96f)
                    : pattern == FloorPattern.StripesAcross ? new Vector3(size.X, 0.01f, tz) : new Vector3(tx, 0.01f, size.Y);
                // With one column the formula above gives the middle of the first tile, not of the
                // floor, so the stripe is put back on the centre line. The same goes for Z below.
                if (pattern == FloorPattern.StripesAcross) p.X = 0f;
                if (pattern == FloorPattern.StripesAlong) p.Z = 0f;
                Shapes.Box(go.transform, p, sz, second);
            }
        Shapes.Flush();
        return go;
    }

    /// <summary>A sign board on posts or hung from above, with its words in the world.</summary>
    public static GameObject Sign(Transform parent, Vector3 pos, float yaw, string words, Color board, float width = 4f, bool hanging = false)
    {
        // The node is the middle of the board. Without hanging, the posts reach 2 m below it, so
        // pos should be 2 m above the ground for them to stand on it.
        var go = Node(parent, "Sign", pos);
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        Shapes.Box(go.transform, Vector3.zero, new Vector3(width, 0.8f, 0.12f), board);
        if (hanging)
        {
            // The rods run from 0.4 to 1.6 above the node, starting right at the top edge of the
            // 0.8 high board.
            Shapes.Box(go.transform, new Vector3(-width * 0.4f, 1f, 0f), new Vector3(0.05f, 1.2f, 0.05f), new Color(0.3f, 0.3f, 0.3f));
            Shapes.Box(go.transform, new Vector3(width * 0.4f, 1f, 0f), new Vector3(0.05f, 1.2f, 0.05f), new Color(0.3f, 0.3f, 0.3f));
        }
        else
        {
            Shapes.Box(go.transform, new Vector3(-width * 0.4f, -1f, 0f), new Vector3(0.1f, 2f, 0.1f), new Color(0.3f, 0.3f, 0.3f));
            Shapes.Box(go.transform, new Vector3(width * 0.4f, -1f, 0f), new Vector3(0.1f, 2f, 0.1f), new Color(0.3f, 0.3f, 0.3f));
        }
        Shapes.Flush();
        // world text always turns to the camera, so one label in front of the board reads from either side
        var t = Node(go.transform, "Words", new Vector3(0f, 0f, -0.2f));
        var tm = t.AddComponent<TextMesh>();
        tm.text = words;
        tm.characterSize = 0.1f;
        tm.fontSize = 48;
        tm.color = Color.white;
        tm.anchor = TextAnchor.MiddleCenter;
        return go;
    }

    /// <summary>A bench of slats on two legs.</summary>
    public static GameObject Bench(Transform parent, Vector3 pos, float yaw, Color seat)
    {
        var go = Node(parent, "Bench", pos);
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        Shapes.Box(go.transform, new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 0.08f, 0.55f), seat);
        // The backrest is on the local +Z side, so someone seated faces local -Z; choose yaw with
        // that in mind.
        Shapes.Box(go.transform, new Vector3(0f, 0.75f, 0.25f), new Vector3(2.2f, 0.45f, 0.06f), seat);
        Shapes.Box(go.transform, new Vector3(-0.95f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
        Shapes.Box(go.transform, new Vector3(0.95f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
        Shapes.Flush();
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(2.2f, 1f, 0.6f);
        // Raised by half its height, the box covers 0 to 1 m above pos, taking in seat and
        // backrest as one obstacle.
        col.center = new Vector3(0f, 0.5f, 0f);
        return go;
    }

    /// <summary>A warm light fitting: a glowing panel that reads as lit, with a real light below it.</summary>
    public static GameObject Lamp(Transform parent, Vector3 pos, float range = 14f)
    {
        var go = Node(parent, "Lamp", pos);
        Shapes.Box(go.transform, Vector3.zero, new Vector3(2.4f, 0.12f, 0.7f), new Color(1f, 0.93f, 0.7f));
        Shapes.Flush();
        // The light shares the panel's node, so moving or disabling the returned object affects
        // both.
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.85f, 0.6f);
        l.intensity = 0.8f;
        l.range = range;
        return go;
    }

    /// <summary>A trigger zone (no mesh) of a size.</summary>
    public static GameObject Zone(Transform parent, string name, Vector3 pos, Vector3 size)
    {
        var go = Node(parent, name, pos);
        var col = go.AddComponent<BoxCollider>();
        col.size = size;
        // Lifting the centre by half the height makes pos the middle of the zone's base: a zone 3
        // m high reaches from pos up to 3 m.
        col.center = new Vector3(0f, size.Y * 0.5f, 0f);
        // As a trigger it reports whoever enters but blocks nobody.
        col.isTrigger = true;
        return go;
    }

    /// <summary>A ring of glowing particles that marks the active target.</summary>
    public static GameObject Highlight(Transform parent, float radius, Color c)
    {
        var go = Node(parent, "Highlight", new Vector3(0f, 0.05f, 0f));
        Shapes.Cylinder(go.transform, Vector3.zero, new Vector3(radius * 2f, 0.04f, radius * 2f), c);
        // The inner disc has 0.8 of the outer one's width and sits slightly higher, so its paler
        // colour shows inside a rim of the full colour.
        Shapes.Cylinder(go.transform, new Vector3(0f, 0.01f, 0f), new Vector3(radius * 1.6f, 0.05f, radius * 1.6f), Color.Lerp(c, Color.white, 0.5f));
        Shapes.Flush();
        // sparks rise from the ring
        var sparks = Node(go.transform, "Sparks", Vector3.zero);
        // A cone emits along its local Z axis; turning it by -90 degrees about X points that axis
        // up.
        sparks.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1.2f;
        ps.main.startSpeed = 1.2f;
        ps.main.startSize = 0.12f;
        ps.main.startColor = c;
        // At 25 sparks a second living 1.2 s each, about 30 are alive at a time.
        ps.emission.rateOverTime = 25f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 5f;
        ps.shape.radius = radius;
        return go;
    }

    /// <summary>
    /// Position is the foot of the trunk. The collider is a narrow column around the trunk, so
    /// characters can pass beneath the crown.
    /// </summary>
    public static GameObject Tree(Transform parent, Vector3 pos, float scale = 1f)
    {
        var go = Node(parent, "Tree", pos);
        Shapes.Cylinder(go.transform, new Vector3(0f, 1.2f * scale, 0f), new Vector3(0.35f, 2.4f, 0.35f) * scale, Wood);
        Shapes.Sphere(go.transform, new Vector3(0f, 3.1f * scale, 0f), new Vector3(2.4f, 2.2f, 2.4f) * scale, new Color(0.2f, 0.46f, 0.2f));
        Shapes.Sphere(go.transform, new Vector3(0.5f, 3.8f * scale, 0.2f), new Vector3(1.5f, 1.4f, 1.5f) * scale, new Color(0.25f, 0.52f, 0.22f));
        Shapes.Flush();
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(0.5f, 3f, 0.5f) * scale;
        col.center = new Vector3(0f, 1.5f * scale, 0f);
        return go;
    }

    /// <summary>
    /// Position is the middle of the base. Block centres its node, so pos is raised by half the
    /// height and the roof and windows below are measured from the middle of the walls.
    /// </summary>
    public static GameObject Building(Transform parent, Vector3 pos, Vector3 size, Color wall, Color roof)
    {
        var go = Block(parent, "Building", pos + new Vector3(0f, size.Y * 0.5f, 0f), size, wall);
        var t = go.transform;
        Shapes.Box(t, new Vector3(0f, size.Y * 0.5f + 0.15f, 0f), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), roof);
        // rows of windows on the long faces
        var glass = new Color(0.55f, 0.7f, 0.85f);
        // Rows start 1.8 m above the ground, 3 m apart, and stop 0.8 m short of the top. A wall 6
        // m high and 10 m long gets 2 rows of 4. Glass goes on the two Z faces whatever the
        // proportions, so give the longer side in X.
        for (float y = -size.Y * 0.5f + 1.8f; y < size.Y * 0.5f - 0.8f; y += 3f)
            for (float x = -size.X * 0.5f + 1.5f; x < size.X * 0.5f - 0.8f; x += 2.5f)
            {
                Shapes.Box(t, new Vector3(x, y, -size.Z * 0.5f - 0.02f), new Vector3(1.2f, 1.4f, 0.05f), glass);
                Shapes.Box(t, new Vector3(x, y, size.Z * 0.5f + 0.02f), new Vector3(1.2f, 1.4f, 0.05f), glass);
            }
        // Block has already flushed the walls; the roof and glass were added afterwards and need
        // their own flush.
        Shapes.Flush();
        return go;
    }

    /// <summary>
    /// The two ends must differ, because the direction is divided by the length. The node stands
    /// midway with local Z along the fence, so posts, rails and the single collider are all laid
    /// out from -len/2 to len/2.
    /// </summary>
    public static GameObject Fence(Transform parent, Vector3 from, Vector3 to)
    {
        var mid = (from + to) * 0.5f;
        var d = to - from;
        float len = d.magnitude;
        var go = Node(parent, "Fence", mid);
        go.transform.rotation = Quaternion.LookRotation(d / len);
        // Posts start at the from end, 2 m apart. A 6 m fence has 4, one at each end; a 5 m fence
        // has 3, the last 1 m short of the end, where only the rails continue.
        for (float z = -len * 0.5f; z <= len * 0.5f; z += 2f)
            Shapes.Box(go.transform, new Vector3(0f, 0.5f, z), new Vector3(0.12f, 1f, 0.12f), Wood);
        Shapes.Box(go.transform, new Vector3(0f, 0.75f, 0f), new Vector3(0.06f, 0.1f, len), Wood);
        Shapes.Box(go.transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.06f, 0.1f, len), Wood);
        Shapes.Flush();
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(0.3f, 1.2f, len);
        col.center = new Vector3(0f, 0.6f, 0f);
        return go;
    }

    public static GameObject Suitcase(Transform parent, Vector3 pos, Color c, float yaw = 0f)
    {
        var go = Node(parent, "Suitcase", pos);
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        Shapes.Box(go.transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.6f, 0.35f), c);
        Shapes.Box(go.transform, new Vector3(0f, 0.7f, 0f), new Vector3(0.3f, 0.08f, 0.06f), new Color(0.1f, 0.1f, 0.1f));
        // The darker band is 2 cm larger than the body in width and depth, so it stands out from
        // the faces instead of being hidden inside.
        Shapes.Box(go.transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.92f, 0.05f, 0.37f), Color.Lerp(c, Color.black, 0.4f));
        Shapes.Flush();
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(0.9f, 0.7f, 0.35f);
        col.center = new Vector3(0f, 0.35f, 0f);
        return go;
    }

    /// <summary>
    /// Adds shapes only, with no node, collider or flush; the caller must call Shapes.Flush
    /// afterwards. The shaft is turned to lie along X, with a pair of knobs at each end.
    /// </summary>
    public static void Bone(Transform at, Color c)
    {
        Shapes.Capsule(at, Vector3.zero, new Vector3(0.12f, 0.5f, 0.12f), c, Quaternion.Euler(0f, 0f, 90f));
        for (int s = -1; s <= 1; s += 2)
        {
            Shapes.Sphere(at, new Vector3(s * 0.25f, 0.05f, 0f), new Vector3(0.14f, 0.14f, 0.14f), c);
            Shapes.Sphere(at, new Vector3(s * 0.25f, -0.05f, 0f), new Vector3(0.14f, 0.14f, 0.14f), c);
        }
    }

    /// <summary>
    /// Like Bone, this leaves the flush to the caller. The discs are turned to stand on edge, and
    /// the narrower one is thicker, so it shows on both faces.
    /// </summary>
    public static void Coin(Transform at)
    {
        Shapes.Cylinder(at, Vector3.zero, new Vector3(0.45f, 0.08f, 0.45f), new Color(1f, 0.8f, 0.15f), Quaternion.Euler(90f, 0f, 0f));
        Shapes.Cylinder(at, Vector3.zero, new Vector3(0.3f, 0.1f, 0.3f), new Color(0.95f, 0.65f, 0.1f), Quaternion.Euler(90f, 0f, 0f));
    }

    /// <summary>A collectible item that spins and bobs; the dog takes it by running through.</summary>
    public static GameObject Collectible(Transform parent, Vector3 pos, CollectAbleItems kind)
    {
        var go = Node(parent, kind.ToString(), pos + new Vector3(0f, 0.6f, 0f));
        // Spinner overwrites local position and rotation every frame, so it needs a child of its
        // own. On the root it would pull the pickup, with its trigger, to the parent's origin.
        var vis = Node(go.transform, "Visual", Vector3.zero);
        // Every kind other than coins looks like a bone and, below, gets the crunch sound.
        if (kind == CollectAbleItems.coins) Coin(vis.transform);
        else
        {
            // a big bone: a real-sized one is a few pixels from the chase view
            vis.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
            Bone(vis.transform, new Color(0.96f, 0.94f, 0.86f));
        }
        Shapes.Flush();
        vis.AddComponent<Spinner>();
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.6f;
        col.isTrigger = true;
        var pick = go.AddComponent<PicUpThings>();
        pick._collectAbleItems = kind;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = kind == CollectAbleItems.coins ? Chime : Crunch;
        return go;
    }

    /// <summary>
    /// Each clip is synthesised on first use and kept in a static field, so all the pickups share
    /// it.
    /// </summary>
    static AudioClip? s_Chime, s_Crunch;
    public static AudioClip Chime => s_Chime ??= SoundSynth.Mix("chime",
        (SoundSynth.Tone(SoundSynth.Note(15), 0.12f, Waveform.Triangle, 0.4f, Envelope.Pluck), 0f),
        (SoundSynth.Tone(SoundSynth.Note(22), 0.18f, Waveform.Triangle, 0.35f, Envelope.Pluck), 0.07f));
    public static AudioClip Crunch => s_Crunch ??= SoundSynth.Noise(0.12f, 0.3f, 0.5f, null, "crunch", 5);
}

/// <summary>Turns and bobs a pickup so it reads as one from afar.</summary>
public class Spinner : Behaviour
{
    public float degreesPerSecond = 120f;
    float m_T;

    public override void Update()
    {
        // The pose is worked out from total time rather than added up frame by frame, so it cannot
        // drift. At 120 degrees a second a turn takes 3 s; the bob is 0.12 either way, about every
        // 2.1 s.
        m_T += Time.deltaTime;
        transform.localRotation = Quaternion.Euler(0f, m_T * degreesPerSecond, 0f);
        transform.localPosition = new Vector3(0f, MathF.Sin(m_T * 3f) * 0.12f, 0f);
    }
}
