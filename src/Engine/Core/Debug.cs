/*
 * Sends each message to an in-memory capture, the console, a log file and subscribed listeners, as
 * far as each is switched on. The public log methods and a failed Assert turn their arguments into
 * text and hand it to Write, which fills the first three under one lock and calls listeners after
 * releasing it. The state sits in a PerWorld object owned by the current EngineWorld, so a log
 * file or capture opened in one world does not receive lines written while another is current.
 * Disposing the world closes its file.
 */
namespace Engine.Core;

public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>Diagnostics: console and a log file; tests can capture every line.</summary>
public static class Debug
{
    sealed class PerWorld : IDisposable
    {
        /// <summary>
        /// Guards the file and the capture list, so lines from several threads stay whole and in
        /// one order across capture, console and file.
        /// </summary>
        public readonly object s_lock = new();
        public StreamWriter? s_file;
        public List<Entry>? s_capture;
        public bool ConsoleEnabled = true;
        public Action<LogType, string>? logMessageReceived;
        public void Dispose()
        {
            lock (s_lock)
            {
                // Clearing the field lets code that logs later in the world's shutdown skip the
                // file instead of writing to a closed one.
                s_file?.Dispose();
                s_file = null;
            }
        }
    }
    /// <summary>
    /// Looked up afresh on each access, so the answer follows whichever world is current at that
    /// moment.
    /// </summary>
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public readonly record struct Entry(LogType Type, string Message);

    static object s_lock => S.s_lock;
    /// <summary>
    /// Returned by reference so that an assignment such as s_file = null changes the world's own
    /// field.
    /// </summary>
    static ref StreamWriter? s_file => ref S.s_file;
    static ref List<Entry>? s_capture => ref S.s_capture;

    /// <summary>Writes to standard output too (off in tests unless asked).</summary>
    public static bool ConsoleEnabled { get => S.ConsoleEnabled; set => S.ConsoleEnabled = value; }

    /// <summary>
    /// A listener belongs to the world that was current when it subscribed, and must be removed
    /// while that world is current.
    /// </summary>
    public static event Action<LogType, string>? logMessageReceived { add => S.logMessageReceived += value; remove => S.logMessageReceived -= value; }

    /// <summary>
    /// The null test is on the plain reference, so a destroyed EngineObject still logs its name; a
    /// null reference logs "Null".
    /// </summary>
    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void Log(object? message, EngineObject? context) => Log(message);
    /// <summary>
    /// The invariant culture keeps numbers alike on every machine: 1.5 prints as "1.5", never
    /// "1,5".
    /// </summary>
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogWarning(object? message, EngineObject? context) => LogWarning(message);
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null");
    public static void LogError(object? message, EngineObject? context) => LogError(message);
    public static void LogException(Exception e, EngineObject? context = null) =>
        Write(LogType.Exception, context is null ? e.ToString() : $"{e} (in {context})");

    /// <summary>
    /// A failed assertion is only logged; nothing is thrown and the caller carries on.
    /// </summary>
    public static void Assert(bool condition, string? message = null)
    {
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed");
    }

    public static void DrawLine(System.Numerics.Vector3 a, System.Numerics.Vector3 b) { }
    public static void DrawLine(System.Numerics.Vector3 a, System.Numerics.Vector3 b, Color c, float duration = 0) { }
    public static void DrawRay(System.Numerics.Vector3 a, System.Numerics.Vector3 d) { }
    public static void DrawRay(System.Numerics.Vector3 a, System.Numerics.Vector3 d, Color c, float duration = 0) { }

    /// <summary>Name the log of the run before is kept under, beside the new one.</summary>
    public const string PreviousLogSuffix = "-prev";

    /// <summary>
    /// Sends lines to a file as well (the host opens one in the data folder). The last run's file is kept as
    /// NAME-prev.log; a symbolic link planted under either name is removed, never written through. A file that
    /// cannot be opened leaves logging on the console only, with a warning.
    /// </summary>
    public static void OpenLogFile(string path)
    {
        // Held back until the lock is released, so listeners do not run under it and the warning
        // also reaches the new file if one opened.
        string? problem = null;
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            try
            {
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // For logs/game.log this gives logs/game-prev.log, in the same folder.
                string prev = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + PreviousLogSuffix + Path.GetExtension(full));
                if (DataFiles.IsLink(full))
                {
                    File.Delete(full);
                    problem = $"{full} was a symbolic link; removed it rather than write through it";
                }
                else if (File.Exists(full))
                {
                    // rename moves a link planted as the old name itself, never its target
                    try { File.Move(full, prev, overwrite: true); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        problem = $"The previous log could not be kept as {prev} ({e.Message}); it is overwritten";
                    }
                }
                // After a successful rename or link removal the path is free and CreateNew
                // applies; Truncate covers an old log that could not be moved.
                var stream = DataFiles.OpenWrite(full, File.Exists(full) ? DataFiles.Mode.Truncate : DataFiles.Mode.CreateNew);
                // AutoFlush hands each line to the system at once, so the last lines before a
                // crash of the process are not lost in a buffer.
                s_file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = $"The log file {path} could not be opened ({e.Message}); logging to the console only";
            }
        }
        if (problem is not null) LogWarning(problem);
    }

    public static void CloseLogFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    /// <summary>Starts keeping every line in memory (tests).</summary>
    public static void StartCapture()
    {
        lock (s_lock) s_capture = new List<Entry>();
    }

    public static List<Entry> Captured
    {
        get
        {
            // Returns a copy taken under the lock, so a caller can loop over it while other
            // threads log.
            lock (s_lock) return s_capture is null ? new List<Entry>() : new List<Entry>(s_capture);
        }
    }

    /// <summary>
    /// Case-sensitive search of the bare message, without prefix or time; false when capture was
    /// never started.
    /// </summary>
    public static bool HasLogged(string text, LogType? type = null)
    {
        lock (s_lock)
        {
            if (s_capture is null) return false;
            foreach (var e in s_capture)
                if (e.Message.Contains(text, StringComparison.Ordinal) && (type is null || e.Type == type)) return true;
            return false;
        }
    }

    public static void ClearCapture()
    {
        // Empties the list but leaves capture running.
        lock (s_lock) s_capture?.Clear();
    }

    static void Write(LogType type, string message)
    {
        lock (s_lock)
        {
            s_capture?.Add(new Entry(type, message));
            string prefix = type switch
            {
                LogType.Error => "[error] ",
                LogType.Exception => "[exception] ",
                LogType.Warning => "[warning] ",
                LogType.Assert => "[assert] ",
                _ => "",
            };
            if (ConsoleEnabled)
            {
                // Failed assertions go to standard output along with warnings and plain lines.
                if (type is LogType.Error or LogType.Exception) Console.Error.WriteLine(prefix + message);
                else Console.WriteLine(prefix + message);
            }
            // A warning "low disk" becomes, for example, "14:03:07.250 [warning] low disk".
            s_file?.WriteLine($"{WallClock.Now:HH:mm:ss.fff} {prefix}{message}");
        }
        // A listener that throws also ends the round for those subscribed after it, for this
        // message. One that logs re-enters Write, so it needs its own stop condition.
        try { S.logMessageReceived?.Invoke(type, message); }
        catch (Exception) { /* a broken listener must not take logging down */ }
    }
}
