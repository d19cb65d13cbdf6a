/*
 * Puts together a robot from primitives on a tree of joints and animates it from its speed and
 * animator. RobotModel.Build records the primitives so that MidDetail.Build can make coarse
 * copies, then hands the joints and three sets of renderers to a RobotRig. From then on
 * RobotRig.LateUpdate measures movement, moves speed, fall and aim gradually towards their
 * targets, and turns the joints from those values. Start has to run first, since it stores the
 * hips' rest position.
 */
namespace Game.Art.Enemies;

/// <summary>
/// Builds a patrol robot (about 2 m, facing +Z): armoured torso, visor head with a glowing eye, a gun arm
/// (ranged) or blade arms (melee), piston legs; one merged mesh per moving part and a far stand-in.
/// </summary>
public static class RobotModel
{
    static readonly Color Steel = new(0.42f, 0.45f, 0.5f);
    static readonly Color Dark = new(0.16f, 0.17f, 0.2f);

    public static RobotRig Build(Transform root, bool ranged, Animator? animator)
    {
        var plate = ranged ? new Color(0.2f, 0.35f, 0.62f) : new Color(0.66f, 0.22f, 0.14f);
        var eye = ranged ? new Color(0.3f, 0.95f, 1f) : new Color(1f, 0.25f, 0.1f);
        Shapes.BeginRecording();
        var model = Joint(root, "Model", Vector3.Zero);
        var rig = model.gameObject.AddComponent<RobotRig>();
        rig.animator = animator;
        var hips = Joint(model, "Hips", new Vector3(0f, 1f, 0f));
        Shapes.Box(hips, Vector3.Zero, new Vector3(0.5f, 0.2f, 0.3f), Dark);
        var torso = Joint(hips, "Torso", new Vector3(0f, 0.1f, 0f));
        Shapes.Box(torso, new Vector3(0f, 0.35f, 0f), new Vector3(0.62f, 0.6f, 0.38f), plate);
        Shapes.Box(torso, new Vector3(0f, 0.38f, 0.2f), new Vector3(0.36f, 0.3f, 0.04f), Steel);
        Shapes.Sphere(torso, new Vector3(0f, 0.4f, 0.23f), new Vector3(0.1f, 0.1f, 0.04f), eye);
        Shapes.Box(torso, new Vector3(0f, 0.2f, -0.24f), new Vector3(0.4f, 0.4f, 0.12f), Dark);
        var head = Joint(torso, "Head", new Vector3(0f, 0.72f, 0f));
        Shapes.Box(head, new Vector3(0f, 0.12f, 0f), new Vector3(0.32f, 0.26f, 0.3f), Steel);
        Shapes.Box(head, new Vector3(0f, 0.14f, 0.155f), new Vector3(0.28f, 0.08f, 0.02f), eye);
        Shapes.Cylinder(head, new Vector3(0.1f, 0.32f, -0.05f), new Vector3(0.02f, 0.16f, 0.02f), Dark);
        // Stays null for a melee robot, and RobotRig reads that null as the sign to raise both
        // arms fully when aiming.
        Transform? gun = null;
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? -1f : 1f;
            var arm = Joint(torso, i == 0 ? "ArmL" : "ArmR", new Vector3(s * 0.4f, 0.55f, 0f));
            Shapes.Sphere(arm, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), Steel);
            Shapes.Box(arm, new Vector3(0f, -0.22f, 0f), new Vector3(0.14f, 0.4f, 0.14f), plate);
            var fore = Joint(arm, i == 0 ? "ForeL" : "ForeR", new Vector3(0f, -0.42f, 0f));
            Shapes.Box(fore, new Vector3(0f, -0.18f, 0f), new Vector3(0.12f, 0.36f, 0.12f), Dark);
            if (ranged && i == 1)
            {
                // the gun carries the forearm on: it points where the arm points
                Shapes.Box(fore, new Vector3(0f, -0.42f, 0.02f), new Vector3(0.17f, 0.22f, 0.2f), Steel);
                Shapes.Cylinder(fore, new Vector3(0f, -0.68f, 0.02f), new Vector3(0.07f, 0.36f, 0.07f), Dark);
                Shapes.Box(fore, new Vector3(0f, -0.4f, 0.14f), new Vector3(0.05f, 0.1f, 0.06f), eye);
                // A bare point with the forearm's own axes, so the barrel runs along its -Y and
                // not its +Z.
                gun = Joint(fore, "Muzzle", new Vector3(0f, -0.88f, 0.02f));
            }
            else if (!ranged)
                Shapes.Box(fore, new Vector3(0f, -0.55f, 0.05f), new Vector3(0.03f, 0.42f, 0.1f), new Color(0.85f, 0.88f, 0.92f));
            rig.arms[i] = arm;
            rig.fores[i] = fore;
            var leg = Joint(hips, i == 0 ? "LegL" : "LegR", new Vector3(s * 0.16f, -0.08f, 0f));
            Shapes.Box(leg, new Vector3(0f, -0.22f, 0f), new Vector3(0.18f, 0.44f, 0.2f), plate);
            var knee = Joint(leg, i == 0 ? "KneeL" : "KneeR", new Vector3(0f, -0.46f, 0f));
            Shapes.Cylinder(knee, new Vector3(0f, -0.2f, 0f), new Vector3(0.1f, 0.4f, 0.1f), Steel);
            Shapes.Box(knee, new Vector3(0f, -0.44f, 0.06f), new Vector3(0.22f, 0.08f, 0.34f), Dark);
            rig.legs[i] = leg;
            rig.knees[i] = knee;
        }
        Shapes.Flush();
        var shapes = Shapes.EndRecording();
        rig.hips = hips;
        rig.torso = torso;
        rig.head = head;
        rig.muzzle = gun;

        var far = Joint(model, "FarBody", Vector3.Zero);
        Shapes.Box(far, new Vector3(0f, 1.45f, 0f), new Vector3(0.66f, 0.75f, 0.4f), plate);
        Shapes.Box(far, new Vector3(0f, 0.55f, 0f), new Vector3(0.44f, 1.05f, 0.26f), Dark);
        Shapes.Box(far, new Vector3(0f, 2f, 0f), new Vector3(0.32f, 0.28f, 0.3f), Steel);
        Shapes.Flush();
        var detail = new List<Renderer>();
        // Has to run before MidDetail.Build, whose renderers also go under the model and would
        // otherwise be counted as detailed ones.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) if (r.transform != far) detail.Add(r);
        rig.detail = [.. detail];
        // Head, forearms and knees are not in the list, so their shapes are folded at rest into
        // torso, arms and legs: at middle distance a bent knee or a turned head does not show.
        rig.mid = MidDetail.Build(model, shapes, [hips, torso, rig.arms[0]!, rig.arms[1]!, rig.legs[0]!, rig.legs[1]!]);
        rig.farBody = far.GetComponent<MeshRenderer>();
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

