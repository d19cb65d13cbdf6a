/*
 * Plays levels on a game host and reads the text of the TrainingGuide label on the level object.
 * Play opens a level with its instruction up, closes it with the Return key and lets a second
 * pass; Strip then finds the label. The theory visits 41 mode and level pairs, and the fact has a
 * bot run to a marker to see the count in the text change.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Core;

/// <summary>Every level of every mode tells the player what to do next in the hint strip.</summary>
public class LevelHintTests
{
    public static TheoryData<int, int> EveryLevel()
    {
        var d = new TheoryData<int, int>();
        // Indexed by mode less one, so mode 3 has the one level (3, 1). A level beyond these
        // counts goes untested until its number is raised.
        int[] counts = [20, 10, 1, 10];
        for (int m = 1; m <= 4; m++)
            for (int l = 1; l <= counts[m - 1]; l++) d.Add(m, l);
        return d;
    }

    static LevelManager Play(GameHost host, int mode, int level)
    {
        host.FrameTime = 0.02f;
        var lm = LevelScenes.Play(host, mode, level, closeInstruction: false);
        Assert.True(lm.Intruction!.activeSelf);
        // Held for a single step and then released, so later frames don't see the key still down.
        InputFeed.SetKey(KeyCode.Return, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Return, false);
        host.RunSeconds(1f);
        return lm;
    }

    static Text Strip(LevelManager lm)
    {
        var guide = lm.CurrentLevelData.LevelObject!.GetComponent<TrainingGuide>();
        Assert.NotNull(guide);
        return guide!.label!;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_level_shows_a_hint_line_once_play_starts(int mode, int level)
    {
        using var host = LevelScenes.GameHost();
        var lm = Play(host, mode, level);
        var strip = Strip(lm);
        Assert.True(strip.gameObject.activeInHierarchy, "the hint strip is hidden");
        Assert.False(string.IsNullOrWhiteSpace(strip.text));
        Assert.NotEqual(lm.CurrentLevelData.Instruction, strip.text);
    }

    [Fact]
    public void A_mission_hint_moves_on_with_the_markers_the_dog_runs_through()
    {
        using var host = LevelScenes.GameHost();
        int n = LevelScenes.MarkerMission<Chain>();
        var chain = (Chain)LevelTable.Missions[n - 1].Goal;
        var lm = Play(host, 1, n);
        var strip = Strip(lm);
        Assert.Contains($"1 of {chain.Points.Length}", strip.text);
        var bot = new DogBot(host, lm);
        Assert.True(bot.RunToWorld(() => chain.Points[0], 0.8f, 20f), "the dog never reached the first marker");
        host.RunFrames(5);
        Assert.Contains($"2 of {chain.Points.Length}", strip.text);
    }
}
