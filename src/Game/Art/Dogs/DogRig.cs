namespace Game.Art.Dogs;

/// <summary>
/// Poses a procedural dog from its animator every frame: breathing, gait scaled by "Forward", lean into
/// turns, crouch, jump and fall, and the action states (sniff, bite, dig, pick, bark, tackle leap).
/// </summary>
public class DogRig : Behaviour
{
    public Animator? animator;
    public AudioSource? footsteps;
    public DogBreed breed = DogBreed.All[0];

    public Transform? body, chest, neck, head, jaw, tail, tail2, earL, earR;
    public Transform?[] hips = new Transform?[4];   // FL, FR, BL, BR
    public Transform?[] knees = new Transform?[4];

    float m_Phase;
    float m_Time;
    float m_Blend;       // eased copy of |Forward| so the gait never snaps
    float m_Crouch;
    float m_Air;
    float m_Leap;        // 0..1 progress of the tackle leap
    float m_SniffW, m_BarkW, m_BiteW, m_DigW, m_PickW;
    Vector3 m_BodyRest;
    float m_BodyPitch;
    float m_FrontDip;    // front legs fold so the nose reaches the ground

    /// <summary>What the rig shows now, for tests and debugging.</summary>
    public string Pose { get; private set; } = "Idle";
    public float GaitPhase => m_Phase;
    public float HeadPitch { get; private set; }
    public float BodyLift { get; private set; }

