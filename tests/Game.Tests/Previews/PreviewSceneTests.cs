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

    /// <summary>The officer's key moments (reached through the switch), and one of the dog's and one of an animal's.</summary>
    public static TheoryData<int> KeyMoments
    {
        get
        {
            var d = new TheoryData<int>();
            for (int n = 1; n <= MissionLevels.Count; n++)
                if (MissionLevels.IsBuilt(n) && (MissionPreview.KeyMoment(n).Officer || n is 1 or 13)) d.Add(n);
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(KeyMoments))]
    public void A_key_moment_preview_shows_the_body_in_play_where_that_moment_happens(int n)
    {
        using var host = PreviewHost.Create();
        Screen.SetSize(1280, 720);
        host.OpenPreview($"mission-{n}-key");
        host.RunSeconds(3f);
        var lm = LevelManager.Instance;
        var (at, _, officer) = MissionPreview.KeyMoment(n);
        Assert.Equal(officer, lm.IsEqipedMode);
        var body = officer ? lm.PlayerMain!.transform : lm.currentDog!;
        Assert.True(body.gameObject.activeInHierarchy, $"{body.name} is not in play");
        var off = body.position - (MissionLevels.Origin(n) + at);
        // on his feet there, not pushed out of a prop the spot is in
        Assert.True(MathF.Abs(off.Y) < 0.6f, $"mission {n}: {body.name} is {off.Y:0.0} m off the ground");
        off.Y = 0f;
        Assert.True(off.Length() < 0.5f, $"mission {n}: {body.name} stands {off.Length():0.0} m from the key moment");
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
