namespace Game.Monetization;

public enum AnimationType { None = 0, Scale = 1, Shake = 2 }

/// <summary>A small promotion that changes about every 16 seconds while its panel is shown.</summary>
public class VerlaneIconAd : Behaviour
{
    /// <summary>The picture; its first child (a frame, an "AD" tag) shows together with it.</summary>
    public RawImage? IconAd;
    public string AppUrl = "";
    public AnimationType animationType;

    Coroutine? m_routine;
    int m_motion;
    RectTransform? m_moved;

    public override void OnEnable() => m_routine = StartCoroutine(ShowAd());

    IEnumerator ShowAd()
    {
        yield return new WaitForSecondsRealtime(1f);
        m_motion = animationType == AnimationType.Scale ? 1 : 2;
        var anim = GetComponent<Animator>();
        if (anim) anim!.SetInteger("animationType", m_motion);
        if (IconAd is not null)
        {
            IconAd.enabled = false;
            if (IconAd.transform.childCount > 0) IconAd.transform.GetChild(0).gameObject.SetActive(false);
        }
        var cp = VerlaneStaticCp.Instance;
        if (cp) cp!.SetIconAd(this);
        Invoke(nameof(Refresh), 15f);
    }

    void Refresh() => m_routine = StartCoroutine(ShowAd());

    public override void OnDisable()
    {
        CancelInvoke(nameof(Refresh));
        if (m_routine is not null) StopCoroutine(m_routine);
        m_routine = null;
        if (m_moved is not null)
        {
            m_moved.localScale = Vector3.One;
            m_moved.localRotation = Quaternion.Identity;
        }
    }

    // The two animator states: a slow pulse, or a short wiggle every two seconds. Real time, so the
    // promotion still moves over a paused game.
    public override void LateUpdate()
    {
        if (m_motion == 0 || IconAd is null || !IconAd.enabled) return;
        m_moved ??= IconAd.rectTransform;
        float t = Time.unscaledTime;
        if (m_motion == 1)
        {
            float s = 1f + 0.07f * MathF.Sin(t * MathF.PI * 2f * 0.9f);
            m_moved.localScale = new Vector3(s, s, 1f);
        }
        else
        {
            float phase = t % 2f;
            float angle = phase < 0.5f ? 8f * MathF.Sin(phase * MathF.PI * 8f) * (1f - phase * 2f) : 0f;
            m_moved.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
        }
    }

    public void ClickOnIconAd() => Application.OpenURL(AppUrl);
}
