/*
 * Drives a third-person character as a small state machine: on foot, in cover, airborne or
 * vaulting. Init comes first, since it fills in missing components, indexes the weapons and equips
 * the main one. From then on the caller fills inp and states, calls Tick for state changes,
 * facing, animation and fire, and calls FixedTick for drag and velocity. Both ticks share curState
 * and delta, and both snap the feet to the floor through OnGround. During a vault the Vaulting
 * object moves the transform itself and FixedTick stands aside. After Die both ticks return at
 * once.
 */
namespace Game.Player.Characters.Kit;

/// <summary>The kit character's modes.</summary>
public enum CharStates { normal = 0, onAir = 1, cover = 2, Vaulting = 3 }

public class ControllerStates
{
    /// <summary>
    /// The ground checks in the ticks rewrite onGround; the rest are requests the ticks read,
    /// though debugAim also forces isAiming on. While onOverride is set, both ticks return early
    /// and leave position, facing and velocity alone.
    /// </summary>
    public bool onGround, isShooting, isAiming, isCrouching, isRunning, onOverride;
}

/// <summary>Speeds of the kit character (data).</summary>
public class ControllerStats
{
    /// <summary>
    /// The move, run and crouch speeds are scaled by moveAmount, aimSpeed is not. rotateSpeed is
    /// the share of the remaining turn per second, not degrees.
    /// </summary>
    public float moveSpeed = 3.2f, runSpeed = 6f, aimSpeed = 2f, crouchSpeed = 1.6f, rotateSpeed = 9f;
}

public class InputVariables
{
    public float horizontal, vertical, moveAmount;
    public Vector3 moveDirection, rotateDirection, aimPosition;
}

/// <summary>
/// The kit's character: moves its rigid body relative to the camera rig, snaps to the ground, aims, crouches,
/// runs, fires the current weapon with a laser sight while aiming, takes cover by a wall, vaults low
/// obstacles, and fails the level when it dies. Ticked by <see cref="InputHadler"/>, not by the engine.
/// </summary>
public class StatesManager : Behaviour, IKillable
{
    public ResourcesManager r_manager = new();
    public ControllerStates states = new();
    public ControllerStats stats = new();
    public InputVariables inp = new();
    public WeaponManager weaponManager = new();
    public Transform? weaponHolder;
    public AnimatorHook? animHook;
    public GameObject? activeModel;
    public Rigidbody? rigid;
    public Collider? controllerCollider;
    public Animator? anim;
    public CharStates curState;
    public Transform? referencesParent;
    public int ignoreLayers = -513;
    public int ignoreGroundCheckLayers = -1;
    public float delta;
    /// <summary>
    /// Grows only in HandleAttacking, so it stands still in the air and during a vault. It starts
    /// at 0, so the first shot also waits one fireRate.
    /// </summary>
    public float attackTimer;
    public bool debugAim;
    public float airTime;
    public bool isdead;
    /// <summary>The right-hand bone the guns are held by.</summary>
    public Transform? rightHand;
    public Vaulting vaulting = new();
    /// <summary>Times the level was failed by this character's death.</summary>
    public int deaths;
    public int shotsFired;

