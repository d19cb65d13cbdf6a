/*
 * Completes a delivery on the first contact with a Player collider: the props change at once,
 * Delay takes the objective off a second later, and once is never set again, so it counts a single
 * time.
 */
namespace Game.Content.Props;

/// <summary>A delivery point: the dog brings the bag and the person takes it and walks off.</summary>
public class FinalObj : Behaviour
{
    public GameObject? bagInOtherHand, bagInMouth, bag2;
    public bool person;
    bool once = true;

    public override void OnTriggerEnter(Collider other)
    {
        if (!once || !other.CompareTag("Player")) return;
        once = false;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        // With person unset the bag swap and the walk are skipped, but the objective still counts.
        if (person)
        {
            if (bagInOtherHand) bagInOtherHand!.SetActive(true);
            if (bagInMouth) bagInMouth!.SetActive(false);
            if (bag2) bag2!.SetActive(false);
            var anim = GetComponent<Animator>();
            if (anim) anim!.SetTrigger("Walk");
        }
        KitHooks.RemoveMinimapMarker(gameObject);
        Invoke(nameof(Delay), 1f);
    }

    public void Delay()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.Objectives--;
        lm.OnLevelCheck();
    }
}
