/*
 * Plays a one-time surrender scene when the player's dog enters the zone. OnTriggerEnter clears
 * once and starts Sequence, which times the sniff, the surrender and the objective count. While In
 * is set, Update keeps the dog turned towards the zone's parent, the suspect.
 */
namespace Game.Player.Dog;

/// <summary>A zone on an armed suspect: the dog sniffs, barks, and the suspect drops the gun and surrenders.</summary>
public class Sniffing : Behaviour
{
    public float sniffTime = 3f;
    public string text = "";
    public float TextdelayTime = 3f;
    public GameObject? gun;

    bool once = true;
    public bool In;
    Collider? player;

    /// <summary>
    /// True from the first entry on, not only when the scene is over.
    /// </summary>
    public bool Used => !once;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !once) return;
        player = other;
        once = false;
        In = true;
        LevelManager.Instance?.CanvasFade(true);
        var anim = other.GetComponent<Animator>();
        if (anim) anim!.SetBool("Sniffed", true);
        StartCoroutine(Sequence(anim));
    }

    IEnumerator Sequence(Animator? dogAnim)
    {
        yield return new WaitForSeconds(sniffTime);
        if (dogAnim) dogAnim!.SetBool("Sniffed", false);
        var lm = LevelManager.Instance;
        lm?.StartCoroutine(lm.InGameInstruction(text, TextdelayTime));
        if (dogAnim) dogAnim!.SetBool("Barked", true);
        var suspect = transform.parent;
        if (suspect != null)
        {
            var anim = suspect.GetComponent<Animator>();
            if (anim) anim!.SetTrigger("HandsUp");
        }
        if (gun) gun!.SetActive(false);
        // With the default sniffTime the objective counts 3 + 4 = 7 seconds of game time after
        // entry.
        yield return new WaitForSeconds(4f);
        // Fetched again, since the level controller may have gone during the wait.
        lm = LevelManager.Instance;
        if (lm != null)
        {
            lm.CanvasFade(false);
            lm.Objectives--;
            lm.OnLevelCheck();
        }
        if (dogAnim) dogAnim!.SetBool("Barked", false);
        // Let go of the dog: holding its facing for good would leave it unable to steer away.
        In = false;
    }

    public override void Update()
    {
        if (!In || player == null || transform.parent == null) return;
        var dog = player.transform;
        var to = transform.parent.position - dog.position;
        // Drops the height difference so that the dog only turns sideways and does not tilt up or
        // down.
        to.Y = 0f;
        if (to.sqrMagnitude > 1e-6f) dog.rotation = Quaternion.LookRotation(to);
    }
}
