/*
 * Builds the object tree of one level from its table row and hands it back switched off. Build
 * lays the spawn point, then passes the goal to one of four builders, which place the triggers,
 * beacons and goal components. Reach gives its end scene to the spot itself, races and destination
 * rounds give theirs to a LevelObjectEnabler on the level root, and a chain has none. In play,
 * HideWhenReached polls its destination and drops the beacon, while FaceThePlayer positions the
 * end scene and turns it to the camera.
 */
namespace Game.Scenes.Gameplay;

using Art = Game.Art.Art;

/// <summary>Turns a row of the level table into the level's objects: spawn point, goals, rival, end scene.</summary>
public static class LevelContent
{
    /// <summary>Shared scene objects the goals point at.</summary>
    public sealed class Shared
    {
        public GameObject? HintDialog;
        public CanvasGroup? PlayerControls;
    }

    public static Level_Data Build(Transform parent, int mode, int number, LevelRow row, Shared shared)
    {
        // The numbers only name the root: mode 1, level 3 gives "Mode1 Level03". The caller picks
        // the row, so it must pass the one that belongs to them.
        var root = Art.Empty(parent, $"Mode{mode} Level{number:00}", Vector3.Zero);
        var spawn = Art.Empty(root.transform, "SpawnPoint", row.Spawn, row.Yaw);
        // the officer starts at one of these, picked at random
        Art.Empty(spawn.transform, "Officer A", new Vector3(-1.5f, 0, 0));
        Art.Empty(spawn.transform, "Officer B", new Vector3(1.5f, 0, 0));
        Art.Empty(spawn.transform, "Officer C", new Vector3(0, 0, -1.5f));

        bool vehicle = mode == 4;
        // There is no default case: a new kind of Goal builds nothing until it has a case here,
        // and it also needs one in LevelTable.ObjectiveCount and LevelHints.For, which otherwise
        // fall back to 1 and the row's text.
        switch (row.Goal)
        {
            case Reach r: ReachSpot(root.transform, r.At, shared, vehicle); break;
            case Chain c: CheckpointChain(root.transform, c.Points); break;
            case Race race: RaceTrack(root.transform, row, race, vehicle); break;
            case Destinations d: DestinationRound(root.transform, d.Points, vehicle); break;
        }
        if (mode == 3) FreeModeEnemies.Build(root.transform, row.Spawn);
        // a chain counts as one win at its end: its hint follows the markers run so far
        var chain = row.Goal is Chain ? root.transform.Find("Checkpoints")?.GetComponent<CheckPointMain>() : null;
        // The index is passed as a function so the guide can read the chain's progress during
        // play. Other goals pass null.
        TrainingHud.Guide(root.transform, LevelTable.ObjectiveCount(row.Goal), LevelHints.For(mode, row),
            chain is null ? null : () => chain.PresentIndex);
        // Switched off last, once everything hangs under it. LevelMap bakes its picture only when
        // this root is active in the hierarchy.
        root.SetActive(false);
        return new Level_Data
        {
            LevelObject = root,
            SpawnPoint = spawn.transform,
            Objective = LevelTable.ObjectiveCount(row.Goal),
            isTimeBased = row.Seconds > 0,
            LevelTime = row.Seconds,
            Instruction = row.Text,
        };
    }

    /// <summary>
    /// Side of the square trigger in metres. Callers pass half of it as the beacon's radius, so the
    /// ring matches the trigger: 3.5 for a car, 1.5 on foot.
    /// </summary>
    static float GoalSize(bool vehicle) => vehicle ? 7f : 3f;

    static GameObject Trigger(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = Art.Empty(parent, name, at);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        // Raised by half its height so the box stands on the point instead of sinking into it: a
        // height of 3 spans 0 to 3.
        box.center = new Vector3(0, size.Y / 2, 0);
        return go;
    }

    static void Beacon(Transform parent, Color color, float radius)
    {
        var item = parent.gameObject.AddComponent<MinimapItem>();
        // Alpha is forced to 1 so a see-through marker colour still gives a solid minimap icon,
        // and likewise a solid arrow below.
        item.color = new Color(color.r, color.g, color.b, 1f);
        item.size = 14f;
        var m = Models.GoalMarker(parent, Vector3.Zero, color, radius, "Beacon");
        m.AddComponent<MarkerSpin>().degreesPerSecond = 0f;
        var arrow = Art.Cone(parent, new Vector3(0, 3.4f, 0), new Vector3(0.8f, -1f, 0.8f), new Color(color.r, color.g, color.b, 1f), "Arrow");
        arrow.AddComponent<MarkerSpin>();
    }

