namespace Game.Scenes.Free;

/// <summary>
/// The free mode: downtown as one endless fight. The officer starts in the central park; the gangs come
/// from the crossings in growing numbers, there is cover on the streets and two rooftop decks to fight
/// from, the kills and the score stand in the HUD, and the level ends only when the officer goes down.
/// </summary>
public static class FreeMode
{
    public static readonly Vector3 Spawn = new(0f, 0f, 95f);
    /// <summary>The decks: centre of the top (at <see cref="DeckHeight"/>) and the foot of its ramp.</summary>
    internal static readonly (Vector3 Top, Vector3 RampFoot)[] Decks = [(new(-16f, 0f, 134f), new(-16f, 0f, 116f)), (new(16f, 0f, 134f), new(16f, 0f, 116f))];
    public const float DeckHeight = 4f;
    public const int FirstWave = 5, MostEnemies = 10, KillsPerWave = 4;
    public const float GangDamage = 3f;
    public const string Instruction = "Free mode: gangs are taking downtown. Hold out as long as you can - every kill scores.";

    public static Level_Data LevelData(Transform parent, LevelContent.Shared shared)
    {
        var root = new GameObject("Free mode");
        root.transform.SetParent(parent, false);
        var spawn = new GameObject("SpawnPoint");
        spawn.transform.SetParent(root.transform, false);
        spawn.transform.position = Spawn;
        // the officer starts at one of these, picked at random
        foreach (var x in new[] { -1.5f, 0f, 1.5f })
        {
            var p = new GameObject("Officer");
            p.transform.SetParent(spawn.transform, false);
            p.transform.localPosition = new Vector3(x, 0f, x == 0f ? -1.5f : 0f);
        }
        Streets(root.transform);
        var manager = FreeModeEnemies.Build(root.transform, Spawn, FirstWave);
        // the gangs hit softer than the soldiers of the missions: the free mode is a long fight, not an ambush
        foreach (var t in manager.enemies)
            if (t.GetComponent<TacticalSoldier>() is { } s) s.damage = GangDamage;
        root.AddComponent<FreeModeWaves>().manager = manager;
        root.AddComponent<FreeModeRecovery>();
        FreeModeHud.Build(root.transform);
        TrainingHud.Guide(root.transform, 1,
        [
            "Gangs come from the crossings. Use the sandbags and the rooftop decks - hold out as long as you can!",
        ]);
        root.SetActive(false);
        return new Level_Data
        {
            LevelObject = root,
            SpawnPoint = spawn.transform,
            // no goal to reach: the fight goes on until the officer is down
            Objective = 1,
            isTimeBased = false,
            LevelTime = 0f,
            Instruction = Instruction,
        };
    }

