namespace Game.Frontend;

/// <summary>The loading screen the app opens with: fills its bar for a while, then opens the main menu.</summary>
public class AssetsLoadingScript : Behaviour
{
    public string[] Instructions = [];
    public Text? ShowText;
    public Image? FillBar;
    public float incrementvalue;
    public int i;

    public override void Start() => StartDisclaimer();

    public void StartDisclaimer()
    {
        StopAllCoroutines();
        CancelInvoke();
        StartCoroutine(Begin());
    }

    IEnumerator Begin()
    {
        yield return new WaitForSeconds(1f);
        _ = Preferences.Instance;
        if (FillBar) FillBar!.fillAmount = 0f;
        i = 0;
        // With no hints the increment is infinite; the bar clamps it, so it is simply full at the first tick.
        incrementvalue = 1f / (Instructions.Length * 20f);
        StartCoroutine(Step());
        InvokeRepeating(nameof(Fill), 0.1f, 0.1f);
    }

    void Fill()
    {
        if (FillBar) FillBar!.fillAmount += incrementvalue;
    }

    IEnumerator Step()
    {
        while (true)
        {
            i += 1;
            yield return new WaitForSeconds(2f);
            if (i < Instructions.Length) continue;
            yield return new WaitForSeconds(2f);
            CancelInvoke(nameof(Fill));
            SceneManager.LoadScene(1);
            yield break;
        }
    }
}