    static void ReachSpot(Transform level, Vector3 at, Shared shared, bool vehicle)
    {
        float s = GoalSize(vehicle);
        var go = Trigger(level, "LevelCompleteSpot", at, new Vector3(s, 3f, s));
        Beacon(go.transform, Palette.GoalGreen, s / 2);
        var spot = go.AddComponent<LevelCompleteSpot>();
        spot.HintDialog = shared.HintDialog;
        spot.playerUI = shared.PlayerControls;
        // The end scene gets a fixed position, so it stays at the goal and does not follow the
        // player.
        spot.grassScene = Celebration(level, at);
    }

    static void CheckpointChain(Transform level, Vector3[] points)
    {
        // Build finds this object by the name "Checkpoints" to read the chain's progress. Rename
        // both together, or the hint loses its index without an error.
        var main = Art.Empty(level, "Checkpoints", Vector3.Zero);
        for (int i = 0; i < points.Length; i++)
        {
            var cp = Trigger(main.transform, $"CheckPoint {i + 1}", points[i], new Vector3(3f, 3f, 3f));
            Beacon(cp.transform, Palette.CheckBlue, 1.5f);
            cp.AddComponent<CheckPoint>();
        }
        // Added after the loop, so every checkpoint is already a child when this component
        // arrives.
        main.AddComponent<CheckPointMain>();
    }

    static void RaceTrack(Transform level, LevelRow row, Race race, bool vehicle)
    {
        float width = vehicle ? 12f : 9f;
        var finish = Trigger(level, "Finish", race.Finish, new Vector3(width, 3f, 2f));
        var arch = new ArtBatch();
        arch.Box(new Vector3(-width / 2, 2f, 0), new Vector3(0.4f, 4f, 0.4f), Palette.LaneWhite);
        arch.Box(new Vector3(width / 2, 2f, 0), new Vector3(0.4f, 4f, 0.4f), Palette.LaneWhite);
        // The beam is 0.4 wider than the post spacing to reach the posts' outer edges: at width 9
        // the posts end at 4.7 on either side and the beam is 9.4 long.
        arch.Box(new Vector3(0, 4.1f, 0), new Vector3(width + 0.4f, 0.8f, 0.3f), Palette.Red);
        // Eight tiles fill the width exactly, the half step centring each one: at width 9 they are
        // 1.125 wide, with centres from -3.9375 to 3.9375.
        for (int i = 0; i < 8; i++)
            arch.Ground(new Vector3(-width / 2 + width * (i + 0.5f) / 8, 0, 0), new Vector2(width / 8, 1.2f), i % 2 == 0 ? Palette.LaneWhite : Palette.Rubber, 0.05f);
        arch.Build(finish.transform, "Arch");
        // face the arch along the last leg of the rival's run
        if (race.RivalPath.Length >= 2)
        {
            var d = race.RivalPath[^1] - race.RivalPath[^2];
            // The trigger turns with the arch, as both sit on the finish object. Two last points
            // less than 0.1 m apart are skipped, because normalizing a zero vector gives no
            // direction.
            if (d.LengthSquared() > 0.01f) finish.transform.rotation = Quaternion.LookRotation(Vector3.Normalize(d));
        }

        // The waypoints hang under the level and not under the finish, whose rotation would swing
        // them out of place.
        var path = Art.Empty(level, "RivalPath", Vector3.Zero);
        var waypoints = new Transform[race.RivalPath.Length];
        for (int i = 0; i < waypoints.Length; i++) waypoints[i] = Art.Empty(path.transform, $"Waypoint {i + 1}", race.RivalPath[i]).transform;

        // The sideways offset is turned by the spawn's yaw, so the rival lines up on the player's
        // right whatever the heading. A spawn at (-30, 95) with yaw 0 puts a runner at (-28, 95).
        var start = row.Spawn + Quaternion.Euler(0f, row.Yaw, 0f) * new Vector3(vehicle ? 4f : 2f, 0, 0);
        var rival = vehicle ? Models.Car(level, Palette.CarPaint[3], "Rival") : Models.Dog(level, 2, "Rival");
        rival.transform.SetPositionAndRotation(start, Quaternion.Euler(0f, row.Yaw, 0f));
        rival.tag = "Enemy";
        var body = rival.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics does not push the rival about and its movement
        // is left to RivalRunner.
        body.isKinematic = true;
        body.useGravity = false;
        var col = rival.AddComponent<BoxCollider>();
        col.size = vehicle ? new Vector3(1.8f, 1.4f, 4.2f) : new Vector3(0.4f, 1f, 1f);
        col.center = new Vector3(0, col.size.Y / 2, 0);
        var runner = rival.AddComponent<RivalRunner>();
        runner.path = waypoints;
        runner.speed = race.RivalSpeed;

        var spotRace = finish.AddComponent<RaceSpot>();
        spotRace.enemy = rival;
        EndScene(level, race.Finish);
    }