    /// <summary>Shows or hides every part of the model (the dog leaves the picture during the closing scene).</summary>
    public void SetVisible(bool visible)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) r.enabled = visible;
    }

    public override void Start()
    {
        if (body != null) m_BodyRest = body.localPosition;
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        m_Time += dt;
        float fwd = 0f, turn = 0f, jumpV = 0f;
        bool onGround = true, crouch = false, sniffed = false, barked = false;
        bool sSniff = false, sAttack = false, sDig = false, sPick = false, sLeap = false;
        float stateT = 0f;
        if (animator)
        {
            fwd = animator!.GetFloat("Forward");
            turn = animator.GetFloat("Turn");
            jumpV = animator.GetFloat("Jump");
            onGround = animator.GetBool("OnGround");
            crouch = animator.GetBool("Crouch");
            sniffed = animator.GetBool("Sniffed");
            barked = animator.GetBool("Barked");
            var st = animator.GetCurrentAnimatorStateInfo(0);
            sSniff = st.IsName("Sniff");
            sAttack = st.IsName("Attack");
            sDig = st.IsName("Digging");
            sPick = st.IsName("Pick");
            sLeap = st.IsName("RunAttack");
            stateT = st.normalizedTime;
        }
        float k = 1f - MathF.Exp(-dt * 10f);
        m_Blend += (MathF.Min(1f, MathF.Abs(fwd)) - m_Blend) * k;
        m_Crouch += ((crouch ? 1f : 0f) - m_Crouch) * k;
        m_Air += ((onGround ? 0f : 1f) - m_Air) * k;
        m_SniffW += ((sSniff || sniffed ? 1f : 0f) - m_SniffW) * k;
        m_BarkW += ((barked ? 1f : 0f) - m_BarkW) * k;
        m_BiteW += ((sAttack ? 1f : 0f) - m_BiteW) * (1f - MathF.Exp(-dt * 20f));
        m_DigW += ((sDig ? 1f : 0f) - m_DigW) * k;
        m_PickW += ((sPick ? 1f : 0f) - m_PickW) * k;
        m_Leap = sLeap ? Mathf.Clamp01(stateT) : MathF.Max(0f, m_Leap - dt * 3f);

        m_FrontDip = Mathf.Clamp01(m_SniffW * 0.8f + m_DigW + m_PickW * 0.7f);

        // Stride frequency grows with speed: a walk near 1.4 Hz, a gallop near 3 Hz.
        float freq = 1.4f + 1.6f * m_Blend;
        float before = m_Phase;
        m_Phase = (m_Phase + dt * freq * (fwd < 0f ? -1f : 1f)) % 1f;
        if (m_Phase < 0f) m_Phase += 1f;
        // a paw lands twice a stride
        if (footsteps && footsteps!.isActiveAndEnabled && m_Blend > 0.15f && m_Air < 0.5f && (m_Phase < before || (before < 0.5f && m_Phase >= 0.5f)))
            footsteps!.PlayOneShot(DogSounds.Step, 0.25f + 0.5f * m_Blend);
        float ph = m_Phase * MathF.Tau;
        float swing = 38f * m_Blend * (1f - m_Air);
        bool gallop = m_Blend > 0.7f;

        // legs: diagonal pairs in a trot, front and back pairs nearly together in a gallop
        float[] offs = gallop ? s_GallopOffsets : s_TrotOffsets;
        for (int i = 0; i < 4; i++)
        {
            var hip = hips[i];
            var knee = knees[i];
            if (hip == null || knee == null) continue;
            bool front = i < 2;
            float a = MathF.Sin(ph + offs[i] * MathF.Tau);
            float hipX = -a * swing;
            float kneeX = (front ? 1f : -1f) * MathF.Max(0f, MathF.Cos(ph + offs[i] * MathF.Tau)) * swing * 0.9f;
            // crouch folds the legs; the air tucks them; a leap stretches them
            hipX += m_Crouch * (front ? -25f : 30f) + (front ? -30f * m_FrontDip : 0f);
            kneeX += front ? 60f * m_FrontDip : 0f;
            kneeX += m_Crouch * (front ? 45f : -50f);
            hipX += m_Air * (front ? -40f : 35f) * (1f - m_Leap);
            kneeX += m_Air * (front ? 50f : -45f) * (1f - m_Leap);
            if (m_Leap > 0f)
            {
                float s = MathF.Sin(m_Leap * MathF.PI);
                hipX += s * (front ? -70f : 60f);
                kneeX += s * (front ? 10f : -10f);
            }
            if (front && m_DigW > 0.01f)
            {
                float d = MathF.Sin(m_Time * 14f + i * MathF.PI);
                hipX += m_DigW * (-35f + 30f * d);
                kneeX += m_DigW * (40f + 30f * d);
            }
            hip.localRotation = Quaternion.Euler(hipX, 0f, 0f);
            knee.localRotation = Quaternion.Euler(kneeX, 0f, 0f);
        }

        // body: bob with the stride, breathe, lean into turns, sink for crouch, arc for the leap
        float bob = MathF.Abs(MathF.Sin(ph)) * 0.03f * m_Blend;
        float breath = MathF.Sin(m_Time * MathF.Tau * (0.35f + 0.5f * m_Blend));
        float sink = m_Crouch * breed.LegLength * 0.35f + m_DigW * 0.06f;
        float leapLift = MathF.Sin(m_Leap * MathF.PI) * (0.55f + breed.LegLength);
        float leapFwd = m_Leap * 0.9f;
        float lunge = m_BiteW * 0.12f * MathF.Max(0f, MathF.Sin(m_Time * 18f));
        BodyLift = bob - sink + leapLift;
        if (body != null)
        {
            body.localPosition = m_BodyRest + new Vector3(0f, BodyLift, leapFwd + lunge);
            m_BodyPitch = m_Air * Mathf.Clamp(-jumpV * 2.5f, -20f, 20f) - MathF.Cos(m_Leap * MathF.PI) * 18f * (m_Leap > 0f ? 1f : 0f)
                          + m_FrontDip * 14f;
            body.localRotation = Quaternion.Euler(m_BodyPitch, 0f, -turn * 8f);
        }
        if (chest != null)
        {
            float s = 1f + breath * (0.025f + 0.03f * m_Blend);
            chest.localScale = new Vector3(s, s, 1f);
        }

        // head: sniff dips the nose to the ground and sweeps; bark lifts it; pick dips and lifts
        float sweep = MathF.Sin(m_Time * 3.2f) * 18f * m_SniffW;
        float pickDip = m_PickW * MathF.Sin(Mathf.Clamp01(stateT) * MathF.PI);
        float neckAngle = 100f * m_SniffW + 70f * m_DigW + 85f * pickDip - 15f * m_BarkW + 25f * m_BiteW
                          - 10f * m_Leap + 10f * m_Crouch + MathF.Sin(ph * 2f) * 3f * m_Blend;
        float headAbs = 55f * m_SniffW + 40f * m_DigW + 60f * pickDip - 25f * m_BarkW + 5f * m_BiteW - 10f * m_Leap;
        HeadPitch = headAbs;
        if (neck != null) neck.localRotation = Quaternion.Euler(neckAngle, turn * 25f + sweep, 0f);
        if (head != null)
        {
            float nod = m_SniffW * MathF.Sin(m_Time * 11f) * 6f;
            head.localRotation = Quaternion.Euler(headAbs - neckAngle - m_BodyPitch + nod, turn * 10f, 0f);
        }
        // ears flap with the stride; upright ears only twitch
        float earFlap = (breed.Ears == EarKind.Upright ? 4f : 14f) * MathF.Sin(ph * 2f) * m_Blend + 10f * m_Air;
        if (earL != null) earL.localRotation = Quaternion.Euler(earFlap, 0f, 0f);
        if (earR != null) earR.localRotation = Quaternion.Euler(earFlap, 0f, 0f);

        // tail: wags when idle or pleased, streams behind at speed
        float wagRate = 7f + 5f * m_SniffW;
        float wag = MathF.Sin(m_Time * wagRate) * (30f * (1f - m_Blend) + 8f);
        float tailLift = -15f * m_Blend + 20f * m_SniffW + 15f * m_BarkW;
        if (tail != null) tail.localRotation = Quaternion.Euler(-tailLift, wag, 0f);
        if (tail2 != null) tail2.localRotation = Quaternion.Euler(0f, wag * 0.6f, 0f);

        Pose = m_Leap > 0f ? "Leap" : m_SniffW > 0.5f ? "Sniff" : m_DigW > 0.5f ? "Dig" : m_BiteW > 0.5f ? "Bite"
            : m_PickW > 0.5f ? "Pick" : m_BarkW > 0.5f ? "Bark" : m_Air > 0.5f ? "Air" : m_Crouch > 0.5f ? "Crouch"
            : m_Blend > 0.7f ? "Run" : m_Blend > 0.1f ? "Walk" : "Idle";
    }

    static readonly float[] s_TrotOffsets = [0f, 0.5f, 0.5f, 0f];
    static readonly float[] s_GallopOffsets = [0f, 0.1f, 0.5f, 0.6f];
}
