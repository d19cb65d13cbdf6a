/*
 * Copies the saved total to the label once, in Start, without following later changes.
 */
namespace Game.Content.Pickups;

/// <summary>Shows the saved coin total.</summary>
public class GetCoin : Behaviour
{
    public Text? coin;

    public override void Start()
    {
        if (coin) coin!.text = Preferences.Instance.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
