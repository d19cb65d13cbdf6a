namespace Game.Scenes.Missions;

using Game.Player.Characters.Animals;
using Game.Scenes.Characters;

/// <summary>
/// Mission 13, a bonus: Old town lanes on festival night. The festival deer runs the lanes collecting the
/// coins before the bells ring; there is no losing to the clock (what is collected by then counts), only
/// to the canal.
/// </summary>
internal static class OldTownBonus
{
    public const int Target = 20;
    internal static readonly float[] Bridges = [-12f, 12f];
    internal static readonly (float Z0, float Z1) Canal = (38f, 44f);
    internal static readonly Vector3[] Coins = MakeCoins();

    static Vector3[] MakeCoins()
    {
        var list = new List<Vector3>();
        // a row down each of the three lanes, over the bridges and on the square
        foreach (float x in new[] { -12f, 0f, 12f })
            for (float z = 10f; z <= 34f; z += 6f) list.Add(new Vector3(x, 0f, z));
        foreach (float x in Bridges) list.Add(new Vector3(x, 0f, 41f));
        foreach (float x in new[] { -12f, 12f })
            for (float z = 50f; z <= 62f; z += 6f) list.Add(new Vector3(x, 0f, z));
        for (float x = -6f; x <= 6f; x += 6f) list.Add(new Vector3(x, 0f, 70f));
        return [.. list];
    }

    public static MissionLayout Build(Transform root)
    {
        root.gameObject.AddComponent<NightSky>();
        Lanes(root);
        foreach (var c in Coins) BonusCoin.Build(root, c);
        TrainingHud.Counters(root, CollectAbleItems.coins, Target);
        var goal = root.gameObject.AddComponent<CollectionGoal>();
        (goal.item, goal.target) = (CollectAbleItems.coins, Target);
        var water = TrainingProps.Zone(root, "Canal", new Vector3(0f, -1.5f, (Canal.Z0 + Canal.Z1) * 0.5f), new Vector3(50f, 1.3f, Canal.Z1 - Canal.Z0));
        water.AddComponent<TrainingHazard>().message = "Splash! The deer fell in the canal.";
        // a bonus level: the level's scene flags say so (its banner shows when the level has one)
        Game.Scenes.Cutscenes.LevelCutscenes.Add(root, new Game.Scenes.Cutscenes.LevelCutscenePlan { IsBonusLevel = true });
        root.gameObject.AddComponent<PlayAsAnimal>().deer = true;
        TrainingHud.Guide(root, 1, ["Bonus: run the lanes as the festival deer and grab the coins before the bells! Cross the canal on the bridges."]);
        return new MissionLayout
        {
            // far enough from the end wall for the deer's chase camera to see it over the wall
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 5f), 0f),
            Objective = 1,
            Time = 90f,
            Instruction = "Bonus: the festival deer runs the old town. Collect the coins before the bells!",
            Place = "Old town lanes",
        };
    }

    static void Lanes(Transform root)
    {
        var b = new ArtBatch();
        var cobble = new Color(0.5f, 0.46f, 0.42f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 18f), new Vector2(40f, 40f), cobble, Models.Shade(cobble, 0.88f), 1f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 62f), new Vector2(40f, 36f), cobble, Models.Shade(cobble, 0.88f), 1f);
        // the canal: water below the street with stone edges, two humped bridges
        b.Box(new Vector3(0f, -1.6f, 41f), new Vector3(40f, 0.2f, 6f), new Color(0.08f, 0.16f, 0.28f));
        b.Box(new Vector3(0f, -0.8f, 37.9f), new Vector3(40f, 1.6f, 0.2f), new Color(0.45f, 0.42f, 0.4f));
        b.Box(new Vector3(0f, -0.8f, 44.1f), new Vector3(40f, 1.6f, 0.2f), new Color(0.45f, 0.42f, 0.4f));
        foreach (float x in Bridges)
        {
            MissionKit.Solid(b, new Vector3(x, -0.1f, 41f), new Vector3(5f, 0.2f, 7f), new Color(0.55f, 0.5f, 0.45f));
            b.Box(new Vector3(x - 2.4f, 0.45f, 41f), new Vector3(0.2f, 0.9f, 7f), new Color(0.45f, 0.42f, 0.4f));
            b.Box(new Vector3(x + 2.4f, 0.45f, 41f), new Vector3(0.2f, 0.9f, 7f), new Color(0.45f, 0.42f, 0.4f));
            b.Solid(new Vector3(x - 2.4f, 0.45f, 41f), new Vector3(0.2f, 0.9f, 7f));
            b.Solid(new Vector3(x + 2.4f, 0.45f, 41f), new Vector3(0.2f, 0.9f, 7f));
        }
        // old houses line the lanes, gabled and leaning together; a bell tower over the square
        Color[] walls = [new(0.85f, 0.72f, 0.55f), new(0.75f, 0.5f, 0.4f), new(0.9f, 0.85f, 0.7f), new(0.6f, 0.55f, 0.5f)];
        int k = 0;
        foreach (float x in new[] { -18f, -6f, 6f, 18f })
            foreach (var (z0, z1) in new[] { (4f, 34f), (48f, 64f) })
                for (float z = z0; z < z1; z += 7f, k++)
                {
                    float h = 7f + (k % 3) * 2f;
                    var at = new Vector3(x, 0f, z + 3f);
                    // the frontage (x of the model) runs along the lane, the door on the lane side (the west row's to the east)
                    Models.Building(b, at, new Vector3(6.4f, h, x is -18f or 18f ? 4f : 3.6f), walls[k % walls.Length], true, x < -12f ? 270f : 90f);
                }
        MissionKit.Walls(b, new Vector3(0f, 0f, 40f), 40f, 80f, 3f, new Color(0.4f, 0.36f, 0.32f));
        var tower = new Vector3(0f, 0f, 77f);
        MissionKit.Solid(b, tower + new Vector3(0f, 8f, 0f), new Vector3(5f, 16f, 4f), new Color(0.7f, 0.62f, 0.5f));
        b.Box(tower + new Vector3(0f, 14f, -2.05f), new Vector3(2f, 2f, 0.1f), Color.white);
        b.Cone(tower + new Vector3(0f, 16f, 0f), 3.6f, 5f, new Color(0.35f, 0.2f, 0.18f), 4);
        b.Build(root, "OldTown");
        // festival lanterns strung over the lanes, high enough to hang over the deer's chase camera too
        foreach (float x in new[] { -12f, 0f, 12f })
            for (float z = 14f; z < 70f; z += 14f)
            {
                var l = MissionKit.Node(root, "Lantern", new Vector3(x, 6.6f, z));
                Shapes.Sphere(l.transform, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.5f), new Color(1f, 0.55f, 0.2f));
                Shapes.Flush();
            }
        for (int i = 0; i < 3; i++)
        {
            var light = MissionKit.Node(root, "Glow", new Vector3(-12f + i * 12f, 6.2f, 30f)).AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.6f, 0.3f);
            light.intensity = 1.4f;
            light.range = 26f;
        }
        TrainingProps.Sign(root, new Vector3(0f, 7.4f, 4f), 0f, "OLD TOWN FESTIVAL", new Color(0.6f, 0.15f, 0.2f), 5f, hanging: true);
    }
}

