/*
 * Mirrors the state of the simulated ad network onto one persistent canvas and passes presses back
 * to it. Sync is the way in: it creates the object, runs Build once, then Refresh, which compares
 * the network's banners, showing ad and consent form with the values last drawn and writes the
 * differences. The buttons change nothing on screen themselves; they call Click, Close or Answer,
 * and the result appears when Refresh next reads the network. The instance is held per world, and
 * OnDestroy clears it so that a later Sync can build another.
 */
using System.Numerics;

namespace Engine.Kits.Ads;

/// <summary>
/// Draws the simulated network over the game: banners where they were placed, the full-screen ad on top
/// of everything (marked as a test ad, with a countdown and a close control), and the consent form.
/// One persistent canvas in screen pixels: banners are placed in dp, the two dialogs on layers scaled with
/// the window. Widgets are built once and only re-labelled when a value changes, so a steady screen costs
/// nothing per frame.
/// </summary>
public sealed class AdsOverlay : Behaviour
{
    sealed class PerWorld
    {
        public AdsOverlay? s_instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public const int SortingOrder = 30000;
    /// <summary>
    /// Upper limit on banners drawn at once; a fifth showing banner waits until Refresh finds a
    /// free slot.
    /// </summary>
    const int BannerSlots = 4;

    /// <summary>
    /// Returned by reference, so assigning to it writes into the current world's record.
    /// </summary>
    static ref AdsOverlay? s_instance => ref S.s_instance;

    sealed class BannerSlot
    {
        public RectTransform Root = null!;
        public Text Caption = null!;
        public AdBanner? Banner;
        /// <summary>
        /// Rectangle in dp last applied to Root; Refresh moves the widget only when the banner's
        /// RectDp differs.
        /// </summary>
        public Rect Shown;
    }

    readonly BannerSlot[] m_slots = new BannerSlot[BannerSlots];
    Canvas m_canvas = null!;
    RectTransform m_full = null!, m_card = null!, m_close = null!;
    Text m_fullTitle = null!, m_countdown = null!, m_closeLabel = null!;
    RectTransform m_consent = null!, m_fullLayer = null!, m_consentLayer = null!;
    /// <summary>
    /// No window has a size of -1, so the first FitDialogs call does the layout.
    /// </summary>
    int m_fitWidth = -1, m_fitHeight = -1;
    FullScreenAd? m_shownAd;
    /// <summary>
    /// Seconds, close state and reward state behind the current labels; -1 forces them to be
    /// written again for a new ad.
    /// </summary>
    int m_shownSeconds = -1;
    bool m_shownCanClose, m_shownReward;
    float m_lastDensity = -1;

    static readonly Color Ink = new(0.13f, 0.15f, 0.2f, 1);
    static readonly Color Paper = new(0.97f, 0.97f, 0.95f, 1);
    static readonly Color Accent = new(0.16f, 0.55f, 0.33f, 1);
    static readonly Color Warn = new(0.95f, 0.73f, 0.15f, 1);

    /// <summary>The overlay, if anything has been shown yet.</summary>
    public static AdsOverlay? Instance => s_instance;

    /// <summary>Called by the network each frame; builds the overlay the first time something is on screen.</summary>
    internal static void Sync()
    {
        if (!s_instance)
        {
            if (AdNetwork.ShowingAd is null && !UserConsent.FormVisible && !AnyBannerShowing()) return;
            var go = new GameObject("AdsOverlay", typeof(RectTransform));
            DontDestroyOnLoad(go);
            s_instance = go.AddComponent<AdsOverlay>();
            s_instance.Build();
        }
        // Runs even when nothing is showing, because this is also the step that hides a finished
        // banner, ad or form.
        s_instance!.Refresh();
    }

    static bool AnyBannerShowing()
    {
        var list = AdNetwork.Banners;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsShowing) return true;
        return false;
    }

