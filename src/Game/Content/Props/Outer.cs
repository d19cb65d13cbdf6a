namespace Game.Content.Props;

/// <summary>A boundary wall that stings the player a little, on the first touch only.</summary>
public class Outer : Behaviour
{
    public const float Sting = 0.02f;

    public string objText = "";
    public float delayTime = 2f;
    public bool once = true;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!once || !collision.gameObject.CompareTag("Player")) return;
        once = false;
        var lm = LevelManager.Instance;
        if (lm != null) lm.StartCoroutine(lm.InGameInstruction(objText, delayTime));
        // the dog's Health, or whatever health the body in play has (the officer's own)
        var hurt = collision.gameObject.GetComponent<IDamageable>()
            ?? (collision.rigidbody != null ? collision.rigidbody.GetComponent<IDamageable>() : null);
        hurt?.TakeDamage(Sting);
    }
}
