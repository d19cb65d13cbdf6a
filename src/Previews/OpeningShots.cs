namespace Previews;

/// <summary>
/// The openings on a save that has not seen them, starting at a given shot, for screenshots of each shot.
/// </summary>
public static class OpeningShots
{
    public static void Build(int mode, int shot)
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
            // the cast that earlier shots would have brought on
            if (shot > 0)
            {
                var set = cut.transform.parent!.Find("Set")!;
                for (int i = 0; i < set.childCount; i++) set.GetChild(i).gameObject.SetActive(true);
            }
        }
    }
}

/// <summary>An intro flight over the second mission's streets, for a look at the flight and its fade.</summary>
public static class IntroFlightShot
{
    public static void Build()
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 1, 2);
        Openings.MarkSeen();
        using (Runtime.DeferAwake())
        {
            var lm = GameplayScene.Create();
            var level = lm.Modes[0].levels[1].EnsureBuilt();
            var spawn = level.LevelObject!.transform.InverseTransformPoint(level.SpawnPoint!.position);
            LevelCutscenes.IntroFlight(level.LevelObject!.transform,
            [
                (spawn + new Vector3(-40, 35, -30), new Vector3(35, 50, 0)),
                (spawn + new Vector3(-10, 18, -20), new Vector3(30, 25, 0)),
                (spawn + new Vector3(0, 6, -12), new Vector3(18, 0, 0)),
            ], 4f);
        }
    }
}
