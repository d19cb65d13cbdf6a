namespace Game;

/// <summary>The level controller of the gameplay scene.</summary>
public partial class LevelManager : Behaviour
{
    static LevelManager? instance;

    /// <summary>Set by the story screen; cleared when going to the main menu.</summary>
    public static bool StoryComplete;

    public static LevelManager Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed) instance = FindObjectOfType<LevelManager>(true);
            return instance!;
        }
    }

    internal static void ForgetStatics()
    {
        instance = null;
        StoryComplete = false;
    }
}
