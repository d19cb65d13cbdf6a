/*
 * Turns player input into the movement and attacks of a dinosaur, and assembles one from code.
 * Update samples the input into fields that FixedUpdate later turns into velocity and heading.
 * Bite and Roar only count and set animator triggers; the "Bite" state's event then calls
 * ColliderEnable, which switches on the head's box, and a delayed EnableFalse switches it off.
 * Busy compares animator state names, so the strings in the factory's controller and in the class
 * must stay equal.
 */
namespace Game.Player.Characters.Animals;

/// <summary>
/// The playable tyrannosaur: walks and runs where the stick points relative to the camera rig, bites (the head's
/// box collider hurts what it touches for a moment) and roars. Its health is the <see cref="PlayerDamage"/> on the
/// same object, which switches this controller off at death; enemies hurt it through <see cref="IDamageable"/>.
/// </summary>
public class DinosaurController : Behaviour, IDamageable
{
    public float walkSpeed = 4f, runSpeed = 10f, turnSpeed = 5f;
    public CameraManager? camHolder;
    /// <summary>The head, whose box collider is the bite.</summary>
    public GameObject? head;
    public Rigidbody? rigid;
    public Animator? anim;
    public PlayerDamage? damage;
    public float horizontal, vertical, moveAmount;
    public bool running;
    public int bites, roars;
    float m_start = 100f;
    Vector3 m_move;

    public float StartingHealth { get => m_start; set => m_start = value; }
    /// <summary>
    /// Health lives in PlayerDamage: without one, reads give 0 and writes are dropped.
    /// </summary>
    public float CurrentHealth { get => damage?.playerHealth ?? 0f; set { if (damage is not null) damage.playerHealth = value; } }

    public void TakeDamage(float damageAmount) => damage?.Player_Damage(damageAmount);

    public override void Awake()
    {
        // References the builder has already assigned are kept; the lookups only fill gaps.
        rigid ??= GetComponent<Rigidbody>();
        anim ??= GetComponent<Animator>();
        damage ??= GetComponent<PlayerDamage>();
        // The health present at Awake becomes the maximum, so a dinosaur built with 300 reports
        // 300, not the field's default of 100.
        if (damage is not null) m_start = damage.playerHealth;
    }

    public override void Update()
    {
        horizontal = Input.GetAxis("Horizontal");
        vertical = Input.GetAxis("Vertical");
        running = Input.GetButton("Fire3") || Input.GetButton("Sprint");
        // The sum is capped, so a diagonal of 0.7 and 0.7 gives 1 rather than 1.4, while a half
        // tilt on one axis stays 0.5.
        moveAmount = Mathf.Clamp01(MathF.Abs(horizontal) + MathF.Abs(vertical));
        // Button presses last one rendered frame, so they are read here; a physics step could miss
        // one or see it twice.
        if (Input.GetButtonDown("Fire1")) Bite();
        if (Input.GetButtonDown("Fire2")) Roar();
        // A full stick gives 0.5 walking and 1 running, the scale the locomotion state expects;
        // the 0.25 damping smooths jumps between them.
        anim?.SetFloat("Speed", moveAmount * (running ? 1f : 0.5f), 0.25f, Time.deltaTime);
    }

    bool Busy
    {
        get
        {
            // With no animator there is no state to wait for, so movement and attacks are not held
            // back.
            if (anim is null) return false;
            var st = anim.GetCurrentAnimatorStateInfo(0);
            return st.IsName("Bite") || st.IsName("Roar");
        }
    }

    public override void FixedUpdate()
    {
        if (rigid is null) return;
        Vector3 dir = Vector3.Zero;
        if (camHolder is not null)
        {
            var rig = camHolder.transform;
            dir = rig.forward * vertical + rig.right * horizontal;
            // Dropping the height keeps a pitched camera from steering into the ground;
            // normalizing afterwards stops the pitch from slowing the walk.
            dir.Y = 0f;
        }
        else dir = transform.forward * vertical + transform.right * horizontal;
        // Only the direction is kept, since moveAmount carries the strength. The threshold avoids
        // normalizing a zero vector.
        m_move = dir.sqrMagnitude > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
        // rooted while it bites or roars
        float speed = Busy ? 0f : (running ? runSpeed : walkSpeed) * moveAmount;
        // Half a stick while running gives 10 * 0.5 = 5 units per second.
        var v = m_move * speed;
        // The vertical speed is carried over so that gravity and falls keep working.
        rigid.velocity = new Vector3(v.X, rigid.velocity.Y, v.Z);
        // A zero direction has no heading to look along, so the old one stays. With a 0.02 s step,
        // 5 * 0.02 closes a tenth of the remaining turn per step.
        if (m_move != Vector3.Zero && !Busy)
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(m_move), Mathf.Clamp01(turnSpeed * Time.fixedDeltaTime));
    }

    public void Bite()
    {
        // Leaving before the trigger is set keeps a press during an attack from waiting in the
        // animator and firing afterwards; the counter thus holds accepted bites only.
        if (Busy) return;
        bites++;
        anim?.SetTrigger("Bite");
    }

    public void Roar()
    {
        if (Busy) return;
        roars++;
        anim?.SetTrigger("Roar");
    }

    /// <summary>Bound to the bite's strike: the head's box collider hurts for a second.</summary>
    public void ColliderEnable()
    {
        var box = head?.GetComponent<BoxCollider>();
        if (box is null) return;
        box.enabled = true;
        // The call is made by name, so EnableFalse must stay free of parameters.
        Invoke(nameof(EnableFalse), 1f);
    }

    public void EnableFalse()
    {
        // Reached from both the timer and OnDisable, so it must tolerate a box that is already off
        // or missing.
        var box = head?.GetComponent<BoxCollider>();
        if (box is not null) box.enabled = false;
    }

    public override void OnDisable()
    {
        // switched off at death: the jaws stop hurting and the body stops
        EnableFalse();
        // The fall speed is kept, so a body switched off in mid-air still drops.
        if (rigid is not null && !rigid.isKinematic) rigid.velocity = new Vector3(0f, rigid.velocity.Y, 0f);
    }
}

