/*
 * Builds the gameplay interface in code and hands its parts to the level controller, which shows,
 * hides and fills them during play. Hud.Build is the entry: it makes the main canvas with
 * controls, top bar and level info, then separate canvases for the free-mode pause, instruction,
 * dialogues, victory and loading screen, and last the sound sources. Most references are stored on
 * LevelManager, while those the scene builder needs come back in Refs. Buttons call straight into
 * LevelManager or ChangePlayerMode. The small behaviours at the end keep single widgets up to
 * date, either by polling every frame or by refreshing when they are enabled.
 */
namespace Game.Scenes.Gameplay;

using Art = Game.Art.Art;

/// <summary>
/// The gameplay HUD and dialogues, wired into the level controller: on-screen controls for dog, officer and
/// car, the timer, pause, health bar with its frame, hint and instruction panels, free-mode labels and
/// countdown, the result dialogues, the victory pop-up with the chosen dog, and the loading screen.
/// </summary>
public static class Hud
{
    /// <summary>
    /// Carries what the scene builder passes on to the officer, the mode switcher and the level
    /// content. Build fills each field before it returns, so the null-forgiving defaults are not
    /// seen by callers.
    /// </summary>
    public sealed class Refs
    {
        public GameObject DogControls = null!, OfficerControls = null!, CarControls = null!;
        public Minimap? Minimap;
        public GameObject HintDialog = null!;
        public CanvasGroup ControlsGroup = null!;
        public OfficerFactory.HudRefs Officer = null!;
    }

    /// <summary>The hint panel's width: it stays clear of the counters on the left and the map on the right at 800 x 600.</summary>
    public const float HintWidth = 600f;
    /// <summary>Canvas units kept clear at each side of the hint panel: the free mode's counters reach 360.</summary>
    public const float HintReserve = 372f;

    /// <summary>
    /// Anchors are fractions of the parent with y up, so offsets from the right or top edge are
    /// negative to point inwards.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1),
        BottomLeft = new(0, 0), BottomRight = new(1, 0), Bottom = new(0.5f, 0), Right = new(1, 0.5f);

