using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Core;

/// <summary>The corner map carries a picture of the level in play, in the town and on a training ground.</summary>
public class LevelMapTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 1)]
    public void TheMapShowsAPictureOfTheLevelAroundThePlayer(int mode, int level)
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, BusSelection.vehcileNumber) = (1, mode, level, 1);
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.RunSeconds(0.5f);
        var map = Minimap.current;
        Assert.NotNull(map);
        var picture = map!.GetComponent<LevelMap>()!;
        var tex = map.mapImage;
        Assert.NotNull(tex);
        output.WriteLine($"mode {mode} level {level}: {tex!.width}x{tex.height} over {picture.Area}, baked in {picture.LastBakeMs:F1} ms");

        // the player stands on the picture, and the picture is a picture: roads, roofs, grass, not one flat colour
        var at = map.target!.position;
        Assert.True(picture.Area.Contains(new System.Numerics.Vector2(at.X, at.Z)), $"{at} is off {picture.Area}");
        var colours = new HashSet<int>();
        for (int y = 0; y < tex.height; y += 4)
            for (int x = 0; x < tex.width; x += 4)
            {
                var c = tex.GetPixel(x, y);
                colours.Add(((int)(c.r * 15) << 8) | ((int)(c.g * 15) << 4) | (int)(c.b * 15));
            }
        Assert.True(colours.Count >= 6, $"only {colours.Count} colours on the map");

        // a new level gets a picture of its own
        var first = tex;
        LevelManager.Instance.HideInstruction();
        gm.CurrentLevel = level + 1;
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.RunSeconds(0.5f);
        Assert.NotNull(Minimap.current!.mapImage);
        Assert.NotSame(first, Minimap.current.mapImage);
    }
}
