/*
 * Builds a fixed test scene and reports on standard output what happens in it. Register ties Build
 * to its scene index; Build sets up the light, solids, effects and cameras, then calls BuildUi for
 * the canvas. BuildUi ends by adding the Probe, which watches the button and the stick and ends
 * the run. Boxes repeats the place of some UI pieces in screen pixels, so those numbers and the
 * ones in BuildUi must change together.
 */
using System.Numerics;

namespace PoliceDog;

/// <summary>
/// A small scene the window checks draw: a lit cube in the middle, a sphere on the right (+X), a cylinder
/// on the left, a ground plane, world text, and (where the UI exists) a filled bar, a label and a button.
/// </summary>
static class RenderFixture
{
    public const int BuildIndex = 90;

    public static void Register() => SceneManager.Register(BuildIndex, "RenderFixture", Build);

    static void Build()
    {
        // The cube is about 7.4 units from the camera, well short of the fog's start at 15, so fog
        // doesn't tint it.
        RenderSettings.ambientLight = new Color(0.35f, 0.37f, 0.42f);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 15f;
        RenderSettings.fogEndDistance = 60f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        camGo.transform.position = new Vector3(0, 3.2f, -7f);
        camGo.transform.LookAt(new Vector3(0, 0.6f, 0));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.95f;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.transform.rotation = Quaternion.Euler(50f, -35f, 0f);

        // No tint is passed, so the material is white and the green given to the mesh itself
        // shows.
        Solid("Ground", MeshBuilder.Plane(30, 30, new Color(0.36f, 0.55f, 0.3f)), Vector3.Zero, Vector3.Zero);
        Solid("Cube", MeshBuilder.Cube(1.6f), new Vector3(0, 0.8f, 0), new Vector3(0, 30, 0), new Color(0.85f, 0.15f, 0.12f));
        Solid("Sphere", MeshBuilder.Sphere(0.7f, segments: 24, rings: 16), new Vector3(2.8f, 0.7f, 0.5f), Vector3.Zero, new Color(0.15f, 0.35f, 0.9f));
        Solid("Cylinder", MeshBuilder.Cylinder(0.5f, 1.6f), new Vector3(-2.8f, 0.8f, 0.5f), Vector3.Zero, new Color(0.95f, 0.8f, 0.15f));

        var label = new GameObject("Sign");
        label.transform.position = new Vector3(0, 2.3f, 0);
        var tm = label.AddComponent<TextMesh>();
        tm.text = "POLICE";
        tm.fontSize = 40;
        tm.characterSize = 0.12f;
        tm.color = Color.white;
        tm.fontStyle = FontStyle.Bold;

        // a lamp: a spot light on the ground and its beam as a see-through cone fading towards the floor
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Spot;
        lamp.color = new Color(1f, 0.9f, 0.5f);
        lamp.intensity = 2.5f;
        lamp.range = 8f;
        lamp.spotAngle = 40f;
        lamp.transform.position = new Vector3(-5f, 3.4f, 2f);
        // Turning 90 degrees about X points the lamp's forward axis straight down.
        lamp.transform.rotation = Quaternion.Euler(90, 0, 0);
        var beamMesh = MeshBuilder.Cone(0.9f, 3.2f, new Color(1f, 0.9f, 0.5f), 20);
        var beamCols = new Color[beamMesh.vertexCount];
        var beamVerts = beamMesh.vertices;
        // Opacity follows the height within the 3.2 high cone: 0.03 at y = -1.6, 0.14 at 0 and
        // 0.25 at 1.6, next to the lamp. These colours replace the one passed to MeshBuilder.Cone.
        for (int i = 0; i < beamCols.Length; i++)
            beamCols[i] = new Color(1f, 0.92f, 0.6f, Mathf.Lerp(0.03f, 0.25f, Mathf.InverseLerp(-1.6f, 1.6f, beamVerts[i].Y)));
        beamMesh.colors = beamCols;
        var beam = new GameObject("Beam");
        // Centred at 1.8, the cone reaches from 0.2 up to 3.4, the height of the lamp.
        beam.transform.position = new Vector3(-5f, 1.8f, 2f);
        beam.AddComponent<MeshFilter>().sharedMesh = beamMesh;
        // The material must be transparent for the vertex alpha to show, and unlit so that the
        // scene's lights don't shade the beam.
        beam.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { transparent = true, unlit = true };

        var lineGo = new GameObject("Line");
        var line = lineGo.AddComponent<LineRenderer>();
        // The count is set first, because SetPosition fills points that must already exist.
        line.positionCount = 3;
        // The points lie 0.05 above the ground so that the line isn't hidden in the plane.
        line.SetPosition(0, new Vector3(-3.5f, 0.05f, -1.5f));
        line.SetPosition(1, new Vector3(0f, 0.05f, -2.2f));
        line.SetPosition(2, new Vector3(3.5f, 0.05f, -1.5f));
        line.startWidth = line.endWidth = 0.12f;
        line.startColor = Color.white;
        line.endColor = new Color(1f, 0.2f, 0.2f);

        var sparks = new GameObject("Sparks");
        // The cylinder's top is at 1.6, so the sparks start just above it; the -90 degree turn
        // sends them upwards.
        sparks.transform.position = new Vector3(-2.8f, 1.8f, 0.5f);
        sparks.transform.rotation = Quaternion.Euler(-90, 0, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.main.startColor = new Color(1f, 0.6f, 0.1f);
        ps.main.startSpeed = 1.5f;
        ps.main.startSize = 0.25f;
        ps.emission.rateOverTime = 40f;
        ps.Play();

        if (Environment.GetEnvironmentVariable("POLICEDOG_FIXTURE_SPLIT") == "1")
        {
            // a second view in the top-right corner, for checking viewports by eye
            cam.rect = new Rect(0, 0, 1, 1);
            var c2 = new GameObject("Side Camera").AddComponent<Camera>();
            // The higher depth draws this view after the main camera, which covers the whole
            // window and would otherwise paint over it. The rectangle is in fractions of the
            // window from the bottom left, so 0.6 to 1 on both axes is the top-right corner.
            c2.depth = 1;
            c2.rect = new Rect(0.6f, 0.6f, 0.4f, 0.4f);
            c2.clearFlags = CameraClearFlags.SolidColor;
            c2.backgroundColor = new Color(0.1f, 0.1f, 0.1f);
            c2.transform.position = new Vector3(6, 4, 0);
            c2.transform.LookAt(Vector3.zero);
        }

        BuildUi();
    }

    /// <summary>
    /// Places a mesh in the scene with a material of its own; a null tint means white.
    /// </summary>
    static void Solid(string name, Mesh mesh, Vector3 pos, Vector3 euler, Color? tint = null)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(tint ?? Color.white);
    }

