/*
 * Builds a blocky person from nested joints and animates it in code. PersonModel.Build creates the
 * joint tree, hangs coloured primitives on the joints, hands the joints to a PersonRig and merges
 * the primitives with Shapes.Flush. From then on PersonRig.LateUpdate turns those joints, working
 * from how far its transform moved and from the animator's current state name. Start has to store
 * the hips' rest position first, because bob and fall are added to it.
 */
namespace Game.Art.Dogs;

/// <summary>Clothes of the people the dog meets.</summary>
public sealed record PersonLook(Color Shirt, Color Trousers, Color Skin, Color Hair, Color Shoes, bool Cap, Color CapColour)
{
    public static readonly PersonLook Thief = new(new(0.2f, 0.2f, 0.22f), new(0.25f, 0.28f, 0.4f), new(0.86f, 0.68f, 0.54f),
        new(0.12f, 0.08f, 0.05f), new(0.1f, 0.1f, 0.1f), true, new(0.08f, 0.08f, 0.09f));
    public static readonly PersonLook Suspect = new(new(0.55f, 0.15f, 0.12f), new(0.18f, 0.17f, 0.16f), new(0.72f, 0.53f, 0.4f),
        new(0.08f, 0.06f, 0.05f), new(0.25f, 0.18f, 0.1f), false, default);
    public static readonly PersonLook Police = new(new(0.16f, 0.24f, 0.5f), new(0.1f, 0.13f, 0.25f), new(0.82f, 0.64f, 0.5f),
        new(0.2f, 0.14f, 0.08f), new(0.05f, 0.05f, 0.05f), true, new(0.1f, 0.14f, 0.3f));
    public static readonly PersonLook Traveller = new(new(0.3f, 0.55f, 0.35f), new(0.55f, 0.5f, 0.42f), new(0.9f, 0.75f, 0.62f),
        new(0.55f, 0.4f, 0.2f), new(0.3f, 0.2f, 0.12f), false, default);
}

/// <summary>Builds a simple person (about 1.8 m, facing +Z) posed by <see cref="PersonRig"/>.</summary>
public static class PersonModel
{
    /// <summary>
    /// Joint offsets are relative to the parent, so heights add up: hips 0.95, leg -0.05, knee
    /// -0.44 and shoe centre -0.42 leave 0.04, and half the shoe's 0.08 height puts the sole at 0.
    /// Changing one length means adjusting the others.
    /// </summary>
    public static PersonRig Build(Transform root, PersonLook look, Animator? animator)
    {
        var model = new GameObject("Model");
        model.transform.SetParent(root, false);
        var rig = model.AddComponent<PersonRig>();
        rig.animator = animator;
        var hips = Joint(model.transform, "Hips", new Vector3(0f, 0.95f, 0f));
        rig.hips = hips;
        Shapes.Box(hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.16f, 0.22f), look.Trousers);
        var spine = Joint(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        rig.spine = spine;
        Shapes.Box(spine, new Vector3(0f, 0.27f, 0f), new Vector3(0.42f, 0.52f, 0.24f), look.Shirt);
        // Records compare by value, so a separate look with the same colours and cap setting as
        // Police gets the badge and belt too.
        if (look == PersonLook.Police)
        {
            Shapes.Box(spine, new Vector3(0.1f, 0.4f, 0.125f), new Vector3(0.07f, 0.08f, 0.01f), DogBreed.Badge);
            Shapes.Box(spine, new Vector3(0f, 0.03f, 0f), new Vector3(0.44f, 0.06f, 0.26f), new Color(0.05f, 0.05f, 0.05f));
        }
        var head = Joint(spine, "Head", new Vector3(0f, 0.6f, 0f));
        rig.head = head;
        Shapes.Box(head, new Vector3(0f, 0.04f, 0f), new Vector3(0.1f, 0.1f, 0.1f), look.Skin);
        Shapes.Sphere(head, new Vector3(0f, 0.17f, 0.01f), new Vector3(0.23f, 0.27f, 0.25f), look.Skin);
        Shapes.Sphere(head, new Vector3(0f, 0.24f, -0.02f), new Vector3(0.25f, 0.17f, 0.25f), look.Hair);
        for (int s = -1; s <= 1; s += 2)
            Shapes.Sphere(head, new Vector3(s * 0.05f, 0.19f, 0.12f), new Vector3(0.03f, 0.03f, 0.02f), new Color(0.05f, 0.05f, 0.05f));
        if (look.Cap)
        {
            Shapes.Cylinder(head, new Vector3(0f, 0.3f, 0f), new Vector3(0.26f, 0.08f, 0.26f), look.CapColour);
            Shapes.Box(head, new Vector3(0f, 0.27f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), look.CapColour);
        }
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is the side at negative X. The rig's four limb arrays share this order, and
            // LateUpdate gives the two indices opposite phases.
            float s = i == 0 ? -1f : 1f;
            var shoulder = Joint(spine, i == 0 ? "ArmL" : "ArmR", new Vector3(s * 0.26f, 0.5f, 0f));
            Shapes.Capsule(shoulder, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.34f, 0.11f), look.Shirt);
            var elbow = Joint(shoulder, i == 0 ? "ElbowL" : "ElbowR", new Vector3(0f, -0.3f, 0f));
            Shapes.Capsule(elbow, new Vector3(0f, -0.13f, 0f), new Vector3(0.09f, 0.3f, 0.09f), look.Skin);
            var leg = Joint(hips, i == 0 ? "LegL" : "LegR", new Vector3(s * 0.1f, -0.05f, 0f));
            Shapes.Capsule(leg, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.48f, 0.15f), look.Trousers);
            var knee = Joint(leg, i == 0 ? "KneeL" : "KneeR", new Vector3(0f, -0.44f, 0f));
            Shapes.Capsule(knee, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.44f, 0.12f), look.Trousers);
            Shapes.Box(knee, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f), look.Shoes);
            rig.arms[i] = shoulder;
            rig.elbows[i] = elbow;
            rig.legs[i] = leg;
            rig.knees[i] = knee;
        }
        // Shapes only collects primitives until this call; without it the joints would have no
        // mesh and the pending shapes would stay in its static lists.
        Shapes.Flush();
        return rig;
    }

    static Transform Joint(Transform parent, string name, Vector3 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        return go.transform;
    }
}

