namespace Game.Content.Props;

/// <summary>
/// On the player: counts the rings and barriers it runs into (one per second at most) and fails the level
/// for good when it touches the boundary. Rings are usually triggers the player runs through, so trigger
/// contacts count as well as solid ones.
/// </summary>
public class InnerCollider : Behaviour
{
    public string ringText = "", barrierText = "", outerText = "";
    public float delayTime = 2f;
    public bool once = true;
    bool m_boundaryHit;

    public override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject);

    // A fall onto the boundary less than a second after a ring would otherwise go unnoticed for good: the
    // contact has begun while disarmed, and a body lying there never enters it again.
    public override void OnCollisionStay(Collision collision)
    {
        if (once && collision.gameObject.CompareTag("Outer")) Hit(collision.gameObject);
    }
    public override void OnTriggerEnter(Collider other) => Hit(other.gameObject);

    void Hit(GameObject other)
    {
        var lm = LevelManager.Instance;
        bool ring = other.CompareTag("Ring");
        if ((ring || other.CompareTag("Barrier")) && once)
        {
            once = false;
            if (lm != null) lm.StartCoroutine(lm.InGameInstruction(ring ? ringText : barrierText, delayTime));
            KitHooks.RemoveMinimapMarker(other);
            (other.transform.parent != null ? other.transform.parent.gameObject : other).SetActive(false);
            if (lm != null)
            {
                lm.Objectives--;
                lm.OnLevelCheck();
            }
            Invoke(nameof(CheckTrue), 1f);
        }
        else if (other.CompareTag("Outer") && once)
        {
            // disarmed for good: the re-arm below never undoes a boundary failure
            once = false;
            m_boundaryHit = true;
            if (lm == null) return;
            lm.StartCoroutine(lm.InGameInstruction(outerText, delayTime));
            lm.Fail(outerText.Length > 0 ? outerText : "You left the area!");
        }
    }

    public void CheckTrue()
    {
        if (!m_boundaryHit) once = true;
    }
}
