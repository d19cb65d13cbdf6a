using System.Numerics;

namespace Game.Monetization;

/// <summary>
/// The offline side of the cross-promotion: the sample document the local config server carries, the
/// pictures shipped with the game (served under a made-up host through the same downloader the network
/// uses), and the persistent manager with its full-screen slot.
/// </summary>
public static class CrossPromotionContent
{
    /// <summary>Links on this host are answered from the shipped pictures.</summary>
    public const string OfflineHost = "promo.policedog.example.com";
    /// <summary>Folder beside the executable holding the shipped pictures.</summary>
    public const string ShippedFolder = "promo";
    /// <summary>Data-folder cache of pictures fetched from the network.</summary>
    public const string CacheFolder = "cp-cache";

    static string Pic(string file) => "https://" + OfflineHost + "/" + file;
    static string Store(string id) => "https://policedog.example.com/store/details?id=" + id;

    /// <summary>
    /// The sample promotion document. The first entry of each list is this game itself, which is never
    /// shown; the store links end in the promoted package's id after the last "=".
    /// </summary>
    public static string SampleDocument => $$"""
        {
          "iconAdsdata": [
            { "ImageLink": "{{Pic("icon-fire-rescue.png")}}", "AppUrl": "{{Store(Application.identifier)}}" },
            { "ImageLink": "{{Pic("icon-fire-rescue.png")}}", "AppUrl": "{{Store("com.policedogstudio.firerescue")}}" },
            { "ImageLink": "{{Pic("icon-horse-ranch.png")}}", "AppUrl": "{{Store("com.policedogstudio.horseranch")}}" },
            { "ImageLink": "{{Pic("icon-city-bus.png")}}", "AppUrl": "{{Store("com.policedogstudio.citybus")}}" }
          ],
          "InterstatialAdsdata": [
            { "ImageLink": "{{Pic("full-fire-rescue.png")}}", "AppUrl": "{{Store(Application.identifier)}}" },
            { "ImageLink": "{{Pic("full-fire-rescue.png")}}", "AppUrl": "{{Store("com.policedogstudio.firerescue")}}" },
            { "ImageLink": "{{Pic("full-city-bus.png")}}", "AppUrl": "{{Store("com.policedogstudio.citybus")}}" }
          ]
        }
        """;

    /// <summary>The local config server's own document, used when the data folder holds none.</summary>
    public static string BundledServerDocument(string cpKey) =>
        "{\"" + cpKey + "\": " + System.Text.Json.JsonSerializer.Serialize(SampleDocument) + "}";

    /// <summary>Pictures from the folder shipped beside the game; nothing is cached.</summary>
    public static WebImageDownloader OfflineDownloader() =>
        new(new LocalFileWebSource(Path.Combine(AppContext.BaseDirectory, ShippedFolder), OfflineHost));

    /// <summary>Pictures from the network, kept in the data folder under hashed names.</summary>
    public static WebImageDownloader NetworkDownloader() =>
        new(new HttpWebSource(), Path.Combine(Application.persistentDataPath, CacheFolder));

    /// <summary>Builds the manager with its full-screen slot, unless one exists.</summary>
    public static VerlaneStaticCp EnsureCreated()
    {
        var existing = VerlaneStaticCp.Instance;
        if (existing) return existing!;
        var go = new GameObject("VerlaneStaticCp", typeof(RectTransform));
        var cp = go.AddComponent<VerlaneStaticCp>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = MonetizationServices.PanelSortingOrder;

        var slotRt = AdsWidgets.Stretch(go.transform, "InterstatialPanel");
        var slot = slotRt.gameObject;
        slot.SetActive(false);
        var panel = slot.AddComponent<VerlaneInterstatialAd>();

        // a picture of another shape than the window keeps its proportions, on a dark ground
        var backdrop = AdsWidgets.Stretch(slotRt, "InterstatialBackdrop");
        AdsWidgets.Image(backdrop, new Color(0.05f, 0.06f, 0.09f, 1f));
        backdrop.gameObject.SetActive(false);
        var full = AdsWidgets.Stretch(slotRt, "InterstatialAd");
        var raw = full.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = true;
        raw.preserveAspect = true;
        var ground = slot.AddComponent<PromotionBackdrop>();
        ground.backdrop = backdrop.gameObject;
        ground.picture = full.gameObject;
        var tap = full.gameObject.AddComponent<Button>();
        tap.onClick.AddListener(panel.ClickOnInterStatialAd);
        var close = AdsWidgets.Box(full, "AdClose", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64));
        AdsWidgets.Button(close, "X", 34, new Color(0, 0, 0, 0.7f), Color.white, panel.CloseAd);
        var tag = AdsWidgets.Box(full, "AdTag", new Vector2(0, 1), new Vector2(24, -24), new Vector2(64, 34));
        AdsWidgets.Image(tag, new Color(0.95f, 0.73f, 0.15f, 0.95f));
        AdsWidgets.Label(AdsWidgets.Stretch(tag, "Label"), "AD", 20, new Color(0.13f, 0.15f, 0.2f, 1), bold: true);
        full.gameObject.SetActive(false);
        panel.InterstatialAd = raw;
        cp.FullScreenSlot = panel;
        return cp;
    }
}

/// <summary>Builds the icon-ad panel the menus carry.</summary>
public static class CrossPromotionPanels
{
    /// <summary>
    /// An icon ad of <paramref name="size"/> pixels whose pivot sits at <paramref name="anchor"/> of the parent.
    /// The picture stays hidden (and untappable) until the manager hands it a downloaded promotion.
    /// </summary>
    public static VerlaneIconAd IconAd(Transform parent, Vector2 anchor, Vector2 offset, float size, AnimationType motion)
    {
        var root = AdsWidgets.Box(parent, "VerlaneIconAd", anchor, offset, new Vector2(size, size));
        var panel = root.gameObject.AddComponent<VerlaneIconAd>();
        panel.animationType = motion;
        var pic = AdsWidgets.Stretch(root, "IconAd");
        pic.pivot = new Vector2(0.5f, 0.5f);
        var raw = pic.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = true;
        raw.enabled = false;
        pic.gameObject.AddComponent<Button>().onClick.AddListener(panel.ClickOnIconAd);
        var tag = AdsWidgets.Box(pic, "AdTag", new Vector2(1, 1), new Vector2(-6, -6), new Vector2(38, 22));
        AdsWidgets.Image(tag, new Color(0.95f, 0.73f, 0.15f, 0.95f));
        AdsWidgets.Label(AdsWidgets.Stretch(tag, "Label"), "AD", 14, new Color(0.13f, 0.15f, 0.2f, 1), bold: true);
        tag.gameObject.SetActive(false);
        panel.IconAd = raw;
        return panel;
    }
}

/// <summary>Shows the full-screen promotion's dark ground exactly while its picture is up.</summary>
public class PromotionBackdrop : Behaviour
{
    public GameObject? backdrop, picture;

    public override void LateUpdate()
    {
        if (backdrop is null || picture is null) return;
        bool on = picture.activeSelf;
        if (backdrop.activeSelf != on) backdrop.SetActive(on);
    }
}
