namespace Game.Player.Dog;

/// <summary>Names the bag model on the dog, so the bag zone can show it once the dog has picked it up.</summary>
public class CarriedBagRef : Behaviour
{
    public GameObject? bag;

    public override void Awake() => Publish(LevelManager.Instance, this);

    public override void Start() => Publish(LevelManager.Instance, this);

    /// <summary>Stores the bag of the dog in play (or of any dog when none is chosen yet) in the level controller.</summary>
    internal static void Publish(LevelManager? lm, CarriedBagRef? from = null)
    {
        if (lm == null) return;
        from ??= FindCurrent(lm);
        if (from != null && from.bag) lm.carriedBag = from.bag;
    }

    static CarriedBagRef? FindCurrent(LevelManager lm)
    {
        var dog = lm.currentDog;
        if (dog) { var r = dog!.GetComponentInChildren<CarriedBagRef>(true); if (r != null) return r; }
        return FindObjectOfType<CarriedBagRef>(true);
    }
}
