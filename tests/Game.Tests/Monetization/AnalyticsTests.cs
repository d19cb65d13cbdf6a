/*
 * Checks how design events are gated, rewritten and recorded by the analytics wrapper. One test
 * logs before and after the dependency flag turns true, then reads both the in-memory list and the
 * sink file. The other sets the flag by hand and makes the service fail. Events, flag and log are
 * static, so each test works inside its own GameHost.
 */
using Xunit;
using Debug = Engine.Core.Debug;

namespace Game.Tests.Monetization;

public class AnalyticsTests
{
    [Fact]
    public void Events_before_the_dependency_check_are_dropped_and_later_ones_are_sent_with_underscores()
    {
        using var host = new GameHost();
        CustomAnalytics.logDesignEvent("MainMenu_Screen");
        Assert.True(Debug.HasLogged("Fire Base Not Ok To Use", LogType.Error));
        Assert.Empty(CloudAnalytics.SentEvents);

        var fx = new AdsFixture(host);
        Assert.True(fx.Pump(() => CustomAnalytics.IsFireBaseOkToUse));
        CustomAnalytics.logDesignEvent("Fail Free Mode with 0 Kills");

        // The prefix filter lets other events sent while the fixture starts go by without
        // upsetting the exact comparison.
        Assert.Equal(new[] { "Fail_Free_Mode_with_0_Kills" }, CloudAnalytics.SentEvents.Where(e => e.StartsWith("Fail", StringComparison.Ordinal)));
        Assert.True(Debug.HasLogged("Analytics: Fail_Free_Mode_with_0_Kills"));
        var lines = File.ReadAllLines(CloudAnalytics.SinkPath);
        Assert.Contains(lines, l => l.Contains("\"name\":\"Fail_Free_Mode_with_0_Kills\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("MainMenu_Screen", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_service_is_logged_and_never_reaches_the_caller()
    {
        using var host = new GameHost();
        CustomAnalytics.IsFireBaseOkToUse = true;
        CloudAnalytics.SimulateFailure = true;
        CustomAnalytics.logDesignEvent("Working_Well");
        Assert.True(Debug.HasLogged("Analytics: Error in Analytics: analytics service unavailable"));
        Assert.False(Debug.HasLogged("Analytics: Working_Well"));
    }
}
