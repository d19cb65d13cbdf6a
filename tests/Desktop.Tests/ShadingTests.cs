using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The lean lit program (light at the corners) must draw what the full per-pixel one draws: our faces are flat,
/// so any visible difference means the lean path lost a light, the fog or a texture.
/// </summary>
public sealed class ShadingTests(ITestOutputHelper output) : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "policedog-shading-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    Picture Shot(XvfbSession x, string preview, bool full)
    {
        var data = Path.Combine(m_dir, (full ? "full-" : "lean-") + preview);
        Directory.CreateDirectory(data);
        var shot = Path.Combine(data, "shot.png");
        string[] args = ["--preview", preview, "--data-dir", data, "--screenshot", shot, "--frames", "90", "--size", "640x360"];
        if (full) args = [.. args, "--full-shading"];
        var res = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = x.Display }, Timeout);
        output.WriteLine(res.Output);
        Assert.False(res.TimedOut, "the game did not exit after its frames");
        Assert.Equal(0, res.ExitCode);
        return Picture.Load(shot);
    }

    // places where most draws take the lean program: the free-mode district in a fight, the chase boulevards
    [SkippableTheory]
    [InlineData("free-fight")]
    [InlineData("vehicle-2-key")]
    public void Lean_and_full_shading_draw_the_same_picture(string preview)
    {
        using var x = XvfbSession.StartOrSkip();
        var lean = Shot(x, preview, full: false);
        var full = Shot(x, preview, full: true);
        Assert.Equal((full.Width, full.Height), (lean.Width, lean.Height));
        int off = 0, far = 0;
        for (int y = 0; y < lean.Height; y++)
            for (int px = 0; px < lean.Width; px++)
            {
                var (r0, g0, b0) = lean.At(px, y);
                var (r1, g1, b1) = full.At(px, y);
                int d = Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1)));
                if (d > 6) off++;
                if (d > 40) far++;
            }
        int all = lean.Width * lean.Height;
        output.WriteLine($"{preview}: {off} pixels differ by more than 6, {far} by more than 40, of {all}");
        // smooth cylinders shade a little differently at the corners; a lost light or fog would change whole areas
        Assert.True(off < all / 100, $"{off} of {all} pixels differ");
        Assert.True(far < all / 1000, $"{far} of {all} pixels differ a lot");
    }
}
