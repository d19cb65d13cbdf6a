/*
 * Builds a wolf or boar from nested joints and poses it in code at three levels of detail.
 * BeastModel.Build records the primitives while it makes the detailed parts, passes that record to
 * MidDetail for the coarse parts, and adds a two-box body for far views. BeastRig.LateUpdate first
 * lets DetailLevels choose which renderers show, then updates speed and the death, bite and hit
 * blends, and turns the joints only when the creature is not far away.
 */
namespace Game.Art.Enemies;

/// <summary>The coats of the creatures the agents drive.</summary>
public sealed record BeastLook(string Kind, Color Coat, Color Belly, Color Dark, float Size, bool Tusks, bool Mane)
{
    public static readonly BeastLook Wolf = new("Wolf", new(0.42f, 0.42f, 0.44f), new(0.72f, 0.7f, 0.66f), new(0.16f, 0.16f, 0.18f), 1f, false, true);
    public static readonly BeastLook Boar = new("Boar", new(0.36f, 0.25f, 0.17f), new(0.45f, 0.33f, 0.24f), new(0.14f, 0.09f, 0.06f), 0.95f, true, false);
}

/// <summary>
/// Builds a four-legged creature (about a metre long, facing +Z): body, head with jaw, four legs and a tail,
/// one merged mesh per moving part, and a one-piece stand-in for far views.
/// </summary>
public static class BeastModel
{
    public static BeastRig Build(Transform root, BeastLook look, Animator? animator)
    {
        // Scales each offset and size alike, so the paws stay just above the ground: (0.62 - 0.12
        // - 0.47 - 0.025) * k leaves 0.005 * k below them.
        float k = look.Size;
        Shapes.BeginRecording();
        var model = Joint(root, "Model", Vector3.Zero);
        var rig = model.gameObject.AddComponent<BeastRig>();
        rig.animator = animator;
        var body = Joint(model, "Body", new Vector3(0f, 0.62f * k, 0f));
        rig.body = body;
        // Tusks serves as the switch for the whole boar shape: a thicker body, back bristles, a
        // broad snout, tusks in place of ears and a thin tail.
        bool boar = look.Tusks;
        Shapes.Sphere(body, Vector3.Zero, new Vector3(0.42f, 0.44f, 1.05f) * k * (boar ? 1.12f : 1f), look.Coat);
        Shapes.Sphere(body, new Vector3(0f, -0.1f, 0.05f) * k, new Vector3(0.34f, 0.3f, 0.8f) * k, look.Belly);
        if (look.Mane) Shapes.Sphere(body, new Vector3(0f, 0.08f, 0.32f) * k, new Vector3(0.5f, 0.5f, 0.45f) * k, Models.Shade(look.Coat, 0.85f));
        if (boar)
            for (int i = 0; i < 5; i++)
                Shapes.Box(body, new Vector3(0f, 0.24f, 0.35f - i * 0.16f) * k, new Vector3(0.05f, 0.12f, 0.1f) * k, look.Dark);
        var head = Joint(body, "Head", new Vector3(0f, 0.16f, 0.55f) * k);
        rig.head = head;
        Shapes.Sphere(head, Vector3.Zero, new Vector3(0.3f, 0.28f, 0.32f) * k, look.Coat);
        Shapes.Box(head, new Vector3(0f, -0.03f, 0.22f) * k, new Vector3(boar ? 0.2f : 0.14f, 0.13f, 0.26f) * k, look.Coat);
        Shapes.Box(head, new Vector3(0f, -0.02f, 0.36f) * k, new Vector3(boar ? 0.16f : 0.07f, boar ? 0.12f : 0.06f, 0.04f) * k, look.Dark);
        for (int s = -1; s <= 1; s += 2)
        {
            Shapes.Sphere(head, new Vector3(s * 0.08f, 0.06f, 0.13f) * k, new Vector3(0.045f, 0.045f, 0.03f) * k, new Color(0.9f, 0.75f, 0.15f));
            if (boar) Shapes.Cone(head, new Vector3(s * 0.1f, -0.04f, 0.3f) * k, new Vector3(0.035f, 0.12f, 0.035f) * k, new Color(0.95f, 0.92f, 0.82f), Quaternion.Euler(-30f, 0f, s * 20f));
            else Shapes.Cone(head, new Vector3(s * 0.09f, 0.17f, -0.02f) * k, new Vector3(0.08f, 0.14f, 0.05f) * k, look.Coat, Quaternion.Euler(0f, 0f, s * -12f));
        }
        var jaw = Joint(head, "Jaw", new Vector3(0f, -0.09f, 0.12f) * k);
        rig.jaw = jaw;
        Shapes.Box(jaw, new Vector3(0f, -0.02f, 0.12f) * k, new Vector3(boar ? 0.18f : 0.12f, 0.05f, 0.22f) * k, look.Belly);
        for (int i = 0; i < 4; i++)
        {
            // Legs 0 and 1 are the front pair, 2 and 3 the rear, with even numbers at negative X.
            // BeastRig relies on this order for its diagonal gait and for folding the legs in
            // death.
            float sx = i % 2 == 0 ? -1f : 1f, sz = i < 2 ? 1f : -1f;
            var leg = Joint(body, "Leg" + i, new Vector3(sx * 0.13f, -0.12f, sz * 0.32f) * k);
            Shapes.Capsule(leg, new Vector3(0f, -0.22f, 0f) * k, new Vector3(0.1f, 0.5f, 0.1f) * k, look.Coat);
            Shapes.Box(leg, new Vector3(0f, -0.47f, 0.03f) * k, new Vector3(0.09f, 0.05f, 0.13f) * k, look.Dark);
            rig.legs[i] = leg;
        }
        var tail = Joint(body, "Tail", new Vector3(0f, 0.12f, -0.5f) * k);
        rig.tail = tail;
        if (boar) Shapes.Capsule(tail, new Vector3(0f, -0.06f, -0.03f) * k, new Vector3(0.03f, 0.16f, 0.03f) * k, look.Dark);
        else Shapes.Capsule(tail, new Vector3(0f, -0.1f, -0.15f) * k, new Vector3(0.1f, 0.42f, 0.1f) * k, look.Coat, Quaternion.Euler(-50f, 0f, 0f));
        Shapes.Flush();
        // Recording ends before the far boxes are added, so they do not end up among the shapes
        // used for the coarse parts.
        var shapes = Shapes.EndRecording();

        var far = Joint(model, "FarBody", Vector3.Zero);
        Shapes.Box(far, new Vector3(0f, 0.62f, 0.05f) * k, new Vector3(0.38f, 0.4f, 1.3f) * k, look.Coat);
        Shapes.Box(far, new Vector3(0f, 0.25f, 0f) * k, new Vector3(0.3f, 0.45f, 0.8f) * k, Models.Shade(look.Coat, 0.8f));
        Shapes.Flush();
        var detail = new List<Renderer>();
        // Gathered before MidDetail.Build runs and without the far body, so that the near list
        // holds only the detailed parts. A renderer in two lists would be switched by both.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) if (r.transform != far) detail.Add(r);
        rig.detail = [.. detail];
        // at fight distance: the body with head, jaw and tail, and the four legs
        rig.mid = MidDetail.Build(model, shapes, [body, rig.legs[0]!, rig.legs[1]!, rig.legs[2]!, rig.legs[3]!]);
        rig.farBody = far.GetComponent<MeshRenderer>();
        // DetailLevels starts at Near and touches renderers only when the level changes, so the
        // far body has to begin hidden.
        if (rig.farBody != null) rig.farBody.enabled = false;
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

/// <summary>Poses a creature from its animator ("IsMove", "IsAttack", "IsHit", "IsDie") and its own speed.</summary>
public class BeastRig : Behaviour
{
    public Animator? animator;
    public Transform? body, head, jaw, tail;
    public Transform?[] legs = new Transform?[4];
    public Renderer[] detail = [];
    /// <summary>The coarse parts shown between <see cref="midDistance"/> and <see cref="farDistance"/>.</summary>
    public Renderer[] mid = [];
    public Renderer? farBody;
    public float midDistance = 15f, farDistance = 45f;
    /// <summary>
    /// A mutable struct that remembers the level shown. Making this field readonly would have
    /// Update work on a copy and forget the level.
    /// </summary>
    DetailLevels m_levels;

    Vector3 m_last, m_bodyRest;
    bool m_hasLast, m_far, m_started;
    float m_speed, m_phase, m_fall, m_bite, m_hit, m_time;

    public string Pose { get; private set; } = "Idle";

    public override void Start()
    {
        if (body != null) m_bodyRest = body.localPosition;
        m_started = true;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        // Until Start has stored the body's rest position, posing would pull the body down to the
        // model's origin.
        if (dt <= 0f || !m_started) return;
        var p = transform.position;
        m_far = m_levels.Update(p, midDistance, farDistance, detail, mid, farBody) == DetailLevels.Far;
        m_time += dt;
        float inst = m_hasLast ? new Vector3(p.X - m_last.X, 0f, p.Z - m_last.Z).Length() / dt : 0f;
        m_last = p;
        m_hasLast = true;
        m_speed += (inst - m_speed) * (1f - MathF.Exp(-dt * 8f));
        bool dead = false, attack = false, hit = false;
        if (animator)
        {
            // Death is read from the state, since "IsDie" is a trigger and not a lasting value;
            // attack and hit are bools that can be read directly.
            dead = animator!.GetCurrentAnimatorStateInfo(0).IsName("Die");
            attack = animator.GetBool("IsAttack");
            hit = animator.GetBool("IsHit");
        }
        // Reaches 1 in 0.4 s (1 / 2.5). Leaving the "Die" state resets it at once, so a revived
        // creature stands up without a blend.
        m_fall = dead ? MathF.Min(1f, m_fall + dt * 2.5f) : 0f;
        float k = 1f - MathF.Exp(-dt * 10f);
        m_bite += ((attack && !dead ? 1f : 0f) - m_bite) * k;
        m_hit += ((hit ? 1f : 0f) - m_hit) * k;
        // Far away only the joint work is skipped. Speed and blends were already updated above, so
        // the pose is current on return; m_phase and Pose keep their last values meanwhile.
        if (m_far) return;

        float run = Mathf.Clamp01(m_speed / 6f) * (1f - m_fall);
        m_phase = (m_phase + dt * (1.8f + 2.2f * run) * (m_speed > 0.05f ? 1f : 0f)) % 1f;
        float s = MathF.Sin(m_phase * MathF.Tau);
        float amp = m_speed < 0.1f ? 0f : 25f + 25f * run;
        for (int i = 0; i < 4; i++)
        {
            // diagonal pairs move together
            float side = (i == 0 || i == 3) ? 1f : -1f;
            // In death the front legs turn by -70 degrees and the rear legs by +70, on top of any
            // remaining swing.
            if (legs[i] != null) legs[i]!.localRotation = Quaternion.Euler(s * side * amp + m_fall * 70f * (i < 2 ? -1f : 1f), 0f, m_fall * 20f);
        }
        // Keeps just the positive half of the sine, giving one snap about every 0.7 s (2 pi / 9)
        // with a rest between. Body, head and jaw share the value and so strike together.
        float lunge = m_bite * MathF.Max(0f, MathF.Sin(m_time * 9f));
        if (body != null)
        {
            body.localPosition = m_bodyRest + new Vector3(0f, MathF.Abs(s) * 0.04f * run - m_fall * 0.35f, lunge * 0.15f);
            body.localRotation = Quaternion.Euler(-8f * lunge + 10f * m_hit, 0f, m_fall * 80f);
        }
        if (head != null) head.localRotation = Quaternion.Euler(-20f * lunge + 15f * m_hit, MathF.Sin(m_time * 0.9f) * 8f * (1f - run), 0f);
        // The jaw stays 10 degrees open during an attack and reaches 45 at the peak of a lunge.
        if (jaw != null) jaw.localRotation = Quaternion.Euler(35f * lunge + 10f * m_bite, 0f, 0f);
        if (tail != null) tail.localRotation = Quaternion.Euler(-10f * run, MathF.Sin(m_time * (4f + 6f * run)) * 15f, 0f);
        // The first match wins, so death hides an attack and an attack hides the gait. "Run" needs
        // a smoothed speed above 3, half of 6.
        Pose = m_fall > 0.5f ? "Dead" : m_bite > 0.5f ? "Attack" : run > 0.5f ? "Run" : m_speed > 0.1f ? "Walk" : "Idle";
    }
}
