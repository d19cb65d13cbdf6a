using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Core;

/// <summary>
/// The persistent key-value store: ints, floats and strings in one JSON file. Saving writes a temp file,
/// flushes it to disk and renames it over the old file, so a crash leaves either the old or the new store.
/// A file that cannot be read is moved aside and the game starts from an empty store.
/// </summary>
public static class PlayerPrefs
{
    sealed class PerWorld
    {
        public readonly object s_lock = new();
        public Dictionary<string, Value> s_values = new(StringComparer.Ordinal);
        public string? s_path;
        public bool s_dirty;
        public double s_lastSave;
        public double s_retryAt = double.NegativeInfinity;
        public string? s_failureKind;
        public int s_failures;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    enum Kind : byte { Int, Float, String }

    readonly struct Value
    {
        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string? S;
        public Value(int i) { Kind = Kind.Int; I = i; F = 0; S = null; }
        public Value(float f) { Kind = Kind.Float; I = 0; F = f; S = null; }
        public Value(string s) { Kind = Kind.String; I = 0; F = 0; S = s; }
    }

    static object s_lock => S.s_lock;
    static ref Dictionary<string, Value> s_values => ref S.s_values;
    static ref string? s_path => ref S.s_path;
    static ref bool s_dirty => ref S.s_dirty;
    static ref double s_lastSave => ref S.s_lastSave;

    public const string FileName = "prefs.json";

    /// <summary>Where the store lives; null until <see cref="Open"/> (then kept in memory only).</summary>
    public static string? FilePath => s_path;

    /// <summary>Loads the store from a file (created on first save).</summary>
    public static void Open(string path)
    {
        lock (s_lock)
        {
            s_path = Path.GetFullPath(path);
            s_values = Load(s_path);
            s_dirty = false;
            ResetSaveFailures();
        }
    }

    /// <summary>Forgets the file and every value (tests).</summary>
    public static void CloseInMemory()
    {
        lock (s_lock)
        {
            s_path = null;
            s_values = new Dictionary<string, Value>(StringComparer.Ordinal);
            s_dirty = false;
            ResetSaveFailures();
        }
    }

    /// <summary>A store larger than this is set aside unread: no real save comes near it.</summary>
    public const long MaxFileBytes = 8L << 20;

    static Dictionary<string, Value> Load(string path)
    {
        var d = new Dictionary<string, Value>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                Debug.LogWarning($"Saved data at {path} is a symbolic link; it is not followed and the store starts empty");
                return d;
            }
            if (!info.Exists) return d;
            if (info.Length > MaxFileBytes)
            {
                string big = SetAside(path, move: true);
                Debug.LogWarning($"Saved data at {path} could not be read (it is {info.Length} bytes, over the {MaxFileBytes} byte limit); kept it as {big} and started fresh");
                return d;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string aside = SetAside(path, move: true);
            Debug.LogWarning($"Saved data at {path} could not be read ({e.Message}); kept it as {aside} and started fresh");
            return d;
        }

        var dropped = new List<string>();
        try
        {
            // JsonDocument keeps duplicate names (the last one wins below) where JsonNode would throw
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                string name = SafeName(section);
                Kind? kind = name switch { "ints" => Kind.Int, "floats" => Kind.Float, "strings" => Kind.String, _ => null };
                if (kind is null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"'{name}' (a section that is not an object)");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string? key = TryName(entry);
                    if (key is null) { dropped.Add($"a key in '{name}' (not valid text)"); continue; }
                    if (TryConvert(kind.Value, entry.Value, out var v))
                    {
                        if (!d.TryAdd(key, v))
                        {
                            d[key] = v;
                            Debug.LogWarning($"Saved data at {path}: '{key}' appears more than once; the last value is kept");
                        }
                    }
                    else
                    {
                        d.Remove(key);
                        dropped.Add($"'{key}' in '{name}' ({Describe(entry.Value)} is not {KindName(kind.Value)})");
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            string aside = SetAside(path, move: true);
            Debug.LogWarning($"Saved data at {path} could not be read ({e.Message}); kept it as {aside} and started fresh");
            return new Dictionary<string, Value>(StringComparer.Ordinal);
        }

        if (dropped.Count > 0)
        {
            // the good entries are loaded; the untouched original stays beside the store for inspection
            string aside = SetAside(path, move: false);
            Debug.LogWarning($"Saved data at {path}: dropped {string.Join("; dropped ", dropped)}; kept the original as {aside}");
        }
        return d;
    }