    /// <summary>
    /// Creates every widget hidden; must run once, before the first Refresh, which uses the slots
    /// and layers without null checks.
    /// </summary>
    void Build()
    {
        m_canvas = gameObject.AddComponent<Canvas>();
        m_canvas.sortingOrder = SortingOrder;
        m_canvas.scaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        // One canvas unit is one pixel, which is why Refresh multiplies banner rectangles by the
        // density.
        m_canvas.constantScaleFactor = 1f;
        var root = transform;

        for (int i = 0; i < BannerSlots; i++)
        {
            var s = new BannerSlot();
            s.Root = AdsWidgets.Box(root, "AdBanner" + i, new Vector2(0, 1), Vector2.Zero, new Vector2(320, 50));
            AdsWidgets.Image(s.Root, Ink, raycast: true);
            var face = AdsWidgets.Stretch(s.Root, "Face", 2);
            AdsWidgets.Image(face, Paper);
            var tag = AdsWidgets.Box(face, "TestAdTag", new Vector2(0, 1), Vector2.Zero, new Vector2(64, 18));
            AdsWidgets.Image(tag, Warn);
            AdsWidgets.Label(AdsWidgets.Stretch(tag, "Label"), "Test Ad", 12, Ink, bold: true);
            s.Caption = AdsWidgets.Label(AdsWidgets.Stretch(face, "Caption", 4), "", 14, Ink);
            // A copy per iteration: the lambda would otherwise share the loop variable, which ends
            // at 4, outside the array. The banner is looked up at press time, so the handler stays
            // right when the slot passes to another banner.
            int slot = i;
            var button = s.Root.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => m_slots[slot].Banner?.Click());
            s.Root.gameObject.SetActive(false);
            m_slots[i] = s;
        }

