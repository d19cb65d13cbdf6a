namespace Game.Content.Cutscenes;

/// <summary>The intro camera flight over a level; the instruction comes up when it ends or is skipped.</summary>
public class Cinematic : Behaviour
{
    public Transform[] camCivilianPoints = [];
    public Transform? points;
    public Animator? cameraFader;
    public Animator? cinamaticCameraAnimator;
    public bool skip;

    bool m_done;

    public override void Start()
    {
        var lm = LevelManager.Instance;
        int i = lm.Current - 1;
        if (points != null && i >= 0 && i < camCivilianPoints.Length && camCivilianPoints[i] != null)
            points.position = camCivilianPoints[i].position;
        cinamaticCameraAnimator?.Play("IntroScene");
        skip = false;
        // the level opened its instruction already: it waits behind the flight
        lm.Intruction?.SetActive(false);
        lm.CanvasFade(true);
    }

    public override void Update()
    {
        if (m_done || cinamaticCameraAnimator == null) return;
        float t = cinamaticCameraAnimator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        if (t >= 1f) cameraFader?.SetBool("Fade", true);
        if (t >= 1.2f || skip) Finish();
    }

    // Once only: asking again every frame would reopen the instruction each time the player closed it.
    void Finish()
    {
        m_done = true;
        LevelManager.Instance.ShowInstructiondialogue();
        // hand the screen back to the play camera
        cinamaticCameraAnimator!.gameObject.SetActive(false);
        cameraFader?.gameObject.SetActive(false);
    }

    public void Skip() => skip = true;
}

/// <summary>A full-screen fade that darkens while its animator's "Fade" is set.</summary>
public class FadeOnBool : Behaviour
{
    public float seconds = 0.4f;
    Animator? m_anim;
    CanvasGroup? m_group;

    public override void Awake()
    {
        m_anim = GetComponent<Animator>();
        m_group = GetComponent<CanvasGroup>();
    }

    public override void Update()
    {
        if (m_anim == null || m_group == null) return;
        float target = m_anim.GetBool("Fade") ? 1f : 0f;
        m_group.alpha = Mathf.MoveTowards(m_group.alpha, target, Time.unscaledDeltaTime / seconds);
    }
}
