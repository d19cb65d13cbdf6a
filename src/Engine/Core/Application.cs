using System.Diagnostics;

namespace Engine.Core;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The running app: identity, data folder, quitting, focus and pause, external links.</summary>
public static class Application
{
    static string? s_dataPath;

    public static string productName { get; set; } = "Police Dog";
    public static string identifier { get; set; } = "com.policedog.game";
    public static string version { get; set; } = "1.0.0";
    public static string companyName { get; set; } = "Police Dog Studio";
    public static int targetFrameRate { get; set; } = 60;
    public static bool isPlaying => true;
    public static bool isEditor => false;
    public static bool isFocused { get; private set; } = true;
    public static bool runInBackground { get; set; }
    public static bool isQuitRequested { get; private set; }
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Where saved data, logs and local service documents live (overridable with --data-dir).</summary>
    public static string persistentDataPath
    {
        get
        {
            s_dataPath ??= PlannedDataPath;
            Directory.CreateDirectory(s_dataPath);
            return s_dataPath;
        }
    }

    /// <summary>The data folder's path without creating it (the host checks it before starting).</summary>
    internal static string PlannedDataPath
    {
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
        s_dataPath = Path.GetFullPath(dir);
        Directory.CreateDirectory(s_dataPath);
    }

    public static event Action? quitting;
    public static event Action<bool>? focusChanged;

    /// <summary>Opens links; replaceable for tests. Receives an already-validated http(s) link.</summary>
    public static Action<string> UrlOpener { get; set; } = DefaultOpen;

    internal static void Reset()
    {
        isQuitRequested = false;
        isFocused = true;
        quitting = null;
        focusChanged = null;
        internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>Asks the host to end the app after this frame.</summary>
    public static void Quit()
    {
        if (isQuitRequested) return;
        isQuitRequested = true;
        Runtime.BroadcastApplication(2, true);
        try { quitting?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        PlayerPrefs.Save(ignoreBackoff: true);
    }

    /// <summary>The host reports focus changes; behaviours get OnApplicationFocus, then OnApplicationPause.</summary>
    public static void NotifyFocus(bool hasFocus)
    {
        if (isFocused == hasFocus) return;
        isFocused = hasFocus;
        Runtime.BroadcastApplication(1, hasFocus);
        Runtime.BroadcastApplication(0, !hasFocus);
        try { focusChanged?.Invoke(hasFocus); } catch (Exception e) { Debug.LogException(e); }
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
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return true;
    }

    static void DefaultOpen(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
    }
}

/// <summary>The device's local date and time; tests and the daily reward can set it.</summary>
public static class DeviceClock
{
    static TimeSpan s_offset;
    static DateTime? s_fixed;

    public static DateTime Now => s_fixed ?? WallClock.Now + s_offset;
    public static DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Pins the clock to a moment (until cleared).</summary>
    public static void Set(DateTime now) => s_fixed = now;

    public static void Advance(TimeSpan by)
    {
        if (s_fixed.HasValue) s_fixed = s_fixed.Value + by;
        else s_offset += by;
    }

    public static void UseSystemClock()
    {
        s_fixed = null;
        s_offset = TimeSpan.Zero;
    }
}

/// <summary>Work handed from other threads to the main thread, run at the start of the next frame.</summary>
public static class MainThread
{
    static readonly Queue<Action> s_queue = new();
    static readonly object s_lock = new();
    static int s_mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    public static void Post(Action work)
    {
        lock (s_lock) s_queue.Enqueue(work);
    }

    internal static void Reset()
    {
        lock (s_lock) s_queue.Clear();
        s_mainThreadId = Environment.CurrentManagedThreadId;
    }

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
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