    static bool TryConvert(Kind kind, JsonElement e, out Value v)
    {
        v = default;
        switch (kind)
        {
            case Kind.Int:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return false;
                v = new Value(i);
                return true;
            case Kind.Float:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double dbl)) return false;
                float f = (float)dbl;
                if (!float.IsFinite(f)) return false;
                v = new Value(f);
                return true;
            default:
                if (e.ValueKind != JsonValueKind.String) return false;
                try { v = new Value(e.GetString()!); }
                catch (InvalidOperationException) { return false; } // invalid UTF-8 or a lone surrogate
                return true;
        }
    }

    static string KindName(Kind k) => k switch { Kind.Int => "a whole number in range", Kind.Float => "a finite number", _ => "text" };

    static string Describe(JsonElement e)
    {
        string raw = e.ValueKind == JsonValueKind.String ? "a text value" : e.ValueKind == JsonValueKind.Number ? e.GetRawText() : e.ValueKind.ToString().ToLowerInvariant();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    static string? TryName(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    static string SafeName(JsonProperty p) => TryName(p) ?? "";

    /// <summary>
    /// Moves (or copies) the file to a new name beside it; a second corruption in the same second gets its own
    /// name instead of replacing the first one's backup. Returns the name, or a note when it could not be kept.
    /// </summary>
    static string SetAside(string path, bool move)
    {
        string stamp = path + ".corrupt-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? stamp : stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside) || DataFiles.IsLink(aside)) continue;
            try
            {
                if (move) File.Move(path, aside, overwrite: false);
                else
                {
                    using var src = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                    using var dst = DataFiles.OpenWrite(aside, DataFiles.Mode.CreateNew);
                    src.CopyTo(dst);
                    dst.Flush(true);
                }
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { /* taken meanwhile: next name */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"(nowhere: {e.Message})";
            }
        }
        return "(nowhere: no free backup name)";
    }

    public static void SetInt(string key, int value) => Put(key, new Value(value));
    public static void SetFloat(string key, float value)
    {
        // a NaN or infinity cannot be written as JSON: refusing it here keeps every later save working
        if (!float.IsFinite(value))
        {
            Debug.LogWarning($"PlayerPrefs.SetFloat refused {value} for '{key}' (not a finite number); kept the old value");
            return;
        }
        Put(key, new Value(value));
    }
    public static void SetString(string key, string value) => Put(key, new Value(value ?? ""));

    static void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            s_values[key] = v;
            s_dirty = true;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock)
        {
            if (!s_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind switch { Kind.Int => v.I, Kind.Float => (int)v.F, _ => defaultValue };
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock)
        {
            if (!s_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind switch { Kind.Float => v.F, Kind.Int => v.I, _ => defaultValue };
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock)
        {
            if (!s_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind == Kind.String ? v.S! : defaultValue;
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_lock) return s_values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (s_lock)
            if (s_values.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        lock (s_lock)
        {
            s_values.Clear();
            s_dirty = true;
        }
    }

    /// <summary>Seconds a failed save waits before the next attempt.</summary>
    public const double RetryAfterSeconds = 5.0;

    // after a failure: when the next attempt is due, and which failure was last reported
    static ref double s_retryAt => ref S.s_retryAt;
    static ref string? s_failureKind => ref S.s_failureKind;
    static ref int s_failures => ref S.s_failures;

    /// <summary>
    /// Writes the store to disk now (atomically). A failure is logged (once per kind of failure), keeps the
    /// values in memory and holds further attempts back for <see cref="RetryAfterSeconds"/>; it never throws.
    /// </summary>
    public static void Save() => Save(ignoreBackoff: false);

    /// <summary>The last save of a run (quit, focus loss) tries even while a failed save is backing off.</summary>
    internal static void Save(bool ignoreBackoff)
    {
        lock (s_lock)
        {
            if (s_path is null) { s_dirty = false; return; }
            double now = Time.realtimeSinceStartupAsDouble;
            if (!ignoreBackoff && now < s_retryAt) return;
            try
            {
                WriteAtomic(s_path, Serialize());
                s_dirty = false;
                s_lastSave = now;
                if (s_failures > 0) Debug.Log($"Saved data written to {s_path} again after {s_failures} failed attempts");
                s_retryAt = double.NegativeInfinity;
                s_failureKind = null;
                s_failures = 0;
            }
            catch (Exception e)
            {
                s_failures++;
                s_retryAt = now + RetryAfterSeconds;
                string kind = e.GetType().FullName + ":" + e.HResult.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (kind != s_failureKind)
                {
                    s_failureKind = kind;
                    Debug.LogError($"Saving data to {s_path} failed: {e.Message} (the values stay in memory; retrying every {RetryAfterSeconds:0} s)");
                }
            }
        }
    }

    /// <summary>Frame end: unsaved changes go to disk at most once a second, and never throw out of the frame.</summary>
    internal static void MaybeAutoSave()
    {
        if (!s_dirty || s_path is null) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now - s_lastSave < 1.0 || now < s_retryAt) return;
        Save();
    }

    static void ResetSaveFailures()
    {
        s_retryAt = double.NegativeInfinity;
        s_failureKind = null;
        s_failures = 0;
    }

    // Written straight with the writer: the same indented text the serializer made from a tree, without its
    // first-use cost (about 20 ms of reflection, a hitch one second into every level).
    static byte[] Serialize()
    {
        var keys = new string[s_values.Count];
        s_values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256 + keys.Length * 48);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            Section(w, keys, "ints", Kind.Int);
            Section(w, keys, "floats", Kind.Float);
            Section(w, keys, "strings", Kind.String);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static void Section(Utf8JsonWriter w, string[] keys, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var k in keys)
        {
            var v = s_values[k];
            if (kind == Kind.String ? v.Kind is Kind.Int or Kind.Float : v.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(k, v.I); break;
                case Kind.Float:
                    if (float.IsFinite(v.F)) w.WriteNumber(k, v.F);
                    break;
                default: w.WriteString(k, v.S); break;
            }
        }
        w.WriteEndObject();
    }

    static void WriteAtomic(string path, byte[] data)
    {
        string dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        // a leftover temp file (or a link planted under its name) goes first; the new one is created exclusively
        if (File.Exists(tmp) || DataFiles.IsLink(tmp)) File.Delete(tmp);
        using (var fs = DataFiles.OpenWrite(tmp, DataFiles.Mode.CreateNew))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
        DataFiles.FlushDirectory(dir);
    }
}