    /// <summary>
    /// Runs once per scene load. The rig may still be without its cameras and controls here,
    /// because only its GetIn and GetOut methods are attached and they run on a click.
    /// GameplayScene.Create sets those fields after this call, from the returned Refs.
    /// </summary>
    public static Refs Build(LevelManager lm, ChangePlayerMode rig)
    {
        var refs = new Refs();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // The canvases are numbered in drawing order: this HUD 10, instruction 15, free-mode pause
        // 18, victory 19, dialogues 20 and loading 40. A new canvas needs a number that puts it on
        // the right side of these.
        var hud = HudKit.Canvas("HUD", 10).transform;

        // ---- group 0: controls ----
        var controls = HudKit.Fill(hud, "Controls");
        // This group covers the controls of all three bodies as well as the switch buttons. It is
        // also given to the level content as PlayerControls.
        refs.ControlsGroup = controls.gameObject.AddComponent<CanvasGroup>();
        refs.DogControls = DogControls(controls, lm);
        refs.OfficerControls = OfficerControls(controls, lm);
        // The officer's own HUD is parented to his controls, so they must exist first, and it is
        // hidden and shown along with them.
        refs.Officer = OfficerHud.Build(refs.OfficerControls.transform, lm);
        // The officer's and the car's controls start hidden and the dog's stay on.
        refs.OfficerControls.SetActive(false);
        refs.CarControls = CarTouchControls.Build(controls, HudKit.Circle);
        refs.CarControls.SetActive(false);

        var sw = Color.Lerp(HudKit.Accent, Color.black, 0.15f);
        // The four switch buttons share one spot at the right edge, so no more than one should be
        // active at a time; this one starts visible. Leaving the dog or the car calls GetOut, and
        // entering either calls GetIn. The F key in GameplayKeys presses whichever of them is
        // active.
        lm.convertToFPSbtn = HudKit.Button(controls, "ToOfficerButton", "OFFICER", Right, new Vector2(-90, -6), new Vector2(150, 56), sw, rig.GetOut, 20).gameObject;
        lm.convertToDogbtn = HudKit.Button(controls, "ToDogButton", "DOG", Right, new Vector2(-90, -6), new Vector2(150, 56), sw, rig.GetIn, 20).gameObject;
        lm.convertToDogbtn.SetActive(false);
        lm.cartoFps = HudKit.Button(controls, "ExitCarButton", "EXIT CAR", Right, new Vector2(-90, -6), new Vector2(150, 56), sw, rig.GetOut, 20).gameObject;
        lm.cartoFps.SetActive(false);
        lm.fpsToCar = HudKit.Button(controls, "EnterCarButton", "ENTER CAR", Right, new Vector2(-90, -6), new Vector2(150, 56), sw, rig.GetIn, 20).gameObject;
        lm.fpsToCar.SetActive(false);

        // everything along the top edge sits in one area that a top banner ad pushes down as a whole, so
        // the bar, the level info and the map keep their places relative to each other
        var safe = HudKit.Fill(hud, "SafeArea");
        safe.gameObject.AddComponent<Game.Frontend.BannerSafeArea>().insetTop = true;

        // ---- group 1: top bar ----
        var top = HudKit.Fill(safe, "TopBar");
        var topGroup = top.gameObject.AddComponent<CanvasGroup>();
        HudKit.Button(top, "PauseButton", "II", TopRight, new Vector2(-54, -50), new Vector2(72, 72), HudKit.PanelDark, lm.PauseGame, 30);

        // The clock is built from stacked discs, later ones on top: a dark one of 96, the coloured
        // fill of 84 and a dark one of 66. What remains visible of the fill is a ring (84 - 66) /
        // 2 = 9 units wide.
        var timer = HudKit.Panel(top, "Timer", Top, new Vector2(0, -56), new Vector2(96, 96), HudKit.PanelDark);
        timer.sprite = HudKit.Circle;
        var ring = HudKit.Panel(timer.transform, "TimerFill", Center, Vector2.Zero, new Vector2(84, 84), HudKit.Warm);
        ring.sprite = HudKit.Circle;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        // Starts as a full ring. The fill is handed to the level controller as timerSlider, while
        // the digits are kept current by TimerLabel.
        ring.fillAmount = 1f;
        HudKit.Panel(timer.transform, "TimerInner", Center, Vector2.Zero, new Vector2(66, 66), HudKit.PanelDark).sprite = HudKit.Circle;
        var clock = HudKit.Label(timer.transform, "TimerText", "", Center, Vector2.Zero, new Vector2(90, 40), 24, Color.white, TextAnchor.MiddleCenter, true);
        clock.gameObject.AddComponent<TimerLabel>().level = lm;
        lm.timerSlider = ring;

        // White leaves the drawn sprite's colours unchanged. The frame is exactly twice the 150 by
        // 32 texture made in HealthFrame, so the tab keeps its proportions; change both together.
        var frame = HudKit.Panel(top, "HealthFrame", TopLeft, new Vector2(190, -48), new Vector2(300, 64), Color.white);
        // Centred at 178 and 220 wide, the trough covers 68 to 288 of the frame's 300 units. The
        // icon square ends at texture column 34, which is 68 at double size, so the two meet
        // without overlapping.
        HudKit.Panel(frame.transform, "HealthBack", new Vector2(0, 0.5f), new Vector2(178, 0), new Vector2(220, 26), new Color(0.15f, 0.05f, 0.05f, 0.9f));
        var health = HudKit.Panel(frame.transform, "HealthBar", new Vector2(0, 0.5f), new Vector2(178, 0), new Vector2(216, 22), HudKit.Good);
        health.type = ImageType.Filled;
        health.fillMethod = FillMethod.Horizontal;
        health.fillAmount = 1f;
        lm.Game_Elements.healthBar = health;
        // The three tabs are drawn once here and kept as sprites, so changing the body in play
        // needs only a sprite swap. The index into IconColours must match the icon: 0 dog, 1
        // officer, 2 car.
        lm.dogHealth = HealthFrame(IconColours[0], Paw);
        lm.fpsHealth = HealthFrame(IconColours[1], Badge);
        lm.carHealth = HealthFrame(IconColours[2], CarIcon);
        frame.sprite = lm.dogHealth;

        // ---- group 2: level info ----
        var info = HudKit.Fill(safe, "Info");
        var infoGroup = info.gameObject.AddComponent<CanvasGroup>();
        // The panel is centred on the top edge, below the timer. HintWidth is its widest size, and
        // the fitter below narrows it to no less than 340 when the corners leave too little room.
        var hint = HudKit.Panel(info, "HintPanel", Top, new Vector2(0, -150), new Vector2(HintWidth, 64), HudKit.PanelDark);
        hint.sprite = HudKit.Rounded;
        hint.type = ImageType.Sliced;
        lm.panelText = HudKit.Label(hint.transform, "HintText", "", Center, Vector2.Zero, new Vector2(HintWidth - 20, 60), 24);
        // between the counters column on the left (free mode: score, kills) and the minimap on the right
        var hintFit = hint.gameObject.AddComponent<FitBetweenCorners>();
        (hintFit.label, hintFit.reserve, hintFit.minWidth, hintFit.maxWidth) = (lm.panelText.rectTransform, HintReserve, 340f, HintWidth);
        (hintFit.wideHeight, hintFit.narrowHeight, hintFit.wideFont, hintFit.narrowFont) = (64f, 64f, 24, 22);
        // The controller gets the panel and its text separately: panel to show and hide, panelText
        // to write the hint.
        lm.panel = hint.gameObject;
        hint.gameObject.SetActive(false);
        // Placed 70 units below the hint panel, so both can be on screen without covering each
        // other.
        var early = HudKit.Panel(info, "NotYetPanel", Top, new Vector2(0, -220), new Vector2(560, 60), new Color(0.55f, 0.12f, 0.1f, 0.9f));
        early.sprite = HudKit.Rounded;
        early.type = ImageType.Sliced;
        HudKit.Label(early.transform, "Text", "Finish your other tasks first!", Center, Vector2.Zero, new Vector2(540, 56), 24);
        early.gameObject.SetActive(false);
        // Goes to the level content through Refs and not to the level controller, because the
        // levels themselves raise this warning.
        refs.HintDialog = early.gameObject;

        // the free mode's counters stand in a column under the health bar, left of the hint panel
        lm.scoreText = InfoBox(info, "ScoreBox", "SCORE", new Vector2(110, -125));
        lm.coinsText = InfoBox(info, "CoinsBox", "COINS", new Vector2(110, -190));

        var map = Minimap.Create(hud.GetComponent<Canvas>()!, 170f, new Vector2(-20, -110));
        // The map is created on the canvas and then moved under the info layer, so that it fades
        // with that group and shifts with the safe area. Passing false keeps its offsets as they
        // were set.
        map.transform.SetParent(info, false);
        map.worldRadius = 70f;
        var picture = map.gameObject.AddComponent<LevelMap>();
        (picture.map, picture.level) = (map, lm);
        refs.Minimap = map;

        // The order is the group number used in the section headings: 0 controls, 1 top bar, 2
        // level info. Code that picks a group by index depends on it.
        lm.Canvases = [refs.ControlsGroup, topGroup, infoGroup];
        lm.inGameCanvas = hud.gameObject;

        FreeModePause(lm);
        Instruction(lm);
        Dialogues(lm);
        Victory(lm);
        Loading(lm);
        Sounds(lm);
        return refs;
    }

