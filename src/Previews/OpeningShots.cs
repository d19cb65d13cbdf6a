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
