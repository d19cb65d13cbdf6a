/*
 * Keeps one active scene per world and swaps it for another that a registered builder creates in
 * code. A builder must be registered before its index or name can be loaded. LoadScene and
 * LoadSceneAsync only queue a request; ProcessPending counts it down at each frame's end and then
 * calls Activate, which clears the old objects, makes the new scene active, runs the builder and
 * raises the events. LoadSceneImmediate skips the queue and calls Activate directly. There is a
 * single pending slot, so a later request replaces an earlier one.
 */
namespace Engine.Core;

/// <summary>A loaded scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    /// <summary>
    /// Handle 0 is what default(Scene) carries and means no scene, -1 is the DontDestroyOnLoad
    /// scene, and ordinary scenes count up from 1.
    /// </summary>
    internal readonly int m_handle;
    public string name { get; }
    public int buildIndex { get; }

    internal Scene(int handle, string name, int buildIndex)
    {
        m_handle = handle;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public bool IsValid() => m_handle != 0;
    public bool isLoaded => m_handle != 0 && m_handle == SceneManager.ActiveHandle || m_handle == SceneManager.DontDestroyHandle;
    public int handle => m_handle;

    /// <summary>
    /// Filters the runtime's root objects by scene handle into a new list, which the caller may
    /// change freely.
    /// </summary>
    public List<GameObject> GetRootGameObjects()
    {
        var r = new List<GameObject>();
        foreach (var go in Runtime.GetRootObjects())
            if (go.m_sceneHandle == m_handle) r.Add(go);
        return r;
    }

    /// <summary>
    /// Only the handle counts: loading the same build index twice gives two scenes that are not
    /// equal.
    /// </summary>
    public bool Equals(Scene o) => m_handle == o.m_handle;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => m_handle;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
}

public enum LoadSceneMode { Single, Additive }

/// <summary>A load in progress; yield it from a routine to wait for it.</summary>
public class AsyncOperation : YieldInstruction
{
    bool m_allow = true;
    internal bool m_done;
    internal float m_progress;

    public bool isDone => m_done;
    public float progress => m_done ? 1f : m_progress;
    public int priority { get; set; }

