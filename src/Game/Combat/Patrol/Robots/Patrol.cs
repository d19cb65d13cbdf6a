/*
 * Runs an enemy robot as a small state machine on a navigation agent. FixedUpdate finds the
 * player's body, measures the distance and lets ChaseStep or AttackStep change AIState; FindState
 * then acts on the resulting state by choosing the agent's destination. Death comes by two
 * separate routes: OnHit, reached by weapon contact or a "Damage" message, and Die, which also
 * raises OnEnemyDeath. Both report to the LevelManager and set isDead, which ends the thinking.
 */
namespace Game.Combat.Patrol.Robots;

/// <summary>Base of the robot enemies (patrols, the destructible tower): a death effect, a death sound, and whether a death counts.</summary>
public class AIRobotCharacter : Behaviour
{
    public ParticleSystem? deathEffectt;
    public AudioClip? deathSound;
    public bool isObjective = true;

    public override void Start()
    {
        if (deathEffectt is not null) deathEffectt.Stop();
    }
}

/// <summary>
/// An armed patrol robot. It walks its waypoints, chases the player within <see cref="StartChaseDistance"/>,
/// stops at <see cref="AttackRange"/> and, if ranged, shoots while its animator is in "Shoot"; it gives up beyond
/// <see cref="LoseDistance"/> and heads for its next waypoint. A weapon hit takes 100 health.
/// </summary>
public class Patrol : AIRobotCharacter, IKillable, IDamageReceiver
{
    public enum EnemyType { Melee = 0, Range = 1 }
    /// <summary>
    /// Idle passes to Run on the first thinking step. Run is the waypoint patrol, even though the
    /// animator shows "Walk" there; from it the robot moves to Chase and Attack.
    /// </summary>
    public enum State { Idle = 0, walk = 1, Run = 2, Attack = 3, Die = 4, Chase = 5, Retrieve = 6 }
    public delegate void EnemyDeath();

    /// <summary>Raised by every <see cref="Die"/> (the quests count it).</summary>
    public static event EnemyDeath? OnEnemyDeath
    {
        // The event is static but its handlers are kept in PatrolRun, so they belong to one run
        // rather than to the type.
        add => PatrolRun.Current.onEnemyDeath += value;
        remove => PatrolRun.Current.onEnemyDeath -= value;
    }

    public Transform[] points = [];
    public GameObject? bips;
    public int destPoint;
    public float StartChaseDistance = 20f;
    public float LoseDistance = 35f;
    public float AttackRange = 8f;
    public int health = 100;
    public EnemyType enemytype = EnemyType.Melee;
    public State AIState = State.Idle;
    public NavMeshAgent? agent;
    public Animator? anim;
    public bool isDead;
    /// <summary>Hits taken (for read-outs and checks).</summary>
    public int hits;
    /// <summary>Beyond this from the player, and out of view, the robot thinks one step in four.</summary>
    public float farThinkDistance = 60f;
    FarThinking m_think;

    /// <summary>Thinking less often (far from the player and out of view).</summary>
    public bool IsFar => m_think.IsFar;

