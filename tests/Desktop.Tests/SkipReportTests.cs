/*
 * Runs single window tests of this assembly through a child `dotnet test`, with a variable set
 * that makes part of the window stack look absent, and checks what the runner recorded. The theory
 * supplies the part to hide, the test and the expected reason; RunOne starts the child, waits for
 * it and digs the outcome and message out of its trx file. In the child, Hidden reads the
 * variable, so XvfbSession or XTest gives up with the reason looked for here.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// A window test that cannot run must say so: this runs window tests of this very assembly in a child test
/// run with parts of the window stack hidden, and reads the outcome the runner wrote down.
/// </summary>
public sealed class SkipReportTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("xvfb", nameof(WindowSmokeTests), nameof(WindowSmokeTests.A_second_camera_draws_into_its_own_viewport), "Xvfb hidden")]
    [InlineData("xtest", nameof(WindowSmokeTests), nameof(WindowSmokeTests.Esc_reaches_the_game_and_the_mouse_clicks_the_button_and_drags_the_on_screen_stick), "XTEST hidden")]
    [InlineData("xvfb", nameof(PlayThroughTests), nameof(PlayThroughTests.A_player_clicks_through_the_menus_runs_the_first_training_level_to_the_win_and_goes_home), "Xvfb hidden")]
    public void A_window_test_without_its_stack_is_reported_skipped_with_the_reason(string hide, string type, string test, string reason)
    {
        // hiding XTEST still needs a real server to get that far
        if (hide == "xtest") Skip.If(XvfbSession.FindXvfb() is null, "Xvfb is not installed, so the XTEST check is not reached");
        var (outcome, message) = RunOne(hide, $"{typeof(SkipReportTests).Namespace}.{type}.{test}");
        Assert.Equal("NotExecuted", outcome); // what the runner records for Skipped
        Assert.Contains(reason, message);
    }

    (string outcome, string message) RunOne(string hide, string fullName)
    {
        string dll = typeof(SkipReportTests).Assembly.Location;
        // A folder of its own for each run, so r.trx can only come from this child.
        string results = Path.Combine(Path.GetTempPath(), "policedog-skip-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "test", dll, "--filter", "FullyQualifiedName=" + fullName, "--logger", "trx;LogFileName=r.trx", "--results-directory", results })
            psi.ArgumentList.Add(a);
        // Set on the child alone; tests running in this process still see the whole stack.
        psi.Environment[Hidden.Variable] = hide;
        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are drained while waiting, since a child blocked on a full pipe would
            // never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the child test run did not end");
            p.WaitForExit();
            output.WriteLine(stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
            string trx = Path.Combine(results, "r.trx");
            Assert.True(File.Exists(trx), "the child test run wrote no results");
            var doc = XDocument.Load(trx);
            // Matched by local name because trx elements carry an XML namespace. Exactly one
            // result must follow, so a filter that hits nothing cannot pass.
            var run = doc.Descendants().Where(e => e.Name.LocalName == "UnitTestResult").ToList();
            var one = Assert.Single(run);
            string message = string.Concat(one.Descendants().Where(e => e.Name.LocalName is "Message" or "StdOut").Select(e => e.Value));
            output.WriteLine($"{fullName}: {one.Attribute("outcome")?.Value}: {Regex.Replace(message, @"\s+", " ")}");
            // A missing outcome becomes empty text, which fails the caller's comparison.
            return (one.Attribute("outcome")?.Value ?? "", message);
        }
        finally
        {
            try { Directory.Delete(results, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
