/*
 * Builds a four-legged animal out of simple shapes hung on a tree of joints, then bends those
 * joints every frame to match an animator. AnimalModel.Build reads an AnimalKind, creates the
 * body, neck, head, tail and leg joints, and stores each in an AnimalRig on the same model. The
 * rig turns animator states into smoothed weights and writes joint rotations from them, so the
 * weights, not the animator, drive the pose. The Antlers flag decides more than antlers: it picks
 * head, tail, feet, leg thickness and attack motions on both sides, so model and rig must use the
 * same kind.
 */
namespace Game.Art.Characters;

/// <summary>Proportions and colours of a four-legged player animal.</summary>
public sealed record AnimalKind(string Name, float Length, float Width, float Depth, float LegLength, float NeckLength,
    Color Coat, Color Belly, Color Dark, bool Antlers, bool Mane, bool Stripes)
{
    /// <summary>A red deer stag: long legs, tall neck, antlers, a pale rump and a short tail.</summary>
    public static readonly AnimalKind Deer = new("Deer", 1.35f, 0.42f, 0.5f, 0.95f, 0.55f,
        new(0.6f, 0.4f, 0.24f), new(0.9f, 0.84f, 0.72f), new(0.3f, 0.2f, 0.12f), true, false, false);
    /// <summary>A lion: long low body, heavy paws, a dark mane and a tufted tail.</summary>
    public static readonly AnimalKind BigCat = new("BigCat", 1.6f, 0.5f, 0.55f, 0.62f, 0.32f,
        new(0.82f, 0.62f, 0.32f), new(0.93f, 0.83f, 0.62f), new(0.45f, 0.26f, 0.12f), false, true, false);
}

