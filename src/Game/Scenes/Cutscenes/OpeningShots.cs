namespace Game.Scenes.Cutscenes;

/// <summary>
/// Test screens of the openings for screenshots: the gameplay scene on a save that has not seen them,
/// starting at a given shot (build indices 33 to 38).
/// </summary>
public static class OpeningShots
{
    [SceneBuilder(33, "Shot Training Opening 1")] static void T1() => Build(2, 0);
    [SceneBuilder(34, "Shot Training Opening 2")] static void T2() => Build(2, 1);
    [SceneBuilder(35, "Shot Training Opening 3")] static void T3() => Build(2, 2);
    [SceneBuilder(36, "Shot Mission Opening 1")] static void M1() => Build(1, 0);
    [SceneBuilder(37, "Shot Mission Opening 2")] static void M2() => Build(1, 1);
    [SceneBuilder(38, "Shot Mission Opening 3")] static void M3() => Build(1, 2);

    static void Build(int mode, int shot)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, mode, 1);
        PlayerPrefs.SetInt(mode == 2 ? SaveKeys.TrainingStartCutscene : SaveKeys.SubwayMode, 0);
        using (Runtime.DeferAwake())
        {
            GameplayScene.Create();
            var openings = GameObject.Find("Openings")!.transform;
            var cut = openings.Find(mode == 2 ? Openings.TrainingName : Openings.MissionName)!.GetComponentInChildren<SubWayStartCutScene>(true)!;
            cut.Index = shot;
        }
    }
}
