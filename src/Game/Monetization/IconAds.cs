namespace Game.Monetization;

/// <summary>A promotion fixed in the scene; swapped for its first child while a dialogue is up at start.</summary>
public class IconAds : Behaviour
{
    public GameObject? smalIconAds;

    public override void Start() => StartCoroutine(CheckDialogue());

    IEnumerator CheckDialogue()
    {
        yield return new WaitForSeconds(3f);
        if (GameManager.Instance.isDialogue)
        {
            if (smalIconAds) smalIconAds!.SetActive(false);
            if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        }
    }

    public void ClickOnAd(string path) => Application.OpenURL(path);
}

/// <summary>Two fixed promotions, each a front and a back, swapped every 8 seconds.</summary>
public class StaticCP : Behaviour
{
    public GameObject? Front1, front2, back1, Back2;
    public string Link1 = "", Link2 = "";
    internal bool is2nd;

    public override void Start() => InvokeRepeating(nameof(Swap), 8f, 8f);

    void Swap()
    {
        bool first = is2nd;
        Set(Front1, first); Set(back1, first);
        Set(front2, !first); Set(Back2, !first);
        is2nd = !first;
    }

    static void Set(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    public void OpenLink() => Application.OpenURL(is2nd ? Link2 : Link1);
}
