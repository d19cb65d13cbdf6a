namespace Game.Scenes.Cutscenes;

using Art = Game.Art.Art;

/// <summary>One camera shot of a level scene: a camera move over <see cref="Seconds"/> and a line of dialogue.</summary>
public sealed class CutShot
{
    public float Seconds = 4f;
    /// <summary>"SPEAKER: words"; empty for a shot without words.</summary>
    public string Line = "";
    /// <summary>Where the camera starts and ends, and what it looks at then; in the scene's own space.</summary>
    public Vector3 From, To, LookFrom, LookTo;

    public CutShot() { }

    public CutShot(float seconds, string line, Vector3 from, Vector3 to, Vector3 lookFrom, Vector3 lookTo)
        => (Seconds, Line, From, To, LookFrom, LookTo) = (seconds, line, from, to, lookFrom, lookTo);
}

/// <summary>Who stands in an end scene, around the spot where the dog finished.</summary>
public enum EndCast
{
    /// <summary>Only the camera move and the lines.</summary>
    None,
    /// <summary>The handler comes to the dog, which jumps for joy; confetti and a banner.</summary>
    Celebration,
    /// <summary>The handler leads the caught suspect away, hands up, while the dog keeps guard.</summary>
    Arrest,
}

/// <summary>
/// The start and end scenes of one level, as data. Start shots play when the level starts (the instruction
/// panel's button skips them); end shots play after the last objective, with the player and dog put away.
/// </summary>
public sealed class LevelCutscenePlan
{
    public CutShot[] Start = [];
    /// <summary>Where the start scene's space sits, relative to the level object.</summary>
    public Vector3 StartOrigin;
    public CutShot[] End = [];
    public EndCast EndCast = EndCast.Celebration;
    /// <summary>The banner over a celebration.</summary>
    public string Banner = "WELL DONE!";
    /// <summary>The level's objective objects, hidden while a scene plays; may be empty.</summary>
    public GameObject? Objective;
    public bool IsDogRemoteLevel, IsBonusLevel;
    public AudioClip? Audio;
}

/// <summary>
/// Builds a level's <see cref="LevelCutScene"/> from a <see cref="LevelCutscenePlan"/>: each scene is a timeline
/// with its own camera, letterbox and dialogue line. Call while building the level, under its level object.
/// </summary>
public static class LevelCutscenes
{
    public static LevelCutScene Add(Transform level, LevelCutscenePlan plan)
    {
        var host = Art.Empty(level, "LevelCutScene", Vector3.Zero);
        var cut = host.AddComponent<LevelCutScene>();
        cut.objective = plan.Objective;
        cut.IsDogRemoteLevel = plan.IsDogRemoteLevel;
        cut.IsBonusLevel = plan.IsBonusLevel;
        cut.cutSceneAudio = plan.Audio;
        if (plan.Start.Length > 0)
        {
            var start = Scene(host.transform, "StartCutScene", plan.Start, out float t);
            start.transform.localPosition = plan.StartOrigin;
            start.SetActive(true);
            cut.CutScene = start;
            cut.cutSceneTime = t;
        }
        if (plan.End.Length > 0)
        {
            var end = Scene(host.transform, "EndCutScene", plan.End, out float t);
            Cast(end.transform, plan.EndCast, plan.Banner);
            end.AddComponent<StageAtPlayer>();
            end.SetActive(false);
            cut.endCutScene = end;
            cut.EndcutSceneTime = t;
        }
        return cut;
    }

