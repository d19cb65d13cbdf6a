using System.Globalization;

namespace Game.Frontend;

/// <summary>Hover and press feedback for a button: it grows under the pointer, dips when pressed and clicks.</summary>
public class ButtonFeedback : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public float hoverScale = 1.06f;
    public float pressScale = 0.94f;
    /// <summary>Off for buttons whose scale the screen itself sets (a selected level, the chosen mode).</summary>
    public bool scaleFeedback = true;
    Button? m_button;
    bool m_over;

    public override void Awake() => m_button = GetComponent<Button>();

    bool Live => m_button is null || m_button.interactable;

    void ScaleTo(float s)
    {
        if (!scaleFeedback) return;
        Tween.Kill(transform);
        Tween.Scale(transform, new Vector3(s, s, 1f), 0.08f).SetUnscaled(true);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        m_over = true;
        if (Live) ScaleTo(hoverScale);
    }

    public void OnPointerExit(PointerEventData e)
    {
        m_over = false;
        ScaleTo(1f);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Live) ScaleTo(pressScale);
    }

    public void OnPointerUp(PointerEventData e) => ScaleTo(m_over && Live ? hoverScale : 1f);

    public void OnPointerClick(PointerEventData e)
    {
        var s = SoundOverallGame.Instance;
        if (s) s!.PlaySound(Live ? UiSounds.Click : UiSounds.Deny);
    }

    public override void OnDisable()
    {
        m_over = false;
        if (!scaleFeedback) return;
        Tween.Kill(transform);
        transform.localScale = Vector3.One;
    }
}

/// <summary>A soft endless breathing scale for the screen's main call to action.</summary>
public class PulseEffect : Behaviour
{
    public float amount = 1.05f;
    public float duration = 0.9f;

    public override void OnEnable()
    {
        transform.localScale = Vector3.One;
        Tween.Scale(transform, new Vector3(amount, amount, 1f), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled(true);
    }

    public override void OnDisable() => Tween.Kill(transform);
}

/// <summary>Slowly turns a showcase model.</summary>
public class Turntable : Behaviour
{
    public float degreesPerSecond = 25f;
    public override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}

/// <summary>Shows a level button's lock and dims its number while the level is closed.</summary>
public class LevelButtonView : Behaviour
{
    public Button? button;
    public GameObject? lockIcon;
    public Text? number;
    bool m_last;
    bool m_known;

    public override void Update()
    {
        if (!button) return;
        bool open = button!.interactable;
        if (m_known && open == m_last) return;
        m_known = true;
        m_last = open;
        lockIcon?.SetActive(!open);
        if (number) number!.color = open ? Theme.Text : Theme.TextMuted;
    }
}

/// <summary>Pages the level list with its scrollbar (and the mouse wheel).</summary>
public class LevelListScroll : Behaviour
{
    public Scrollbar? bar;
    public RectTransform? content;
    public float pageWidth = 1000f;
    public int pages = 2;

    public override void Update()
    {
        if (!bar || !content) return;
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f) bar!.value = Mathf.Clamp01(bar.value - wheel * 0.5f);
        float x = -Mathf.Round(bar!.value) * pageWidth * (pages - 1);
        var p = content!.anchoredPosition;
        if (MathF.Abs(p.X - x) > 0.5f) content.anchoredPosition = new Vector2(Mathf.Lerp(p.X, x, Mathf.Clamp01(Time.unscaledDeltaTime * 12f)), p.Y);
    }
}

/// <summary>Names the level panel after the chosen mode, and pages only when the mode has more than ten levels.</summary>
public class LevelPanelTitle : Behaviour
{
    public Text? title;
    public GameObject? pager;
    static readonly string[] Names = ["", "MISSIONS", "TRAINING", "FREE MODE", "VEHICLE PATROL"];

    public override void OnEnable()
    {
        int m = GameManager.Instance.CurrentMode;
        if (title) title!.text = m >= 1 && m <= 4 ? Names[m] : "LEVELS";
        pager?.SetActive(m == 1);
    }
}

/// <summary>Captions the car shown in the garage.</summary>
public class CarCaption : Behaviour
{
    public CarSelection? garage;
    public Text? label;
    public Text? priceHint;
    int m_shown = -1;

    public override void Update()
    {
        if (!garage || !label || garage!.index == m_shown) return;
        m_shown = garage.index;
        label!.text = m_shown < MenuProps.CarNames.Length ? MenuProps.CarNames[m_shown].ToUpperInvariant() : "CAR " + (m_shown + 1);
    }
}

