using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>World-space canvases in the window: floating bars drawn in the 3D view with their fill and labels, hidden by walls.</summary>
public sealed class WorldCanvasTests(ITestOutputHelper output) : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "policedog-bars-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool Red(byte r, byte g, byte b) => r > 180 && g < 80 && b < 80;
    static bool White(byte r, byte g, byte b) => r > 220 && g > 220 && b > 220;

    [SkippableFact]
    public void Floating_bars_show_their_fill_and_go_behind_a_wall()
    {
        using var x = XvfbSession.StartOrSkip();
        Directory.CreateDirectory(m_dir);
        var shot = Path.Combine(m_dir, "bars.png");
        var res = GameProcess.Run(["--preview", "enemy-bars", "--data-dir", m_dir, "--screenshot", shot, "--frames", "20", "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, TimeSpan.FromSeconds(120));
        output.WriteLine(res.Output);
        Assert.False(res.TimedOut);
        Assert.Equal(0, res.ExitCode);
        var pic = Picture.Load(shot);
        // three bars a third of the way down: full on the left, half in the middle, the right one behind the wall
        Assert.True(pic.Fraction(255, 245, 150, 12, Red) > 0.9f, "the full bar is missing");
        Assert.True(pic.Fraction(562, 245, 70, 12, Red) > 0.9f, "the half bar's fill is missing");
        Assert.True(pic.Fraction(650, 245, 65, 12, Red) < 0.05f, "the half bar is full");
        Assert.True(pic.Fraction(910, 240, 120, 25, Red) < 0.01f, "the bar behind the wall shows through it");
        // their labels (text on the canvas) above them, and none through the wall
        Assert.True(pic.Fraction(295, 200, 70, 28, White) > 0.05f, "the left label is missing");
        Assert.True(pic.Fraction(575, 200, 130, 28, White) > 0.05f, "the middle label is missing");
        Assert.True(pic.Fraction(900, 195, 140, 35, White) < 0.01f, "the label behind the wall shows through it");
    }
}