    /// <summary>Casts from the character never see its own bodies.</summary>
    int GroundMask => ignoreGroundCheckLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer) & Physics.DefaultRaycastLayers;

    public void Init()
    {
        ignoreLayers = -513;
        ignoreGroundCheckLayers = -1;
        anim ??= GetComponent<Animator>();
        if (activeModel is not null)
        {
            var model = Instantiate(activeModel, transform);
            model.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            model.SetActive(true);
            var modelAnim = model.GetComponent<Animator>();
            if (anim is not null && modelAnim is not null)
            {
                anim.avatar = modelAnim.avatar;
                Destroy(modelAnim);
            }
            activeModel = model;
        }
        animHook ??= GetComponent<AnimatorHook>() ?? gameObject.AddComponent<AnimatorHook>();
        rigid ??= GetComponent<Rigidbody>();
        if (rigid is null)
        {
            rigid = gameObject.AddComponent<Rigidbody>();
            rigid.drag = 4f;
            rigid.angularDrag = 999f;
            rigid.constraints = RigidbodyConstraints.FreezeRotation;
        }
        controllerCollider ??= GetComponent<Collider>();
        rightHand ??= anim?.GetBoneTransform(HumanBodyBones.RightHand);
        animHook.Init(this);
        // Must precede CreateRuntimeWeapon: it builds the id index that lookup uses, and it also
        // clears earlier run-time records.
        r_manager.Init();
        if (CreateRuntimeWeapon(weaponManager.mainWeaponId, out var main))
        {
            weaponManager.mainWeapon = main;
            EquipRuntimeWeapon(main!);
        }
    }

    /// <summary>
    /// An unknown id gives false and a null record. Each success adds a new record to
    /// r_manager.runTime, so callers store the result instead of asking again. A weapon without a
    /// prefab still gets a record, with no model or hook.
    /// </summary>
    public bool CreateRuntimeWeapon(string id, out RunTimeWeapons? record)
    {
        record = null;
        var w = r_manager.GetWeapon(id);
        if (w is null)
        {
            Debug.LogWarning($"No weapon with id \"{id}\"");
            return false;
        }
        record = r_manager.runTime.WeaponToRunTimeWeapons(w);
        if (w.gunPrefab is not null)
        {
            var gun = Instantiate(w.gunPrefab);
            gun.SetActive(false);
            record.modelInstance = gun;
            record.wHook = gun.GetComponent<WeaponHook>();
            var hand = rightHand ?? transform;
            var holder = new GameObject("WeaponHolder " + id);
            holder.transform.SetParent(hand, false);
            gun.transform.SetParent(holder.transform, false);
            gun.transform.localPosition = Vector3.Zero;
            gun.transform.localRotation = Quaternion.Euler(w.startRot_atHand);
            weaponHolder = holder.transform;
        }
        return true;
    }

    public void EquipRuntimeWeapon(RunTimeWeapons record)
    {
        record.modelInstance?.SetActive(true);
        animHook?.EquipWeapon(record);
        anim?.SetInteger("weaponType", record.weaponActual?.weaponType ?? 0);
        weaponManager.curWeapon = record;
    }

    /// <summary>Switches to a weapon (made on first use) unless it is current or the character aims.</summary>
    public void SwitchWeapon(bool main)
    {
        if (states.isAiming) return;
        // A ref to the manager's own field, so the record made below is stored there and the next
        // switch reuses it.
        ref RunTimeWeapons? slot = ref main ? ref weaponManager.mainWeapon : ref weaponManager.secondaryWeapon;
        if (slot is null)
        {
            if (!CreateRuntimeWeapon(main ? weaponManager.mainWeaponId : weaponManager.secondaryWeaponID, out var made)) return;
            slot = made;
        }
        if (slot == weaponManager.curWeapon) return;
        weaponManager.curWeapon?.modelInstance?.SetActive(false);
        EquipRuntimeWeapon(slot!);
        anim?.CrossFade("Switch", 0.1f);
    }

    // ---- frame ------------------------------------------------------------------------------------

    public void Tick(float d)
    {
        delta = d;
        if (isdead || states.onOverride) return;
        switch (curState)
        {
            case CharStates.onAir:
                states.onGround = OnGround();
                airTime += delta;
                if (rigid is not null) rigid.velocity -= Vector3.UnitY * 0.5f;
                if (states.onGround)
                {
                    anim?.SetFloat("airTime", airTime);
                    curState = CharStates.normal;
                    airTime = 0f;
                }
                break;
            case CharStates.normal:
            case CharStates.cover:
                if (debugAim) states.isAiming = true;
                states.onGround = OnGround();
                if (!states.onGround) { curState = CharStates.onAir; break; }
                vaulting.Check(this);
                // Leave before UpdateCover, which writes normal or cover into curState and would
                // cancel the vault just begun.
                if (curState == CharStates.Vaulting) break;
                UpdateCover();
                HandleRotation();
                HandleAnimations();
                HandleAttacking();
                break;
            case CharStates.Vaulting:
                vaulting.Tick(this);
                break;
        }
    }

    /// <summary>Casts down from above the hips; on a hit the character stands on the hit point.</summary>
    public bool OnGround()
    {
        // The ray reaches 3.3 - 2.5 = 0.8 below the feet. With feet at height 1, a floor at 0.4 is
        // found and stood on, while one at 0 is missed and the character counts as airborne.
        var origin = transform.position + Vector3.UnitY * 2.5f;
        if (!Physics.Raycast(origin, Vector3.down, out var hit, 3.3f, GroundMask, QueryTriggerInteraction.Ignore)) return false;
        var p = transform.position;
        transform.position = new Vector3(p.X, hit.point.Y, p.Z);
        if (rigid is not null && rigid.velocity.Y < 0f) rigid.velocity = rigid.velocity.WithY(0f);
        return true;
    }

    /// <summary>
    /// Decided afresh on each call: standing up, aiming, moving or losing the wall within 0.9 ahead
    /// ends cover at once.
    /// </summary>
    void UpdateCover()
    {
        // crouched still by a wall: behind cover
        bool wall = Physics.Raycast(transform.position + Vector3.UnitY * 1.2f, transform.forward, 0.9f, GroundMask, QueryTriggerInteraction.Ignore);
        bool cover = states.isCrouching && !states.isAiming && inp.moveAmount <= 0.05f && wall;
        curState = cover ? CharStates.cover : CharStates.normal;
        anim?.SetBool("cover", cover);
    }

    void HandleRotation()
    {
        if (!states.isAiming) inp.rotateDirection = inp.moveDirection;
        var dir = inp.rotateDirection;
        dir.Y = 0f;
        if (dir.sqrMagnitude < 1e-6f) return; // keep facing
        // With rotateSpeed 9 and a delta of 0.02, this covers 0.18 of the remaining turn. The
        // clamp lets a long frame finish the turn without overshooting.
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(dir), Mathf.Clamp01(stats.rotateSpeed * delta));
    }

    void HandleAnimations()
    {
        if (anim is null) return;
        anim.SetBool("sprint", states.isRunning);
        anim.SetBool("aim", states.isAiming);
        anim.SetBool("crouch", states.isCrouching);
        // Runs only when grounded, so it writes false and clears the true that Vaulting.Check set.
        anim.SetBool("onAir", !states.onGround);
        anim.SetFloat("moveAmount", inp.moveAmount);
        // Aiming separates facing from movement, so both axes feed the blend. Otherwise the body
        // turns toward its movement, and forward alone is enough while sideways eases to 0.
        if (states.isAiming)
        {
            anim.SetFloat("horizontal", inp.horizontal, 0.15f, delta);
            anim.SetFloat("vertical", inp.vertical, 0.15f, delta);
        }
        else
        {
            anim.SetFloat("vertical", inp.moveAmount, 0.15f, delta);
            anim.SetFloat("horizontal", 0f, 0.15f, delta);
        }
    }

    void HandleAttacking()
    {
        var cur = weaponManager.curWeapon;
        var w = cur?.weaponActual;
        if (cur is null || w is null) return;
        // The laser goes dark after a shot until 0.1 s before the next is due: with fireRate 0.3
        // it returns once the timer passes 0.2.
        cur.wHook?.Laser(states.isAiming && attackTimer > w.fireRate - 0.1f);
        attackTimer += delta;
        // At most one shot per Tick, and the surplus time is dropped by the reset: fireRate 0.3
        // with steps of 0.04 fires at 0.32.
        if (attackTimer > w.fireRate && states.isShooting)
        {
            animHook?.RecoilActual();
            cur.wHook?.Shoot();
            cur.curAmmo -= 1; // no reload: it only counts down
            shotsFired++;
            attackTimer = 0f;
        }
    }

    // ---- physics step -----------------------------------------------------------------------------

    public void FixedTick(float d)
    {
        delta = d;
        // In a vault the body is kinematic and its path comes from Vaulting.Tick; a ground snap
        // here would pull it off the arc.
        if (isdead || states.onOverride || curState == CharStates.Vaulting) return;
        states.onGround = OnGround();
        if (rigid is null) return;
        // Drag brakes a character standing still; it is off while moving or falling so it does not
        // eat the speed.
        rigid.drag = inp.moveAmount > 0.05f || !states.onGround ? 0f : 4f;
        if (!states.onGround) return;
        float y = rigid.velocity.Y;
        Vector3 v;
        if (!states.isAiming)
        {
            float speed = states.isCrouching ? stats.crouchSpeed : states.isRunning ? stats.runSpeed : stats.moveSpeed;
            v = inp.moveDirection * speed * inp.moveAmount;
        }
        else v = inp.moveDirection * stats.aimSpeed;
        // OnGround has already zeroed a downward speed and Min removes an upward one, so a
        // grounded step ends with no vertical speed.
        rigid.velocity = new Vector3(v.X, MathF.Min(y, 0f), v.Z);
    }

    /// <summary>A push from an animation (a vault), in the character's local space.</summary>
    public void AddOverrideForces(Vector3 dir, float forceAmount)
    {
        if (rigid is null) return;
        rigid.AddForce(transform.TransformDirection(dir) * forceAmount, ForceMode.VelocityChange);
    }

    public void Die()
    {
        // A second call would count another death and add a second collider and body to the gun.
        if (isdead) return;
        isdead = true;
        deaths++;
        if (animHook is not null) animHook.disable_m_hand = animHook.disable_o_hand = true;
        // the gun leaves the hand and drops
        var gun = weaponManager.curWeapon?.modelInstance;
        if (gun is not null)
        {
            gun.transform.SetParent(null, true);
            gun.layer = 0;
            var mesh = gun.GetComponentInChildren<MeshFilter>();
            var box = (mesh?.gameObject ?? gun).AddComponent<BoxCollider>();
            box.size = new Vector3(0.08f, 0.15f, 0.7f);
            box.center = new Vector3(0f, 0.05f, 0.3f);
            gun.AddComponent<Rigidbody>().mass = 3f;
            // HandleAttacking no longer runs after death, so it cannot switch the laser off.
            weaponManager.curWeapon!.wHook?.Laser(false);
        }
        // Layer 1 is the upper-body hold and aim layer; at full weight it would cover the arms of
        // the Death state.
        anim?.SetLayerWeight(1, 0f);
        anim?.CrossFade("Death", 0.1f);
        GameManager.Instance.GameStatus = GameManager.Lost;
        LevelManager.Instance?.OnLevelCheck();
    }

    /// <summary>The kit's character does not come back (the hub's revive restores the shared health).</summary>
    public void Revive() { }

    /// <summary>Animation event of the steps.</summary>
    public void FootStep(int step) { }
}

