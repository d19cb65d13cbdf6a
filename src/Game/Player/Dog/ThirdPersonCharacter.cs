/*
 * Drives the dog's body from the direction, crouch and jump passed to Move. Move probes the ground
 * first, because the steps after it depend on the result. On the ground OnAnimatorMove turns root
 * motion into velocity; in the air physics carries the dog. FixedUpdate reads the buttons
 * separately and leaves a jump for the next Move in m_JumpRequested, backed by a delayed push if
 * the grounded jump does not take it.
 */
namespace Game.Player.Dog;

/// <summary>
/// The dog's locomotion: ground check, turning, jumping, crouching and feeding the animator, plus the action
/// buttons that fire animator triggers. Moves by root motion on the ground and by physics in the air.
/// </summary>
public partial class ThirdPersonCharacter : Behaviour, IDogCharacter
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_JumpPower1 = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;

    public Animator m_Animator = null!;
    public GameObject? Jumpbtn;
    public GameObject? pissingeffect;
    public GameObject? barking;
    public Animator? RunningPersonAnimator;
    public bool Snif;
    public ObjectsForSnifing? _objectForSniffing;

    Rigidbody m_Rigidbody = null!;
    CapsuleCollider m_Capsule = null!;
    float m_CapsuleHeight;
    Vector3 m_CapsuleCenter;
    /// <summary>
    /// The ray length as set before Start; m_GroundCheckDistance itself is shortened during a jump
    /// and gets this value back on the way down.
    /// </summary>
    float m_OrigGroundCheckDistance;
    bool m_IsGrounded;
    Vector3 m_GroundNormal = Vector3.up;
    float m_TurnAmount;
    float m_ForwardAmount;
    bool m_Crouching;
    public bool called;
    // A press the character accepted (and so hid the button for) this step: the user control's own latch
    // misses it, because by its Update the button is already hidden.
    bool m_JumpRequested;
    /// <summary>
    /// Presses are numbered, and m_LiftedPress holds the number of the last one the grounded jump
    /// served, so DelayedJump can tell whether its own press still needs a push.
    /// </summary>
    int m_JumpPress, m_LiftedPress;

    const float k_Half = 0.5f;

    public bool IsGrounded => m_IsGrounded;
    public bool IsCrouching => m_Crouching;
    public float ForwardAmount => m_ForwardAmount;
    public float TurnAmount => m_TurnAmount;
    public Rigidbody Body => m_Rigidbody;
    public CapsuleCollider Capsule => m_Capsule;

    public override void Start()
    {
        m_Animator = GetComponent<Animator>()!;
        m_Rigidbody = GetComponent<Rigidbody>()!;
        m_Capsule = GetComponent<CapsuleCollider>()!;
        m_CapsuleHeight = m_Capsule.height;
        m_CapsuleCenter = m_Capsule.center;
        // Collisions must not topple or spin the body; turning is done through the transform
        // instead.
        m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        if (pissingeffect) pissingeffect!.SetActive(false);
    }

    /// <summary>
    /// Takes a world-space direction; lengths above 1 are cut to 1, shorter ones keep their
    /// strength.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (move.magnitude > 1f) move = move.normalized;
        move = transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = Vector3.ProjectOnPlane(move, m_GroundNormal);
        // Angle in radians from straight ahead: forward gives 0, right about 1.57, and no input 0.
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        ApplyExtraTurnRotation();

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump || m_JumpRequested);
        else HandleAirborneMovement();
        // Cleared even when the dog was airborne, so a press in the air does not become a grounded
        // jump on landing.
        m_JumpRequested = false;

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();

        UpdateAnimator(move);
    }

    void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            // Halving height and centre together keeps the feet in place: height 0.8 with centre
            // 0.4 spans 0 to 0.8, then 0.4 with 0.2 spans 0 to 0.4. The return above prevents
            // halving again on the next call.
            m_Capsule.height /= 2f;
            m_Capsule.center /= 2f;
            m_Crouching = true;
        }
        else
        {
            if (HeadroomBlocked())
            {
                m_Crouching = true;
                return;
            }
            m_Capsule.height = m_CapsuleHeight;
            m_Capsule.center = m_CapsuleCenter;
            m_Crouching = false;
        }
    }

    void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked()) m_Crouching = true;
    }

    bool HeadroomBlocked()
    {
        // Sweeps a sphere of half the capsule's radius up from the feet, over the standing height
        // saved in Start, since the current height may be halved.
        float r = m_Capsule.radius * k_Half;
        var origin = m_Rigidbody.position + Vector3.up * r;
        return Physics.SphereCast(origin, r, Vector3.up, out _, m_CapsuleHeight - r, Physics.AllLayers, QueryTriggerInteraction.Ignore);
    }

    void UpdateAnimator(Vector3 move)
    {
        float dt = Time.deltaTime;
        m_Animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool("Crouch", m_Crouching);
        m_Animator.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded) m_Animator.SetFloat("Jump", m_Rigidbody.velocity.Y);

        // Place in the run cycle, shifted by the leg offset: 1.4 cycles played plus 0.2 gives 0.6,
        // the second half, so JumpLeg is negative when moving forward. In the air JumpLeg keeps
        // its last value.
        float runCycle = Mathf.Repeat(m_Animator.GetCurrentAnimatorStateInfo(0).normalizedTime + m_RunCycleLegOffset, 1f);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) m_Animator.SetFloat("JumpLeg", jumpLeg);

        m_Animator.speed = m_IsGrounded && move.magnitude > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    void HandleAirborneMovement()
    {
        // Only the part beyond normal gravity: a multiplier of 2 adds gravity once more, and 1
        // adds nothing.
        var extraGravity = Physics.gravity * m_GravityMultiplier - Physics.gravity;
        m_Rigidbody.AddForce(extraGravity, ForceMode.Acceleration);
        // A rising dog must not snap back onto the ground it just left.
        m_GroundCheckDistance = m_Rigidbody.velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (jump && !crouch && m_Animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"))
        {
            var v = m_Rigidbody.velocity;
            m_Rigidbody.velocity = new Vector3(v.X, m_JumpPower, v.Z);
            // From here OnAnimatorMove stops setting the velocity, and UpdateAnimator reports the
            // dog as airborne within this same Move.
            m_IsGrounded = false;
            m_Animator.applyRootMotion = false;
            m_GroundCheckDistance = 0.1f;
            m_LiftedPress = m_JumpPress;
        }
    }

    void ApplyExtraTurnRotation()
    {
        // Sideways input has m_ForwardAmount 0, so the standing speed of 180 applies: 1.57 * 180
        // is about 283 degrees per second.
        float turnSpeed = Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        transform.Rotate(0f, m_TurnAmount * turnSpeed * Time.deltaTime, 0f);
    }

    public override void OnAnimatorMove()
    {
        // A zero frame time, as when the game is paused, would divide by zero below.
        if (!m_IsGrounded || Time.deltaTime <= 0f) return;
        // Root motion of one frame becomes a speed: 0.14 m in 0.02 s is 7 m/s. The vertical speed
        // stays with physics.
        var v = m_Animator.deltaPosition * m_MoveSpeedMultiplier / Time.deltaTime;
        m_Rigidbody.velocity = new Vector3(v.X, m_Rigidbody.velocity.Y, v.Z);
    }

    void CheckGroundStatus()
    {
        // Starts 0.1 above the feet so that the ray does not begin inside the floor; a length of
        // 0.25 therefore reaches 0.15 below them.
        var origin = transform.position + Vector3.up * 0.1f;
        if (Physics.Raycast(origin, Vector3.down, out RaycastHit hit, m_GroundCheckDistance))
        {
            m_GroundNormal = hit.normal;
            m_IsGrounded = true;
            m_Animator.applyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.up;
            m_Animator.applyRootMotion = false;
        }
    }

    /// <summary>A jump press only counts while the on-screen jump button shows, so keys obey its cooldown too.</summary>
    internal bool JumpAvailable => Jumpbtn is null || Jumpbtn.activeSelf;

    public override void FixedUpdate()
    {
        if (Input.GetButtonDown("Jump") && JumpAvailable)
        {
            m_JumpRequested = true;
            m_Animator.SetTrigger("Jump 0");
            StartCoroutine(DelayedJump(++m_JumpPress));
            if (Jumpbtn) Jumpbtn!.SetActive(false);
            // The button, and with it JumpAvailable, comes back after 1.5 seconds.
            Invoke(nameof(Enabled_Button), 1.5f);
        }
        if (Input.GetButtonDown("Fire1")) m_Animator.SetTrigger("Attack");
        // Set by a sniffable prop on entry and cleared at once, so one entry gives one sniff.
        if (Snif)
        {
            Snif = false;
            m_Animator.SetTrigger("Sniff");
            StartCoroutine(SniffingFunctionality());
            var snd = SoundOverallGame.Instance;
            if (snd != null && snd._audioSource != null && snd.Sniffing != null) { if (snd._audioSource.isActiveAndEnabled) snd._audioSource.PlayOneShot(snd.Sniffing); }
            else if (GetComponent<AudioSource>() is { isActiveAndEnabled: true } own) own.PlayOneShot(DogSounds.Sniff); // no game-wide sound object: sniff from the dog
            var lm = LevelManager.Instance;
            if (lm != null && lm.DogSniffingButton) lm.DogSniffingButton!.SetActive(false);
        }
        // Reads the held button, so the trigger is set again on each step while it is down; the
        // other actions need a new press.
        if (Input.GetButton("Digging")) m_Animator.SetTrigger("Digging");
        if (Input.GetButtonDown("Pick")) m_Animator.SetTrigger("Pick");
        if (Input.GetButtonDown("Fire2")) m_Animator.SetTrigger("Attack");
        if (Input.GetButtonDown("Fire3")) Bark();
    }

    /// <summary>A copy of the bark effect at the template's own place, unparented.</summary>
    internal void Bark()
    {
        if (!barking) return;
        var copy = Instantiate(barking!, barking!.transform.position, barking.transform.rotation);
        copy.SetActive(true);
    }

    /// <summary>The late push, for a press the grounded jump could not take (crouched, mid-action, in the air).</summary>
    IEnumerator DelayedJump(int press)
    {
        yield return new WaitForSecondsRealtime(0.3f);
        // The grounded jump already lifted the dog for this press, and a second push would restart
        // the climb in mid-air.
        if (m_LiftedPress == press) yield break;
        var v = m_Rigidbody.velocity;
        m_Rigidbody.velocity = new Vector3(v.X, m_JumpPower1, v.Z);
    }

    public void Enabled_Button()
    {
        if (Jumpbtn) Jumpbtn!.SetActive(true);
    }
}
