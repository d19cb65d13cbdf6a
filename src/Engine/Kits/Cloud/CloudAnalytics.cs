using System.Text.Json;

namespace Engine.Kits.Cloud;

/// <summary>
/// The cloud analytics service (simulated): each event becomes one JSON line in
/// <see cref="SinkFileName"/> in the data folder. Tests can read what was sent and make the service fail.
/// </summary>
public static class CloudAnalytics
{
    sealed class PerWorld
    {
        public readonly object s_lock = new();
        public readonly List<string> s_sent = new();
        public volatile bool s_fail;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public const string SinkFileName = "analytics.jsonl";

    static object s_lock => S.s_lock;
    static List<string> s_sent => S.s_sent;
    static bool s_fail { get => S.s_fail; set => S.s_fail = value; }

    /// <summary>When set, <see cref="LogEvent"/> throws as a broken service would.</summary>
    public static bool SimulateFailure
    {
        get => s_fail;
        set => s_fail = value;
    }

    public static string SinkPath => Path.Combine(Application.persistentDataPath, SinkFileName);

    /// <summary>Names of the events sent in this world, in order.</summary>
    public static IReadOnlyList<string> SentEvents
    {
        get { lock (s_lock) return s_sent.ToArray(); }
    }

    /// <summary>Sends a parameterless event. Throws <see cref="InvalidOperationException"/> or an IO error on failure.</summary>
    public static void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (s_fail) throw new InvalidOperationException("analytics service unavailable");
        string line = JsonSerializer.Serialize(new EventLine(WallClock.UtcNow.ToString("O"), name), CloudJson.Default.EventLine);
        lock (s_lock)
        {
            using (var f = DataFiles.OpenWrite(SinkPath, DataFiles.Mode.Append))
                f.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
            s_sent.Add(name);
        }
    }
}

internal sealed record EventLine(string time, string name);

[System.Text.Json.Serialization.JsonSerializable(typeof(EventLine))]
internal sealed partial class CloudJson : System.Text.Json.Serialization.JsonSerializerContext;
