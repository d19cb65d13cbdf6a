namespace Game.Player.Dog;

/// <summary>A crop zone: the dog's eating scene plays and an objective counts on every entry.</summary>
public class CropEating : Behaviour
{
    public GameObject? cutscene2;
    public GameObject? playerControlsUI;
    public GameObject? rest1, rest2, rest3;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        if (playerControlsUI)
        {
            var cg = playerControlsUI!.GetComponent<CanvasGroup>();
            if (cg) cg!.alpha = 0f;
        }
        if (cutscene2) cutscene2!.SetActive(true);
        if (rest1) rest1!.SetActive(false);
        if (rest2) rest2!.SetActive(false);
        if (rest3) rest3!.SetActive(false);
        StartCoroutine(Count());
    }

    IEnumerator Count()
    {
        yield return new WaitForSeconds(4f);
        // Give the controls back once the scene is over, or the rest of the level is played blind.
        if (playerControlsUI)
        {
            var cg = playerControlsUI!.GetComponent<CanvasGroup>();
            if (cg) cg!.alpha = 1f;
        }
        if (cutscene2) cutscene2!.SetActive(false);
        var lm = LevelManager.Instance;
        if (lm == null) yield break;
        lm.Objectives--;
        lm.OnLevelCheck();
    }
}
