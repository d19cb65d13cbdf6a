/*
 * Builds the stadium level and runs its split view. Build lays out the ground, puts a trigger in
 * the tunnel, chains the three bombs and returns a layout with four objectives. It also marks the
 * level as dog-remote and adds DogRemoteView to the same root. That behaviour waits in Update
 * until the level, the dog and the main camera are there and the instruction is closed, then
 * builds the collar camera once and hands both cameras to a CameraAdjustment. The mark decides
 * whether the split is switched on straight away.
 */
namespace Game.Scenes.Missions;

using Barrier = Game.Content.Props.Barrier;

/// <summary>
/// Mission 10: City stadium, the dog-remote level. The dog wears a collar camera: the screen splits between
/// the handler's follow view and the collar's view, and the dog goes in through the players' tunnel and
/// defuses the three bombs planted round the pitch.
/// </summary>
internal static class CityStadium
{
    internal static readonly Vector3 Tunnel = new(0f, 0f, 10f);
    /// <summary>
    /// In the order they are defused. The hints in Build name these places and say "of 3", so a
    /// change here needs new texts there.
    /// </summary>
    internal static readonly Vector3[] Bombs = [new(-18f, 0f, 30f), new(20f, 0f, 46f), new(0f, 0f, 68f)];

    public static MissionLayout Build(Transform root)
    {
        Ground(root);
        var frame = MissionKit.Node(root, "Players' tunnel", Tunnel);
        var beam = MissionKit.Node(frame.transform, "Beam", Vector3.Zero);
        var zone = beam.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // As wide as the tunnel, which runs from X -2 to 2 between the stand's two halves, so the
        // dog can't reach the pitch that way without touching it.
        zone.size = new Vector3(4f, 2.4f, 0.8f);
        zone.center = new Vector3(0f, 1.2f, 0f);
        TrainingProps.Highlight(beam.transform, 1.3f, MissionKit.GateBlue);
        MissionKit.Beacon(beam.transform, MissionKit.GateBlue, 3.6f);
        var src = beam.AddComponent<AudioSource>();
        src.playOnAwake = false;
        var bar = beam.AddComponent<Barrier>();
        bar.objText = "On the pitch. Find the bombs!";
        bar.tick = TrainingProps.Chime;
        bar.audio = src;

        var task = MissionKit.TaskBar(root, "Defusing the bomb...");
        var bombs = new BombDiffuse[Bombs.Length];
        // Only the first bomb starts active; ChainBombs gets the array in the same order to link
        // the others.
        for (int i = 0; i < Bombs.Length; i++) bombs[i] = MissionKit.Bomb(root, "Bomb " + (i + 1), Bombs[i], 0f, task, i == 0);
        MissionKit.ChainBombs(bombs);
        // the remote view: the level's cut-scene flags make this a dog-remote level, the view does the split
        Game.Scenes.Cutscenes.LevelCutscenes.Add(root, new Game.Scenes.Cutscenes.LevelCutscenePlan { IsDogRemoteLevel = true });
        // On root because the behaviour looks for the dog-remote mark on its own object and those
        // below it.
        root.gameObject.AddComponent<DogRemoteView>();
        TrainingHud.Guide(root, 1 + Bombs.Length,
        [
            "The dog wears a collar camera (right half). Send it through the players' tunnel onto the pitch.",
            "First bomb by the west stand! Stand at it until it is safe (1 of 3). Keys 1 and 2 split the view on and off.",
            "Next: by the east stand (2 of 3).",
            "Last: under the north goal (3 of 3).",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 2f), 0f),
            Objective = 1 + Bombs.Length,
            Time = 210f,
            Instruction = "Stadium: the dog wears a camera. Steer it through the stands and defuse the three bombs.",
            Place = "City stadium",
        };
    }

    static void Ground(Transform root)
    {
        var b = new ArtBatch();
        // the pitch with its lines, the track round it, tiers of seats on three sides
        MissionKit.Floor(b, new Vector3(0f, 0f, 46f), new Vector2(60f, 80f), new Color(0.25f, 0.55f, 0.25f), new Color(0.22f, 0.5f, 0.22f), 5f);
        // Covers Z -4 to 6 and meets the pitch floor edge to edge at 6.
        MissionKit.Floor(b, new Vector3(0f, 0f, 1f), new Vector2(60f, 10f), new Color(0.5f, 0.5f, 0.5f), new Color(0.46f, 0.46f, 0.46f), 2f);
        b.Ground(new Vector3(0f, 0f, 46f), new Vector2(0.25f, 56f), Color.white, 0.02f);
        b.Ground(new Vector3(0f, 0f, 46f), new Vector2(40f, 0.25f), Color.white, 0.02f);
        b.Ground(new Vector3(0f, 0f, 18f), new Vector2(40f, 0.25f), Color.white, 0.02f);
        b.Ground(new Vector3(0f, 0f, 74f), new Vector2(40f, 0.25f), Color.white, 0.02f);
        b.Ground(new Vector3(-20f, 0f, 46f), new Vector2(0.25f, 56f), Color.white, 0.02f);
        b.Ground(new Vector3(20f, 0f, 46f), new Vector2(0.25f, 56f), Color.white, 0.02f);
        b.Cylinder(new Vector3(0f, 0.015f, 46f), 6f, 0.01f, Color.white, 24);
        // A green disc laid over the white one leaves a ring 0.25 wide. Its top is at 0.026
        // against 0.020, so it hides the white middle.
        b.Cylinder(new Vector3(0f, 0.02f, 46f), 5.75f, 0.012f, new Color(0.25f, 0.55f, 0.25f), 24);
        foreach (float z in new[] { 19f, 73f })
        {
            b.Box(new Vector3(-3.6f, 1.2f, z), new Vector3(0.15f, 2.4f, 0.15f), Color.white);
            b.Box(new Vector3(3.6f, 1.2f, z), new Vector3(0.15f, 2.4f, 0.15f), Color.white);
            // 7.4 wide, to reach just past the outer faces of the posts at 3.675.
            b.Box(new Vector3(0f, 2.4f, z), new Vector3(7.4f, 0.15f, 0.15f), Color.white);
        }
        Color[] seats = [new(0.75f, 0.15f, 0.15f), new(0.95f, 0.95f, 0.95f), new(0.15f, 0.3f, 0.7f)];
        for (int t = 0; t < 6; t++)
        {
            // Each tier is a block standing on the ground, 1.1 higher and 1.6 further out than the
            // last, so the fronts form steps without gaps. For t = 2 the height is 3.2, the west
            // block's X is -34.7 and the colour is the third.
            float up = 1f + t * 1.1f, back = t * 1.6f;
            var c = seats[t % seats.Length];
            MissionKit.Solid(b, new Vector3(-31.5f - back, up * 0.5f, 46f), new Vector3(1.6f, up, 84f), c);
            MissionKit.Solid(b, new Vector3(31.5f + back, up * 0.5f, 46f), new Vector3(1.6f, up, 84f), c);
            MissionKit.Solid(b, new Vector3(0f, up * 0.5f, 87f + back), new Vector3(66f, up, 1.6f), c);
        }
        // the south stand with the players' tunnel through it and the control room above
        MissionKit.Solid(b, new Vector3(-18f, 3f, 8f), new Vector3(32f, 6f, 6f), new Color(0.55f, 0.55f, 0.58f));
        MissionKit.Solid(b, new Vector3(18f, 3f, 8f), new Vector3(32f, 6f, 6f), new Color(0.55f, 0.55f, 0.58f));
        // Closes the stand above the tunnel from height 3 to 6, leaving 3 of headroom. It is 4.2
        // wide, so it overlaps the halves on both sides by 0.1.
        b.Box(new Vector3(0f, 4.5f, 8f), new Vector3(4.2f, 3f, 6f), new Color(0.55f, 0.55f, 0.58f));
        b.Box(new Vector3(0f, 7.5f, 9f), new Vector3(14f, 3f, 4f), new Color(0.35f, 0.5f, 0.65f));
        // This wall and the two beside it close in the spawn point at Z 2. The side walls run on
        // to Z 7, past the stand's near face at 5, so the tunnel is the way out.
        MissionKit.Solid(b, new Vector3(0f, 1.5f, -2f), new Vector3(10f, 3f, 0.4f), new Color(0.45f, 0.45f, 0.48f));
        MissionKit.Solid(b, new Vector3(-5f, 1.5f, 2.5f), new Vector3(0.4f, 3f, 9f), new Color(0.45f, 0.45f, 0.48f));
        MissionKit.Solid(b, new Vector3(5f, 1.5f, 2.5f), new Vector3(0.4f, 3f, 9f), new Color(0.45f, 0.45f, 0.48f));
        // floodlight towers at the corners
        foreach (var (x, z) in new[] { (-34f, 10f), (34f, 10f), (-34f, 84f), (34f, 84f) })
        {
            b.Box(new Vector3(x, 12f, z), new Vector3(0.8f, 24f, 0.8f), new Color(0.6f, 0.6f, 0.62f));
            b.Box(new Vector3(x, 24.5f, z), new Vector3(5f, 2.4f, 0.6f), new Color(1f, 0.98f, 0.85f));
        }
        b.Build(root, "Stadium");
        TrainingProps.Sign(root, new Vector3(0f, 9.6f, 6.9f), 0f, "CALDER CITY STADIUM", new Color(0.6f, 0.12f, 0.12f), 6f);
    }
}

