namespace Game.Art.Characters;

using Art = Game.Art.Art;

/// <summary>How a shooter on foot is dressed.</summary>
public sealed record ShooterLook(string Name, Color Shirt, Color Trousers, Color Vest, Color Skin, Color Hair, Color Boots,
    Color Headgear, bool Helmet, Color Badge)
{
    /// <summary>The dog's handler in uniform: blue shirt, dark trousers, peaked cap, gold badge.</summary>
    public static readonly ShooterLook Officer = new("Officer", Palette.PoliceBlue, Palette.PoliceDark, new(0.1f, 0.1f, 0.12f),
        Palette.Skin, new(0.22f, 0.15f, 0.08f), Palette.Rubber, Palette.PoliceDark, false, Palette.Gold);
    /// <summary>The tactical rifleman: olive fatigues, black plate carrier, helmet.</summary>
    public static readonly ShooterLook Rifleman = new("Rifleman", new(0.34f, 0.38f, 0.26f), new(0.28f, 0.31f, 0.22f), new(0.09f, 0.09f, 0.1f),
        new(0.7f, 0.52f, 0.4f), new(0.1f, 0.08f, 0.06f), new(0.2f, 0.15f, 0.1f), new(0.25f, 0.28f, 0.2f), true, new(0.85f, 0.85f, 0.8f));
}

/// <summary>
/// A third-person gun and its handles: <see cref="Grip"/> and <see cref="Support"/> are where the right and the
/// left palm close, <see cref="Butt"/> (gun space) the end of a long gun's stock.
/// </summary>
public sealed record ShooterGun(GameObject Root, Transform Muzzle, Transform ForeGrip, Transform Grip, Transform Support,
    Vector3 Butt, bool LongGun);

