namespace Game.Combat.Agents;

/// <summary>Marks the root of the floating health-bar template.</summary>
public class EnemyHealthCanves : Behaviour
{
    /// <summary>
    /// The floating bar: a world-space canvas 1.1 m wide with a dark frame and a red fill (with a
    /// <see cref="FillBAR"/> on the fill so the enemy finds it). Inactive; enemies copy it.
    /// </summary>
    public static GameObject Template(Transform? parent)
    {
        var root = new GameObject("EnemyHealthCanves", typeof(RectTransform));
        if (parent is not null) root.transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(110f, 14f);
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        root.AddComponent<EnemyHealthCanves>();
        var frame = Ui(root.transform, "Frame", Vector2.Zero, Vector2.One, Vector2.Zero);
        frame.AddComponent<Image>().color = new Color(0.05f, 0.05f, 0.06f, 0.9f);
        var fill = Ui(frame.transform, "Fill", Vector2.Zero, Vector2.One, new Vector2(2f, 2f));
        var img = fill.AddComponent<Image>();
        img.color = new Color(0.9f, 0.16f, 0.12f, 1f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = 1f;
        fill.AddComponent<FillBAR>().FillBar = img;
        root.SetActive(false);
        return root;
    }

    static GameObject Ui(Transform parent, string name, Vector2 min, Vector2 max, Vector2 inset)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.offsetMin = inset;
        rt.offsetMax = -inset;
        return go;
    }
}

/// <summary>
/// The floating health bar of a kit soldier: a copy of the level's bar template over its head, refreshed by
/// the kit each time the soldier's health drops, gone at zero, always turned to the camera.
/// </summary>
public class EnemyHealthFiller : Behaviour, ITacticalHealthBar
{
    public Image? healthFillHUD;
    public GameObject? HealthCanves;
    public float starting_HP;
    public float current_Hp;
    TacticalHealth? m_kit;

    public override void Awake()
    {
        enabled = true;
        m_kit = GetComponent<TacticalHealth>();
        var template = LevelManager.Instance?.EnemyHealthCanves;
        if (template is null) return;
        var bar = Instantiate(template, transform);
        bar.transform.localPosition = new Vector3(0f, 2.12f, 0f);
        bar.SetActive(true);
        var fill = GetComponentInChildren<FillBAR>();
        healthFillHUD = fill is not null ? fill.GetComponent<Image>() : null;
        var marker = healthFillHUD is not null ? healthFillHUD.GetComponentInParent<EnemyHealthCanves>() : null;
        HealthCanves = marker is not null ? marker.gameObject : null;
    }

    public override void Start() => starting_HP = m_kit?.health ?? 0f;

    public void DamageHealthBar()
    {
        if (healthFillHUD is null) return;
        current_Hp = m_kit?.health ?? 0f;
        // a body that started without health shows an empty bar rather than a division by zero
        float fill = starting_HP > 0f ? current_Hp / starting_HP : 0f;
        healthFillHUD.fillAmount = fill;
        if (fill <= 0f) HealthCanves?.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (healthFillHUD is null || HealthCanves is null) return;
        var cam = Camera.main;
        if (cam is null) return;
        // the canvas faces the way the camera looks, so its front is what the camera sees
        var t = HealthCanves.transform;
        var d = t.position - cam.transform.position;
        if (d.LengthSquared() > 1e-6f) t.rotation = Quaternion.LookRotation(d);
    }
}
