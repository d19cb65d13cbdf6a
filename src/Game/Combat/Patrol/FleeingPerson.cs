namespace Game.Combat.Patrol;

/// <summary>The fleeing person of the chase levels: runs its waypoints until the dog tackles it.</summary>
public class Patrol : Behaviour
{
    public Transform[] points = [];
    public int destPoint;
    public NavMeshAgent? agent;
    public GameObject? LastPieScene;

    public override void OnEnable() => StartCoroutine(RegisterWithDog());

    IEnumerator RegisterWithDog()
    {
        yield return new WaitForSecondsRealtime(1f);
        var dog = LevelManager.Instance?.currentDog;
        var tpc = dog ? dog!.GetComponent<ThirdPersonCharacter>() : null;
        if (tpc != null) tpc.RunningPersonAnimator = GetComponent<Animator>();
    }

    bool m_Running;

    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (agent) agent!.autoBraking = false;
        StartRunningOnceInPlay();
    }

    /// <summary>The run starts when the level's instruction has been closed: a head start behind the card is unfair.</summary>
    void StartRunningOnceInPlay()
    {
        if (m_Running) return;
        var lm = LevelManager.Instance;
        if (lm != null && !lm.isInstructionhide) return;
        m_Running = true;
        GotoNextPoint();
    }

    public void GotoNextPoint()
    {
        if (points.Length == 0 || !agent) return;
        agent!.destination = points[destPoint].position;
        destPoint = (destPoint + 1) % points.Length;
    }

    public override void Update()
    {
        if (!m_Running) { StartRunningOnceInPlay(); return; }
        if (agent && agent!.enabled && !agent.pathPending && agent.remainingDistance < 0.5f) GotoNextPoint();
    }

    public override void OnTriggerEnter(Collider other)
    {
        var dog = other.GetComponent<ThirdPersonCharacter>();
        if (dog == null) return;
        // The tackle needs the person; do not rely on the one-second registration having run.
        if (!dog.RunningPersonAnimator) dog.RunningPersonAnimator = GetComponent<Animator>();
        dog.RunAttack();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<ThirdPersonCharacter>() == null) return;
        var lm = LevelManager.Instance;
        if (lm != null && lm.DogCaptureButton) lm.DogCaptureButton!.SetActive(false);
    }

    public void PieScenePlay()
    {
        var mesh = GetComponentInChildren<SkinnedMeshRenderer>();
        if (mesh) mesh!.enabled = false;
        else
        {
            // our people are built of plain meshes: hide the whole model instead
            var model = GetComponentInChildren<PersonRig>();
            if (model != null)
                foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) r.enabled = false;
        }
        if (LastPieScene) Instantiate(LastPieScene!, transform).SetActive(true);
    }
}

/// <summary>Holds the fleeing person's animator for a scene control that fells it.</summary>
public class PatrolScriptReference : Behaviour
{
    public Animator? RunningPersonAnimator;

    public void ManCapture()
    {
        if (RunningPersonAnimator) RunningPersonAnimator!.SetTrigger("Death");
    }
}