/// <summary>Builds a deer or a big cat (facing +Z, feet at y = 0) with the joints its <see cref="AnimalRig"/> poses.</summary>
public static class AnimalModel
{
    /// <summary>
    /// Everything hangs under a new "Model" child of root, so the rig moves its joints without
    /// touching root itself. Shapes are placed relative to their joint, which is what lets one
    /// joint rotation carry all that hangs below it.
    /// </summary>
    public static AnimalRig Build(Transform root, AnimalKind k, Animator animator)
    {
        var model = new GameObject("Model");
        model.transform.SetParent(root, false);
        var rig = model.AddComponent<AnimalRig>();
        rig.animator = animator;
        rig.kind = k;
        float L = k.Length, W = k.Width, D = k.Depth;
        // Body height and leg length are tied together: the legs below are measured from this
        // height down to y = 0. For the deer it is 0.95 + 0.5 * 0.4 = 1.15.
        var body = Joint(model.transform, "Body", new Vector3(0f, k.LegLength + D * 0.4f, 0f));
        rig.body = body;
        // The 90 degree pitch lays the capsule's long Y axis along Z, which is why the length L is
        // passed as the Y size.
        Shapes.Capsule(body, Vector3.Zero, new Vector3(W, L, D * 0.9f), k.Coat, Quaternion.Euler(90f, 0f, 0f));
        Shapes.Sphere(body, new Vector3(0f, -D * 0.22f, 0f), new Vector3(W * 0.75f, D * 0.45f, L * 0.7f), k.Belly);
        Shapes.Sphere(body, new Vector3(0f, 0.02f, L * 0.3f), new Vector3(W * 1.08f, D * 1.05f, L * 0.4f), k.Coat);
        if (k.Antlers) Shapes.Sphere(body, new Vector3(0f, 0.02f, -L * 0.47f), new Vector3(W * 0.8f, D * 0.7f, 0.12f), k.Belly); // pale rump
        if (k.Mane)
            Shapes.Sphere(body, new Vector3(0f, D * 0.15f, L * 0.36f), new Vector3(W * 1.25f, D * 1.25f, L * 0.3f), k.Dark);

        // neck and head
        var neck = Joint(body, "Neck", new Vector3(0f, D * 0.2f, L * 0.42f));
        rig.neck = neck;
        // Unit direction of the neck: steep for antlered kinds, nearly level otherwise. The
        // capsule is centred halfway along it and the head joint sits at its end, so a new
        // NeckLength moves both together.
        var nd = Vector3.Normalize(k.Antlers ? new Vector3(0f, 0.85f, 0.45f) : new Vector3(0f, 0.35f, 0.9f));
        Shapes.Capsule(neck, nd * k.NeckLength * 0.5f, new Vector3(W * 0.5f, k.NeckLength + W * 0.3f, W * 0.55f), k.Coat,
            Quaternion.FromToRotation(Vector3.UnitY, nd));
        if (k.Mane) Shapes.Sphere(neck, nd * k.NeckLength * 0.4f, new Vector3(W * 1.3f, W * 1.35f, W * 1.1f), k.Dark);
        var head = Joint(neck, "Head", nd * k.NeckLength);
        rig.head = head;
        if (k.Antlers)
        {
            Shapes.Sphere(head, new Vector3(0f, 0.02f, 0.05f), new Vector3(0.2f, 0.2f, 0.26f), k.Coat);
            Shapes.Capsule(head, new Vector3(0f, -0.03f, 0.2f), new Vector3(0.12f, 0.24f, 0.12f), k.Coat, Quaternion.Euler(80f, 0f, 0f));
            Shapes.Sphere(head, new Vector3(0f, -0.04f, 0.32f), new Vector3(0.08f, 0.07f, 0.06f), new Color(0.08f, 0.06f, 0.05f));
            // s is -1 for the left side and 1 for the right; multiplying both the x offset and the
            // roll angle by it mirrors each part.
            for (int s = -1; s <= 1; s += 2)
            {
                Shapes.Sphere(head, new Vector3(s * 0.08f, 0.05f, 0.12f), new Vector3(0.04f, 0.04f, 0.03f), new Color(0.05f, 0.04f, 0.03f));
                Shapes.Box(head, new Vector3(s * 0.13f, 0.1f, -0.02f), new Vector3(0.14f, 0.05f, 0.03f), k.Coat, Quaternion.Euler(0f, 0f, s * -25f));
                // antlers: a beam with three tines each side
                var antler = new Color(0.78f, 0.7f, 0.55f);
                Shapes.Capsule(head, new Vector3(s * 0.12f, 0.32f, -0.02f), new Vector3(0.04f, 0.5f, 0.04f), antler, Quaternion.Euler(-15f, 0f, s * -30f));
                Shapes.Capsule(head, new Vector3(s * 0.16f, 0.3f, 0.1f), new Vector3(0.03f, 0.22f, 0.03f), antler, Quaternion.Euler(55f, 0f, s * -10f));
                Shapes.Capsule(head, new Vector3(s * 0.22f, 0.46f, 0.02f), new Vector3(0.03f, 0.2f, 0.03f), antler, Quaternion.Euler(40f, 0f, s * -40f));
                Shapes.Capsule(head, new Vector3(s * 0.22f, 0.58f, -0.1f), new Vector3(0.03f, 0.18f, 0.03f), antler, Quaternion.Euler(-20f, 0f, s * -20f));
            }
        }
        else
        {
            Shapes.Sphere(head, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.34f, 0.3f, 0.32f), k.Coat);
            Shapes.Sphere(head, new Vector3(0f, -0.04f, 0.2f), new Vector3(0.2f, 0.16f, 0.16f), k.Belly);
            Shapes.Sphere(head, new Vector3(0f, 0.0f, 0.27f), new Vector3(0.08f, 0.06f, 0.05f), new Color(0.25f, 0.12f, 0.1f));
            // Only this branch makes a jaw, so rig.jaw stays null for antlered kinds and the rig
            // has to test for it. The joint is the hinge; the lower jaw and teeth lie in front of
            // it and swing open with it.
            var jaw = Joint(head, "Jaw", new Vector3(0f, -0.08f, 0.1f));
            rig.jaw = jaw;
            Shapes.Box(jaw, new Vector3(0f, -0.02f, 0.08f), new Vector3(0.14f, 0.05f, 0.16f), k.Belly);
            Shapes.Box(jaw, new Vector3(0f, 0.01f, 0.13f), new Vector3(0.1f, 0.02f, 0.04f), new Color(0.95f, 0.95f, 0.9f)); // teeth
            for (int s = -1; s <= 1; s += 2)
            {
                Shapes.Sphere(head, new Vector3(s * 0.08f, 0.07f, 0.18f), new Vector3(0.045f, 0.04f, 0.03f), new Color(0.75f, 0.6f, 0.1f));
                Shapes.Sphere(head, new Vector3(s * 0.12f, 0.17f, 0.0f), new Vector3(0.09f, 0.09f, 0.05f), k.Coat);
            }
        }

