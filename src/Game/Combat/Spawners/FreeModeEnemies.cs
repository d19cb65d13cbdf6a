namespace Game.Combat.Spawners;

/// <summary>Points a spawned soldier at the player, so the free mode's enemies come looking for him.</summary>
public class HuntThePlayer : Behaviour
{
    public override void Start()
    {
        var s = GetComponent<TacticalSoldier>();
        var player = LevelManager.Instance?.PlayerMain;
        if (s is not null && player is not null) s.hunt = player.transform;
    }
}

/// <summary>
/// The free mode's enemies: a spawn manager with spawn points at the town's crossings (each with sandbag
/// cover facing the way the player comes), kit soldier templates, and the floating "+score" template.
/// </summary>
public static class FreeModeEnemies
{
    /// <summary>The crossings the free mode's enemies come from.</summary>
    public static readonly Vector3[] Points =
    [
        new(30f, 0f, 150f), new(-30f, 0f, 150f), new(90f, 0f, 90f), new(-90f, 0f, 90f),
        new(30f, 0f, 210f), new(-30f, 0f, 210f), new(90f, 0f, 210f), new(-90f, 0f, 210f), new(30f, 0f, 270f),
    ];

    public static EnemySpawnManager Build(Transform level, Vector3 playerSpawn, int maxEnemies = 5)
    {
        var go = new GameObject("EnemySpawnManager");
        go.transform.SetParent(level, false);
        Squads.EnsurePlayerTargets(level);
        var manager = go.AddComponent<EnemySpawnManager>();
        manager.maxEnemies = maxEnemies;
        var covers = new GameObject("Cover");
        covers.transform.SetParent(level, false);
        foreach (var p in Points)
        {
            var toPlayer = playerSpawn - p;
            float yaw = MathF.Atan2(toPlayer.X, toPlayer.Z) * Mathf.Rad2Deg;
            var point = new GameObject("NPCSpawner");
            point.transform.SetParent(go.transform, false);
            point.transform.SetPositionAndRotation(p, Quaternion.Euler(0f, yaw, 0f));
            point.AddComponent<NPCSpawner>();
            // two low walls each side of the crossing, between the point and the player's way in
            var q = Quaternion.Euler(0f, yaw, 0f);
            Squads.Cover(covers.transform, p + q * new Vector3(-3.5f, 0f, 3f), yaw);
            Squads.Cover(covers.transform, p + q * new Vector3(3.5f, 0f, 3f), yaw);
        }
        var templates = new GameObject("EnemyTemplates");
        templates.transform.SetParent(go.transform, false);
        templates.SetActive(false);
        manager.enemies = [Template(templates.transform, EnemyLook.Soldier), Template(templates.transform, EnemyLook.Terrorist)];
        manager.MovingScore = ScoreTemplate(go.transform);
        return manager;
    }

    static GameObject Template(Transform parent, EnemyLook look)
    {
        var s = Squads.Soldier(parent, Vector3.Zero, 0f, look);
        s.gameObject.AddComponent<HuntThePlayer>();
        return s.gameObject;
    }

    /// <summary>The floating score: a gold text over the body, turned to the view.</summary>
    public static GameObject ScoreTemplate(Transform? parent)
    {
        var go = new GameObject("MovingScore");
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MovingScore>();
        var text = new GameObject("Text");
        text.transform.SetParent(go.transform, false);
        var tm = text.AddComponent<TextMesh>();
        tm.text = "+0";
        tm.color = Palette.Gold;
        tm.characterSize = 0.32f;
        tm.fontSize = 30;
        tm.anchor = TextAnchor.MiddleCenter;
        go.SetActive(false);
        return go;
    }
}
