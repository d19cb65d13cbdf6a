/*
 * Keeps a collection level's four tallies and mirrors them on labels. CollectItem raises the tally
 * of the given kind and rewrites only its label, so a label keeps its initial text until then.
 * Awake puts the component in its world's Instance slot, which is null before that.
 */
namespace Game.Content.Pickups;

/// <summary>The counters of a collection level; a level with these counts as won when its clock runs out.</summary>
public class BonesLevelUi : Behaviour, ICollectionLevel
{
    sealed class PerWorld
    {
        public BonesLevelUi? Instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static ref BonesLevelUi? Instance => ref S.Instance;
    public int Coins, Bones, Gift, DogFood;
    public Text? CoinsText, BonesText, GiftText, DogFoodText;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        // A newer counter may have taken the slot already; clearing it unconditionally would
        // unregister that one.
        if (Instance == this) Instance = null;
    }

    public void CollectItem(CollectAbleItems item)
    {
        switch (item)
        {
            case CollectAbleItems.coins: Coins++; Write(CoinsText, Coins); break;
            case CollectAbleItems.bones: Bones++; Write(BonesText, Bones); break;
            case CollectAbleItems.gift: Gift++; Write(GiftText, Gift); break;
            case CollectAbleItems.dogfood: DogFood++; Write(DogFoodText, DogFood); break;
        }
    }

    public int Total => Coins + Bones + Gift + DogFood;

    static void Write(Text? t, int v)
    {
        if (t) t!.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
