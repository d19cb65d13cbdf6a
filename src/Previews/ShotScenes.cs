/*
 * Drives the gameplay scene by script into one chosen state, such as paused, won, lost or steering
 * toward a point. Build sets the session values before it creates the scene, then attaches a
 * ShotDirector, whose coroutine acts through LevelManager and the virtual input axes. The garage
 * takes another path: a GarageShot on its own object goes through the armory and removes itself
 * once the garage is the active scene.
 */
namespace Previews;

/// <summary>
/// Screens for screenshots and manual checks: the gameplay scene driven into one state (without a mode
/// and level, the scene's defaults).
/// </summary>
internal static class ShotScenes
{
    public enum Shot { Play, Pause, Victory, Complete, Failed, EndScene, Loading, Pond, Straight }

    // the garage as a player reaches it: chosen from the armory, whose bottom-left ad stays up for it
    internal static void Garage()
    {
        var go = new GameObject("GarageShot");
        // The coroutine runs on this object, so it has to outlive the scene load that the
        // coroutine itself starts.
        Object.DontDestroyOnLoad(go);
        go.AddComponent<GarageShot>();
    }

    internal static void Build(Shot shot, int mode = 0, int level = 0)
    {
        // With mode 0 the session values stay as they are and level is ignored;
        // Build(Shot.EndScene, 2, 6) selects mode 2, level 6.
        if (mode > 0)
        {
            var gm = GameManager.Instance;
            (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, mode, level);
        }
        Openings.MarkSeen();
        var lm = GameplayScene.Create();
        var d = lm.gameObject.AddComponent<ShotDirector>();
        d.shot = shot;
    }
}

/// <summary>Drives a gameplay scene into the state a test screen shows.</summary>
internal sealed class ShotDirector : Behaviour
{
    public ShotScenes.Shot shot;

    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var lm = LevelManager.Instance;
        // Waiting a frame also means shot is read only after Build has assigned it, which happens
        // after the component is added.
        yield return null;
        lm.HideInstruction();
        switch (shot)
        {
            case ShotScenes.Shot.Play:
                Input.SetVirtualAxis(Statics.Vertical, 1f);
                Input.SetVirtualAxis(Statics.Horizontal, 0.25f);
                lm.StartCoroutine(lm.InGameInstruction("Head for the glowing marker!", 30f));
                break;
            case ShotScenes.Shot.Straight:
                Input.SetVirtualAxis(Statics.Vertical, 1f);
                break;
            case ShotScenes.Shot.Pause:
                yield return new WaitForSeconds(0.5f);
                lm.PauseGame();
                break;
            case ShotScenes.Shot.Victory:
            case ShotScenes.Shot.Complete:
                lm.Objectives = 0;
                lm.OnLevelCheck();
                break;
            case ShotScenes.Shot.EndScene:
                // Puts the dog on each destination in turn and holds it there for 0.2 s, so three
                // destinations take about 0.6 s.
                foreach (var d in lm.CurrentLevelData.LevelObject!.GetComponentsInChildren<FinalDestination>())
                {
                    lm.currentDog!.position = d.transform.position;
                    yield return new WaitForSeconds(0.2f);
                }
                // Steps back 4 units along world z from the last destination visited, whichever
                // way the dog faces.
                lm.currentDog!.position += new Vector3(0, 0, -4);
                break;
            case ShotScenes.Shot.Loading:
                yield return new WaitForSeconds(0.5f);
                lm.NextLevel();
                break;
            case ShotScenes.Shot.Failed:
                lm.Fail("The suspect got away this time.\nTry again!");
                break;
            case ShotScenes.Shot.Pond:
                // steer with the stick, camera-relative, as a player would
                var pond = TrainingLevels.Origin(3) + BonesPark.Pond;
                while (GameManager.Instance.GameStatus != GameManager.Lost && lm.currentDog != null)
                {
                    var to = pond - lm.currentDog.position;
                    var cam = Camera.main;
                    Vector3 f = Vector3.forward, r = Vector3.right;
                    if (cam != null)
                    {
                        // Dropping the height and normalizing again keeps a camera that looks down
                        // from shortening the forward axis.
                        f = cam.transform.forward; f.Y = 0f; f = f.normalized;
                        r = cam.transform.right; r.Y = 0f; r = r.normalized;
                    }
                    to.Y = 0f;
                    to = to.normalized;
                    // The dot products split the direction into stick axes: a pond straight to the
                    // camera's right gives 0 and 1, one at 45 degrees ahead about 0.71 on both.
                    Input.SetVirtualAxis(Statics.Vertical, Vector3.Dot(to, f));
                    Input.SetVirtualAxis(Statics.Horizontal, Vector3.Dot(to, r));
                    yield return null;
                }
                // Reached once the level is lost or the dog is gone; centres the stick so the last
                // steering is not left set.
                Input.SetVirtualAxis(Statics.Vertical, 0f);
                Input.SetVirtualAxis(Statics.Horizontal, 0f);
                break;
        }
    }
}

/// <summary>Opens the armory, picks the vehicle mode's gun there as a player would, and lets the garage load.</summary>
internal sealed class GarageShot : Behaviour
{
    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        SceneManager.LoadScene(4);
        // Counts real time, so a changed time scale does not stretch the wait.
        yield return new WaitForSecondsRealtime(1.5f);
        GameManager.Instance.CurrentMode = 4;
        FindObjectOfType<GunSelectionHandler>()?.SelectVehicle();
        yield return new WaitUntil(() => SceneManager.GetActiveScene().buildIndex == 6);
        Destroy(gameObject);
    }
}
