namespace Game.Player;

/// <summary>
/// Switches the player between the dog (or the car in vehicle mode) and the officer on foot, under a short
/// screen fade. Both switch buttons stay hidden until the switch is over, so presses cannot overlap.
/// </summary>
public class ChangePlayerMode : Behaviour
{
    public GameObject? dogCamera;
    /// <summary>The officer as a whole (controller, weapons, camera).</summary>
    public GameObject? player;
    public GameObject? dogControls;
    public GameObject? FPSControls;
    /// <summary>The minimap whose target follows the character in play.</summary>
    public Minimap? map;

    LevelManager Level => LevelManager.Instance;

    /// <summary>To the dog (vehicle mode: into the car).</summary>
    public void GetIn()
    {
        var lm = Level;
        lm.convertToFPSbtn?.SetActive(false);
        lm.convertToDogbtn?.SetActive(false);
        lm.IsEqipedMode = false;
        ScreenFader.Fade(0.1f, In(), 0.3f);
        Debug.LogError("Get in");
    }

    /// <summary>To the officer on foot.</summary>
    public void GetOut()
    {
        var lm = Level;
        lm.convertToFPSbtn?.SetActive(false);
        lm.convertToDogbtn?.SetActive(false);
        lm.IsEqipedMode = true;
        ScreenFader.Fade(0.2f, Out(), 1.5f);
        Debug.LogError("Get out");
    }

    public void SetItems() { }

    /// <summary>Points the minimap at the character in play.</summary>
    public void FollowOnMap(Transform target) => MapMarkers.Follow(map, target);

    IEnumerator In()
    {
        yield return new WaitForSeconds(0.3f);
        var lm = Level;
        dogCamera?.SetActive(true);
        FPSControls?.SetActive(false);
        var dog = lm.currentDog!;
        var officer = lm.PlayerMain!.transform;
        dog.position = officer.position;
        dog.eulerAngles = officer.eulerAngles;
        FollowOnMap(dog);
        if (player is not null)
        {
            player.transform.SetParent(transform);
            player.SetActive(false);
        }
        FPSControls?.SetActive(false);
        dog.gameObject.SetActive(true);
        if (GameManager.Instance.CurrentMode == 4)
        {
            lm.BarImage(lm.carHealth);
            lm.CarPlayer();
        }
        else
        {
            lm.BarImage(lm.dogHealth);
            dogControls?.SetActive(true);
            lm.convertToFPSbtn?.SetActive(true);
            Debug.LogError("dog player");
        }
    }

    IEnumerator Out()
    {
        yield return new WaitForSeconds(0.2f);
        var lm = Level;
        dogControls?.SetActive(false);
        if (lm.PlayerMain is not null) FollowOnMap(lm.PlayerMain.transform);
        dogCamera?.SetActive(false);
        var dog = lm.currentDog!;
        var officer = lm.PlayerMain!.transform;
        player?.transform.SetParent(null);
        officer.position = dog.position;
        officer.eulerAngles = dog.eulerAngles;
        player?.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        FPSControls?.SetActive(true);
        dog.gameObject.SetActive(false);
        lm.convertToDogbtn?.SetActive(true);
        if (GameManager.Instance.CurrentMode == 4) lm.RccToFps();
        lm.BarImage(lm.fpsHealth);
        lm.PlayerMain.SetActive(true);
        Debug.LogError("fps player");
    }
}
