/*
 * Steps through instruction panels as trigger zones are entered. Start shows the first panel and
 * moves x on to the next step; a Tutor zone then calls ShowInstruction, which hides the old panel
 * and leaves the delayed half to Next. The two share nextMsg, which is false while a panel change
 * is pending and refuses further steps until the new panel is up.
 */
namespace Game.Content.Tutorials;

/// <summary>
/// The trigger tutorial: a chain of instruction panels; walking into each <see cref="Tutor"/> zone hides the
/// current panel, lights up the next on-screen button and shows the next panel half a second later.
/// </summary>
public class GameTutorial : Behaviour
{
    public GameObject[] Instruction = [];
    public GameObject[] buttons = [];
    public bool nextMsg;
    public int x;
    public GameObject? destination;

    public override void Start()
    {
        foreach (var b in buttons) Highlight(b, false);
        if (x >= 0 && x < buttons.Length) Highlight(buttons[x], true);
        if (Instruction.Length > 0) Instruction[0]?.SetActive(true);
        nextMsg = true;
        x += 1;
    }

    static void Highlight(GameObject? button, bool on)
    {
        var img = button != null ? button.GetComponent<Image>() : null;
        if (img != null) img.enabled = on;
    }

    public void ShowInstruction(int count)
    {
        // With three panels and x starting at 0, step 1 lights buttons[1], hides Instruction[0]
        // and later shows Instruction[1]; step 3 hides the last panel.
        if (!nextMsg || x != count) return;
        if (count >= 0 && count < buttons.Length) Highlight(buttons[count], true);
        x += 1;
        // The wait in Next runs on scaled time, so a time scale of 0 would hold it up forever.
        Time.timeScale = 1f;
        if (count - 1 >= 0 && count - 1 < Instruction.Length) Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        StartCoroutine(Next(count));
    }

    IEnumerator Next(int count)
    {
        yield return new WaitForSeconds(0.5f);
        // Past the last panel nextMsg stays false, which ends the chain.
        if (count == Instruction.Length)
        {
            var lm = LevelManager.Instance;
            lm.Objectives -= 1;
            Debug.Log(lm.Objectives.ToString(System.Globalization.CultureInfo.InvariantCulture));
            destination?.SetActive(true);
        }
        else
        {
            if (count < Instruction.Length) Instruction[count]?.SetActive(true);
            nextMsg = true;
        }
    }
}

/// <summary>A zone of the trigger tutorial; it acts once, on whatever enters it first.</summary>
public class Tutor : Behaviour
{
    public GameTutorial? GT;
    public string buttonPressed = "";
    public GameObject? buttonName;
    public GameObject? dest;
    public bool once;

    public override void Start() => once = false;

    public override void OnTriggerStay(Collider other)
    {
        // Several colliders may report in one step; once the first has hidden the zone, the rest
        // must not count it again.
        if (!gameObject.activeSelf) return;
        var lm = LevelManager.Instance;
        Debug.Log("triggered: " + other.gameObject.name);
        if ((other.CompareTag("Head") || other.CompareTag("Player")) && buttonName != null && buttonPressed == buttonName.name && GT != null)
        {
            Debug.Log("here ");
            GT.ShowInstruction(GT.x);
        }
        else Debug.Log("obj: " + lm.Objectives.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Taken off for whatever entered, on top of the one Next takes at the end of the chain.
        lm.Objectives -= 1;
        lm.OnLevelCheck();
        dest?.SetActive(true);
        var marker = GetComponent<MinimapItem>();
        if (marker != null) marker.enabled = false;
        gameObject.SetActive(false);
    }
}