    static void DestinationRound(Transform level, Vector3[] points, bool vehicle)
    {
        float s = GoalSize(vehicle);
        for (int i = 0; i < points.Length; i++)
        {
            var go = Trigger(level, $"Destination {i + 1}", points[i], new Vector3(s, 3f, s));
            // The beacon gets a child of its own, so hiding it also removes its minimap icon but
            // leaves the trigger and its components running.
            var beacon = Art.Empty(go.transform, "Marker", Vector3.Zero);
            Beacon(beacon.transform, Palette.Finish, s / 2);
            go.AddComponent<FinalDestination>();
            // Goes on after FinalDestination, which its Awake looks up on the same object.
            go.AddComponent<HideWhenReached>().marker = beacon;
        }
        // A null spot makes the end scene follow the player, since the round has no single
        // finishing place.
        EndScene(level, null);
    }

    static void EndScene(Transform level, Vector3? at)
    {
        var enabler = level.gameObject.AddComponent<LevelObjectEnabler>();
        enabler.CutSceneOnEnd = true;
        enabler.OnEndCutScene = Celebration(level, at);
        enabler.EndSceneTime = 3f;
    }

    /// <summary>The short scene that closes a level: a banner and confetti where the player stands (or at a spot).</summary>
    static GameObject Celebration(Transform level, Vector3? at)
    {
        var go = Art.Empty(level, "EndScene", at ?? Vector3.Zero);
        var banner = Art.Empty(go.transform, "Banner", new Vector3(0, 3.2f, 0));
        var text = banner.AddComponent<TextMesh>();
        text.text = "WELL DONE!";
        text.color = Palette.Gold;
        text.characterSize = 0.35f;
        text.anchor = TextAnchor.MiddleCenter;
        var fx = Art.Empty(go.transform, "Confetti", new Vector3(0, 2.5f, 0)).AddComponent<ParticleSystem>();
        var main = fx.main;
        main.startColor = Palette.Gold;
        main.startLifetime = 2f;
        main.startSpeed = 5f;
        main.startSize = 0.18f;
        var emission = fx.emission;
        emission.rateOverTime = 60f;
        var face = go.AddComponent<FaceThePlayer>();
        face.followPlayer = at is null;
        face.banner = banner;
        // Kept off until the level is won; switching it on runs FaceThePlayer.OnEnable, which puts
        // it in place at once.
        go.SetActive(false);
        return go;
    }
}

/// <summary>Hides a destination's beacon once it has been reached.</summary>
public class HideWhenReached : Behaviour
{
    public GameObject? marker;
    FinalDestination? m_dest;
    public override void Awake() => m_dest = GetComponent<FinalDestination>();
    public override void Update()
    {
        if (m_dest is not null && m_dest.triggerEnter && marker is not null && marker.activeSelf) marker.SetActive(false);
    }
}

/// <summary>Keeps an end scene next to the body in play and its banner turned to the camera.</summary>
public class FaceThePlayer : Behaviour
{
    public bool followPlayer;
    /// <summary>The world banner: it gives way to the victory pop-up's own, which would otherwise stand in front of it.</summary>
    public GameObject? banner;

    public override void OnEnable() => Place();

    /// <summary>
    /// Runs after the frame's Update calls, so the scene follows where the player and camera are
    /// now, not a frame behind.
    /// </summary>
    public override void LateUpdate()
    {
        Place();
        if (banner is null) return;
        var pop = LevelManager.Instance?.victoryPopUp;
        bool show = pop is null || !pop.activeInHierarchy;
        if (banner.activeSelf != show) banner.SetActive(show);
    }

    void Place()
    {
        var lm = LevelManager.Instance;
        if (followPlayer && lm is not null && lm.currentDog is not null)
            transform.position = lm.currentDog.position + lm.currentDog.forward * 3f;
        var cam = Camera.main;
        if (cam is null) return;
        var d = transform.position - cam.transform.position;
        // Height is dropped so the banner turns only about the vertical axis and stays upright. If
        // the camera is straight above, what remains is near zero and the old rotation is kept.
        d.Y = 0;
        if (d.LengthSquared() > 1e-4f) transform.rotation = Quaternion.LookRotation(Vector3.Normalize(d));
    }
}