        // Created after the banners and before the consent form, since later siblings draw over
        // earlier ones.
        m_full = AdsWidgets.Stretch(root, "AdFullScreen");
        AdsWidgets.Image(m_full, new Color(0.05f, 0.06f, 0.09f, 0.94f), raycast: true);
        var fullLayer = m_fullLayer = ScaledLayer(m_full, "Scaled");
        m_card = AdsWidgets.Box(fullLayer, "AdCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 400));
        AdsWidgets.Image(m_card, Paper, raycast: true);
        var content = m_card.gameObject.AddComponent<Button>();
        // Reads the ad when pressed, so this one card serves each ad in turn and a press with no
        // ad showing does nothing.
        content.onClick.AddListener(() => AdNetwork.ShowingAd?.Click());
        var band = AdsWidgets.Box(m_card, "Band", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(640, 72));
        AdsWidgets.Image(band, Accent);
        m_fullTitle = AdsWidgets.Label(AdsWidgets.Stretch(band, "Title", 8), "", 28, Paper, bold: true);
        AdsWidgets.Label(AdsWidgets.Box(m_card, "Notice", new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(580, 120)),
            "This is a test ad.\nNo real advertiser is behind it.", 26, Ink);
        m_countdown = AdsWidgets.Label(AdsWidgets.Box(m_card, "Countdown", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(580, 48)),
            "", 26, Accent, bold: true);
        var tagFull = AdsWidgets.Box(fullLayer, "TestAdTag", new Vector2(0, 1), new Vector2(20, -20), new Vector2(120, 36));
        AdsWidgets.Image(tagFull, Warn);
        AdsWidgets.Label(AdsWidgets.Stretch(tagFull, "Label"), "Test Ad", 20, Ink, bold: true);
        m_close = AdsWidgets.Box(fullLayer, "AdClose", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(150, 56));
        AdsWidgets.Button(m_close, "", 24, Paper, Ink, () => AdNetwork.ShowingAd?.Close());
        // Relies on AdsWidgets.Button naming its caption child "Label"; Refresh switches this text
        // between Skip and Close.
        m_closeLabel = m_close.Find("Label")!.GetComponent<Text>()!;
        m_full.gameObject.SetActive(false);

        m_consent = AdsWidgets.Stretch(root, "ConsentForm");
        AdsWidgets.Image(m_consent, new Color(0, 0, 0, 0.7f), raycast: true);
        var consentLayer = m_consentLayer = ScaledLayer(m_consent, "Scaled");
        var dialog = AdsWidgets.Box(consentLayer, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 360));
        AdsWidgets.Image(dialog, Paper, raycast: true);
        AdsWidgets.Label(AdsWidgets.Box(dialog, "Title", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(620, 48)),
            "Your privacy", 34, Ink, bold: true);
        AdsWidgets.Label(AdsWidgets.Box(dialog, "Body", new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(620, 150)),
            Application.productName + " shows ads to stay free.\nMay our ad partners use data from this device\nto choose them?",
            24, Ink);
        AdsWidgets.Button(AdsWidgets.Box(dialog, "Consent", new Vector2(1, 0), new Vector2(-28, 28), new Vector2(270, 68)),
            "Consent", 26, Accent, Paper, () => UserConsent.Answer(true));
        AdsWidgets.Button(AdsWidgets.Box(dialog, "DoNotConsent", new Vector2(0, 0), new Vector2(28, 28), new Vector2(270, 68)),
            "Do not consent", 26, new Color(0.85f, 0.85f, 0.82f, 1), Ink, () => UserConsent.Answer(false));
        m_consent.gameObject.SetActive(false);
        // Needs both scaled layers, so it comes after they are created.
        FitDialogs();
    }

    /// <summary>
    /// Window units per dialog unit: the consent form and the full-screen ad are drawn at 1280 x 720 and scale
    /// with the window as the game's own dialogs do, but never past what an odd window shape has room for.
    /// Banners keep their sizes in dp, as the network sets them.
    /// </summary>
    public static float DialogScale(int width, int height)
    {
        // Geometric mean of the width and height ratios, so turning the window keeps the scale:
        // 1920 x 1080 and 1080 x 1920 both give 1.5.
        float k = MathF.Sqrt(width / DialogReference.X * (height / DialogReference.Y));
        // A narrow window is held by its tighter side: 400 x 1200 has a mean of about 0.72, but
        // 400 / 720 limits it to about 0.56. The floor keeps the result above zero, as FitDialogs
        // divides by it.
        return MathF.Max(1e-3f, MathF.Min(k, MathF.Min(width / DialogRoom.X, height / DialogRoom.Y)));
    }

    static readonly Vector2 DialogReference = new(1280, 720);
    // the ad card with the close button's row above and below it, the consent form with a margin round it
    static readonly Vector2 DialogRoom = new(720, 560);

    /// <summary>A layer in dialog units covering the window: bottom-left pivot, scaled up or down to window pixels.</summary>
    static RectTransform ScaledLayer(Transform parent, string name)
    {
        var rt = AdsWidgets.Rect(parent, name);
        // With both anchors on one point, sizeDelta is the layer's own size, which FitDialogs
        // relies on.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    void FitDialogs()
    {
        int w = Screen.width, h = Screen.height;
        if (w == m_fitWidth && h == m_fitHeight) return;
        (m_fitWidth, m_fitHeight) = (w, h);
        float k = DialogScale(w, h);
        // Dividing by the scale makes the scaled layer cover the window exactly: 1920 x 1080 at
        // 1.5 gives 1280 x 720 units, so corner anchors land on the window's corners.
        var size = new Vector2(w / k, h / k);
        var scale = new Vector3(k, k, 1f);
        m_fullLayer.sizeDelta = m_consentLayer.sizeDelta = size;
        m_fullLayer.localScale = m_consentLayer.localScale = scale;
    }

    /// <summary>
    /// Order matters for banners: slots are released, then filled, then drawn, so a slot freed in
    /// this pass can be reused in the same pass.
    /// </summary>
    void Refresh()
    {
        FitDialogs();
        float density = AdScreen.Density;
        // The last density starts at -1, so the first pass counts as a change. A new density moves
        // banners even when their dp rectangles stay the same.
        bool densityChanged = density != m_lastDensity;
        m_lastDensity = density;

        // banners: keep each on its slot while it lives, so nothing is rebuilt from frame to frame
        var banners = AdNetwork.Banners;
        for (int i = 0; i < BannerSlots; i++)
        {
            var s = m_slots[i];
            // The list is checked too, so a banner that has left the network gives up its slot
            // even if it still reports IsShowing.
            if (s.Banner is not null && (!s.Banner.IsShowing || !Contains(banners, s.Banner))) s.Banner = null;
        }
        for (int b = 0; b < banners.Count; b++)
        {
            var banner = banners[b];
            if (!banner.IsShowing || HasSlot(banner)) continue;
            for (int i = 0; i < BannerSlots; i++)
            {
                if (m_slots[i].Banner is not null) continue;
                m_slots[i].Banner = banner;
                // Forgets the previous banner's rectangle, so the new one is compared afresh.
                m_slots[i].Shown = default;
                // The medium rectangle is tested first, because its height of 250 would also pass
                // the 120 test. The caption is chosen only here, when the banner takes the slot.
                m_slots[i].Caption.text = banner.Size == AdSize.MediumRectangle ? "This is a test ad.\nMedium rectangle"
                    : banner.Size.Height >= 120 ? "This is a test ad.\n" + banner.Size.Width + " x " + banner.Size.Height + " banner"
                    : "This is a test banner ad.";
                break;
            }
        }
        // the game's own full-screen promotion covers the screen as a network one does: banners stay
        // alive underneath and come back when it closes
        bool covered = AdNetwork.HouseAdShowing;
        for (int i = 0; i < BannerSlots; i++)
        {
            var s = m_slots[i];
            // While covered, the slot keeps its banner and is only hidden.
            bool on = s.Banner is not null && !covered;
            if (s.Root.gameObject.activeSelf != on) s.Root.gameObject.SetActive(on);
            if (!on) continue;
            var r = s.Banner!.RectDp;
            if (r != s.Shown || densityChanged)
            {
                s.Shown = r;
                // RectDp counts y downwards and the canvas upwards, hence the minus sign. At
                // density 2, a rectangle at (10, 20) of 320 x 50 goes to (20, -40) with size 640 x
                // 100.
                s.Root.anchoredPosition = new Vector2(r.x * density, -r.y * density);
                s.Root.sizeDelta = new Vector2(r.width * density, r.height * density);
            }
        }

        var ad = AdNetwork.ShowingAd;
        bool fullOn = ad is not null;
        if (m_full.gameObject.activeSelf != fullOn) m_full.gameObject.SetActive(fullOn);
        if (ad is not null)
        {
            if (!ReferenceEquals(ad, m_shownAd))
            {
                m_shownAd = ad;
                m_shownSeconds = -1;
                m_fullTitle.text = ad.Format switch
                {
                    AdFormat.Rewarded => "Test Ad - Rewarded video",
                    AdFormat.RewardedInterstitial => "Test Ad - Rewarded interstitial",
                    AdFormat.AppOpen => "Test Ad - Welcome back",
                    _ => "Test Ad - Interstitial",
                };
            }
            int secs = ad.SecondsLeft;
            bool canClose = ad.CanClose, reward = ad.RewardEarned;
            if (secs != m_shownSeconds || canClose != m_shownCanClose || reward != m_shownReward)
            {
                m_shownSeconds = secs;
                m_shownCanClose = canClose;
                m_shownReward = reward;
                // A rewarded ad with 3 seconds left reads "Reward in 3 s" beside a Skip label
                // until RewardEarned turns true; another kind reads "Ad ends in 3 s" and then the
                // thanks.
                m_countdown.text = ad.IsRewardedKind
                    ? reward ? "Reward earned!" : "Reward in " + secs + " s"
                    : secs > 0 ? "Ad ends in " + secs + " s" : "Thanks for watching";
                m_closeLabel.text = ad.IsRewardedKind && !reward ? "Skip" : "Close";
                if (m_close.gameObject.activeSelf != canClose) m_close.gameObject.SetActive(canClose);
            }
        }
        else m_shownAd = null;

        bool consent = UserConsent.FormVisible;
        if (m_consent.gameObject.activeSelf != consent) m_consent.gameObject.SetActive(consent);
    }

    bool HasSlot(AdBanner b)
    {
        for (int i = 0; i < BannerSlots; i++)
            if (ReferenceEquals(m_slots[i].Banner, b)) return true;
        return false;
    }

    static bool Contains(IReadOnlyList<AdBanner> list, AdBanner b)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], b)) return true;
        return false;
    }

    public override void OnDestroy()
    {
        // Clears the entry only if it is this overlay, so destroying another instance leaves the
        // registered one in place.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