    /// <summary>Screen boxes (top-left origin, 1280x720) the smoke test looks into.</summary>
    public static class Boxes
    {
        /// <summary>
        /// Worked out from the centre-based positions in BuildUi, where y goes up. For the panel at
        /// (-440, 280) sized 360 by 110, the left edge is 640 - 440 - 180 = 20 and the top is 360 -
        /// 280 - 55 = 25.
        /// </summary>
        public const int PanelX = 20, PanelY = 25, PanelW = 360, PanelH = 110;
        public const int BarX = 20, BarY = 152, BarW = 360, BarH = 36;
        /// <summary>
        /// BuildUi reads this same value, so the bar and the check can't drift apart. The fill
        /// covers 0.6 * 360 = 216 pixels, from x = 20 to 236.
        /// </summary>
        public const float BarFill = 0.6f;
        public const int ButtonX = 1010, ButtonY = 580, ButtonW = 220, ButtonH = 80;
    }

    /// <summary>
    /// The canvas is laid out for 1280 by 720, the size Boxes is given in. The EventSystem is what
    /// delivers presses to the button, slider and joystick.
    /// </summary>
    static void BuildUi()
    {
        var canvas = UIBuild.Canvas("Canvas", 0, new Vector2(1280, 720));
        var root = canvas.transform;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        UIBuild.Image(root, "Panel", new Vector2(-440, 280), new Vector2(360, 110), new Color(0.08f, 0.1f, 0.16f, 0.92f));
        UIBuild.Text(root, "Title", "Police Dog", new Vector2(-440, 292), new Vector2(340, 60), 40, TextAnchor.MiddleCenter, Color.white)
            .fontStyle = FontStyle.Bold;
        UIBuild.Text(root, "Subtitle", "render check: <b>lit</b> mesh, <color=#FFD040>text</color>, fills",
            new Vector2(-440, 250), new Vector2(340, 30), 18, TextAnchor.MiddleCenter, new Color(0.85f, 0.88f, 0.95f));

        // The back comes before the fill, since later siblings are drawn on top.
        UIBuild.Image(root, "BarBack", new Vector2(-440, 190), new Vector2(360, 36), new Color(0.1f, 0.1f, 0.12f, 1f));
        var bar = UIBuild.Image(root, "BarFill", new Vector2(-440, 190), new Vector2(360, 36), new Color(0.2f, 0.85f, 0.3f));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;
        bar.fillAmount = Boxes.BarFill;

        var ring = UIBuild.Image(root, "Radial", new Vector2(540, 260), new Vector2(120, 120), new Color(1f, 0.55f, 0.1f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.75f;

        var vbar = UIBuild.Image(root, "Vertical", new Vector2(400, 260), new Vector2(30, 120), new Color(0.7f, 0.3f, 0.9f));
        vbar.type = ImageType.Filled;
        vbar.fillMethod = FillMethod.Vertical;
        vbar.fillAmount = 0.5f;

        // The text must match the one Probe.Report compares with, or the click is printed but
        // never counted.
        UIBuild.Button(root, "GoButton", "GO", new Vector2(480, -260), new Vector2(220, 80),
            static () => Probe.Report("GO clicked"), new Color(0.15f, 0.4f, 0.85f), 36);
        UIBuild.Slider(root, "Volume", new Vector2(-440, -290), new Vector2(300, 24), new Color(0.95f, 0.8f, 0.2f), 0, 1, 0.3f);

        var pad = UIBuild.Image(root, "Joystick", new Vector2(-520, -150), new Vector2(150, 150), new Color(1, 1, 1, 0.25f));
        var knob = UIBuild.Image(pad.transform, "Knob", Vector2.Zero, new Vector2(60, 60), new Color(1, 1, 1, 0.6f));
        // The knob lets presses through to the pad, which carries the joystick component.
        knob.raycastTarget = false;
        var stick = pad.gameObject.AddComponent<OnScreenJoystick>();
        stick.handle = knob.rectTransform;
        // The knob's radius of 30 plus 45 of travel equals the pad's half width of 75, so the knob
        // stops at the pad's edge.
        stick.movementRange = 45;
        new GameObject("Probe").AddComponent<Probe>();
    }

    /// <summary>
    /// Tells a watching test what the player did (lines start with "fixture:"), and ends the run once the
    /// button was clicked and the stick pushed right, or after a minute of real time.
    /// </summary>
    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because the button's callback reaches Report without a Probe instance.
        /// </summary>
        static bool s_clicked;
        bool m_ready, m_pushed;
        /// <summary>
        /// A negative value means that no end time has been set yet.
        /// </summary>
        float m_doneAt = -1;

        public static void Report(string what)
        {
            if (what == "GO clicked") s_clicked = true;
            Console.WriteLine("fixture: " + what);
        }

        /// <summary>
        /// A static field outlives the scene, so a click from an earlier build of it must be
        /// cleared.
        /// </summary>
        public override void Start() => s_clicked = false;

        public override void Update()
        {
            // Waits for frame 4 or later and reports once, so a test that waits for this line acts
            // on a scene that is already running.
            if (!m_ready && Time.frameCount > 3) { m_ready = true; Report("ready"); }
            if (Input.GetKeyDown(KeyCode.Escape)) Report("back");
            // what the window checks wait for before letting go, so a press is never shorter than a frame
            if (Input.GetMouseButtonDown(0)) Report("pointer down");
            // Reported once, on the first push past half way to the right; m_pushed then stays set
            // even if the stick is let go.
            if (!m_pushed && Input.GetAxis("Horizontal") > 0.5f) { m_pushed = true; Report("stick right"); }
            // The click and the push may come in either order. The end time is set once, 0.3
            // seconds after the later one: a click at 4.0 and a push at 5.2 end the run just after
            // 5.5.
            if (s_clicked && m_pushed && m_doneAt < 0) m_doneAt = Time.realtimeSinceStartup + 0.3f;
            float now = Time.realtimeSinceStartup;
            // The 60 seconds count from program start in real time, so a paused or slowed game
            // clock can't keep the run alive.
            if ((m_doneAt >= 0 && now > m_doneAt) || now > 60f) Application.Quit();
        }
    }
}
