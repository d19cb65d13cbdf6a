namespace Game.Core;

/// <summary>A level's own start and end cutscenes; the level controller asks it before it finishes a level.</summary>
public interface ILevelCutscene
{
    bool isStartCutSceneComplete { get; }
    /// <summary>Whether a start cutscene object is set (it can be skipped).</summary>
    bool HasStartCutScene { get; }
    void SkipCutScene();
    /// <summary>True while an end cutscene is still to play or playing: the level must not finish yet.</summary>
    bool CheckForEndCutScene();
}

/// <summary>The counters of a collection level: running out of time wins such a level.</summary>
public interface ICollectionLevel { }

/// <summary>The free mode's enemy spawner, started when the instruction is closed.</summary>
public interface IFreeModeSpawner
{
    void StartEnemySpawn();
}

/// <summary>Finds the optional collaborators of a level; each is skipped when the scene has none.</summary>
public static class LevelCollaborators
{
    public static ILevelCutscene? Cutscene => Find<ILevelCutscene>();
    public static bool IsCollectionLevel => Find<ICollectionLevel>() is not null;
    public static IFreeModeSpawner? Spawner => Find<IFreeModeSpawner>();

    // Only awake ones count: other levels' objects are switched off and their collaborators never woke.
    // Called at level events only (instruction closed, time out, level check), never per frame.
    static T? Find<T>() where T : class => EngineObject.FindObjectOfType<T>();
}