    // ---- controls ----------------------------------------------------------------------------------

    static OnScreenJoystick Joystick(Transform parent)
    {
        // Used by both the dog's and the officer's controls, each with its own copy at the bottom
        // left.
        var pad = HudKit.Panel(parent, "Joystick", BottomLeft, new Vector2(170, 170), new Vector2(230, 230), new Color(1, 1, 1, 0.18f));
        pad.sprite = HudKit.Circle;
        var knob = HudKit.Panel(pad.transform, "Knob", Center, Vector2.Zero, new Vector2(96, 96), new Color(1, 1, 1, 0.55f));
        knob.sprite = HudKit.Circle;
        // The knob ignores the pointer, so a press on it lands on the pad beneath, which carries
        // the joystick component.
        knob.raycastTarget = false;
        var stick = pad.gameObject.AddComponent<OnScreenJoystick>();
        stick.handle = knob.rectTransform;
        // The knob's centre may move 80 units. Its radius is 48, so at full tilt its rim reaches
        // 128, a little past the pad's radius of 115.
        stick.movementRange = 80f;
        return stick;
    }

    /// <summary>
    /// Bite is a plain button that calls the controller on a click. The others are hold buttons
    /// that each name an input, so touch play goes through the same input names as other devices.
    /// </summary>
    static GameObject DogControls(Transform parent, LevelManager lm)
    {
        var root = HudKit.Fill(parent, "DogControls");
        Joystick(root);
        var bite = HudKit.Button(root, "AttackButton", "BITE", BottomRight, new Vector2(-110, 120), new Vector2(130, 130), HudKit.Bad, lm.Attack, 26);
        bite.GetComponent<Image>()!.sprite = HudKit.Circle;
        // The circle has to be drawn whole, so the button's image is set to the simple type along
        // with the new sprite.
        bite.GetComponent<Image>()!.type = ImageType.Simple;
        // GameplayKeys also looks at this object: the mouse or Ctrl bites only while the button is
        // active in the hierarchy, so hiding it disables the bite on the desktop too.
        lm.attackButton = bite.gameObject;
        HudKit.HoldButton(root, "JumpButton", "JUMP", "Jump", BottomRight, new Vector2(-250, 80), 100, HudKit.Accent);
        HudKit.HoldButton(root, "RunButton", "RUN", "Sprint", BottomRight, new Vector2(-240, 210), 90, HudKit.Good);
        lm.DogSniffingButton = HudKit.HoldButton(root, "SniffButton", "SNIFF", "Pick", BottomRight, new Vector2(-110, 270), 100, HudKit.Warm).gameObject;
        // Sniffing and catching start hidden and are reachable through the controller, which can
        // offer them when a level calls for them.
        lm.DogSniffingButton.SetActive(false);
        lm.DogCaptureButton = HudKit.HoldButton(root, "CaptureButton", "CATCH", "Digging", BottomRight, new Vector2(-250, 320), 100, HudKit.Warm).gameObject;
        lm.DogCaptureButton.SetActive(false);
        return root.gameObject;
    }

    static GameObject OfficerControls(Transform parent, LevelManager lm)
    {
        var root = HudKit.Fill(parent, "FpsControls");
        // An invisible panel over the right part of the screen turns drags into looking round. It
        // is added first so that the fire and jump buttons lie above it and get their own presses.
        var look = HudKit.Panel(root, "LookPad", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(640, 720), new Color(0, 0, 0, 0));
        look.gameObject.AddComponent<OnScreenLookPad>();
        Joystick(root);
        var fire = HudKit.HoldButton(root, "FireButton", "FIRE", "Fire1", BottomRight, new Vector2(-120, 130), 140, HudKit.Bad);
        lm.Game_Elements.fireButton = fire.gameObject;
        // Holding the button feeds the Fire1 input, and this component also tells the level
        // controller when the hold begins and ends.
        fire.gameObject.AddComponent<FireButton>().level = lm;
        HudKit.HoldButton(root, "OfficerJump", "JUMP", "Jump", BottomRight, new Vector2(-270, 80), 96, HudKit.Accent);
        var cross = HudKit.Panel(root, "Crosshair", Center, Vector2.Zero, new Vector2(40, 40), Color.white);
        cross.sprite = HudKit.Crosshair;
        // The crosshair is only a picture; taking pointer hits would block drags that start on it.
        cross.raycastTarget = false;
        return root.gameObject;
    }

    // ---- health frames -----------------------------------------------------------------------------

    /// <summary>The health tab's dark ground and the icons on it: dog, officer, car (light enough to read on it).</summary>
    public static readonly Color TabGround = new(0.08f, 0.1f, 0.16f, 1f);
    public static readonly Color[] IconColours = [new(0.85f, 0.55f, 0.2f, 1f), HudKit.Accent, new(0.72f, 0.78f, 0.86f, 1f)];

