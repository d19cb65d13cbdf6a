namespace Game.Scenes.Training;

/// <summary>What a training ground gives the level table: its root, where the dog starts, and its rules.</summary>
public sealed class TrainingLayout
{
    public GameObject Root = null!;
    public Transform Spawn = null!;
    public int Objective = 1;
    public bool TimeBased = true;
    public float Time = 90f;
    public string Instruction = "";
    public string Place = "";
}

/// <summary>The ten training grounds of the training mode, each built far from the others.</summary>
public static class TrainingLevels
{
    public const int Count = 10;

    /// <summary>
    /// Where training ground <paramref name="n"/> (1-based) sits in the gameplay scene: two rows south of
    /// the town, close enough that the walkable grid stays fine-grained.
    /// </summary>
    public static Vector3 Origin(int n) => new(-180f + ((n - 1) % 5) * 90f, 0f, -340f - ((n - 1) / 5) * 170f);

    static readonly Func<Transform, TrainingLayout>[] s_Builders =
    [
        CheckpointRun.Build,
        LuggageSniff.Build,
        BonesPark.Build,
        ArmedCrew.Build,
        BagDelivery.Build,
        ThiefChase.Build,
        RivalRace.Build,
        MagnetPier.Build,
        CropField.Build,
        FinalExam.Build,
    ];

    /// <summary>Builds ground <paramref name="n"/> under <paramref name="parent"/>; its root starts inactive.</summary>
    public static TrainingLayout Build(int n, Transform parent)
    {
        var root = new GameObject($"Training {n}");
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        root.transform.position = Origin(n);
        var layout = s_Builders[n - 1](root.transform);
        layout.Root = root;
        return layout;
    }

    public static TrainingLayout[] BuildAll(Transform parent)
    {
        var all = new TrainingLayout[Count];
        for (int i = 0; i < Count; i++) all[i] = Build(i + 1, parent);
        return all;
    }

    /// <summary>Ground <paramref name="n"/> as a row of the gameplay scene's level table.</summary>
    public static Level_Data LevelData(Transform parent, int n, LevelContent.Shared shared)
    {
        TrainingHud.SharedControls = shared.PlayerControls;
        var layout = Build(n, parent);
        // the officer starts at one of these, picked at random
        TrainingProps.Node(layout.Spawn, "Officer A", new Vector3(-1.5f, 0f, 0f));
        TrainingProps.Node(layout.Spawn, "Officer B", new Vector3(1.5f, 0f, 0f));
        TrainingProps.Node(layout.Spawn, "Officer C", new Vector3(0f, 0f, -1.5f));
        TrainingEndScenes.Add(n, layout.Root.transform);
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
        var sp = TrainingProps.Node(root, "SpawnPoint", pos);
        sp.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return sp.transform;
    }
}
