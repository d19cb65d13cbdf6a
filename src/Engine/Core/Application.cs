/*
 * Holds the process-level state of the running game, the clock it reads and the queue that brings
 * work back to its main thread. The three static classes keep their data in a private PerWorld
 * object fetched through EngineWorld.Local, so their static members read and write the state of
 * the current world. The host drives the flow: it reports focus through NotifyFocus and drains
 * queued work with RunQueued, while game code asks to quit or open links. Focus loss and quitting
 * both tell the behaviours first, then the event subscribers, and then save PlayerPrefs.
 */
using System.Diagnostics;

namespace Engine.Core;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The running app: identity, data folder, quitting, focus and pause, external links.</summary>
public static class Application
{
    /// <summary>
    /// One instance belongs to each world, and the initial values here are what a new world starts
    /// with. State added as a plain static field instead would be shared by all worlds in the
    /// process.
    /// </summary>
    sealed class PerWorld
    {
        public string? s_dataPath;
        public string productName = "Police Dog";
        public string identifier = "com.policedog.game";
        public string version = "1.0.0";
        public string companyName = "Police Dog Studio";
        public int targetFrameRate = 60;
        public bool isFocused = true;
        public bool runInBackground;
        public bool isQuitRequested;
        public NetworkReachability internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        public Action? quitting;
        public Action<bool>? focusChanged;
        public Action<string> UrlOpener = DefaultOpen;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    /// <summary>
    /// Returns a reference to the field, so assignments such as ??= below write into the world's
    /// state and not into a copy.
    /// </summary>
    static ref string? s_dataPath => ref S.s_dataPath;

    public static string productName { get => S.productName; set => S.productName = value; }
    public static string identifier { get => S.identifier; set => S.identifier = value; }
    public static string version { get => S.version; set => S.version = value; }
    public static string companyName { get => S.companyName; set => S.companyName = value; }
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static bool isPlaying => true;
    public static bool isEditor => false;
    public static bool isFocused { get => S.isFocused; private set => S.isFocused = value; }
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }
    public static bool isQuitRequested { get => S.isQuitRequested; private set => S.isQuitRequested = value; }
    public static NetworkReachability internetReachability { get => S.internetReachability; set => S.internetReachability = value; }

    /// <summary>
    /// The checks run in order and fall through to LinuxPlayer, so any system that is neither
    /// Windows nor macOS reports that value. Android and IPhonePlayer are never returned from here.
    /// </summary>
    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Where saved data, logs and local service documents live (overridable with --data-dir).</summary>
    public static string persistentDataPath
    {
        get
        {
            // The first read fixes the path for this world, so later changes to the environment
            // variable have no effect. The folder is created on every read, which does nothing if
            // it exists and brings it back if it was deleted meanwhile.
            s_dataPath ??= PlannedDataPath;
            Directory.CreateDirectory(s_dataPath);
            return s_dataPath;
        }
    }

