/*
 * Builds a farm level in which the dog eats from vegetable patches, and supplies the patch itself
 * for reuse by the final exam. CropField.Build sets the scenery and calls Crops.Patch for each
 * spot, which makes the crops, a hidden munching scene and a trigger zone that ties them together.
 * When the player enters a zone, EatOnce switches off its collider and marker. The hint in Build
 * counts those hidden markers, so marker state is what links the two.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 9: a farm; the dog finds three vegetable patches and eats from each.</summary>
internal static class CropField
{
    /// <summary>
    /// The length sets both the objective count and the hint total, but the instruction text below
    /// spells out "three" and has to be changed by hand.
    /// </summary>
    internal static readonly Vector3[] Patches = [new(-10f, 0f, 16f), new(10f, 0f, 28f), new(-4f, 0f, 42f)];

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Farm", new Vector3(0f, 0f, 25f), new Vector2(60f, 70f), new Color(0.45f, 0.6f, 0.3f),
            new Color(0.52f, 0.64f, 0.33f), 2.5f, TrainingProps.FloorPattern.StripesAcross);
        Scenery.FenceBox(root, new Vector3(0f, 0f, 25f), 56f, 66f);
        for (int r = 0; r < 8; r++)
            TrainingProps.Block(root, "Furrow", new Vector3(20f, 0.05f, 6f + r * 5f), new Vector3(10f, 0.1f, 1.6f), TrainingProps.Soil, solid: false);
        var barn = TrainingProps.Building(root, new Vector3(-18f, 0f, 54f), new Vector3(12f, 7f, 9f), new Color(0.7f, 0.15f, 0.12f), new Color(0.25f, 0.2f, 0.2f));
        barn.name = "Barn";
        for (int i = 0; i < 5; i++)
        {
            var hay = TrainingProps.Block(root, "HayBale", new Vector3(22f, 0.6f, 48f + (i % 3) * 2.2f), new Vector3(1.2f, 1.2f, 1.8f), new Color(0.88f, 0.75f, 0.38f));
            // Bales 3 and 4 are lifted onto the row of three: 0.6 + 1.2 gives the height 1.8, and
            // z 49.1 and 51.3 lie midway between the lower bales at 48, 50.2 and 52.4.
            if (i >= 3) hay.transform.localPosition = new Vector3(22f, 1.8f, 49.1f + (i - 3) * 2.2f);
        }
        for (int i = 0; i < 6; i++) TrainingProps.Tree(root, new Vector3(-25f, 0f, 6f + i * 8f), 1f + (i % 2) * 0.2f);
        TrainingProps.Sign(root, new Vector3(4f, 2.2f, -1f), 0f, "GREEN ACRE FARM", new Color(0.45f, 0.25f, 0.12f), 4f);
        var marks = new GameObject[Patches.Length];
        // The markers are looked up once, while they are all still shown, and the references stay
        // usable after a marker is hidden.
        for (int i = 0; i < Patches.Length; i++) marks[i] = Crops.Patch(root, Patches[i], i).transform.Find("Highlight")!.gameObject;
        // counted by the markers, which go the moment a patch is eaten, so the hint moves on with the dog
        TrainingHud.Guide(root, Patches.Length,
            TrainingHud.Counted("Find vegetable patch {0} of {1} (glowing ring) and step onto it for a munch.", Patches.Length), () =>
            {
                int eaten = 0;
                // Counting hidden markers makes the order of visits irrelevant: after any one
                // patch the result is 1, which selects the second hint.
                foreach (var m in marks) if (!m.activeSelf) eaten++;
                return eaten;
            });
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 0f), 0f),
            Objective = Patches.Length,
            Time = 90f,
            Instruction = "Farm: the dog has earned a snack. Find the three vegetable patches and have a munch at each.",
            Place = "Farm field",
        };
    }
}

/// <summary>A vegetable patch the dog eats from, with its munching scene.</summary>
internal static class Crops
{
    /// <summary>
    /// Returns the trigger zone, not the soil, because CropField.Build looks for the Highlight
    /// beneath it. The index i names the zone, so 0 gives CropZone1, and also shifts the crop
    /// pattern.
    /// </summary>
    public static GameObject Patch(Transform root, Vector3 p, int i)
    {
        TrainingProps.Block(root, "PatchSoil", p + new Vector3(0f, 0.03f, 0f), new Vector3(4f, 0.06f, 4f), TrainingProps.Soil, solid: false);
        var rest = new GameObject?[3];
        for (int k = 0; k < 3; k++)
        {
            // Each row gets a node of its own, at x offsets -1.2, 0 and 1.2, so that CropEating
            // can be handed the three rows separately.
            var row = TrainingProps.Node(root, "Crops" + k, p + new Vector3(-1.2f + k * 1.2f, 0f, 0f));
            for (int j = -1; j <= 1; j++)
            {
                // Rows alternate and neighbouring patches start differently: patch 0 has carrot,
                // green head, carrot, and patch 1 has green head, carrot, green head.
                bool carrot = (i + k) % 2 == 0;
                var at = new Vector3(0f, 0.2f, j * 1.2f);
                if (carrot)
                {
                    Shapes.Cone(row.transform, at, new Vector3(0.22f, 0.4f, 0.22f), new Color(0.95f, 0.5f, 0.1f), Quaternion.Euler(180f, 0f, 0f));
                    Shapes.Cone(row.transform, at + new Vector3(0f, 0.35f, 0f), new Vector3(0.25f, 0.35f, 0.25f), new Color(0.2f, 0.6f, 0.2f));
                }
                else
                {
                    Shapes.Sphere(row.transform, at + new Vector3(0f, 0.05f, 0f), new Vector3(0.55f, 0.45f, 0.55f), new Color(0.45f, 0.75f, 0.3f));
                }
            }
            Shapes.Flush();
            rest[k] = row;
        }
        var scene = TrainingProps.Node(root, "Munching", p + new Vector3(0f, 0.4f, 0f));
        var ps = scene.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 0.6f;
        ps.main.startSpeed = 2f;
        ps.main.startSize = 0.1f;
        ps.main.startColor = new Color(0.4f, 0.75f, 0.25f);
        ps.main.gravityModifier = 1f;
        ps.emission.rateOverTime = 30f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.4f;
        var src = scene.AddComponent<AudioSource>();
        src.clip = TrainingProps.Crunch;
        src.loop = true;
        // The particles and the looping crunch are set up first and then kept inactive, so nothing
        // plays until the scene is activated. It hangs under root and not under the zone, which
        // keeps it apart from the marker that EatOnce hides.
        scene.SetActive(false);

        var zone = TrainingProps.Zone(root, "CropZone" + (i + 1), p, new Vector3(3.6f, 2f, 3.6f));
        TrainingProps.Highlight(zone.transform, 1.8f, new Color(0.6f, 1f, 0.3f));
        var eat = zone.AddComponent<CropEating>();
        eat.cutscene2 = scene;
        eat.rest1 = rest[0];
        eat.rest2 = rest[1];
        eat.rest3 = rest[2];
        eat.playerControlsUI = TrainingHud.ControlsGroup(root);
        zone.AddComponent<EatOnce>();
        return zone;
    }
}

/// <summary>An eaten patch has nothing left: its trigger and marker go, while the munching scene finishes.</summary>
public class EatOnce : Behaviour
{
    /// <summary>
    /// Needs to sit on the same object as the zone's trigger collider, since that is the collider
    /// it looks up and disables.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        // Other bodies crossing the patch must not use it up.
        if (!other.gameObject.CompareTag("Player")) return;
        var c = GetComponent<Collider>();
        if (c) c!.enabled = false;
        // The marker is taken by position, so it has to remain the zone's first child; anything
        // inserted before it would be hidden instead and the hint count would stall.
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }
}
