namespace Game.Scenes.Training;

using Art = Game.Art.Art;

/// <summary>
/// The free mode, where the officer first fights on foot, teaches his controls as he walks into the park: a
/// panel per control, a glowing ring round the on-screen button it names, and a zone on the path that moves on
/// to the next one. A "ready" banner shows once every panel has been read. A level with a goal ahead
/// (a <c>LevelCompleteSpot</c>) gets its zones on the way there and the goal appears after the last lesson.
/// </summary>
public static class OfficerTutorial
{
    /// <summary>The lessons in order: the text, the on-screen button that lights up with it, and where its zone lies.</summary>
    static (string text, string button)[] Lessons() =>
    [
        ($"Walk with {KeyNames.Of(Statics.Vertical)}, sidestep with {KeyNames.Of(Statics.Horizontal)}, look around with the MOUSE. Walk to the blue ring ahead.", "Joystick"),
        ($"Shoot with {KeyNames.Of("Fire1")}. Walk on to the next ring.", "FireButton"),
        ($"Hold {KeyNames.Of("Aim")} to aim down the sights, press {KeyNames.Of("Reload")} to reload.", "AimButton"),
        ($"Press {KeyNames.Of("NextWeapon")} for the next gun, {KeyNames.Of("ThrowGrenade")} to throw a grenade. Use the sandbags for cover!", "NextGunButton"),
    ];

    /// <summary>The free mode's first level gets the tutorial; every level is handed back as it came.</summary>
    public static Level_Data Place(int mode, int number, Level_Data level, Transform officerControls)
    {
        if (mode == 3 && number == 1) Add(level.EnsureBuilt(), officerControls);
        return level;
    }

    /// <summary>Adds the tutorial to <paramref name="level"/>, whose body starts at its spawn and walks to its goal.</summary>
    public static GameTutorial? Add(Level_Data level, Transform officerControls)
    {
        if (level.LevelObject is null || level.SpawnPoint is null) return null;
        var root = level.LevelObject.transform;
        var goal = root.Find("LevelCompleteSpot");
        var lessons = Lessons();

        var canvas = HudKit.Canvas("OfficerTutorialCanvas", 12);
        canvas.transform.SetParent(root, false);
        var go = Art.Empty(root, "GameTutorial", Vector3.Zero);
        var gt = go.AddComponent<GameTutorial>();
        var panels = new GameObject[lessons.Length];
        var rings = new GameObject[lessons.Length];
        for (int i = 0; i < lessons.Length; i++)
        {
            var p = Banner(canvas.transform, "Instruction " + (i + 1), lessons[i].text, new Color(0.1f, 0.28f, 0.62f, 0.9f), 20);
            p.gameObject.SetActive(false);
            panels[i] = p.gameObject;
            rings[i] = Ring(officerControls, lessons[i].button, i);
        }
        gt.Instruction = panels;
        gt.buttons = rings;
        gt.x = 0;
        if (goal is not null)
        {
            // the goal waits for the last lesson, so the tutorial's own objective is always counted before it
            goal.gameObject.SetActive(false);
            gt.destination = goal.gameObject;
        }
        else
        {
            var ready = Banner(canvas.transform, "Ready", "You're ready, officer.\nHold the park!", new Color(0.16f, 0.55f, 0.28f, 0.92f), 24);
            ready.gameObject.AddComponent<DestroyMe>().duration = 4f;
            ready.gameObject.SetActive(false);
            gt.destination = ready.gameObject;
        }
        // the panels go with the level
        canvas.gameObject.AddComponent<ShowWhileActive>().source = go;

        var from = level.SpawnPoint.position;
        var to = goal is not null ? goal.position : from + level.SpawnPoint.forward * 18f;
        for (int i = 1; i <= lessons.Length; i++)
        {
            var at = Vector3.Lerp(from, to, i / (lessons.Length + 1f));
            var zone = Art.Empty(root, "Tutor " + i, at);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(8f, 3f, 1.6f);
            box.center = new Vector3(0, 1.5f, 0);
            zone.AddComponent<OnTriggerPartical>();
            var tutor = zone.AddComponent<Tutor>();
            tutor.GT = gt;
            var highlight = i < rings.Length ? rings[i] : rings[^1];
            tutor.buttonName = highlight;
            tutor.buttonPressed = highlight.name;
            Art.Cylinder(zone.transform, new Vector3(0, 0.03f, 0), new Vector3(3.2f, 0.04f, 3.2f), new Color(0.25f, 0.6f, 1f, 0.55f), 0, "Ring");
        }
        // each zone and the end of the panels count as objectives of the level
        go.AddComponent<ExtraObjectives>().count = lessons.Length + 1;
        return gt;
    }

    /// <summary>
    /// A lesson or the ready banner, in the timer's place at the top centre (the free mode runs no clock): above
    /// the hint line, between the counters on the left and the map on the right as the hint is, and stepping down
    /// with the HUD's top row while the top banner ad shows.
    /// </summary>
    static Image Banner(Transform canvas, string name, string text, Color colour, int font)
    {
        var p = HudKit.Panel(canvas, name, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(Hud.HintWidth, 84), colour);
        p.sprite = HudKit.Rounded;
        p.type = ImageType.Sliced;
        p.raycastTarget = false;
        var label = HudKit.Label(p.transform, "Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Hud.HintWidth - 20, 80), font, Color.white, TextAnchor.MiddleCenter, true);
        var fit = p.gameObject.AddComponent<FitBetweenCorners>();
        // at 16:9 as wide as the hint line below it gets there; narrower windows take a taller panel
        (fit.label, fit.reserve, fit.minWidth, fit.maxWidth) = (label.rectTransform, Hud.HintReserve, 340f, 1280f - 2f * Hud.HintReserve);
        (fit.wideHeight, fit.narrowHeight, fit.wideFont, fit.narrowFont) = (84f, 96f, font, font - 2);
        p.gameObject.AddComponent<Game.Frontend.BannerSafeArea>();
        return p;
    }

    /// <summary>A glowing ring round an on-screen button: the tutorial switches it on when it names the button.</summary>
    static GameObject Ring(Transform controls, string button, int i)
    {
        var target = Find(controls, button);
        var parent = target ?? controls;
        var size = target is RectTransform rt ? rt.sizeDelta + new Vector2(30, 30) : new Vector2(160, 160);
        var ring = HudKit.Panel(parent, $"Highlight {i + 1} {button}", new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Color(1f, 0.9f, 0.25f, 0.95f));
        ring.sprite = Game.Art.UI.UiSprites.Ring;
        ring.raycastTarget = false;
        ring.gameObject.AddComponent<Pulse>();
        return ring.gameObject;
    }

    static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } f) return f;
        return null;
    }
}

/// <summary>Adds objectives of its own to the level's count when the level starts.</summary>
public class ExtraObjectives : Behaviour
{
    public int count;
    public override void Start()
    {
        var lm = LevelManager.Instance;
        if (lm != null) lm.Objectives += count;
    }
}

/// <summary>Makes a highlight breathe so the eye finds it.</summary>
public class Pulse : Behaviour
{
    public override void Update()
    {
        float s = 1f + 0.08f * MathF.Sin(Time.unscaledTime * 6f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
