/*
 * Assembles a person from primitives hung on a tree of joints and hands it over as a HumanRig plus
 * the joints the game needs. Human records the primitives while placing them, so that
 * MidDetail.Build can rebuild the same shapes coarsely. The joints must still be in their rest
 * pose then, because the folding reads their current local transforms. The far body is added after
 * recording ends. The rig receives three sets of renderers, and HumanRig.LateUpdate switches
 * between them by distance.
 */
namespace Game.Art.Enemies;

/// <summary>The parts of a built armed person the game wires up.</summary>
public sealed class HumanParts
{
    public HumanRig Rig = null!;
    /// <summary>The gun's muzzle, its flash (hidden) and the joint holding the gun.</summary>
    public Transform Muzzle = null!;
    public GameObject Flash = null!;
    public Transform Head = null!, Spine = null!, Hips = null!;
}

/// <summary>
/// Builds the armed people: the person's joints (one merged mesh each), the gear of its kind, its gun with
/// a muzzle flash, coarse parts for fight distance and a one-piece stand-in for far views.
/// </summary>
public static class EnemyModels
{
    static readonly Color GunMetal = new(0.09f, 0.09f, 0.1f);
    static readonly Color FlashColour = new(1f, 0.85f, 0.35f);

    public static HumanParts Human(Transform root, EnemyLook look)
    {
        var b = look.Body;
        Shapes.BeginRecording();
        var model = Joint(root, "Model", Vector3.Zero);
        var rig = model.gameObject.AddComponent<HumanRig>();
        // The height follows from the leg chain: 0.95 - 0.05 - 0.44 - 0.42 puts the shoe's centre
        // at 0.04, so its sole ends at about the root's own height. HumanRig.Start stores this
        // position as the rest from which bobbing, crouching and falling are offset.
        var hips = Joint(model, "Hips", new Vector3(0f, 0.95f, 0f));
        Shapes.Box(hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.16f, 0.22f), b.Trousers);
        var spine = Joint(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        Shapes.Box(spine, new Vector3(0f, 0.27f, 0f), new Vector3(0.42f, 0.52f, 0.24f), b.Shirt);
        if (look.Vest)
        {
            // Wider and deeper than the shirt box (0.46 by 0.3 against 0.42 by 0.24), so the two
            // have no coplanar faces. Its front lies at z 0.15, and the small front pieces below
            // are placed against that depth.
            Shapes.Box(spine, new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.38f, 0.3f), look.Gear);
            Shapes.Box(spine, new Vector3(-0.1f, 0.2f, 0.16f), new Vector3(0.1f, 0.12f, 0.05f), Models.Shade(look.Gear, 0.7f));
            Shapes.Box(spine, new Vector3(0.1f, 0.2f, 0.16f), new Vector3(0.1f, 0.12f, 0.05f), Models.Shade(look.Gear, 0.7f));
        }
        if (look == EnemyLook.PoliceOfficer)
        {
            Shapes.Box(spine, new Vector3(0f, 0.3f, 0.155f), new Vector3(0.4f, 0.06f, 0.01f), look.Gear);
            Shapes.Box(spine, new Vector3(0.1f, 0.42f, 0.16f), new Vector3(0.07f, 0.08f, 0.01f), DogBreed.Badge);
        }
        var head = Joint(spine, "Head", new Vector3(0f, 0.6f, 0f));
        Shapes.Box(head, new Vector3(0f, 0.04f, 0f), new Vector3(0.1f, 0.1f, 0.1f), look.Mask ? b.Hair : b.Skin);
        Shapes.Sphere(head, new Vector3(0f, 0.17f, 0.01f), new Vector3(0.23f, 0.27f, 0.25f), look.Mask ? b.Hair : b.Skin);
        if (look.Mask)
        {
            // the eye slit of the mask shows skin and eyes
            Shapes.Box(head, new Vector3(0f, 0.19f, 0.11f), new Vector3(0.16f, 0.05f, 0.04f), b.Skin);
            Shapes.Box(head, new Vector3(0f, 0.1f, 0.115f), new Vector3(0.06f, 0.02f, 0.02f), Models.Shade(b.Skin, 0.7f));
        }
        else Shapes.Sphere(head, new Vector3(0f, 0.24f, -0.02f), new Vector3(0.25f, 0.17f, 0.25f), b.Hair);
        for (int s = -1; s <= 1; s += 2)
            Shapes.Sphere(head, new Vector3(s * 0.05f, 0.19f, 0.125f), new Vector3(0.03f, 0.03f, 0.02f), new Color(0.05f, 0.05f, 0.05f));
        // A helmet wins over a cap: a look with both gets only the helmet.
        if (look.Helmet)
        {
            Shapes.Sphere(head, new Vector3(0f, 0.27f, -0.01f), new Vector3(0.3f, 0.2f, 0.31f), look.Gear);
            Shapes.Box(head, new Vector3(0f, 0.22f, 0f), new Vector3(0.3f, 0.03f, 0.31f), Models.Shade(look.Gear, 0.8f));
        }
        else if (look.Body.Cap)
        {
            Shapes.Cylinder(head, new Vector3(0f, 0.3f, 0f), new Vector3(0.26f, 0.08f, 0.26f), b.CapColour);
            Shapes.Box(head, new Vector3(0f, 0.27f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), b.CapColour);
        }
        if (look == EnemyLook.Companion)
            Shapes.Box(head, new Vector3(0f, -0.02f, 0f), new Vector3(0.2f, 0.07f, 0.18f), look.Gear);

