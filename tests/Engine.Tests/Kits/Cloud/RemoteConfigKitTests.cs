/*
 * Tests remote configuration, main-thread continuations and the analytics sink. The server is a
 * JSON file in the host's data folder: a test writes it, fetches, activates and then reads values,
 * which come from the activated document, else from the defaults, else from an empty static value.
 * The two Await helpers put a five second limit on tasks, so a hang becomes a failure. The later
 * tests feed in text that cannot be decoded and random documents, to show that one bad entry does
 * not take the others with it.
 */
using CsCheck;
using Xunit;

namespace Engine.Tests.Kits.Cloud;

public class RemoteConfigKitTests
{
    /// <summary>
    /// Chosen for tasks with a result. Wait rethrows the failure of a faulted task, so it suits
    /// calls that are expected to succeed.
    /// </summary>
    static T Await<T>(Task<T> t)
    {
        Assert.True(t.Wait(5000));
        return t.Result;
    }

    /// <summary>
    /// Waits on the handle because Task.Wait would throw for a faulted task; this way the caller
    /// can inspect the failure itself.
    /// </summary>
    static void Await(Task t) => Assert.True(((IAsyncResult)t).AsyncWaitHandle.WaitOne(5000));

    [Fact]
    public void Fetched_values_wait_for_activation_and_the_cache_holds_them_until_it_expires()
    {
        using var host = new GameHost();
        string server = Path.Combine(host.DataDir, RemoteConfig.ServerFileName);
        Await(RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["flag"] = true, ["n"] = 3 }));
        Assert.Equal(ValueSource.DefaultValue, RemoteConfig.GetValue("flag").Source);
        Assert.Equal(ValueSource.StaticValue, RemoteConfig.GetValue("other").Source);
        Assert.Equal("", RemoteConfig.GetValue("other").StringValue);

        File.WriteAllText(server, """{ "flag": false, "nested": { "a": [1, 2] }, "n": 7 }""");
        // The time span is the age up to which a cached document is accepted. Nothing is cached
        // yet, so this call reads the file.
        Await(RemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)));
        // Still the default true: a fetch stores the document but does not apply it.
        Assert.True(RemoteConfig.GetValue("flag").BooleanValue);
        Assert.True(Await(RemoteConfig.ActivateAsync()));
        Assert.False(RemoteConfig.GetValue("flag").BooleanValue);
        Assert.Equal(7, RemoteConfig.GetValue("n").LongValue);
        // Objects and arrays are served as their source text, spacing included.
        Assert.Equal("""{ "a": [1, 2] }""", RemoteConfig.GetValue("nested").StringValue);

        File.WriteAllText(server, """{ "flag": true }""");
        Await(RemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)));
        // The last fetch was under five seconds ago, so the changed file was not read and there is
        // nothing new to apply. A span of zero below forces the read.
        Assert.False(Await(RemoteConfig.ActivateAsync()));   // served from the cache
        Await(RemoteConfig.FetchAsync(TimeSpan.Zero));
        Assert.True(Await(RemoteConfig.ActivateAsync()));
        Assert.True(RemoteConfig.GetValue("flag").BooleanValue);
        Assert.Equal(3, RemoteConfig.GetValue("n").LongValue);  // gone from the server: the default again
    }

    [Theory]
    [InlineData(null, "server unreachable")]
    [InlineData("{ not json", "server document malformed")]
    [InlineData("\"just a string\"", "server document is not an object")]
    public void A_fetch_that_cannot_read_the_server_fails_and_changes_nothing(string? doc, string reason)
    {
        using var host = new GameHost();
        // With null no file is written, and the missing file plays the unreachable server.
        if (doc is not null) File.WriteAllText(Path.Combine(host.DataDir, RemoteConfig.ServerFileName), doc);
        Await(RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["flag"] = true }));
        var fetch = RemoteConfig.FetchAsync(TimeSpan.Zero);
        Await(fetch);
        Assert.True(fetch.IsFaulted);
        Assert.Equal(reason, fetch.Exception!.GetBaseException().Message);
        Assert.Equal(LastFetchStatus.Failure, RemoteConfig.LastFetchStatus);
        // False means nothing was waiting to be activated, so the failed fetch left no partial
        // document behind.
        Assert.False(Await(RemoteConfig.ActivateAsync()));
        Assert.True(RemoteConfig.GetValue("flag").BooleanValue);
    }

    [Fact]
    public void Main_thread_continuations_run_inside_a_frame()
    {
        using var host = new GameHost();
        int? thread = null;
        var done = CloudApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(_ => thread = Environment.CurrentManagedThreadId);
        // The continuation needs a step to run, so frames are stepped until it has set the thread
        // id, with a limit of 1000.
        for (int i = 0; i < 1000 && thread is null; i++)
        {
            ServiceWorker.WaitIdle();
            host.Step();
        }
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void Analytics_sink_appends_one_json_line_per_event()
    {
        using var host = new GameHost();
        CloudAnalytics.LogEvent("A_b");
        CloudAnalytics.LogEvent("quote\"d");
        var lines = File.ReadAllLines(CloudAnalytics.SinkPath);
        Assert.Equal(2, lines.Length);
        // The quote in the event name has to be escaped for the line to parse and give the same
        // name back.
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("quote\"d", doc.RootElement.GetProperty("name").GetString());
        CloudAnalytics.SimulateFailure = true;
        Assert.Throws<InvalidOperationException>(() => CloudAnalytics.LogEvent("x"));
    }

    static byte[] Doc(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts raw bytes between two pieces of text, for sequences that no encoded string could
    /// produce.
    /// </summary>
    static byte[] Splice(string before, byte[] raw, string after) => [.. Doc(before), .. raw, .. Doc(after)];

    public static TheoryData<byte[]> UnreadableEntries => new()
    {
        Doc("""{ "good": "yes", "bad": "\ud800", "n": 5 }"""),                 // lone high surrogate
        Doc("""{ "good": "yes", "bad": "a\udc00b", "n": 5 }"""),               // lone low surrogate
        Splice("""{ "good": "yes", "bad": " """, [0xFF, 0xFE], """ ", "n": 5 }"""),    // not UTF-8
        Splice("""{ "good": "yes", " """, [0xC3], """bad": "x", "n": 5 }"""),        // a cut sequence in a name
        Doc("""{ "good": "yes", "bad": { "x": ["\ud83d"] }, "n": 5 }"""),        // nested, kept as text otherwise
    };

    /// <summary>An entry that cannot become text drops out alone: the fetch succeeds, the rest apply.</summary>
    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void An_entry_that_is_not_valid_text_is_left_out_and_the_fetch_still_succeeds(byte[] doc)
    {
        using var host = new GameHost();
        File.WriteAllBytes(Path.Combine(host.DataDir, RemoteConfig.ServerFileName), doc);
        // The default for bad shows that the entry was left out: had it been applied in any form,
        // its text would hide the default.
        Await(RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["bad"] = "default", ["n"] = 1 }));
        var fetch = RemoteConfig.FetchAsync(TimeSpan.Zero);
        Await(fetch);
        Assert.True(fetch.IsCompletedSuccessfully, fetch.Exception?.GetBaseException().Message);
        Assert.True(Await(RemoteConfig.ActivateAsync()));
        Assert.Equal("yes", RemoteConfig.GetValue("good").StringValue);
        Assert.Equal(5, RemoteConfig.GetValue("n").LongValue);
        Assert.Equal("default", RemoteConfig.GetValue("bad").StringValue);
        Assert.DoesNotContain(Debug.Captured, e => e.Type == LogType.Exception);
    }

    /// <summary>
    /// Any document, however broken, ends the fetch (success or a fetch error, never a hang or a stray
    /// exception), and on success every clean entry given once is served as written.
    /// </summary>
    [Fact]
    public void Every_document_ends_the_fetch_and_keeps_its_clean_entries()
    {
        using var host = new GameHost();
        string server = Path.Combine(host.DataDir, RemoteConfig.ServerFileName);
        // The last two keys are JSON escapes, one of a lone surrogate and one of a valid letter.
        string[] keys = ["a", "b", "c", "\\ud800", "\\u00e9"];
        (string raw, string? text)[] values =
        [
            ("true", "true"), ("false", "false"), ("12", "12"), ("\"on\"", "on"), ("\"\\u00e9t\\u00e9\"", "été"), ("null", ""),
            ("{\"x\":[1]}", "{\"x\":[1]}"), ("\"\\ud800\"", null), ("\"\\udfff\\ud800\"", null), ("[\"\\udc00\"]", null),
        ];
        var entry = Gen.Select(Gen.Int[0, keys.Length - 1], Gen.Int[0, values.Length - 1]);
        // Up to 6 entries, up to 4 noise bytes, the position for them, and whether to insert them
        // at all.
        var gen = Gen.Select(entry.Array[0, 6], Gen.Byte.Array[0, 4], Gen.Int[0, 200], Gen.Bool);
        // The runs share one server file and one static configuration, which is why the sampling
        // is held to a single thread.
        gen.Sample((entries, noise, at, corrupt) =>
        {
            var sb = new System.Text.StringBuilder("{");
            var count = new Dictionary<string, int>();
            for (int i = 0; i < entries.Length; i++)
            {
                var (k, v) = entries[i];
                if (i > 0) sb.Append(',');
                sb.Append('"').Append(keys[k]).Append("\":").Append(values[v].raw);
                // Counts repeats of a key: in {"a":true,"b":"on","a":12} a is counted twice and
                // skipped below, while b is checked.
                count[keys[k]] = count.GetValueOrDefault(keys[k]) + 1;
            }
            sb.Append('}');
            byte[] bytes = Doc(sb.ToString());
            if (corrupt)
            {
                // The position can lie past the end of a short document; it is then clamped and
                // the noise is appended.
                int cut = Math.Min(at, bytes.Length);
                bytes = [.. bytes.AsSpan(0, cut), .. noise, .. bytes.AsSpan(cut)];
            }
            File.WriteAllBytes(server, bytes);
            var fetch = RemoteConfig.FetchAsync(TimeSpan.Zero);
            Assert.True(((IAsyncResult)fetch).AsyncWaitHandle.WaitOne(5000), "the fetch never ended");
            Assert.True(fetch.IsCompletedSuccessfully || fetch.Exception?.GetBaseException() is RemoteConfigFetchException);
            Await(RemoteConfig.ActivateAsync());
            // Noise can change an entry or break the document, so for these runs ending properly
            // is the whole requirement.
            if (corrupt) return;
            Assert.True(fetch.IsCompletedSuccessfully);
            foreach (var (k, v) in entries)
            {
                // Repeated keys are skipped because it is not settled here which value wins, and
                // escaped keys because their spelling in the document is not the name to look up.
                if (count[keys[k]] != 1 || keys[k].StartsWith('\\')) continue;
                var got = RemoteConfig.GetValue(keys[k]);
                // No defaults are set in this host, so an entry that was left out reads as the
                // static value. A key kept from an earlier run would fail here too.
                if (values[v].text is { } text) Assert.Equal(text, got.StringValue);
                else Assert.Equal(ValueSource.StaticValue, got.Source);
            }
        }, iter: 1500, threads: 1);
        Assert.DoesNotContain(Debug.Captured, e => e.Type == LogType.Exception);
    }
}