    /// <summary>
    /// An intro flight over a level: the camera flies <paramref name="path"/> (positions and Euler angles, in the
    /// level's space) over <paramref name="seconds"/>, the screen dips to black at the end and the level's
    /// instruction comes up; the skip button cuts it short. <paramref name="perLevel"/> optionally moves the
    /// whole flight to a point per level number.
    /// </summary>
    public static Cinematic IntroFlight(Transform level, (Vector3 pos, Vector3 euler)[] path, float seconds, Transform[]? perLevel = null)
    {
        var root = Art.Empty(level, "IntroFlight", Vector3.Zero);
        var pivot = Art.Empty(root.transform, "Points", Vector3.Zero);
        var camGo = new GameObject("FlightCamera") { tag = "MainCamera" };
        camGo.transform.SetParent(pivot.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.depth = 5f;
        var flights = new AnimatorController("Intro flight");
        var curve = new TransformCurve();
        for (int i = 0; i < path.Length; i++) curve.Add(path.Length == 1 ? 0f : i / (float)(path.Length - 1), path[i].pos, path[i].euler);
        var state = flights.AddState("IntroScene", seconds, loop: false);
        state.curve = curve;
        flights.layers[0].defaultState = state;
        var anim = camGo.AddComponent<Animator>();
        anim.runtimeAnimatorController = flights;

        var canvas = HudKit.Canvas("IntroFlightCanvas", 31);
        canvas.transform.SetParent(root.transform, false);
        var fade = HudKit.Panel(canvas.transform, "Fader", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.black);
        fade.rectTransform.Stretch();
        fade.raycastTarget = false;
        var group = fade.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var faderController = new AnimatorController("Fader");
        faderController.AddParameter("Fade", AnimatorControllerParameterType.Bool);
        faderController.AddState("Idle", 1f, loop: true);
        var fader = fade.gameObject.AddComponent<Animator>();
        fader.runtimeAnimatorController = faderController;
        fade.gameObject.AddComponent<FadeOnBool>();

        var cinematic = root.AddComponent<Cinematic>();
        cinematic.points = pivot.transform;
        cinematic.camCivilianPoints = perLevel ?? [];
        cinematic.cinamaticCameraAnimator = anim;
        cinematic.cameraFader = fader;
        var skip = HudKit.Button(canvas.transform, "FlightSkipButton", "SKIP  >>", new Vector2(1f, 0f), new Vector2(-110, 40), new Vector2(170, 56),
            new Color(0.05f, 0.06f, 0.1f, 0.7f), cinematic.Skip, 22);
        skip.gameObject.AddComponent<ShowWhileActive>().source = camGo;
        return cinematic;
    }

    /// <summary>A ready end scene for a training ground: a short orbit round the dog with two lines.</summary>
    public static CutShot[] Orbit(string first, string second, float seconds = 4.5f) =>
    [
        new(seconds * 0.5f, first, new Vector3(3.5f, 2.0f, 6.5f), new Vector3(-1.5f, 1.7f, 6.5f), new Vector3(0, 1.1f, 1.5f), new Vector3(0, 1.1f, 1.5f)),
        new(seconds * 0.5f, second, new Vector3(-4.5f, 2.2f, 4.5f), new Vector3(-5.5f, 3.2f, 0.5f), new Vector3(0, 0.8f, 1.5f), new Vector3(0, 0.6f, 1.8f)),
    ];

    static GameObject Scene(Transform parent, string name, CutShot[] shots, out float total)
    {
        var root = Art.Empty(parent, name, Vector3.Zero);
        var tl = root.AddComponent<TimelinePlayer>();
        tl.playOnAwake = true;
        tl.extrapolationMode = TimelineWrap.Hold;

        var camGo = new GameObject(name + " Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.depth = 5f;
        camGo.AddComponent<Reference>();
        var path = tl.AddTrack(new PathTrack(camGo.transform) { local = true });
        // the camera way points double as a curve the scene can be checked against
        var curve = Art.Empty(root.transform, "CameraCurve", Vector3.Zero).AddComponent<DrawLine>();

        var canvas = HudKit.Canvas(name + " Canvas", 30);
        canvas.transform.SetParent(root.transform, false);
        var top = HudKit.Panel(canvas.transform, "LetterboxTop", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(2400, 80), Color.black);
        top.raycastTarget = false;
        var bottom = HudKit.Panel(canvas.transform, "LetterboxBottom", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(2400, 80), Color.black);
        bottom.raycastTarget = false;
        var box = HudKit.Panel(canvas.transform, "DialogueBox", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(900, 84), new Color(0.04f, 0.05f, 0.09f, 0.82f));
        box.sprite = HudKit.Rounded;
        box.type = ImageType.Sliced;
        box.raycastTarget = false;
        var text = HudKit.Label(box.transform, "Line", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 76), 26,
            new Color(1f, 0.95f, 0.82f), TextAnchor.MiddleLeft, true);
        text.raycastTarget = false;
        var lines = tl.AddTrack(new DialogueTrack(text));

        double at = 0;
        for (int i = 0; i < shots.Length; i++)
        {
            var s = shots[i];
            path.KeyLookAt(at, s.From, s.LookFrom).KeyLookAt(at + s.Seconds, s.To, s.LookTo);
            if (s.Line.Length > 0)
            {
                int colon = s.Line.IndexOf(':');
                lines.Line(at, colon > 0 ? s.Line[..colon] : "", s.Line);
            }
            var p = Art.Empty(curve.transform, "Point " + i, s.From);
            curve.wayPoints.Add(p);
            at += s.Seconds;
        }
        tl.duration = at;
        box.gameObject.SetActive(lines.lineCount > 0);
        total = (float)at;
        camGo.transform.SetLocalPositionAndRotation(shots[0].From, Quaternion.LookRotation(Vector3.Normalize(shots[0].LookFrom - shots[0].From)));
        return root;
    }

    static void Cast(Transform stage, EndCast kind, string banner)
    {
        if (kind == EndCast.None) return;
        var set = Art.Empty(stage, "Cast", Vector3.Zero).transform;
        set.gameObject.AddComponent<Pivots>();
        var tl = stage.GetComponent<TimelinePlayer>()!;
        var dog = Actor(set, "Dog", new Vector3(0, 0, 1.5f), 20f, dog: true);
        var handler = Actor(set, "Handler", new Vector3(3f, 0, 6f), 200f, dog: false, PersonLook.Police);
        handler.SetTrigger("Walk");
        tl.AddTrack(new PathTrack(handler.transform) { local = true, smooth = false })
            .KeyFacing(0, new Vector3(3f, 0, 6f), new Vector3(0.6f, 0, 2.6f)).KeyFacing(1.8, new Vector3(0.9f, 0, 3f), new Vector3(0, 0, 1.5f));
        tl.AddCue(1.8, () => handler.SetTrigger("Idle"));
        if (kind == EndCast.Celebration)
        {
            tl.AddCue(0.6, () => dog.SetTrigger("Jump 0")).AddCue(2.2, () => dog.SetTrigger("Jump 0"));
            tl.AddCue(1.2, () => dog.SetBool("Barked", true));
            var bannerGo = Art.Empty(set, "Banner", new Vector3(0, 2.5f, 1.5f));
            bannerGo.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
            var words = bannerGo.AddComponent<TextMesh>();
            words.text = banner;
            words.color = Palette.Gold;
            words.characterSize = 0.32f;
            words.anchor = TextAnchor.MiddleCenter;
            bannerGo.AddComponent<ArrowLookScript>();
            var fx = Art.Empty(set, "Confetti", new Vector3(0, 2.6f, 1.5f)).AddComponent<ParticleSystem>();
            var main = fx.main;
            main.startColor = Palette.Gold;
            main.startLifetime = 2f;
            main.startSpeed = 3.5f;
            main.startSize = 0.07f;
            var emission = fx.emission;
            emission.rateOverTime = 50f;
            // one big pop as the scene opens; the popper is gone shortly after
            var pop = Art.Empty(set, "Popper", new Vector3(0, 1.4f, 1.5f));
            var burst = pop.AddComponent<ParticleSystem>();
            var bm = burst.main;
            bm.startColor = new Color(1f, 0.45f, 0.3f);
            bm.startLifetime = 1.2f;
            bm.startSpeed = 6f;
            bm.startSize = 0.09f;
            bm.loop = false;
            bm.duration = 0.2f;
            var be = burst.emission;
            be.rateOverTime = 0f;
            be.burstCount = 40;
            pop.AddComponent<DestroyMe>().duration = 1.5f;
        }
        else
        {
            // the suspect stands caught, hands up, then the handler walks him off
            var suspect = Actor(set, "Suspect", new Vector3(-1.2f, 0, 3.2f), 150f, dog: false, PersonLook.Thief);
            tl.AddCue(0.1, () => suspect.SetTrigger("HandsUp"));
            tl.AddTrack(new PathTrack(suspect.transform) { local = true, smooth = false })
                .KeyFacing(0, new Vector3(-1.2f, 0, 3.2f), new Vector3(-1.1f, 0, 3.0f)).KeyFacing(2.4, new Vector3(-1.2f, 0, 3.2f), new Vector3(-1.1f, 0, 3.0f))
                .KeyFacing(4.5, new Vector3(-3.5f, 0, 7.5f), new Vector3(-5f, 0, 10f));
            tl.AddTrack(new PathTrack(handler.transform) { local = true, smooth = false })
                .KeyFacing(2.4, new Vector3(0.9f, 0, 3f), new Vector3(-1.2f, 0, 3.6f)).KeyFacing(4.5, new Vector3(-2.6f, 0, 7.6f), new Vector3(-5f, 0, 10f));
            tl.AddCue(2.4, () => handler.SetTrigger("Walk"));
            tl.AddTrack(new AnimatorFloatTrack(dog, "Forward")).Key(0, 0f);
        }
    }

    static readonly AnimatorController?[] s_cast = new AnimatorController?[3];

    /// <summary>The people of a level scene: idle (in one of its variants), walk, hands up.</summary>
    static AnimatorController CastAnimator(int variant)
    {
        if (s_cast[variant] is { } made) return made;
        var c = new AnimatorController("Cast " + variant);
        c.Trigger("HandsUp").Trigger("Walk").Trigger("Idle");
        c.AddParameter("int", AnimatorControllerParameterType.Int);
        var idle = c.AddState("Idle", 2f, loop: true);
        idle.AddStateMachineBehaviour<RandomAnimation>(r => r.Random = variant);
        var walk = c.AddState("Walk", 1f, loop: true);
        var hands = c.AddState("HandsUp", 1f, loop: true);
        idle.AddTransition(walk).When("Walk");
        walk.AddTransition(idle).When("Idle");
        hands.AddTransition(walk).When("Walk");
        c.AddAnyStateTransition(hands).When("HandsUp");
        return s_cast[variant] = c;
    }

    static Animator Actor(Transform parent, string name, Vector3 at, float yaw, bool dog, PersonLook? look = null)
    {
        var go = Art.Empty(parent, name, at, yaw);
        var anim = go.AddComponent<Animator>();
        if (dog)
        {
            anim.runtimeAnimatorController = DogAnimator.Controller;
            DogModel.Build(go.transform, DogBreed.ForNumber(Math.Max(1, GameManager.Instance.CurrentHorse)), anim);
        }
        else
        {
            anim.runtimeAnimatorController = CastAnimator(look == PersonLook.Thief ? 2 : 1);
            PersonModel.Build(go.transform, look ?? PersonLook.Police, anim);
        }
        return anim;
    }
}

/// <summary>Moves an end scene to where the dog (or the body in play) finished, facing the way it faced.</summary>
public class StageAtPlayer : Behaviour
{
    public override void OnEnable()
    {
        var body = QuestPlayer.Current();
        if (body == null) return;
        var f = body.forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        transform.SetPositionAndRotation(new Vector3(body.position.X, 0f, body.position.Z) + new Vector3(0, body.position.Y, 0), Quaternion.Euler(0f, yaw, 0f));
    }
}