        Transform? gunHand = null;
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is the left side at negative X and index 1 the right. HumanRig relies on
            // this order for its kneeling and aiming angles, which differ per side.
            float s = i == 0 ? -1f : 1f;
            var shoulder = Joint(spine, i == 0 ? "ArmL" : "ArmR", new Vector3(s * 0.26f, 0.5f, 0f));
            Shapes.Capsule(shoulder, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.34f, 0.11f), b.Shirt);
            if (look == EnemyLook.Terrorist && i == 0)
                Shapes.Cylinder(shoulder, new Vector3(0f, -0.12f, 0f), new Vector3(0.13f, 0.06f, 0.13f), look.Gear);
            var elbow = Joint(shoulder, i == 0 ? "ElbowL" : "ElbowR", new Vector3(0f, -0.3f, 0f));
            Shapes.Capsule(elbow, new Vector3(0f, -0.13f, 0f), new Vector3(0.09f, 0.3f, 0.09f), look.Mask || look.Helmet ? Models.Shade(b.Shirt, 0.8f) : b.Skin);
            Shapes.Sphere(elbow, new Vector3(0f, -0.3f, 0f), new Vector3(0.09f, 0.09f, 0.09f), b.Skin);
            var leg = Joint(hips, i == 0 ? "LegL" : "LegR", new Vector3(s * 0.1f, -0.05f, 0f));
            Shapes.Capsule(leg, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.48f, 0.15f), b.Trousers);
            var knee = Joint(leg, i == 0 ? "KneeL" : "KneeR", new Vector3(0f, -0.44f, 0f));
            Shapes.Capsule(knee, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.44f, 0.12f), b.Trousers);
            Shapes.Box(knee, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.13f, 0.09f, 0.27f), b.Shoes);
            rig.arms[i] = shoulder;
            rig.elbows[i] = elbow;
            rig.legs[i] = leg;
            rig.knees[i] = knee;
            if (i == 1) gunHand = elbow;
        }
        // the gun in the right hand, pointing along the forearm so aiming raises it; its shapes join the
        // forearm's mesh (one draw less), its muzzle is a bare point on a frame of its own
        var gun = Joint(gunHand!, "Gun", new Vector3(0f, -0.3f, 0.02f));
        var gunRot = Quaternion.Euler(90f, 0f, 0f);
        gun.localRotation = gunRot;
        // Takes a position in the gun's frame and places the box in the forearm's. The 90 degree
        // turn about X maps the gun's +Z to the forearm's -Y: p = (0, 0, 0.2) becomes (0, -0.2,
        // 0), and with the gun at (0, -0.3, 0.02) the box lands at (0, -0.5, 0.02). The loop's
        // second pass has set gunHand, so it is not null here.
        void Part(Vector3 p, Vector3 size, Color c) => Shapes.Box(gunHand!, gun.localPosition + Vector3.Transform(p, gunRot), size, c, gunRot);
        float len = look.Rifle ? 0.75f : 0.22f;
        // An unarmed person gets no gun shapes, but the muzzle and flash below are still made, so
        // the fields of HumanParts are filled either way.
        if (!look.Armed) { }
        else if (look.Rifle)
        {
            Part(new Vector3(0f, 0f, 0.2f), new Vector3(0.06f, 0.1f, len), GunMetal);
            Part(new Vector3(0f, -0.1f, 0.12f), new Vector3(0.05f, 0.14f, 0.07f), GunMetal);
            Part(new Vector3(0f, 0f, -0.2f), new Vector3(0.06f, 0.12f, 0.2f), new Color(0.3f, 0.2f, 0.1f));
        }
        else
        {
            Part(new Vector3(0f, 0.02f, 0.06f), new Vector3(0.05f, 0.07f, len), GunMetal);
            Part(new Vector3(0f, -0.06f, 0f), new Vector3(0.045f, 0.1f, 0.05f), GunMetal);
        }
        // Just past the end of the barrel: the rifle's box is centred at 0.2 and 0.75 long, so it
        // ends at 0.575; the pistol's ends at 0.06 + 0.11 = 0.17.
        var muzzle = Joint(gun, "Muzzle", new Vector3(0f, 0.01f, look.Rifle ? 0.58f : 0.18f));
        // The flash shapes are recorded with the rest, so MidDetail.Build is given this joint to
        // skip. Otherwise they would be folded into the right arm's coarse mesh and show there
        // even while the flash object is inactive.
        var flash = Joint(muzzle, "MuzzleFlash", Vector3.Zero);
        Shapes.Sphere(flash, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.3f), FlashColour);
        Shapes.Cone(flash, new Vector3(0f, 0f, 0.2f), new Vector3(0.12f, 0.35f, 0.12f), new Color(1f, 0.95f, 0.6f), Quaternion.Euler(90f, 0f, 0f));
        Shapes.Flush();
        var shapes = Shapes.EndRecording();
        flash.gameObject.SetActive(false);

        // the far stand-in: one mesh with the body's main colours
        var far = Joint(model, "FarBody", Vector3.Zero);
        Shapes.Box(far, new Vector3(0f, 1.3f, 0f), new Vector3(0.46f, 0.6f, 0.28f), look.Vest ? look.Gear : b.Shirt);
        Shapes.Box(far, new Vector3(0f, 0.5f, 0f), new Vector3(0.34f, 0.95f, 0.2f), b.Trousers);
        Shapes.Sphere(far, new Vector3(0f, 1.8f, 0f), new Vector3(0.26f, 0.3f, 0.26f), look.Helmet ? look.Gear : look.Mask ? b.Hair : b.Skin);
        Shapes.Flush();

        rig.hips = hips;
        rig.spine = spine;
        rig.head = head;
        var renderers = new List<Renderer>();
        // Gathered before MidDetail.Build, which adds its own renderers under the same model; run
        // later, this would put the coarse meshes into the detailed set too. The argument true
        // includes inactive objects, so the hidden flash is found as well and has to be excluded
        // by hand.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (r.transform != far && r.transform != flash) renderers.Add(r);
        rig.detail = [.. renderers];
        // at fight distance: hips, chest with the head, two straight arms (the gun on the right), and the legs
        // with their knees, which a crouch behind cover needs
        rig.mid = MidDetail.Build(model, shapes,
            [hips, spine, rig.arms[0]!, rig.arms[1]!, rig.legs[0]!, rig.legs[1]!, rig.knees[0]!, rig.knees[1]!], flash);
        rig.farBody = far.GetComponent<MeshRenderer>();
        if (rig.farBody != null) rig.farBody.enabled = false;
        return new HumanParts { Rig = rig, Muzzle = muzzle, Flash = flash.gameObject, Head = head, Spine = spine, Hips = hips };
    }

    static Transform Joint(Transform parent, string name, Vector3 pos)
    {
        var go = new GameObject(name);
        // With false the new object keeps its identity rotation and unit scale relative to the
        // parent, so at rest the offsets of nested joints simply add up.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        return go.transform;
    }
}
