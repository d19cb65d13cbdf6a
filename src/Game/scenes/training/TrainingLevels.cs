namespace Game.Training;

/// <summary>What a training ground gives the level table: its root, where the dog starts, and its rules.</summary>
public sealed class TrainingLevelSpec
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

    /// <summary>Where training ground <paramref name="n"/> (1-based) sits in the gameplay scene.</summary>
    public static Vector3 Origin(int n) => new(400f * (n - 1), 0f, 2000f);

    static readonly Func<Transform, TrainingLevelSpec>[] s_Builders =
    [
        CheckpointRun.Build,
        LuggageSniff.Build,
        BonesPark.Build,
        ArmedSuspects.Build,
        BagDelivery.Build,
        ThiefChase.Build,
        RivalRace.Build,
        MagnetPier.Build,
        CropField.Build,
        FinalExam.Build,
    ];

    /// <summary>Builds ground <paramref name="n"/> under <paramref name="parent"/>; its root starts inactive.</summary>
    public static TrainingLevelSpec Build(int n, Transform parent)
    {
        var root = new GameObject($"Training {n}");
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        root.transform.position = Origin(n);
        var spec = s_Builders[n - 1](root.transform);
        spec.Root = root;
        return spec;
    }

    public static TrainingLevelSpec[] BuildAll(Transform parent)
    {
        var all = new TrainingLevelSpec[Count];
        for (int i = 0; i < Count; i++) all[i] = Build(i + 1, parent);
        return all;
    }

    internal static Transform SpawnAt(Transform root, Vector3 pos, float yaw)
    {
        var sp = TrainingProps.Node(root, "SpawnPoint", pos);
        sp.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return sp.transform;
    }
}