    /// <summary>Cover along the streets round the park, and the two decks with ramps and parapets.</summary>
    static void Streets(Transform root)
    {
        var b = new ArtBatch();
        var concrete = new Color(0.72f, 0.72f, 0.7f);
        var stripe = new Color(0.9f, 0.35f, 0.1f);
        // jersey barriers on the avenues and the park's edge, clear of the spawn's line of fire
        Vector3[] barriers =
        [
            new(-24f, 0f, 100f), new(24f, 0f, 100f), new(-30f, 0f, 122f), new(30f, 0f, 122f), new(-24f, 0f, 146f), new(24f, 0f, 146f),
            new(-12f, 0f, 150f), new(12f, 0f, 150f), new(-42f, 0f, 150f), new(42f, 0f, 150f), new(-30f, 0f, 176f), new(30f, 0f, 176f),
        ];
        for (int i = 0; i < barriers.Length; i++)
        {
            float yaw = MathF.Abs(barriers[i].X) == 30f ? 0f : 90f;
            b.Box(barriers[i] + new Vector3(0f, 0.45f, 0f), new Vector3(3.2f, 0.9f, 0.6f), concrete, yaw);
            b.Box(barriers[i] + new Vector3(0f, 0.93f, 0f), new Vector3(3.2f, 0.06f, 0.3f), stripe, yaw);
            b.Solid(barriers[i] + new Vector3(0f, 0.45f, 0f), new Vector3(3.2f, 0.9f, 0.6f), yaw);
        }
        foreach (var (top, foot) in Decks)
        {
            var deck = top + new Vector3(0f, DeckHeight, 0f);
            // the slab on four pillars, a parapet the officer can duck behind on three sides
            b.Box(deck + new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0.4f, 10f), new Color(0.55f, 0.55f, 0.56f));
            b.Solid(deck + new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0.4f, 10f));
            for (int s = 0; s < 4; s++)
            {
                var p = top + new Vector3(s < 2 ? -4.5f : 4.5f, DeckHeight * 0.5f, s % 2 == 0 ? -4.5f : 4.5f);
                MissionParts.Solid(b, p, new Vector3(0.6f, DeckHeight, 0.6f), new Color(0.5f, 0.5f, 0.52f));
            }
            MissionParts.Solid(b, deck + new Vector3(0f, 0.5f, 4.85f), new Vector3(10f, 1f, 0.3f), concrete);
            MissionParts.Solid(b, deck + new Vector3(-4.85f, 0.5f, 0.5f), new Vector3(0.3f, 1f, 9f), concrete);
            MissionParts.Solid(b, deck + new Vector3(4.85f, 0.5f, 0.5f), new Vector3(0.3f, 1f, 9f), concrete);
            MissionParts.Solid(b, deck + new Vector3(-3.3f, 0.5f, -4.85f), new Vector3(3.4f, 1f, 0.3f), concrete);
            MissionParts.Solid(b, deck + new Vector3(3.3f, 0.5f, -4.85f), new Vector3(3.4f, 1f, 0.3f), concrete);
            // the ramp from the park up to the gap in the south parapet
            var start = foot;
            var end = top + new Vector3(0f, DeckHeight, -5f);
            var mid = (start + end) * 0.5f;
            var d = end - start;
            float len = d.Length();
            float pitch = MathF.Asin(d.Y / len) * 180f / MathF.PI;
            var q = Quaternion.Euler(-pitch, 0f, 0f);
            b.Box(mid + new Vector3(0f, -0.1f, 0f), new Vector3(3f, 0.2f, len), new Color(0.45f, 0.45f, 0.47f), q);
            b.Box(mid + new Vector3(1.55f, 0.4f, 0f), new Vector3(0.1f, 0.1f, len), new Color(0.95f, 0.75f, 0.1f), q);
            b.Box(mid + new Vector3(-1.55f, 0.4f, 0f), new Vector3(0.1f, 0.1f, len), new Color(0.95f, 0.75f, 0.1f), q);
        }
        b.Build(root, "Downtown cover");
        // the ramps' solids must slope with them: the batch's solids only turn about y
        foreach (var (top, foot) in Decks)
        {
            var end = top + new Vector3(0f, DeckHeight, -5f);
            var d = end - foot;
            var ramp = new GameObject("Ramp");
            ramp.transform.SetParent(root, false);
            ramp.transform.position = (foot + end) * 0.5f + new Vector3(0f, -0.1f, 0f);
            ramp.transform.rotation = Quaternion.Euler(-MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI, 0f, 0f);
            ramp.isStatic = true;
            ramp.AddComponent<BoxCollider>().size = new Vector3(3f, 0.2f, d.Length());
        }
        TrainingProps.Sign(root, new Vector3(-16f, DeckHeight + 2.2f, 139f), 0f, "LOOKOUT DECK", new Color(0.15f, 0.3f, 0.55f), 3.5f);
        TrainingProps.Sign(root, new Vector3(16f, DeckHeight + 2.2f, 139f), 0f, "LOOKOUT DECK", new Color(0.15f, 0.3f, 0.55f), 3.5f);
    }
}

/// <summary>Small batch helpers the free mode shares with the mission places.</summary>
internal static class MissionParts
{
    public static void Solid(ArtBatch b, Vector3 center, Vector3 size, Color c, float yaw = 0f)
    {
        b.Box(center, size, c, yaw);
        b.Solid(center, size, yaw);
    }
}

