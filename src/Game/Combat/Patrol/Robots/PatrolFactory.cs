/*
 * Assembles patrol robots, police officers and companions entirely from code, with no prefab. Each
 * builder creates its root object, then adds the animator, model, navigation agent and behaviour,
 * all inside a Runtime.DeferAwake scope so that the fields are filled before the components wake.
 * It returns the behaviour component rather than the object, for the level to keep or adjust. Two
 * small behaviours carry on the work each frame: one turns a rise in the robot's hit count into
 * sparks, the other feeds a companion the body in play.
 */
namespace Game.Combat.Patrol.Robots;

/// <summary>Builds the waypoint walkers into a level: patrol robots, police officers on the beat, companions.</summary>
public static class PatrolFactory
{
    /// <summary>Waypoint objects under a level's "Waypoints" holder, in order.</summary>
    public static Transform[] Waypoints(Transform parent, string name, params Vector3[] points)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(parent, false);
        var list = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // Names count from 1 while the array counts from 0, so three points give "Waypoint 1"
            // to "Waypoint 3" at indexes 0 to 2. No points gives an empty holder and an empty
            // array.
            var w = new GameObject("Waypoint " + (i + 1));
            w.transform.SetParent(holder.transform, false);
            // Set as a world position after parenting, so an offset on the holder's parent does
            // not shift the route.
            w.transform.position = points[i];
            list[i] = w.transform;
        }
        return list;
    }

    /// <summary>
    /// A patrol robot: melee (red, blades) or ranged (blue, gun arm with the robots' gun). It needs a navigation
    /// grid; with no waypoints it stands until the player comes near.
    /// </summary>
    public static Patrol Robot(Transform? parent, Vector3 at, float yaw, Patrol.EnemyType type, Transform[]? points = null,
        float chase = 22f, float lose = 40f, float range = 0f)
    {
        Patrol p;
        // Only Range gets the gun, the blue marker and the long reach; any other type is built as
        // melee.
        bool ranged = type == Patrol.EnemyType.Range;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject(ranged ? "RangedRobot" : "MeleeRobot") { tag = "Enemy" };
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = EnemyAnimators.Patrol;
            var rig = RobotModel.Build(go.transform, ranged, anim);
            var body = go.AddComponent<Rigidbody>();
            // Kinematic and weightless, so physics neither pushes nor drops a body that the
            // navigation agent moves.
            body.isKinematic = true;
            body.useGravity = false;
            // the hit trigger weapons enter, and a solid box the player's shots stop on
            var trigger = go.AddComponent<CapsuleCollider>();
            trigger.isTrigger = true;
            trigger.radius = 0.5f;
            trigger.height = 2.2f;
            // Half the height, which puts the capsule's bottom at the feet: it spans 0 to 2.2. The
            // hull box does the same with 2.1 and 1.05.
            trigger.center = new Vector3(0f, 1.1f, 0f);
            // A child of its own because an object has one tag, and the root already uses "Enemy".
            var hull = new GameObject("Hull") { tag = "HitBox" };
            hull.transform.SetParent(go.transform, false);
            var box = hull.AddComponent<BoxCollider>();
            box.size = new Vector3(0.7f, 2.1f, 0.45f);
            box.center = new Vector3(0f, 1.05f, 0f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.radius = 0.45f;
            agent.speed = 5f;
            var sparks = BloodParticles.Template(go.transform, new Color(1f, 0.7f, 0.2f), "DeathSparks");
            // Removes just the behaviour and keeps the particle system, which is handed to the
            // patrol below as its death effect.
            Object.Destroy(sparks.GetComponent<BloodParticles>()!);
            sparks.transform.localPosition = new Vector3(0f, 1.3f, 0f);
            sparks.SetActive(true);
            p = go.AddComponent<Patrol>();
            p.enemytype = type;
            // A missing route becomes an empty array, so the patrol need not handle null.
            p.points = points ?? [];
            p.StartChaseDistance = chase;
            p.LoseDistance = lose;
            // Zero or less picks the default reach, 12 for ranged and 1.8 for melee; a range of 5
            // is used as given for either type.
            p.AttackRange = range > 0f ? range : ranged ? 12f : 1.8f;
            p.deathEffectt = sparks.GetComponent<ParticleSystem>();
            // The sparks object is active, so this keeps the burst from playing as soon as the
            // robot wakes.
            p.deathEffectt!.main.playOnAwake = false;
            p.bips = rig.head?.gameObject;
            if (ranged)
            {
                var gun = go.AddComponent<GunScript>();
                gun.Damage = 12f;
                gun.FireRate = 1.5f;
                gun.Range = 40f;
                var flash = new GameObject("MuzzleFlash");
                flash.transform.SetParent(rig.muzzle ?? go.transform, false);
                var ps = flash.AddComponent<ParticleSystem>();
                ps.main.startColor = new Color(0.5f, 0.95f, 1f);
                ps.main.startLifetime = 0.08f;
                ps.main.startSpeed = 2f;
                ps.main.startSize = 0.25f;
                ps.main.loop = false;
                ps.main.playOnAwake = false;
                // With no steady rate, the flash consists of the burst alone.
                ps.emission.rateOverTime = 0f;
                ps.emission.burstCount = 6;
                gun.MuzzleFlash = ps;
            }
            // Must sit on the same object as the patrol, whose hit count it reads through
            // GetComponent.
            go.AddComponent<RobotHitSparks>().sparks = Squads.HitBurst(rig.torso ?? go.transform, new Color(1f, 0.75f, 0.25f));
            var item = go.AddComponent<MinimapItem>();
            item.color = ranged ? new Color(0.2f, 0.6f, 1f, 1f) : new Color(1f, 0.3f, 0.15f, 1f);
            item.size = 10f;
        }
        return p;
    }

    /// <summary>A police officer on the beat who waits at each waypoint until sent on.</summary>
    public static PolicePatroling Police(Transform? parent, Vector3 at, float yaw, Transform[] points, float speed = 3.5f)
    {
        PolicePatroling p;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("PoliceOfficer");
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = PersonAnimator.Controller;
            EnemyModels.Human(go.transform, EnemyLook.PoliceOfficer);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.radius = 0.35f;
            p = go.AddComponent<PolicePatroling>();
            p.points = points;
            // The pace goes to the patrolling behaviour; the agent's own speed is not set here.
            p.speed = speed;
            var item = go.AddComponent<MinimapItem>();
            item.color = new Color(0.2f, 0.45f, 1f, 1f);
            item.size = 10f;
        }
        return p;
    }

    /// <summary>A companion who follows <paramref name="target"/> (the body in play when empty).</summary>
    public static CompanionAI Companion(Transform? parent, Vector3 at, float yaw, Transform? target, bool winOnMeet = false)
    {
        CompanionAI c;
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("Companion");
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            var anim = go.AddComponent<Animator>();
            var ctl = new AnimatorController("Companion");
            ctl.Bool("IsFollow");
            ctl.AddState("Idle", 2f, loop: true);
            anim.runtimeAnimatorController = ctl;
            EnemyModels.Human(go.transform, EnemyLook.Companion);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.radius = 0.35f;
            agent.speed = 4.2f;
            // Halts the agent 3 units short, so the companion does not walk into the one it
            // follows.
            agent.stoppingDistance = 3f;
            c = go.AddComponent<CompanionAI>();
            c.anim = anim;
            c.target = target;
            c.IsWinOnMeet = winOnMeet;
            // Added only without a given target, since the link overwrites the target every frame
            // and would replace the level's choice.
            if (target is null) go.AddComponent<CompanionTargetLink>();
        }
        return c;
    }
}

/// <summary>Sparks fly off a patrol robot at each hit it takes.</summary>
public class RobotHitSparks : Behaviour
{
    public ParticleSystem? sparks;
    Patrol? m_patrol;
    /// <summary>
    /// The hit count already answered with sparks.
    /// </summary>
    int m_hits;

    public override void Awake() => m_patrol = GetComponent<Patrol>();

    public override void Update()
    {
        // the patrol component goes at death; its count still tells of the last hit
        int hits = m_patrol?.hits ?? m_hits;
        // Compares totals, so several hits within one frame, say 2 to 4, give a single burst of
        // 16.
        if (hits == m_hits) return;
        m_hits = hits;
        sparks?.Emit(16);
    }
}

/// <summary>Keeps a companion following the body in play when the level gave it no one to follow.</summary>
public class CompanionTargetLink : Behaviour
{
    CompanionAI? m_ai;
    public override void Awake() => m_ai = GetComponent<CompanionAI>();

    public override void Update()
    {
        // Read again each frame because the body in play can change during a level.
        var body = LevelManager.Instance?.currentDog;
        // With no body in play the last target stays, rather than being cleared.
        if (m_ai is not null && body is not null) m_ai.target = body;
    }
}