/// <summary>
/// The dog's collar camera in a dog-remote level: a view from the dog's head in the right half of the screen,
/// the handler's follow view in the left, switched on with the level (keys 1 and 2 toggle it).
/// </summary>
public class DogRemoteView : Behaviour
{
    /// <summary>
    /// Also serves as the "already built" flag: once it is set, Update returns at its first line.
    /// </summary>
    public CameraAdjustment? split;
    public Camera? collar;

    public override void Update()
    {
        if (split != null) return;
        var lm = LevelManager.Instance;
        var main = Camera.main;
        // Any of these may still be missing in the first frames, so Update simply tries again on
        // the next one.
        if (lm == null || lm.currentDog == null || main == null || !lm.isInstructionhide) return;
        var dog = lm.currentDog;
        // Falls back from Find to the recursive search and then to the dog's own transform, so the
        // camera has a parent even when nothing is named Head.
        var head = dog.Find("Head") ?? FindDeep(dog, "Head") ?? dog;
        var camGo = new GameObject("CollarCamera");
        // Parented without keeping the world position, so the offset below is measured from the
        // head and moves with it.
        camGo.transform.SetParent(head, false);
        camGo.transform.localPosition = new Vector3(0f, 0.25f, 0.15f);
        collar = camGo.AddComponent<Camera>();
        collar.fieldOfView = 70f;
        collar.depth = 2f;
        // The rect is in fractions of the screen: it starts halfway across and takes half the
        // width at full height.
        collar.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        // Kept off while the rig is put together; showing it is left to the CameraAdjustment.
        camGo.SetActive(false);
        var holder = new GameObject("CameraAdjustment");
        holder.transform.SetParent(transform, false);
        split = holder.AddComponent<CameraAdjustment>();
        split.Main_Camera = main;
        split.Second_Camera = collar;
        // Gives the level manager the object that holds the component, so the split can be reached
        // from there too.
        lm._CameraAdjustment = holder;
        // The pattern also fails when no LevelCutScene is found, and then the rig exists but is
        // not switched on here.
        if (GetComponentInChildren<Game.Content.Cutscenes.LevelCutScene>() is { IsDogRemoteLevel: true }) split.ActivateSecondaryCamera();
    }

    public override void OnDisable()
    {
        // The null check covers being disabled before Update has built anything. The split is
        // turned off first, while the collar camera still exists. That camera hangs under the dog
        // and not under this object, so it is destroyed by name.
        split?.DeActivateSecondaryCamera();
        if (collar != null) Destroy(collar.gameObject);
    }

    /// <summary>
    /// Searches depth first: a child is tested before its own descendants, and those before the
    /// next sibling. The starting transform is not tested, the name must match exactly, and null
    /// means no match below it.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }
}
