namespace Game.Monetization;

/// <summary>Hides the icon ad for exactly as long as its own object is shown.</summary>
public class iconadsoff : Behaviour
{
    public GameObject? iconAds;

    public override void OnEnable()
    {
        if (iconAds) iconAds!.SetActive(false);
    }

    public override void OnDisable()
    {
        if (iconAds) iconAds!.SetActive(true);
    }
}
