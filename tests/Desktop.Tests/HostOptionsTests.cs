using Xunit;

namespace Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var o = HostOptions.Parse(["--headless", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "7", "--scene", "3",
            "--size", "800x600", "--fixture", "--bench-render", "--automation-dump", "d.json"], out var err);
        Assert.Null(err);
        Assert.True(o.Headless && o.Fixture && o.BenchRender);
        Assert.Equal(("/tmp/x", "a.png", 7, 3, 800, 600, "d.json"), (o.DataDir, o.ScreenshotPath, o.Frames, o.Scene, o.Width, o.Height, o.AutomationDump));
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
    [InlineData("--bogus")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        HostOptions.Parse(args, out var err);
        Assert.False(string.IsNullOrEmpty(err));
    }
}