/// <summary>The tyrannosaur's animator controller and the builder of a playable one.</summary>
public static class DinosaurFactory
{
    /// <summary>
    /// Built on first use and then shared by the dinosaurs made here.
    /// </summary>
    static AnimatorController? s_controller;

    /// <summary>"Speed" (0 still, 0.5 walk, 1 run), "Idle" (7 = dead), triggers "Bite" and "Roar".</summary>
    public static AnimatorController Controller => s_controller ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Dinosaur");
        c.Float("Speed").Int("Idle").Trigger("Bite").Trigger("Roar");
        var loco = c.AddState("Locomotion", 1.2f, loop: true);
        var bite = c.AddState("Bite", 0.9f, loop: false);
        // The event finds its method by this string, so renaming ColliderEnable means changing it
        // here too.
        bite.AddEvent(0.35f, "ColliderEnable");
        c.AddAnyStateTransition(bite).When("Bite").duration = 0.05f;
        bite.AddExitTimeTransition(loco, 1f, 0.15f);
        var roar = c.AddState("Roar", 1.8f, loop: false);
        c.AddAnyStateTransition(roar).When("Roar").duration = 0.1f;
        roar.AddExitTimeTransition(loco, 1f, 0.2f);
        var death = c.AddState("Death", 1.5f, loop: false);
        // No transition leads out of "Death" by exit time, unlike the bite and the roar, which
        // return to locomotion.
        c.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.Equals, 7, "Idle").duration = 0.1f;
        return c;
    }

    public static DinosaurController Build(Transform? parent, Vector3 at, float yaw, CameraManager? rig, float health = 300f)
    {
        DinosaurController d;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("Dinosaur") { tag = "Player", layer = GunArt.OfficerLayer };
            go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            var cap = go.AddComponent<CapsuleCollider>();
            // Direction 2 lays the capsule along Z, the length of the body: it spans 0.9 to 2.5 in
            // height and -1.5 to 1.9 front to back.
            cap.direction = 2;
            cap.radius = 0.8f;
            cap.height = 3.4f;
            cap.center = new Vector3(0f, 1.7f, 0.2f);
            var feet = go.AddComponent<BoxCollider>();
            // Fills the gap under the raised capsule: the box reaches from 0 to 1.0 in height,
            // overlapping the capsule's lower edge at 0.9.
            feet.size = new Vector3(1.2f, 1.0f, 1.0f);
            feet.center = new Vector3(0f, 0.5f, -0.1f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 900f;
            // Contacts cannot tip or spin the body; its heading comes from FixedUpdate alone.
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = Controller;
            var model = DinoModel.Build(go.transform, anim);
            var pd = go.AddComponent<PlayerDamage>();
            // Must be set before the controller's Awake, which copies it as the starting health.
            pd.playerHealth = health;
            d = go.AddComponent<DinosaurController>();
            pd.controller = d;
            d.camHolder = rig;
            d.rigid = rb;
            d.anim = anim;
            d.damage = pd;
            // the bite: a box at the jaws, on only while a bite lands
            var bite = new GameObject("BiteBox") { tag = "Player", layer = GunArt.OfficerLayer };
            // Hangs from the model's head, so the box follows the animated jaws.
            bite.transform.SetParent(model.head, false);
            bite.transform.localPosition = new Vector3(0f, -0.05f, 0.55f);
            var box = bite.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.7f, 0.6f, 0.9f);
            box.enabled = false;
            var zone = bite.AddComponent<AttackZone>();
            zone.owner = go.transform;
            zone.damage = 60f;
            zone.radius = 0.7f;
            // The controller's head is this bite box, not the model's head, because ColliderEnable
            // looks for the BoxCollider on that very object.
            d.head = bite;
        }
        return d;
    }
}
