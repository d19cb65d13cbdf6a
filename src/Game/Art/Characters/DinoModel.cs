/*
 * Builds a dinosaur out of primitive shapes hung on a tree of empty joints, then poses those
 * joints in code each frame. Build hands every moving joint to the rig component it adds and
 * returns. From then on LateUpdate reads the animator's speed and current state, eases them into
 * weights, and turns the weights into local joint rotations. The body is placed relative to the
 * rest position that Start records, so the body joint must be assigned and in place before Start
 * runs.
 */
namespace Game.Art.Characters;

/// <summary>
/// Builds a tyrannosaur (about 4.5 m long, hips 1.7 m up, facing +Z) with the joints its <see cref="DinoRig"/>
/// poses: a big head with a hinged jaw on a short neck, tiny arms, two strong legs and a long tail.
/// </summary>
public static class DinoModel
{
    static readonly Color Hide = new(0.36f, 0.5f, 0.24f), Belly = new(0.78f, 0.74f, 0.5f), Stripe = new(0.22f, 0.3f, 0.14f),
        Teeth = new(0.96f, 0.94f, 0.86f), Mouth = new(0.55f, 0.16f, 0.16f), Claw = new(0.15f, 0.13f, 0.1f);

    public static DinoRig Build(Transform root, Animator animator)
    {
        var model = new GameObject("Model");
        model.transform.SetParent(root, false);
        var rig = model.AddComponent<DinoRig>();
        rig.animator = animator;
        // The height is the leg chain added up: 1.75 - 0.15 (hip) - 0.78 (knee) - 0.78 (foot)
        // leaves the foot joint 0.04 above the root. Change one of these and the others must
        // follow, or the feet float or sink.
        var body = Joint(model.transform, "Body", new Vector3(0f, 1.75f, 0f));
        rig.body = body;
        Shapes.Capsule(body, new Vector3(0f, 0.05f, 0.1f), new Vector3(0.95f, 2.0f, 1.05f), Hide, Quaternion.Euler(80f, 0f, 0f));
        Shapes.Sphere(body, new Vector3(0f, -0.25f, 0.25f), new Vector3(0.8f, 0.7f, 1.5f), Belly);
        for (int i = 0; i < 5; i++)
            Shapes.Box(body, new Vector3(0f, 0.48f - i * 0.02f, 0.7f - i * 0.35f), new Vector3(0.96f, 0.08f, 0.12f), Stripe, Quaternion.Euler(-10f, 0f, 0f));
        // neck and head
        var neck = Joint(body, "Neck", new Vector3(0f, 0.35f, 0.95f));
        rig.neck = neck;
        Shapes.Capsule(neck, new Vector3(0f, 0.15f, 0.2f), new Vector3(0.6f, 0.8f, 0.62f), Hide, Quaternion.Euler(50f, 0f, 0f));
        var head = Joint(neck, "Head", new Vector3(0f, 0.42f, 0.42f));
        rig.head = head;
        Shapes.Box(head, new Vector3(0f, 0.08f, 0.35f), new Vector3(0.55f, 0.42f, 0.95f), Hide);
        Shapes.Box(head, new Vector3(0f, 0.3f, 0.3f), new Vector3(0.46f, 0.12f, 0.7f), Stripe);
        Shapes.Box(head, new Vector3(0f, -0.1f, 0.42f), new Vector3(0.5f, 0.06f, 0.8f), Mouth);
        for (int s = -1; s <= 1; s += 2)
        {
            Shapes.Sphere(head, new Vector3(s * 0.24f, 0.2f, 0.12f), new Vector3(0.1f, 0.1f, 0.1f), new Color(0.95f, 0.75f, 0.1f));
            Shapes.Sphere(head, new Vector3(s * 0.27f, 0.2f, 0.14f), new Vector3(0.05f, 0.07f, 0.05f), new Color(0.05f, 0.05f, 0.05f));
            Shapes.Box(head, new Vector3(s * 0.22f, 0.28f, 0.2f), new Vector3(0.12f, 0.06f, 0.22f), Stripe); // brow
            for (int t = 0; t < 5; t++)
                Shapes.Box(head, new Vector3(s * 0.22f, -0.14f, 0.1f + t * 0.15f), new Vector3(0.04f, 0.1f, 0.04f), Teeth);
        }
        // The hinge sits at the back of the head and all jaw parts lie ahead of it, so a positive
        // X rotation drops the front of the jaw and opens the mouth.
        var jaw = Joint(head, "Jaw", new Vector3(0f, -0.12f, 0.0f));
        rig.jaw = jaw;
        Shapes.Box(jaw, new Vector3(0f, -0.08f, 0.38f), new Vector3(0.48f, 0.16f, 0.85f), Hide);
        Shapes.Box(jaw, new Vector3(0f, -0.16f, 0.36f), new Vector3(0.42f, 0.06f, 0.75f), Belly);
        Shapes.Box(jaw, new Vector3(0f, 0.0f, 0.4f), new Vector3(0.4f, 0.02f, 0.7f), Mouth);
        // The lower teeth start at 0.18 and step by 0.16, the upper ones start at 0.1 and step by
        // 0.15, so each lower tooth falls between two upper ones when the mouth is shut.
        for (int s = -1; s <= 1; s += 2)
            for (int t = 0; t < 4; t++)
                Shapes.Box(jaw, new Vector3(s * 0.19f, 0.05f, 0.18f + t * 0.16f), new Vector3(0.04f, 0.08f, 0.04f), Teeth);
        // little arms
        for (int s = -1; s <= 1; s += 2)
        {
            var arm = Joint(body, s < 0 ? "ArmL" : "ArmR", new Vector3(s * 0.35f, -0.2f, 0.85f));
            Shapes.Capsule(arm, new Vector3(0f, -0.15f, 0.08f), new Vector3(0.12f, 0.38f, 0.12f), Hide, Quaternion.Euler(30f, 0f, 0f));
            Shapes.Box(arm, new Vector3(0f, -0.32f, 0.2f), new Vector3(0.08f, 0.06f, 0.12f), Claw);
            if (s < 0) rig.armL = arm; else rig.armR = arm;
        }
        // tail in three segments
        Transform parent = body;
        // Only the first segment is offset from the body; the loop then resets the offset to one
        // segment length, because each later segment hangs from the one before. A bend in one
        // therefore carries on to the tip.
        var pos = new Vector3(0f, 0.1f, -0.85f);
        for (int i = 0; i < 3; i++)
        {
            var seg = Joint(parent, "Tail" + i, pos);
            // Widths taper 0.65, 0.47, 0.29; a fourth segment would get 0.11 and would also need a
            // longer tail array in the rig.
            float w = 0.65f - i * 0.18f;
            Shapes.Capsule(seg, new Vector3(0f, 0f, -0.45f), new Vector3(w, 1.05f, w * 0.95f), Hide, Quaternion.Euler(90f, 0f, 0f));
            Shapes.Box(seg, new Vector3(0f, w * 0.45f, -0.45f), new Vector3(w * 0.6f, 0.06f, 0.6f), Stripe);
            rig.tail[i] = seg;
            parent = seg;
            pos = new Vector3(0f, 0f, -0.85f);
        }
        // legs: thigh, shin, foot with three claws
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? -1f : 1f;
            var hip = Joint(body, i == 0 ? "HipL" : "HipR", new Vector3(s * 0.42f, -0.15f, -0.2f));
            Shapes.Capsule(hip, new Vector3(0f, -0.35f, 0.1f), new Vector3(0.45f, 0.95f, 0.55f), Hide, Quaternion.Euler(-15f, 0f, 0f));
            var knee = Joint(hip, i == 0 ? "KneeL" : "KneeR", new Vector3(0f, -0.78f, 0.2f));
            Shapes.Capsule(knee, new Vector3(0f, -0.38f, -0.08f), new Vector3(0.26f, 0.85f, 0.28f), Hide, Quaternion.Euler(12f, 0f, 0f));
            var foot = Joint(knee, i == 0 ? "FootL" : "FootR", new Vector3(0f, -0.78f, -0.15f));
            Shapes.Box(foot, new Vector3(0f, -0.02f, 0.18f), new Vector3(0.32f, 0.1f, 0.5f), Hide);
            for (int c = -1; c <= 1; c++)
                Shapes.Box(foot, new Vector3(c * 0.1f, -0.03f, 0.47f), new Vector3(0.05f, 0.06f, 0.12f), Claw);
            rig.hips[i] = hip;
            rig.knees[i] = knee;
            rig.feet[i] = foot;
        }
        Shapes.Flush();
        return rig;
    }

    /// <summary>
    /// Sets only the position, leaving joints at unit scale. Sizes go to the shapes instead, so
    /// child offsets stay in plain model units.
    /// </summary>
    static Transform Joint(Transform parent, string name, Vector3 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        return go.transform;
    }
}

