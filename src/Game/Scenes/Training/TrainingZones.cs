namespace Game.Scenes.Training;

/// <summary>A ring of a checkpoint run: the dog must pass the rings in order; each counts one objective.</summary>
public class TrainingCheckpoint : Behaviour
{
    public GameObject? next;
    public AudioClip? tick;
    bool m_Done;

    public override void OnTriggerEnter(Collider other)
    {
        if (m_Done || other.GetComponent<ThirdPersonCharacter>() == null) return;
        m_Done = true;
        var src = other.GetComponent<AudioSource>();
        if (src && src!.isActiveAndEnabled && tick != null) src.PlayOneShot(tick);
        if (next) next!.SetActive(true);
        var lm = LevelManager.Instance;
        gameObject.SetActive(false);
        if (lm == null) return;
        lm.Objectives--;
        lm.OnLevelCheck();
    }
}

/// <summary>Water, a road, a fence line: touching it fails the training level.</summary>
public class TrainingHazard : Behaviour
{
    public string message = "You left the training ground!";
    bool m_Fired;

    public override void OnTriggerEnter(Collider other)
    {
        if (m_Fired || !other.CompareTag("Player")) return;
        m_Fired = true;
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.StartCoroutine(lm.InGameInstruction(message, 2f));
        lm.Fail(message);
    }
}

/// <summary>Wins a collection level as soon as enough items of one kind are in the counters.</summary>
public class CollectionGoal : Behaviour
{
    public CollectAbleItems item = CollectAbleItems.bones;
    public int target = 10;
    bool m_Done;

    public override void Update()
    {
        if (m_Done) return;
        var ui = BonesLevelUi.Instance;
        if (ui == null) return;
        int have = item switch
        {
            CollectAbleItems.coins => ui.Coins,
            CollectAbleItems.bones => ui.Bones,
            CollectAbleItems.gift => ui.Gift,
            _ => ui.DogFood,
        };
        if (have < target) return;
        m_Done = true;
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.Objectives = 0;
        lm.OnLevelCheck();
    }
}

/// <summary>The finish of a race: whoever of the dog and the rival arrives first decides the level.</summary>
public class RaceFinish : Behaviour
{
    public Transform? rival;
    bool m_Decided;
    public bool Decided => m_Decided;

    public override void OnTriggerEnter(Collider other)
    {
        if (m_Decided) return;
        bool dog = other.GetComponent<ThirdPersonCharacter>() != null;
        bool isRival = rival != null && (other.transform == rival || other.transform.IsChildOf(rival));
        if (!dog && !isRival) return;
        m_Decided = true;
        var lm = LevelManager.Instance;
        if (lm == null) return;
        if (dog)
        {
            lm.Objectives = 0;
        }
        else
        {
            lm.StartCoroutine(lm.InGameInstruction("The rival dog got there first!", 2f));
            lm.Fail("The rival dog got there first!\nTry again!");
            return;
        }
        lm.OnLevelCheck();
    }
}

/// <summary>A rival that runs its waypoints once, in order, at its own pace.</summary>
public class RivalRunner : Behaviour
{
    public Transform[] points = [];
    public float speed = 5f;
    public float startDelay = 2f;
    int m_Index;
    float m_Wait;
    Animator? m_Anim;

    public override void Start()
    {
        m_Wait = startDelay;
        m_Anim = GetComponent<Animator>();
        if (m_Anim) m_Anim!.SetBool("OnGround", true);
    }

    public override void Update()
    {
        bool running = m_Wait <= 0f && m_Index < points.Length;
        if (m_Anim) m_Anim!.SetFloat("Forward", running ? 1f : 0f, 0.2f, Time.deltaTime);
        if (m_Wait > 0f) { m_Wait -= Time.deltaTime; return; }
        if (m_Index >= points.Length) return;
        var to = points[m_Index].position - transform.position;
        to.Y = 0f;
        float step = speed * Time.deltaTime;
        if (to.magnitude <= step)
        {
            transform.position = new Vector3(points[m_Index].position.X, transform.position.Y, points[m_Index].position.Z);
            m_Index++;
            return;
        }
        var dir = to.normalized;
        transform.position += dir * step;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(dir), Mathf.Clamp01(Time.deltaTime * 8f));
    }
}

/// <summary>Switches objects on once the level's remaining objectives fall to a number (the final task of an exam).</summary>
public class ActivateWhenObjectives : Behaviour
{
    public int atOrBelow = 1;
    public GameObject?[] targets = [];
    bool m_Done;

    public override void Update()
    {
        if (m_Done) return;
        var lm = LevelManager.Instance;
        if (lm == null || lm.Objectives > atOrBelow) return;
        m_Done = true;
        foreach (var t in targets)
            if (t) t!.SetActive(true);
    }
}
