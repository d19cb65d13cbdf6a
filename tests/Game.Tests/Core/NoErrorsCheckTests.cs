/*
 * Tests LevelScenes.AssertNoErrors from both sides: it has to throw, naming the text, for a
 * problem that is not expected, and pass for warnings and for what ExpectedErrors.All lists. The
 * problems are logged directly through Debug or come out of the officer's mode switch, and the
 * check runs last, over what the host has logged.
 */
using Xunit;
using Xunit.Sdk;

namespace Game.Tests.Core;

/// <summary>The check every scene test ends with: a logged error fails it unless the game logs it on purpose.</summary>
public class NoErrorsCheckTests
{
    [Theory]
    [InlineData(LogType.Error, "Level table is empty")]
    [InlineData(LogType.Exception, "System.InvalidOperationException: boom")]
    [InlineData(LogType.Assert, "Assertion failed")]
    // an allowed text is allowed only as an error, and only exactly
    [InlineData(LogType.Exception, "Get in")]
    [InlineData(LogType.Error, "Get in ")]
    [InlineData(LogType.Error, "interstitial ad failed to load an ad with error : Code 0: Internal error.")]
    public void A_logged_problem_fails_the_check_and_is_named_in_it(LogType type, string text)
    {
        using var host = new GameHost();
        Debug.Log("all fine");
        WriteAs(type, text);
        var e = Assert.Throws<XunitException>(() => LevelScenes.AssertNoErrors());
        Assert.Contains(text, e.Message);
    }

    [Fact]
    public void The_games_own_expected_errors_and_warnings_pass()
    {
        using var host = new GameHost();
        foreach (var x in ExpectedErrors.All) Debug.LogError(x.Text);
        Debug.LogWarning("a warning is not an error");
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void The_mode_switch_logs_its_trace_and_the_check_lets_it_through()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 2, 1);
        f.Lm.HideInstruction();
        f.Rig.GetOut();
        host.RunSeconds(2f);
        f.Rig.GetIn();
        host.RunSeconds(1f);
        // Shows that both texts were logged as errors; without it the check below would also pass
        // on an empty log.
        Assert.True(Debug.HasLogged("Get out", LogType.Error) && Debug.HasLogged("Get in", LogType.Error));
        LevelScenes.AssertNoErrors();
    }

    static void WriteAs(LogType type, string text)
    {
        switch (type)
        {
            case LogType.Error: Debug.LogError(text); break;
            case LogType.Assert: Debug.Assert(false, text); break;
            // Logged, not thrown, so the test goes on. "Get in" arrives here as an exception's
            // message, which the allowed error of that text must not excuse.
            default: Debug.LogException(new InvalidOperationException(text)); break;
        }
    }
}
