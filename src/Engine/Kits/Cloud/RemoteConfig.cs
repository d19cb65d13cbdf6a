using System.Globalization;
using System.Text.Json;

namespace Engine.Kits.Cloud;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }
public enum LastFetchStatus { Pending, Success, Failure }

/// <summary>One remote-config value as the service hands it out: a string that can be read as other types.</summary>
public readonly struct ConfigValue
{
    readonly string? m_value;
    readonly string? m_fallback;

    internal ConfigValue(string? value, string? fallback, ValueSource source)
    {
        m_value = value;
        m_fallback = fallback;
        Source = source;
    }

    public ValueSource Source { get; }

    /// <summary>The value as text; empty when the key has neither a remote value nor a default.</summary>
    public string StringValue => m_value ?? "";

    /// <summary>
    /// The value as a bool. Text that is not a bool (a mistyped server entry) falls back to the registered
    /// default instead of throwing, so one bad entry cannot stop the rest from being read.
    /// </summary>
    public bool BooleanValue
    {
        get
        {
            if (TryBool(m_value, out bool b)) return b;
            if (m_value is not null && Source == ValueSource.RemoteValue)
                Debug.LogWarning($"RemoteConfig: value '{m_value}' is not a bool; using the default");
            return TryBool(m_fallback, out b) && b;
        }
    }

    public long LongValue => long.TryParse(m_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l : 0;

    public double DoubleValue => double.TryParse(m_value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0;

    static bool TryBool(string? s, out bool b)
    {
        b = false;
        if (s is null) return false;
        switch (s.Trim().ToLowerInvariant())
        {
            case "true": case "1": case "yes": case "on": b = true; return true;
            case "false": case "0": case "no": case "off": case "": b = false; return true;
            default: return false;
        }
    }
}

/// <summary>Outcome of a fetch, readable after the fetch task ends.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);

/// <summary>
/// Remote configuration (simulated). The "server" is an optional JSON object in the data folder
/// (<see cref="ServerFileName"/>): keys to bools, numbers, strings, or nested JSON (kept as its text).
/// A missing or unreadable document fails the fetch; a malformed one fails it with a warning. Defaults,
/// fetched and active values are separate layers, as in a real service: a fetch changes nothing until
/// it is activated.
/// </summary>
public static class RemoteConfig
{
    sealed class PerWorld
    {
        public readonly object s_lock = new();
        public Dictionary<string, string> s_defaults = new(StringComparer.Ordinal);
        public Dictionary<string, string>? s_fetched;
        public Dictionary<string, string> s_active = new(StringComparer.Ordinal);
        public long s_fetchedAtMs = long.MinValue;
        public LastFetchStatus s_lastStatus = LastFetchStatus.Pending;
        public string? s_serverPath;
        public string? s_bundled;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public const string ServerFileName = "remote-config.json";
    /// <summary>Documents above this size are refused rather than parsed.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    static object s_lock => S.s_lock;
    static ref Dictionary<string, string> s_defaults => ref S.s_defaults;
    static ref Dictionary<string, string>? s_fetched => ref S.s_fetched;
    static ref Dictionary<string, string> s_active => ref S.s_active;
    static ref long s_fetchedAtMs => ref S.s_fetchedAtMs;
    static ref LastFetchStatus s_lastStatus => ref S.s_lastStatus;
    static ref string? s_serverPath => ref S.s_serverPath;
    static ref string? s_bundled => ref S.s_bundled;

    /// <summary>Where the server document is read from; the data folder's file unless a test points elsewhere.</summary>
    public static string ServerPath
    {
        get => s_serverPath ?? Path.Combine(Application.persistentDataPath, ServerFileName);
        set => s_serverPath = value;
    }

    /// <summary>
    /// The server's document as shipped with the game: served when the data folder holds no document of
    /// its own (a document there replaces it whole).
    /// </summary>
    public static string? BundledDocument
    {
        get { lock (s_lock) return s_bundled; }
        set { lock (s_lock) s_bundled = value; }
    }

    public static LastFetchStatus LastFetchStatus
    {
        get { lock (s_lock) return s_lastStatus; }
    }

    /// <summary>Registers in-app defaults (bools, numbers, strings); completes on a worker thread.</summary>
    public static Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in defaults)
            copy[kv.Key] = ToText(kv.Value);
        var tcs = new TaskCompletionSource();
        ServiceWorker.Run(() =>
        {
            lock (s_lock)
                foreach (var kv in copy) s_defaults[kv.Key] = kv.Value;
            tcs.TrySetResult();
        });
        return tcs.Task;
    }

    /// <summary>
    /// Fetches the server's values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. The task faults with <see cref="RemoteConfigFetchException"/> when
    /// the server cannot be reached or its document cannot be read.
    /// </summary>
    public static Task FetchAsync(TimeSpan cacheExpiration)
    {
        var tcs = new TaskCompletionSource();
        string path = ServerPath;
        string? bundled = BundledDocument;
        ServiceWorker.Run(() =>
        {
            long now = Environment.TickCount64;
            lock (s_lock)
            {
                if (s_lastStatus == LastFetchStatus.Success && s_fetchedAtMs != long.MinValue &&
                    now - s_fetchedAtMs < (long)cacheExpiration.TotalMilliseconds)
                {
                    tcs.TrySetResult();
                    return;
                }
            }
            Dictionary<string, string>? values;
            string? error;
            try { (values, error) = ReadServer(path, bundled); }
            catch (Exception e)
            {
                // whatever the document does, the fetch ends: a task that never completes would hold the
                // caller's chain (and the switches it applies) forever
                Debug.LogWarning("RemoteConfig: server document could not be read (" + e.Message + "); fetch failed");
                (values, error) = (null, "server document unreadable");
            }
            lock (s_lock)
            {
                if (values is not null)
                {
                    s_fetched = values;
                    s_fetchedAtMs = now;
                    s_lastStatus = LastFetchStatus.Success;
                }
                else s_lastStatus = LastFetchStatus.Failure;
            }
            if (values is not null) tcs.TrySetResult();
            else tcs.TrySetException(new RemoteConfigFetchException(error!));
        });
        return tcs.Task;
    }

    /// <summary>Makes the last fetched values active; the result tells whether anything was activated.</summary>
    public static Task<bool> ActivateAsync()
    {
        var tcs = new TaskCompletionSource<bool>();
        ServiceWorker.Run(() =>
        {
            bool changed;
            lock (s_lock)
            {
                changed = s_fetched is not null;
                if (s_fetched is not null)
                {
                    s_active = s_fetched;
                    s_fetched = null;
                }
            }
            tcs.TrySetResult(changed);
        });
        return tcs.Task;
    }

    /// <summary>The active value of a key, else its default, else an empty static value.</summary>
    public static ConfigValue GetValue(string key)
    {
        lock (s_lock)
        {
            s_defaults.TryGetValue(key, out var def);
            if (s_active.TryGetValue(key, out var v)) return new ConfigValue(v, def, ValueSource.RemoteValue);
            if (def is not null) return new ConfigValue(def, def, ValueSource.DefaultValue);
            return new ConfigValue(null, null, ValueSource.StaticValue);
        }
    }

    static (Dictionary<string, string>? values, string? error) ReadServer(string path, string? bundled)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && bundled is not null && System.Text.Encoding.UTF8.GetByteCount(bundled) <= MaxDocumentBytes)
                return Parse(System.Text.Encoding.UTF8.GetBytes(bundled));
            if (!info.Exists) return (null, "server unreachable");
            if (info.Length > MaxDocumentBytes) return (null, "server document too large");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return (null, "server unreadable: " + e.Message);
        }
        return Parse(bytes);
    }

    static (Dictionary<string, string>? values, string? error) Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 32, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning("RemoteConfig: server document is not a JSON object; fetch failed");
                return (null, "server document is not an object");
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            List<string>? skipped = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // text that is not valid UTF-8, or a lone surrogate escape (legal JSON), cannot become a string:
                // that entry is left out (its default holds) and the rest are kept
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { (skipped ??= []).Add("an entry whose name is not valid text"); continue; }
                var e = p.Value;
                try
                {
                    values[name] = e.ValueKind switch
                    {
                        JsonValueKind.String => e.GetString() ?? "",
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        JsonValueKind.Null => "",
                        _ => Utf16Checked(e.GetRawText()),
                    };
                }
                catch (InvalidOperationException)
                {
                    values.Remove(name);
                    (skipped ??= []).Add($"'{Printable(name)}'");
                }
            }
            if (skipped is not null)
                Debug.LogWarning($"RemoteConfig: left out {string.Join(", ", skipped)} (not valid text); the defaults hold there");
            return (values, null);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("RemoteConfig: server document is malformed (" + e.Message + "); fetch failed");
            return (null, "server document malformed");
        }
    }

    /// <summary>A server-chosen name as it may appear in one log line.</summary>
    static string Printable(string s)
    {
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, 64));
        foreach (char c in s)
        {
            if (sb.Length == 60) { sb.Append("..."); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>Nested JSON is kept as its text, which must not carry a lone surrogate either.</summary>
    static string Utf16Checked(string raw)
    {
        if (raw.Contains("\\u", StringComparison.OrdinalIgnoreCase))
        {
            // the raw text keeps escapes as written; parsing it again decodes every string inside
            using var nested = JsonDocument.Parse(raw);
            CheckStrings(nested.RootElement);
        }
        return raw;
    }

    static void CheckStrings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: _ = e.GetString(); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) CheckStrings(x); break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) { _ = p.Name; CheckStrings(p.Value); }
                break;
        }
    }

    static string ToText(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