    /// <summary>
    /// Paints the tab pixel by pixel. The icon is a test on a unit square, u to the right and v
    /// upwards, that says whether a point belongs to the shape, so a new icon needs nothing but
    /// another such function.
    /// </summary>
    static Sprite HealthFrame(Color color, Func<float, float, bool> icon)
    {
        // a rounded tab with the icon of the body in play at its left end
        const int w = 150, h = 32;
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The nearest point on the tab's middle line, which runs from x = 16 to x = 134 at
                // y = 16. Measuring from it gives straight long sides and half-round ends.
                float cx = Math.Clamp(x + 0.5f, h / 2f, w - h / 2f), cy = h / 2f;
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Coverage falls from 1 to 0 over the last pixel, which smooths the rim. Pixel (0,
                // 16) lies about 15.51 from the line and gets 0.49; the corner pixel (0, 0) lies
                // about 21.9 away and is clamped to 0.
                float a = Math.Clamp(h / 2f - d, 0f, 1f);
                var c = TabGround.WithAlpha(0.88f * a);
                // The icon square is as wide as the tab is high and starts 2 pixels in, so it
                // covers columns 2 to 33.
                float ix = x - 2f, iy = y;
                // Icon pixels take the full coverage and not the 0.88 of the ground, so the icon
                // is opaque yet still cut off by the rounded end.
                if (ix >= 0 && ix < h && icon(ix / h, iy / (float)h)) c = new Color(color.r, color.g, color.b, a);
                tex.SetPixel(x, y, c);
            }
        // SetPixel changes the texture's copy in memory; Apply sends it to the graphics side, and
        // without it the sprite would not show the drawing.
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>
    /// Compares squared distances, which gives the same answer as comparing distances and spares a
    /// root per pixel.
    /// </summary>
    static bool Disc(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) < r * r;

    /// <summary>
    /// One large pad low in the middle and four toes, mirrored about u = 0.5.
    /// </summary>
    static bool Paw(float u, float v) =>
        Disc(u, v, 0.5f, 0.36f, 0.2f) || Disc(u, v, 0.26f, 0.6f, 0.09f) || Disc(u, v, 0.42f, 0.74f, 0.09f)
        || Disc(u, v, 0.58f, 0.74f, 0.09f) || Disc(u, v, 0.74f, 0.6f, 0.09f);

    /// <summary>
    /// A five-pointed star in polar form. The limit swings between 0.06 and 0.38 as the cosine
    /// passes through five cycles a turn, which puts points at 0, 72, 144, 216 and 288 degrees. At
    /// the exact centre the angle is 0 and the radius 0, which counts as inside.
    /// </summary>
    static bool Badge(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float a = MathF.Atan2(dy, dx), r = MathF.Sqrt(dx * dx + dy * dy);
        float star = 0.22f + 0.16f * MathF.Cos(5f * a);
        return r < star;
    }

    /// <summary>
    /// A body, a narrower cabin and two wheels. The cabin includes v = 0.55, which the body leaves
    /// out, so no empty row appears between them.
    /// </summary>
    static bool CarIcon(float u, float v) =>
        (v > 0.3f && v < 0.55f && u > 0.12f && u < 0.88f) || (v >= 0.55f && v < 0.75f && u > 0.3f && u < 0.7f)
        || Disc(u, v, 0.3f, 0.28f, 0.1f) || Disc(u, v, 0.7f, 0.28f, 0.1f);

    /// <summary>
    /// Returns the number's label and not the box. The box starts inactive, so code that wants to
    /// show the counter has to activate the label's parent.
    /// </summary>
    static Text InfoBox(Transform parent, string name, string caption, Vector2 pos)
    {
        var box = HudKit.Panel(parent, name, TopLeft, pos, new Vector2(160, 58), HudKit.PanelDark);
        box.sprite = HudKit.Rounded;
        box.type = ImageType.Sliced;
        HudKit.Label(box.transform, "Caption", caption, Center, new Vector2(0, 14), new Vector2(150, 24), 16, HudKit.Warm);
        var value = HudKit.Label(box.transform, "Value", "0", Center, new Vector2(0, -10), new Vector2(150, 30), 24, Color.white, TextAnchor.MiddleCenter, true);
        box.gameObject.SetActive(false);
        return value;
    }

    // ---- panels and dialogues ----------------------------------------------------------------------

    static void FreeModePause(LevelManager lm)
    {
        // The canvas stays active and only its two panels are hidden, so the countdown and the
        // BUSTED sign can be shown independently of each other.
        var canvas = HudKit.Canvas("FreeModePause", 18).transform;
        var panel = HudKit.Panel(canvas, "AdWaitPanel", Center, Vector2.Zero, new Vector2(420, 260), HudKit.PanelDark);
        panel.sprite = HudKit.Rounded;
        panel.type = ImageType.Sliced;
        HudKit.Label(panel.transform, "Caption", "Short break in", Center, new Vector2(0, 70), new Vector2(400, 40), 28, HudKit.Warm);
        lm.FreModeTimerText = HudKit.Label(panel.transform, "Count", "3", Center, new Vector2(0, -20), new Vector2(200, 140), 110, Color.white, TextAnchor.MiddleCenter, true);
        lm.freemodeAdWaitPanel = panel.gameObject;
        panel.gameObject.SetActive(false);

        var busted = HudKit.Panel(canvas, "Busted", Center, new Vector2(0, 120), new Vector2(520, 120), HudKit.Bad);
        busted.sprite = HudKit.Rounded;
        busted.type = ImageType.Sliced;
        HudKit.Label(busted.transform, "Text", "BUSTED!", Center, Vector2.Zero, new Vector2(500, 110), 72, Color.white, TextAnchor.MiddleCenter, true);
        lm.bustedObject = busted.gameObject;
        busted.gameObject.SetActive(false);
    }

    /// <summary>
    /// The panel opens before play starts. START calls the same HideInstruction as the Enter key in
    /// GameplayKeys, which tests the panel's own active flag, so that flag must stay the sign that
    /// the instruction is up.
    /// </summary>
    static void Instruction(LevelManager lm)
    {
        var canvas = HudKit.Canvas("InstructionCanvas", 15).transform;
        var panel = HudKit.Panel(canvas, "Intruction", Center, new Vector2(0, 10), new Vector2(720, 380), HudKit.PanelLight);
        panel.sprite = HudKit.Rounded;
        panel.type = ImageType.Sliced;
        var head = HudKit.Panel(panel.transform, "Header", Top, new Vector2(0, -40), new Vector2(720, 80), HudKit.Accent);
        head.sprite = HudKit.Rounded;
        head.type = ImageType.Sliced;
        HudKit.Label(head.transform, "Title", "YOUR MISSION", Center, Vector2.Zero, new Vector2(700, 70), 36, Color.white, TextAnchor.MiddleCenter, true)
            .gameObject.AddComponent<LevelCaption>().level = lm;
        // Left empty here; the objective text is written through the controller's reference when a
        // level is chosen.
        lm.Game_Elements.objectivesText = HudKit.Label(panel.transform, "ObjectiveText", "", Center, new Vector2(0, 10), new Vector2(640, 170), 28,
            new Color(0.1f, 0.12f, 0.2f));
        HudKit.Button(panel.transform, "StartButton", "START", Bottom, new Vector2(0, 60), new Vector2(240, 72), HudKit.Good, lm.HideInstruction, 30);
        lm.Intruction = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// The card look shared by the common frame and both results. Dialogues finds the title again
    /// through the child names Header and Title, so renaming either here breaks that lookup.
    /// </summary>
    static Image Card(Transform parent, string name, string title, Color band)
    {
        var card = HudKit.Panel(parent, name, Center, new Vector2(0, 40), new Vector2(620, 400), HudKit.PanelLight);
        card.sprite = HudKit.Rounded;
        card.type = ImageType.Sliced;
        var head = HudKit.Panel(card.transform, "Header", Top, new Vector2(0, -48), new Vector2(620, 96), band);
        head.sprite = HudKit.Rounded;
        head.type = ImageType.Sliced;
        HudKit.Label(head.transform, "Title", title, Center, Vector2.Zero, new Vector2(600, 90), 44, Color.white, TextAnchor.MiddleCenter, true);
        return card;
    }

    /// <summary>
    /// Two kinds of dialogue share this canvas: a common frame whose title and text change, and
    /// result cards with fixed titles. The buttons are children of the canvas and not of a card, so
    /// one set serves them all.
    /// </summary>
    static void Dialogues(LevelManager lm)
    {
        var e = lm.Game_Elements;
        var canvas = HudKit.Canvas("Dialogues", 20).transform;
        // The shade is the first child, so cards and buttons made later are drawn over it.
        // ShowWhileAnyChild watches its siblings and switches it, so no opener has to remember the
        // dimming.
        var shade = HudKit.Fill(canvas, "Shade").gameObject.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.45f);
        shade.gameObject.AddComponent<ShowWhileAnyChild>().watch = canvas;

        // the common frame: pause, game complete and instructions
        var frame = Card(canvas, "Dialogue", "", HudKit.Accent);
        e.Dialogue = frame.gameObject;
        // The frame is built with an empty title; the controller writes one of the title texts
        // below through this reference.
        e.Dialouge_Text = frame.transform.Find("Header")!.Find("Title")!.GetComponent<Text>();
        // The pause, game-complete and instruction texts occupy the same place in the frame, so no
        // more than one of them should be active at once.
        e.Pause = HudKit.Label(frame.transform, "Pause", "Take a breather, officer.", Center, new Vector2(0, 10), new Vector2(560, 120), 30,
            new Color(0.1f, 0.12f, 0.2f)).gameObject;
        e.GameComplete = HudKit.Label(frame.transform, "GameComplete", "Every mission is done. The town is safe!", Center, new Vector2(0, 10), new Vector2(560, 160), 30,
            new Color(0.1f, 0.12f, 0.2f)).gameObject;
        var instr = HudKit.Label(frame.transform, "Instruction", "", Center, new Vector2(0, 10), new Vector2(560, 160), 28, new Color(0.1f, 0.12f, 0.2f));
        instr.gameObject.AddComponent<InstructionText>().level = lm;
        e.Instruction = instr.gameObject;
        e.Pause_Text = "PAUSED";
        e.GameComplete_Text = "CONGRATULATIONS!";
        e.LevelComplete_Text = "LEVEL COMPLETE";
        e.LevelFailed_Text = "LEVEL FAILED";

        // result cards stand alone (the frame stays hidden for them)
        var complete = Card(canvas, "LevelComplete", "LEVEL COMPLETE", HudKit.Good);
        HudKit.Label(complete.transform, "CoinsCaption", "Reward", Center, new Vector2(-120, 40), new Vector2(220, 40), 24, new Color(0.35f, 0.38f, 0.45f));
        // The reward and the time are blank until the controller fills them in on completion.
        lm.coins = HudKit.Label(complete.transform, "Coins", "", Center, new Vector2(-120, 0), new Vector2(260, 50), 32, new Color(0.75f, 0.52f, 0.05f), TextAnchor.MiddleCenter, true);
        HudKit.Label(complete.transform, "TimeCaption", "Time", Center, new Vector2(140, 40), new Vector2(220, 40), 24, new Color(0.35f, 0.38f, 0.45f));
        lm.timeText = HudKit.Label(complete.transform, "Time", "", Center, new Vector2(140, 0), new Vector2(220, 50), 32, new Color(0.1f, 0.12f, 0.2f), TextAnchor.MiddleCenter, true);
        HudKit.Label(complete.transform, "Praise", "Good dog! Next case is waiting.", Center, new Vector2(0, -70), new Vector2(560, 40), 24, new Color(0.1f, 0.12f, 0.2f));
        e.LevelComplete = complete.gameObject;

        var failed = Card(canvas, "LevelFailed", "LEVEL FAILED", HudKit.Bad);
        HudKit.Label(failed.transform, "Text", "The suspect got away this time.\nTry again!", Center, new Vector2(0, 0), new Vector2(560, 120), 30, new Color(0.1f, 0.12f, 0.2f));
        e.LevelFailed = failed.gameObject;

        // the buttons sit on the card's lower edge, shared by every dialogue
        var row = new Vector2(0.5f, 0.5f);
        // These positions are starting values, and some coincide: RESUME with NEXT, RETRY with OK.
        // ButtonRow spreads whichever buttons are visible, so they do not end up on top of each
        // other.
        e.Resume_Btn = HudKit.Button(canvas, "ResumeButton", "RESUME", row, new Vector2(200, -120), new Vector2(170, 64), HudKit.Good, lm.ResumeGame).gameObject;
        e.Restart_Btn = HudKit.Button(canvas, "RestartButton", "RETRY", row, new Vector2(0, -120), new Vector2(170, 64), HudKit.Warm, lm.RetryLevel).gameObject;
        e.Menu_Btn = HudKit.Button(canvas, "MenuButton", "MENU", row, new Vector2(-200, -120), new Vector2(170, 64), HudKit.Accent, lm.MainMenu).gameObject;
        e.Next_Btn = HudKit.Button(canvas, "NextButton", "NEXT", row, new Vector2(200, -120), new Vector2(170, 64), HudKit.Good, lm.NextLevel).gameObject;
        e.CloseBtn = HudKit.Button(canvas, "CloseButton", "OK", row, new Vector2(0, -120), new Vector2(170, 64), HudKit.Good, () =>
        {
            // Closing hides the dialogue and lets time run again; with a time scale of 0 the game
            // would stay frozen and GameplayKeys would not count play as running. Esc presses this
            // same button, so both ways share these steps.
            lm.ShowDialogue(null);
            Time.timeScale = 1f;
        }).gameObject;
        // The array order is the order on screen, from left to right.
        canvas.gameObject.AddComponent<ButtonRow>().buttons = [e.Menu_Btn, e.Restart_Btn, e.Resume_Btn, e.Next_Btn, e.CloseBtn];
        // Hidden last, once the references are stored and the title has been found. With no active
        // sibling left, the shade turns itself off as well.
        foreach (var go in new[] { e.Dialogue, e.LevelComplete, e.LevelFailed, e.Resume_Btn, e.Restart_Btn, e.Menu_Btn, e.Next_Btn, e.CloseBtn, e.Pause, e.GameComplete, e.Instruction })
            go!.SetActive(false);
    }

    static void Victory(LevelManager lm)
    {
        // Stage, camera and canvas hang under one root, so a single switch shows or hides the
        // whole celebration, and its camera does not render in between.
        var pop = new GameObject("VictoryPopUp");
        // a little stage far outside the world where the chosen dog celebrates for its own camera
        var stage = Art.Empty(pop.transform, "Stage", new Vector3(0, 0, -600));
        var b = new ArtBatch();
        b.Cylinder(new Vector3(0, 0.15f, 0), 1.0f, 0.3f, HudKit.Warm, 20);
        b.Cylinder(new Vector3(0, 0.32f, 0), 0.85f, 0.06f, Palette.PoliceBlue, 20);
        b.Build(stage.transform, "Podium");
        // The dogs stand on top of the upper disc: its centre is at 0.32 and half its height is
        // 0.03, which makes 0.35.
        var dogs = Art.Empty(stage.transform, "Dogs", new Vector3(0, 0.35f, 0));
        // Built in order, so child n - 1 is dog n, and all inactive. VictoryPopUpScript receives
        // their parent and can bring out the chosen one.
        for (int n = 1; n <= 6; n++)
        {
            var d = Models.Dog(dogs.transform, n, "Victory Dog " + n);
            // The camera stands on the negative z side, so a yaw of 200 turns the dog towards it,
            // 20 degrees off straight. CelebrateBounce swings about the same 200 and overwrites
            // this value, so change both together.
            d.transform.localRotation = Quaternion.Euler(0f, 200f, 0f);
            d.AddComponent<CelebrateBounce>();
            d.SetActive(false);
        }
        var camObj = Art.Empty(stage.transform, "VictoryCamera", new Vector3(0.6f, 1.6f, -3.4f));
        // From this spot the line of sight passes over the podium's middle at a height of about
        // 0.85: 3.4 units forward it has dropped 3.4 x 0.22 = 0.75 from 1.6.
        camObj.transform.rotation = Quaternion.LookRotation(new Vector3(-0.15f, -0.22f, 1f));
        var cam = camObj.AddComponent<Camera>();
        // A higher depth draws later, so the small picture lies over that of the gameplay camera.
        cam.depth = 10f;
        // The viewport is given in fractions of the screen. At 1280 x 720 it is about 461 by 360,
        // and its centre at 0.43 of the height lies about 50 units below the middle.
        cam.rect = new Rect(0.32f, 0.18f, 0.36f, 0.5f);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.98f, 0.86f, 0.5f);
        cam.fieldOfView = 40f;
        cam.farClipPlane = 12f;

        var canvas = HudKit.Canvas("VictoryCanvas", 19);
        // Parented to the pop-up so that the banner and border disappear together with the stage.
        canvas.transform.SetParent(pop.transform, false);
        var banner = HudKit.Panel(canvas.transform, "Banner", Center, new Vector2(0, 230), new Vector2(560, 100), HudKit.Good);
        banner.sprite = HudKit.Rounded;
        banner.type = ImageType.Sliced;
        HudKit.Label(banner.transform, "Text", "WELL DONE!", Center, Vector2.Zero, new Vector2(540, 90), 56, Color.white, TextAnchor.MiddleCenter, true);
        // a white border round the stage camera's viewport (the UI draws over the cameras)
        var edge = new Color(1f, 1f, 1f, 1f);
        // The strips frame the viewport set on the camera: half of 461 by 360 is about 231 by 180,
        // and the common shift of -50 follows its lower centre. A change to the camera's rect
        // needs new numbers here.
        foreach (var (pos, size) in new[]
        {
            (new Vector2(0, 180), new Vector2(476, 14)), (new Vector2(0, -180), new Vector2(476, 14)),
            (new Vector2(-231, 0), new Vector2(14, 374)), (new Vector2(231, 0), new Vector2(14, 374)),
        })
            HudKit.Panel(canvas.transform, "Edge", Center, pos + new Vector2(0, -50), size, edge).raycastTarget = false;
        pop.AddComponent<VictoryPopUpScript>().dogs = dogs.transform;
        pop.SetActive(false);
        lm.victoryPopUp = pop;
    }