    /// <summary>The data folder's path without creating it (the host checks it before starting).</summary>
    internal static string PlannedDataPath
    {
        // A path that is already set wins. Otherwise XDG_DATA_HOME is used, or .local/share under
        // the user's home if the variable is unset or empty; on Windows the local application data
        // folder replaces either choice. With a home of /home/user and no variable, the result is
        // /home/user/.local/share/PoliceDog.
        get
        {
            if (s_dataPath is not null) return s_dataPath;
            var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(baseDir))
                baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            if (OperatingSystem.IsWindows())
                baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(baseDir, "PoliceDog");
        }
    }

    public static string dataPath => persistentDataPath;

    public static void SetDataPath(string dir)
    {
        // Making the path absolute here ties a relative argument to the working directory of this
        // moment, so a later change of directory does not move the data.
        s_dataPath = Path.GetFullPath(dir);
        Directory.CreateDirectory(s_dataPath);
    }

    public static event Action? quitting { add => S.quitting += value; remove => S.quitting -= value; }
    public static event Action<bool>? focusChanged { add => S.focusChanged += value; remove => S.focusChanged -= value; }

    /// <summary>Opens links; replaceable for tests. Receives an already-validated http(s) link.</summary>
    public static Action<string> UrlOpener { get => S.UrlOpener; set => S.UrlOpener = value; }

    /// <summary>Asks the host to end the app after this frame.</summary>
    public static void Quit()
    {
        // The flag is set before any callback runs, so a handler that calls Quit again returns
        // here, and the broadcast, event and save happen once per world.
        if (isQuitRequested) return;
        isQuitRequested = true;
        Runtime.BroadcastApplication(2, true);
        // The try covers the whole handler chain: a handler that throws keeps the later ones from
        // running, but the save below still happens.
        try { S.quitting?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        PlayerPrefs.Save(ignoreBackoff: true);
    }

    /// <summary>The host reports focus changes; behaviours get OnApplicationFocus, then OnApplicationPause.</summary>
    public static void NotifyFocus(bool hasFocus)
    {
        // Repeated reports of the same state are dropped. The state starts as focused, so a first
        // report of true does nothing.
        if (isFocused == hasFocus) return;
        isFocused = hasFocus;
        Runtime.BroadcastApplication(1, hasFocus);
        // Pause is the inverse of focus: losing focus sends focus false and then pause true, and
        // regaining it sends focus true and then pause false.
        Runtime.BroadcastApplication(0, !hasFocus);
        try { S.focusChanged?.Invoke(hasFocus); } catch (Exception e) { Debug.LogException(e); }
        if (!hasFocus) PlayerPrefs.Save(ignoreBackoff: true);
    }

    /// <summary>
    /// Opens an external link. Only absolute http/https links are accepted; they are handed to the
    /// desktop's opener as one argument, never through a shell.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsSafeLink(url))
        {
            Debug.LogWarning($"OpenURL refused a link that is not http(s): '{url}'");
            return false;
        }
        try
        {
            // A true result means only that the opener returned without throwing, not that a page
            // was shown. A failure of the opener is logged and becomes false, so callers need no
            // try of their own.
            UrlOpener(url!);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"OpenURL could not open '{url}': {e.Message}");
            return false;
        }
    }

    public static bool IsSafeLink(string? url)
    {
        // The limit is inclusive: 2048 characters pass and 2049 are refused.
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        // Uri gives the scheme in lower case, so HTTPS in capitals passes too, while file or
        // mailto links stop here.
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        // Tests the given text and not the parsed Uri, because parsing tolerates blanks around a
        // link and the opener receives the text as given. A link with a leading space parses but
        // is refused here.
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return true;
    }

    static void DefaultOpen(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        // ArgumentList does the quoting, so spaces or ampersands cannot split the link into
        // several arguments.
        psi.ArgumentList.Add(url);
        // Disposing releases only the process handle; the opener is neither awaited nor ended.
        // Start throws if the program is missing, which OpenURL turns into false.
        using var p = Process.Start(psi);
    }
}

/// <summary>The device's local date and time; tests and the daily reward can set it.</summary>
public static class DeviceClock
{
    sealed class PerWorld
    {
        public TimeSpan s_offset;
        public DateTime? s_fixed;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static ref TimeSpan s_offset => ref S.s_offset;
    static ref DateTime? s_fixed => ref S.s_fixed;

    /// <summary>
    /// The addition binds tighter than ??, so the offset applies only to the wall clock and a
    /// pinned time is returned unchanged.
    /// </summary>
    public static DateTime Now => s_fixed ?? WallClock.Now + s_offset;
    public static DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Pins the clock to a moment (until cleared).</summary>
    public static void Set(DateTime now) => s_fixed = now;

    /// <summary>
    /// Moves whichever clock is in use. Pinned at 10:00, advancing one hour pins it at 11:00;
    /// unpinned, the clock keeps running one hour ahead, and further calls add up.
    /// </summary>
    public static void Advance(TimeSpan by)
    {
        if (s_fixed.HasValue) s_fixed = s_fixed.Value + by;
        else s_offset += by;
    }

    /// <summary>
    /// Both values must be cleared: dropping the pin alone would bring back an offset built up
    /// before it was set.
    /// </summary>
    public static void UseSystemClock()
    {
        s_fixed = null;
        s_offset = TimeSpan.Zero;
    }
}

/// <summary>Work handed from other threads to the main thread, run at the start of the next frame.</summary>
public static class MainThread
{
    sealed class PerWorld
    {
        public readonly Queue<Action> s_queue = new();
        public readonly object s_lock = new();
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static Queue<Action> s_queue => S.s_queue;
    static object s_lock => S.s_lock;

    /// <summary>
    /// Compares with the thread id recorded by the current world, so the answer depends on which
    /// world is current for the caller.
    /// </summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == EngineWorld.Current.MainThreadId;

    public static void Post(Action work) => Post(EngineWorld.Current, work);

    /// <summary>Queues work for the start of a given world's next frame.</summary>
    public static void Post(EngineWorld world, Action work)
    {
        // Reads the state of the world passed in, not of the current one, so a thread can post to
        // a world other than its own current one.
        var s = world.Get<PerWorld>();
        lock (s.s_lock) s.s_queue.Enqueue(work);
    }

    /// <summary>
    /// Takes one item at a time and runs it outside the lock, so other threads can post while it
    /// works. The loop ends only when the queue is empty, so work posted by a running item is run
    /// in the same pass.
    /// </summary>
    internal static void RunQueued()
    {
        while (true)
        {
            Action? a;
            lock (s_lock)
            {
                if (s_queue.Count == 0) return;
                a = s_queue.Dequeue();
            }
            // Catches per item, so one failing action does not hold back those queued behind it.
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
