namespace Game.Player.Characters;

/// <summary>A movement state of the shooter on foot, by id ("Normal", "Aiming").</summary>
[Serializable]
public class CharStates
{
    public string stateId = "";
    public float moveSpeed, turnSpeed, jumpPower;
}

/// <summary>
/// The third-person shooter on foot: a rigid body steered relative to the camera, grounded by a short ray;
/// aiming turns it with the camera and switches the camera rig and its own movement to "Aiming".
/// One of the <see cref="Character"/> hub's controllers.
/// </summary>
public class TPSController : Behaviour, IKillable
{
    public enum State { idle = 0, moving = 1 }

    public List<CharStates> charStates = new();
    public string activeStateID = "";
    public float groundCheckDistance = 1f;
    public float moveSpeed, turnSpeed;
    public State playerState;
    public float horizontal, vertical;
    public bool aiming;
    public Vector3 moveVector;
    public CharStates currentState = new();
    public bool grounded;
    public Rigidbody? playerRigidbody;
    public Animator? anim;
    public Camera? cam;
    public Transform? camHolder;
    public Character? playerHolder;
    /// <summary>What the ground ray sees: everything but the player's own bodies and the gun layer.</summary>
    public int groundLayers = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
    /// <summary>The gun's bullet spawn, turned towards the camera's aim point while aiming.</summary>
    public Transform? gunMuzzle;
    public bool isDead;
    /// <summary>Times this shooter died (each fails the level).</summary>
    public int deaths;

    public static TPSController? TPS
    {
        get
        {
            var t = CharacterRun.Current.tps as TPSController;
            return t is not null && !t.IsDestroyed ? t : null;
        }
    }

    public override void Awake()
    {
        CharacterRun.Current.tps = this;
        anim = GetComponent<Animator>();
        playerHolder = GetComponentInParent<Character>();
        playerRigidbody = GetComponent<Rigidbody>();
        FetchCamera();
    }

    void FetchCamera()
    {
        cam = Camera.main;
        camHolder = cam?.transform.root;
    }

    public override void Start() => DefualtState();

    public override void OnDestroy()
    {
        if (CharacterRun.Current.tps == this) CharacterRun.Current.tps = null;
    }

    /// <summary>An empty list gets one "Normal" state; the first state becomes current.</summary>
    public void DefualtState()
    {
        if (charStates.Count == 0) charStates.Add(new CharStates { stateId = "Normal", moveSpeed = 9f, turnSpeed = 10f, jumpPower = 5f });
        currentState = charStates[0];
        activeStateID = currentState.stateId;
    }

    public CharStates GetSate(string id)
    {
        for (int i = 0; i < charStates.Count; i++)
            if (charStates[i].stateId == id) return charStates[i];
        return new CharStates();
    }

    /// <summary>An id the list lacks leaves the current state as it is.</summary>
    public void ChangeState(string id)
    {
        for (int i = 0; i < charStates.Count; i++)
        {
            if (charStates[i].stateId != id) continue;
            currentState = charStates[i];
            activeStateID = id;
            return;
        }
    }

