namespace Game.Player.Dog;

/// <summary>Turns the joystick into a camera-relative move for the dog once per physics step.</summary>
public class ThirdPersonUserControl : Behaviour
{
    ThirdPersonCharacter m_Character = null!;
    Transform? m_Cam;
    Vector3 m_CamForward;
    Vector3 m_Move;
    bool m_Jump;
    float m_BaseAnimSpeed = 1f;

    /// <summary>How much faster the gait (and so the root motion) plays while "Sprint" is held.</summary>
    public float sprintMultiplier = 1.35f;

    public Vector3 LastMove => m_Move;

    public override void Start()
    {
        var cam = Camera.main;
        if (cam != null) m_Cam = cam.transform;
        else Debug.LogWarning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.");
        m_Character = GetComponent<ThirdPersonCharacter>()!;
        m_BaseAnimSpeed = m_Character.m_AnimSpeedMultiplier;
    }

    public override void Update()
    {
        if (!m_Jump) m_Jump = Input.GetButtonDown("Jump") && m_Character.JumpAvailable;
    }

    public override void FixedUpdate()
    {
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        bool crouch = Input.GetKey(KeyCode.C);
        if (m_Cam)
        {
            var f = m_Cam!.forward;
            m_CamForward = new Vector3(f.X, 0f, f.Z).normalized;
            m_Move = v * m_CamForward + h * m_Cam.right;
        }
        else
        {
            m_Move = v * Vector3.forward + h * Vector3.right;
        }
        // sprinting plays the same gait faster rather than adding speed, so "Forward" keeps its meaning
        m_Character.m_AnimSpeedMultiplier = Input.GetButton("Sprint") ? m_BaseAnimSpeed * sprintMultiplier : m_BaseAnimSpeed;
        m_Character.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
