namespace Game.Scenes.Training;

using Art = Game.Art.Art;

/// <summary>
/// The first training ground teaches the dog's controls while it runs the rings: an ordered tutorial whose
/// texts name the keys bound on this machine, a pointer over a hurdle for the jump, and a guide arrow over
/// the dog that points at the next ring.
/// </summary>
internal static class CheckpointTutorial
{
    static readonly Vector2 PanelSize = new(320f, 124f);

    public static TutorialManager Add(Transform root, GameObject[] rings, Vector3 hurdle)
    {
        var canvas = root.Find("TrainingCanvas") ?? HudKit.Canvas("TrainingCanvas", 12).transform;
        if (canvas.parent != root) canvas.SetParent(root, false);
        // a card at the left edge standing on the stick: the timer and the hint lines along the top, the map and
        // the switch button on the right and the guide line at the bottom all stay in view. At 16:9 it keeps left
        // of the hint lines; on a 4:3 window, where they reach further out, the taller canvas puts it below them.
        var panel = HudKit.Panel(canvas, "TutorialPanel", new Vector2(0f, 0f), new Vector2(30f + PanelSize.X / 2f, 300f + PanelSize.Y / 2f), PanelSize, new Color(0.1f, 0.28f, 0.62f, 0.9f));
        panel.sprite = HudKit.Rounded;
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;
        HudKit.Label(panel.transform, "Caption", "HOW TO PLAY", new Vector2(0.5f, 1f), new Vector2(0, -17), new Vector2(PanelSize.X - 24f, 24), 16, HudKit.Warm, TextAnchor.MiddleCenter, true);
        var text = HudKit.Label(panel.transform, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(PanelSize.X - 24f, PanelSize.Y - 40f), 22, Color.white, TextAnchor.MiddleCenter, true);
        (text.resizeTextForBestFit, text.resizeTextMaxSize, text.resizeTextMinSize) = (true, 22, 16);

        var tutorial = TrainingProps.Node(root, "Tutorial", Vector3.Zero);
        var manager = tutorial.AddComponent<TutorialManager>();
        manager.expText = text;
        // the panel goes with the manager once the tutorial is over
        panel.gameObject.AddComponent<ShowWhileActive>().source = tutorial;

        // a pointer over the first hurdle, for the jump
        var pointer = TrainingProps.Node(root, "TutorialPointer", hurdle + new Vector3(0, 2.4f, 0));
        var shape = Art.Empty(pointer.transform, "Shape", Vector3.Zero);
        Art.Cone(shape.transform, new Vector3(0, -0.4f, 0), new Vector3(0.7f, -0.8f, 0.7f), TrainingProps.Glow, "Tip");
        var label = Art.Empty(pointer.transform, "Label", new Vector3(0, 0.7f, 0));
        var words = label.AddComponent<TextMesh>();
        words.text = "JUMP: " + KeyNames.Of(Statics.Jump);
        words.color = Color.white;
        words.characterSize = 0.3f;
        words.anchor = TextAnchor.MiddleCenter;
        label.AddComponent<ArrowLookScript>();
        pointer.SetActive(false);
        manager.indicator = pointer.transform;
        var jumpAt = TrainingProps.Node(root, "JumpPointer", hurdle + new Vector3(0, 2.4f, 0));

        string move = KeyNames.Of(Statics.Vertical);
        Step<MovementTutorial>(tutorial, 0, $"Press {move} to run forward. Steer with {KeyNames.Of(Statics.Horizontal)}.").movementTime = 1.5f;
        var sprint = Step<HoldButtonTutorial>(tutorial, 1, $"Hold {KeyNames.Of("Sprint")} while running to sprint.");
        sprint.ButtonName = "Sprint";
        sprint.movementTime = 1f;
        var jump = Step<KeyTutorial>(tutorial, 2, $"Press {KeyNames.Of(Statics.Jump)} to jump. The red hurdles are for practice!");
        jump.keys.Add(Statics.Jump);
        jump.hasIndicator = true;
        jump.indicatorPosition = jumpAt.transform;

        // the guide arrow rides over the dog and points at the next ring
        var arrow = TrainingProps.Node(root, "GuideArrow", new Vector3(0, 2.8f, 0));
        var body = Art.Empty(arrow.transform, "Shape", Vector3.Zero);
        // nose a little down: from the camera behind and above, the arrow shows its length rather than its tail
        body.transform.localRotation = Quaternion.Euler(125f, 0f, 0f);
        Art.Cylinder(body.transform, new Vector3(0, -0.35f, 0), new Vector3(0.18f, 0.7f, 0.18f), new Color(0.2f, 0.9f, 0.4f), 0, "Shaft");
        Art.Cone(body.transform, new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.55f, 0.5f), new Color(0.2f, 0.9f, 0.4f), "Head");
        arrow.AddComponent<ArowGuide>();
        var ride = arrow.AddComponent<RideOverPlayer>();
        ride.height = 2.4f;
        ride.ahead = 1.2f;
        var targets = arrow.AddComponent<NextActiveTarget>();
        targets.targets = rings;