/// <summary>Grows the gangs with the kills: one more enemy at a time for every few kills, up to ten at once.</summary>
public class FreeModeWaves : Behaviour
{
    public EnemySpawnManager? manager;
    int m_Wanted = -1;

    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (manager == null || lm == null) return;
        int wanted = Math.Min(FreeMode.MostEnemies, FreeMode.FirstWave + lm.freeModeKillCount / FreeMode.KillsPerWave);
        if (wanted == m_Wanted) return;
        bool more = m_Wanted >= 0 && wanted > manager.maxEnemies;
        m_Wanted = wanted;
        manager.maxEnemies = wanted;
        // a new wave comes at once rather than with the next replacement
        if (more && lm.isInstructionhide) manager.StartCoroutine(manager.SpawnEnemy(2f));
    }
}

/// <summary>
/// The officer gets his breath back: his health creeps up all the time, and climbs fast after a few seconds
/// without a hit, so a long fight is won by moving between cover rather than lost to a scratch at a time.
/// </summary>
public class FreeModeRecovery : Behaviour
{
    public const float Delay = 4f, PerSecond = 60f, Always = 8f;
    float m_Last = -1f, m_Quiet;

    public override void Update()
    {
        var lm = LevelManager.Instance;
        var pc = lm != null && lm.PlayerMain != null ? lm.PlayerMain.GetComponent<playercontroller>() : null;
        // at nought he falls on the next frame: nothing may lift him back over it
        if (pc == null || pc.dead || !pc.isActiveAndEnabled || pc.hitpoints <= 0f) return;
        if (m_Last >= 0f && pc.hitpoints < m_Last) m_Quiet = 0f;
        else m_Quiet += Time.deltaTime;
        if (pc.hitpoints < pc.maxhitpoints)
        {
            float rate = m_Quiet >= Delay ? PerSecond : Always;
            pc.hitpoints = MathF.Min(pc.maxhitpoints, pc.hitpoints + rate * Time.deltaTime);
            var bar = lm!.Game_Elements.healthBar;
            if (bar != null) bar.fillAmount = pc.hitpoints / pc.maxhitpoints;
        }
        m_Last = pc.hitpoints;
    }
}

/// <summary>
/// The kill counter under the score, and the end of the fight: when the officer goes down the failed card
/// says how he did.
/// </summary>
public class FreeModeHud : Behaviour
{
    public Text? kills;
    int m_Shown = -1;
    bool m_Told;
    static readonly string[] s_Numbers = MakeNumbers(1000);

    static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public static FreeModeHud Build(Transform root)
    {
        var canvas = HudKit.Canvas("FreeModeCanvas", 11).transform;
        canvas.SetParent(root, false);
        var box = HudKit.Panel(canvas, "KillsBox", new Vector2(0f, 1f), new Vector2(280, -125), new Vector2(160, 58), HudKit.PanelDark);
        box.sprite = HudKit.Rounded;
        box.type = ImageType.Sliced;
        // beside the score box, so it steps down with the HUD's top row while the top banner shows
        box.gameObject.AddComponent<Game.Frontend.BannerSafeArea>();
        HudKit.Label(box.transform, "Caption", "KILLS", new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(150, 24), 16, HudKit.Warm);
        var value = HudKit.Label(box.transform, "Value", "0", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(150, 30), 24, Color.white, TextAnchor.MiddleCenter, true);
        var hud = root.gameObject.AddComponent<FreeModeHud>();
        hud.kills = value;
        return hud;
    }

    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        int k = lm.freeModeKillCount;
        if (k != m_Shown && kills != null)
        {
            m_Shown = k;
            kills.text = k < s_Numbers.Length ? s_Numbers[k] : k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (m_Told || GameManager.Instance.GameStatus != GameManager.Lost) return;
        m_Told = true;
        lm.ExplainFailure(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "The officer is down after {0} kills.\nScore {1}. Try again!", k, lm.score));
    }
}
