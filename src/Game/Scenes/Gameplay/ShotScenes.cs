/*
 * Opens the gameplay scene in a chosen state for screenshots. Each scene builder calls Build,
 * which may select a mode and level, creates the scene and attaches a ShotDirector. The director
 * then waits a frame in its coroutine and steers LevelManager, input or the player into the
 * requested state.
 */
namespace Game.Scenes.Gameplay;

/// <summary>
/// Test screens for screenshots and manual checks: the gameplay scene driven into one state
/// (build indices 21 to 25; the mode and level come from the scene's defaults).
/// </summary>
public static class ShotScenes
{
    public enum Shot { Play, Pause, Victory, Complete, Failed, EndScene, Loading }

    [SceneBuilder(21, "Shot Play")] static void Play() => Build(Shot.Play);
    [SceneBuilder(22, "Shot Pause")] static void Pause() => Build(Shot.Pause);
    [SceneBuilder(23, "Shot Victory")] static void Victory() => Build(Shot.Victory);
    [SceneBuilder(24, "Shot Complete")] static void Complete() => Build(Shot.Complete);
    [SceneBuilder(25, "Shot Failed")] static void Failed() => Build(Shot.Failed);
    [SceneBuilder(26, "Shot Mission")] static void Mission() => Build(Shot.Play, 1, 1);
    [SceneBuilder(27, "Shot Vehicle")] static void Vehicle() => Build(Shot.Play, 4, 1);
    [SceneBuilder(28, "Shot Officer")] static void Officer() => Build(Shot.Play, 3, 1);
    [SceneBuilder(29, "Shot Race")] static void Race() => Build(Shot.Play, 1, 3);
    /// <summary>
    /// Needs a level made of destinations, which mode 2, level 6 is.
    /// </summary>
    [SceneBuilder(30, "Shot End Scene")] static void EndScene() => Build(Shot.EndScene, 2, 6);
    [SceneBuilder(31, "Shot Loading")] static void Loading() => Build(Shot.Loading);

    /// <summary>
    /// Mode 0 leaves the GameManager's selection as it stands. Otherwise the selection is written
    /// before the scene is created, so the new level can be chosen from it.
    /// </summary>
    static void Build(Shot shot, int mode = 0, int level = 0)
    {
        if (mode > 0)
        {
            var gm = GameManager.Instance;
            (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, mode, level);
        }
        var lm = GameplayScene.Create();
        var d = lm.gameObject.AddComponent<ShotDirector>();
        d.shot = shot;
    }
}

/// <summary>Drives a gameplay scene into the state a test screen shows.</summary>
public class ShotDirector : Behaviour
{
    public ShotScenes.Shot shot;

    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var lm = LevelManager.Instance;
        // Gives the scene one frame to start up before its state is forced.
        yield return null;
        lm.HideInstruction();
        switch (shot)
        {
            case ShotScenes.Shot.Play:
                Input.SetVirtualAxis(Statics.Vertical, 1f);
                Input.SetVirtualAxis(Statics.Horizontal, 0.25f);
                lm.StartCoroutine(lm.InGameInstruction("Head for the glowing marker!", 30f));
                break;
            case ShotScenes.Shot.Pause:
                yield return new WaitForSeconds(0.5f);
                lm.PauseGame();
                break;
            case ShotScenes.Shot.Victory:
            case ShotScenes.Shot.Complete:
                // With no objectives left, the check below sees a finished level.
                lm.Objectives = 0;
                lm.OnLevelCheck();
                break;
            case ShotScenes.Shot.EndScene:
                foreach (var d in lm.CurrentLevelData.LevelObject!.GetComponentsInChildren<FinalDestination>())
                {
                    // Puts the player on each destination in turn, and the pause gives the trigger
                    // time to register the visit before the next jump.
                    lm.currentDog!.position = d.transform.position;
                    yield return new WaitForSeconds(0.2f);
                }
                lm.currentDog!.position += new Vector3(0, 0, -4);
                break;
            case ShotScenes.Shot.Loading:
                yield return new WaitForSeconds(0.5f);
                lm.NextLevel();
                break;
            case ShotScenes.Shot.Failed:
                // The status is set first because OnLevelCheck takes no argument and has to find
                // the loss there.
                GameManager.Instance.GameStatus = GameManager.Lost;
                lm.OnLevelCheck();
                break;
        }
    }
}
