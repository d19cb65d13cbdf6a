namespace Game.Combat.Patrol;

/// <summary>
/// A police officer who walks to his next waypoint and waits there ("Idle") until a trigger point the dog
/// reaches sends him on ("WalkAgain").
/// </summary>
public class PolicePatroling : Behaviour
{
    public Transform[] points = [];
    public float speed = 3.5f;
    int destPoint;
    public NavMeshAgent? agent;
    Animator? m_anim;

    /// <summary>Index of the next waypoint (for read-outs and checks).</summary>
    public int NextPoint => destPoint;
    /// <summary>Waiting at a waypoint for the dog.</summary>
    public bool Waiting => agent is not null && agent.speed == 0f;

    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        m_anim = GetComponent<Animator>();
        if (agent is not null) agent.autoBraking = false;
        GotoNextPoint();
    }

    public void GotoNextPoint()
    {
        if (points.Length == 0 || agent is null) return;
        agent.speed = speed;
        m_anim?.SetTrigger("WalkAgain");
        agent.destination = points[destPoint].position;
        destPoint = (destPoint + 1) % points.Length;
    }

    public override void Update()
    {
        if (agent is null || !agent.enabled) return;
        if (agent.speed != 0f && !agent.pathPending && agent.remainingDistance < 0.5f)
        {
            agent.speed = 0f;
            m_anim?.SetTrigger("Idle");
        }
    }
}

/// <summary>
/// A companion that follows its target while it is between 10 and 500 units away; meeting it can complete
/// the level (once).
/// </summary>
public class CompanionAI : Behaviour, ICompanionAI
{
    public Animator? anim;
    public bool IsFollow = true;
    public bool IsWinOnMeet;
    public Transform? target;
    public float distancce;
    public bool IsWin;
    public NavMeshAgent? navAgent;

    /// <summary>1 once a companion has completed the level.</summary>
    public static int inwincheck
    {
        get => CompanionRun.Current.inwincheck;
        set => CompanionRun.Current.inwincheck = value;
    }

    public override void OnEnable() => navAgent = GetComponent<NavMeshAgent>();

    public override void Update()
    {
        if (target is null) return;
        distancce = Vector3.Distance(target.position, transform.position);
        if (distancce < 500f && IsFollow)
        {
            if (distancce < 10f)
            {
                anim?.SetBool("IsFollow", false);
                if (IsWinOnMeet && !IsWin)
                {
                    IsWin = true;
                    inwincheck = 1;
                    var lm = LevelManager.Instance;
                    if (lm is not null)
                    {
                        lm.Objectives = 0;
                        lm.OnLevelCheck();
                    }
                }
                return;
            }
            anim?.SetBool("IsFollow", true);
            if (navAgent is not null)
            {
                navAgent.enabled = true;
                navAgent.destination = target.position;
            }
            var look = target.position;
            look.Y = transform.position.Y;
            transform.LookAt(look);
            return;
        }
        anim?.SetBool("IsFollow", false);
        // out of reach it stands still rather than finishing its last walk
        if (navAgent is not null && navAgent.enabled && navAgent.hasPath) navAgent.ResetPath();
    }
}

/// <summary>The companions' state for one run.</summary>
internal sealed class CompanionRun
{
    internal int inwincheck;

    internal static CompanionRun Current => EngineWorld.Local<CompanionRun>();
}
