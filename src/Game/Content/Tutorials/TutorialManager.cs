namespace Game.Content.Tutorials;

/// <summary>
/// Runs the ordered tutorial of a training level: one step at a time, its explanation on screen. When the
/// last step is done the tutorial counts as one of the level's objectives (once per run of the game).
/// </summary>
public class TutorialManager : Behaviour
{
    public const string AllDoneText = "Destroy The Enemy Robot";

    public List<Tutorial> tutorials = new();
    public Text? expText;
    public Transform? indicator;
    public int Current;
    public Tutorial? currentTutorial;
    /// <summary>Seconds the closing line stays before the tutorial panel goes away.</summary>
    public float hideDelay = 2f;

    sealed class PerWorld
    {
        public TutorialManager? Instance;
        public string? currentInput;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();
    static ref TutorialManager? _instance => ref S.Instance;
    /// <summary>The name an on-screen button reports when pressed, for the key steps of this run.</summary>
    internal static ref string? CurrentInput => ref S.currentInput;
    bool m_counted;

    /// <summary>
    /// The scene's manager. Looked up afresh (only steps waking up and the rare scene event ask), so a manager
    /// of an earlier run of the game is never handed out.
    /// </summary>
    public static TutorialManager? Instance
    {
        get
        {
            _instance = FindObjectOfType<TutorialManager>(true);
            if (_instance == null) Debug.LogError("No Tutorial Manager Instance In The Scene");
            return _instance;
        }
    }

    public override void Awake() => _instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public override void Start()
    {
        KeyTutorial.currentInput = null;
        // The level's table leaves the tutorial out of its objectives: it adds itself here, only when it will
        // count itself at the end, so a replay in the same run (which counts nothing) can still be won.
        if (!GameManager.Instance.gameover && LevelManager.Instance is { } lm && lm.isActiveAndEnabled)
        {
            lm.Objectives += 1;
            m_counted = true;
        }
        currentTutorial = GetTutorialByOrder(0);
        if (currentTutorial != null) SetText(currentTutorial.explanation);
        Current = 1;
    }

    public override void Update()
    {
        if (currentTutorial != null) currentTutorial.CheckIfHappening();
    }

    public Tutorial? GetTutorialByOrder(int order)
    {
        for (int i = 0; i < tutorials.Count; i++)
            if (tutorials[i] != null && tutorials[i].order == order) return tutorials[i];
        return null;
    }

    public void CompleteTutorial()
    {
        if (currentTutorial == null) return;
        int next = currentTutorial.order + 1;
        if (next > tutorials.Count - 1)
        {
            CompleteAllTutorials();
            return;
        }
        currentTutorial = GetTutorialByOrder(next);
        if (currentTutorial != null) SetText(currentTutorial.explanation);
    }

    void CompleteAllTutorials()
    {
        currentTutorial = null;
        SetText(AllDoneText);
        indicator?.gameObject.SetActive(false);
        StartCoroutine(HideSoon());
        var gm = GameManager.Instance;
        if (gm.gameover) return;
        gm.gameover = true;
        var lm = LevelManager.Instance;
        if (lm == null) return;
        if (!m_counted) lm.Objectives += 1;
        lm.Objectives -= 1;
        lm.OnLevelCheck();
    }

    IEnumerator HideSoon()
    {
        yield return new WaitForSeconds(hideDelay);
        gameObject.SetActive(false);
    }

    void SetText(string s)
    {
        if (expText != null) expText.text = s;
    }
}
