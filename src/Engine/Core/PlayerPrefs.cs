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
        }
    }

    static Dictionary<string, Value> Load(string path)
    {
        var d = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (!File.Exists(path)) return d;
        try
        {
            var text = File.ReadAllText(path);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            Read(root, "ints", d, n => new Value(n.GetValue<int>()));
            Read(root, "floats", d, n => new Value(n.GetValue<float>()));
            Read(root, "strings", d, n => new Value(n.GetValue<string>()));
            return d;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(path, aside, true); } catch (IOException) { }
            Debug.LogWarning($"Saved data at {path} could not be read ({e.Message}); kept it as {aside} and started fresh");
            return new Dictionary<string, Value>(StringComparer.Ordinal);
        }
    }

    static void Read(JsonObject root, string section, Dictionary<string, Value> d, Func<JsonNode, Value> conv)
    {
        if (root[section] is not JsonObject o) return;
        foreach (var kv in o)
            if (kv.Value is not null) d[kv.Key] = conv(kv.Value);
    }

    public static void SetInt(string key, int value) => Put(key, new Value(value));
    public static void SetFloat(string key, float value) => Put(key, new Value(value));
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

    /// <summary>Writes the store to disk now (atomically).</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            if (s_path is null) { s_dirty = false; return; }
            try
            {
                WriteAtomic(s_path, Serialize());
                s_dirty = false;
                s_lastSave = Time.realtimeSinceStartupAsDouble;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Saving data to {s_path} failed: {e.Message}");
            }
        }
    }

    /// <summary>Frame end: unsaved changes go to disk at most once a second.</summary>
    internal static void MaybeAutoSave()
    {
        if (!s_dirty || s_path is null) return;
        if (Time.realtimeSinceStartupAsDouble - s_lastSave < 1.0) return;
        Save();
    }

    static byte[] Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var kv in s_values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            switch (kv.Value.Kind)
            {
                case Kind.Int: ints[kv.Key] = kv.Value.I; break;
                case Kind.Float: floats[kv.Key] = kv.Value.F; break;
                default: strings[kv.Key] = kv.Value.S; break;
            }
        }
        var root = new JsonObject { ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    static void WriteAtomic(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
    }
}
