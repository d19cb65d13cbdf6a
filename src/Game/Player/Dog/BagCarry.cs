/*
 * Runs a one-time pick-up at a bag zone. Contact with the player sets In, and from then on Update
 * fills the bar by itself, so leaving the zone does not stop it. When the bar is full, the dog's
 * bag is shown, one objective is counted off and the zone switches itself off.
 */
namespace Game.Player.Dog;

/// <summary>The pick-up zone of a bag: a short progress fill, then the bag shows on the dog.</summary>
public class BagCarry : Behaviour
{
    public Image? taskSlider;
    public float delayTime = 3f;
    public GameObject? finalObj;

    public GameObject? carriedBag;
    public bool In;
    Collider? player;
    public bool isTaskComplete;

    public override void Start()
    {
        // The dog's own reference may not have started yet; ask it directly so the bag is always known here.
        var lm = LevelManager.Instance;
        if (lm != null)
        {
            if (!lm.carriedBag) CarriedBagRef.Publish(lm);
            carriedBag = lm.carriedBag;
        }
        if (taskSlider) taskSlider!.fillAmount = 0f;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player") || In) return;
        player = other;
        In = true;
        LevelManager.Instance?.CanvasFade(true);
        var panel = taskSlider ? taskSlider!.transform.parent : null;
        if (panel != null) panel.gameObject.SetActive(true);
    }

    public override void Update()
    {
        if (!In || isTaskComplete || !taskSlider) return;
        // The step is per frame, not per second: 20 frames fill the bar. Twenty additions of 0.05
        // can round to just under 1, hence the small tolerance in the test below.
        taskSlider!.fillAmount += 0.05f;
        if (taskSlider.fillAmount < 1f - 1e-4f) return;
        isTaskComplete = true;
        // Start may have found no bag yet, so the level controller is asked once more.
        if (!carriedBag)
        {
            var lm0 = LevelManager.Instance;
            if (lm0 != null) carriedBag = lm0.carriedBag;
        }
        if (carriedBag) carriedBag!.SetActive(true);
        var panel = taskSlider.transform.parent;
        if (panel != null) panel.gameObject.SetActive(false);
        var lm = LevelManager.Instance;
        if (lm != null)
        {
            lm.Objectives--;
            lm.OnLevelCheck();
            lm.CanvasFade(false);
        }
        if (finalObj) finalObj!.SetActive(true);
        // Runs on the level controller because this object is deactivated below, which would stop
        // a coroutine of its own.
        lm?.StartCoroutine(lm.InGameInstruction("Give this to police man", delayTime));
        KitHooks.RemoveMinimapMarker(gameObject);
        gameObject.SetActive(false);
    }
}
