/*
 * Measures how clearly the officer's crosshair shows against dark, middle and bright backgrounds.
 * The theory finds the crosshair image in a running officer level, and Contrast blends each of its
 * pixels over the background and keeps the largest difference in brightness.
 */
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Core;

public class CrosshairTests
{
    static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>The most any pixel of the mark stands out from a plain background of that brightness.</summary>
    static float Contrast(Image img, float background)
    {
        var tex = img.sprite!.texture;
        var tint = img.color;
        float best = 0f;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var p = tex.GetPixel(x, y);
                float a = p.a * tint.a;
                // Ordinary alpha blending: on a background of 0.95 an opaque white pixel differs
                // by only 0.05 and an opaque black one by 0.95, so a mark needs both light and
                // dark parts to pass on all three.
                float seen = Luma(new Color(p.r * tint.r, p.g * tint.g, p.b * tint.b)) * a + background * (1f - a);
                best = MathF.Max(best, MathF.Abs(seen - background));
            }
        return best;
    }

    [Theory]
    [InlineData(0f)]     // night, shade
    [InlineData(0.5f)]   // concrete
    [InlineData(0.95f)]  // a sunlit white wall
    public void The_officers_crosshair_stands_out_on_any_background(float background)
    {
        using var host = LevelScenes.GameHost();
        LevelScenes.Play(host, 3, 1, closeInstruction: false);
        host.RunFrames(2);
        // Inactive objects are searched too, and Single fails the test if there is no such image
        // or more than one.
        var cross = Object.FindObjectsOfType<Image>(true).Single(i => i.gameObject.name == "Crosshair");
        Assert.False(cross.raycastTarget);
        Assert.True(Contrast(cross, background) >= 0.45f, $"the crosshair barely shows on a background of {background}");
    }
}
