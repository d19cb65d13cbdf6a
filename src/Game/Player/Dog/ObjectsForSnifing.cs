/*
 * Links sniffable props into a chain through NextSnifingObject. A dog entering the trigger is
 * given this prop and has its Snif flag set, which its next FixedUpdate turns into a sniff.
 * EnableNextObject closes this prop and opens the next.
 */
namespace Game.Player.Dog;

/// <summary>A sniffable prop of a chain; only the active one has its trigger and highlight on.</summary>
public class ObjectsForSnifing : Behaviour
{
    public GameObject? NextSnifingObject;
    public GameObject? Particle;
    public bool Suspicious;
    BoxCollider? _boxcollider;

    public override void OnEnable()
    {
        _boxcollider = GetComponent<BoxCollider>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Looks only on the collider's own object, so the dog's child zones for head, legs and jaw
        // do not count.
        var dog = other.GetComponent<ThirdPersonCharacter>();
        if (dog == null) return;
        dog._objectForSniffing = this;
        dog.Snif = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        var dog = other.GetComponent<ThirdPersonCharacter>();
        if (dog == null) return;
        dog._objectForSniffing = null;
        var lm = LevelManager.Instance;
        if (lm != null && lm.DogSniffingButton) lm.DogSniffingButton!.SetActive(false);
    }

    public void EnableNextObject(ThirdPersonCharacter thirdPersonCharacter)
    {
        thirdPersonCharacter._objectForSniffing = null;
        if (Particle) Particle!.SetActive(false);
        if (_boxcollider) _boxcollider!.enabled = false;
        // The last prop has no next one, and the chain ends here.
        if (NextSnifingObject)
        {
            var next = NextSnifingObject!.GetComponent<ObjectsForSnifing>();
            if (next) next!.EnableThings();
        }
    }

    public void EnableThings()
    {
        // OnEnable has not run if this object was never active, so the collider may still need
        // fetching.
        _boxcollider ??= GetComponent<BoxCollider>();
        if (_boxcollider) _boxcollider!.enabled = true;
        if (Particle) Particle!.SetActive(true);
    }
}
