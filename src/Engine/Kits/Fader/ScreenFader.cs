using System.Collections;

namespace Engine.Kits.Fader;

/// <summary>
/// Fades the whole screen to a colour, runs a routine while it is covered, then fades back. Lives on its own
/// overlay canvas that survives scene loads; input is blocked while the cover is up.
/// Fades run on real time, so a paused game still fades; the routine runs on the fader (its own yields decide
/// game or real time) and keeps running when the caller's object is switched off meanwhile.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    sealed class PerWorld
    {
        public ScreenFader? s_instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static ref ScreenFader? s_instance => ref S.s_instance;
    Image m_cover = null!;
    CanvasGroup m_group = null!;
    int m_running;

    public Color color { get; set; } = Color.black;

    /// <summary>How covered the screen is, 0..1.</summary>
    public float alpha => m_group.alpha;
    public bool isFading => m_running > 0;

    public static ScreenFader instance
    {
        get
        {
            if (s_instance is not null && !s_instance.IsDestroyed) return s_instance;
            var canvas = UIBuild.Canvas("ScreenFader", sortingOrder: 32000);
            DontDestroyOnLoad(canvas.gameObject);
            var f = canvas.gameObject.AddComponent<ScreenFader>();
            f.m_group = canvas.gameObject.AddComponent<CanvasGroup>();
            f.m_group.alpha = 0;
            f.m_group.blocksRaycasts = false;
            f.m_cover = UIBuild.Image(canvas.transform, "Cover", System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, f.color);
            f.m_cover.rectTransform.Stretch();
            s_instance = f;
            return f;
        }
    }

    /// <summary>Fade in over <paramref name="fadeIn"/> s, run <paramref name="routine"/>, fade out over <paramref name="fadeOut"/> s.</summary>
    public static Coroutine Fade(float fadeIn, IEnumerator? routine, float fadeOut, Action? onDone = null) =>
        instance.StartCoroutine(instance.Run(fadeIn, routine, fadeOut, onDone));

    /// <summary>The same with a plain action in the middle.</summary>
    public static Coroutine Fade(float fadeIn, Action? middle, float fadeOut, Action? onDone = null) =>
        Fade(fadeIn, middle is null ? null : Once(middle), fadeOut, onDone);

    static IEnumerator Once(Action a)
    {
        a();
        yield break;
    }

    IEnumerator Run(float fadeIn, IEnumerator? routine, float fadeOut, Action? onDone)
    {
        m_running++;
        m_group.blocksRaycasts = true;
        m_cover.color = color;
        yield return To(1f, fadeIn);
        // a failing routine must not leave the screen covered and input blocked
        while (routine is not null)
        {
            object? step;
            try
            {
                if (!routine.MoveNext()) break;
                step = routine.Current;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                break;
            }
            yield return step;
        }
        yield return To(0f, fadeOut);
        m_running--;
        if (m_running == 0) m_group.blocksRaycasts = false;
        onDone?.Invoke();
    }

    IEnumerator To(float target, float duration)
    {
        float start = m_group.alpha;
        if (duration <= 0f || float.IsNaN(duration))
        {
            m_group.alpha = target;
            yield break;
        }
        float t = 0;
        while (t < duration)
        {
            yield return null;
            t += Time.unscaledDeltaTime;
            m_group.alpha = Mathf.Lerp(start, target, t / duration);
        }
        m_group.alpha = target;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