    GunScript? m_gun;
    Rigidbody? m_body;

    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        m_gun = GetComponent<GunScript>();
        m_body = GetComponent<Rigidbody>();
        if (agent is not null)
        {
            // Without braking the agent keeps its pace through a waypoint instead of slowing at
            // each one.
            agent.autoBraking = false;
            agent.speed = 5f;
        }
    }

    /// <summary>
    /// The body the patrol measures against: the character hub's controller in use; in a level without a hub,
    /// the body the player controls.
    /// </summary>
    static Transform? Target()
    {
        var hub = Character.Instance;
        // A hub without a current controller gives null and does not fall back to the level's
        // body; FixedUpdate then leaves the state as it is.
        if (hub is not null) return hub.currentController is { } c ? c.transform : null;
        return LevelManager.Instance?.BodyInPlay;
    }

    static bool PlayerDead(Transform target)
    {
        var hub = Character.Instance;
        if (hub?.myHealth is { } h) return h.isDead;
        // Reached without a hub, or when the hub has no health. A body with no IDamageable counts
        // as alive.
        var d = target.GetComponent<IDamageable>();
        return d is not null && d.CurrentHealth <= 0f;
    }

    public override void FixedUpdate()
    {
        if (isDead) return;
        var target = Target();
        if (target is null) return;
        float step = Time.fixedDeltaTime;
        m_think.distance = farThinkDistance;
        // On a skipped step the state and destination stay as they were, and the agent carries on
        // along its path.
        if (m_think.Skip(this, ref step)) return;
        float dist = Vector3.Distance(transform.position, target.position);
        switch (AIState)
        {
            case State.Idle:
                AIState = State.Run;
                break;
            case State.Run:
                if (dist < StartChaseDistance)
                {
                    AIState = State.Chase;
                    if (agent is not null) { agent.stoppingDistance = AttackRange; agent.speed = 5f; }
                    // Chasing is evaluated in the same step, so a player first noticed at distance
                    // 6 takes the robot from Run through Chase to Attack at once.
                    ChaseStep(dist, target);
                }
                break;
            case State.Chase:
                ChaseStep(dist, target);
                break;
            case State.Attack:
                AttackStep(dist);
                break;
        }
        FindState();
    }

    void ChaseStep(float dist, Transform target)
    {
        // With the defaults a chase starts below 20 but ends only above 35, so a player hovering
        // around one limit does not make the robot flip between states.
        if (dist > LoseDistance)
        {
            // The chase had set this to AttackRange. Left at 8, the agent would halt that far from
            // a waypoint and never get within the 0.5 that FindState needs to move on.
            if (agent is not null) agent.stoppingDistance = 0f;
            GotoNextPoint();
            AIState = State.Run;
            return;
        }
        // A robot without an agent can still attack, using AttackRange directly.
        float stop = agent is not null ? agent.stoppingDistance : AttackRange;
        if (dist < stop && !PlayerDead(target))
        {
            AIState = State.Attack;
            anim?.SetBool("Shoot", true);
            if (agent is not null) agent.speed = 0f;
            if (m_body is not null) m_body.drag = 5f;
            anim?.SetBool("Run", false);
            anim?.SetBool("Walk", false);
            AttackStep(dist);
        }
    }

    void AttackStep(float dist)
    {
        if (dist < AttackRange)
        {
            if (enemytype == EnemyType.Range && anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName("Shoot")) RangeAttacks();
        }
        else if (dist > AttackRange + 1f)
        {
            AIState = State.Chase;
            anim?.SetBool("Shoot", false);
            anim?.SetBool("Run", true);
            if (m_body is not null) m_body.drag = 5f;
            Chase();
        }
    }

    public void FindState()
    {
        switch (AIState)
        {
            case State.Retrieve: GotoNextPoint(); break;
            case State.Chase: Chase(); break;
            case State.Run:
                // While a path is pending the remaining distance is not yet meaningful, and
                // trusting it could skip a waypoint.
                if (agent is not null && agent.enabled && !agent.pathPending && agent.remainingDistance < 0.5f)
                {
                    agent.speed = 5f;
                    anim?.SetBool("Walk", true);
                    anim?.SetBool("Run", false);
                    GotoNextPoint();
                }
                break;
        }
    }

    public void GotoNextPoint()
    {
        if (points.Length == 0 || agent is null || !agent.enabled) return;
        agent.destination = points[destPoint].position;
        // destPoint is the waypoint after the one being walked to. With three points, a robot
        // drawn away on its way to point 1 holds 2 and heads there after losing the player.
        destPoint = (destPoint + 1) % points.Length;
    }

    public void Retrieve() => GotoNextPoint();

    public void Chase()
    {
        anim?.SetBool("Walk", false);
        anim?.SetBool("Run", true);
        if (agent is null || !agent.enabled) return;
        // The destination prefers the active PlayerMain, whereas the distances that drive the
        // state are measured to Target().
        var main = LevelManager.Instance?.PlayerMain;
        var to = main is not null && main.activeInHierarchy ? main.transform : Target();
        if (to is not null) agent.destination = to.position;
    }

    public void RangeAttacks()
    {
        var target = Target();
        if (target is not null)
        {
            var d = target.position - transform.position;
            // Dropping the height keeps the robot upright, and the length check avoids asking for
            // a rotation from a zero direction when the two stand on one spot.
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) transform.rotation = Quaternion.LookRotation(d);
        }
        m_gun?.Shoot();
    }

    public void MeleeAttacks() { }

    public void Revive() { }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Weapon")) return;
        var parent = other.transform.parent;
        // Weapons held directly under an object tagged "Enemy" do not hurt the robot.
        if (parent is not null && parent.CompareTag("Enemy")) return;
        if (health >= 0) OnHit();
    }

    /// <summary>A shot of the player's guns: one weapon hit, whatever its damage.</summary>
    public void Damage(float damage)
    {
        // Destroy acts only at the end of the frame and health 0 still passes the first test, so
        // isDead is what stops a second bullet in the same frame.
        if (health >= 0 && !isDead) OnHit();
    }

    public void OnHit()
    {
        hits++;
        // The default 100 falls to one hit; a robot given 250 goes to 150, 50, -50 and falls to
        // the third.
        health -= 100;
        if (health > 0) return;
        if (m_gun is not null) Destroy(m_gun);
        anim?.Play("Death");
        GameObject.Find("DeathSound")?.GetComponent<AudioSource>()?.Play();
        var lm = LevelManager.Instance;
        if (lm is not null)
        {
            lm.Objectives--;
            lm.OnLevelCheck();
        }
        // The object stays five seconds for the death animation, while the component itself goes
        // at the end of this frame.
        Destroy(gameObject, 5f);
        isDead = true;
        Destroy(this);
    }

    public void Die()
    {
        // Call this once per robot: each call lowers Objectives, if isObjective is set, and raises
        // the event.
        Character.Instance?.HideEnemyHealth();
        var sm = SoundManager.Instance;
        sm?.PlayEffect(sm.targetNutralized);
        var item = GetComponentInChildren<MinimapItem>(true);
        if (item is not null) Destroy(item);
        bips?.SetActive(false);
        if (deathEffectt is not null)
        {
            if (deathEffectt.isPlaying) deathEffectt.Stop();
            deathEffectt.Play();
        }
        if (isObjective && LevelManager.Instance is { } lm)
        {
            lm.Objectives--;
            lm.OnLevelCheck();
        }
        anim?.CrossFade("Death", 0f);
        if (agent is not null) Destroy(agent);
        enabled = false;
        if (m_gun is not null) m_gun.enabled = false;
        isDead = true;
        // Handlers see isDead already set and the robot still under its parent; it is detached
        // only afterwards.
        PatrolRun.Current.onEnemyDeath?.Invoke();
        transform.SetParent(null);
    }
}

/// <summary>The patrols' state for one run: the enemy-death event's subscribers.</summary>
internal sealed class PatrolRun
{
    /// <summary>
    /// Null while nobody is subscribed, hence the conditional call in Die.
    /// </summary>
    internal Patrol.EnemyDeath? onEnemyDeath;

    internal static PatrolRun Current => EngineWorld.Local<PatrolRun>();
}
