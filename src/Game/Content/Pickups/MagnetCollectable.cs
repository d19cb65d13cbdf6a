/*
 * Responds only to a collider whose own object carries a Magnet. The touch plays the optional
 * effects, starts that magnet's timer, then hides the pickup.
 */
namespace Game.Content.Pickups;

/// <summary>The magnet pickup; it comes back 10 real seconds after each use.</summary>
public class MagnetCollectable : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        var magnet = other.GetComponent<Magnet>();
        if (magnet == null) return;
        var ps = GetComponentInChildren<ParticleSystem>();
        if (ps) ps!.Play();
        var audio = GetComponentInChildren<AudioSource>();
        if (audio && audio!.isActiveAndEnabled) audio.Play();
        magnet.MagnetCollect();
        StartCoroutine(HideForAWhile());
    }

    IEnumerator HideForAWhile()
    {
        var r = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        var c = GetComponent<Collider>();
        // Only the renderer and collider go off; deactivating the whole object would stop this
        // coroutine and the pickup would not return.
        if (r) r!.enabled = false;
        if (c) c!.enabled = false;
        yield return new WaitForSecondsRealtime(10f);
        if (r) r!.enabled = true;
        if (c) c!.enabled = true;
    }
}