/// <summary>
/// Vaulting over low obstacles: running or walking at one that reaches between knee and chest height, the
/// character plays "Vault", is lifted and carried over, and lands on the far side.
/// </summary>
public class Vaulting
{
    /// <summary>
    /// Heights are measured from the feet. duration matches the 0.6 length of the animator's Vault
    /// state, so change both together.
    /// </summary>
    public float minHeight = 0.35f, maxHeight = 1.25f, checkDistance = 1.1f, duration = 0.6f, rise = 1.45f;
    public Vector3 start, end;
    public float t;
    public int vaults;

    public void Check(StatesManager s)
    {
        if (s.inp.moveAmount < 0.5f || s.states.isAiming || s.states.isCrouching) return;
        int mask = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
        var tr = s.transform;
        var fwd = tr.forward;
        var p = tr.position;
        // something low in front, nothing at head height, and ground beyond
        if (!Physics.Raycast(p + Vector3.UnitY * minHeight, fwd, out var low, checkDistance, mask, QueryTriggerInteraction.Ignore)) return;
        if (Physics.Raycast(p + Vector3.UnitY * (maxHeight + 0.3f), fwd, checkDistance + 0.6f, mask, QueryTriggerInteraction.Ignore)) return;
        // 1.4 past the front face. On a crate 0.8 high and 2 deep the ray below lands on its top,
        // and the 0.3 limit then refuses the vault.
        var beyond = low.point + fwd * 1.4f;
        beyond.Y = p.Y;
        // Starting 3 up and running 3.5, it finds ground down to 0.5 below the feet; a deeper drop
        // gives no vault.
        if (!Physics.Raycast(beyond + Vector3.UnitY * 3f, Vector3.down, out var top, 3.5f, mask, QueryTriggerInteraction.Ignore)) return;
        if (top.point.Y > p.Y + 0.3f) return; // the far side is higher: it is a step up, not a vault
        start = p;
        end = new Vector3(beyond.X, top.point.Y, beyond.Z);
        t = 0f;
        vaults++;
        s.curState = CharStates.Vaulting;
        // Kinematic, so gravity and contacts do not disturb the path Tick writes to the transform.
        if (s.rigid is not null) { s.rigid.isKinematic = true; }
        s.anim?.CrossFade("Vault", 0.1f);
        s.anim?.SetBool("onAir", true);
    }

    public void Tick(StatesManager s)
    {
        t += s.delta / duration;
        float u = Mathf.Clamp01(t);
        var pos = Vector3.Lerp(start, end, u);
        // A half sine over the straight line: nothing at either end and, with the defaults, the
        // full 1.45 at u = 0.5, 0.3 s in.
        pos.Y += MathF.Sin(u * MathF.PI) * rise;
        s.transform.position = pos;
        if (u < 1f) return;
        if (s.rigid is not null) { s.rigid.isKinematic = false; s.rigid.velocity = Vector3.Zero; }
        s.curState = CharStates.normal;
    }
}
