namespace Game.Combat.Gangsters;

/// <summary>
/// The armed criminal. In training (mode 2) he shoots the dog when it comes within range; in every other mode
/// he is the prey: the dog's head and legs hurt him on contact and a bite kills him 1.25 s later. A walking
/// gangster turns by a right angle while the line between his "Start" and "End" markers is blocked. A death
/// adds 100 to the saved score and completes one objective, once.
/// </summary>
public class GangstersSript : Behaviour
{
    public float maxValue = 100f;
    public bool IsRun;
    public float ShootRange = 15f;
    /// <summary>Fill of the health bar; its parent object is the bar.</summary>
    public Image? health;
    public BoxCollider? innerCollider;
    public GameObject? muzzel_Flash;
    public float shootWait = 1f;

    public float Health = 100f;
    public Animator? MyAnimator;
    public AudioSource? myaudio;
    public Transform? start, end;
    public LevelManager? lm;
    public float a;
    public float shoottimer = 1f;
    public bool IsDead;
    public bool isAttcked;
    public bool once;
    /// <summary>Shots fired at the dog (for read-outs and checks).</summary>
    public int shots;

    public override void Start()
    {
        lm = FindObjectOfType<LevelManager>();
        myaudio = GetComponent<AudioSource>();
        MyAnimator = GetComponent<Animator>();
        start = transform.Find("Start");
        end = transform.Find("End");
        shoottimer = shootWait;
        Health = maxValue;
        Run(IsRun);
        a = Random.Range(0, 2) == 1 ? 90f : -90f;
    }

    public void Run(bool iRun)
    {
        if (isAttcked) return;
        if (iRun) MyAnimator?.Play("Walk");
        else
        {
            isAttcked = true;
            MyAnimator?.Play("Idel");
        }
    }

    static bool TrainingMode => GameManager.Instance.CurrentMode == 2;

    public override void Update()
    {
        if (IsDead) return;
        if (IsRun && start is not null && end is not null && Physics.Linecast(start.position, end.position, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.X, e.Y - a, e.Z);
        }
        if (!TrainingMode) return;
        var dog = lm is not null ? lm.currentDog : null;
        if (dog is null) return;
        if (Vector3.Distance(dog.position, transform.position) > ShootRange) return;
        transform.LookAt(dog);
        MyAnimator?.SetBool("shoot", true);
        muzzel_Flash?.SetActive(true);
        if (shoottimer == shootWait)
        {
            Shoot();
            shoottimer -= Time.deltaTime;
        }
        else
        {
            shoottimer -= Time.deltaTime;
            if (shoottimer <= 0f) shoottimer = shootWait;
        }
    }

    public void Shoot()
    {
        if (!TrainingMode) return;
        var dog = lm is not null ? lm.currentDog : null;
        var target = dog is not null ? dog.GetComponent<IDamageable>() : null;
        if (target is null) return;
        shots++;
        target.TakeDamage(0.2f);
    }

    bool Hurts(Collider other) =>
        !TrainingMode && !IsDead && CompareTag("Enemy") && (other.CompareTag("Head") || other.CompareTag("legs"));

    public override void OnTriggerEnter(Collider other)
    {
        if (!Hurts(other)) return;
        ShowBar();
        Invoke(nameof(GetDamage), 1.25f);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!Hurts(other)) return;
        ShowBar();
        GetDamageFire();
    }

    void ShowBar() => health?.transform.parent?.gameObject.SetActive(true);

    public void GetDamage()
    {
        if (IsDead) return;
        Health = 0f;
        if (health is not null) health.fillAmount = 0f;
        if (Health <= 0f && !once)
        {
            once = true;
            Death();
        }
    }

    public void GetDamageFire()
    {
        if (IsDead) return;
        Health -= 1f;
        if (health is not null) health.fillAmount = maxValue > 0f ? Health / maxValue : 0f;
        if (Health <= 0f && !once)
        {
            once = true;
            Death();
        }
    }

    public void Death()
    {
        if (IsDead) return;
        muzzel_Flash?.SetActive(false);
        if (innerCollider is not null) innerCollider.enabled = false;
        if (health is not null)
        {
            health.transform.parent?.gameObject.SetActive(false);
            health.fillAmount = 1f;
        }
        IsDead = true;
        myaudio?.Play();
        MapMarkers.Remove(gameObject);
        IsRun = false;
        MyAnimator?.Play("Death");
        StartCoroutine(AfterDead());
    }

    IEnumerator AfterDead()
    {
        yield return new WaitForSecondsRealtime(1f);
        Preferences.Instance.Score += 100;
        if (lm is null) yield break;
        lm.Objectives--;
        lm.OnLevelCheck();
    }
}

/// <summary>A hit zone on a gangster's body: the player (or the dog's legs) touching it kills him, in every mode.</summary>
public class GiveDamage : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("legs")) return;
        GetComponentInParent<GangstersSript>()?.GetDamage();
    }
}

/// <summary>
/// The zone on a running gangster where the dog pins him: he stops and stays idle, the attack button draws
/// attention, and the zone's marker goes; it re-arms 2 s later.
/// </summary>
public class CaptureTerrorist : Behaviour
{
    public bool once = true;
    /// <summary>Captures made (for read-outs and checks).</summary>
    public int captures;
    bool m_warned;

    public override void OnTriggerStay(Collider other)
    {
        if (!once || !other.CompareTag("Player")) return;
        var gangster = transform.parent is not null ? transform.parent.GetComponentInParent<GangstersSript>() : null;
        if (gangster is null)
        {
            // a zone placed without its gangster: say so once and leave it armed
            if (!m_warned) Debug.LogWarning($"Capture zone '{name}' has no gangster above it");
            m_warned = true;
            return;
        }
        once = false;
        captures++;
        gangster.IsRun = false;
        gangster.Run(false);
        var button = LevelManager.Instance?.attackButton;
        var anim = button is not null ? button.GetComponent<Animator>() : null;
        if (anim is not null) anim.enabled = true;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        Invoke(nameof(GetTrue), 2f);
    }

    public void GetTrue() => once = true;
}
