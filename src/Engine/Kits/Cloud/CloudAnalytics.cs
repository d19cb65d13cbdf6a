using System.Text.Json;

namespace Engine.Kits.Cloud;

/// <summary>
/// The cloud analytics service (simulated): each event becomes one JSON line in
/// <see cref="SinkFileName"/> in the data folder. Tests can read what was sent and make the service fail.
/// </summary>
public static class CloudAnalytics
{
    public const string SinkFileName = "analytics.jsonl";

    static readonly object s_lock = new();
    static readonly List<string> s_sent = new();
    static volatile bool s_fail;

    static CloudAnalytics() => CloudKit.EnsureRegistered();

    /// <summary>When set, <see cref="LogEvent"/> throws as a broken service would.</summary>
    public static bool SimulateFailure
    {
        get => s_fail;
        set => s_fail = value;
    }

    public static string SinkPath => Path.Combine(Application.persistentDataPath, SinkFileName);

    /// <summary>Names of the events sent since the last reset, in order.</summary>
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

    internal static void Reset()
    {
        lock (s_lock) s_sent.Clear();
        s_fail = false;
    }
}

internal sealed record EventLine(string time, string name);

[System.Text.Json.Serialization.JsonSerializable(typeof(EventLine))]
internal sealed partial class CloudJson : System.Text.Json.Serialization.JsonSerializerContext;
