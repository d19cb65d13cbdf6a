namespace Game.Art.Enemies;

/// <summary>
/// Poses an armed person from what its owner reports (crouch, aim, fire, hit, death) and from its own
/// movement (walk and run gait). At fight distance it shows coarse parts, far from the camera one cheap
/// body, and poses less often.
/// </summary>
public class HumanRig : Behaviour
{
    public Transform? hips, spine, head;
    public Transform?[] arms = new Transform?[2], elbows = new Transform?[2], legs = new Transform?[2], knees = new Transform?[2];
    /// <summary>The detailed parts (hidden far away) and the one-piece stand-in (shown far away).</summary>
    public Renderer[] detail = [];
    /// <summary>The coarse parts shown between <see cref="midDistance"/> and <see cref="farDistance"/>.</summary>
    public Renderer[] mid = [];
    public Renderer? farBody;
    public float midDistance = 15f, farDistance = 45f;
    DetailLevels m_levels;

    // reported by the owner each frame
    public bool crouch, aim, dead, handsUp, shoot;
    /// <summary>Set to 1 by a hit; fades by itself.</summary>
    public float flinch;
    /// <summary>How far the body has sunk into the ground (removal after death).</summary>
    public float sink;

    Vector3 m_last;
    bool m_hasLast, m_far;
    float m_speed, m_phase, m_fall, m_crouch, m_aim, m_hands, m_time;
    Vector3 m_hipsRest;
    int m_frameSkip;

    public string Pose { get; private set; } = "Idle";
    public bool IsFar => m_far;

    public override void Start()
    {
        if (hips != null) m_hipsRest = hips.localPosition;
        m_frameSkip = GetInstanceID() & 1;
    }

    public void Hit() => flinch = 1f;

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var p = transform.position;
        m_far = m_levels.Update(p, midDistance, farDistance, detail, mid, farBody) == DetailLevels.Far;
        m_time += dt;
        float inst = m_hasLast ? new Vector3(p.X - m_last.X, 0f, p.Z - m_last.Z).Length() / dt : 0f;
        m_last = p;
        m_hasLast = true;
        m_speed += (inst - m_speed) * (1f - MathF.Exp(-dt * 8f));
        m_fall = dead ? MathF.Min(1f, m_fall + dt * 2.4f) : MathF.Max(0f, m_fall - dt * 2f);
        if (m_far)
        {
            // the stand-in only leans over when the person falls
            if (farBody != null) farBody.transform.localRotation = Quaternion.Euler(-m_fall * 85f, 0f, 0f);
            return;
        }
        float k = 1f - MathF.Exp(-dt * 10f);
        m_crouch += ((crouch && !dead ? 1f : 0f) - m_crouch) * k;
        m_aim += ((aim && !dead ? 1f : 0f) - m_aim) * k;
        m_hands += ((handsUp ? 1f : 0f) - m_hands) * k;
        flinch = MathF.Max(0f, flinch - dt * 3f);

        float run = Mathf.Clamp01(m_speed / 5f) * (1f - m_fall);
        m_phase = (m_phase + dt * (1.6f + 1.4f * run) * (m_speed > 0.05f ? 1f : 0f)) % 1f;
        float s = MathF.Sin(m_phase * MathF.Tau);
        float amp = m_speed < 0.1f ? 0f : (20f + 30f * run) * (1f - 0.5f * m_crouch);
        float recoil = shoot ? 6f : 0f;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            float kneel = m_crouch * (i == 0 ? 95f : 60f);
            if (legs[i] != null) legs[i]!.localRotation = Quaternion.Euler(-s * side * amp - m_crouch * (i == 0 ? 80f : 20f), 0f, 0f);
            if (knees[i] != null) knees[i]!.localRotation = Quaternion.Euler(MathF.Max(0f, s * side) * amp * 1.4f + kneel, 0f, 0f);
            float swing = s * side * amp * 0.9f * (1f - m_aim);
            // aiming: both arms forward to the gun, the left reaching across
            float aimPitch = -80f - recoil;
            float raise = m_hands * 165f;
            float armX = swing * (1f - m_hands) + aimPitch * m_aim * (1f - m_hands) - raise;
            float armZ = (i == 0 ? -25f : 8f) * m_aim + side * -8f * m_hands;
            if (arms[i] != null) arms[i]!.localRotation = Quaternion.Euler(armX, (i == 0 ? 25f : 0f) * m_aim, armZ);
            if (elbows[i] != null) elbows[i]!.localRotation = Quaternion.Euler(-(20f + 50f * run) * (1f - m_aim) * (1f - m_hands) - 10f * m_aim, 0f, 0f);
        }
        if (spine != null) spine.localRotation = Quaternion.Euler(12f * run + 10f * m_crouch - 18f * flinch, 0f, 0f);
        if (hips != null)
        {
            float bob = MathF.Abs(s) * 0.05f * run;
            float ease = m_fall * m_fall * (3f - 2f * m_fall);
            hips.localPosition = m_hipsRest + new Vector3(0f, bob - ease * 0.8f - m_crouch * 0.42f - sink, -ease * 0.3f);
            hips.localRotation = Quaternion.Euler(-ease * 85f, 0f, 0f);
        }
        if (head != null) head.localRotation = Quaternion.Euler(-10f * m_hands - 6f * m_aim, MathF.Sin(m_time * 0.7f) * 6f * (1f - run) * (1f - m_aim), 0f);
        Pose = m_fall > 0.5f ? "Dead" : m_hands > 0.5f ? "HandsUp" : m_crouch > 0.5f ? "Crouch" : m_aim > 0.5f ? "Aim" : run > 0.5f ? "Run" : m_speed > 0.1f ? "Walk" : "Idle";
    }
}