        // a spark runs the course from ring to ring, drawing the way in light
        var course = TrainingProps.Node(root, "CourseTrail", Vector3.Zero);
        var start = TrainingProps.Node(course.transform, "Start", new Vector3(0f, 0.6f, 2f));
        _ = start;
        for (int i = 0; i < rings.Length; i++) TrainingProps.Node(course.transform, "Point " + (i + 1), rings[i].transform.localPosition + new Vector3(0, 0.6f, 0));
        var spark = TrainingProps.Node(root, "CourseSpark", Vector3.Zero);
        var trail = spark.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.startWidth = 0.35f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 0.9f, 0.35f, 0.9f);
        trail.endColor = new Color(1f, 0.6f, 0.1f, 0f);
        course.AddComponent<TrailMovement>().Trail = spark;

        // the practice hurdles puff dust when the dog runs into one
        for (int i = 0; i < root.childCount; i++)
        {
            var h = root.GetChild(i);
            if (h.name != "Hurdle") continue;
            var dust = Art.Empty(h, "Dust", new Vector3(0, 0.3f, 0)).AddComponent<ParticleSystem>();
            var main = dust.main;
            main.startColor = new Color(0.85f, 0.78f, 0.6f, 0.8f);
            main.startLifetime = 0.6f;
            main.startSpeed = 2f;
            main.startSize = 0.18f;
            main.loop = false;
            main.playOnAwake = false;
            var emission = dust.emission;
            emission.rateOverTime = 0f;
            emission.burstCount = 16;
            main.duration = 0.3f;
            h.gameObject.AddComponent<OnCollisionEnableParticle>().ParticleSystem = dust;
        }
        return manager;
    }

    static T Step<T>(GameObject parent, int order, string text) where T : Tutorial
    {
        var go = TrainingProps.Node(parent.transform, "Step " + order, Vector3.Zero);
        var step = go.AddComponent<T>();
        step.order = order;
        step.explanation = text;
        return step;
    }
}

/// <summary>The keys bound to an input channel, the way the tutorial texts name them.</summary>
public static class KeyNames
{
    public static string Of(string channel)
    {
        var c = Input.GetChannel(channel);
        if (c is null || c.Positive.Length == 0) return channel.ToUpperInvariant();
        var first = Name(c.Positive[0]);
        if (c.Negative.Length == 0) return first;
        return channel == Statics.Horizontal ? Name(c.Negative[0]) + " / " + first : first;
    }

    static string Name(KeyCode k) => k switch
    {
        KeyCode.Space => "SPACE",
        KeyCode.LeftShift or KeyCode.RightShift => "SHIFT",
        KeyCode.LeftControl or KeyCode.RightControl => "CTRL",
        KeyCode.Return => "ENTER",
        KeyCode.Escape => "ESC",
        KeyCode.Mouse0 => "LEFT MOUSE",
        KeyCode.Mouse1 => "RIGHT MOUSE",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        _ => k.ToString().ToUpperInvariant(),
    };
}

/// <summary>Keeps this object a little above the body in play.</summary>
public class RideOverPlayer : Behaviour
{
    public float height = 2.6f;
    /// <summary>How far ahead of the dog it rides: the camera behind sees it from above, not end-on.</summary>
    public float ahead;

    public override void LateUpdate()
    {
        var lm = LevelManager.Instance;
        if (lm == null || lm.currentDog == null) return;
        var rot = transform.rotation;
        var f = lm.currentDog.forward;
        f.Y = 0;
        transform.SetPositionAndRotation(lm.currentDog.position + new Vector3(0, height, 0) + f * ahead, rot);
    }
}

/// <summary>Gives the guide arrow the first of its targets that is still active, ten times a second.</summary>
public class NextActiveTarget : Behaviour
{
    public GameObject[] targets = [];
    ArowGuide? m_guide;

    public override void OnEnable()
    {
        m_guide = GetComponent<ArowGuide>();
        StartCoroutine(Pick());
    }

    IEnumerator Pick()
    {
        var wait = new WaitForSecondsRealtime(0.1f);
        while (true)
        {
            var guide = m_guide;
            if (guide != null)
            {
                GameObject? next = null;
                for (int i = 0; i < targets.Length; i++)
                    if (targets[i] != null && targets[i].activeSelf) { next = targets[i]; break; }
                guide.TargetObject = next;
                // nothing left to point at: put the arrow away
                if (next == null) gameObject.SetActive(false);
            }
            yield return wait;
        }
    }
}

/// <summary>Shows this object only while another one is active.</summary>
public class ShowWhileActive : Behaviour
{
    public GameObject? source;
    public override void LateUpdate()
    {
        if (source != null && !source.activeInHierarchy) gameObject.SetActive(false);
    }
}
