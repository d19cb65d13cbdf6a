namespace Game.Monetization;

/// <summary>
/// The full-screen ad slot: with the remote switch on, every other turn shows the cross-promotion instead
/// of a network interstitial. A turn is taken each time the panel is enabled.
/// </summary>
public class VerlaneInterstatialAd : Behaviour
{
    /// <summary>The full-screen picture; its object carries the close and tap buttons.</summary>
    public RawImage? InterstatialAd;
    public string AppUrl = "";

    /// <summary>True when the next turn belongs to the cross-promotion; kept on the run's manager.</summary>
    public static bool isStatic_Cp
    {
        get { var cp = VerlaneStaticCp.Instance; return !cp || cp!.isStatic_Cp; }
        set { var cp = VerlaneStaticCp.Instance; if (cp) cp!.isStatic_Cp = value; }
    }

    public override void OnEnable()
    {
        if (RemoteValues.isStaticCP)
        {
            var cp = VerlaneStaticCp.Instance;
            bool ours = !cp || cp!.isStatic_Cp;
            if (ours)
            {
                if (cp) cp!.isStatic_Cp = false;
                StartCoroutine(ShowStaticCp());
                return;
            }
            if (cp) cp!.isStatic_Cp = true;
        }
        AdsUtility.showAd(false);
    }

    IEnumerator ShowStaticCp()
    {
        // real time: a turn taken over a paused game shows now, not later on top of the resumed game
        yield return new WaitForSecondsRealtime(0.5f);
        var cp = VerlaneStaticCp.Instance;
        if (cp) cp!.SetInterstatialAd(this);
    }

    public void ClickOnInterStatialAd() => Application.OpenURL(AppUrl);

    public void CloseAd()
    {
        if (InterstatialAd is not null) InterstatialAd.gameObject.SetActive(false);
        var ads = AdmobMediationManager.Instance;
        if (ads) ads!.isAD_Call = false;
        var cp = VerlaneStaticCp.Instance;
        if (cp) cp!.CloseInterstatialAd();
    }
}