    /// <summary>
    /// Numbered above the other canvases so that it covers them. GameplayKeys reads the active flag
    /// of this screen and, while it is set, frees the mouse and ignores the keys.
    /// </summary>
    static void Loading(LevelManager lm)
    {
        var canvas = HudKit.Canvas("LoadingCanvas", 40).transform;
        var screen = HudKit.Fill(canvas, "LoadingScreen").gameObject.AddComponent<Image>();
        screen.color = new Color(0.06f, 0.09f, 0.17f, 1f);
        HudKit.Label(screen.transform, "Title", "POLICE DOG", Center, new Vector2(0, 90), new Vector2(900, 100), 72, HudKit.Warm, TextAnchor.MiddleCenter, true);
        HudKit.Label(screen.transform, "Loading", "Loading...", Center, new Vector2(0, -40), new Vector2(600, 40), 28);
        HudKit.Bar(screen.transform, "Bar", Center, new Vector2(0, -90), new Vector2(640, 30), new Color(1, 1, 1, 0.15f), HudKit.Warm, out var fill);
        fill.fillAmount = 0f;
        lm.Game_Elements.LoadingScreen = screen.gameObject;
        lm.Game_Elements.FillBar = fill;
        screen.gameObject.SetActive(false);
    }

    /// <summary>
    /// Creates the sources and hands them to the controller. Music and countdown are passed as game
    /// objects, to be started and stopped by switching the object; the rest are passed as sources
    /// or clips to be played on demand.
    /// </summary>
    static void Sounds(LevelManager lm)
    {
        var root = new GameObject("Sounds");
        var sfx = lm.SFX_Elements;
        var music = Art.Empty(root.transform, "Music", Vector3.Zero);
        var ms = music.AddComponent<AudioSource>();
        ms.clip = GameSounds.Music;
        ms.loop = true;
        ms.volume = 0.35f;
        sfx.Background_SFX = music;
        var fx = Art.Empty(root.transform, "FX", Vector3.Zero).AddComponent<AudioSource>();
        // This source has no clip of its own and must stay silent at the start; it serves for
        // playing one-off sounds such as the win and lose clips.
        fx.playOnAwake = false;
        sfx.FXAudioSource = fx;
        sfx.LevelCompleteSFX = GameSounds.Win;
        sfx.LevelFailedSFX = GameSounds.Lose;
        var count = Art.Empty(root.transform, "Countdown", Vector3.Zero);
        var cs = count.AddComponent<AudioSource>();
        cs.clip = GameSounds.Tick;
        cs.loop = true;
        cs.volume = 0.6f;
        // The ticking keeps the default of playing when it wakes, so the object has to be inactive
        // at first: activating it starts the loop and deactivating it stops it.
        count.SetActive(false);
        sfx.CoundDownSFX = count;
        lm.dogBarkSound = Source(root, "Bark", GameSounds.Bark);
        lm.dogHitSound = Source(root, "Hit", GameSounds.Hit);
        lm.CheckPointSound = Source(root, "CheckPoint", GameSounds.Ding);
    }