    /// <summary>While false, a scene load stops at 0.9 progress and does not replace the scene.</summary>
    public bool allowSceneActivation
    {
        get => m_allow;
        set => m_allow = value;
    }

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        // A second call does nothing, so completed is raised at most once. The flag is set before
        // the handlers run, so they already read isDone as true and progress as 1.
        if (m_done) return;
        m_done = true;
        m_progress = 1f;
        try { completed?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>Scenes by build index: each one is built in code by a registered builder.</summary>
public static class SceneManager
{
    /// <summary>
    /// A world starts in an "Untitled" scene with handle 1 and no build index. s_nextHandle holds
    /// the last handle given out, so the first load gets 2.
    /// </summary>
    sealed class PerWorld
    {
        public Scene s_active = new(1, "Untitled", -1);
        public readonly Dictionary<int, Entry> s_builders = new();
        public int s_nextHandle = 1;
        public int s_activeHandle = 1;
        public Pending? s_pending;
        public Action<Scene, LoadSceneMode>? sceneLoaded;
        public Action<Scene>? sceneUnloaded;
        public Action<Scene, Scene>? activeSceneChanged;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    sealed class Entry
    {
        public string Name = "";
        public Action Build = null!;
    }

    internal const int DontDestroyHandle = -1;
    static Dictionary<int, Entry> s_builders => S.s_builders;
    /// <summary>
    /// These properties return references, so a plain assignment through them writes into the
    /// world's own state.
    /// </summary>
    static ref int s_nextHandle => ref S.s_nextHandle;
    static ref int s_activeHandle => ref S.s_activeHandle;
    static ref Scene s_active => ref S.s_active;

    sealed class Pending
    {
        public int Index;
        public AsyncOperation Op = null!;
        /// <summary>
        /// Frame ends still to wait before the switch; 0 lets the next ProcessPending call activate
        /// the scene.
        /// </summary>
        public int FramesLeft;
    }

    static ref Pending? s_pending => ref S.s_pending;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded { add => S.sceneLoaded += value; remove => S.sceneLoaded -= value; }
    public static event Action<Scene>? sceneUnloaded { add => S.sceneUnloaded += value; remove => S.sceneUnloaded -= value; }
    public static event Action<Scene, Scene>? activeSceneChanged { add => S.activeSceneChanged += value; remove => S.activeSceneChanged -= value; }

    internal static int ActiveHandle => s_activeHandle;
    /// <summary>
    /// Highest index plus one, not the number of builders: indexes 0 and 4 give 5.
    /// </summary>
    public static int sceneCountInBuildSettings => s_builders.Count == 0 ? 0 : s_builders.Keys.Max() + 1;
    public static int sceneCount => 1;

    /// <summary>Registers the builder of a build index; the builder creates the scene's objects.</summary>
    public static void Register(int buildIndex, string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        // Registering an index again replaces its builder.
        s_builders[buildIndex] = new Entry { Name = name, Build = build };
    }

    public static bool IsRegistered(int buildIndex) => s_builders.ContainsKey(buildIndex);

    public static Scene GetActiveScene() => s_active;

    /// <summary>
    /// Only the active scene can be found; any other index gives the default scene, whose IsValid
    /// is false.
    /// </summary>
    public static Scene GetSceneByBuildIndex(int index) =>
        index == s_active.buildIndex ? s_active : default;

    internal static Scene SceneFromHandle(int handle)
    {
        if (handle == DontDestroyHandle) return new Scene(DontDestroyHandle, "DontDestroyOnLoad", -1);
        if (handle == s_activeHandle) return s_active;
        return default;
    }

    /// <summary>
    /// Linear, case-sensitive search; -1 tells the callers that no builder has this name.
    /// </summary>
    static int IndexOf(string name)
    {
        foreach (var kv in s_builders)
            if (kv.Value.Name == name) return kv.Key;
        return -1;
    }

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!s_builders.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings");
            return;
        }
        s_pending = new Pending { Index = buildIndex, Op = new AsyncOperation(), FramesLeft = 0 };
    }

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int i = IndexOf(sceneName);
        if (i < 0) { Debug.LogError($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build settings"); return; }
        LoadScene(i, mode);
    }

    /// <summary>Loads over a few frames; progress climbs to 0.9, then the scene is switched at a frame's end.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        if (!s_builders.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings");
            return op;
        }
        // Three frame ends raise progress to 0.3, 0.6 and 0.9, and the fourth switches the scene
        // if activation is allowed.
        s_pending = new Pending { Index = buildIndex, Op = op, FramesLeft = 3 };
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int i = IndexOf(sceneName);
        if (i < 0)
        {
            Debug.LogError($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build settings");
            return new AsyncOperation();
        }
        return LoadSceneAsync(i, mode);
    }

    /// <summary>End of frame: advance a pending load and switch scenes when it is ready.</summary>
    internal static void ProcessPending()
    {
        var p = s_pending;
        if (p is null) return;
        if (p.FramesLeft > 0)
        {
            p.FramesLeft--;
            p.Op.m_progress = Math.Min(0.9f, p.Op.m_progress + 0.3f);
            return;
        }
        // A held load stays in the pending slot and is checked again at each frame end until
        // activation is allowed.
        if (!p.Op.allowSceneActivation)
        {
            p.Op.m_progress = 0.9f;
            return;
        }
        // Emptied before Activate, because a builder or event handler may queue another load;
        // clearing the slot afterwards would lose it.
        s_pending = null;
        Activate(p.Index);
        p.Op.Complete();
    }

    static void Activate(int index)
    {
        var entry = s_builders[index];
        // Copied now because s_active is overwritten below, while the events still need the scene
        // that was left.
        var old = s_active;
        Runtime.NotifySceneUnloading();
        Runtime.DestroySceneObjects(DontDestroyHandle);
        // Each event has its own catch: a throwing handler is logged and ends that event's
        // remaining handlers, but the switch goes on.
        try { S.sceneUnloaded?.Invoke(old); } catch (Exception e) { Debug.LogException(e); }
        // Handle, scene and level-load time are set before the builder runs, so code inside it
        // sees the new scene as active and timeSinceLevelLoad starting from zero.
        s_activeHandle = ++s_nextHandle;
        s_active = new Scene(s_activeHandle, entry.Name, index);
        Time.MarkLevelLoad();
        using (Runtime.DeferAwake())
        {
            // A builder that throws leaves the new scene active with whatever it had created so
            // far, and the load events still follow.
            try { entry.Build(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Runtime.NotifySceneLoaded(s_active);
        try { S.activeSceneChanged?.Invoke(old, s_active); } catch (Exception e) { Debug.LogException(e); }
        try { S.sceneLoaded?.Invoke(s_active, LoadSceneMode.Single); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Builds a scene at once, outside the frame (hosts use this for the first scene).</summary>
    public static void LoadSceneImmediate(int buildIndex)
    {
        if (!s_builders.ContainsKey(buildIndex)) throw new ArgumentException($"No scene registered at build index {buildIndex}");
        // Drops a queued load, which would otherwise replace this scene at a later frame end.
        s_pending = null;
        Activate(buildIndex);
    }
}
