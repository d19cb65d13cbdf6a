using System.Globalization;

namespace Game.Frontend;

/// <summary>Fills its image from empty up to just past a limit, in small quick steps.</summary>
public class BarAnimationScript : Behaviour
{
    public float maxLimit = 1f;
    public Image? FillBar;

    public override void OnEnable()
    {
        FillBar ??= GetComponent<Image>();
        if (!FillBar) return;
        FillBar!.fillAmount = 0f;
        StartCoroutine(Grow());
    }

    const float Step = 0.003f, Every = 0.002f;

    IEnumerator Grow()
    {
        // a frame lasts far longer than one step: every step due since the last frame is taken, so the bar
        // fills in the same game time at any frame rate (about a second for a full bar)
        float due = 0f;
        while (FillBar && FillBar!.fillAmount <= maxLimit)
        {
            yield return null;
            if (!FillBar) yield break;
            due += Time.deltaTime;
            while (due >= Every && FillBar.fillAmount <= maxLimit)
            {
                due -= Every;
                // Past a full bar the image clamps and the loop would never end.
                if (FillBar.fillAmount >= 1f) yield break;
                FillBar.fillAmount += Step;
            }
        }
    }
}

/// <summary>Writes a bar's fill as "n / 100".</summary>
public class FillBAR : Behaviour
{
    public Text? text;
    public Image? FillBar;
    float m_shown = float.NaN;

    public override void Update()
    {
        if (!text || !FillBar) return;
        float v = FillBar!.fillAmount * 100f;
        if (v == m_shown) return;
        m_shown = v;
        text!.text = v.ToString("0.##", CultureInfo.InvariantCulture) + " / 100";
    }
}

/// <summary>Hides its own object a fixed real time after it was shown.</summary>
public class AutoClose : Behaviour
{
    public float closeTime = 2f;

    public override void OnEnable() => StartCoroutine(Close());

    IEnumerator Close()
    {
        yield return new WaitForSecondsRealtime(closeTime);
        gameObject.SetActive(false);
    }
}

/// <summary>A close button that draws itself in after a delay, so the panel is seen before it can be dismissed.</summary>
public class CrossButtonVFX : Behaviour
{
    public float TimeToShowButton = 1f;
    Image? m_image;

    public override void OnEnable()
    {
        m_image = GetComponent<Image>();
        if (!m_image) return;
        m_image!.fillAmount = 0f;
        StartCoroutine(Show());
    }

    IEnumerator Show()
    {
        yield return new WaitForSecondsRealtime(TimeToShowButton);
        if (m_image) UiTween.Fill(m_image!, 1f, 1.5f).SetUnscaled(true);
    }
}

/// <summary>Progress of a mode as a bar and a percentage.</summary>
public class SetText : Behaviour
{
    public Image? filler;
    public Text? m_text;
    public int mode;

    public override void OnEnable()
    {
        var prefs = Preferences.Instance;
        float p = mode switch
        {
            1 => (prefs.Level - 1) / 20f,
            // training has ten levels: over twenty its bar would stop at 45 % when all are done
            2 => (prefs.Level2 - 1) / 10f,
            3 => (prefs.Level3 - 1) / 10f,
            _ => 0f,
        };
        if (filler) filler!.fillAmount = p;
        // Two decimals at most, so float noise (30.000002) never reaches the label.
        if (m_text) m_text!.text = (p * 100f).ToString("0.##", CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>Pulses a button on the first level to draw the eye, then settles it.</summary>
public class SetbtnScale : Behaviour
{
    public bool StartAnimOnAwake;
    public bool isAutoAnimOff;
    public float offTime = 3f;
    public Vector3 scale = Vector3.One;
    public Animator? nextAnim;

    public override void Start() => StartCoroutine(Pulse());

    IEnumerator Pulse()
    {
        yield return new WaitForSeconds(1f);
        if (GameManager.Instance.CurrentLevel != 1) yield break;
        var anim = GetComponent<Animator>();
        if (anim) anim!.enabled = true;
        yield return new WaitForSeconds(offTime);
        if (anim) anim!.enabled = false;
        SetScale();
        if (nextAnim) nextAnim!.enabled = true;
    }

    public void SetScale() => transform.localScale = scale;
}

/// <summary>A loading spinner with a jittery spin.</summary>
public class SpinLoad : Behaviour
{
    public bool active = true;

    public override void Update()
    {
        if (!active) return;
        var a = new Vector3(-Random.Range(0, 2), -Random.Range(0, 2), -Random.Range(0, 2));
        var b = new Vector3(-Random.Range(0, 2), -Random.Range(0, 2), -Random.Range(0, 2));
        transform.Rotate(Vector3.Cross(a, b));
    }
}

/// <summary>Gives every label in the scene one font.</summary>
public class TextSettings : Behaviour
{
    public Font? globalFontStyle;

    public void ApplyGlobalFont()
    {
        if (globalFontStyle is null) return;
        foreach (var t in FindObjectsOfType<Text>(true)) t.font = globalFontStyle;
    }
}
