namespace Game.Tests.Frontend;

/// <summary>A headless run of the game's scenes, with the links the menus open recorded.</summary>
internal static class MenuHost
{
    public static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <param name="giftCollected">Pretends today's daily gift is already taken, so its dialogue stays shut.</param>
    /// <param name="adsFill">Whether the simulated ads network fills requests (off: no ad covers the menus).</param>
    public static GameHost Create(List<string>? openedLinks = null, bool giftCollected = true, bool adsFill = false)
    {
        var host = LevelScenes.GameHost();
        if (!adsFill)
            foreach (var f in Enum.GetValues<AdFormat>()) AdsSimulation.For(f).Fill = 0f;
        Application.UrlOpener = url => openedLinks?.Add(url);
        DeviceClock.Set(Noon);
        if (giftCollected)
        {
            PlayerPrefs.SetInt("isFirstTime", 1);
            PlayerPrefs.SetInt("olddateyear", Noon.Year);
            PlayerPrefs.SetInt("olddatemonth", Noon.Month);
            PlayerPrefs.SetInt("olddateday", Noon.Day);
            PlayerPrefs.SetInt("olddatehour", Noon.Hour);
        }
        return host;
    }

    /// <summary>Loads a scene and lets its entrance animations settle.</summary>
    public static void Open(this GameHost host, int buildIndex, float settle = 1.5f)
    {
        host.LoadScene(buildIndex);
        host.RunSeconds(settle);
    }

    public static int Scene => SceneManager.GetActiveScene().buildIndex;

    public static T Get<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No active '{name}' with {typeof(T).Name}");

    public static bool Active(string name) => GameObject.Find(name) is not null;

    /// <summary>Whether a tap on the element's centre would reach it (no ad or dialogue on top).</summary>
    public static bool Uncovered(string name)
    {
        var go = GameObject.Find(name);
        if (go is null) return false;
        var top = UITest.TopmostAt(UITest.CenterOf(go));
        return top is not null && top.transform.IsChildOf(go.transform);
    }

    /// <summary>
    /// Presses the game's own full-screen promotion's close button when it is up, as a player would (it
    /// waits for that button, unlike the network's ads); true when nothing of the kind was up.
    /// </summary>
    public static bool ClosePromotion()
    {
        if (!AdNetwork.HouseAdShowing || AdNetwork.ShowingAd is not null) return true;
        if (GameObject.Find("AdClose") is { } close) UITest.Click(close);
        return false;
    }

    public static void AssertNoErrors() => LevelScenes.AssertNoErrors();
}
