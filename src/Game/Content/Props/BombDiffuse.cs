namespace Game.Content.Props;

/// <summary>
/// A bomb the dog defuses by standing at it: once the dog has arrived the fill runs on by itself (about
/// twenty frames), so stepping away does not undo the work; then the next bomb, if any, appears.
/// </summary>
public class BombDiffuse : Behaviour
{
    /// <summary>What the hint says when another bomb waits.</summary>
    public const string NextBombText = "Go and difuse next bomb";

    public Image? taskSlider;
    public float delayTime = 3f;
    public bool next;
    public GameObject? nextBomb;
    public bool In;
    public Collider? player;
    public bool completed;

    public override void Start()
    {
        if (taskSlider) taskSlider!.fillAmount = 0f;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (In || !other.CompareTag("Player")) return;
        player = other;
        In = true;
        var lm = LevelManager.Instance;
        lm?.CanvasFade(true);
        var bar = taskSlider ? taskSlider!.transform.parent : null;
        if (bar != null) bar.gameObject.SetActive(true);
    }

    public override void Update()
    {
        if (!In || completed) return;
        TurnPlayer();
        if (!taskSlider) return;
        taskSlider!.fillAmount += 0.05f;
        // twenty steps of 0.05 land a hair under 1 in floats
        if (taskSlider.fillAmount < 1f - 1e-4f) return;
        completed = true;
        var lm = LevelManager.Instance;
        if (lm != null)
        {
            lm.Objectives--;
            lm.OnLevelCheck();
            lm.CanvasFade(false);
        }
        KitHooks.RemoveMinimapMarker(gameObject);
        if (next)
        {
            // the controller runs the hint, so hiding this bomb below does not cut it short
            if (lm != null) lm.StartCoroutine(lm.InGameInstruction(NextBombText, delayTime));
            if (nextBomb) nextBomb!.SetActive(true);
        }
        var bar = taskSlider.transform.parent;
        if (bar != null) bar.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>Turns the dog on the spot toward the bomb's marker (its second child), level with the ground.</summary>
    void TurnPlayer()
    {
        if (player == null || transform.childCount < 2) return;
        var body = player.attachedRigidbody != null ? player.attachedRigidbody.transform : player.transform;
        var to = transform.GetChild(1).position - body.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        body.rotation = Quaternion.Slerp(body.rotation, Quaternion.LookRotation(Vector3.Normalize(to)), Time.deltaTime * 50f);
    }
}
