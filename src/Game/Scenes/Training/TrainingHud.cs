namespace Game.Scenes.Training;

/// <summary>The on-screen pieces a training ground adds for its own task (panels, bars and counters).</summary>
internal static class TrainingHud
{
    sealed class PerWorld
    {
        public CanvasGroup? SharedControls;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    /// <summary>The controls group of the gameplay HUD, when the ground is built inside the gameplay scene.</summary>
    internal static ref CanvasGroup? SharedControls => ref S.SharedControls;

    static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), Mid = new(0.5f, 0.62f);

    /// <summary>A canvas of the ground's own, drawn over the HUD while the ground is played.</summary>
    static Transform CanvasOf(Transform root)
    {
        var existing = root.Find("TrainingCanvas");
        if (existing != null) return existing;
        var c = HudKit.Canvas("TrainingCanvas", 12);
        c.transform.SetParent(root, false);
        return c.transform;
    }

    /// <summary>The clean and suspicious panels of a sniff chain.</summary>
    public static SniffingUi SniffPanels(Transform root)
    {
        var canvas = CanvasOf(root);
        var ui = canvas.gameObject.AddComponent<SniffingUi>();
        ui.ClearUI = Panel(canvas, "ClearUI", "CLEAN! Nothing in this one.\nSniff the next bag.", HudKit.Good);
        ui.SuspesiosUI = Panel(canvas, "SuspesiosUI", "SUSPICIOUS! The dog has found the bag!", HudKit.Bad);
        return ui;
    }

    static GameObject Panel(Transform canvas, string name, string message, Color colour)
    {
        // at the middle of the window: below the hint lines however far a top banner ad pushes them down, above
        // the action buttons of a 4:3 window
        var p = HudKit.Panel(canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 80), colour);
        p.sprite = HudKit.Rounded;
        p.type = ImageType.Sliced;
        var text = HudKit.Label(p.transform, "Text", message, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 74), 28, Color.white, TextAnchor.MiddleCenter, true);
        (text.resizeTextForBestFit, text.resizeTextMaxSize, text.resizeTextMinSize) = (true, 28, 18);
        p.gameObject.SetActive(false);
        return p.gameObject;
    }

    /// <summary>A progress bar; its parent is the panel the bag zone shows and hides.</summary>
    public static Image TaskBar(Transform root)
    {
        var canvas = CanvasOf(root);
        var frame = HudKit.Bar(canvas, "TaskPanel", Mid, new Vector2(0, -80), new Vector2(420, 34), HudKit.PanelDark, HudKit.Warm, out var fill);
        HudKit.Label(frame.transform, "Caption", "Picking up the bag...", new Vector2(0.5f, 1f), new Vector2(0, 26), new Vector2(420, 30), 22);
        fill.fillAmount = 0f;
        frame.gameObject.SetActive(false);
        return fill;
    }

    /// <summary>The collection counters of a collection ground.</summary>
    public static BonesLevelUi Counters(Transform root, CollectAbleItems shown, int target)
    {
        var canvas = CanvasOf(root);
        var ui = canvas.gameObject.AddComponent<BonesLevelUi>();
        // under the health bar, where the free mode keeps its score: the map and the pause button own the right
        var back = HudKit.Panel(canvas, "Counter", TopLeft, new Vector2(135, -125), new Vector2(210, 64), HudKit.PanelDark);
        back.sprite = HudKit.Rounded;
        back.type = ImageType.Sliced;
        back.gameObject.AddComponent<Game.Frontend.BannerSafeArea>();
        string what = shown == CollectAbleItems.coins ? "COINS" : "BONES";
        HudKit.Label(back.transform, "Caption", what, new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(100, 50), 22, HudKit.Warm, TextAnchor.MiddleCenter, true);
        var text = HudKit.Label(back.transform, "Count", "0", new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(60, 50), 30, Color.white, TextAnchor.MiddleRight, true);
        HudKit.Label(back.transform, "Target", "/" + target, new Vector2(1f, 0.5f), new Vector2(-25, 0), new Vector2(50, 50), 22, Color.white, TextAnchor.MiddleLeft);
        if (shown == CollectAbleItems.coins) ui.CoinsText = text; else ui.BonesText = text;
        return ui;
    }

    /// <summary>The what-to-do-now line along the bottom of the screen, between the stick and the buttons.</summary>
    public static TrainingGuide Guide(Transform root, int objectives, string[] hints, Func<int>? stage = null)
    {
        var canvas = CanvasOf(root);
        var back = HudKit.Panel(canvas, "Guide", new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(600, 56), new Color(0.05f, 0.07f, 0.12f, 0.72f));
        back.sprite = HudKit.Rounded;
        back.type = ImageType.Sliced;
        back.raycastTarget = false;
        var text = HudKit.Label(back.transform, "Text", hints.Length > 0 ? hints[0] : "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580, 52), 21,
            new Color(1f, 0.93f, 0.7f), TextAnchor.MiddleCenter, true);
        text.raycastTarget = false;
        // between the stick and the action buttons: a narrow window gets a narrower, two-line panel
        var fit = back.gameObject.AddComponent<FitBetweenCorners>();
        (fit.label, fit.reserve, fit.minWidth, fit.maxWidth) = (text.rectTransform, GuideReserve, 360f, 600f);
        var g = root.gameObject.AddComponent<TrainingGuide>();
        g.hints = hints;
        g.stage = stage;
        g.objectives = objectives;
        g.label = text;
        return g;
    }

    /// <summary>Canvas units kept free at each side of the guide line: the stick on the left, the jump and fire buttons on the right.</summary>
    public const float GuideReserve = 330f;

    /// <summary>"prefix 0 of n" .. "prefix n of n", made once when the ground is built.</summary>
    public static string[] Counted(string format, int n)
    {
        var a = new string[n + 1];
        for (int i = 0; i <= n; i++) a[i] = string.Format(format, Math.Min(i + 1, n), n, i);
        return a;
    }

    /// <summary>The group holding the on-screen controls, which the crop scene fades out.</summary>
    public static GameObject? ControlsGroup(Transform root) => SharedControls != null ? SharedControls.gameObject : null;
}