        // tail
        var tail = Joint(body, "Tail", new Vector3(0f, D * 0.2f, -L * 0.48f));
        rig.tail = tail;
        if (k.Antlers) Shapes.Sphere(tail, new Vector3(0f, 0.0f, -0.06f), new Vector3(0.12f, 0.16f, 0.1f), k.Belly);
        else
        {
            Shapes.Capsule(tail, new Vector3(0f, -0.3f, -0.18f), new Vector3(0.06f, 0.75f, 0.06f), k.Coat, Quaternion.Euler(-30f, 0f, 0f));
            Shapes.Sphere(tail, new Vector3(0f, -0.6f, -0.35f), new Vector3(0.12f, 0.16f, 0.12f), k.Dark);
        }

        // legs: upper and lower bones, hooves or heavy paws
        float hx = W * 0.3f;
        // Order is front left, front right, back left, back right. The rig depends on it: indices
        // below 2 are front legs, even indices are left legs, and the gait tables use the same
        // order.
        Vector3[] hips = [new(-hx, -D * 0.1f, L * 0.36f), new(hx, -D * 0.1f, L * 0.36f), new(-hx, -D * 0.05f, -L * 0.36f), new(hx, -D * 0.05f, -L * 0.36f)];
        string[] names = ["FL", "FR", "BL", "BR"];
        for (int i = 0; i < 4; i++)
        {
            // Height of this hip above the ground, split evenly between two bones so that the
            // straight leg ends at y = 0. Deer front leg: 0.95 + 0.2 - 0.05 = 1.1, giving two
            // bones of 0.55.
            float total = k.LegLength + D * 0.4f + hips[i].Y;
            float upper = total * 0.5f, lower = total - upper;
            var hip = Joint(body, "Hip" + names[i], hips[i]);
            float thick = k.Antlers ? 0.09f : 0.15f;
            // Longer than the bone by thick, so the capsule overlaps the body and the lower leg
            // and hides the gap when the joints bend.
            Shapes.Capsule(hip, new Vector3(0f, -upper * 0.5f, 0f), new Vector3(thick * 1.4f, upper + thick, thick * 1.5f), k.Coat);
            var knee = Joint(hip, "Knee" + names[i], new Vector3(0f, -upper, 0f));
            Shapes.Capsule(knee, new Vector3(0f, -lower * 0.5f, 0f), new Vector3(thick, lower, thick), k.Antlers ? k.Coat : k.Belly);
            if (k.Antlers) Shapes.Box(knee, new Vector3(0f, -lower + 0.03f, 0.01f), new Vector3(0.07f, 0.07f, 0.09f), new Color(0.12f, 0.1f, 0.08f));
            else Shapes.Sphere(knee, new Vector3(0f, -lower + 0.04f, 0.04f), new Vector3(0.17f, 0.09f, 0.2f), k.Belly);
            rig.hips[i] = hip;
            rig.knees[i] = knee;
        }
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
/// Poses a deer or a big cat from its animator: walk, trot and gallop by "vertical", the strikes and kicks of
/// "Attack1" and "Attack2", the low stalk of "Creep", a leap, the tucked legs of flight, and the fall of "Died".
/// </summary>
public class AnimalRig : Behaviour
{
    /// <summary>
    /// May be null: every state flag then stays false and the speed zero, so the animal idles,
    /// though flying still works.
    /// </summary>
    public Animator? animator;
    public AnimalKind kind = AnimalKind.Deer;
    public Transform? body, neck, head, jaw, tail;
    public Transform?[] hips = new Transform?[4], knees = new Transform?[4];
    /// <summary>Set while the animal flies (the legs tuck, the body rides level).</summary>
    public Func<bool>? flying;

    /// <summary>
    /// m_Phase is the position in the stride, 0 to 1, and m_Time an ever-growing clock for sways
    /// that go on while standing. The others are weights from 0 to 1 saying how strongly each
    /// action shows.
    /// </summary>
    float m_Phase, m_Time, m_Gait, m_A1, m_A2, m_Creep, m_Jump, m_Dead, m_Air, m_Fly;
    Vector3 m_BodyRest;
    public string Pose { get; private set; } = "Idle";

