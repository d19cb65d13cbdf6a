using Engine;

namespace Game.Tests.Frontend;

/// <summary>A headless run of the game's scenes, with the links the menus open recorded.</summary>
internal static class MenuHost
{
    public static GameHost Create(List<string>? openedLinks = null)
    {
        var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        Application.UrlOpener = url => openedLinks?.Add(url);
        return host;
    }

    /// <summary>Loads a scene and lets its entrance animations settle.</summary>
    public static void Open(this GameHost host, int buildIndex, float settle = 1.5f)
    {
        host.LoadScene(buildIndex);
        host.RunSeconds(settle);
    }

    public static int Scene => SceneManager.GetActiveScene().buildIndex;

    public static void Press(this GameHost host, KeyCode key)
    {
        InputFeed.SetKey(key, true);
        host.Step();
        InputFeed.SetKey(key, false);
        host.Step();
    }

    public static T Get<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No active '{name}' with {typeof(T).Name}");

    public static bool Active(string name) => GameObject.Find(name) is not null;

    public static void AssertNoErrors()
    {
        foreach (var e in Debug.Captured)
            if (e.Type is LogType.Exception) throw new Xunit.Sdk.XunitException("Logged: " + e.Message);
    }
}
