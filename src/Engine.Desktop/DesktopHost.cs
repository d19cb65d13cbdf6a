namespace Engine.Desktop;

/// <summary>
/// Runs the game. Headless for now: the window, renderer, input and audio backends plug in here.
/// </summary>
public static class DesktopHost
{
    public static int Run(HostOptions opts, Action registerScenes)
    {
        Runtime.Reset();
        Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "player.log"));
        PlayerPrefs.Open(Path.Combine(Application.persistentDataPath, PlayerPrefs.FileName));
        registerScenes();
        SceneManager.LoadSceneImmediate(opts.Scene);
        int frames = opts.Frames < 0 ? int.MaxValue : opts.Frames;
        for (int i = 0; i < frames && !Application.isQuitRequested; i++)
        {
            Runtime.Frame(1f / 60f, render: false);
            if (opts.Frames < 0) Thread.Sleep(16);
        }
        PlayerPrefs.Save();
        Debug.CloseLogFile();
        return 0;
    }
}
