/*
 * Builds the two cutscenes from code and hangs them, switched off, on a chooser component that
 * also holds the level's object and the skip button. Build turns the level off, makes the button,
 * then calls Training and Mission, and each of these places its actors and drives a CutBuilder.
 * For each shot they call Shot, add tracks and cues to the timeline it returns, and call Finish
 * last. Actors live in a set shared by the shots of one cutscene, so a shot picks them up in the
 * state the tracks before it left. Times are seconds from the start of a shot, and +z is north.
 */
namespace Game.Scenes.Cutscenes;

using Art = Game.Art.Art;

/// <summary>
/// The two openings of the gameplay scene: the training opening (the handler and the recruit dog arrive at
/// the academy) and the mission opening (a call from the city, the patrol car, the scene of the crime).
/// While one plays the level controller sleeps; it wakes when the opening ends or is skipped.
/// </summary>
public static class Openings
{
    /// <summary>
    /// OpeningShots looks these names up under the "Openings" object to reach each cutscene, so the
    /// container's name and the search must go on using the same constant.
    /// </summary>
    public const string TrainingName = "TrainingStartCutScene", MissionName = "SubwayStartCutScene";

    /// <summary>Builds both openings and the chooser; call inside the scene's deferred wake-up.</summary>
    public static TraningModeStartCutscene Build(LevelManager lm)
    {
        // This name is searched for as well: OpeningShots finds the root by the text "Openings".
        var root = new GameObject("Openings");
        // The chooser is made first because the skip button and both cutscenes take a reference to
        // it while they are being built.
        var chooser = root.AddComponent<TraningModeStartCutscene>();
        var gameplay = lm.gameObject;
        // the level starts once the chooser says so
        gameplay.SetActive(false);
        lm.CanvasFade(true);
        // The level's object is inactive by now, so the chooser needs this reference to wake it;
        // the story built beneath it below sleeps along with it.
        chooser.GamePlayGameObject = gameplay;
        chooser.SkipButton = SkipCanvas(root.transform, chooser);
        chooser.TrainingStartCutScene = Training(root.transform, chooser);
        chooser.SubwayStartCutScene = Mission(root.transform, chooser);
        // the story of the first mission waits with the level until the opening hands over
        StoryScreens.Build(gameplay.transform);
        return chooser;
    }

    /// <summary>Marks both openings as seen in the saved data (tests and previews that start a level straight away).</summary>
    public static void MarkSeen()
    {
        // In both keys 1 stands for seen; OpeningShots writes 0 to one of them to make that
        // opening play again. The mission opening's flag is the one kept under SubwayMode.
        PlayerPrefs.SetInt(SaveKeys.TrainingStartCutscene, 1);
        PlayerPrefs.SetInt(SaveKeys.SubwayMode, 1);
    }

