namespace Game.Content.Cutscenes;

/// <summary>
/// Typed story pages before the first level: the label's own text and then four more, one per press of
/// the next button; spaces come out without a pause so words appear at an even pace.
/// </summary>
public class StoryScript : Behaviour
{
    public float Letter_Pause = 0.2f;
    public GameObject? Story_image;
    public Image? Dialog;
    public Text? Story_text;
    public string[] story_text = [];
    public int check_count;
    public string msg = "";
    /// <summary>One picture per page, shown with its page (optional).</summary>
    public GameObject[] pictures = [];

    Coroutine? m_typing;

    public override void OnEnable() => check_count = 0;

    public override void Start()
    {
        check_count = 0;
        if (GameManager.Instance.CurrentLevel != 1) return;
        // a retry of the first level does not tell the story again in the same visit
        if (LevelManager.StoryComplete)
        {
            Story_image?.SetActive(false);
            return;
        }
        StartCoroutine(Begin());
    }

    IEnumerator Begin()
    {
        Debug.Log("Story called 2 ");
        yield return new WaitForSeconds(0.1f);
        Dialog?.gameObject.SetActive(true);
        msg = Story_text?.text ?? "";
        if (Story_text != null) Story_text.text = "";
        check_count = 1;
        ShowPicture();
        m_typing = StartCoroutine(TypeText());
    }

    IEnumerator TypeText()
    {
        yield return new WaitForSeconds(0.5f);
        var page = msg;
        for (int i = 0; i < page.Length; i++)
        {
            if (Story_text != null) Story_text.text += page[i];
            if (page[i] != ' ') yield return new WaitForSeconds(Letter_Pause);
        }
        m_typing = null;
    }

    void ShowPicture()
    {
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i] != null) pictures[i].SetActive(i == check_count - 1);
    }

    /// <summary>True while the current page is still being typed.</summary>
    public bool IsTyping => m_typing is not null;

    public void Next_Button_OnClick()
    {
        if (check_count >= 1 && check_count <= 4)
        {
            if (m_typing is not null) { StopCoroutine(m_typing); m_typing = null; }
            msg = check_count - 1 < story_text.Length ? story_text[check_count - 1] : "";
            if (Story_text != null) Story_text.text = "";
            check_count += 1;
            ShowPicture();
            m_typing = StartCoroutine(TypeText());
        }
        else if (check_count == 5)
        {
            LevelManager.StoryComplete = true;
            Story_image?.SetActive(false);
        }
    }
}