    /// <summary>
    /// Makes a silent source that holds its clip ready, so the controller needs only to play it.
    /// </summary>
    static AudioSource Source(GameObject root, string name, AudioClip clip)
    {
        var s = Art.Empty(root.transform, name, Vector3.Zero).AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = false;
        return s;
    }
}

/// <summary>Shows the remaining level time as m:ss inside the timer ring.</summary>
public class TimerLabel : Behaviour
{
    public LevelManager? level;
    Text? m_text;
    /// <summary>
    /// The seconds on display. -1 cannot occur as a clamped time, so the first update writes the
    /// text even when the clock stands at 0.
    /// </summary>
    int m_shown = -1;

    public override void Awake() => m_text = GetComponent<Text>();

    public override void Update()
    {
        if (level is null || m_text is null) return;
        // The cast drops the fraction, so 59.9 shows as 0:59, and a clock that has run below zero
        // stays at 0:00.
        int t = Math.Max(0, (int)level.LevelTime);
        // The text is set only when the whole second changes, which avoids rebuilding it every
        // frame.
        if (t == m_shown) return;
        // a fresh or restarted clock builds every string it will count down through now, not one a second
        if (t > m_shown) TimeStrings.Warm(t);
        m_shown = t;
        m_text.text = TimeStrings.Clock(t);
    }
}

