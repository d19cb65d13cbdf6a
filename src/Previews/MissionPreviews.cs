namespace Previews;

/// <summary>
/// Look-development entries for the mission places: mission N played by the autopilot from its start
/// ("mission-N"), or with the player set down at the place's key moment ("mission-N-key").
/// </summary>
internal static class MissionPreview
{
    /// <summary>Where the key moment of each built mission happens (local to the place) and which way to face.</summary>
    internal static (Vector3 At, float Yaw, bool Officer) KeyMoment(int n) => n switch
    {
        1 => (SubwayStation.FirstBomb + new Vector3(0f, 0f, -0.6f), 20f, false),
        2 => (RiversideMarket.CashBag + new Vector3(0f, 0f, -0.4f), 0f, false),
        3 => (NightPark.Stops[0] + new Vector3(-1f, 0f, -5f), 10f, false),
        4 => (ContainerDocks.PaperBag + new Vector3(0.3f, 0f, -0.3f), 30f, false),
        5 => (RiversideWarehouse.Suspects[0] + new Vector3(0.5f, 0f, -1.6f), 0f, false),
        6 => (AirportTerminal.Checks[0] + new Vector3(0f, 0f, -3f), 0f, false),
        7 => (new Vector3(-6f, 0f, 10f), 10f, true),
        8 => (Rooftops.Rings[1] + new Vector3(0f, 0f, -5f), 0f, false),
        10 => (CityStadium.Bombs[0] + new Vector3(0f, 0f, -3f), 0f, false),
        // behind the crates on the way, the first mast over them
        11 => (Steelworks.Masts[0] + new Vector3(3.5f, 0f, -18.5f), -11f, true),
        9 => (new Vector3(-8f, 0f, 20f), 15f, true),
        12 => (HighwayUnderpass.Gangsters[0] + new Vector3(0f, 0f, -4f), 0f, false),
        13 => (OldTownBonus.Coins[2] + new Vector3(0f, 0f, -3f), 0f, false),
        14 => (ConstructionSite.Bombs[0] + new Vector3(0f, 0f, -0.6f), 0f, false),
        15 => (SchoolYard.Stops[0] + new Vector3(2f, 0f, -6f), -40f, false),
        16 => (new Vector3(-14f, 0f, 46f), -60f, false),
        17 => (new Vector3(13f, 0f, 10f), 20f, true),
        18 => (BorderCheckpoint.Gate + new Vector3(0f, 0f, -3f), 0f, false),
        19 => (MuseumBonus.Bars[1] + new Vector3(0f, 0f, -5f), 0f, false),
        20 => (CityHallFinale.Bomb + new Vector3(0f, 0f, -0.6f), 0f, false),
        _ => (Vector3.zero, 0f, false),
    };

    /// <summary>The openings and the first mission's story are pictured by their own previews: straight to the level here.</summary>
    static void SkipOpenings()
    {
        Game.Scenes.Cutscenes.Openings.MarkSeen();
        LevelManager.StoryComplete = true;
    }

    internal static void Play(int n)
    {
        SkipOpenings();
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 1, n);
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<PreviewAutopilot>();
    }

    internal static void Key(int n)
    {
        SkipOpenings();
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 1, n);
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<StageKeyMoment>().level = n;
    }

    internal static (string, Action)[] All()
    {
        var list = new List<(string, Action)>();
        for (int n = 1; n <= MissionLevels.Count; n++)
        {
            if (!MissionLevels.IsBuilt(n)) continue;
            int k = n;
            list.Add(($"mission-{k}", () => Play(k)));
            list.Add(($"mission-{k}-key", () => Key(k)));
        }
        return list.ToArray();
    }
}

/// <summary>
/// Closes the instruction and sets the player down where the mission's key moment happens. Where the officer
/// plays it, the dog is set down there first and the switch brings the officer out where the dog stands
/// (placing him before the switch is over would be undone by it); once it is over he takes the exact spot.
/// </summary>
internal sealed class StageKeyMoment : Behaviour
{
    public int level;
    float m_T;
    bool m_Done, m_Settled;

    public override void Update()
    {
        m_T += Time.unscaledDeltaTime;
        var lm = LevelManager.Instance;
        var (at, yaw, officer) = MissionPreview.KeyMoment(level);
        var pos = MissionLevels.Origin(level) + at;
        if (m_Done)
        {
            // the officer steps out beside the dog, who stands on the spot until the switch hides him: onto it then
            if (m_Settled || !officer || lm.PlayerMain == null || lm.convertToDogbtn == null || !lm.convertToDogbtn.activeSelf) return;
            m_Settled = true;
            lm.PlayerMain.transform.SetPositionAndRotation(pos, Quaternion.Euler(0f, yaw, 0f));
            return;
        }
        if (m_T < 0.5f) return;
        m_Done = true;
        lm.HideInstruction();
        lm.currentDog?.SetPositionAndRotation(pos, Quaternion.Euler(0f, yaw, 0f));
        if (officer && lm.PlayerMain != null) lm.convertToFPSbtn?.GetComponent<Button>()?.Press();
    }
}

/// <summary>
/// Look-development entry "free-fight": the free mode with ten gang members at once and the officer turning to
/// the nearest and firing, for pictures and frame statistics of a busy fight.
/// </summary>
internal static class FreeFightPreview
{
    internal static void Build()
    {
        Game.Scenes.Cutscenes.Openings.MarkSeen();
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 3, 1);
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        gm.CurrentGun = 6;
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<FreeFightDirector>();
    }
}

/// <summary>Keeps ten enemies coming and points the officer at the nearest one, firing.</summary>
internal sealed class FreeFightDirector : Behaviour
{
    float m_T;
    bool m_Started;

    public override void Update()
    {
        m_T += Time.unscaledDeltaTime;
        var lm = LevelManager.Instance;
        if (lm == null || m_T < 0.3f) return;
        if (!m_Started)
        {
            m_Started = true;
            var waves = FindObjectOfType<FreeModeWaves>();
            if (waves != null) waves.enabled = false;
            if (EnemySpawnManager.instance is { } m) m.maxEnemies = FreeMode.MostEnemies;
            lm.HideInstruction();
        }
        var pc = lm.PlayerMain != null ? lm.PlayerMain.GetComponent<playercontroller>() : null;
        if (pc == null || pc.dead) { Input.SetVirtualButton("Fire1", false); return; }
        // the fight is what is measured: the officer does not tire
        pc.hitpoints = pc.maxhitpoints;
        TacticalSoldier? next = null;
        float best = float.MaxValue;
        foreach (var s in TacticalWorld.Current.AllSoldiers)
        {
            if (s.IsDead || s.team == TacticalKit.PlayerTeam) continue;
            float d = Vector3.Distance(s.transform.position, pc.transform.position);
            if (d < best) { best = d; next = s; }
        }
        if (next == null) { Input.SetVirtualButton("Fire1", false); return; }
        var to = next.transform.position - pc.transform.position;
        to.Y = 0f;
        if (to.LengthSquared() > 0.01f) pc.transform.rotation = Quaternion.Slerp(pc.transform.rotation, Quaternion.LookRotation(Vector3.Normalize(to)), Math.Min(1f, Time.deltaTime * 4f));
        Input.SetVirtualButton("Fire1", best < 45f);
    }
}
