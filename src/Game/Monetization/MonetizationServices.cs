namespace Game.Monetization;

/// <summary>
/// Builds the persistent cloud and ad services with the ad manager's panels, as the first scene holds
/// them. Safe to call from any scene: when the services exist already nothing is built.
/// </summary>
public static class MonetizationServices
{
    /// <summary>Remote key of the cross-promotion document.</summary>
    public const string CrossPromotionKey = "cross_promotion_data";
    /// <summary>Below the network's own overlay, above every game screen.</summary>
    public const int PanelSortingOrder = AdsOverlay.SortingOrder - 10;

    public static AdmobMediationManager EnsureCreated()
    {
        var existing = AdmobMediationManager.Instance;
        if (existing) return existing!;
        if (!FireBaseManager.Instance)
            new GameObject("FireBaseManager").AddComponent<FireBaseManager>().CP_String = CrossPromotionKey;
        // offline, the local config server carries the sample promotions
        RemoteConfig.BundledDocument ??= CrossPromotionContent.BundledServerDocument(CrossPromotionKey);
        CrossPromotionContent.EnsureCreated();

        var go = new GameObject("AdmobMediationManager");
        var m = go.AddComponent<AdmobMediationManager>();
        var canvas = new GameObject("AdPanels", typeof(RectTransform));
        canvas.transform.SetParent(go.transform, false);
        var c = canvas.AddComponent<Canvas>();
        c.sortingOrder = PanelSortingOrder;

        var loading = AdsWidgets.Stretch(canvas.transform, "LoadingScreen");
        AdsWidgets.Image(loading, new Color(0.07f, 0.08f, 0.11f, 1f), raycast: true);
        AdsWidgets.Label(AdsWidgets.Stretch(loading, "Label"), "Loading...", 36, Color.white, bold: true);
        loading.gameObject.SetActive(false);
        m.LoadingScreen = loading.gameObject;

        var none = AdsWidgets.Stretch(canvas.transform, "NoRewardedCanves");
        AdsWidgets.Image(none, new Color(0, 0, 0, 0.6f), raycast: true);
        var box = AdsWidgets.Box(none, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 240));
        AdsWidgets.Image(box, new Color(0.97f, 0.96f, 0.92f, 1f), raycast: true);
        AdsWidgets.Label(AdsWidgets.Box(box, "Message", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(480, 110)),
            "No video available right now.\nPlease try again in a moment.", 24, new Color(0.15f, 0.15f, 0.2f, 1));
        var noneGo = none.gameObject;
        AdsWidgets.Button(AdsWidgets.Box(box, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(180, 56)),
            "OK", 24, new Color(0.16f, 0.55f, 0.33f, 1), Color.white, () => noneGo.SetActive(false));
        noneGo.SetActive(false);
        m.NoRewardedCanves = noneGo;

        var warn = AdsWidgets.Box(canvas.transform, "TestAdsWarrning", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(260, 30));
        AdsWidgets.Image(warn, new Color(0.95f, 0.73f, 0.15f, 0.9f));
        AdsWidgets.Label(AdsWidgets.Stretch(warn, "Label"), "TEST ADS ENABLED", 18, new Color(0.13f, 0.15f, 0.2f, 1), bold: true);
        warn.gameObject.SetActive(false);
        m.TestAdsWarrning = warn.gameObject;
        return m;
    }
}
