namespace Game.Combat.Agents;

/// <summary>
/// A creature on the navigation grid: an aggressive one latches onto the player within 30 units, chases and
/// attacks within 11; a follower chases while in attack mode and stops within 11; a timid one runs about after
/// a hit while the player is near. Four hits of 0.3 kill it; it sinks into the ground, goes, and completes one
/// objective.
/// </summary>
public class EnemyAIAgent : Behaviour
{
    public Transform? targret;
    public float distancce = 100f;
    public Slider? healthSlider;
    public GameObject? bloodPartical;
    public bool EnemyAttack;
    public bool IsRace;
    public bool Beware;
    public GameObject? headCollider;
    public float damageVal;
    public GameObject? ObjectEnable;

    public Animator? anim;
    public NavMeshAgent? navMesh;
    public bool IsDead;
    public bool Attacking;
    public bool AttackDone;
    /// <summary>Set once the body has been removed and the objective counted (for checks).</summary>
    public bool removed;
    /// <summary>Beyond this from the player, and out of view, the creature thinks one frame in four.</summary>
    public float farThinkDistance = 60f;
    FarThinking m_think;

    /// <summary>Thinking less often (far from the player and out of view).</summary>
    public bool IsFar => m_think.IsFar;

    public override void Start()
    {
        Attacking = false;
        if (healthSlider is not null) healthSlider.value = 1f;
        anim = GetComponent<Animator>();
        navMesh = GetComponent<NavMeshAgent>();
    }

    public override void Update()
    {
        if (distancce <= 30f && EnemyAttack && !Attacking) Attacking = true;
        if (IsDead || targret is null) return;
        float dt = Time.deltaTime;
        m_think.distance = farThinkDistance;
        if (m_think.Skip(this, ref dt)) return;
        distancce = Vector3.Distance(targret.position, transform.position);
        bool agent = navMesh is not null && navMesh.enabled;
        if (Attacking)
        {
            if (EnemyAttack)
            {
                if (distancce > 11f) { Set("IsAttack", false); Set("IsMove", true); }
                else if (distancce < 11f) { Set("IsMove", false); Set("IsAttack", true); }
            }
            if (agent && IsRace) ChaseStep(dt);
            if (IsRace)
            {
                if (distancce > 11f) { Set("IsAttack", false); Set("IsMove", true); }
                else { Set("IsMove", false); EnemyAttack = false; }
            }
            if (agent && EnemyAttack) ChaseStep(dt);
        }
        if (Beware)
        {
            if (distancce < 15f && AttackDone)
            {
                // a point near the level's origin, new every frame, as the creature bolts about
                if (agent) navMesh!.SetDestination(Random.insideUnitSphere * 2f);
                Set("IsMove", true);
                return;
            }
            AttackDone = false;
            Set("IsMove", false);
            if (agent) navMesh!.SetDestination(transform.position);
        }
    }

    void Set(string name, bool v) => anim?.SetBool(name, v);

    void ChaseStep(float dt)
    {
        var t = targret!.position;
        navMesh!.SetDestination(t);
        var d = t - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(d), dt * 50f);
    }

    public void TakeDamage()
    {
        if (IsDead) return;
        bloodPartical?.SetActive(true);
        if (healthSlider is not null && healthSlider.value >= 0f)
        {
            healthSlider.value -= damageVal == 0f ? 0.3f : damageVal;
            if (healthSlider.value <= 0f)
            {
                IsDead = true;
                healthSlider.gameObject.SetActive(false);
                anim?.SetTrigger("IsDie");
                if (navMesh is not null) navMesh.enabled = false;
                gameObject.tag = "Untagged";
                StartCoroutine(waitForDestroy());
                return;
            }
        }
        anim?.SetBool("IsHit", true);
        StartCoroutine(disableAnim());
        AttackDone = true;
    }

    IEnumerator disableAnim()
    {
        yield return new WaitForSeconds(1f);
        bloodPartical?.SetActive(false);
        anim?.SetBool("IsHit", false);
    }

    IEnumerator waitForDestroy()
    {
        yield return new WaitForSeconds(2f);
        var body = GetComponent<Rigidbody>();
        if (body is not null) { body.useGravity = true; body.isKinematic = false; }
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null) capsule.isTrigger = true;
        enabled = false;
        MapMarkers.Remove(gameObject);
        ObjectEnable?.SetActive(true);
        removed = true;
        var lm = LevelManager.Instance;
        if (lm is not null)
        {
            lm.Objectives--;
            lm.OnLevelCheck();
        }
        // the component is off, but its routine runs on
        yield return new WaitForSeconds(2f);
        Destroy(gameObject);
    }

    public void ColliderEnable()
    {
        var c = headCollider is not null ? headCollider.GetComponent<CapsuleCollider>() : null;
        if (c is null) return;
        c.enabled = true;
        Invoke(nameof(ColliderFalse), 2f);
    }

    public void ColliderFalse()
    {
        var c = headCollider is not null ? headCollider.GetComponent<CapsuleCollider>() : null;
        if (c is not null) c.enabled = false;
    }
}

/// <summary>The player's attack trigger: one hit per touch on a creature, armed again 0.5 s after each entry.</summary>
public class PlayerTrigger : Behaviour
{
    public bool once = true;

    public override void OnTriggerEnter(Collider other)
    {
        var agent = other.GetComponent<EnemyAIAgent>();
        if (agent is not null && once)
        {
            agent.TakeDamage();
            once = false;
        }
        Invoke(nameof(Check), 0.5f);
    }

    public void Check() => once = true;
}

/// <summary>A creature's bite zone: touching the player hurts it by 3 and leaves blood at the bite point.</summary>
public class EnemyHitBox : Behaviour
{
    public GameObject? BloodParticles;
    public Transform? ParticlePoint;

    public override void Start()
    {
        var all = GetComponents<EnemyHitBox>();
        for (int i = 1; i < all.Length; i++) if (all[i] != this) Destroy(all[i]);
        if (all.Length > 0 && all[0] != this) Destroy(this);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        other.gameObject.GetComponentInParent<IDamageable>()?.TakeDamage(3f);
        if (BloodParticles is not null)
        {
            var at = ParticlePoint is not null ? ParticlePoint.position : transform.position;
            Instantiate(BloodParticles, at, Quaternion.Identity).SetActive(true);
        }
    }
}

/// <summary>A burst of blood (or sparks off a robot) that clears itself away.</summary>
public class BloodParticles : Behaviour
{
    public float life = 1.2f;

    public override void OnEnable()
    {
        GetComponent<ParticleSystem>()?.Play();
        Destroy(gameObject, life);
    }

    /// <summary>A template of the effect (inactive), in the given colour.</summary>
    public static GameObject Template(Transform? parent, Color colour, string name = "BloodParticles")
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startColor = colour;
        main.startLifetime = 0.6f;
        main.startSpeed = 3.5f;
        main.startSize = 0.09f;
        main.gravityModifier = 1.2f;
        main.loop = false;
        main.duration = 0.2f;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.burstCount = 24;
        go.AddComponent<BloodParticles>();
        go.SetActive(false);
        return go;
    }
}

/// <summary>Shows an extra camera for two seconds when the player walks in.</summary>
public class EnemyCamera : Behaviour
{
    public GameObject? camera1;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || camera1 is null) return;
        camera1.SetActive(true);
        Destroy(camera1, 2f);
    }
}