/// <summary>Poses a patrol robot from its animator ("Walk", "Run", "Shoot", the "Death" state) and its speed.</summary>
public class RobotRig : Behaviour
{
    public Animator? animator;
    public Transform? hips, torso, head, muzzle;
    public Transform?[] arms = new Transform?[2], fores = new Transform?[2], legs = new Transform?[2], knees = new Transform?[2];
    public Renderer[] detail = [];
    /// <summary>The coarse parts shown between <see cref="midDistance"/> and <see cref="farDistance"/>.</summary>
    public Renderer[] mid = [];
    public Renderer? farBody;
    public float midDistance = 15f, farDistance = 50f;
    DetailLevels m_levels;

    Vector3 m_last, m_hipsRest;
    bool m_hasLast, m_far, m_started;
    float m_speed, m_phase, m_fall, m_aim, m_time;

    public string Pose { get; private set; } = "Idle";

    public override void Start()
    {
        if (hips != null) m_hipsRest = hips.localPosition;
        m_started = true;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        // A zero time step would divide by zero below. Before Start the rest position is still
        // zero, and posing with it would drop the hips from 1 to 0.
        if (dt <= 0f || !m_started) return;
        var p = transform.position;
        m_far = m_levels.Update(p, midDistance, farDistance, detail, mid, farBody) == DetailLevels.Far;
        m_time += dt;
        // Horizontal speed only, so rising or dropping does not count as walking. The first frame
        // has no previous position and gives 0, which avoids a false speed measured from the world
        // origin.
        float inst = m_hasLast ? new Vector3(p.X - m_last.X, 0f, p.Z - m_last.Z).Length() / dt : 0f;
        m_last = p;
        m_hasLast = true;
        // For a steady target this easing gives the same curve at any frame rate: at 60 frames a
        // second each step closes 1 - exp(-8/60), about 12 percent, of the gap.
        m_speed += (inst - m_speed) * (1f - MathF.Exp(-dt * 8f));
        bool dead = false, shoot = false;
        if (animator)
        {
            dead = animator!.GetCurrentAnimatorStateInfo(0).IsName("Death");
            shoot = animator.GetBool("Shoot");
        }
        // Falling takes half a second and getting up a full one, should the animator leave the
        // Death state.
        m_fall = dead ? MathF.Min(1f, m_fall + dt * 2f) : MathF.Max(0f, m_fall - dt);
        m_aim += ((shoot && !dead ? 1f : 0f) - m_aim) * (1f - MathF.Exp(-dt * 10f));
        // Far away only the one-piece body leans back with the fall. Speed, fall and aim are
        // already updated above, so they are current when the robot comes near again, while the
        // gait phase and Pose hold their last values.
        if (m_far)
        {
            if (farBody != null) farBody.transform.localRotation = Quaternion.Euler(-m_fall * 80f, 0f, 0f);
            return;
        }
        float run = Mathf.Clamp01(m_speed / 5f) * (1f - m_fall);
        // Gait cycle, kept in 0 to 1: about 1.4 turns a second at a slow walk, 2.6 at speed 5 and
        // above, and stopped at 0.05 or less so that a standing robot does not step.
        m_phase = (m_phase + dt * (1.4f + 1.2f * run) * (m_speed > 0.05f ? 1f : 0f)) % 1f;
        float s = MathF.Sin(m_phase * MathF.Tau);
        float amp = m_speed < 0.1f ? 0f : 18f + 22f * run;
        for (int i = 0; i < 2; i++)
        {
            // The opposite signs put the legs half a cycle apart, and each arm swings against the
            // leg on its own side. A knee bends only while its leg is in front.
            float side = i == 0 ? 1f : -1f;
            if (legs[i] != null) legs[i]!.localRotation = Quaternion.Euler(-s * side * amp, 0f, 0f);
            if (knees[i] != null) knees[i]!.localRotation = Quaternion.Euler(MathF.Max(0f, s * side) * amp, 0f, 0f);
            // A melee robot raises both arms by 85 degrees; with a gun only the right one goes
            // that high and the left stops at 40.
            float aimX = (i == 1 || muzzle == null) ? -85f * m_aim : -40f * m_aim;
            if (arms[i] != null) arms[i]!.localRotation = Quaternion.Euler(s * side * amp * 0.7f * (1f - m_aim) + aimX, 0f, 0f);
            if (fores[i] != null) fores[i]!.localRotation = Quaternion.Euler((-15f - 25f * run) * (1f - m_aim) + 5f * m_aim, 0f, 0f);
        }
        if (torso != null) torso.localRotation = Quaternion.Euler(8f * run, MathF.Sin(m_time * 0.8f) * 10f * (1f - run) * (1f - m_aim), 0f);
        if (head != null) head.localRotation = Quaternion.Euler(0f, MathF.Sin(m_time * 1.3f) * 20f * (1f - m_aim) * (1f - run), 0f);
        if (hips != null)
        {
            // Smoothstep, which starts and stops gently: a fall of 0.25 gives 0.156 and 0.5 gives
            // 0.5. At 1 the hips have sunk 0.75 and tipped back 80 degrees.
            float ease = m_fall * m_fall * (3f - 2f * m_fall);
            hips.localPosition = m_hipsRest + new Vector3(0f, MathF.Abs(s) * 0.04f * run - ease * 0.75f, -ease * 0.3f);
            hips.localRotation = Quaternion.Euler(-ease * 80f, 0f, 0f);
        }
        // The first match wins, so a robot that aims while walking reports Aim. Dead appears only
        // once the fall is half done, about a quarter second after the Death state begins.
        Pose = m_fall > 0.5f ? "Dead" : m_aim > 0.5f ? "Aim" : run > 0.5f ? "Run" : m_speed > 0.1f ? "Walk" : "Idle";
    }
}
