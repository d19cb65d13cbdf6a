/*
 * Builds a dog as a tree of empty joints with simple coloured shapes hung on them, and hands the
 * joints to a DogRig that turns them every frame. Build lays down the body, chest, neck and four
 * legs, and calls BuildHead and BuildTail, which store further joints in the rig. Sizes scale
 * mostly from the breed's lengths, and its pattern picks the colours. Joints are created
 * unrotated, because the rig overwrites their local rotation with absolute angles; any built-in
 * tilt therefore belongs to a shape, never to a joint.
 */
namespace Game.Art.Dogs;

/// <summary>Builds a low-poly dog of a breed under a parent, with the joints its <see cref="DogRig"/> poses.</summary>
public static class DogModel
{
    /// <summary>Adds the model under <paramref name="root"/> (which faces +Z, feet at y = 0) and returns its rig.</summary>
    public static DogRig Build(Transform root, DogBreed b, Animator? animator)
    {
        var model = new GameObject("Model");
        model.transform.SetParent(root, false);
        var rig = model.AddComponent<DogRig>();
        // The rig starts with the first breed in the list and reads leg length and ear kind from
        // this field while posing, so it must be set to match the model.
        rig.breed = b;
        rig.animator = animator;

        float L = b.BodyLength, W = b.BodyWidth, H = b.BodyHeight;
        // The rig's Start records this local position as the rest pose and adds bob, crouch and
        // leap to it, so the joint must be in place before then. For the German Shepherd the
        // height is 0.46 + 0.38 * 0.42 = 0.62 m.
        var body = Joint(model.transform, "Body", new Vector3(0f, b.LegLength + H * 0.42f, 0f));
        rig.body = body;
        Color under = b.Pattern is CoatPattern.Solid or CoatPattern.Saddle ? b.Belly : b.Belly;
        // Colours only the patch at the front of the chest; the main chest sphere keeps the coat.
        Color chestCol = b.Pattern switch
        {
            CoatPattern.Tricolour or CoatPattern.Mask or CoatPattern.Spots => b.Belly,
            CoatPattern.TanPoints => b.Marking,
            _ => b.Coat,
        };

        // torso: one long rounded body, a deeper chest in front and the haunch behind
        Shapes.Capsule(body, new Vector3(0f, 0f, -0.02f), new Vector3(W * 0.95f, L * 0.95f, H * 0.85f), b.Coat, Quaternion.Euler(90f, 0f, 0f));
        // The rig scales this joint in X and Y to show breathing, so only the two spheres hung on
        // it swell, while the torso capsule on the body stays still.
        var chest = Joint(body, "Chest", new Vector3(0f, -0.02f, L * 0.24f));
        rig.chest = chest;
        Shapes.Sphere(chest, Vector3.zero, new Vector3(W * 1.05f, H * 1.08f, L * 0.42f), b.Coat);
        Shapes.Sphere(chest, new Vector3(0f, -H * 0.2f, L * 0.1f), new Vector3(W * 0.78f, H * 0.62f, L * 0.28f), chestCol);
        Shapes.Sphere(body, new Vector3(0f, 0.02f, -L * 0.3f), new Vector3(W * 1.0f, H * 0.92f, L * 0.38f), b.Coat);
        Shapes.Sphere(body, new Vector3(0f, -H * 0.22f, -0.02f), new Vector3(W * 0.72f, H * 0.45f, L * 0.6f), under);

        // Solid and TanPoints fall through with no back patch; their second colour appears on
        // other parts.
        switch (b.Pattern)
        {
            case CoatPattern.Saddle:
            case CoatPattern.Tricolour:
                Shapes.Sphere(body, new Vector3(0f, H * 0.2f, -L * 0.06f), new Vector3(W * 1.06f, H * 0.62f, L * 0.66f), b.Marking);
                break;
            case CoatPattern.Mask:
                // The listed Mask breed has the same coat and marking colour, so a marking patch
                // would not show. The coat darkened by 35% is used instead, for example 0.42 red
                // becomes 0.27.
                Shapes.Sphere(body, new Vector3(0f, H * 0.24f, -L * 0.02f), new Vector3(W * 0.98f, H * 0.5f, L * 0.8f),
                    Color.Lerp(b.Coat, Color.black, 0.35f));
                break;
            case CoatPattern.Spots:
                AddSpots(body, b, 16, 0.5f * W, 0.46f * H, 0.45f * L);
                break;
        }

        // collar with the police badge
        Shapes.Cylinder(body, new Vector3(0f, H * 0.28f, L * 0.44f), new Vector3(W * 0.62f, 0.05f, W * 0.62f), DogBreed.Collar,
            Quaternion.Euler(-50f, 0f, 0f));
        Shapes.Box(body, new Vector3(0f, H * 0.08f, L * 0.52f), new Vector3(0.06f, 0.07f, 0.02f), DogBreed.Badge);

        // neck and head
        var neck = Joint(body, "Neck", new Vector3(0f, H * 0.22f, L * 0.4f));
        rig.neck = neck;
        // The neck runs 45 degrees up and forward, and the head joint sits at its far end. The
        // German Shepherd gets 0.38 * 0.55 + 0.04 = 0.25 m. The capsule is tilted by the same 45
        // degrees, so changing neckDir means changing that angle too.
        float neckLen = H * 0.55f + 0.04f;
        var neckDir = Vector3.Normalize(new Vector3(0f, 0.7f, 0.7f));
        Shapes.Capsule(neck, neckDir * neckLen * 0.45f, new Vector3(W * 0.62f, neckLen + W * 0.3f, W * 0.66f), b.Coat,
            Quaternion.Euler(45f, 0f, 0f));
        var head = Joint(neck, "Head", neckDir * neckLen);
        rig.head = head;
        BuildHead(head, b, rig);

        // tail
        var tail = Joint(body, "Tail", new Vector3(0f, H * 0.25f, -L * 0.5f));
        rig.tail = tail;
        BuildTail(tail, b, rig);

        // legs: front under the chest, hind under the haunch
        float hx = W * 0.32f, fz = L * 0.32f, bz = -L * 0.32f;
        // The order FL, FR, BL, BR is a contract with the rig, which treats indexes 0 and 1 as
        // front legs and looks up its gait offsets by index.
        Vector3[] hipPos = [new(-hx, -H * 0.15f, fz), new(hx, -H * 0.15f, fz), new(-hx, -H * 0.1f, bz), new(hx, -H * 0.1f, bz)];
        string[] names = ["FL", "FR", "BL", "BR"];
        // Repeats the height given to the Body joint above; if the two differ, the paws float or
        // sink.
        float hipToGround = b.LegLength + H * 0.42f;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            // The hip's Y is negative, so this is its height above the ground: 0.46 + 0.27 * 0.38
            // = 0.56 m for a German Shepherd's front leg. Splitting it in half puts the knee
            // midway, and the paw's centre ends 0.03 m above the ground.
            float legTotal = hipToGround + hipPos[i].Y;
            float upper = legTotal * 0.5f, lower = legTotal - upper;
            Color top = b.Coat, bottom = LegColour(b, front);
            var hip = Joint(body, "Hip" + names[i], hipPos[i]);
            Shapes.Capsule(hip, new Vector3(0f, -upper * 0.45f, front ? 0f : -0.02f), new Vector3(front ? W * 0.4f : W * 0.5f, upper + 0.14f, front ? W * 0.42f : W * 0.6f), top);
            var knee = Joint(hip, "Knee" + names[i], new Vector3(0f, -upper, 0f));
            Shapes.Capsule(knee, new Vector3(0f, -lower * 0.5f, 0f), new Vector3(W * 0.28f, lower + 0.06f, W * 0.28f), bottom);
            Shapes.Sphere(knee, new Vector3(0f, -lower + 0.03f, 0.035f), new Vector3(W * 0.34f, 0.07f, W * 0.44f), bottom);
            rig.hips[i] = hip;
            rig.knees[i] = knee;
        }
        Shapes.Flush();
        return rig;
    }

    /// <summary>
    /// Colours the lower leg and paw; the upper leg keeps the coat. TanPoints takes the marking
    /// colour, Tricolour and Mask the belly colour, and Saddle a coat 15% lighter.
    /// </summary>
    static Color LegColour(DogBreed b, bool front) => b.Pattern switch
    {
        CoatPattern.TanPoints or CoatPattern.Tricolour or CoatPattern.Mask => b.Pattern == CoatPattern.TanPoints ? b.Marking : b.Belly,
        CoatPattern.Saddle => Color.Lerp(b.Coat, Color.white, 0.15f),
        _ => b.Coat,
    };

    static void BuildHead(Transform head, DogBreed b, DogRig rig)
    {
        // The muzzle is built from 62% of the breed's figure, so 0.22 m becomes 0.136 m; the nose,
        // jaw and tongue are placed from the same shortened value and stay in line with it.
        float s = b.HeadSize, m = b.MuzzleLength * 0.62f;
        Color face = b.Pattern == CoatPattern.Mask ? b.Belly : b.Coat;
        Color muzzle = b.Pattern switch
        {
            // a black muzzle in full reads as a clown's nose from afar; a dark brown keeps the snout's shape
            CoatPattern.Saddle => Color.Lerp(b.Marking, b.Coat, 0.3f),
            CoatPattern.Tricolour or CoatPattern.Mask => b.Belly,
            _ => b.Coat,
        };
        // TanPoints alone gets a jaw that differs from the muzzle: marking colour below, coat
        // colour above.
        Color jawCol = b.Pattern == CoatPattern.TanPoints ? b.Marking : muzzle;
        // skull, cheeks, brow
        Shapes.Sphere(head, new Vector3(0f, s * 0.12f, 0f), new Vector3(s * 1.05f, s * 0.95f, s * 1.05f), b.Coat);
        Shapes.Sphere(head, new Vector3(0f, -s * 0.05f, s * 0.22f), new Vector3(s * 0.9f, s * 0.7f, s * 0.7f), face);
        // The face sphere is already in the pale belly colour here, so this cap brings the coat
        // back over the top of the skull and leaves the mask below it.
        if (b.Pattern == CoatPattern.Mask)
            Shapes.Sphere(head, new Vector3(0f, s * 0.3f, s * 0.05f), new Vector3(s * 0.9f, s * 0.55f, s * 0.9f), b.Coat);
        if (b.Pattern == CoatPattern.Tricolour)
            Shapes.Box(head, new Vector3(0f, s * 0.25f, s * 0.42f), new Vector3(s * 0.16f, s * 0.5f, s * 0.12f), b.Belly); // blaze
        // muzzle, tapering to the nose
        Shapes.Capsule(head, new Vector3(0f, -s * 0.08f, s * 0.45f + m * 0.35f), new Vector3(s * 0.58f, m + s * 0.3f, s * 0.5f), muzzle,
            Quaternion.Euler(90f, 0f, 0f));
        Shapes.Sphere(head, new Vector3(0f, -s * 0.02f, s * 0.52f + m * 0.75f), new Vector3(s * 0.26f, s * 0.2f, s * 0.18f), DogBreed.Nose);
        // lower jaw, hinged at the back so barks and bites open the mouth
        var jaw = Joint(head, "Jaw", new Vector3(0f, -s * 0.26f, s * 0.35f));
        rig.jaw = jaw;
        Shapes.Capsule(jaw, new Vector3(0f, -0.005f, m * 0.45f + 0.02f), new Vector3(s * 0.44f, m + s * 0.12f, s * 0.16f), jawCol,
            Quaternion.Euler(90f, 0f, 0f));
        Shapes.Box(jaw, new Vector3(0f, 0.02f, m * 0.4f), new Vector3(s * 0.24f, 0.015f, m * 0.6f), DogBreed.Tongue);
        // eyes with a dark rim, set wide on the front of the skull
        for (int side = -1; side <= 1; side += 2)
        {
            // Rim, iris and highlight sit at 0.42, 0.46 and 0.49 of the head size, each smaller
            // and further forward than the last, so that each shows in front of the one before.
            Shapes.Sphere(head, new Vector3(side * s * 0.24f, s * 0.2f, s * 0.42f), new Vector3(s * 0.2f, s * 0.18f, s * 0.1f), new Color(0.08f, 0.06f, 0.05f));
            Shapes.Sphere(head, new Vector3(side * s * 0.245f, s * 0.21f, s * 0.46f), new Vector3(s * 0.15f, s * 0.14f, s * 0.07f), b.Eyes);
            Shapes.Sphere(head, new Vector3(side * s * 0.23f, s * 0.24f, s * 0.49f), new Vector3(s * 0.05f, s * 0.05f, s * 0.03f), Color.white);
        }
        // ears
        for (int side = -1; side <= 1; side += 2)
        {
            var ear = Joint(head, side < 0 ? "EarL" : "EarR", new Vector3(side * s * 0.32f, s * 0.45f, -s * 0.08f));
            if (side < 0) rig.earL = ear; else rig.earR = ear;
            // Used by the upright cone alone; floppy and long ears mix their own shade from the
            // coat.
            Color earCol = b.Pattern switch
            {
                CoatPattern.Saddle => Color.Lerp(b.Coat, b.Marking, 0.75f),
                CoatPattern.Solid => b.Marking,
                _ => b.Coat,
            };
            switch (b.Ears)
            {
                case EarKind.Upright:
                    // The cone is raised so its base is near the joint, then leans slightly back
                    // and outwards; the side factor mirrors the lean.
                    Shapes.Cone(ear, new Vector3(side * s * 0.04f, s * 0.26f, 0f), new Vector3(s * 0.42f, s * 0.62f, s * 0.16f), earCol,
                        Quaternion.Euler(-8f, 0f, -side * 14f));
                    break;
                case EarKind.Floppy:
                    // The flap's centre lies below the joint, so it hangs and swings from its top.
                    // Spots darkens the coat by 85%, making near-white 0.96 a dark 0.14.
                    Shapes.Sphere(ear, new Vector3(side * s * 0.14f, -s * 0.2f, 0.02f), new Vector3(s * 0.12f, s * 0.6f, s * 0.42f),
                        Color.Lerp(b.Coat, Color.black, b.Pattern == CoatPattern.Spots ? 0.85f : 0.15f), Quaternion.Euler(0f, 0f, side * 22f));
                    break;
                case EarKind.Long:
                    Shapes.Sphere(ear, new Vector3(side * s * 0.16f, -s * 0.34f, 0.03f), new Vector3(s * 0.12f, s * 0.95f, s * 0.5f),
                        Color.Lerp(b.Coat, Color.black, 0.2f), Quaternion.Euler(0f, 0f, side * 12f));
                    break;
            }
        }
    }

    static void BuildTail(Transform tail, DogBreed b, DogRig rig)
    {
        float W = b.BodyWidth;
        switch (b.Tail)
        {
            // A docked tail has no second joint, so tail2 stays null and the rig skips it.
            case TailKind.Docked:
                Shapes.Capsule(tail, new Vector3(0f, 0.03f, -0.05f), new Vector3(0.06f, 0.12f, 0.06f), b.Coat, Quaternion.Euler(-60f, 0f, 0f));
                break;
            case TailKind.Curled:
            {
                Shapes.Capsule(tail, new Vector3(0f, 0.1f, -0.06f), new Vector3(W * 0.35f, 0.26f, W * 0.35f), b.Coat, Quaternion.Euler(-25f, 0f, 0f));
                var t2 = Joint(tail, "Tail2", new Vector3(0f, 0.22f, -0.08f));
                rig.tail2 = t2;
                Shapes.Capsule(t2, new Vector3(0f, 0.02f, 0.08f), new Vector3(W * 0.32f, 0.22f, W * 0.32f), b.Belly, Quaternion.Euler(70f, 0f, 0f));
                break;
            }
            default:
            {
                bool bushy = b.Tail == TailKind.Bushy, otter = b.Tail == TailKind.Otter;
                // Depends on the pattern, not the tail kind, and is tested after bushy and otter,
                // so it only affects a thin tail. The Beagle's rises while the Dalmatian's, also
                // Thin, droops slightly.
                bool carriedHigh = b.Pattern == CoatPattern.Tricolour; // a hound's tail stands up
                float thick = bushy ? W * 0.34f : otter ? W * 0.28f : W * 0.2f;
                float len = bushy ? 0.3f : 0.26f;
                Vector3 d1 = bushy ? new(0f, -0.5f, -1f) : otter ? new(0f, 0.1f, -1f) : carriedHigh ? new(0f, 1f, -0.7f) : new(0f, -0.2f, -1f);
                Vector3 d2 = bushy ? new(0f, -1.2f, -0.5f) : otter ? new(0f, -0.35f, -1f) : carriedHigh ? new(0f, 1f, -0.1f) : new(0f, -0.6f, -1f);
                d1 = Vector3.Normalize(d1);
                d2 = Vector3.Normalize(d2);
                // The capsule's long axis is turned from up onto d1 and centred halfway along it.
                // The added thickness makes it reach past the joint, hiding the gap when Tail2
                // bends.
                Shapes.Capsule(tail, d1 * len * 0.5f, new Vector3(thick, len + thick * 0.5f, thick), b.Coat, Quaternion.FromToRotation(Vector3.up, d1));
                var t2 = Joint(tail, "Tail2", d1 * len);
                rig.tail2 = t2;
                Color tip = b.Pattern == CoatPattern.Tricolour ? b.Belly : bushy ? b.Marking : b.Coat;
                Shapes.Capsule(t2, d2 * len * 0.45f, new Vector3(thick * 0.85f, len * 0.9f + thick * 0.4f, thick * 0.85f), tip,
                    Quaternion.FromToRotation(Vector3.up, d2));
                break;
            }
        }
    }

    /// <summary>
    /// Scatters spots over an ellipsoid around the body with the given radii. Each spot takes
    /// exactly two draws, yaw then elevation, so an extra draw or a new order moves the whole
    /// pattern.
    /// </summary>
    static void AddSpots(Transform body, DogBreed b, int count, float rx, float ry, float rz)
    {
        // a fixed scatter so every copy of the dog wears the same coat
        uint seed = 0x9E3779B9u;
        for (int i = 0; i < count; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            // The top 24 bits divided by 2^24 give a value from 0 up to but not including 1. The
            // seed update relies on uint overflow wrapping round.
            float u = (seed >> 8) / 16777216f;
            seed = seed * 1664525u + 1013904223u;
            float v = (seed >> 8) / 16777216f;
            float yaw = u * MathF.Tau;
            // Elevation runs from -0.56 to 1.04 radians, about -32 to 60 degrees, so spots favour
            // the back and flanks over the belly.
            float el = (v - 0.35f) * 1.6f;
            var dir = new Vector3(MathF.Cos(yaw) * MathF.Cos(el), MathF.Sin(el), MathF.Sin(yaw) * MathF.Cos(el) * 1.2f);
            var p = new Vector3(dir.X * rx, dir.Y * ry + 0.02f, dir.Z * rz);
            // The remainder cycles 0, 1, 2 with i, giving sizes of 0.05, 0.08 and 0.11 m in turn.
            float size = 0.05f + 0.03f * ((i * 7) % 3);
            Shapes.Sphere(body, p, new Vector3(size, size, size), b.Marking);
        }
    }

    /// <summary>
    /// Creates an empty pivot whose position is in the parent's space. Parenting without keeping
    /// the world pose leaves its rotation and scale neutral, so shapes and child joints can be
    /// placed along the parent's axes.
    /// </summary>
    static Transform Joint(Transform parent, string name, Vector3 localPos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go.transform;
    }
}
