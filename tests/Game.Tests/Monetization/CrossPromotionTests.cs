/*
 * Exercises the game's own promotions: the rotating icon, the full-screen slot that takes turns
 * with the network interstitial, the document parser, and a fixed pair of pictures. Tests that
 * need the shipped pictures go through Started, which waits for the downloads; others set the
 * document by hand or need none. Game time moves in frames through GameHost while downloads run on
 * real threads, so waits on downloads use Pump and waits on timers use RunSeconds. The manager,
 * remote values, time scale and audio pause are static, so tests that touch them run inside a
 * host.
 */
using System.Diagnostics;
using System.Numerics;
using CsCheck;
using Xunit;
using Debug = Engine.Core.Debug;

namespace Game.Tests.Monetization;

public class CrossPromotionTests
{
    const string FireRescue = "com.policedogstudio.firerescue";
    const string HorseRanch = "com.policedogstudio.horseranch";
    const string CityBus = "com.policedogstudio.citybus";

    static IEnumerable<string> Lines() => Debug.Captured.Select(e => e.Message);

    /// <summary>Steps frames, giving the download threads real time between them, until the condition holds.</summary>
    static bool Pump(GameHost host, Func<bool> until, double seconds = 60)
    {
        // The limit is wall-clock time, not game time, because downloads finish on real threads.
        // The condition can run twice in one pass, so it must be harmless to repeat. On timeout it
        // is read once more and its value returned, which leaves the failing to the caller's
        // assert.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (until()) return true;
            ServiceWorker.WaitIdle();
            host.Step();
            if (!until()) Thread.Sleep(1);
        }
        return until();
    }

    /// <summary>The services as the first scene builds them, driven to a settled start with the sample promotions loaded.</summary>
    static (AdsFixture fx, VerlaneStaticCp cp) Started(GameHost host)
    {
        var fx = new AdsFixture(host, serverJson: CrossPromotionContent.BundledServerDocument("cp_document"));
        var cp = CrossPromotionContent.EnsureCreated();
        fx.Ready();
        // The pattern guards the early frames, when data can still be null. Waiting for both lists
        // keeps later texture checks from failing merely because a picture was late.
        Assert.True(Pump(host, () => cp.data is { } d && d.iconAdsdata.All(e => e.image) && d.InterstatialAdsdata.All(e => e.image)),
            "the shipped pictures did not arrive");
        return (fx, cp);
    }

    /// <summary>Banners the ads overlay draws now.</summary>
    static int OverlayBanners() =>
        AdsOverlay.Instance is { } o ? o.GetComponentsInChildren<Transform>().Count(t => t.name.StartsWith("AdBanner", StringComparison.Ordinal) && t.gameObject.activeInHierarchy) : 0;

    static VerlaneIconAd IconPanel()
    {
        var canvas = new GameObject("TestCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        return CrossPromotionPanels.IconAd(canvas.transform, new Vector2(1, 0), new Vector2(-20, 20), 128, AnimationType.Shake);
    }

    [Fact]
    public void Icon_ads_rotate_every_16_seconds_never_showing_this_game_and_asking_about_installs_each_time()
    {
        using var host = new GameHost();
        var (_, cp) = Started(host);
        var asked = new List<string>();
        cp.AppInstallCheck = id => { asked.Add(id); return id == HorseRanch; };

        var icon = IconPanel();
        Assert.True(Pump(host, () => icon.IconAd!.enabled), "the icon never showed");
        Assert.True(icon.IconAd!.transform.GetChild(0).gameObject.activeSelf, "the frame shows with the picture");
        Assert.NotNull(icon.IconAd.texture);
        var shown = new List<string> { icon.AppUrl };
        for (int i = 0; i < 3; i++)
        {
            string before = icon.AppUrl;
            // The extra 0.2 s carries the clock past the 16 s refresh without nearing the next
            // one; over three rounds the drift reaches 0.6 s, still one change per round.
            host.RunSeconds(16.2f);
            shown.Add(icon.AppUrl);
            Assert.NotEqual(before, icon.AppUrl);
        }
        // this game's own entry is never shown; the installed ranch is skipped every pass, asked each time
        Assert.Equal([FireRescue, CityBus, FireRescue, CityBus], shown.Select(u => u.Split('=')[^1]));
        Assert.DoesNotContain(Application.identifier, asked);
        // Four pictures shown make two rounds of the list, and the ranch is passed over once in
        // each; an answer remembered from the first round would give 1.
        Assert.Equal(2, asked.Count(a => a == HorseRanch));

        // with every other app installed nothing qualifies: the panel keeps no picture and the game goes on
        cp.AppInstallCheck = _ => true;
        host.RunSeconds(16.2f);
        Assert.False(icon.IconAd.enabled);
        // closing the panel (a dialogue over it) stops its refresh
        icon.gameObject.SetActive(false);
        Assert.False(icon.IsInvoking());
    }

    [Fact]
    public void The_full_screen_slot_alternates_and_the_promotion_stops_time_and_sound_until_closed()
    {
        using var host = new GameHost();
        var (fx, cp) = Started(host);
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        AdsUtility.showBanner();
        Assert.True(fx.Pump(() => fx.ShownBanners.Any()), "no top banner to begin with");
        // the pause dialogue's large banner, which must not sit on top of the promotion
        AdsUtility.showBigBanner(BigBannerPosition.Right, true);
        Assert.True(fx.Pump(() => fx.Manager.bigBannerView?.IsShowing == true && OverlayBanners() == 2), "no large banner to begin with");
        Time.timeScale = 1f;
        AudioListener.pause = false;

        // first turn: the promotion (this game's own entry skipped)
        VerlaneStaticCp.ShowFullScreenSlot();
        Assert.True(Pump(host, () => cp.IsFullScreenUp), "the promotion never showed");
        var slot = cp.FullScreenSlot!;
        Assert.True(slot.InterstatialAd!.gameObject.activeInHierarchy);
        Assert.NotNull(slot.InterstatialAd.texture);
        Assert.EndsWith(FireRescue, slot.AppUrl);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.Null(fx.Manager.adaptiveBannerView);
        Assert.True(fx.Manager.isAD_Call);
        Assert.True(AdNetwork.FullScreenShowing);
        fx.Frames(2);
        Assert.Equal(0, OverlayBanners());
        // a window of another shape letterboxes the picture on a dark ground rather than stretching it
        Assert.True(slot.InterstatialAd.preserveAspect);
        Assert.True(GameObject.Find("InterstatialBackdrop") is { activeInHierarchy: true });
        // keys are not for the game under it (a held one stays silent until let go)
        InputFeed.SetKey(KeyCode.W, true);
        fx.Frames(1);
        Assert.True(Input.Blocked);
        // The feed reports W as down, yet the game reads it as up while input is blocked.
        Assert.False(Input.GetKey(KeyCode.W));
        // no network ad opens over it
        fx.Manager.ShowInterstitialAd();
        fx.Frames(3);
        Assert.Null(AdNetwork.ShowingAd);

        // a tap opens the store; coming back from it shows no app-open ad
        Assert.True(host.ClickButton("InterstatialAd"));
        Assert.Equal([slot.AppUrl], opened);
        // Losing and regaining focus is what a trip to the store looks like to the game. The
        // return is the moment an app-open ad could appear over the promotion.
        Application.NotifyFocus(false);
        fx.Frames(2);
        Application.NotifyFocus(true);
        fx.Frames(5);
        Assert.Null(AdNetwork.ShowingAd);
        Assert.True(cp.IsFullScreenUp);

        Assert.True(host.ClickButton("AdClose"));
        Assert.False(cp.IsFullScreenUp);
        Assert.False(slot.InterstatialAd.gameObject.activeSelf);
        // The backdrop is looked up after a frame because destruction takes effect at the end of
        // one, whereas the picture's object is switched off at once.
        fx.Frames(1);
        Assert.Null(GameObject.Find("InterstatialBackdrop"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(fx.Manager.isAD_Call);
        Assert.False(AdNetwork.FullScreenShowing);
        fx.Frames(1);
        Assert.False(Input.Blocked);
        // W is still down in the feed, yet it reads as up although blocking has ended, so a hold
        // begun under the promotion does not leak into the game. That is why the release comes
        // after this check.
        Assert.False(Input.GetKey(KeyCode.W));
        InputFeed.SetKey(KeyCode.W, false);
        Assert.True(fx.Pump(() => fx.ShownBanners.Any()), "the top banner did not come back");
        Assert.True(fx.Pump(() => OverlayBanners() == 2), "the large banner did not come back");
        AdsUtility.hideBigBanner();

        // second turn: a network interstitial
        VerlaneStaticCp.ShowFullScreenSlot();
        fx.WaitShowing(AdFormat.Interstitial);
        Assert.False(cp.IsFullScreenUp);
        fx.CloseShowingAd();

        // third turn, over a paused game: the promotion again, and closing leaves the game paused
        Time.timeScale = 0f;
        AudioListener.pause = true;
        VerlaneStaticCp.ShowFullScreenSlot();
        Assert.True(Pump(host, () => cp.IsFullScreenUp));
        Assert.EndsWith(CityBus, slot.AppUrl);
        slot.CloseAd();
        // Closing puts back the values found on opening. Had it simply set 1 and false, the paused
        // game would start running here.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
    }

    [Fact]
    public void With_the_switch_off_the_slot_always_asks_for_the_network_interstitial()
    {
        using var host = new GameHost();
        var (fx, cp) = Started(host);
        RemoteValues.isStaticCP = false;
        // Two turns are enough: if the slot still alternated, one of two successive calls would go
        // to the promotion.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(fx.Pump(() => fx.Manager.interstitialAd?.CanShowAd() == true));
            VerlaneStaticCp.ShowFullScreenSlot();
            fx.WaitShowing(AdFormat.Interstitial);
            Assert.False(cp.IsFullScreenUp);
            fx.CloseShowingAd();
        }
    }

    [Fact]
    public void A_failed_picture_is_logged_once_and_ends_its_list_while_the_other_list_carries_on()
    {
        using var host = new GameHost();
        var cp = CrossPromotionContent.EnsureCreated();
        string good = "https://" + CrossPromotionContent.OfflineHost + "/icon-city-bus.png";
        RemoteValues.Cp_Data = $$"""
            { "iconAdsdata": [ { "ImageLink": "{{good}}", "AppUrl": "x?id=a" }, { "ImageLink": "file:///etc/passwd", "AppUrl": "x?id=b" }, { "ImageLink": "{{good}}", "AppUrl": "x?id=c" } ],
              "InterstatialAdsdata": [ { "ImageLink": "https://{{CrossPromotionContent.OfflineHost}}/missing.png", "AppUrl": "x?id=d" } ] }
            """;
        // Raising this flag by hand takes the place of a finished fetch, so Cp_Data has to be
        // filled before it.
        cp.isJsonRead = true;
        var list = new Func<List<CpAdsData>>(() => cp.data!.iconAdsdata);
        // Two lines are expected, one from each list: the second icon entry with its file link,
        // and the missing full-screen picture.
        Assert.True(Pump(host, () => Lines().Count(l => l.Contains("CrossPromotion: picture")) == 2));
        // Two more seconds give a repeated attempt time to reach the log, so the counts of one
        // below mean once, not once so far.
        host.RunSeconds(2);
        Assert.NotNull(list()[0].image);
        Assert.Null(list()[1].image);
        // This entry has the same good link as the first, so its empty picture comes from the list
        // ending at the second entry, not from a bad address.
        Assert.Null(list()[2].image);
        Assert.Equal(1, Lines().Count(l => l.Contains("file:///etc/passwd")));
        Assert.Single(Lines(), l => l.Contains("missing.png"));

        // the full-screen entry has no picture: it still shows, with an empty image, and closes cleanly
        VerlaneStaticCp.ShowFullScreenSlot();
        Assert.True(Pump(host, () => cp.IsFullScreenUp));
        Assert.Null(cp.FullScreenSlot!.InterstatialAd!.texture);
        cp.FullScreenSlot.CloseAd();
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    public void Without_a_usable_document_the_cross_promotion_stays_off_and_the_game_runs(string doc)
    {
        using var host = new GameHost();
        var cp = CrossPromotionContent.EnsureCreated();
        RemoteValues.Cp_Data = doc;
        cp.isJsonRead = true;
        var icon = IconPanel();
        host.RunSeconds(30);
        Assert.False(cp.isIntitilize);
        Assert.False(icon.IconAd!.enabled);
        if (doc.Length == 0)
        {
            // The empty document has its own path: the counter ends at 5 and one line says there
            // was none, while the two malformed texts leave one general line.
            Assert.Equal(5, cp.count);
            Assert.Single(Lines(), l => l.Contains("no promotion document"));
        }
        else Assert.Single(Lines(), l => l.Contains("CrossPromotion:"));
        // its turn of the slot shows nothing; time keeps running
        VerlaneStaticCp.ShowFullScreenSlot();
        host.RunSeconds(1);
        Assert.False(cp.IsFullScreenUp);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_manager_is_one_per_run_and_survives_scene_loads()
    {
        using var host = new GameHost();
        var first = CrossPromotionContent.EnsureCreated();
        var dup = new GameObject("Duplicate").AddComponent<VerlaneStaticCp>();
        host.Step();
        // An engine object converts to false once destroyed, so this shows that the newcomer was
        // removed; the next two checks show that the first manager kept its place.
        Assert.False(dup);
        Assert.Same(first, VerlaneStaticCp.Instance);
        Assert.Same(first, CrossPromotionContent.EnsureCreated());
    }

    [Fact]
    public void A_new_run_starts_without_the_last_runs_manager_promotion_or_shipped_document()
    {
        VerlaneStaticCp first;
        using (var host = new GameHost())
        {
            var (_, cp) = Started(host);
            first = cp;
            VerlaneStaticCp.ShowFullScreenSlot();
            Assert.True(Pump(host, () => cp.IsFullScreenUp));
            // The first run ends with as much left over as possible: promotion up, time stopped
            // and the bundled document replaced. These are static, so they would show in the
            // second host if they were not reset between runs.
            RemoteConfig.BundledDocument = "{}";
        }
        Assert.True(first.IsDestroyed);
        using var second = new GameHost();
        Assert.Null(VerlaneStaticCp.Instance);
        Assert.False(AdNetwork.HouseAdShowing);
        Assert.False(Input.Blocked);
        Assert.Null(RemoteConfig.BundledDocument);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_fixed_promotions_swap_every_8_seconds_and_give_way_to_a_dialogue()
    {
        using var host = new GameHost();
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        var root = new GameObject("StaticCP");
        var cp = root.AddComponent<StaticCP>();
        GameObject Part(string name, bool on) { var g = new GameObject(name); g.transform.SetParent(root.transform); g.SetActive(on); return g; }
        (cp.Front1, cp.back1, cp.front2, cp.Back2) = (Part("Front1", true), Part("back1", true), Part("front2", false), Part("Back2", false));
        (cp.Link1, cp.Link2) = ("https://example.com/store?id=one", "https://example.com/store?id=two");
        bool Second() => cp.front2!.activeSelf && cp.Back2!.activeSelf && !cp.Front1!.activeSelf && !cp.back1!.activeSelf;
        bool First() => !cp.front2!.activeSelf && !cp.Back2!.activeSelf && cp.Front1!.activeSelf && cp.back1!.activeSelf;
        // The swaps are bracketed: 7.9 s is just short of the first, 8.1 s just past it and 16.1 s
        // just past the second. OpenLink is called once before and once after the first swap, so
        // the recorded links show that it follows the visible pair.
        host.RunSeconds(7.9f);
        Assert.True(First());
        cp.OpenLink();
        host.RunSeconds(0.2f);
        Assert.True(Second());
        cp.OpenLink();
        host.RunSeconds(8f);
        Assert.True(First());
        Assert.Equal([cp.Link1, cp.Link2], opened);

        // the icon strip steps aside for its first child when a dialogue is up three seconds in
        GameManager.Instance.isDialogue = true;
        var strip = new GameObject("IconAds");
        var small = new GameObject("smalIconAds");
        var alt = new GameObject("Alternative");
        alt.transform.SetParent(strip.transform);
        alt.SetActive(false);
        strip.AddComponent<IconAds>().smalIconAds = small;
        host.RunSeconds(2.9f);
        // 2.9 s and 3.1 s fall either side of the check, so the dialogue flag, though already set,
        // has no effect before it.
        Assert.True(small.activeSelf && !alt.activeSelf);
        host.RunSeconds(0.2f);
        Assert.True(!small.activeSelf && alt.activeSelf);
    }

    [Fact]
    public void Ten_thousand_generated_documents_parse_or_fail_without_an_escaping_exception()
    {
        // JSON fragments to put in a value's place. They mix plausible links with wrong types, a
        // lone surrogate escape, an escaped NUL and arbitrary strings serialized as valid JSON.
        var text = Gen.OneOf(
            Gen.Const("\"https://a.example/p.png\""), Gen.Const("\"x?id=com.a.b\""), Gen.Const("null"), Gen.Const("12"),
            Gen.Const("true"), Gen.Const("\"\\ud800\""), Gen.Const("{}"), Gen.Const("[]"), Gen.Const("\"\\u0000=\""),
            Gen.String.Select(s => System.Text.Json.JsonSerializer.Serialize(s)));
        // Four entry shapes: both fields, the link missing, a bare fragment where an object
        // belongs, and a repeated key with an extra array. The range includes both ends, so the
        // default arm is shape 3.
        var entry = Gen.Select(text, text, Gen.Int[0, 3], (img, url, shape) => shape switch
        {
            0 => $"{{\"ImageLink\":{img},\"AppUrl\":{url}}}",
            1 => $"{{\"AppUrl\":{url}}}",
            2 => img,
            _ => $"{{\"ImageLink\":{img},\"ImageLink\":{url},\"extra\":[{img}]}}",
        });
        var list = entry.Array[0, 6].Select(a => "[" + string.Join(",", a) + "]");
        // Shapes 4 and 5 both reach the default arm, which adds a trailing comma and a comment.
        // Shape 1 puts a loose fragment where the icon list belongs, and shape 3 puts 40 unclosed
        // brackets in front to test depth.
        var doc = Gen.Select(list, list, text, Gen.Int[0, 5], Gen.Int[0, 400], (icons, full, other, shape, cut) =>
        {
            string d = shape switch
            {
                0 => $"{{\"iconAdsdata\":{icons},\"InterstatialAdsdata\":{full}}}",
                1 => $"{{\"iconAdsdata\":{other},\"InterstatialAdsdata\":{icons}}}",
                2 => $"[{icons}]",
                3 => new string('[', 40) + icons,
                _ => $"{{\"iconAdsdata\":{icons},\"InterstatialAdsdata\":{full}, // note\n}}",
            };
            // About one document in four is cut short: a cut of 8 keeps the first eight
            // characters, 0 leaves an empty document and 9 changes nothing. Min covers a cut
            // beyond the end.
            return cut % 4 == 0 ? d[..Math.Min(d.Length, cut)] : d;
        });
        int parsed = 0;
        doc.Sample(d =>
        {
            var data = Data.TryParse(d, out var error);
            if (data is null) Assert.NotNull(error);
            else
            {
                parsed++;
                // Whatever the source had in these fields, missing, null or mistyped, an entry
                // that the parser keeps must hold two non-null strings.
                Assert.All(data.iconAdsdata.Concat(data.InterstatialAdsdata), e => { Assert.NotNull(e.ImageLink); Assert.NotNull(e.AppUrl); });
                Assert.True(data.iconAdsdata.Count <= Data.MaxEntries);
            }
        }, iter: 10_000);
        // Guards against a hollow pass: if nearly everything were rejected, the checks on parsed
        // data would hardly run. More than a tenth of the 10,000 must parse.
        Assert.True(parsed > 1000, $"only {parsed} documents parsed: the generator makes too little that is valid");
    }
}
