namespace Engine.Core;

/// <summary>
/// Runs the engine without a window on a clock that advances a fixed step per frame, so a test or a
/// headless run is fast and repeats exactly. The desktop host drives the same frame from real time.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly string? m_tempDir;
    readonly EngineWorld m_world;
    bool m_disposed;

    /// <summary>The world this host runs; it is the current world of the thread that made the host.</summary>
    public EngineWorld World => m_world;

    /// <summary>Seconds of (real) time each frame advances; 1/60 by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <param name="dataDir">Folder for saved data and logs; a fresh temporary folder when null.</param>
    /// <param name="registerScenes">Registers scene builders (called in the new world).</param>
    public GameHost(string? dataDir = null, Action? registerScenes = null, bool captureLog = true, bool console = false)
    {
        m_world = new EngineWorld();
        m_world.Enter();
        Runtime.IsHeadless = true;
        // the pointer's world ray is the physics world's
        EventSystem.WorldRaycaster = PhysicsPointerRaycaster.Instance;
        Debug.ConsoleEnabled = console;
        if (captureLog) Debug.StartCapture();
        if (dataDir is null)
        {
            m_tempDir = Path.Combine(Path.GetTempPath(), "policedog-test-" + Guid.NewGuid().ToString("N"));
            dataDir = m_tempDir;
        }
        Application.SetDataPath(dataDir);
        PlayerPrefs.Open(Path.Combine(dataDir, PlayerPrefs.FileName));
        Random.InitState(12345);
        registerScenes?.Invoke();
    }

    public string DataDir => Application.persistentDataPath;

    /// <summary>
    /// Lets background service callbacks (the simulated cloud and ads threads) finish before each frame, so a
    /// scripted run does not depend on how busy the machine's thread pool is.
    /// </summary>
    public bool SettleWorkers { get; set; } = true;

    /// <summary>One frame of <see cref="FrameTime"/>.</summary>
    public void Step()
    {
        m_world.Enter();
        // generous: on a loaded machine a pool thread can wait seconds to start, and a frame run before its
        // callback lands would make the run depend on the machine
        if (SettleWorkers && ServiceWorker.Pending > 0 && !ServiceWorker.WaitIdle(m_world, EngineWorld.WorkerGraceMs))
            Debug.LogWarning($"Background work still busy after {EngineWorld.WorkerGraceMs / 1000} s; the frame runs without it");
        Runtime.Frame(FrameTime, render: false);
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until the given seconds of frame time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(Math.Max(1, n));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int n = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves only the real-time clock forward (game time is untouched).</summary>
    public void AdvanceRealTime(float seconds) => Time.AdvanceRealtime(seconds);

    /// <summary>Loads a scene and runs the frame that switches to it.</summary>
    public void LoadScene(int buildIndex)
    {
        SceneManager.LoadScene(buildIndex);
        Step();
    }

    public GameObject? Find(string name) => GameObject.Find(name);

    public T? FindObject<T>() where T : class => EngineObject.FindObjectOfType<T>();

    /// <summary>
    /// Saves, destroys every object of the world (each OnDestroy runs) and drops the world; nothing of it
    /// reaches the next host.
    /// </summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_world.Enter();
        PlayerPrefs.Save(ignoreBackoff: true);
        m_world.Dispose();
        if (m_tempDir is not null)
            try { Directory.Delete(m_tempDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
