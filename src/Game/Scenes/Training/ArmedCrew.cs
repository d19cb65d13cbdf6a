/*
 * Lays out a fenced yard and hides one armed suspect at each entry of Suspects. Build places the
 * scenery first, then calls Suspect per entry, and takes the objective count and the guide's
 * numbers from the table's length. Suspect puts together a solid, animated person with a gun and a
 * separate trigger zone around him, whose Sniffing component holds the time, the message and the
 * gun. The instruction text names three suspects in words, so it has to be kept in step with the
 * table by hand.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 4: a warehouse yard with three armed suspects the dog sniffs out until they surrender.</summary>
internal static class ArmedCrew
{
    internal static readonly Vector3[] Suspects = [new(-10f, 0f, 18f), new(9f, 0f, 30f), new(-4f, 0f, 44f)];

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Yard", new Vector3(0f, 0f, 25f), new Vector2(60f, 70f), TrainingProps.Concrete,
            new Color(0.55f, 0.55f, 0.53f), 5f);
        Scenery.FenceBox(root, new Vector3(0f, 0f, 25f), 56f, 66f);
        // Centred on z 62 and 8 deep, the building has its front at z 58; the doors at 57.95 and
        // the sign at 57.9 are placed to sit on that face.
        TrainingProps.Building(root, new Vector3(0f, 0f, 62f), new Vector3(40f, 9f, 8f), new Color(0.6f, 0.5f, 0.4f), new Color(0.3f, 0.3f, 0.32f));
        var yellow = new Color(0.95f, 0.78f, 0.15f);
        Scenery.Stripe(root, new Vector3(-24f, 0f, 25f), new Vector3(0.3f, 0f, 60f), yellow);
        Scenery.Stripe(root, new Vector3(24f, 0f, 25f), new Vector3(0.3f, 0f, 60f), yellow);
        Scenery.Stripe(root, new Vector3(0f, 0f, 56f), new Vector3(48f, 0f, 0.3f), yellow);
        TrainingProps.Sign(root, new Vector3(0f, 6.5f, 57.9f), 0f, "DOCK WAREHOUSE 4", new Color(0.2f, 0.25f, 0.32f), 7f, hanging: true);
        for (int i = 0; i < 3; i++)
            TrainingProps.Block(root, "Door", new Vector3(-12f + i * 12f, 2f, 57.95f), new Vector3(5f, 4f, 0.1f), new Color(0.35f, 0.4f, 0.45f), solid: false);
        Vector3[] barrels = [new(-22f, 0f, 8f), new(-21f, 0f, 9.2f), new(22f, 0f, 40f), new(21f, 0f, 52f)];
        foreach (var bp in barrels)
        {
            var bar = TrainingProps.Block(root, "Barrel", bp + new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f), new Color(0.2f, 0.35f, 0.6f));
            // Only the drawn box is dropped: the block object itself stays as the barrel's body,
            // and the cylinder added below gives it its round look.
            bar.GetComponent<MeshFilter>()!.sharedMesh = null;
            Shapes.Cylinder(bar.transform, Vector3.zero, new Vector3(0.9f, 1.2f, 0.9f), new Color(0.2f, 0.35f, 0.6f));
            Shapes.Flush();
        }
        var crate = new Color(0.6f, 0.45f, 0.25f);
        Vector3[] crates = [new(16f, 0f, 12f), new(17f, 0f, 14.5f), new(-18f, 0f, 30f), new(-16f, 0f, 32f), new(14f, 0f, 45f), new(3f, 0f, 24f)];
        foreach (var c in crates) TrainingProps.Block(root, "Crate", c + new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), crate);
        for (int i = 0; i < Suspects.Length; i++) Suspect(root, i, Suspects[i]);
        TrainingHud.Guide(root, Suspects.Length,
            TrainingHud.Counted("Find armed suspect {0} of {1} among the crates, walk up to him and hold still till he gives up.", Suspects.Length));
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 0f), 0f),
            Objective = Suspects.Length,
            Time = 120f,
            Instruction = "Warehouse: three armed suspects are hiding in the yard. Sniff each one out until he surrenders.",
            Place = "Warehouse yard",
        };
    }

    internal static void Suspect(Transform root, int i, Vector3 p)
    {
        var man = TrainingProps.Node(root, "Suspect" + (i + 1), p);
        // Suspects face 180, 210 and 240 degrees, so the first looks straight back towards the
        // spawn and the others are turned away a little more each.
        man.transform.localRotation = Quaternion.Euler(0f, 180f + i * 30f, 0f);
        var anim = man.AddComponent<Animator>();
        anim.runtimeAnimatorController = PersonAnimator.Controller;
        var rig = PersonModel.Build(man.transform, PersonLook.Suspect, anim);
        // Hanging the gun on an elbow makes it move with the animated arm; a rig without that
        // elbow falls back to the man himself.
        var gun = TrainingProps.Node(rig.elbows[1] ?? man.transform, "Gun", new Vector3(0f, -0.3f, 0.08f));
        Shapes.Box(gun.transform, new Vector3(0f, 0f, 0.1f), new Vector3(0.05f, 0.1f, 0.28f), new Color(0.1f, 0.1f, 0.1f));
        Shapes.Flush();
        var body = man.AddComponent<CapsuleCollider>();
        body.height = 1.8f;
        body.radius = 0.3f;
        body.center = new Vector3(0f, 0.9f, 0f);
        // The trigger gets a node of its own, so the capsule on the man stays solid. Its radius of
        // 2.2 reaches well past the body's 0.3, which lets the dog be inside the zone without
        // touching him.
        var zone = TrainingProps.Node(man.transform, "SniffZone", Vector3.zero);
        var col = zone.AddComponent<SphereCollider>();
        col.radius = 2.2f;
        col.center = new Vector3(0f, 0.5f, 0f);
        col.isTrigger = true;
        var s = zone.AddComponent<Sniffing>();
        s.sniffTime = 3f;
        // Any index from 2 up gets the last text, so a fourth suspect needs a case of its own
        // before it.
        s.text = i switch { 0 => "Suspect one surrenders!", 1 => "Suspect two drops his gun!", _ => "The last suspect gives up!" };
        s.TextdelayTime = 2.5f;
        s.gun = gun;
    }
}
