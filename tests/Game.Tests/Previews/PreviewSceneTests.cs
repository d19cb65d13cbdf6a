using Xunit;

namespace Game.Tests.Previews;

/// <summary>A headless run of the game with the look-development scenes added, as `--preview` starts it.</summary>
internal static class PreviewHost
{
    public static GameHost Create(string? dataDir = null) => new(dataDir, registerScenes: () =>
    {
        GameBoot.RegisterScenes();
        PreviewScenes.Register();
    });

    /// <summary>Loads a preview by name and runs the frame that switches to it.</summary>
    public static void OpenPreview(this GameHost host, string name)
    {
        SceneManager.LoadScene(name);
        host.Step();
    }
}

public class PreviewSceneTests
{
    public static TheoryData<string> Names => [.. PreviewScenes.Names];

    // Nobody plays these, so each one is loaded here to keep it building and running.
    [Theory]
    [MemberData(nameof(Names))]
    public void Each_preview_loads_and_runs_without_errors(string name)
    {
        using var host = PreviewHost.Create();
        Screen.SetSize(1280, 720);
        host.OpenPreview(name);
        Assert.Equal(name, SceneManager.GetActiveScene().name);
        host.RunSeconds(2f);
        Assert.True(Camera.main != null, "the preview shows nothing: no camera");
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Names_are_unique_and_unknown_ones_are_refused()
    {
        Assert.Equal(PreviewScenes.Names.Count, PreviewScenes.Names.Distinct().Count());
        Assert.Equal(-1, PreviewScenes.IndexOf("list"));
        Assert.Equal(-1, PreviewScenes.IndexOf("no-such-preview"));
        Assert.True(PreviewScenes.IndexOf("ad-test") >= PreviewScenes.FirstIndex);
    }

    [Fact]
    public void The_game_alone_registers_no_preview()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        for (int i = 0; i < PreviewScenes.Names.Count; i++)
            Assert.False(SceneManager.IsRegistered(PreviewScenes.FirstIndex + i));
    }
}
