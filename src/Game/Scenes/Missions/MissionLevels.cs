namespace Game.Scenes.Missions;

/// <summary>What a mission place gives the level table: its root, where the player starts, and its rules.</summary>
public sealed class MissionLayout
{
    public GameObject Root = null!;
    public Transform Spawn = null!;
    public int Objective = 1;
    public bool TimeBased = true;
    public float Time = 180f;
    public string Instruction = "";
    public string Place = "";
}

/// <summary>
/// The mission places of the city, one per mission level, each built on its own ground north of the town
/// centre: four rows of five, by part of the city (transport, waterfront, downtown, outskirts).
/// </summary>
public static class MissionLevels
{
    public const int Count = 20;

    /// <summary>Where mission <paramref name="n"/> (1-based) is built in the gameplay scene.</summary>
    public static Vector3 Origin(int n) => new(-200f + ((n - 1) % 5) * 100f, 0f, 380f + ((n - 1) / 5) * 130f);

    // a null entry is a mission still played as a goal marker on the town grid
    static readonly Func<Transform, MissionLayout>?[] s_Builders =
    [
        SubwayStation.Build,
        RiversideMarket.Build,
        NightPark.Build,
        ContainerDocks.Build,
        RiversideWarehouse.Build,
        AirportTerminal.Build,
        HarbourMall.Build,
        Rooftops.Build,
        NationalBank.Build,
        CityStadium.Build,
        Steelworks.Build,
        HighwayUnderpass.Build,
        OldTownBonus.Build,
        ConstructionSite.Build,
        SchoolYard.Build,
        TrainDepot.Build,
        HarbourFront.Build,
        BorderCheckpoint.Build,
        MuseumBonus.Build,
        CityHallFinale.Build,
    ];

    /// <summary>Whether mission <paramref name="n"/> has its own place (rather than a goal marker in town).</summary>
    public static bool IsBuilt(int n) => n >= 1 && n <= Count && s_Builders[n - 1] is not null && !EngineWorld.Local<MarkerRun>().levels.Contains(n);

    /// <summary>
    /// Plays mission <paramref name="n"/> as its goal marker on the town grid for the rest of this run: the
    /// marker goals no mission uses any more stay playable where they are checked.
    /// </summary>
    internal static void PlayAsMarker(int n) => EngineWorld.Local<MarkerRun>().levels.Add(n);

    sealed class MarkerRun
    {
        public readonly HashSet<int> levels = new();
    }

    /// <summary>Builds mission <paramref name="n"/> under <paramref name="parent"/>; its root starts inactive.</summary>
    public static MissionLayout Build(int n, Transform parent)
    {
        var root = new GameObject($"Mission {n}");
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        root.transform.position = Origin(n);
        var layout = s_Builders[n - 1]!(root.transform);
        layout.Root = root;
        return layout;
    }

    /// <summary>Mission <paramref name="n"/> as a row of the gameplay scene's level table.</summary>
    public static Level_Data LevelData(Transform parent, int n, LevelContent.Shared shared)
    {
        TrainingHud.SharedControls = shared.PlayerControls;
        var layout = Build(n, parent);
        // the officer starts at one of these, picked at random
        MissionKit.Node(layout.Spawn, "Officer A", new Vector3(-1.2f, 0f, 0f));
        MissionKit.Node(layout.Spawn, "Officer B", new Vector3(1.2f, 0f, 0f));
        MissionKit.Node(layout.Spawn, "Officer C", new Vector3(0f, 0f, -1.2f));
        return new Level_Data
        {
            LevelObject = layout.Root,
            SpawnPoint = layout.Spawn,
            Objective = layout.Objective,
            isTimeBased = layout.TimeBased,
            LevelTime = layout.Time,
            Instruction = layout.Instruction,
        };
    }

    internal static Transform SpawnAt(Transform root, Vector3 pos, float yaw)
    {
        var sp = MissionKit.Node(root, "SpawnPoint", pos);
        sp.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return sp.transform;
    }
}