/// <summary>The level's instruction inside the "Instructions" dialogue.</summary>
public class InstructionText : Behaviour
{
    public LevelManager? level;
    /// <summary>
    /// Runs each time the text is shown and not once at the start, so the dialogue follows the
    /// level in play. If the level table is still empty the old text stays, since there is no
    /// current level to read.
    /// </summary>
    public override void OnEnable()
    {
        var t = GetComponent<Text>();
        if (t is not null && level is not null && level.current_Levels.Length > 0) t.text = level.CurrentLevelData.Instruction;
    }
}

/// <summary>Darkens the screen while any dialogue of its canvas is up.</summary>
public class ShowWhileAnyChild : Behaviour
{
    public Transform? watch;
    Image? m_img;
    public override void Awake() => m_img = GetComponent<Image>();
    /// <summary>
    /// Runs after the frame's Update calls, so a dialogue opened in one of them is dimmed in the
    /// same frame.
    /// </summary>
    public override void LateUpdate()
    {
        if (watch is null || m_img is null) return;
        bool any = false;
        for (int i = 0; i < watch.childCount && !any; i++)
        {
            var c = watch.GetChild(i);
            // The shade is itself an active child of the watched canvas; without skipping it the
            // screen would stay dark for good.
            if (c != transform && c.gameObject.activeSelf) any = true;
        }
        // Switches the image and not the object, because an inactive object would get no further
        // LateUpdate and could not turn itself on again.
        m_img.enabled = any;
    }
}

