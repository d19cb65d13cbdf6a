namespace Game.Art.Characters;

/// <summary>The animator parameters a <see cref="ShooterRig"/> reads; null where a controller lacks one.</summary>
public sealed record ShooterParams(string Forward, string Side, string Aim, string? Crouch, string? Sprint, string? OnGround, string? OnAir)
{
    /// <summary>The shooter on foot of the character switcher.</summary>
    public static readonly ShooterParams Tps = new("forward", "turn", "aiming", null, null, "onGround", null);
    /// <summary>The shooter kit's character.</summary>
    public static readonly ShooterParams Kit = new("vertical", "horizontal", "aim", "crouch", "sprint", null, "onAir");
}

/// <summary>
/// Poses a <see cref="ShooterModel"/> each frame: a walk or run gait scaled by its real speed, strafing while
/// aiming, crouch, air, the aim hold on the upper body (weighted by the animator's upper-body layer), a
/// death fall, and then the animator's IK goals and look-at (hands on the gun, feet on the ground, head and
/// chest towards the aim point), with the hips lowered so the lower foot still reaches a slope.
/// </summary>
public class ShooterRig : Behaviour
{
    public Animator? animator;
    public ShooterParams names = ShooterParams.Tps;
    /// <summary>The gun is held at the hip (no aim) two-handed, like a long gun.</summary>
    public bool longGun;
    public Transform? hips, spine, chest, head;
    public Transform?[] arms = new Transform?[2], elbows = new Transform?[2], hands = new Transform?[2];
    public Transform?[] legs = new Transform?[2], knees = new Transform?[2], ankles = new Transform?[2];
    public IKRig ik = new();
    /// <summary>A gun held in both hands, whose hold sets the hands' goals each frame; null where a controller
    /// sets them itself.</summary>
    public GunHold? hold;

    Vector3 m_LastPos, m_HipsRest, m_LocalVel;
    bool m_HasLast;
    float m_Speed, m_Phase, m_Aim, m_Crouch, m_Air, m_Fall, m_Time, m_Drop;
    readonly Transform?[] m_Body = new Transform?[2];

    /// <summary>What the rig shows, for tests and debugging.</summary>
    public string Pose { get; private set; } = "Idle";
    public float AimWeight => m_Aim;
    public float HipDrop => m_Drop;

    public void BuildIK()
    {
        ik.root = transform;
        m_Body[0] = spine;
        m_Body[1] = chest;
        ik.body = m_Body;
        ik.head = head;
        // elbows point down, back and out; knees forward
        if (arms[0] is not null) ik[AvatarIKGoal.LeftHand] = new IKLimb(arms[0]!, elbows[0]!, hands[0]!, new Vector3(-0.6f, -1f, -0.4f));
        if (arms[1] is not null) ik[AvatarIKGoal.RightHand] = new IKLimb(arms[1]!, elbows[1]!, hands[1]!, new Vector3(0.6f, -1f, -0.4f));
        if (legs[0] is not null) ik[AvatarIKGoal.LeftFoot] = new IKLimb(legs[0]!, knees[0]!, ankles[0]!, new Vector3(0f, 0f, 1f));
        if (legs[1] is not null) ik[AvatarIKGoal.RightFoot] = new IKLimb(legs[1]!, knees[1]!, ankles[1]!, new Vector3(0f, 0f, 1f));
    }

    public override void Start()
    {
        if (hips is not null) m_HipsRest = hips.localPosition;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        m_Time += dt;
        var root = transform.parent ?? transform;
        var p = root.position;
        var vel = m_HasLast ? (p - m_LastPos) / dt : Vector3.Zero;
        vel.Y = 0f;
        m_LastPos = p;
        m_HasLast = true;
        float k8 = 1f - MathF.Exp(-dt * 8f);
        m_Speed += (vel.Length() - m_Speed) * k8;
        var lv = root.InverseTransformDirection(vel);
        m_LocalVel += (lv - m_LocalVel) * k8;

        bool aim = false, crouch = false, air = false, dead = false, sprint = false;
        float upper = 1f;
        var a = animator;
        if (a is not null)
        {
            aim = a.GetBool(names.Aim);
            if (names.Crouch is not null) crouch = a.GetBool(names.Crouch);
            if (names.Sprint is not null) sprint = a.GetBool(names.Sprint);
            if (names.OnGround is not null) air = !a.GetBool(names.OnGround);
            if (names.OnAir is not null) air = a.GetBool(names.OnAir);
            dead = a.GetCurrentAnimatorStateInfo(0).IsName("Death");
            if (a.layerCount > 1) upper = a.BoneWeight(1, HumanBodyBones.RightUpperArm);
        }
        float k = 1f - MathF.Exp(-dt * 10f);
        m_Aim += ((aim && !dead ? upper : 0f) - m_Aim) * k;
        m_Crouch += ((crouch ? 1f : 0f) - m_Crouch) * k;
        m_Air += ((air ? 1f : 0f) - m_Air) * k;
        m_Fall = dead ? MathF.Min(1f, m_Fall + dt * 2.2f) : MathF.Max(0f, m_Fall - dt * 2f);
        float live = 1f - m_Fall;

        float run = Mathf.Clamp01((m_Speed - 1.5f) / 4f) * live;
        bool moving = m_Speed > 0.15f;
        // stride frequency follows speed; backwards steps run the cycle backwards
        float dir = m_LocalVel.Z < -0.2f ? -1f : 1f;
        m_Phase = (m_Phase + dt * (1.3f + 0.18f * m_Speed) * (moving ? 1f : 0f) * dir) % 1f;
        if (m_Phase < 0f) m_Phase += 1f;
        float s = MathF.Sin(m_Phase * MathF.Tau);
        float amp = moving ? (22f + 26f * run) * (1f - 0.4f * m_Crouch) * (1f - m_Air) : 0f;
        float sideways = m_Speed > 0.2f ? Mathf.Clamp(m_LocalVel.X / MathF.Max(m_Speed, 0.01f), -1f, 1f) : 0f;

        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            float legSwing = -s * side * amp * (1f - 0.5f * MathF.Abs(sideways));
            float legOut = s * side * amp * 0.5f * sideways;
            if (legs[i] is not null)
                legs[i]!.localRotation = Quaternion.Euler(legSwing - 55f * m_Crouch - 25f * m_Air, 0f, legOut + side * 4f * m_Crouch);
            if (knees[i] is not null)
                knees[i]!.localRotation = Quaternion.Euler(MathF.Max(0f, s * side) * amp * 1.5f + 95f * m_Crouch + 50f * m_Air, 0f, 0f);
            if (ankles[i] is not null) ankles[i]!.localRotation = Quaternion.Euler(-40f * m_Crouch, 0f, 0f);
        }