    public override void Start()
    {
        // Rest position that each frame's body offset is added to. Build has to place the body
        // before this runs; without a fixed base the offsets would pile up.
        if (body is not null) m_BodyRest = body.localPosition;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        // With time stopped the last pose is kept.
        if (dt <= 0f) return;
        m_Time += dt;
        float v = 0f, t = 0f;
        bool air = false, a1 = false, a2 = false, creep = false, jump = false, dead = false;
        if (animator is not null)
        {
            v = animator.GetFloat("vertical");
            air = animator.GetBool("onAir");
            var st = animator.GetCurrentAnimatorStateInfo(0);
            a1 = st.IsName("Attack1"); a2 = st.IsName("Attack2"); creep = st.IsName("Creep"); jump = st.IsName("Jump"); dead = st.IsName("Died");
            t = Mathf.Clamp01(st.normalizedTime);
        }
        bool fly = flying?.Invoke() ?? false;
        // Share of the remaining distance each weight covers this frame. The exponential makes
        // easing independent of frame rate: about 63% is covered in 0.1 s, whether in one step or
        // many.
        float k = 1f - MathF.Exp(-dt * 10f);
        // Reaches full gait at a speed of 0.5 in either direction, so walking backwards moves the
        // legs too.
        m_Gait += (Mathf.Clamp01(MathF.Abs(v) * 2f) - m_Gait) * k;
        m_A1 += ((a1 ? 1f : 0f) - m_A1) * k;
        m_A2 += ((a2 ? 1f : 0f) - m_A2) * k;
        m_Creep += ((creep ? 1f : 0f) - m_Creep) * k;
        // Follows the clip's own progress rather than easing, so the leap stays in step with it;
        // afterwards it runs down within a third of a second.
        m_Jump = jump ? t : MathF.Max(0f, m_Jump - dt * 3f);
        m_Air += ((air ? 1f : 0f) - m_Air) * k;
        m_Fly += ((fly ? 1f : 0f) - m_Fly) * k;
        // Linear rather than eased: the fall takes about 0.56 s and getting up 0.5 s.
        m_Dead = dead ? MathF.Min(1f, m_Dead + dt * 1.8f) : MathF.Max(0f, m_Dead - dt * 2f);
        float live = 1f - m_Dead;

        float freq = 1.2f + 1.9f * m_Gait - 0.5f * m_Creep + 1.2f * m_Fly;
        // The stride freezes where it is when standing and not flying, instead of snapping back to
        // its start.
        m_Phase = (m_Phase + dt * freq * (m_Gait > 0.03f || m_Fly > 0.5f ? 1f : 0f)) % 1f;
        float ph = m_Phase * MathF.Tau;
        bool gallop = m_Gait > 0.6f;
        float swing = (30f + 15f * m_Gait) * MathF.Max(m_Gait, m_Fly * 0.6f) * live;
        float[] offs = gallop ? s_Gallop : s_Walk;
        // A pulse, not a hold: it is 1 when m_A1 is halfway and about 0 at both ends, so the body
        // rears as the attack blends in and again as it blends out.
        float strike = MathF.Sin(Mathf.Clamp01(m_A1) * MathF.PI);
        for (int i = 0; i < 4; i++)
        {
            var hip = hips[i];
            var knee = knees[i];
            if (hip is null || knee is null) continue;
            bool front = i < 2;
            float a = MathF.Sin(ph + offs[i] * MathF.Tau);
            // A negative hip angle brings the leg forward, a positive one takes it back.
            float hx = -a * swing;
            // The cosine is positive only while the hip swings forward, so the knee folds to lift
            // the foot and stays straight on the backward push. Front and hind knees fold in
            // opposite directions.
            float kx = (front ? 1f : -1f) * MathF.Max(0f, MathF.Cos(ph + offs[i] * MathF.Tau)) * swing * 0.9f;
            // creeping folds every leg; flight tucks them; a front strike or a hind kick stretches one pair
            hx += m_Creep * (front ? -20f : 30f);
            kx += m_Creep * (front ? 50f : -55f);
            hx += m_Fly * (front ? -55f : 50f) + m_Air * (front ? -30f : 25f);
            kx += m_Fly * (front ? 80f : -70f) + m_Air * (front ? 40f : -35f);
            // Both front legs reach out, 80 degrees for antlered kinds and 56 for others, while
            // the knees shake by up to 20 degrees, slightly out of step through i.
            if (front) { hx -= 80f * m_A1 * (kind.Antlers ? 1f : 0.7f); kx += 40f * m_A1 * MathF.Sin(m_Time * 16f + i) * 0.5f; }
            if (!front && kind.Antlers) { hx += 75f * m_A2; kx -= 20f * m_A2; }
            if (m_Jump > 0f) { float s = MathF.Sin(m_Jump * MathF.PI); hx += s * (front ? -60f : 55f); }
            // Living motion fades out as m_Dead rises, while a sideways roll, opposite for left
            // and right legs, fades in.
            hip.localRotation = Quaternion.Euler(hx * live, 0f, (i % 2 == 0 ? 1f : -1f) * 70f * m_Dead * (front ? 1f : 0.6f));
            knee.localRotation = Quaternion.Euler(kx * live + 20f * m_Dead, 0f, 0f);
        }

        float bob = MathF.Abs(MathF.Sin(ph)) * 0.06f * m_Gait * live;
        float rear = kind.Antlers ? strike * 28f : strike * 12f;
        // Unlike strike, this rises to 1 and holds for as long as the attack lasts.
        float pounce = !kind.Antlers ? MathF.Sin(m_A2 * MathF.PI * 0.5f) : 0f;
        float buck = kind.Antlers ? m_A2 * 14f : 0f;
        float leap = MathF.Sin(m_Jump * MathF.PI);
        if (body is not null)
        {
            float sink = m_Creep * kind.LegLength * 0.35f + m_Dead * (kind.LegLength * 0.75f);
            body.localPosition = m_BodyRest + new Vector3(0f, bob - sink + strike * 0.2f + leap * 0.6f, pounce * 0.35f);
            // Negative pitch lifts the nose, so rearing and leaping raise the front while a buck
            // raises the rump. Squaring m_Dead starts the roll slowly: at half it is about 21 of
            // the 85 degrees.
            body.localRotation = Quaternion.Euler(-rear + buck - leap * 10f + pounce * 6f + MathF.Sin(m_Time * 1.3f) * 0.8f, 0f, 85f * m_Dead * m_Dead);
        }
        float headDown = (kind.Antlers ? 10f : 15f) * m_Creep;
        // Looking around fades with speed, so a running animal faces ahead.
        float look = MathF.Sin(m_Time * 0.5f) * 12f * (1f - m_Gait) * live;
        if (neck is not null) neck.localRotation = Quaternion.Euler(headDown + rear * 0.4f - 10f * m_Gait + 20f * m_Dead, look, 0f);
        if (head is not null) head.localRotation = Quaternion.Euler(kind.Antlers ? 35f * m_A1 : -15f * m_A1 - 20f * pounce, look * 0.4f, 0f);
        // The larger attack weight opens the mouth; the clamped sine adds slight breathing that
        // never closes it past rest.
        if (jaw is not null) jaw.localRotation = Quaternion.Euler(35f * MathF.Max(m_A1, m_A2) + 4f * MathF.Max(0f, MathF.Sin(m_Time * 2f)), 0f, 0f);
        if (tail is not null)
            tail.localRotation = Quaternion.Euler(kind.Antlers ? -20f * m_Gait : -10f + 25f * m_Gait, MathF.Sin(m_Time * (kind.Antlers ? 9f : 2.2f)) * (kind.Antlers ? 8f : 22f), 0f);

        // The first match wins, so order is priority: a dying animal reports "Dead" even in
        // mid-attack. As it reads eased weights, the name changes slightly after the animator
        // does; "Run" uses the same 0.6 as the gallop.
        Pose = m_Dead > 0.5f ? "Dead" : m_Fly > 0.5f ? "Fly" : m_A1 > 0.5f ? "Attack1" : m_A2 > 0.5f ? "Attack2" : m_Creep > 0.5f ? "Creep"
            : m_Jump > 0f ? "Jump" : m_Air > 0.5f ? "Air" : m_Gait > 0.6f ? "Run" : m_Gait > 0.05f ? "Walk" : "Idle";
    }

    /// <summary>
    /// Stride offsets per leg as fractions of a cycle. Walking spaces the four legs a quarter
    /// apart; the gallop keeps each pair close together, with front and hind about half a cycle
    /// apart.
    /// </summary>
    static readonly float[] s_Walk = [0f, 0.5f, 0.75f, 0.25f];
    static readonly float[] s_Gallop = [0f, 0.12f, 0.55f, 0.65f];
}
