/*
 * Builds a two-step delivery: fetch a bag, then bring it to an officer. Build makes the officer
 * before the bag zone, because the zone's BagCarry must be given him as its goal, and he starts
 * inactive. When a collider tagged Player enters his trigger, HandOverBag finds the carried bag,
 * passes it to the FinalObj on the same officer and hides it. WalkOff then moves him for as long
 * as his animator is in the "Walk" state, up to a set distance.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 5: a bus station; the dog picks up a left bag and carries it to the police officer.</summary>
internal static class BagDelivery
{
    internal static readonly Vector3 BagSpot = new(-8f, 0f, 18f);
    internal static readonly Vector3 Officer = new(10f, 0f, 40f);

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Plaza", new Vector3(0f, 0f, 25f), new Vector2(60f, 70f), new Color(0.66f, 0.6f, 0.55f),
            new Color(0.58f, 0.52f, 0.48f), 1.5f);
        // Raised by 0.01 because it overlaps the plaza floor; at equal height the two surfaces
        // would flicker.
        TrainingProps.Floor(root, "Road", new Vector3(24f, 0.01f, 25f), new Vector2(10f, 70f), new Color(0.25f, 0.25f, 0.27f));
        Scenery.FenceBox(root, new Vector3(0f, 0f, 25f), 58f, 68f);
        for (float z = -6f; z < 58f; z += 4f) Scenery.Stripe(root, new Vector3(24f, 0f, z), new Vector3(0.25f, 0f, 2f), Color.white);
        TrainingProps.Block(root, "Kerb", new Vector3(18.9f, 0.08f, 25f), new Vector3(0.3f, 0.16f, 68f), new Color(0.8f, 0.8f, 0.78f), solid: false);
        TrainingProps.Sign(root, new Vector3(-8f, 3.6f, 21.2f), 0f, "BUS STOP  12", new Color(0.15f, 0.35f, 0.6f), 3f);
        for (int i = 0; i < 4; i++) Scenery.LampPost(root, new Vector3(18f, 0f, 2f + i * 14f));
        Shelter(root, new Vector3(-8f, 0f, 20f));
        Shelter(root, new Vector3(12f, 0f, 12f));
        Bus(root, new Vector3(24f, 0f, 30f));
        TrainingProps.Building(root, new Vector3(-20f, 0f, 50f), new Vector3(14f, 12f, 10f), new Color(0.75f, 0.7f, 0.6f), new Color(0.4f, 0.2f, 0.15f));

        var officer = Carry.Officer(root, Officer);
        Carry.BagZone(root, BagSpot, officer);
        // The two texts match the two objectives, the pick-up and the hand-over, in that order.
        TrainingHud.Guide(root, 2,
        [
            "Find the bag left at the bus shelter (glowing ring) and stand on the ring until the dog has it.",
            "Carry the bag to the police officer in the blue ring.",
        ]);
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 0f), 0f),
            Objective = 2,
            Time = 90f,
            Instruction = "Bus station: someone left a bag on the bench. Pick it up and bring it to the police officer.",
            Place = "Bus station",
        };
    }

    static void Shelter(Transform root, Vector3 p)
    {
        var glass = new Color(0.6f, 0.75f, 0.85f);
        TrainingProps.Block(root, "ShelterBack", p + new Vector3(0f, 1.3f, 1.2f), new Vector3(5f, 2.6f, 0.1f), glass);
        TrainingProps.Block(root, "ShelterRoof", p + new Vector3(0f, 2.7f, 0.4f), new Vector3(5.4f, 0.15f, 2f), new Color(0.2f, 0.3f, 0.5f), solid: false);
        TrainingProps.Block(root, "Bench", p + new Vector3(0f, 0.4f, 0.7f), new Vector3(4f, 0.15f, 0.6f), TrainingProps.Wood);
    }

    static void Bus(Transform root, Vector3 p)
    {
        var bus = TrainingProps.Block(root, "Bus", p + new Vector3(0f, 1.7f, 0f), new Vector3(3f, 3f, 11f), new Color(0.9f, 0.7f, 0.1f));
        // The bus is 3 wide, so -1.52 puts the window band just outside its -x side, the one
        // facing the plaza.
        Shapes.Box(bus.transform, new Vector3(-1.52f, 0.4f, 0f), new Vector3(0.05f, 1f, 9.5f), new Color(0.3f, 0.4f, 0.5f));
        // s picks the side and k the end, giving four wheels. The 90 degree turn about z lays each
        // cylinder on its side, with its axle across the bus.
        for (int s = -1; s <= 1; s += 2)
            for (int k = -1; k <= 1; k += 2)
                Shapes.Cylinder(bus.transform, new Vector3(s * 1.4f, -1.3f, k * 3.6f), new Vector3(1.1f, 0.4f, 1.1f), new Color(0.1f, 0.1f, 0.1f),
                    Quaternion.Euler(0f, 0f, 90f));
        Shapes.Flush();
    }
}

/// <summary>The bag pick-up zone and the officer who receives it (shared by the bag and exam grounds).</summary>
internal static class Carry
{
    /// <summary>
    /// The caller supplies finalObj, which must already exist. The returned zone holds both the bag
    /// and the BagCarry that works on it.
    /// </summary>
    public static GameObject BagZone(Transform root, Vector3 p, GameObject finalObj)
    {
        var zone = TrainingProps.Zone(root, "BagZone", p, new Vector3(2.4f, 2f, 2.4f));
        var bag = TrainingProps.Node(zone.transform, "LeftBag", new Vector3(0f, 0.6f, 0.7f));
        Shapes.Box(bag.transform, Vector3.zero, new Vector3(0.6f, 0.4f, 0.25f), new Color(0.45f, 0.25f, 0.1f));
        Shapes.Flush();
        TrainingProps.Highlight(zone.transform, 1f, TrainingProps.Glow);
        var carry = zone.AddComponent<BagCarry>();
        carry.taskSlider = TrainingHud.TaskBar(root);
        carry.delayTime = 3f;
        carry.finalObj = finalObj;
        return zone;
    }

    /// <summary>A police officer who takes the bag; he is the hand-over goal and starts hidden.</summary>
    public static GameObject Officer(Transform root, Vector3 p)
    {
        var cop = TrainingProps.Node(root, "Officer", p);
        cop.transform.localRotation = Quaternion.Euler(0f, 200f, 0f);
        // the marker must be the first child: it is hidden on arrival
        TrainingProps.Highlight(cop.transform, 1.2f, new Color(0.3f, 0.6f, 1f));
        var anim = cop.AddComponent<Animator>();
        anim.runtimeAnimatorController = PersonAnimator.Controller;
        // The model also goes under the officer's transform, so it has to be built after the
        // marker for the marker to remain the first child.
        var rig = PersonModel.Build(cop.transform, PersonLook.Police, anim);
        var inHand = TrainingProps.Node(rig.elbows[0] ?? cop.transform, "BagInHand", new Vector3(0f, -0.35f, 0f));
        Shapes.Box(inHand.transform, Vector3.zero, new Vector3(0.25f, 0.4f, 0.5f), new Color(0.45f, 0.25f, 0.1f));
        Shapes.Flush();
        // The bag in his hand is a second, separate object from the one the dog carries. It stays
        // hidden here and is handed to FinalObj below.
        inHand.SetActive(false);
        cop.AddComponent<WalkOff>();
        var col = cop.AddComponent<SphereCollider>();
        col.radius = 2f;
        col.center = new Vector3(0f, 0.5f, 0f);
        col.isTrigger = true;
        var fo = cop.AddComponent<FinalObj>();
        fo.person = true;
        fo.bagInOtherHand = inHand;
        cop.AddComponent<HandOverBag>();
        // Switched off last, once all components are in place, so he is neither seen nor able to
        // trigger until something activates him.
        cop.SetActive(false);
        return cop;
    }
}

/// <summary>Takes the bag out of the dog's mouth at the hand-over, since the dog in play is only known then.</summary>
public class HandOverBag : Behaviour
{
    /// <summary>
    /// Does nothing once bagInMouth is set, so later entries cannot replace the bag. If no bag is
    /// found the field stays empty and the next entry tries again.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var fo = GetComponent<FinalObj>();
        if (fo == null || fo.bagInMouth) return;
        // Searches the collider's children first, inactive ones included, then its parents, since
        // the collider that enters need not be the object holding the reference.
        var r = other.GetComponentInChildren<CarriedBagRef>(true) ?? other.GetComponentInParent<CarriedBagRef>();
        if (r != null && r.bag)
        {
            // The bag is hidden rather than destroyed, so the reference FinalObj now holds remains
            // usable.
            fo.bagInMouth = r.bag;
            r.bag!.SetActive(false);
        }
    }
}

/// <summary>Walks a person away once its animator plays "Walk" (the officer leaving with the bag).</summary>
public class WalkOff : Behaviour
{
    public float speed = 1.4f;
    /// <summary>
    /// Total way to walk; at the default speed of 1.4 it takes about 8.6 seconds.
    /// </summary>
    public float distance = 12f;
    Animator? m_Anim;
    float m_Walked;

    public override void Start() => m_Anim = GetComponent<Animator>();

    public override void Update()
    {
        // Leaving "Walk" only pauses him: m_Walked is kept, so he later covers just the rest. The
        // limit is tested before the step, so he may overshoot by up to one frame's movement.
        if (!m_Anim || m_Walked >= distance || !m_Anim!.GetCurrentAnimatorStateInfo(0).IsName("Walk")) return;
        float step = speed * Time.deltaTime;
        m_Walked += step;
        // He goes wherever he faces. At the yaw of 200 set in Carry.Officer, 12 units lead about
        // 4.1 towards -x and 11.3 towards -z.
        transform.position += transform.forward * step;
    }
}