/// <summary>
/// Builds a full-body shooter (about 1.8 m, facing +Z) with a skeleton the <see cref="ShooterRig"/> poses and
/// the IK solvers bend: hips, spine, chest, head, two-bone arms ending in hands, two-bone legs ending in ankles
/// 0.1 above the soles.
/// </summary>
public static class ShooterModel
{
    public static ShooterRig Build(Transform root, ShooterLook look, Animator animator)
    {
        var model = new GameObject("Model");
        model.transform.SetParent(root, false);
        var rig = model.AddComponent<ShooterRig>();
        rig.animator = animator;
        var hips = Joint(model.transform, "Hips", new Vector3(0f, 0.95f, 0f));
        rig.hips = hips;
        Shapes.Box(hips, new Vector3(0f, 0.0f, 0f), new Vector3(0.36f, 0.18f, 0.22f), look.Trousers);
        Shapes.Box(hips, new Vector3(0f, 0.07f, 0f), new Vector3(0.38f, 0.05f, 0.24f), new Color(0.06f, 0.06f, 0.06f)); // belt
        Shapes.Box(hips, new Vector3(0.2f, 0.0f, 0.02f), new Vector3(0.06f, 0.14f, 0.1f), new Color(0.08f, 0.08f, 0.08f)); // holster
        var spine = Joint(hips, "Spine", new Vector3(0f, 0.1f, 0f));
        rig.spine = spine;
        Shapes.Box(spine, new Vector3(0f, 0.12f, 0f), new Vector3(0.38f, 0.24f, 0.22f), look.Shirt);
        var chest = Joint(spine, "Chest", new Vector3(0f, 0.22f, 0f));
        rig.chest = chest;
        Shapes.Box(chest, new Vector3(0f, 0.12f, 0f), new Vector3(0.46f, 0.3f, 0.26f), look.Shirt);
        // vest over the chest, badge on the left breast, shoulder patches
        Shapes.Box(chest, new Vector3(0f, 0.08f, 0.005f), new Vector3(0.42f, 0.3f, 0.28f), look.Vest);
        Shapes.Box(chest, new Vector3(-0.1f, 0.16f, 0.145f), new Vector3(0.07f, 0.08f, 0.01f), look.Badge);
        if (look.Helmet)
        {
            for (int s = -1; s <= 1; s += 2)
                Shapes.Box(chest, new Vector3(s * 0.1f, 0.0f, 0.15f), new Vector3(0.09f, 0.1f, 0.04f), new Color(0.16f, 0.17f, 0.14f)); // pouches
        }
        var head = Joint(chest, "Head", new Vector3(0f, 0.3f, 0f));
        rig.head = head;
        Shapes.Box(head, new Vector3(0f, 0.03f, 0f), new Vector3(0.11f, 0.08f, 0.11f), look.Skin);
        Shapes.Sphere(head, new Vector3(0f, 0.16f, 0.01f), new Vector3(0.22f, 0.26f, 0.24f), look.Skin);
        Shapes.Sphere(head, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.24f, 0.16f, 0.24f), look.Hair);
        for (int s = -1; s <= 1; s += 2)
            Shapes.Sphere(head, new Vector3(s * 0.05f, 0.18f, 0.115f), new Vector3(0.03f, 0.03f, 0.02f), new Color(0.05f, 0.05f, 0.05f));
        Shapes.Box(head, new Vector3(0f, 0.15f, 0.125f), new Vector3(0.03f, 0.05f, 0.03f), look.Skin * 0.92f);
        if (look.Helmet)
        {
            Shapes.Sphere(head, new Vector3(0f, 0.25f, -0.005f), new Vector3(0.28f, 0.2f, 0.3f), look.Headgear);
            Shapes.Box(head, new Vector3(0f, 0.2f, 0.13f), new Vector3(0.18f, 0.05f, 0.04f), new Color(0.05f, 0.05f, 0.05f)); // goggles
        }
        else
        {
            Shapes.Cylinder(head, new Vector3(0f, 0.29f, 0f), new Vector3(0.26f, 0.09f, 0.26f), look.Headgear);
            Shapes.Box(head, new Vector3(0f, 0.26f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), new Color(0.04f, 0.04f, 0.05f));
            Shapes.Box(head, new Vector3(0f, 0.3f, 0.13f), new Vector3(0.06f, 0.05f, 0.01f), look.Badge);
        }
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? -1f : 1f;
            var shoulder = Joint(chest, i == 0 ? "ArmL" : "ArmR", new Vector3(s * 0.27f, 0.22f, 0f));
            Shapes.Sphere(shoulder, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.14f), look.Shirt);
            Shapes.Capsule(shoulder, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.34f, 0.11f), look.Shirt);
            var elbow = Joint(shoulder, i == 0 ? "ElbowL" : "ElbowR", new Vector3(0f, -0.3f, 0f));
            Shapes.Capsule(elbow, new Vector3(0f, -0.13f, 0f), new Vector3(0.095f, 0.3f, 0.095f), look.Helmet ? look.Shirt : look.Skin);
            var hand = Joint(elbow, i == 0 ? "HandL" : "HandR", new Vector3(0f, -0.28f, 0f));
            Shapes.Box(hand, new Vector3(0f, -0.04f, 0.01f), new Vector3(0.07f, 0.1f, 0.09f), look.Helmet ? new Color(0.08f, 0.08f, 0.08f) : look.Skin);
            var leg = Joint(hips, i == 0 ? "LegL" : "LegR", new Vector3(s * 0.1f, -0.05f, 0f));
            Shapes.Capsule(leg, new Vector3(0f, -0.21f, 0f), new Vector3(0.16f, 0.46f, 0.16f), look.Trousers);
            var knee = Joint(leg, i == 0 ? "KneeL" : "KneeR", new Vector3(0f, -0.42f, 0f));
            Shapes.Capsule(knee, new Vector3(0f, -0.19f, 0f), new Vector3(0.13f, 0.42f, 0.13f), look.Trousers);
            var ankle = Joint(knee, i == 0 ? "AnkleL" : "AnkleR", new Vector3(0f, -0.38f, 0f));
            Shapes.Box(ankle, new Vector3(0f, -0.05f, 0.05f), new Vector3(0.13f, 0.1f, 0.28f), look.Boots);
            rig.arms[i] = shoulder;
            rig.elbows[i] = elbow;
            rig.hands[i] = hand;
            rig.legs[i] = leg;
            rig.knees[i] = knee;
            rig.ankles[i] = ankle;
        }
        Shapes.Flush();
        rig.BuildIK();
        return rig;
    }

    /// <summary>An avatar naming the model's bones, so the animator's bone look-ups find them.</summary>
    public static Avatar Avatar()
    {
        var a = new Avatar("Shooter");
        a.MapBone(HumanBodyBones.Hips, "Hips").MapBone(HumanBodyBones.Spine, "Spine").MapBone(HumanBodyBones.Chest, "Chest")
         .MapBone(HumanBodyBones.Head, "Head")
         .MapBone(HumanBodyBones.LeftUpperArm, "ArmL").MapBone(HumanBodyBones.LeftLowerArm, "ElbowL").MapBone(HumanBodyBones.LeftHand, "HandL")
         .MapBone(HumanBodyBones.RightUpperArm, "ArmR").MapBone(HumanBodyBones.RightLowerArm, "ElbowR").MapBone(HumanBodyBones.RightHand, "HandR")
         .MapBone(HumanBodyBones.LeftUpperLeg, "LegL").MapBone(HumanBodyBones.LeftLowerLeg, "KneeL").MapBone(HumanBodyBones.LeftFoot, "AnkleL")
         .MapBone(HumanBodyBones.RightUpperLeg, "LegR").MapBone(HumanBodyBones.RightLowerLeg, "KneeR").MapBone(HumanBodyBones.RightFoot, "AnkleR");
        return a;
    }

    /// <summary>A gun of the shop (1-based number) at third-person size, pointing along +Z from its grip.</summary>
    public static GameObject Gun(int number, Transform? parent, out Transform muzzle, out Transform foreGrip)
    {
        var g = HeldGun(number, parent);
        muzzle = g.Muzzle;
        foreGrip = g.ForeGrip;
        return g.Root;
    }

    /// <summary>
    /// Where the palms close on each shop gun at third-person size, in the gun's space: the right hand on the
    /// pistol grip (the shotgun's: the wrist of the stock), the left on the fore-end, or for the two handguns
    /// cupped under the right hand on the grip; and the end of the stock (handguns: none).
    /// </summary>
    static readonly (Vector3 Grip, Vector3 Support, Vector3 Butt)[] s_Handles =
    [
        (new(0f, -0.02f, -0.03f), new(-0.045f, -0.055f, -0.03f), Vector3.Zero),
        (new(0f, -0.012f, -0.05f), new(-0.045f, -0.05f, -0.05f), Vector3.Zero),
        (new(0f, -0.016f, -0.064f), new(-0.015f, 0.0f, 0.2f), new(0f, 0.064f, -0.296f)),
        (new(0f, 0.035f, -0.16f), new(-0.012f, 0.03f, 0.16f), new(0f, 0.008f, -0.52f)),
        (new(0f, -0.01f, -0.096f), new(-0.015f, 0.01f, 0.14f), new(0f, 0.056f, -0.488f)),
        (new(0f, 0f, -0.04f), new(-0.015f, 0.015f, 0.14f), new(0f, 0.048f, -0.54f)),
        (new(0f, -0.008f, -0.144f), new(-0.018f, 0.01f, 0.1f), new(0f, 0.064f, -0.528f)),
    ];

    /// <summary>A shop gun at third-person size with the points the hands and the shoulder take hold of.</summary>
    public static ShooterGun HeldGun(int number, Transform? parent)
    {
        int i = Math.Clamp(number - 1, 0, GunCatalog.Guns.Length - 1);
        var root = new GameObject("Gun" + (i + 1));
        root.transform.SetParent(parent, false);
        var model = MenuProps.Gun(i + 1, root.transform);
        model.transform.localRotation = Quaternion.Euler(0f, -90f, 0f);
        model.transform.localScale = new Vector3(0.8f);
        var g = GunCatalog.Guns[i];
        var h = s_Handles[i];
        var t = root.transform;
        return new ShooterGun(root,
            Art.Empty(t, "Muzzle", new Vector3(0f, 0.08f, 0.12f + g.Length * 0.95f)).transform,
            Art.Empty(t, "ForeGrip", new Vector3(-0.02f, 0.02f, g.ForeGrip > 0f ? 0.26f : 0.02f)).transform,
            Art.Empty(t, "Grip", h.Grip).transform,
            Art.Empty(t, "Support", h.Support).transform,
            h.Butt, g.ForeGrip > 0f);
    }

    static Transform Joint(Transform parent, string name, Vector3 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        return go.transform;
    }
}
