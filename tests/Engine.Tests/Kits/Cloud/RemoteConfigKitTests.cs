using Xunit;

namespace Engine.Tests.Kits.Cloud;

public class RemoteConfigKitTests
{
    static T Await<T>(Task<T> t)
    {
        Assert.True(t.Wait(5000));
        return t.Result;
    }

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
        Await(RemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)));
        Assert.True(RemoteConfig.GetValue("flag").BooleanValue);
        Assert.True(Await(RemoteConfig.ActivateAsync()));
        Assert.False(RemoteConfig.GetValue("flag").BooleanValue);
        Assert.Equal(7, RemoteConfig.GetValue("n").LongValue);
        Assert.Equal("""{ "a": [1, 2] }""", RemoteConfig.GetValue("nested").StringValue);

        File.WriteAllText(server, """{ "flag": true }""");
        Await(RemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)));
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
        if (doc is not null) File.WriteAllText(Path.Combine(host.DataDir, RemoteConfig.ServerFileName), doc);
        Await(RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["flag"] = true }));
        var fetch = RemoteConfig.FetchAsync(TimeSpan.Zero);
        Await(fetch);
        Assert.True(fetch.IsFaulted);
        Assert.Equal(reason, fetch.Exception!.GetBaseException().Message);
        Assert.Equal(LastFetchStatus.Failure, RemoteConfig.LastFetchStatus);
        Assert.False(Await(RemoteConfig.ActivateAsync()));
        Assert.True(RemoteConfig.GetValue("flag").BooleanValue);
    }

    [Fact]
    public void Main_thread_continuations_run_inside_a_frame()
    {
        using var host = new GameHost();
        int? thread = null;
        var done = CloudApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(_ => thread = Environment.CurrentManagedThreadId);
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
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("quote\"d", doc.RootElement.GetProperty("name").GetString());
        CloudAnalytics.SimulateFailure = true;
        Assert.Throws<InvalidOperationException>(() => CloudAnalytics.LogEvent("x"));
    }
}
