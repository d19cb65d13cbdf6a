/*
 * Handles one collectible from touch to return. A dog's touch hides it, reports it to BonesLevelUi
 * and starts Respawn, which puts it back at the position noted in OnEnable. An active magnet in
 * range starts a flight towards itself, and isMoving blocks another until Respawn clears it.
 */
namespace Game.Player.Dog;

/// <summary>Collectible categories of the collection levels.</summary>
public enum CollectAbleItems { coins = 0, bones = 1, gift = 2, dogfood = 3 }

/// <summary>A collectible the dog runs through; it comes back 5 real seconds later and flies to an active magnet.</summary>
public class PicUpThings : Behaviour
{
    public CollectAbleItems _collectAbleItems;
    public float MinimiumDistance = 20f;
    public bool isMoving;
    Vector3 startPoistion;
    MeshRenderer? m_Renderer;
    Collider? m_Collider;
    bool m_Taken;

    public bool Taken => m_Taken;

    public override void OnEnable()
    {
        startPoistion = transform.position;
    }

    public override void Start()
    {
        m_Renderer = GetComponentInChildren<MeshRenderer>();
        m_Collider = GetComponent<Collider>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ThirdPersonCharacter>() == null) return;
        var ps = GetComponentInChildren<ParticleSystem>();
        if (ps) ps!.Play();
        var audio = GetComponentInChildren<AudioSource>();
        if (audio && audio!.isActiveAndEnabled) audio.Play();
        // Only the renderer and collider go off: the object stays active so that the Respawn
        // coroutine can run, and the disabled collider prevents a second pick-up meanwhile.
        SetShown(false);
        m_Taken = true;
        BonesLevelUi.Instance?.CollectItem(_collectAbleItems);
        StartCoroutine(Respawn());
    }

    void SetShown(bool shown)
    {
        m_Renderer ??= GetComponentInChildren<MeshRenderer>();
        m_Collider ??= GetComponent<Collider>();
        if (m_Renderer) m_Renderer!.enabled = shown;
        if (m_Collider) m_Collider!.enabled = shown;
    }

    IEnumerator Respawn()
    {
        yield return new WaitForSecondsRealtime(5f);
        // A magnet flight may still be running and would drag the item off its start position
        // again.
        Tween.Kill(transform);
        transform.position = startPoistion;
        SetShown(true);
        m_Taken = false;
        isMoving = false;
    }

    public override void Update()
    {
        var magnet = Magnet.Instance;
        if (magnet == null || !magnet.MagnetCollected || isMoving) return;
        var m = magnet.transform.position;
        var p = transform.position;
        if (Vector3.Distance(p, m) < MinimiumDistance)
        {
            // Aims at where the magnet is now but keeps the item's own height: an item at (0, 0.5,
            // 0) and a magnet at (10, 1, 5) are about 11.2 apart, so it flies to (10, 0.5, 5).
            Tween.Move(transform, new Vector3(m.X, p.Y, m.Z), 0.3f);
            isMoving = true;
        }
    }
}