        // arms: a free swing, the gun held low and ready, or the aim hold
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            bool gunHand = i == 1 || longGun;
            float swingX = s * side * amp * 0.8f, swingZ = side * -6f, elbowX = -(12f + 35f * run);
            if (gunHand)
            {
                // low ready: upper arm down and forward, forearm level, gun muzzle towards the ground ahead
                swingX = -25f + s * side * amp * 0.15f;
                swingZ = i == 0 ? 30f : -8f;
                elbowX = i == 0 ? -70f : -65f;
            }
            float aimX = i == 1 ? -85f : -80f, aimZ = i == 1 ? -5f : 40f, aimElbow = i == 1 ? -10f : -35f;
            float ax = Mathf.Lerp(swingX, aimX, m_Aim), az = Mathf.Lerp(swingZ, aimZ, m_Aim), ae = Mathf.Lerp(elbowX, aimElbow, m_Aim);
            ax = Mathf.Lerp(ax, -20f, m_Air * (1f - m_Aim));
            az = Mathf.Lerp(az, side * -35f, m_Air * (1f - m_Aim) * 0.6f);
            if (arms[i] is not null) arms[i]!.localRotation = Quaternion.Euler(ax * live + 10f * m_Fall, 0f, az * live - side * 50f * m_Fall);
            if (elbows[i] is not null) elbows[i]!.localRotation = Quaternion.Euler(ae * live, 0f, 0f);
            if (hands[i] is not null) hands[i]!.localRotation = Quaternion.Euler(i == 1 && !longGun ? 60f * (1f - m_Aim) : 0f, 0f, 0f);
        }

        float fallEase = m_Fall * m_Fall * (3f - 2f * m_Fall);
        if (spine is not null) spine.localRotation = Quaternion.Euler((6f + 10f * run) * (1f - m_Aim) + 18f * m_Crouch + 4f * m_Aim, 0f, 0f);
        // a long gun is shouldered with the chest turned right, the off shoulder forward; the head stays on the aim
        float blade = longGun ? 30f * m_Aim : 0f;
        if (chest is not null) chest.localRotation = Quaternion.Euler(MathF.Sin(m_Time * 1.7f) * 1.5f * (1f - run), s * 6f * run * (1f - m_Aim) + blade, 0f);
        if (head is not null) head.localRotation = Quaternion.Euler(-8f * run * (1f - m_Aim), MathF.Sin(m_Time * 0.6f) * 5f * (1f - run) * (1f - m_Aim) - blade, 0f);

        // the feet's goals decide how far the hips sink (the lower foot on a slope must still touch)
        float drop = 0f;
        if (a is not null && ankles[0] is not null && ankles[1] is not null)
        {
            for (int g = 0; g < 2; g++)
            {
                var goal = (AvatarIKGoal)g;
                float w = a.GetIKPositionWeight(goal);
                if (w <= 0f) continue;
                float below = root.InverseTransformPoint(a.GetIKPosition(goal)).Y - 0.1f;
                drop = MathF.Min(drop, below * w);
            }
        }
        m_Drop += (MathF.Max(drop, -0.45f) - m_Drop) * k;
        if (hips is not null)
        {
            float bob = MathF.Abs(s) * 0.05f * (0.4f + run) * (moving ? 1f : 0f) * (1f - m_Crouch);
            float breath = MathF.Sin(m_Time * 1.7f) * 0.006f;
            hips.localPosition = m_HipsRest + new Vector3(0f, bob + breath - 0.38f * m_Crouch + m_Drop - fallEase * 0.72f, -fallEase * 0.35f);
            hips.localRotation = Quaternion.Euler(-fallEase * 84f, 0f, 0f);
        }

        if (a is not null && m_Fall < 0.5f)
        {
            if (hold is null) ik.Apply(a);
            else
            {
                // the hands' goals are placed from the shoulders as the look leaves them
                ik.ApplyLook(a);
                hold.SetGoals(this, a, m_Aim);
                ik.ApplyLimbs(a);
            }
        }

        Pose = m_Fall > 0.5f ? "Dead" : m_Air > 0.5f ? "Air" : m_Aim > 0.5f ? (moving ? "AimWalk" : "Aim")
            : m_Crouch > 0.5f ? (moving ? "CrouchWalk" : "Crouch") : sprint && run > 0.5f ? "Sprint" : run > 0.5f ? "Run" : moving ? "Walk" : "Idle";
    }
}