/// <summary>
/// Poses a person from its animator and its own movement: walk or run gait by speed, "Death" falls over,
/// "HandsUp" raises both arms.
/// </summary>
public class PersonRig : Behaviour
{
    public Animator? animator;
    public Transform? hips, spine, head;
    public Transform?[] arms = new Transform?[2], elbows = new Transform?[2], legs = new Transform?[2], knees = new Transform?[2];

    Vector3 m_LastPos;
    bool m_HasLast;
    float m_Speed, m_Phase, m_Fall, m_Hands, m_Time;
    Vector3 m_HipsRest;

    public string Pose { get; private set; } = "Idle";

    public override void Start()
    {
        if (hips != null) m_HipsRest = hips.localPosition;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        // A frame without elapsed time keeps the last pose, and the speed below is never divided
        // by zero.
        if (dt <= 0f) return;
        m_Time += dt;
        var p = transform.position;
        // Height is left out, so moving straight up or down does not start the gait. The first
        // frame has no earlier position and counts as standing still.
        float inst = m_HasLast ? new Vector3(p.X - m_LastPos.X, 0f, p.Z - m_LastPos.Z).Length() / dt : 0f;
        m_LastPos = p;
        m_HasLast = true;
        // Exponential smoothing that behaves alike at different frame rates: a 0.1 s frame closes
        // 1 - e^-0.8, about 55%, of the gap to the measured speed.
        m_Speed += (inst - m_Speed) * (1f - MathF.Exp(-dt * 8f));

        bool dead = false, hands = false;
        if (animator)
        {
            var st = animator!.GetCurrentAnimatorStateInfo(0);
            dead = st.IsName("Death");
            hands = st.IsName("HandsUp");
        }
        // Runs linearly between 0 (upright) and 1 (lying): falling takes about 0.45 s (1 / 2.2),
        // getting up 0.5 s (1 / 2).
        m_Fall = dead ? MathF.Min(1f, m_Fall + dt * 2.2f) : MathF.Max(0f, m_Fall - dt * 2f);
        m_Hands += ((hands ? 1f : 0f) - m_Hands) * (1f - MathF.Exp(-dt * 8f));

        float run = Mathf.Clamp01(m_Speed / 5f) * (1f - m_Fall);
        // Position within the stride, wrapped to stay below 1. It advances 1.6 cycles a second at
        // the slowest walk and 3 at a full run, and stands still at a speed of 0.05 or less.
        m_Phase = (m_Phase + dt * (1.6f + 1.4f * run) * (m_Speed > 0.05f ? 1f : 0f)) % 1f;
        float s = MathF.Sin(m_Phase * MathF.Tau);
        float amp = 20f + 30f * run;
        if (m_Speed < 0.1f) amp = 0f;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            if (legs[i] != null) legs[i]!.localRotation = Quaternion.Euler(-s * side * amp, 0f, 0f);
            // Each knee bends only in the half cycle when its own leg swings forward; Max holds it
            // straight in the other half instead of bending it the wrong way.
            if (knees[i] != null) knees[i]!.localRotation = Quaternion.Euler(MathF.Max(0f, s * side) * amp * 1.4f, 0f, 0f);
            float armSwing = s * side * amp * 0.9f;
            float raise = m_Hands * 165f;
            // The swing has the opposite sign to the leg on the same side. As m_Hands rises it
            // fades the swing out and lifts the arm towards 165 degrees, so surrender blends in
            // from any gait.
            if (arms[i] != null) arms[i]!.localRotation = Quaternion.Euler(armSwing * (1f - m_Hands) - raise, 0f, side * -8f * m_Hands);
            if (elbows[i] != null) elbows[i]!.localRotation = Quaternion.Euler(-(20f + 50f * run) * (1f - m_Hands) - 10f * m_Hands, 0f, 0f);
        }
        if (spine != null) spine.localRotation = Quaternion.Euler(12f * run, 0f, 0f);
        if (hips != null)
        {
            float bob = MathF.Abs(s) * 0.05f * run;
            // Smoothstep, so the fall starts and ends gently: m_Fall 0.25 gives about 0.16, 0.5
            // gives 0.5 and 1 gives 1.
            float fallEase = m_Fall * m_Fall * (3f - 2f * m_Fall);
            hips.localPosition = m_HipsRest + new Vector3(0f, bob - fallEase * 0.8f, -fallEase * 0.3f);
            hips.localRotation = Quaternion.Euler(-fallEase * 85f, 0f, 0f);
        }
        if (head != null) head.localRotation = Quaternion.Euler(-10f * m_Hands, MathF.Sin(m_Time * 0.7f) * 6f * (1f - run), 0f);
        // The order is the priority: a fall hides raised hands, and both hide the gait. Upright,
        // "Run" needs a smoothed speed above 2.5, half of the 5 that counts as full run.
        Pose = m_Fall > 0.5f ? "Dead" : m_Hands > 0.5f ? "HandsUp" : run > 0.5f ? "Run" : m_Speed > 0.1f ? "Walk" : "Idle";
    }
}
