/*
 * Builds the first scene in code: a loading screen with logo, progress bar, hint line and spinner,
 * and above it two splash slides and a black fade. Build only lays objects out and hands
 * references over; the running is left to two components. AssetsLoadingScript receives the bar,
 * the hint label and the hint texts, while StartGame receives the slides and the fade. Both live
 * on objects of their own outside the canvas, so hiding a slide or the fade does not switch them
 * off.
 */
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Build index 0: splash slides, then the loading screen that opens the main menu.</summary>
public static class LoadingScene
{
    /// <summary>Hints shown under the bar; their number sets how long the screen stays.</summary>
    public static readonly string[] Hints =
    [
        "Sniff out the suspicious bag before the clock runs out.",
        "Bark to make armed suspects drop their weapons.",
        "Switch to the officer when the job needs a steady aim.",
    ];

    [SceneBuilder(0, "Loading")]
    static void Build()
    {
        // Runs before anything in the scene is made, so the components added below can count on
        // the services being there.
        MonetizationServices.EnsureCreated();
        PlainCamera();
        var canvas = Canvas("LoadingCanvas").transform;
        Backdrop(canvas);
        // Made before the badge, since later siblings draw over earlier ones and the glow has to
        // lie behind the star.
        Image(canvas, "Glow", Center, new Vector2(0, 90), new Vector2(760, 760), Theme.Blue.WithAlpha(0.35f), UiSprites.Glow);
        var badge = Image(canvas, "Badge", Center, new Vector2(0, 150), new Vector2(170, 170), Theme.Gold, UiSprites.Star);
        Image(badge.transform, "Paw", Center, new Vector2(0, -4), new Vector2(70, 70), Theme.TextDark, UiSprites.Paw);
        Label(canvas, "Title", "POLICE DOG", Theme.TitleSize + 24, Theme.Text, Center, new Vector2(0, 10), new Vector2(900, 110), TextAnchor.MiddleCenter, true);
        Label(canvas, "Subtitle", "K-9 UNIT", Theme.HeadingSize, Theme.Gold, Center, new Vector2(0, -60), new Vector2(600, 60), TextAnchor.MiddleCenter, true);

        var bar = Bar(canvas, "FillBar", Bottom, new Vector2(0, 150), new Vector2(640, 30), Theme.Gold);
        // The label starts with the first hint, so the line is not blank until the loader writes
        // to it. Hints must therefore keep at least one entry, or the index here throws.
        var hint = Label(canvas, "ShowText", "TIP: " + Hints[0], Theme.BodySize, Theme.TextMuted, Bottom, new Vector2(0, 100), new Vector2(1000, 40));
        Label(canvas, "LoadingLabel", "LOADING", Theme.SmallSize, Theme.Text, Bottom, new Vector2(-260, 185), new Vector2(200, 30), TextAnchor.MiddleLeft, true);
        var spinner = Image(canvas, "Spinner", Bottom, new Vector2(300, 186), new Vector2(34, 34), Theme.Gold, UiSprites.Ring);
        // three quarters of a ring, so the spin reads
        spinner.type = ImageType.Filled;
        spinner.fillMethod = FillMethod.Radial360;
        spinner.fillAmount = 0.75f;
        spinner.gameObject.AddComponent<SpinLoad>().active = true;

        var loader = new GameObject("AssetsLoading").AddComponent<AssetsLoadingScript>();
        // The loader gets the same array object as Hints, not a copy, so a change to either is
        // seen by both.
        loader.Instructions = Hints;
        loader.ShowText = hint;
        loader.FillBar = bar;

        // Splash slides over the loading screen: studio card, then the fiction notice.
        var slides = new GameObject[2];
        var studio = Backdrop(canvas, "StudioSlide", Color.white, UiSprites.Backdrop);
        var paw = Image(studio.transform, "Paw", Center, new Vector2(0, 60), new Vector2(150, 150), Theme.Gold, UiSprites.Paw);
        Label(studio.transform, "Studio", "POLICE DOG STUDIO", Theme.HeadingSize, Theme.Text, Center, new Vector2(0, -60), new Vector2(800, 60), TextAnchor.MiddleCenter, true);
        Label(studio.transform, "Presents", "presents", Theme.BodySize, Theme.TextMuted, Center, new Vector2(0, -110), new Vector2(400, 40));
        _ = paw;
        slides[0] = studio.gameObject;
        var notice = Backdrop(canvas, "NoticeSlide", Color.white, UiSprites.Backdrop);
        Label(notice.transform, "Notice", "This game is a work of fiction.\nNo real dogs were harmed; every good dog got a treat.",
            Theme.BodySize + 2, Theme.Text, Center, Vector2.Zero, new Vector2(1000, 120));
        slides[1] = notice.gameObject;
        // The slides are hidden only once they are fully built. Nothing in Build shows them again;
        // StartGame holds them in this order, studio card at 0 and notice at 1.
        foreach (var s in slides) s.SetActive(false);
        // Created after both slides so that it covers them as well as the loading screen when it
        // is switched on.
        var fade = Backdrop(canvas, "Fade", Color.black, UiSprites.White);
        fade.gameObject.AddComponent<FadeOnEnable>();
        fade.gameObject.SetActive(false);
        var splash = new GameObject("Splash").AddComponent<StartGame>();
        splash.sceneObj = slides;
        splash.fadeImg = fade.gameObject;
    }
}
