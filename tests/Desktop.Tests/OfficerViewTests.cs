using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The officer's gun in the window: drawn whole by its own camera even with the muzzle in a wall.</summary>
public sealed class OfficerViewTests(ITestOutputHelper output) : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "policedog-officer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool Bluish(byte r, byte g, byte b) => b > 90 && b > 2 * r && b > g + 30;
    static bool WallColour(byte r, byte g, byte b) => r > 150 && r > b + 30 && g > b && r - g < 50;

    [SkippableFact]
    public void The_long_rifle_against_a_wall_is_drawn_in_front_of_it()
    {
        using var x = XvfbSession.StartOrSkip();
        Directory.CreateDirectory(m_dir);
        var shot = Path.Combine(m_dir, "wall.png");
        // the marksman rifle walked into a wall
        var res = GameProcess.Run(["--preview", "range-wall", "--data-dir", m_dir, "--screenshot", shot, "--frames", "150", "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, TimeSpan.FromSeconds(120));
        output.WriteLine(res.Output);
        Assert.False(res.TimedOut);
        Assert.Equal(0, res.ExitCode);
        var pic = Picture.Load(shot);
        // the wall fills the view above the gun, the sleeve and glove sit at the bottom right in front of it
        Assert.True(pic.Fraction(300, 150, 400, 150, WallColour) > 0.9f, "the wall should fill the view");
        Assert.True(pic.Fraction(770, 640, 70, 60, Bluish) > 0.4f, "the officer's sleeve is missing in front of the wall");
        // the scope, a metre ahead of the eye and so well inside the wall, still shows
        Assert.True(pic.Fraction(885, 465, 50, 35, (r, g, b) => r < 70 && g < 70 && b < 80) > 0.5f, "the scope sank into the wall");
    }
}