/// <summary>Poses the tyrannosaur: a heavy walk and run by "Speed", the lunge and snap of "Bite", the raised head
/// and wide jaws of "Roar", and the sideways fall of "Death".</summary>
public class DinoRig : Behaviour
{
    public Animator? animator;
    public Transform? body, neck, head, jaw, armL, armR;
    /// <summary>
    /// Index 0 is left and 1 is right; the tail runs from root to tip. LateUpdate loops to fixed
    /// counts of 2 and 3, so the arrays must not be shorter.
    /// </summary>
    public Transform?[] hips = new Transform?[2], knees = new Transform?[2], feet = new Transform?[2], tail = new Transform?[3];
    float m_Phase, m_Time, m_Gait, m_Bite, m_BiteT, m_Roar, m_RoarT, m_Dead;
    Vector3 m_BodyRest;
    public string Pose { get; private set; } = "Idle";

    public override void Start()
    {
        if (body is not null) m_BodyRest = body.localPosition;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        // With time stopped, the last pose simply stays.
        if (dt <= 0f) return;
        m_Time += dt;
        float speed = 0f;
        bool bite = false, roar = false, dead = false;
        float t = 0f;
        if (animator is not null)
        {
            speed = animator.GetFloat("Speed");
            var st = animator.GetCurrentAnimatorStateInfo(0);
            bite = st.IsName("Bite"); roar = st.IsName("Roar"); dead = st.IsName("Death");
            t = Mathf.Clamp01(st.normalizedTime);
        }
        // Exponential easing covers the same ground per second at any frame rate: at 60 frames a
        // second k is about 0.125. The bite uses 14 instead of 8 to strike faster.
        float k = 1f - MathF.Exp(-dt * 8f);
        m_Gait += (Mathf.Clamp01(speed) - m_Gait) * k;
        m_Bite += ((bite ? 1f : 0f) - m_Bite) * (1f - MathF.Exp(-dt * 14f));
        // The last bite time is held once the state ends, so the pose fades out from where it was
        // instead of jumping back to the start.
        m_BiteT = bite ? t : m_BiteT;
        m_Roar += ((roar ? 1f : 0f) - m_Roar) * k;
        m_RoarT = roar ? t : m_RoarT;
        // Linear ramps: about 0.83 s to fall, 0.5 s to get up again.
        m_Dead = dead ? MathF.Min(1f, m_Dead + dt * 1.2f) : MathF.Max(0f, m_Dead - dt * 2f);
        float live = 1f - m_Dead;

        // Phase counts stride cycles and wraps at 1. It runs at 0.7 to 1.6 cycles a second and
        // freezes when the gait is nearly zero.
        m_Phase = (m_Phase + dt * (0.7f + 0.9f * m_Gait) * (m_Gait > 0.03f ? 1f : 0f)) % 1f;
        float ph = m_Phase * MathF.Tau;
        // Degrees of leg swing: 40 at full gait, but at 0.2 it is 22.4 * 0.6, about 13, so the
        // legs settle smoothly into standing.
        float swing = (18f + 22f * m_Gait) * MathF.Min(1f, m_Gait * 3f) * live;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            float a = MathF.Sin(ph + (i == 0 ? 0f : MathF.PI));
            if (hips[i] is not null) hips[i]!.localRotation = Quaternion.Euler(-a * swing + 10f * m_Dead, 0f, 0f);
            if (knees[i] is not null) knees[i]!.localRotation = Quaternion.Euler(MathF.Max(0f, -MathF.Cos(ph + (i == 0 ? 0f : MathF.PI))) * swing * 1.2f + 30f * m_Dead, 0f, 0f);
            // Turns against the hip by 0.4 of its swing, which partly levels the foot.
            if (feet[i] is not null) feet[i]!.localRotation = Quaternion.Euler(a * swing * 0.4f, 0f, 0f);
            var arm = i == 0 ? armL : armR;
            if (arm is not null) arm.localRotation = Quaternion.Euler(MathF.Sin(m_Time * 3f + i) * 10f - 30f * m_Roar, 0f, side * 10f);
        }
        // Peaks halfway through the bite, the moment the jaw below finishes closing.
        float snap = m_Bite * MathF.Sin(Mathf.Clamp01(m_BiteT) * MathF.PI);
        // Reaches full lift at 0.625 of the roar and holds it there.
        float roarLift = m_Roar * MathF.Sin(MathF.Min(1f, m_RoarT * 1.6f) * MathF.PI * 0.5f);
        float shake = m_Roar * MathF.Sin(m_Time * 30f) * 3f;
        // Smoothstep, so the fall starts and ends gently: 0.25 gives about 0.16.
        float fall = m_Dead * m_Dead * (3f - 2f * m_Dead);
        if (body is not null)
        {
            // The absolute value gives two rises per cycle, one for each step.
            float bob = MathF.Abs(MathF.Sin(ph)) * 0.09f * m_Gait * live;
            body.localPosition = m_BodyRest + new Vector3(0f, bob - fall * 1.05f, snap * 0.25f);
            body.localRotation = Quaternion.Euler(8f * m_Gait * live + 10f * snap - 12f * roarLift, MathF.Sin(ph) * 4f * m_Gait, 88f * fall);
        }
        // Negative pitch raises the head. In a full roar body, neck and head add 12, 35 and 20
        // degrees, about 67 in all.
        if (neck is not null) neck.localRotation = Quaternion.Euler(15f * snap - 35f * roarLift + MathF.Sin(m_Time * 0.8f) * 3f * live, shake, 0f);
        if (head is not null) head.localRotation = Quaternion.Euler(12f * snap - 20f * roarLift, 0f, 0f);
        // The bite opens the jaw to 40 degrees at 0.35 and shuts it by 0.5; at 0.175 and 0.425 it
        // stands at 20. The slow idle gape fades out as a bite or roar takes over.
        float open = m_Bite * (m_BiteT < 0.35f ? m_BiteT / 0.35f : MathF.Max(0f, 1f - (m_BiteT - 0.35f) / 0.15f)) * 40f + roarLift * 45f
            + (1f - m_Bite) * (1f - m_Roar) * MathF.Max(0f, MathF.Sin(m_Time * 0.9f)) * 6f;
        if (jaw is not null) jaw.localRotation = Quaternion.Euler(open, 0f, 0f);
        // Each segment lags the next by 0.7 radians, so the sway travels along the tail as a wave.
        for (int i = 0; i < 3; i++)
            if (tail[i] is not null)
                tail[i]!.localRotation = Quaternion.Euler(-4f + 6f * m_Gait + 8f * m_Dead, MathF.Sin(m_Time * 1.6f + i * 0.7f) * (6f + 5f * m_Gait) * live, 0f);
        // The order sets priority, death first. The tests use eased weights, so the name changes
        // slightly after the animator's state does.
        Pose = m_Dead > 0.5f ? "Dead" : m_Bite > 0.5f ? "Bite" : m_Roar > 0.5f ? "Roar" : m_Gait > 0.6f ? "Run" : m_Gait > 0.05f ? "Walk" : "Idle";
    }
}
