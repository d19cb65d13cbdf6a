using System.Globalization;

namespace Game.Frontend;

/// <summary>Keeps a coin label on the current balance.</summary>
public class StoreScript : Behaviour
{
    public Text? coinsText;
    int m_shown = int.MinValue;

    public override void Update()
    {
        if (!coinsText) return;
        int coins = Preferences.Instance.Coins;
        // Only rebuild the string when the balance moves.
        if (coins == m_shown) return;
        m_shown = coins;
        coinsText!.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
