namespace Game.Player.Characters.Animals;

/// <summary>The animal's mode.</summary>
public enum DeerState { normal = 0, onAir = 1, vualting = 2, flying = 3 }

/// <summary>The animal's state flags; only <see cref="onGround"/> is used.</summary>
[Serializable]
public class DeerStates
{
    public bool onGround, isShooting, isAiming, isCrouching, isRunning, onOverride, isFlying;
}

/// <summary>
/// A four-legged player animal (a deer or a big cat): runs where the stick points relative to the camera rig,
/// stays glued to the ground, can hover in flight, plays attack and creep moves, and when its health runs out
/// dies and fails the level a quarter second later.
/// </summary>
public class DeerControllers : Behaviour, IKillable
{
    /// <summary>Speed at full stick, units per second.</summary>
    public float moveSpeed = 12f;
    public float rotateSpeed = 8f;
    /// <summary>Turn of the look axis, degrees per second per unit of axis.</summary>
    public float lionRotateSpeed = 90f;
    public CameraManager? camHolder;
    public DeerStates states = new();
    public DeerState curState = DeerState.normal;
    public Animator? anim;
    public Rigidbody? rigid;
    public Vector3 move;
    public float vertical, horizontal;
    public float moveAmount;
    public float delta;
    public float airTime;
    public bool isDead;
    public bool flyInput;
    /// <summary>What the ground probes see: not the player's own bodies.</summary>
    public int groundLayers = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
    /// <summary>Times the level was failed by this animal's death.</summary>
    public int failuresRaised;

    /// <summary>Speed restored by a revive.</summary>
    public const float ReviveSpeed = 33f;
    public const float HoverLift = 500f, HoverRange = 20f;

    public override void Start()
    {
        rigid ??= GetComponent<Rigidbody>();
        anim ??= GetComponent<Animator>();
    }

    /// <summary>A ray down from just above the animal, 2 long; on a hit the animal stands on the hit point.</summary>
    public bool OnGround()
    {
        if (!Physics.Raycast(transform.position + Vector3.UnitY * 0.1f, Vector3.down, out var hit, 2f, groundLayers, QueryTriggerInteraction.Ignore))
            return false;
        transform.position = hit.point;
        return true;
    }

    public override void Update()
    {
        if (isDead) return;
        delta = Time.deltaTime;
        if (curState != DeerState.normal) return;
        states.onGround = OnGround();
        if (anim is null) return;
        anim.SetFloat("vertical", moveAmount * 0.5f, 0.3f, delta);
        anim.SetFloat("horizontal", 0f, 0.3f, delta);
        anim.SetBool("onAir", !states.onGround);
    }

    public override void FixedUpdate()
    {
        vertical = Input.GetAxis("Vertical");
        horizontal = Input.GetAxis("Horizontal");
        if (isDead) return;
        delta = Time.fixedDeltaTime;
        switch (curState)
        {
            case DeerState.normal:
                states.onGround = OnGround();
                Movement();
                Rotation();
                LookTurn();
                break;
            case DeerState.onAir:
                states.onGround = OnGround();
                AirTime();
                break;
            case DeerState.flying:
                Hover();
                Movement();
                Rotation();
                break;
        }
    }

    void Movement()
    {
        if (rigid is null) return;
        rigid.drag = moveAmount > 0.05f || !states.onGround ? 0f : 4f;
        if (!states.onGround) return;
        moveAmount = Mathf.Clamp01(MathF.Abs(vertical) + MathF.Abs(horizontal));
        Vector3 dir;
        if (camHolder is not null)
        {
            var rig = camHolder.transform;
            dir = rig.forward * vertical + rig.right * horizontal;
            dir.Y = 0f;
        }
        else dir = transform.forward;
        move = dir.sqrMagnitude > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
        rigid.velocity = move * moveSpeed * moveAmount;
    }

    void Rotation()
    {
        var flat = new Vector3(move.X, 0f, move.Z);
        var target = Quaternion.LookRotation(flat.sqrMagnitude > 1e-8f ? flat : transform.forward);
        transform.rotation = Quaternion.Slerp(transform.rotation, target, Mathf.Clamp01(rotateSpeed * delta));
    }

    void LookTurn()
    {
        float turn = Input.GetAxis("Mouse X") * lionRotateSpeed * Time.deltaTime;
        if (turn != 0f) transform.RotateAround(transform.position, Vector3.UnitY, turn);
    }

    void AirTime()
    {
        airTime += delta;
        if (rigid is not null) rigid.velocity -= Vector3.UnitY * 0.5f;
        if (!states.onGround) return;
        curState = DeerState.normal;
        moveAmount = 0f;
        if (rigid is not null) rigid.velocity = Vector3.Zero;
        airTime = 0f;
    }

    /// <summary>The hover's upward acceleration at <paramref name="height"/> above the ground: 500 at 0, 0 at 20 and above.</summary>
    public static float Lift(float height) => height >= HoverRange ? 0f : HoverLift * (HoverRange - MathF.Max(0f, height)) / HoverRange;

    void Hover()
    {
        if (rigid is null) return;
        if (Physics.Raycast(transform.position + Vector3.UnitY * 0.6f, Vector3.down, out var hit, HoverRange, groundLayers, QueryTriggerInteraction.Ignore))
            rigid.AddForce(Vector3.UnitY * Lift(hit.distance), ForceMode.Acceleration);
    }

    public void Attack1() => anim?.SetTrigger("Attack1");
    public void Attack2() => anim?.SetTrigger("Attack2");
    public void Creep() => anim?.SetTrigger("Creep");
    public void Jump() => anim?.SetTrigger("Jump");

    /// <summary>Flying on and off; it only starts from the ground.</summary>
    public void FlyBtnPress()
    {
        if (flyInput)
        {
            flyInput = false;
            curState = DeerState.normal;
        }
        else if (OnGround())
        {
            flyInput = true;
            curState = DeerState.flying;
        }
        states.isFlying = flyInput;
    }

    /// <summary>Off the ground: into the air mode.</summary>
    public void HandleGround()
    {
        if (!OnGround()) curState = DeerState.onAir;
    }

    public void Die()
    {
        if (isDead) return;
        isDead = true;
        moveSpeed = 0f;
        anim?.SetTrigger("Died");
        // the level's routine runner: this component is switched off by the health right after
        var runner = (Behaviour?)GetComponent<Health>() ?? this;
        runner.StartCoroutine(FailLevel());
    }

    IEnumerator FailLevel()
    {
        yield return new WaitForSeconds(0.25f);
        failuresRaised++;
        GameManager.Instance.GameStatus = GameManager.Lost;
        LevelManager.Instance?.OnLevelCheck();
    }

    public void Revive()
    {
        isDead = false;
        moveSpeed = ReviveSpeed;
    }
}
