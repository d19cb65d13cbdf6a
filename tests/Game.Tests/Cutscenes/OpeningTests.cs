/*
 * Checks that the gameplay scene plays its opening once per save, can skip it, and then hands over
 * to the level. Load puts the session into shared statics, loads the scene and returns the level
 * manager with the chooser that the tests drive. What has been seen is kept in PlayerPrefs, so a
 * second Load on the same host meets what the first one saved.
 */
using Xunit;

namespace Game.Tests.Cutscenes;

/// <summary>Counts how often the level's controls were handed back.</summary>
sealed class EnableCounter : Behaviour
{
    public int Count;
    public override void OnEnable() => Count++;
}

/// <summary>The openings of the gameplay scene: once per save, skippable, and they hand the level over once.</summary>
public class OpeningTests
{
    static (LevelManager lm, TraningModeStartCutscene chooser) Load(GameHost host, int mode, int level = 1)
    {
        // The scene gets its mode and level from these statics, so they must be set before
        // LoadScene.
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, BusSelection.vehcileNumber) = (1, mode, level, 1);
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        return (LevelManager.Instance, host.FindObject<TraningModeStartCutscene>()!);
    }

    [Theory]
    [InlineData(2, Openings.TrainingName, SaveKeys.TrainingStartCutscene)]
    [InlineData(1, Openings.MissionName, SaveKeys.SubwayMode)]
    public void A_fresh_save_plays_the_opening_once_and_starts_the_level_after_it(int mode, string opening, string key)
    {
        using var host = LevelScenes.GameHost();
        var (lm, chooser) = Load(host, mode);
        var cut = GameObject.Find(opening)!;
        Assert.True(cut.activeSelf);
        Assert.False(lm.gameObject.activeSelf);
        // The key is already saved while the opening is still playing, not when it ends.
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        var shots = cut.GetComponentInChildren<SubWayStartCutScene>()!;
        var seen = new HashSet<int>();
        // The condition also records: each evaluation adds the current shot index to the set
        // before testing whether the level object is active.
        Assert.True(host.RunUntil(() => { seen.Add(shots.Index); return lm.gameObject.activeSelf; }, 45f), "the opening never ended");
        // three shots, then the index passes the last one as the opening ends
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);
        Assert.False(cut.activeSelf);
        Assert.False(chooser.SkipButton!.activeSelf);
        host.Step();
        Assert.True(lm.Intruction!.activeSelf);

        // the second start goes straight to the level
        var (lm2, chooser2) = Load(host, mode, 2);
        Assert.True(lm2.gameObject.activeSelf);
        Assert.False(chooser2.TrainingStartCutScene!.activeSelf);
        Assert.False(chooser2.SubwayStartCutScene!.activeSelf);
        Assert.True(lm2.Intruction!.activeSelf);
    }

    [Fact]
    public void The_free_and_vehicle_modes_and_a_seen_opening_start_at_once()
    {
        using var host = LevelScenes.GameHost();
        foreach (int mode in new[] { 3, 4 })
        {
            var (lm, chooser) = Load(host, mode);
            Assert.True(lm.gameObject.activeSelf);
            Assert.True(chooser.HandedOver);
        }
        // Modes 3 and 4 play neither opening, so neither key may be written; a missing key reads
        // as 0.
        Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.TrainingStartCutscene));
        Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.SubwayMode));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_mid_way_hands_control_back_once(bool button)
    {
        using var host = LevelScenes.GameHost();
        var (lm, chooser) = Load(host, 2);
        // The level object is still inactive, so adding the counter fires no OnEnable and the
        // handover itself is the first count.
        var counter = lm.gameObject.AddComponent<EnableCounter>();
        host.RunSeconds(6f);
        Assert.False(lm.gameObject.activeSelf);
        if (button) chooser.SkipButton!.GetComponent<Button>()!.Press();
        else host.Press(KeyCode.Return);
        host.Step();
        Assert.True(lm.gameObject.activeSelf);
        Assert.False(chooser.TrainingStartCutScene!.activeSelf);
        // the rest of the opening's time passes, and a second skip arrives: nothing more happens
        chooser.StartGamePlay();
        host.RunSeconds(30f);
        // Switching the level off and on again would raise the count to 2.
        Assert.Equal(1, counter.Count);
        Assert.True(lm.Intruction!.activeSelf);
        Assert.Equal(LevelManager.Instance, lm);
    }
}