/// <summary>A festival coin any player body (the animal too) picks up by running through it.</summary>
public class BonusCoin : Behaviour
{
    bool m_Taken;
    public bool Taken => m_Taken;

    public static BonusCoin Build(Transform root, Vector3 at)
    {
        var go = MissionKit.Node(root, "Coin", at + new Vector3(0f, 0.9f, 0f));
        var vis = MissionKit.Node(go.transform, "Visual", Vector3.Zero);
        vis.transform.localScale = new Vector3(1.8f, 1.8f, 1.8f);
        TrainingProps.Coin(vis.transform);
        Shapes.Flush();
        vis.AddComponent<Game.Scenes.Training.Spinner>();
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.9f;
        col.isTrigger = true;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = TrainingProps.Chime;
        return go.AddComponent<BonusCoin>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (m_Taken || !other.CompareTag("Player")) return;
        m_Taken = true;
        var src = GetComponent<AudioSource>();
        if (src != null && src.isActiveAndEnabled) src.Play();
        transform.GetChild(0).gameObject.SetActive(false);
        GetComponent<Collider>()!.enabled = false;
        BonesLevelUi.Instance?.CollectItem(CollectAbleItems.coins);
    }
}

/// <summary>
/// Plays a level as an animal instead of the dog: once the level has placed the dog, the dog and its camera
/// step aside and the animal, with a chase camera of its own, becomes the body in play.
/// </summary>
public class PlayAsAnimal : Behaviour
{
    public bool deer = true;
    /// <summary>Play as the tyrannosaur rather than the deer or big cat.</summary>
    public bool dinosaur;
    public DeerControllers? animal;
    public DinosaurController? dino;
    CameraManager? m_Camera;

    /// <summary>The animal's body once it is in play.</summary>
    public Transform? Body => animal != null ? animal.transform : dino != null ? dino.transform : null;

    public override void Update()
    {
        if (Body != null) return;
        var lm = LevelManager.Instance;
        if (lm == null || lm.currentDog == null) return;
        var dog = lm.currentDog;
        var at = dog.position;
        float yaw = dog.rotation.eulerAngles.Y;
        m_Camera = dinosaur ? CharacterGrounds.DinosaurCamera() : deer ? CharacterGrounds.DeerCamera() : CharacterGrounds.ChaseCamera(null, 3.2f, 7f);
        m_Camera.transform.SetParent(transform, true);
        Transform body;
        if (dinosaur)
        {
            dino = DinosaurFactory.Build(transform, at, yaw, m_Camera);
            body = dino.transform;
        }
        else
        {
            animal = AnimalFactory.Build(deer, transform, at, yaw, m_Camera);
            body = animal.transform;
        }
        CharacterGrounds.Follow(m_Camera, body);
        dog.gameObject.SetActive(false);
        lm.DOG_CAMERA?.SetActive(false);
        lm.convertToFPSbtn?.SetActive(false);
        lm.currentDog = body;
        FindObjectOfType<ChangePlayerMode>()?.FollowOnMap(body);
    }
}
