/*
 * Takes one objective off the level when a collider tagged Head or Player enters, hiding the gate,
 * with once blocking repeats until CheckTrue re-arms it a second later.
 */
namespace Game.Content.Props;

/// <summary>A checkpoint gate passed by the dog's head or body; it counts one objective and goes.</summary>
public class Barrier : Behaviour
{
    public string objText = "";
    public float delayTime = 2f;
    public AudioClip? tick;
    public AudioSource? audio;
    public bool once = true;

    public override void Awake() => audio ??= GetComponent<AudioSource>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!once || !(other.CompareTag("Head") || other.CompareTag("Player"))) return;
        // Cleared first, because the dog's head and body can both enter and would count the gate
        // twice.
        once = false;
        if (audio != null && tick != null && audio.isActiveAndEnabled) audio.PlayOneShot(tick);
        var lm = LevelManager.Instance;
        // Started on the level manager, so hiding the gate below does not cut the hint short.
        if (lm != null) lm.StartCoroutine(lm.InGameInstruction(objText, delayTime));
        var gate = transform.parent != null ? transform.parent.gameObject : gameObject;
        KitHooks.RemoveMinimapMarker(gameObject);
        gate.SetActive(false);
        if (lm != null)
        {
            lm.Objectives--;
            lm.OnLevelCheck();
        }
        Invoke(nameof(CheckTrue), 1f);
    }

    public void CheckTrue() => once = true;
}
