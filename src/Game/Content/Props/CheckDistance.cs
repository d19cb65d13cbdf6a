namespace Game.Content.Props;

/// <summary>
/// The end of a chase: when the player comes close, the officer takes over (under a fade if he is already
/// out) and the hidden gangsters appear.
/// </summary>
public class CheckDistance : Behaviour
{
    public Transform? Player;
    public Transform? playerDog;
    public float Dis = 20f;
    public GameObject? Gangsters;
    public GameObject? Arrow;
    public bool isout;

    public override void Start()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        Player = lm.PlayerMain != null ? lm.PlayerMain.transform : null;
        playerDog = lm.currentDog;
    }

    public override void Update()
    {
        if (isout) return;
        var lm = LevelManager.Instance;
        // the dog in play may only be known once the level has placed it
        if (playerDog == null && lm != null) playerDog = lm.currentDog;
        var reference = playerDog != null && playerDog.gameObject.activeInHierarchy ? playerDog : Player;
        if (reference == null) return;
        if (Vector3.Distance(reference.position, transform.position) < Dis) ChaseComplete();
    }

    public void ChaseComplete()
    {
        if (isout) return;
        isout = true;
        var lm = LevelManager.Instance;
        if (lm != null && lm.IsEqipedMode && Gangsters != null) ScreenFader.Fade(0.2f, Out(), 0.2f);
        else StartCoroutine(Out());
    }

    IEnumerator Out()
    {
        yield return new WaitForSeconds(0.1f);
        var lm = LevelManager.Instance;
        if (lm != null && !lm.IsEqipedMode)
            lm.convertToFPSbtn?.GetComponent<Button>()?.onClick.Invoke();
        if (Arrow != null) Arrow.SetActive(false);
        if (Gangsters != null)
            for (int i = 0; i < Gangsters.transform.childCount; i++) Gangsters.transform.GetChild(i).gameObject.SetActive(true);
    }
}