/// <summary>The settings panel: volumes, look options and automatic fire, saved as they change.</summary>
public class SettingsPanel : Behaviour
{
    public Slider? sound;
    public Slider? music;
    public Slider? look;
    public Toggle? invertLook;
    public Toggle? autoFire;
    public Text? lookValue;
    bool m_bound;

    public override void OnEnable()
    {
        if (sound) sound!.value = GameSettings.SoundVolume;
        if (music) music!.value = GameSettings.MusicVolume;
        if (look) look!.value = GameSettings.LookSensitivity;
        if (invertLook) invertLook!.isOn = GameSettings.InvertLook;
        if (autoFire) autoFire!.isOn = GameSettings.AutoFire;
        ShowLook();
        if (m_bound) return;
        m_bound = true;
        sound?.onValueChanged.AddListener(v => GameSettings.SoundVolume = v);
        music?.onValueChanged.AddListener(v => GameSettings.MusicVolume = v);
        look?.onValueChanged.AddListener(v => { GameSettings.LookSensitivity = v; ShowLook(); });
        invertLook?.onValueChanged.AddListener(v => GameSettings.InvertLook = v);
        autoFire?.onValueChanged.AddListener(v => GameSettings.AutoFire = v);
    }

    void ShowLook()
    {
        if (lookValue) lookValue!.text = GameSettings.LookSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x";
    }

    public override void OnDisable() => PlayerPrefs.Save();
}

/// <summary>Marks the day tiles: today's offer framed in gold, earlier days ticked.</summary>
public class DailyRewardView : Behaviour
{
    public DailyReward? reward;
    /// <summary>Hidden once the gift is taken: a second press would do nothing.</summary>
    public GameObject? collectButton;
    /// <summary>Takes the button's place once the gift is taken.</summary>
    public GameObject? collectedNote;
    GameObject?[] m_today = [];
    GameObject?[] m_done = [];
    bool m_wasCollected;

    public override void OnEnable()
    {
        if (!reward) return;
        var days = reward!.DaysButton;
        if (m_today.Length != days.Count)
        {
            m_today = new GameObject?[days.Count];
            m_done = new GameObject?[days.Count];
            for (int k = 0; k < days.Count; k++)
            {
                m_today[k] = days[k].transform.Find("Today")?.gameObject;
                m_done[k] = days[k].transform.Find("Done")?.gameObject;
            }
        }
        Refresh();
    }

    public override void Update()
    {
        if (reward && reward!.Collected != m_wasCollected) Refresh();
    }

    void Refresh()
    {
        bool collected = reward!.Collected;
        m_wasCollected = collected;
        collectButton?.SetActive(!collected);
        collectedNote?.SetActive(collected);
        int past = collected ? reward.dayCount + 1 : reward.dayCount;
        for (int k = 0; k < m_today.Length; k++)
        {
            m_today[k]?.SetActive(k == reward.dayCount && !collected);
            m_done[k]?.SetActive(k < past);
        }
    }
}

/// <summary>Fades its image in from clear whenever it is shown (the splash's fade to black).</summary>
public class FadeOnEnable : Behaviour
{
    public float duration = 0.4f;

    public override void OnEnable()
    {
        if (GetComponent<Image>() is not Image img) return;
        var c = img.color;
        img.color = c.WithAlpha(0f);
        Tween.Color(() => img.color, v => img.color = v, c.WithAlpha(1f), duration).SetTarget(img).SetUnscaled(true);
    }

    public override void OnDisable()
    {
        if (GetComponent<Image>() is not Image img) return;
        Tween.Kill(img);
        img.color = img.color.WithAlpha(1f);
    }
}

/// <summary>
/// Keeps a top bar clear of the top banner ad: slides down while one shows, back up when it goes. With
/// <see cref="insetTop"/> a stretched area keeps its bottom and lowers only its top edge, so everything
/// anchored to its top moves together and nothing at the bottom moves at all.
/// </summary>
public class BannerSafeArea : Behaviour
{
    public bool insetTop;

    /// <summary>
    /// Where the piece stands instead while the canvas is narrower than <see cref="narrowBelowWidth"/> canvas
    /// units (4:3 windows), so a top row that fits beside the title at 16:9 can step down a row; 0 keeps one place.
    /// </summary>
    public float narrowBelowWidth;
    public Vector2 narrowPosition;