/// <summary>The victory dog hops and wags on its podium.</summary>
public class CelebrateBounce : Behaviour
{
    /// <summary>
    /// The resting place, read once in Start after the dog has been put on the podium. Hops are
    /// added to it, so they do not build up from frame to frame.
    /// </summary>
    Vector3 m_base;
    Transform? m_tail;
    public override void Start()
    {
        m_base = transform.localPosition;
        // Without a Model child or a Tail under it the field stays null, and the dog hops without
        // wagging.
        m_tail = transform.Find("Model")?.Find("Tail");
    }
    public override void Update()
    {
        // Unscaled time keeps the dog moving even when the game is frozen by a time scale of 0.
        float t = Time.unscaledTime;
        // The absolute value folds the sine into hops that leave the ground upwards only. Each
        // lasts pi / 5, about 0.63 seconds, and rises 0.25 units.
        transform.localPosition = m_base + new Vector3(0, MathF.Abs(MathF.Sin(t * 5f)) * 0.25f, 0);
        // Turns slowly between 175 and 225 degrees, so the dog keeps roughly facing the camera.
        transform.localRotation = Quaternion.Euler(0f, 200f + MathF.Sin(t * 1.3f) * 25f, 0f);
        if (m_tail is not null) m_tail.localRotation = Quaternion.Euler(-35f, MathF.Sin(t * 18f) * 35f, 0f);
    }
}

/// <summary>Clock strings without per-frame allocation for the common range.</summary>
public static class TimeStrings
{
    /// <summary>
    /// One slot per second from 0:00 to 59:59, filled on first use and kept for the life of the
    /// program.
    /// </summary>
    static readonly string[] s_cache = new string[3600];
    /// <summary>
    /// Minutes are not split into hours: 75 gives 1:15 and 3605 gives 60:05. Negative input counts
    /// as 0. From 3600 on the string is made anew at each call, as it lies outside the cache.
    /// </summary>
    public static string Clock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds >= s_cache.Length) return (seconds / 60) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return s_cache[seconds] ??= (seconds / 60) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Fills the cache from upTo down to 0 so that a countdown finds its strings ready. Larger
    /// values are cut to 3599, a negative one does nothing, and entries already made are not
    /// rebuilt.
    /// </summary>
    public static void Warm(int upTo)
    {
        for (int s = Math.Min(upTo, s_cache.Length - 1); s >= 0; s--) Clock(s);
    }
}

/// <summary>Spreads the visible dialogue buttons evenly along the card's lower edge.</summary>
public class ButtonRow : Behaviour
{
    /// <summary>
    /// Listed from left to right; null entries are passed over. Each index takes one bit of an int
    /// mask, so keep the list to 31 entries at most.
    /// </summary>
    public GameObject?[] buttons = [];
    public float spacing = 200f;
    public float y = -120f;
    /// <summary>
    /// The set of visible buttons laid out last. -1 matches no set of up to 31 buttons, so the
    /// first pass is not skipped.
    /// </summary>
    int m_mask = -1;

    public override void LateUpdate()
    {
        int mask = 0, count = 0;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } b && b.activeSelf) { mask |= 1 << i; count++; }
        // Positions are written only when the set of visible buttons changes, so moving a button
        // elsewhere in code lasts until the next change.
        if (mask == m_mask) return;
        m_mask = mask;
        int k = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var rt = (RectTransform)buttons[i]!.transform;
            // Centres the row on x = 0. With a spacing of 200, three buttons stand at -200, 0 and
            // 200, two at -100 and 100, and a single one at 0.
            rt.anchoredPosition = new Vector2((k - (count - 1) / 2f) * spacing, y);
            k++;
        }
    }
}

/// <summary>Names the mode and level on the instruction panel ("TRAINING - LEVEL 3").</summary>
public class LevelCaption : Behaviour
{
    public LevelManager? level;
    /// <summary>
    /// Indexed by mode number minus 1, so the order must follow the mode numbers 1 to 4.
    /// </summary>
    static readonly string[] ModeNames = ["MISSION", "TRAINING", "FREE PATROL", "PATROL CAR"];

    /// <summary>
    /// Refreshes the caption each time the panel appears. Before a level is set (Current below 1)
    /// the text it was built with stays.
    /// </summary>
    public override void OnEnable()
    {
        var t = GetComponent<Text>();
        if (t is null || level is null || level.Current < 1) return;
        int mode = GameManager.Instance.CurrentMode;
        string name = mode >= 1 && mode <= ModeNames.Length ? ModeNames[mode - 1] : "LEVEL";
        // Mode 3 is shown by name alone, without a level number.
        t.text = mode == 3 ? name : name + " - LEVEL " + level.Current.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The on-screen fire button also raises the level's fire request while it is held.</summary>
public class FireButton : Behaviour
{
    public LevelManager? level;
    OnScreenButton? m_button;
    /// <summary>
    /// The state last reported to the controller, so that FireStart is called on a change and not
    /// every frame.
    /// </summary>
    bool m_held;

    public override void Awake() => m_button = GetComponent<OnScreenButton>();

    public override void Update()
    {
        bool held = m_button is not null && m_button.isHeld;
        if (held == m_held) return;
        m_held = held;
        level?.FireStart(held);
    }

    /// <summary>
    /// Update stops once the button is disabled, so a hold in progress would never be reported as
    /// over. Sending the release here ends the fire request when the controls are hidden in
    /// mid-shot.
    /// </summary>
    public override void OnDisable()
    {
        if (!m_held) return;
        m_held = false;
        level?.FireStart(false);
    }
}
