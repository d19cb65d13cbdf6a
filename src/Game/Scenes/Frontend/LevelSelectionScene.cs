/*
 * Builds two panels on one canvas and wires both into a LevelSelect component: four mode cards,
 * and a paged grid of twenty level buttons that starts hidden. A mode card calls SelectMode with
 * its number, and a level button calls OnLevelBtnClicked; a NEXT or PLAY button confirms the
 * choice. Several components find their parts by child index or list position, so the order in
 * which children and buttons are added matters. LevelListScroll ties the scrollbar to the grid,
 * and UnlockTemplate makes the single badge that the screen can place over a level.
 */
using System.Globalization;
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Build index 3: the mode cards, then the level list of the chosen mode.</summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// The grid shows ten levels to a page and its content is made two pages wide, so going above
    /// 20 also requires a wider content node.
    /// </summary>
    public const int LevelCount = 20;
    const float PageWidth = 1000f;

    /// <summary>
    /// The position in this table, plus one, is the number sent to SelectMode, while progressMode
    /// selects the saved progress to show. They differ for the last two cards: FREE MODE is mode 3
    /// with progress 0, which means no bar, and VEHICLE is mode 4 with progress 3.
    /// </summary>
    static readonly (string name, string about, int progressMode, Color colour)[] Modes =
    [
        ("MISSIONS", "Twenty cases on the city streets", 1, Color.FromBytes(46, 112, 220)),
        ("TRAINING", "Ten drills at the K-9 academy", 2, Color.FromBytes(58, 170, 110)),
        ("FREE MODE", "Endless waves, count your takedowns", 0, Color.FromBytes(222, 88, 58)),
        ("VEHICLE", "Ten patrols behind the wheel", 3, Color.FromBytes(150, 90, 220)),
    ];

    [SceneBuilder(3, "ModeSelection")]
    static void Build()
    {
        MonetizationServices.EnsureCreated();
        PlainCamera();
        var canvas = Canvas("ModeCanvas").transform;
        Backdrop(canvas);
        Image(canvas, "Glow", Center, new Vector2(0, 40), new Vector2(1100, 700), Theme.Blue.WithAlpha(0.25f), UiSprites.Glow);
        var screen = new GameObject("LevelSelect").AddComponent<LevelSelect>();
        screen.LoadingPanel = MenuScenery.LoadingCover(canvas);

        // ---- mode panel ---------------------------------------------------------------------------
        var modePanel = Stretch(canvas, "ModeSelectionPanel");
        screen.ModeSelectionPanel = modePanel.gameObject;
        MenuScenery.TopBar(modePanel, "SELECT MODE", screen.BackBtn);
        CoinBadge(modePanel, TopRight, new Vector2(-140, -45));
        var cards = Node(modePanel, "ModeButtons", Center, new Vector2(0, -10), new Vector2(1200, 400));
        // four cards need 1200 units: a narrower window shrinks the row rather than cutting the outer cards
        cards.gameObject.AddComponent<FitToCanvasWidth>();
        for (int m = 0; m < Modes.Length; m++)
        {
            // A copy made inside the loop, because the click handler keeps the variable itself. If
            // it captured m, every card would see the value left after the loop.
            int mode = m + 1;
            var (name, about, progressMode, colour) = Modes[m];
            // Centres at 150, 450, 750 and 1050 with a width of 270 fill 15 to 1185 of the 1200
            // row, leaving gaps of 30. A fifth card would need a wider row.
            var card = Image(cards, "Mode" + mode, Left, new Vector2(150 + m * 300, 0), new Vector2(270, 380), colour, UiSprites.Panel);
            card.raycastTarget = true;
            // The card is a plain image, so the button, its target graphic, tints and feedback are
            // added by hand here; the level buttons get theirs from the Button helper.
            var b = card.gameObject.AddComponent<Engine.UI.Button>();
            b.targetGraphic = card;
            b.colors = StateTints;
            b.onClick.AddListener(() => screen.SelectMode(mode));
            // child 0: the card's face; child 1: the highlight frame the mode animation switches
            var face = Stretch(card.transform, "Face");
            // Icon, texts and progress bar go under the face, not the card, so that this frame
            // stays child 1 for the animation.
            var glow = Image(card.transform, "Highlight", Center, Vector2.Zero, new Vector2(290, 400), Theme.Gold, UiSprites.Frame);
            glow.gameObject.SetActive(false);
            Image(face, "Icon", Top, new Vector2(0, -95), new Vector2(110, 110), Color.white.WithAlpha(0.9f), m == 3 ? UiSprites.ArrowRight : m == 2 ? UiSprites.Star : UiSprites.Paw);
            Label(face, "Name", name, Theme.HeadingSize - 6, Theme.Text, Top, new Vector2(0, -190), new Vector2(250, 50), TextAnchor.MiddleCenter, true);
            Label(face, "About", about, Theme.SmallSize, Theme.Text.WithAlpha(0.85f), Top, new Vector2(0, -240), new Vector2(230, 60));
            if (progressMode > 0)
            {
                var st = card.gameObject.AddComponent<SetText>();
                st.mode = progressMode;
                st.filler = Bar(face, "Progress", Bottom, new Vector2(0, 40), new Vector2(200, 18), Theme.Gold);
                st.m_text = Label(face, "ProgressText", "0%", Theme.SmallSize, Theme.Text, Bottom, new Vector2(0, 72), new Vector2(200, 28), TextAnchor.MiddleCenter, true);
            }
            card.gameObject.AddComponent<LevelSelectAnim>();
            card.gameObject.AddComponent<ButtonFeedback>().scaleFeedback = false;
            if (m == 0) screen.mode1Btn = b;
            // The start is staggered by 0.06 per card, from 0.05 for the first to 0.23 for the
            // fourth, so they come up one after another from left to right.
            SlideIn(card.rectTransform, new Vector2(0, -500), 0.05f + m * 0.06f, 0.4f, m == 0);
        }
        Button(modePanel, "ModeNextButton", "NEXT", Bottom, new Vector2(0, 60), new Vector2(300, 80), ButtonStyle.Primary, screen.SelectModeNextBtnClick);

        // ---- level panel --------------------------------------------------------------------------
        var levelPanel = Backdrop(canvas, "LevelSelectionPanel");
        screen.LevelSelectionPanel = levelPanel.gameObject;
        var bar = MenuScenery.TopBar(levelPanel.transform, "LEVELS", screen.BackFromLS);
        var title = levelPanel.gameObject.AddComponent<LevelPanelTitle>();
        // Relies on TopBar naming its heading "Title". If that child is renamed, Find returns null
        // and the build stops here with an exception.
        title.title = bar.Find("Title")!.GetComponent<Engine.UI.Text>();
        CoinBadge(levelPanel.transform, TopRight, new Vector2(-140, -45));

        var view = Node(levelPanel.transform, "LevelView", Center, new Vector2(0, 10), new Vector2(PageWidth, 360));
        view.gameObject.AddComponent<RectMask2D>();
        var content = Node(view, "Content", Left, new Vector2(0, 0), new Vector2(PageWidth * 2, 360));
        // With the pivot on the left edge, offset 0 lines the first page up with the view; the
        // second page lies 1000 further right, outside the mask.
        content.pivot = new Vector2(0f, 0.5f);
        var unlock = UnlockTemplate(levelPanel.transform);
        screen.NextLevelUnlockButton = unlock;
        for (int k = 0; k < LevelCount; k++)
        {
            int level = k + 1;
            // Five columns and two rows to a page. For k = 17, level 18, this gives page 1, column
            // 2 and row 1, which places the button at x = 1000 + 110 + 390 = 1500 and y = -90.
            int page = k / 10, col = k % 5, row = (k % 10) / 5;
            var btn = Button(content, "Level" + level, "", Left, new Vector2(page * PageWidth + 110 + col * 195, 85 - row * 175), new Vector2(160, 150), ButtonStyle.Secondary, () => screen.OnLevelBtnClicked(level));
            // child 0: highlight; child 1: the inner play button; the rest are decoration
            var hl = Image(btn.transform, "Highlight", Center, Vector2.Zero, new Vector2(184, 174), Theme.Gold, UiSprites.Frame);
            hl.gameObject.SetActive(false);
            // The small button selects its level before it starts play, because
            // LevelSelectionNextBtnClicked takes no level number and depends on the earlier
            // selection.
            var inner = Button(btn.transform, "Go", "", Bottom, new Vector2(0, 26), new Vector2(64, 30), ButtonStyle.Primary, () => { screen.OnLevelBtnClicked(level); screen.LevelSelectionNextBtnClicked(); }, Theme.SmallSize, UiSprites.Pill);
            Image(inner.transform, "Play", Center, Vector2.Zero, new Vector2(20, 20), Theme.TextDark, UiSprites.ArrowRight);
            var num = Label(btn.transform, "Number", level.ToString(CultureInfo.InvariantCulture), Theme.HeadingSize + 6, Theme.Text, Center, new Vector2(0, 14), new Vector2(150, 70), TextAnchor.MiddleCenter, true);
            var lockIcon = Image(btn.transform, "Lock", TopRight, new Vector2(-26, -26), new Vector2(30, 30), Theme.Text, UiSprites.Lock);
            btn.GetComponent<ButtonFeedback>()!.scaleFeedback = false;
            var v = btn.gameObject.AddComponent<LevelButtonView>();
            v.button = btn;
            v.lockIcon = lockIcon.gameObject;
            v.number = num;
            // Buttons are added in level order, so the list index is the level number minus one.
            screen.LevelButtons.Add(btn);
        }
        var scroll = MenuControls.Scrollbar(levelPanel.transform, "LevelBar", Bottom, new Vector2(0, 150), new Vector2(500, 22));
        screen.levelBar = scroll;
        // The pager sits on the content it moves and needs the same page width as the grid
        // positions; with another value a page would stop between columns.
        var pager = content.gameObject.AddComponent<LevelListScroll>();
        pager.bar = scroll;
        pager.content = content;
        pager.pageWidth = PageWidth;
        title.pager = scroll.gameObject;
        Button(levelPanel.transform, "LevelPlayButton", "PLAY", Bottom, new Vector2(0, 60), new Vector2(320, 84), ButtonStyle.Primary, screen.LevelSelectionNextBtnClicked, Theme.HeadingSize);
        // Hidden last, once its buttons, title and pager are wired; the mode panel is the one left
        // showing at the start.
        levelPanel.gameObject.SetActive(false);
    }

    /// <summary>The "watch an ad to unlock" badge placed over the first locked level.</summary>
    static GameObject UnlockTemplate(Transform parent)
    {
        // The badge has the size of a level button, 160 by 150, so it covers one exactly. It gets
        // no click action here and starts hidden; the screen receives the object as
        // NextLevelUnlockButton.
        var b = Button(parent, "NextLevelUnlockButton", "", Center, Vector2.Zero, new Vector2(160, 150), ButtonStyle.Success, null);
        Label(b.transform, "Watch", "WATCH AD", Theme.SmallSize, Theme.Text, Top, new Vector2(0, -40), new Vector2(150, 30), TextAnchor.MiddleCenter, true);
        Image(b.transform, "Play", Center, new Vector2(0, -6), new Vector2(40, 40), Theme.Text, UiSprites.ArrowRight);
        Label(b.transform, "Unlock", "TO UNLOCK", Theme.SmallSize, Theme.Text, Bottom, new Vector2(0, 34), new Vector2(150, 30), TextAnchor.MiddleCenter, true);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }
}
