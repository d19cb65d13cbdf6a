/*
 * Builds the main menu: a 3D stage with the chosen dog on a turning plinth, and over it a canvas
 * with the button column, the top row and the dialogues. Build makes the MainMenu and
 * PrivacyScript components first, because the buttons take their methods as click handlers, and
 * later wires the buttons whose dialogues did not exist yet. Each dialogue is a root object that
 * is switched on and off, with a panel inside for its content. The helper methods build one
 * dialogue each and return what Build needs to open it, and the icon ad is tied to several of
 * them.
 */
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Build index 1: the main menu with its dialogues, the daily reward and the settings.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// Coins by day, where index k is day k + 1. The length decides how many tiles the daily
    /// dialogue shows. The 0 at index 6 is the seventh day, whose tile names the dogs instead of an
    /// amount, so the entry must stay to keep the later day in place.
    /// </summary>
    public static readonly int[] DayCoins = [100, 200, 300, 500, 750, 1000, 0, 2000];

    [SceneBuilder(1, "MainMenu")]
    static void Build()
    {
        // Normally the loading screen made them; a run started on any menu still gets its services.
        MonetizationServices.EnsureCreated();
        MenuScenery.SoundObjects();
        Stage();

        var canvas = Canvas("MenuCanvas").transform;
        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        var privacy = new GameObject("Privacy").AddComponent<PrivacyScript>();

        // Left-side shade so the buttons read against the 3D stage.
        Image(canvas, "Shade", Left, new Vector2(360, 0), new Vector2(720, 720), Color.FromBytes(6, 12, 28, 230), UiSprites.FadeRight);
        // the logo and the button column step down together while the top banner shows, so the title
        // never sits under the ad; the logo slides in on an inner node so the two moves do not fight
        var logoArea = Node(canvas, "Logo", TopLeft, new Vector2(300, -110), new Vector2(520, 150));
        logoArea.gameObject.AddComponent<BannerSafeArea>();
        // The slide moves this inner node while BannerSafeArea moves the outer one, so everything
        // belonging to the logo has to be a child of this node.
        var logo = Stretch(logoArea, "LogoContent");
        Image(logo, "Badge", Left, new Vector2(60, 0), new Vector2(110, 110), Theme.Gold, UiSprites.Star);
        Image(logo, "Paw", Left, new Vector2(60, -3), new Vector2(46, 46), Theme.TextDark, UiSprites.Paw);
        Label(logo, "Title", "POLICE DOG", Theme.TitleSize, Theme.Text, Left, new Vector2(300, 22), new Vector2(380, 72), TextAnchor.MiddleLeft, true);
        Label(logo, "Subtitle", "K-9 UNIT", Theme.BodySize + 4, Theme.Gold, Left, new Vector2(300, -36), new Vector2(380, 36), TextAnchor.MiddleLeft, true);
        SlideIn(logo, new Vector2(-600, 0), 0.05f);

        var column = Node(canvas, "Buttons", Left, new Vector2(300, -60), new Vector2(420, 480));
        column.gameObject.AddComponent<BannerSafeArea>();
        var play = Button(column, "PlayButton", "PLAY", Top, new Vector2(0, -50), new Vector2(380, 96), ButtonStyle.Primary, menu.PlayBtn, Theme.HeadingSize + 4);
        Pulse(play.gameObject, 1.04f, 0.8f);
        var freeCoins = Button(column, "FreeCoinsButton", "FREE COINS  +100", Top, new Vector2(0, -150), new Vector2(380, 70), ButtonStyle.Success, menu.WatchRewardedVideo);
        var more = Button(column, "MoreGamesButton", "MORE GAMES", Top, new Vector2(0, -235), new Vector2(380, 70), ButtonStyle.Secondary, menu.MoreFunBtn);
        // No handler yet, because the rating box is built further down; the listener is added
        // there. The exit, settings and daily buttons are left at null for the same reason.
        var rate = Button(column, "RateUsButton", "RATE US", Top, new Vector2(0, -320), new Vector2(380, 70), ButtonStyle.Secondary, null);
        var privacyBtn = Button(column, "PrivacyButton", "PRIVACY", Top, new Vector2(-97, -405), new Vector2(186, 60), ButtonStyle.Ghost, privacy.PrivacyPolicy, Theme.BodySize);
        var exit = Button(column, "ExitButton", "EXIT", Top, new Vector2(97, -405), new Vector2(186, 60), ButtonStyle.Danger, null, Theme.BodySize);
        // The value passed to SlideIn climbs by 0.05 a button, from 0.1 for PLAY to 0.35 for EXIT,
        // so the column arrives one after another in the order of the array.
        float d = 0.1f;
        foreach (var b in new[] { play, freeCoins, more, rate, privacyBtn, exit })
        {
            SlideIn(b.rectTransform, new Vector2(-520, 0), d);
            d += 0.05f;
        }

        CoinBadge(canvas, TopRight, new Vector2(-140, -50));
        var settingsBtn = Button(canvas, "SettingsButton", "SETTINGS", TopRight, new Vector2(-360, -50), new Vector2(180, 56), ButtonStyle.Ghost, null, Theme.BodySize);
        var dailyBtn = Button(canvas, "DailyButton", "DAILY GIFT", TopRight, new Vector2(-560, -50), new Vector2(190, 56), ButtonStyle.Primary, null, Theme.BodySize);
        settingsBtn.gameObject.AddComponent<BannerSafeArea>();
        // a 4:3 canvas is too narrow for the title and the whole top row: the gift steps under the coins
        var dailySafe = dailyBtn.gameObject.AddComponent<BannerSafeArea>();
        (dailySafe.narrowBelowWidth, dailySafe.narrowPosition) = (1200f, new Vector2(-140, -118));
        Pulse(dailyBtn.gameObject, 1.05f, 0.7f);

        var partner = Image(canvas, "PartnerTag", BottomRight, new Vector2(-330, 70), new Vector2(440, 54), Color.FromBytes(6, 12, 28, 210), UiSprites.Pill);
        Image(partner.transform, "Paw", Left, new Vector2(36, 0), new Vector2(30, 30), Theme.Gold, UiSprites.Paw);
        Label(partner.transform, "Partner", "Your partner is ready for duty", Theme.BodySize - 2, Theme.Text, Center, new Vector2(18, 0), new Vector2(380, 40));

        // ---- dialogues --------------------------------------------------------------------------------
        var (exitDlg, exitPanel) = Dialog(canvas, "ExitDialog", "LEAVING SO SOON?", new Vector2(620, 320));
        Label(exitPanel, "Body", "Your K-9 partner will miss you.", Theme.BodySize, Theme.Text, Center, new Vector2(0, 10), new Vector2(560, 50));
        Button(exitPanel, "ExitYes", "QUIT", Bottom, new Vector2(-130, 70), new Vector2(220, 70), ButtonStyle.Danger, menu.Exit);
        Button(exitPanel, "ExitNo", "STAY", Bottom, new Vector2(130, 70), new Vector2(220, 70), ButtonStyle.Primary, () => exitDlg.SetActive(false));
        menu.ExitDialog = exitDlg;
        // the maker's other games, above the partner line; hidden while the exit question is up
        var iconAd = CrossPromotionPanels.IconAd(canvas, BottomRight, new Vector2(-40, 140), 128, AnimationType.Scale);
        // The component sits on the dialogue's root, so it goes active and inactive together with
        // that dialogue. The settings and daily roots get one too, all pointing at this same ad.
        exitDlg.AddComponent<iconadsoff>().iconAds = iconAd.gameObject;
        exit.onClick.AddListener(() => exitDlg.SetActive(true));

        // Built before the rating prompt because two ways lead to it: the RATE US button and the
        // prompt's RATE NOW button.
        var rateBox = BuildRateBox(canvas);
        rate.onClick.AddListener(() => OpenRateBox(rateBox));

        var (promptDlg, promptPanel) = Dialog(canvas, "RatingPrompt", "ENJOYING THE PATROL?", new Vector2(700, 340));
        Label(promptPanel, "Body", "A quick rating helps our small team a lot.", Theme.BodySize, Theme.Text, Center, new Vector2(0, 20), new Vector2(640, 50));
        // The prompt's logic runs at start even while its panel is hidden, so it sits on a holder.
        var rating = new GameObject("RatingDialog").AddComponent<RatingDialog>();
        rating.RateUsDilog = promptDlg;
        // The answer is reported first and the star box opened second, so the prompt has dealt
        // with "yes" before the next dialogue comes up.
        Button(promptPanel, "RateYes", "RATE NOW", Bottom, new Vector2(-210, 70), new Vector2(190, 66), ButtonStyle.Primary, () => { rating.eventHandler("yes"); OpenRateBox(rateBox); }, Theme.BodySize);
        Button(promptPanel, "RateLater", "LATER", Bottom, new Vector2(0, 70), new Vector2(190, 66), ButtonStyle.Secondary, () => rating.eventHandler("later"), Theme.BodySize);
        Button(promptPanel, "RateNo", "NO THANKS", Bottom, new Vector2(210, 70), new Vector2(190, 66), ButtonStyle.Ghost, () => rating.eventHandler("no"), Theme.BodySize);

        var daily = BuildDailyReward(canvas);
        var comeBack = MenuScenery.Toast(canvas, "DailyToast", "Today's gift is collected. Come back tomorrow!");
        // ShowOffer tells by its result whether the offer came up. On false the toast is switched
        // on instead, so a press always gets some answer.
        dailyBtn.onClick.AddListener(() => { if (!daily.ShowOffer()) comeBack.SetActive(true); });

        var settings = BuildSettings(canvas);
        settingsBtn.onClick.AddListener(() => settings.SetActive(true));
        // the icon ad would stand undimmed beside these dialogues, as it would beside the exit question
        settings.AddComponent<iconadsoff>().iconAds = iconAd.gameObject;
        // The field is never null here, since BuildDailyReward sets it to the dialogue's root
        // before returning.
        daily.DailyRewardDilog!.AddComponent<iconadsoff>().iconAds = iconAd.gameObject;
        // The exit dialogue is not in this list because MainMenu already holds it in ExitDialog. A
        // new dialogue that the menu should be able to close on back has to be added here.
        menu.BackClosable.AddRange([daily.DailyRewardDilog, rateBox, promptDlg, settings]);
    }

    /// <summary>
    /// Sets up the 3D part behind the canvas. The plinth and dog stand at x 1.6, right of the point
    /// the camera looks at, which leaves the left side to the shade and the buttons.
    /// </summary>
    static void Stage()
    {
        MenuScenery.Camera(new Vector3(-0.6f, 1.6f, -4.6f), new Vector3(0.9f, 0.8f, 0f), 48f);
        MenuScenery.Sun(new Vector3(40f, -30f, 0f));
        MenuScenery.Spot(new Vector3(1.6f, 4f, -1.5f), new Vector3(1.6f, 0f, 0f), Color.FromBytes(255, 236, 200), 3f);
        // The camera looks towards positive z from -4.6, so 1.5 puts the kennel behind the plinth
        // at 0.
        MenuProps.Kennel(null, 24f).transform.position = new Vector3(0, 0, 1.5f);
        var plinth = MenuProps.Plinth(null);
        plinth.transform.position = new Vector3(1.6f, 0f, 0f);
        // The saved choice is forced into 1 to 6 before a model is made: a stored 0 gives dog 1
        // and a stored 9 gives dog 6. The dog is a child of the plinth, so its position, scale and
        // angles below are relative to it and it turns along.
        var dog = MenuDogs.Create(Math.Clamp(GameManager.Instance.CurrentHorse, 1, 6), plinth.transform);
        dog.transform.localPosition = new Vector3(0, 0.34f, 0);
        dog.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        dog.transform.localEulerAngles = new Vector3(0, 200f, 0);
        // At 12 degrees a second a full turn takes 30 seconds.
        plinth.AddComponent<Turntable>().degreesPerSecond = 12f;
    }

    /// <summary>
    /// Puts the box back to its question state before showing it, as an earlier visit may have left
    /// the thanks page or the submit button visible.
    /// </summary>
    static void OpenRateBox(GameObject rateBox)
    {
        // Relies on BuildRateBox having put the RateSystem on the root it returned; any other
        // object passed in would give null here.
        var rs = rateBox.GetComponent<RateSystem>()!;
        rs.RateUsBox?.SetActive(true);
        rs.ThanksBox?.SetActive(false);
        rs.SubmitButton?.SetActive(false);
        // Switching on an object that is already active does nothing, so it goes off first. That
        // way its components go through a fresh activation even if the box was open.
        rateBox.SetActive(false);
        rateBox.SetActive(true);
    }

    /// <summary>
    /// Builds the star rating dialogue and returns its root, hidden or shown as a whole. The panel
    /// holds two layers of the same size, the question and the thanks, of which only the question
    /// starts visible; RateSystem gets both so that it can swap them.
    /// </summary>
    static GameObject BuildRateBox(Transform canvas)
    {
        // The title is empty because the Content label below takes its place, and RateSystem can
        // change that text.
        var (root, panel) = Dialog(canvas, "RateUsDialog", "", new Vector2(680, 420));
        var rs = root.AddComponent<RateSystem>();
        rs.ClickedStar = UiSprites.Star;
        rs.UnclickedStar = UiSprites.StarOutline;
        var box = Stretch(panel, "RateUsBox");
        rs.RateUsBox = box.gameObject;
        rs.contentText = Label(box, "Content", "", Theme.HeadingSize - 4, Theme.Gold, Top, new Vector2(0, -60), new Vector2(620, 60), TextAnchor.MiddleCenter);
        Label(box, "Hint", "Tap a star to rate", Theme.BodySize, Theme.TextMuted, Top, new Vector2(0, -115), new Vector2(600, 40));
        var stars = Node(box, "Stars", Center, new Vector2(0, 0), new Vector2(560, 100));
        rs.Stars = stars.gameObject;
        for (int i = 1; i <= 5; i++)
        {
            // The handler needs its own copy. A for loop has one i for all rounds, so handlers
            // that captured i would all report 6 after the loop.
            int n = i;
            // The row is 560 wide and split into five steps of 112, with each star at the middle
            // of its step: 56, 168, 280, 392 and 504.
            var star = Image(stars, "Star" + i, Left, new Vector2(56 + (i - 1) * 112, 0), new Vector2(88, 88), Theme.Gold, UiSprites.StarOutline);
            // The star image itself has to catch the pointer, or the button added to it would get
            // no clicks.
            star.raycastTarget = true;
            var b = star.gameObject.AddComponent<Engine.UI.Button>();
            b.targetGraphic = star;
            b.onClick.AddListener(() => rs.starCliked(n));
            star.gameObject.AddComponent<ButtonFeedback>();
        }
        var submit = Button(box, "SubmitButton", "SUBMIT", Bottom, new Vector2(0, 70), new Vector2(260, 70), ButtonStyle.Primary, rs.RateUsSubmit);
        rs.SubmitButton = submit.gameObject;
        // Hidden at the start, and hidden again by OpenRateBox on each opening; RateSystem has the
        // reference to show it.
        submit.gameObject.SetActive(false);
        // Placed on the panel rather than in the question layer, so it stays reachable when the
        // thanks layer has taken over.
        CloseButton(panel, "RateClose", () => root.SetActive(false));

        var thanks = Stretch(panel, "ThanksBox");
        Image(thanks, "Paw", Center, new Vector2(0, 60), new Vector2(100, 100), Theme.Gold, UiSprites.Paw);
        Label(thanks, "Thanks", "THANK YOU!", Theme.HeadingSize, Theme.Gold, Center, new Vector2(0, -30), new Vector2(600, 60), TextAnchor.MiddleCenter, true);
        Label(thanks, "Body", "Every rating helps the K-9 unit grow.", Theme.BodySize, Theme.Text, Center, new Vector2(0, -80), new Vector2(600, 40));
        Button(thanks, "ThanksClose", "CLOSE", Bottom, new Vector2(0, 60), new Vector2(220, 64), ButtonStyle.Secondary, () => root.SetActive(false));
        rs.ThanksBox = thanks.gameObject;
        thanks.gameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the daily reward dialogue and returns the component that runs it. DailyReward sits on
    /// a separate holder and not on the dialogue, so it stays active while the dialogue is hidden
    /// and ShowOffer can open it. DailyRewardView goes on the root instead and reads its state
    /// through the reward reference.
    /// </summary>
    static DailyReward BuildDailyReward(Transform canvas)
    {
        var (root, panel) = Dialog(canvas, "DailyRewardDialog", "DAILY REWARD", new Vector2(900, 520));
        var holder = new GameObject("DailyReward");
        var dr = holder.AddComponent<DailyReward>();
        dr.DailyRewardDilog = root;
        // A copy, so that changes to the list do not reach the shared DayCoins array.
        dr.DayReward = new List<int>(DayCoins);
        Label(panel, "Body", "Come back every day: the seventh day brings every dog to your kennel!", Theme.BodySize - 2, Theme.TextMuted,
            Top, new Vector2(0, -95), new Vector2(840, 40));
        var grid = Node(panel, "Days", Center, new Vector2(0, 10), new Vector2(840, 260));
        var view = root.AddComponent<DailyRewardView>();
        view.reward = dr;
        for (int k = 0; k < DayCoins.Length; k++)
        {
            // Four tiles to a row. For k = 5 this gives column 1 and row 1, so the tile stands at
            // x 315 and y -195.
            int col = k % 4, row = k / 4;
            var tile = Button(grid, "Day" + (k + 1), "", TopLeft, new Vector2(105 + col * 210, -65 - row * 130), new Vector2(190, 118), ButtonStyle.Ghost, null);
            // The tiles only display the days. Collecting goes through the one COLLECT button
            // below.
            tile.interactable = false;
            Label(tile.transform, "Day", "DAY " + (k + 1), Theme.SmallSize, Theme.TextMuted, Top, new Vector2(0, -18), new Vector2(180, 28), TextAnchor.MiddleCenter, true);
            // Days seven and eight show words instead of their number. The invariant culture keeps
            // the digits the same whatever language the device uses.
            string what = k == 6 ? "ALL DOGS" : k == 7 ? "NEW WEEK" : DayCoins[k].ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The seventh day gets a paw and the first six a coin; the eighth matches neither test
            // and has no icon.
            if (k == 6) Image(tile.transform, "Icon", Center, new Vector2(0, -2), new Vector2(44, 44), Theme.Gold, UiSprites.Paw);
            else if (k < 6) Image(tile.transform, "Icon", Center, new Vector2(0, -2), new Vector2(40, 40), Color.white, UiSprites.Coin);
            Label(tile.transform, "Reward", what, Theme.BodySize, Theme.Text, Bottom, new Vector2(0, 20), new Vector2(180, 32), TextAnchor.MiddleCenter, true);
            // The frame is 14 larger than the 190 by 118 tile both ways, so it shows as a border 7
            // wide around it. No field receives this frame or the done mark, so code that shows
            // them has to reach them through the tile's children.
            var today = Image(tile.transform, "Today", Center, Vector2.Zero, new Vector2(204, 132), Theme.Gold, UiSprites.Frame);
            today.gameObject.SetActive(false);
            var done = Image(tile.transform, "Done", TopRight, new Vector2(-22, -22), new Vector2(34, 34), Theme.Green, UiSprites.Circle);
            done.gameObject.SetActive(false);
            // Added in loop order, so the button at index k belongs to the reward at index k in
            // DayReward.
            dr.DaysButton.Add(tile);
        }
        view.collectButton = Button(panel, "CollectButton", "COLLECT", Bottom, new Vector2(0, 60), new Vector2(300, 76), ButtonStyle.Primary, dr.GetReward).gameObject;
        CloseButton(panel, "DailyClose", dr.CloseDialog);

        var confetti = Stretch(root.transform, "Confinite");
        // The fixed seed gives the same scatter on every build. Each piece draws x, y, width and
        // height in that order, so an extra draw in the loop would move all the pieces after it.
        var rng = new System.Random(7);
        for (int i = 0; i < 18; i++)
        {
            var pos = new Vector2(rng.Next(-560, 560), rng.Next(-300, 300));
            // The remainder of i by 3 picks the look: 0 is a coin in its own colours, 1 a gold
            // star, 2 a blue one, six of each among the eighteen. Width and height are drawn
            // apart, each from 30 to 59.
            var s = Image(confetti, "Piece" + i, Center, pos, new Vector2(30 + rng.Next(30), 30 + rng.Next(30)),
                i % 3 == 0 ? Color.white : i % 3 == 1 ? Theme.Gold : Theme.BlueHover, i % 3 == 0 ? UiSprites.Coin : UiSprites.Star);
            // The second argument rises by 0.03 a piece, from 0 to 0.51 for the last, so the burst
            // spreads over about half a second.
            var tw = Pop(s.gameObject, i * 0.03f, 0.4f);
            // Eighteen pieces popping that close together would otherwise each bring their own
            // sound.
            tw.isSound = false;
            tw.startVector = Vector3.Zero;
        }
        // stands where the collect button was, below the day tiles rather than across them
        var note = Label(panel, "Collected", "REWARD COLLECTED!", Theme.HeadingSize + 6, Theme.Gold, Bottom, new Vector2(0, 60), new Vector2(800, 80), TextAnchor.MiddleCenter, true);
        note.gameObject.SetActive(false);
        view.collectedNote = note.gameObject;
        // The parent is hidden once all pieces are in it, so DailyReward can start the whole burst
        // by switching on one object.
        confetti.gameObject.SetActive(false);
        dr.Confinite = confetti.gameObject;
        // The source is on the holder, not on the dialogue, so the sound is not cut off when the
        // dialogue closes.
        var sfx = holder.AddComponent<AudioSource>();
        sfx.playOnAwake = false;
        sfx.clip = UiSounds.Collect;
        dr.Collect_Sound = sfx;
        return dr;
    }

    /// <summary>
    /// Builds the settings dialogue and hands each control to SettingsPanel on the root. Only the
    /// ranges are set here; no control gets its current value in this method.
    /// </summary>
    static GameObject BuildSettings(Transform canvas)
    {
        var (root, panel) = Dialog(canvas, "SettingsDialog", "SETTINGS", new Vector2(720, 560));
        var sp = root.AddComponent<SettingsPanel>();
        // A running height shared by the row helpers, which place a row at y and then lower it by
        // 70. The five rows land at -120, -190, -260, -330 and -400.
        float y = -120;
        sp.sound = SliderRow(panel, "Sound", "SOUND", ref y, 0f, 1f);
        sp.music = SliderRow(panel, "Music", "MUSIC", ref y, 0f, 1f);
        sp.look = SliderRow(panel, "LookSensitivity", "LOOK SPEED", ref y, GameSettings.MinLookSensitivity, GameSettings.MaxLookSensitivity);
        // The look row has already moved y down to -330, so adding 70 returns to its height of
        // -260. This line must stay directly after that row.
        sp.lookValue = Label(panel, "LookValue", "1.0x", Theme.BodySize, Theme.Gold, Top, new Vector2(300, y + 70), new Vector2(90, 40), TextAnchor.MiddleLeft, true);
        sp.invertLook = ToggleRow(panel, "InvertLook", "INVERT LOOK", ref y);
        sp.autoFire = ToggleRow(panel, "AutoFire", "AUTO FIRE", ref y);
        Button(panel, "SettingsDone", "DONE", Bottom, new Vector2(0, 55), new Vector2(240, 66), ButtonStyle.Primary, () => root.SetActive(false));
        return root;
    }

    /// <summary>
    /// Places a caption and a slider at the current y, then moves y down for the next row. The
    /// order of the calls is therefore the order on screen.
    /// </summary>
    static Slider SliderRow(RectTransform panel, string name, string caption, ref float y, float min, float max)
    {
        Label(panel, name + "Label", caption, Theme.BodySize, Theme.Text, Top, new Vector2(-210, y), new Vector2(220, 40), TextAnchor.MiddleLeft, true);
        var s = MenuControls.Slider(panel, name + "Slider", Top, new Vector2(90, y), new Vector2(340, 34), min, max);
        y -= 70;
        return s;
    }

    static Toggle ToggleRow(RectTransform panel, string name, string caption, ref float y)
    {
        Label(panel, name + "Label", caption, Theme.BodySize, Theme.Text, Top, new Vector2(-210, y), new Vector2(220, 40), TextAnchor.MiddleLeft, true);
        var t = MenuControls.Toggle(panel, name + "Toggle", Top, new Vector2(200, y), new Vector2(110, 48));
        // The same step as in SliderRow, so both kinds of row can be mixed without uneven gaps.
        y -= 70;
        return t;
    }
}
