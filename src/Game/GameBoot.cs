namespace Game;

/// <summary>Registers every scene of the game by build index.</summary>
public static class GameBoot
{
    public static void RegisterScenes()
    {
        SceneManager.Register(0, "Loading", () => new GameObject("Loading"));
    }
}
