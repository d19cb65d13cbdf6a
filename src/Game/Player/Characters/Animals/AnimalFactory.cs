namespace Game.Player.Characters.Animals;

/// <summary>
/// A hurting zone of a player animal (a leg, a head): while its capsule is switched on (by the attack's
/// animation events), the first touch of each enemy takes <see cref="damage"/> from that enemy's health.
/// The zone checks for overlaps itself each frame, following the animated bone it sits on.
/// </summary>
public class AttackZone : Behaviour
{
    public float damage = 40f;
    /// <summary>The animal itself, never hurt by its own zones.</summary>
    public Transform? owner;
    public float radius = 0.3f;
    public int hits;
    public int mask = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
    readonly List<object> m_hit = new();
    readonly Collider[] m_found = new Collider[16];
    Collider? m_zone;
    bool m_wasOn;

    public override void Awake() => m_zone = GetComponent<Collider>();

    public override void Update()
    {
        bool on = m_zone is null || m_zone.enabled;
        if (on && !m_wasOn) m_hit.Clear(); // a new strike may hit the same enemy again
        m_wasOn = on;
        if (!on) return;
        int n = Physics.OverlapSphereNonAlloc(transform.position, radius, m_found, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var other = m_found[i];
            if (other is null || (owner is not null && other.transform.IsChildOf(owner))) continue;
            // health first; else the "Damage" message the robots take
            var target = other.gameObject.GetComponentInParent<IDamageable>();
            object? who = target ?? (object?)other.gameObject.GetComponentInParent<IDamageReceiver>();
            if (who is null || m_hit.Contains(who)) continue;
            m_hit.Add(who);
            hits++;
            if (target is not null)
            {
                target.TakeDamage(damage);
                Character.Instance?.ShowEnemyHealth(target);
            }
            else DamageMessage.SendUpwards(other.gameObject, damage);
        }
    }
}

/// <summary>Keyboard and pad buttons of a player animal: attack, second attack, creep, leap, fly.</summary>
public class AnimalUserControl : Behaviour
{
    public DeerControllers? animal;

    public override void Update()
    {
        var a = animal;
        if (a is null || a.isDead) return;
        if (Input.GetButtonDown("Fire1")) a.Attack1();
        if (Input.GetButtonDown("Fire2")) a.Attack2();
        if (Input.GetButtonDown("Crouch")) a.Creep();
        if (Input.GetButtonDown("Jump")) a.Jump();
        if (Input.GetButtonDown("Fire3")) a.FlyBtnPress();
    }
}

/// <summary>The animals' animator controller and the builder of a playable deer or big cat.</summary>
public static class AnimalFactory
{
    static AnimatorController? s_deer, s_cat;

    public static AnimatorController Controller(bool deer) => deer ? s_deer ??= Build(true) : s_cat ??= Build(false);

    static AnimatorController Build(bool deer)
    {
        var c = new AnimatorController(deer ? "Deer" : "BigCat");
        c.Float("vertical").Float("horizontal").Bool("onAir")
         .Trigger("Attack1").Trigger("Attack2").Trigger("Creep").Trigger("Jump").Trigger("Died");
        var loco = c.AddState("Locomotion", 1f, loop: true);
        // the strikes switch the leg zones on and off at their hitting moments (events to the health)
        var a1 = Action(c, "Attack1", 0.7f, loco);
        a1.AddEvent(0.3f, "FrontAttack", 1f).AddEvent(0.75f, "FrontAttack", 0f);
        var a2 = Action(c, "Attack2", deer ? 0.7f : 0.8f, loco);
        a2.AddEvent(0.3f, deer ? "BackAttack" : "FrontAttack", 1f).AddEvent(0.8f, deer ? "BackAttack" : "FrontAttack", 0f);
        a2.rootVelocity = new Vector3(0f, 0f, deer ? 0f : 6f);
        Action(c, "Creep", 1.4f, loco).rootVelocity = new Vector3(0f, 0f, 1f);
        Action(c, "Jump", 0.8f, loco);
        var died = c.AddState("Died", 1.2f, loop: false);
        c.AddAnyStateTransition(died).When("Died");
        return c;
    }

    static AnimatorState Action(AnimatorController c, string name, float length, AnimatorState back)
    {
        var s = c.AddState(name, length, loop: false);
        c.AddAnyStateTransition(s).When(name).duration = 0.08f;
        s.AddExitTimeTransition(back, 1f, 0.15f);
        return s;
    }

    /// <summary>
    /// A deer (<paramref name="deer"/>) or a big cat with its health (the damage receiver enemies find),
    /// controller, buttons and attack zones: player-tagged, on the officer's layer so its own probes miss it.
    /// </summary>
    public static DeerControllers Build(bool deer, Transform? parent, Vector3 at, float yaw, CameraManager? rig)
    {
        var kind = deer ? AnimalKind.Deer : AnimalKind.BigCat;
        DeerControllers c;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject(kind.Name) { tag = "Player", layer = GunArt.OfficerLayer };
            go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            var box = go.AddComponent<BoxCollider>();
            float h = kind.LegLength + kind.Depth;
            box.size = new Vector3(kind.Width * 1.2f, h * 0.8f, kind.Length * 1.2f);
            box.center = new Vector3(0f, h * 0.6f, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = deer ? 120f : 180f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = Controller(deer);
            var model = AnimalModel.Build(go.transform, kind, anim);
            var health = go.AddComponent<Health>();
            health.startingHealth = deer ? 120f : 160f;
            c = go.AddComponent<DeerControllers>();
            c.moveSpeed = deer ? 13f : 11f;
            c.rotateSpeed = 8f;
            c.lionRotateSpeed = deer ? 0f : 90f;
            c.camHolder = rig;
            c.rigid = rb;
            c.anim = anim;
            model.flying = () => c.curState == DeerState.flying;
            go.AddComponent<AnimalUserControl>().animal = c;
            var front = new List<CapsuleCollider>();
            var back = new List<CapsuleCollider>();
            for (int i = 0; i < 4; i++)
            {
                var knee = model.knees[i]!;
                var zone = new GameObject("AttackZone") { tag = "Player", layer = GunArt.OfficerLayer };
                zone.transform.SetParent(knee, false);
                zone.transform.localPosition = new Vector3(0f, -kind.LegLength * 0.4f, 0f);
                var cap = zone.AddComponent<CapsuleCollider>();
                cap.isTrigger = true;
                cap.radius = deer ? 0.22f : 0.3f;
                cap.height = 0.9f;
                cap.enabled = false;
                var z = zone.AddComponent<AttackZone>();
                z.radius = cap.radius + 0.15f;
                z.owner = go.transform;
                z.damage = deer ? 35f : 45f;
                (i < 2 ? front : back).Add(cap);
            }
            health.FrontLegscapsuleCollider = [.. front];
            health.BackLegscapsuleCollider = [.. back];
        }
        return c;
    }
}