    RectTransform? m_rect;
    Canvas? m_canvas;
    Vector2 m_home, m_homeSize;
    AdmobMediationManager? m_ads;
    int m_nextLookup;
    float m_drop;
    bool m_narrow;

    public override void Start()
    {
        m_rect = GetComponent<RectTransform>();
        m_canvas = GetComponentInParent<Canvas>();
        if (m_rect)
        {
            m_home = m_rect!.anchoredPosition;
            m_homeSize = m_rect.sizeDelta;
        }
    }

    public override void Update()
    {
        if (!m_rect) return;
        float drop = 0f;
        // without an ad manager the instance look-up scans the scene, so it is retried only now and then
        if (!m_ads && Time.frameCount >= m_nextLookup)
        {
            m_ads = AdmobMediationManager.Instance;
            m_nextLookup = Time.frameCount + 60;
        }
        var banner = m_ads ? m_ads!.adaptiveBannerView : null;
        if (banner is { IsShowing: true, Position: AdPosition.Top })
        {
            float px = banner.RectDp.height * Screen.dpi / 160f;
            float scale = m_canvas ? Math.Max(0.01f, m_canvas!.scaleFactor) : 1f;
            drop = px / scale;
        }
        bool narrow = narrowBelowWidth > 0f && CanvasWidth() < narrowBelowWidth;
        bool moved = narrow != m_narrow;
        m_narrow = narrow;
        if (!moved && Math.Abs(m_drop - drop) < 0.25f) return;
        if (Math.Abs(m_drop - drop) >= 0.25f)
            m_drop = Math.Abs(m_drop - drop) < 0.5f ? drop : Mathf.Lerp(m_drop, drop, Mathf.Clamp01(Time.unscaledDeltaTime * 12f));
        var home = m_narrow ? narrowPosition : m_home;
        if (insetTop)
        {
            m_rect!.anchoredPosition = home - new Vector2(0f, m_drop / 2f);
            m_rect.sizeDelta = m_homeSize - new Vector2(0f, m_drop);
        }
        else m_rect!.anchoredPosition = home - new Vector2(0f, m_drop);
    }

    float CanvasWidth() => Screen.width / (m_canvas ? Math.Max(0.01f, m_canvas!.scaleFactor) : 1f);
}

/// <summary>Scales a row down (never up) so it fits the canvas width with a margin on each side.</summary>
public class FitToCanvasWidth : Behaviour
{
    public float margin = 24f;
    Canvas? m_canvas;
    float m_shownFor = -1f;

    public override void Start() => Fit();
    public override void LateUpdate() => Fit();

    void Fit()
    {
        m_canvas ??= GetComponentInParent<Canvas>();
        if (m_canvas is null || transform is not RectTransform rt) return;
        float width = Screen.width / Math.Max(0.01f, m_canvas.scaleFactor);
        if (width == m_shownFor) return;
        m_shownFor = width;
        float s = Math.Min(1f, (width - 2f * margin) / Math.Max(1f, rt.sizeDelta.X));
        rt.localScale = new Vector3(s, s, 1f);
    }
}

/// <summary>
/// A menu stage is framed for 16:9: on a narrower window the camera keeps that width of view (and sees more
/// above and below) rather than cropping the sides, so the dog, the gun or the car stays clear of the arrows.
/// </summary>
public class KeepWideView : Behaviour
{
    public const float DesignAspect = 16f / 9f;
    public float designFov = 50f;
    Engine.Rendering.Camera? m_camera;
    float m_shownFor = -1f;

    public override void Start() => Fit();
    public override void LateUpdate() => Fit();

    /// <summary>The vertical field of view that shows the design width at <paramref name="aspect"/>.</summary>
    public static float FovFor(float designFov, float aspect)
    {
        if (aspect >= DesignAspect || aspect <= 0f) return designFov;
        float t = MathF.Tan(designFov * 0.5f * Mathf.Deg2Rad) * DesignAspect / aspect;
        return 2f * MathF.Atan(t) * Mathf.Rad2Deg;
    }

    void Fit()
    {
        m_camera ??= GetComponent<Engine.Rendering.Camera>();
        if (m_camera is null || Screen.height <= 0) return;
        float aspect = (float)Screen.width / Screen.height;
        if (aspect == m_shownFor) return;
        m_shownFor = aspect;
        m_camera.fieldOfView = FovFor(designFov, aspect);
    }
}
