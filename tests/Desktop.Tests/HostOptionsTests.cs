using Xunit;

namespace Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var o = HostOptions.Parse(["--headless", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "7", "--scene", "3",
            "--size", "800x600", "--fixture", "--bench-render", "--automation-dump", "d.json", "--preview", "dog-kennel"], out var err);
        Assert.Null(err);
        Assert.True(o.Headless && o.Fixture && o.BenchRender);
        Assert.Equal(("/tmp/x", "a.png", 7, 3, 800, 600, "d.json"), (o.DataDir, o.ScreenshotPath, o.Frames, o.Scene, o.Width, o.Height, o.AutomationDump));
        Assert.Equal("dog-kennel", o.Preview);
        Assert.Null(HostOptions.Parse([], out _).AutomationDump);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends()
    {
        var o = HostOptions.Parse(["--screenshot", "a.png"], out var err);
        Assert.Null(err);
        Assert.True(o.Frames > 0);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--scene", "x")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "800")]
    [InlineData("--data-dir")]
    [InlineData("--automation-dump")]
    [InlineData("--preview")]
    [InlineData("--bogus")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        HostOptions.Parse(args, out var err);
        Assert.False(string.IsNullOrEmpty(err));
    }

    [Fact]
    public void The_executable_lists_its_previews_and_refuses_an_unknown_one()
    {
        var env = new Dictionary<string, string?>();
        var list = GameProcess.Run(["--preview", "list"], env, TimeSpan.FromSeconds(60));
        Assert.Equal(0, list.ExitCode);
        var names = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("ad-test", names);
        Assert.Contains("training-10", names);
        Assert.Equal(26, names.Length);

        var bad = GameProcess.Run(["--preview", "no-such-preview"], env, TimeSpan.FromSeconds(60));
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--preview list", bad.Output);
    }
}