    /// <summary>
    /// Returns the button rather than its canvas, so the chooser shows and hides just the button
    /// while the canvas around it stays on. The button starts hidden, and a click goes straight to
    /// the chooser's SkippButtonCall.
    /// </summary>
    static GameObject SkipCanvas(Transform parent, TraningModeStartCutscene chooser)
    {
        var canvas = HudKit.Canvas("OpeningSkip", 32);
        canvas.transform.SetParent(parent, false);
        var b = HudKit.Button(canvas.transform, "SkipButton", "SKIP  >>", new Vector2(1f, 0f), new Vector2(-110, 40), new Vector2(170, 56),
            new Color(0.05f, 0.06f, 0.1f, 0.7f), chooser.SkippButtonCall, 22);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    // ---- the training opening -------------------------------------------------------------------

    static GameObject Training(Transform parent, TraningModeStartCutscene chooser)
    {
        var cut = new CutBuilder(parent, TrainingName, chooser);
        var cast = cut.Set;
        // Yaw 180 turns the car south, towards the academy, which matches the facing point at the
        // origin in its first path.
        var car = Actor(Models.Car(cast, Palette.CarPaint[0], "PatrolCar", police: true), new Vector3(0, 0, 88), 180f);
        var handler = Person(cast, "Handler", PersonLook.Police, new Vector3(1.2f, 0, 40), 180f);
        // Shot 1 has no track for the handler or the dog, so they must start switched off or they
        // would stand at the gate before the car arrives. The activation tracks of shot 2 bring
        // them in.
        handler.gameObject.SetActive(false);
        var dog = Dog(cast, "Recruit", 1, new Vector3(-1.2f, 0, 40), 180f);
        dog.gameObject.SetActive(false);
        var instructor = Person(cast, "Instructor", PersonLook.Police, new Vector3(-24, 0, 22.5f), 75f);
        Title(cast, new Vector3(0, 5.6f, 45f), "POLICE DOG ACADEMY");

        // 1: the patrol car comes down the road to the academy gate
        var s1 = cut.Shot("Road", 7f, "HANDLER: There it is, partner. The police dog academy. Your new school.",
            flight: new[] { (new Vector3(-30, 28, 120), new Vector3(28, 160, 0)), (new Vector3(-14, 9, 80), new Vector3(18, 165, 0)) },
            camera: new Vector3(8, 2.5f, 56), look: new Vector3(0, 0.5f, 80));
        // The car covers 40 units in the first 6 s, then only 2 in the last second, so it is
        // braking as the shot ends. It stops at z 46, which is where shot 2 picks it up; change
        // one and the other must follow.
        s1.AddTrack(new PathTrack(car.transform) { smooth = false })
            .KeyFacing(0, new Vector3(0, 0, 88), new Vector3(0, 0, 0)).KeyFacing(6, new Vector3(0, 0, 48), new Vector3(0, 0, 0))
            .KeyFacing(7, new Vector3(0, 0, 46), new Vector3(0, 0, 0));
        // The first key at 2 s repeats the camera and look points given to Shot, so the view does
        // not jump when the track takes over. ShotCamera(0) works only once the first Shot call
        // has been made.
        s1.AddTrack(new PathTrack(cut.ShotCamera(0).transform))
            .KeyLookAt(2, new Vector3(8, 2.5f, 56), new Vector3(0, 0.5f, 80)).KeyLookAt(4.5, new Vector3(8, 2.5f, 56), new Vector3(0, 0.5f, 62)).KeyLookAt(7, new Vector3(7, 2.8f, 52), new Vector3(0, 0.5f, 47));

        // 2: through the gate; the recruit jumps out and heels
        var s2 = cut.Shot("Gate", 7f, "HANDLER: Out you come. Heel! Today you start your training.",
            flight: new[] { (new Vector3(12, 6, 30), new Vector3(15, -30, 0)), (new Vector3(9, 3, 36), new Vector3(10, -25, 0)) },
            camera: new Vector3(6, 1.4f, 34), look: new Vector3(0, 0.8f, 40));
        s2.AddTrack(new PathTrack(car.transform)).KeyFacing(0, new Vector3(0, 0, 46), new Vector3(0, 0, 0)).KeyFacing(2.5, new Vector3(0, 0, 41), new Vector3(0, 0, 0));
        // The car's last key, the handler's appearance, his first path key and his Walk cue all
        // fall at 2.5 s, so move them together. The end time of 1e9 lies far beyond the 7 s shot,
        // so the window does not close within it.
        s2.AddTrack(new ActivationTrack(handler.gameObject, 2.5, 1e9));
        s2.AddTrack(new ActivationTrack(dog.gameObject, 3.2, 1e9));
        s2.AddTrack(new PathTrack(handler.transform) { smooth = false })
            .KeyFacing(2.5, new Vector3(1.4f, 0, 40), new Vector3(-10, 0, 30)).KeyFacing(7, new Vector3(-4, 0, 33), new Vector3(-10, 0, 30));
        // The dog moves about 2.2 units in the first 0.8 s (2.7 a second), then about 5.5 in 3 s
        // (1.8 a second). The Forward keys below go from 1 to 0.5 around the same moment, so the
        // legs slow down with the body.
        s2.AddTrack(new PathTrack(dog.transform) { smooth = false })
            .KeyFacing(3.2, new Vector3(-1.6f, 0, 40), new Vector3(-6, 0, 33)).KeyFacing(4, new Vector3(-2.4f, 0, 38), new Vector3(-8, 0, 31))
            .KeyFacing(7, new Vector3(-5.5f, 0, 33.5f), new Vector3(-12, 0, 30));
        s2.AddTrack(new AnimatorFloatTrack(dog, "Forward")).Key(0, 0f).Key(3.2, 1f).Key(4.2, 0.5f);
        s2.AddCue(2.5, () => handler.SetTrigger("Walk"));
        s2.AddTrack(new PathTrack(cut.ShotCamera(1).transform))
            .KeyLookAt(2, new Vector3(6, 1.4f, 34), new Vector3(0, 0.8f, 40)).KeyLookAt(7, new Vector3(2, 1.6f, 27), new Vector3(-5, 0.8f, 33));

        // 3: across the field to the headquarters, where the instructor waits
        var s3 = cut.Shot("Headquarters", 7.5f, "INSTRUCTOR: Welcome, recruit! Let's see what that nose can do.",
            flight: new[] { (new Vector3(-10, 14, 6), new Vector3(30, -40, 0)), (new Vector3(-16, 4, 12), new Vector3(12, -30, 0)) },
            camera: new Vector3(-14, 1.8f, 17), look: new Vector3(-21, 1.1f, 24));
        // The walk starts at (-12, 28), well ahead of where shot 2 left the handler at (-4, 33);
        // the change of shot hides the jump. From 5 s to 7.5 s he shifts by only 0.1, which is why
        // the Idle cue sits at 5 s.
        s3.AddTrack(new PathTrack(handler.transform) { smooth = false })
            .KeyFacing(0, new Vector3(-12, 0, 28), new Vector3(-24, 0, 24)).KeyFacing(5, new Vector3(-22.5f, 0, 24.5f), new Vector3(-24, 0, 22))
            .KeyFacing(7.5, new Vector3(-22.6f, 0, 24.4f), new Vector3(-24, 0, 22));
        s3.AddTrack(new PathTrack(dog.transform) { smooth = false })
            .KeyFacing(0, new Vector3(-13.5f, 0, 27), new Vector3(-24, 0, 23)).KeyFacing(5, new Vector3(-23.5f, 0, 23.6f), new Vector3(-24, 0, 22.5f))
            .KeyFacing(7.5, new Vector3(-23.6f, 0, 23.5f), new Vector3(-24, 0, 22.5f));
        // Forward reaches 0 at 5 s, when the dog's path has all but ended; a later key would leave
        // it walking on the spot.
        s3.AddTrack(new AnimatorFloatTrack(dog, "Forward")).Key(0, 0.5f).Key(5, 0f);
        s3.AddCue(5, () => handler.SetTrigger("Idle"));
        s3.AddTrack(new PathTrack(cut.ShotCamera(2).transform))
            .KeyLookAt(2, new Vector3(-14, 1.8f, 17), new Vector3(-19, 1.1f, 25)).KeyLookAt(7.5, new Vector3(-19, 1.5f, 18.5f), new Vector3(-23.2f, 1f, 23.6f));
        // The discard does nothing at run time. The instructor already stands in the set and no
        // track moves him; the others walk up to him.
        _ = instructor;
        return cut.Finish();
    }

    // ---- the mission opening --------------------------------------------------------------------

    static GameObject Mission(Transform parent, TraningModeStartCutscene chooser)
    {
        var cut = new CutBuilder(parent, MissionName, chooser);
        var cast = cut.Set;
        // the police station by the access road
        var station = TrainingProps.Building(cast, new Vector3(-16, 0, 70), new Vector3(12, 6, 9), new Color(0.76f, 0.8f, 0.86f), Palette.PoliceDark);
        station.name = "Station";
        TrainingProps.Sign(cast, new Vector3(-16, 5, 65.3f), 0f, "POLICE", Palette.PoliceBlue, 6f);
        // Kept in a local because the cues of shot 1 switch it on and off.
        var lamp = Art.Box(cast, new Vector3(-16, 6.4f, 70), new Vector3(0.6f, 0.5f, 0.6f), Palette.Red, 0, "Beacon");
        // Yaw 0 points the car north, the way it drives off in shot 2.
        var car = Actor(Models.Car(cast, Palette.CarPaint[0], "PatrolCar", police: true), new Vector3(-5, 0, 62), 0f);
        var handler = Person(cast, "Handler", PersonLook.Police, new Vector3(-14, 0, 64.5f), 180f);
        var dog = Dog(cast, "Partner", 1, new Vector3(-15.5f, 0, 64.2f), 180f);
        var dispatcher = Person(cast, "Dispatcher", PersonLook.Police, new Vector3(-18, 0, 64.8f), 180f);
        // the call comes in at night: lamps light the access road and the way to the crossing
        CutsceneSet.Night(cast.gameObject);
        var lamps = Art.Empty(cast, "Lamps", Vector3.Zero);
        var placement = lamps.AddComponent<PrefabPlacement>();
        // Each z gives a pair of lamps, one on either side of the road and turned to face it. The
        // east lamp stands 6 further north, so 52 gives lamps at z 52 and 58, and the seven values
        // give 14 lamps in a staggered row.
        foreach (var z in new[] { 52f, 64f, 76f, 90f, 104f, 118f, 132f })
        {
            placement.objectList.Add(CutsceneSet.StreetLamp(lamps.transform, new Vector3(-9.5f, 0, z), 90f));
            placement.objectList.Add(CutsceneSet.StreetLamp(lamps.transform, new Vector3(6.5f, 0, z + 6f), -90f));
        }
        // Taken from the finished list, so it has to stay after the loop; here it becomes 14.
        placement.placeAmount = placement.objectList.Count;

        // 1: the call comes in at the station
        var s1 = cut.Shot("Call", 6.5f, "DISPATCH: All units! A burglary near the first crossing. The suspect is on foot!",
            flight: new[] { (new Vector3(-40, 30, 40), new Vector3(30, 40, 0)), (new Vector3(-22, 6, 54), new Vector3(10, 25, 0)) },
            camera: new Vector3(-12, 2.6f, 57), look: new Vector3(-16, 0.6f, 65));
        s1.AddTrack(new PathTrack(cut.ShotCamera(0).transform))
            .KeyLookAt(2, new Vector3(-12, 2.6f, 57), new Vector3(-16, 0.6f, 65)).KeyLookAt(6.5, new Vector3(-13.5f, 2.2f, 59.5f), new Vector3(-15.5f, 0.5f, 64.5f));
        s1.AddTrack(new AnimatorFloatTrack(dog, "Forward")).Key(0, 0f);
        // Two blinks half a second apart. The last cue switches the beacon on, and no later shot
        // touches it, so it stays lit for the rest of the opening.
        s1.AddCue(0.5, () => lamp.SetActive(false)).AddCue(1, () => lamp.SetActive(true)).AddCue(1.5, () => lamp.SetActive(false)).AddCue(2, () => lamp.SetActive(true));

        // 2: handler and dog run to the patrol car, which pulls away north
        var s2 = cut.Shot("PatrolCar", 7f, "HANDLER: That's our call, partner. In you get. Let's roll!",
            flight: new[] { (new Vector3(4, 4, 56), new Vector3(10, -60, 0)), (new Vector3(3, 2.5f, 60), new Vector3(8, -80, 0)) },
            camera: new Vector3(3, 1.6f, 60), look: new Vector3(-6, 1, 63));
        // The handler reaches the car at 2.5 s and his activation window closes at 2.6; the dog
        // arrives at 2.2 and goes at 2.3. The 0.1 s gap makes them seem to climb in, so when a
        // path time changes its window must change too.
        s2.AddTrack(new PathTrack(handler.transform) { smooth = false })
            .KeyFacing(0, new Vector3(-14, 0, 64.5f), new Vector3(-6, 0, 62)).KeyFacing(2.5, new Vector3(-6.6f, 0, 62.5f), new Vector3(-5, 0, 62));
        s2.AddTrack(new ActivationTrack(handler.gameObject, 0, 2.6));
        s2.AddTrack(new PathTrack(dog.transform) { smooth = false })
            .KeyFacing(0, new Vector3(-15.5f, 0, 64.2f), new Vector3(-6, 0, 61)).KeyFacing(2.2, new Vector3(-6.4f, 0, 61.2f), new Vector3(-5, 0, 61));
        s2.AddTrack(new ActivationTrack(dog.gameObject, 0, 2.3));
        s2.AddTrack(new AnimatorFloatTrack(dog, "Forward")).Key(0, 1f).Key(2.2, 0f);
        s2.AddCue(0, () => handler.SetTrigger("Walk"));
        // Two equal keys at 0 and 3 s hold the car still until both are aboard. It then gathers
        // speed: about 8.7 units in 1.5 s, then 22 in 2.5 s.
        s2.AddTrack(new PathTrack(car.transform) { smooth = true })
            .KeyFacing(0, new Vector3(-5, 0, 62), new Vector3(-5, 0, 100)).KeyFacing(3, new Vector3(-5, 0, 62), new Vector3(-5, 0, 100))
            .KeyFacing(4.5, new Vector3(-1.5f, 0, 70), new Vector3(0, 0, 100)).KeyFacing(7, new Vector3(-1.5f, 0, 92), new Vector3(0, 0, 120));
        s2.AddTrack(new PathTrack(cut.ShotCamera(1).transform))
            .KeyLookAt(2, new Vector3(3, 1.6f, 60), new Vector3(-6, 1, 63)).KeyLookAt(4, new Vector3(3, 1.8f, 60), new Vector3(-4, 1, 66))
            .KeyLookAt(7, new Vector3(4, 2.4f, 64), new Vector3(-1.5f, 1, 90));
        // Another discard without effect: the dispatcher stays at the station and has no track.
        _ = dispatcher;

        // 3: on the scene: the car pulls up at the first crossing and the dog jumps out
        var s3 = cut.Shot("Crossing", 7f, "HANDLER: He was seen right here. Get his scent, partner. Go!",
            flight: new[] { (new Vector3(-20, 22, 100), new Vector3(30, 40, 0)), (new Vector3(-9, 4, 124), new Vector3(12, 30, 0)) },
            camera: new Vector3(-8, 2.6f, 126), look: new Vector3(-0.5f, 0.8f, 138));
        // The car enters at z 112, 20 beyond its last place in shot 2, and brakes to a stop at z
        // 136 at 3 s. The dog appears 0.3 s later, 2.5 units to the car's east side. No track here
        // touches the handler, so only his voice line is left in this shot.
        s3.AddTrack(new PathTrack(car.transform))
            .KeyFacing(0, new Vector3(-1.5f, 0, 112), new Vector3(-1.5f, 0, 200)).KeyFacing(3, new Vector3(-1.5f, 0, 136), new Vector3(-1.5f, 0, 200));
        s3.AddTrack(new ActivationTrack(dog.gameObject, 3.3, 1e9));
        s3.AddTrack(new PathTrack(dog.transform) { smooth = false })
            .KeyFacing(3.3, new Vector3(1, 0, 136), new Vector3(3, 0, 150)).KeyFacing(7, new Vector3(2.4f, 0, 148), new Vector3(3, 0, 160));
        s3.AddTrack(new AnimatorFloatTrack(dog, "Forward")).Key(0, 0f).Key(3.3, 1f);
        s3.AddTrack(new PathTrack(cut.ShotCamera(2).transform))
            .KeyLookAt(2, new Vector3(-8, 2.6f, 126), new Vector3(-0.5f, 0.8f, 138)).KeyLookAt(7, new Vector3(-6, 2.2f, 134), new Vector3(2, 0.6f, 147));
        return cut.Finish();
    }

    // ---- cast --------------------------------------------------------------------------------------

    static GameObject Actor(GameObject go, Vector3 at, float yaw)
    {
        // Sets the pose in world space and hands the same object back, so a model can be built and
        // placed in one expression.
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        return go;
    }

    /// <summary>
    /// Returns the animator because the shots need it for triggers and reach the transform and the
    /// object through it. The animator is added before the model is built, as the model builder
    /// takes it as an argument.
    /// </summary>
    static Animator Person(Transform parent, string name, PersonLook look, Vector3 at, float yaw)
    {
        var go = Art.Empty(parent, name, at, yaw);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = PersonAnimator.Controller;
        PersonModel.Build(go.transform, look, anim);
        return anim;
    }

    /// <summary>
    /// Built like Person, but the look comes from a breed number. Both openings pass 1, so the
    /// recruit of the training opening and the partner of the mission opening are the same breed.
    /// </summary>
    static Animator Dog(Transform parent, string name, int breed, Vector3 at, float yaw)
    {
        var go = Art.Empty(parent, name, at, yaw);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = DogAnimator.Controller;
        DogModel.Build(go.transform, DogBreed.ForNumber(breed), anim);
        return anim;
    }

    /// <summary>
    /// The half turn makes the words readable from the north, the side from which the car and the
    /// camera of shot 1 approach the gate.
    /// </summary>
    static void Title(Transform parent, Vector3 at, string words)
    {
        var go = Art.Empty(parent, "Title", at);
        go.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        var t = go.AddComponent<TextMesh>();
        t.text = words;
        t.color = Palette.Gold;
        t.characterSize = 0.5f;
        t.anchor = TextAnchor.MiddleCenter;
    }

    /// <summary>Lays out one multi-shot cutscene: shots first, then its camera and its dialogue canvas.</summary>
    sealed class CutBuilder
    {
        /// <summary>
        /// The outer object that Finish returns; it stays inactive until the opening is to play.
        /// </summary>
        readonly GameObject m_container;
        readonly GameObject m_root;
        readonly SubWayStartCutScene m_cut;
        /// <summary>
        /// This list and the lines, states and cameras below run in parallel: index i is the same
        /// shot in all of them. Shot adds one entry to each, and they must stay equally long.
        /// </summary>
        readonly List<TimelinePlayer> m_timelines = new();
        readonly List<string> m_lines = new(), m_states = new();
        readonly List<GameObject> m_cameras = new();
        /// <summary>
        /// One controller for the whole cutscene, with one state per shot, played by the single
        /// camera that Finish makes.
        /// </summary>
        readonly AnimatorController m_flights;
        /// <summary>
        /// Sits beside the "Shots" object rather than in it, so switching a shot off leaves the
        /// actors alone and the child order under "Shots" stays shots, camera, canvas.
        /// </summary>
        public readonly Transform Set;

        public CutBuilder(Transform parent, string name, TraningModeStartCutscene chooser)
        {
            m_container = Art.Empty(parent, name, Vector3.Zero);
            // Switched off before anything is added, so no component below wakes up and no
            // timeline starts while the cutscene is still being put together.
            m_container.SetActive(false);
            Set = Art.Empty(m_container.transform, "Set", Vector3.Zero).transform;
            m_root = Art.Empty(m_container.transform, "Shots", Vector3.Zero);
            m_cut = m_root.AddComponent<SubWayStartCutScene>();
            m_cut._TrainingModeStartCutScene = chooser;
            m_flights = new AnimatorController(name + " flights");
        }

        /// <summary>
        /// The index counts Shot calls from 0; asking for a shot not yet added throws.
        /// </summary>
        public GameObject ShotCamera(int i) => m_cameras[i];

        /// <summary>
        /// Adds one shot and returns its empty timeline for the caller to fill. The shot and its
        /// camera both start inactive. The camera and look points must differ, since their
        /// difference is normalised into a viewing direction.
        /// </summary>
        public TimelinePlayer Shot(string name, float seconds, string line, (Vector3 pos, Vector3 euler)[] flight, Vector3 camera, Vector3 look)
        {
            var shot = Art.Empty(m_root.transform, name, Vector3.Zero);
            shot.SetActive(false);
            var cam = new GameObject(name + " Camera") { tag = "MainCamera" };
            cam.transform.SetParent(shot.transform, false);
            cam.transform.SetPositionAndRotation(camera, Quaternion.LookRotation(Vector3.Normalize(look - camera)));
            var c = cam.AddComponent<Camera>();
            c.fieldOfView = 50f;
            c.depth = 5f;
            cam.AddComponent<CameraBrain>();
            cam.SetActive(false);
            shot.AddComponent<CameraReferrence>().Camera = cam;
            var tl = shot.AddComponent<TimelinePlayer>();
            tl.duration = seconds;
            // Unscaled time keeps the shot running even when the game's time scale is 0.
            tl.useUnscaledTime = true;
            tl.playOnAwake = true;
            m_timelines.Add(tl);
            m_lines.Add(line);
            m_cameras.Add(cam);

            // The name is taken before the state is added to the list, so the shots get Flight0,
            // Flight1 and so on in order.
            string state = "Flight" + m_states.Count;
            var curve = new TransformCurve();
            // Spreads the flight points evenly from 0 to 1: two points land on 0 and 1, three on
            // 0, 0.5 and 1. A single point is put at 0, which avoids dividing zero by zero.
            for (int i = 0; i < flight.Length; i++) curve.Add(flight.Length == 1 ? 0f : i / (float)(flight.Length - 1), flight[i].pos, flight[i].euler);
            var s = m_flights.AddState(state, 3f, loop: false);
            s.curve = curve;
            // The event calls a method of the AnimatingCamera that Finish puts on the same object
            // as the animator. The nameof keeps the text in step if the method is renamed.
            s.AddEvent(1f, nameof(AnimatingCamera.CompleteAnimation));
            m_states.Add(state);
            return tl;
        }

        /// <summary>
        /// Call once, after the last Shot: the lists are copied into arrays here, so a later shot
        /// would not reach the cutscene. At least one shot is needed, because the first state
        /// becomes the default.
        /// </summary>
        public GameObject Finish()
        {
            // the last two children: the cutscene's own camera, then its dialogue canvas
            var camGo = new GameObject("CutsceneCamera") { tag = "MainCamera" };
            // Parented now, after all the shots, and before the canvas below; creating either one
            // earlier would break the child order noted above.
            camGo.transform.SetParent(m_root.transform, false);
            var cam = camGo.AddComponent<Camera>();
            cam.fieldOfView = 50f;
            cam.depth = 5f;
            var anim = camGo.AddComponent<Animator>();
            m_flights.layers[0].defaultState = m_flights.FindState(m_states[0]);
            anim.runtimeAnimatorController = m_flights;
            camGo.AddComponent<AnimatingCamera>()._subWayStartCutScene = m_cut;

            var canvas = HudKit.Canvas("CutsceneCanvas", 30);
            canvas.transform.SetParent(m_root.transform, false);
            var top = HudKit.Panel(canvas.transform, "LetterboxTop", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(2400, 80), Color.black);
            // The bars, box and text ignore the pointer, so they cannot swallow a click meant for
            // the skip button.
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
            // Starts hidden, so no empty box shows before there is a line to speak.
            box.gameObject.SetActive(false);

            m_cut.timelines = m_timelines.ToArray();
            m_cut.Dialogues = m_lines.ToArray();
            m_cut.AnimatorStates = m_states.ToArray();
            m_cut.DiaoguesText = text;
            m_cut.CutsceneMainCamera = camGo;
            return m_container;
        }
    }
}