    public override void Update()
    {
        if (isDead) return;
        float dt = Time.deltaTime;
        var rb = playerRigidbody;
        if (cam is null || cam.IsDestroyed) FetchCamera();

        // 1. ground
        grounded = Physics.Raycast(transform.position + Vector3.UnitY, Vector3.down, groundCheckDistance, groundLayers, QueryTriggerInteraction.Ignore);
        if (rb is not null) rb.drag = grounded ? 10f : 0f;
        anim?.SetBool("onGround", grounded);
        if (playerHolder is not null) playerHolder.canAttack = grounded;
        if (!grounded && rb is not null) rb.velocity -= Vector3.UnitY * 0.3f;

        // 2. input
        horizontal = Input.GetAxis("Horizontal");
        vertical = Input.GetAxis("Vertical");
        if (Input.GetButtonDown("Fire2")) Aim();
        if (aiming && Input.GetButtonDown("Fire1")) LevelManager.Instance?.FireStart(true);
        if (Input.GetButtonUp("Fire1")) LevelManager.Instance?.FireStart(false);
        playerState = horizontal != 0f || vertical != 0f ? State.moving : State.idle;

        // 3. movement, on the ground only
        if (!grounded) return;
        moveSpeed = currentState.moveSpeed;
        turnSpeed = currentState.turnSpeed;
        var camT = cam is not null ? cam.transform : transform;
        var right = camT.right;
        var fwd = camT.forward;
        moveVector = right * horizontal + fwd * vertical;
        moveVector.Y = right.Y * horizontal;
        var dir = moveVector.sqrMagnitude > 1e-8f ? Vector3.Normalize(moveVector) : Vector3.Zero;
        // a velocity change each frame, sized by the frame and the ground drag so that the drag holds the
        // speed at moveSpeed whatever the frame rate
        if (rb is not null && dir != Vector3.Zero) rb.AddForce(dir * moveSpeed * MathF.Min(1f, rb.drag * dt), ForceMode.VelocityChange);

        float forward, turn;
        float k = Mathf.Clamp01(turnSpeed * dt);
        if (!aiming)
        {
            var flat = new Vector3(dir.X, 0f, dir.Z);
            if (playerState == State.moving && flat.sqrMagnitude > 1e-6f)
                transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(flat), k);
            forward = dir.Length();
            turn = 0f;
        }
        else
        {
            var local = transform.InverseTransformDirection(moveVector);
            var d = local.sqrMagnitude > 1e-8f ? Vector3.Normalize(local) : Vector3.Zero;
            forward = d.Z;
            turn = d.X;
            var look = new Vector3(fwd.X, 0f, fwd.Z);
            if (look.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(look), k);
        }
        if (anim is not null)
        {
            anim.SetBool("aiming", aiming);
            anim.SetFloat("forward", forward, 0.2f, dt);
            anim.SetFloat("turn", turn, 0.2f, dt);
        }
    }

    public override void LateUpdate()
    {
        if (!aiming || isDead || gunMuzzle is null || cam is null) return;
        // the shot goes where the camera looks: at what its centre ray meets, or far ahead
        var c = cam.transform;
        var target = c.position + c.forward * 60f;
        if (Physics.Raycast(c.position + c.forward * 2f, c.forward, out var hit, 100f, groundLayers, QueryTriggerInteraction.Ignore)) target = hit.point;
        var to = target - gunMuzzle.position;
        if (to.sqrMagnitude > 1e-4f) gunMuzzle.rotation = Quaternion.LookRotation(to);
        anim?.SetLookAtPosition(target);
        anim?.SetLookAtWeight(1f, 0.5f, 1f, 0f, 0.5f);
    }

    /// <summary>Toggles aiming: the fire button, the camera rig and the movement state follow.</summary>
    public void Aim()
    {
        if (playerHolder is not null)
        {
            playerHolder.aiming = !playerHolder.aiming;
            aiming = playerHolder.aiming;
        }
        else aiming = !aiming;
        var fire = LevelManager.Instance?.Game_Elements.fireButton;
        fire?.SetActive(aiming);
        if (!aiming) LevelManager.Instance?.FireStart(false);
        if (!aiming) anim?.SetLookAtWeight(0f);
        var id = aiming ? "Aiming" : "Normal";
        CameraManager.singelton?.ChangeState(id);
        ChangeState(id);
    }

    public void Die()
    {
        if (isDead) return;
        isDead = true;
        deaths++;
        anim?.CrossFade("Death", 0f);
        if (aiming) Aim();
        GameManager.Instance.GameStatus = GameManager.Lost;
        LevelManager.Instance?.OnLevelCheck();
    }

    public void Revive()
    {
        isDead = false;
        anim?.CrossFade("Locomotion", 0f);
        var h = playerHolder?.myHealth;
        if (h is not null)
        {
            h.currentHealth = h.startingHealth;
            h.isDead = false;
        }
    }
}
