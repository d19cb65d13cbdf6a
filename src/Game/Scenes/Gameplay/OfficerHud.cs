namespace Game.Scenes.Gameplay;

/// <summary>
/// The officer's fighting controls on top of the move pad, look pad, fire and jump: aim, reload, grenade,
/// melee, crouch, run and next gun, with the ammunition and grenade read-outs. The crosshair is the HUD's own.
/// </summary>
public static class OfficerHud
{
    static readonly Vector2 BottomRight = new(1, 0), TopLeft = new(0, 1);

    public static OfficerFactory.HudRefs Build(Transform officerControls, LevelManager lm)
    {
        var root = officerControls;
        // the cluster keeps clear of the hint line at the bottom centre, the minimap and the switch button on the right
        // pickup flashes and the hurt flash fill the screen behind the buttons
        lm.CollectionEffect = Flash(root, "CollectionEffect", new Color(1f, 0.82f, 0.2f, 0.28f));
        lm.HeartCollectionEffect = Flash(root, "HeartCollectionEffect", new Color(1f, 0.3f, 0.45f, 0.28f));
        lm.AmmoCollectionEffect = Flash(root, "AmmoCollectionEffect", new Color(0.4f, 1f, 0.4f, 0.25f));
        var hurt = Flash(root, "HurtFlash", new Color(0.8f, 0f, 0f, 0.35f));
        hurt.SetActive(true);
        hurt.AddComponent<HurtFlash>();
        HudKit.HoldButton(root, "AimButton", "AIM", "Aim", BottomRight, new Vector2(-120, 260), 84, HudKit.Accent);
        HudKit.HoldButton(root, "ReloadButton", "R", "Reload", BottomRight, new Vector2(-300, 200), 70, HudKit.Warm);
        HudKit.HoldButton(root, "GrenadeButton", "NADE", "ThrowGrenade", BottomRight, new Vector2(-400, 300), 70, HudKit.Good);
        HudKit.HoldButton(root, "MeleeButton", "HIT", "Melee", BottomRight, new Vector2(-240, 310), 70, HudKit.PanelDark);
        HudKit.HoldButton(root, "CrouchButton", "C", "Crouch", BottomRight, new Vector2(-400, 210), 64, HudKit.PanelDark);
        HudKit.HoldButton(root, "OfficerRunButton", "RUN", "Sprint", BottomRight, new Vector2(-50, 404), 64, HudKit.Good);
        HudKit.HoldButton(root, "NextGunButton", "GUN", "NextWeapon", BottomRight, new Vector2(-140, 404), 64, HudKit.PanelDark);

        var box = HudKit.Panel(root, "AmmoBox", TopLeft, new Vector2(140, -260), new Vector2(200, 44), HudKit.PanelDark);
        box.sprite = HudKit.Rounded;
        box.raycastTarget = false;
        var ammo = HudKit.Label(box.transform, "AmmoText", "", new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(150, 40), 26,
            HudKit.PanelLight, TextAnchor.MiddleCenter);
        var nade = HudKit.Label(box.transform, "GrenadeText", "", new Vector2(0.5f, 0.5f), new Vector2(80, 0), new Vector2(40, 40), 22,
            HudKit.Warm, TextAnchor.MiddleCenter);
        ammo.raycastTarget = nade.raycastTarget = false;

        var cross = root.Find("Crosshair")?.gameObject;
        cross?.transform.SetAsLastSibling();
        return new OfficerFactory.HudRefs { Crosshair = cross, AmmoText = ammo, GrenadeText = nade };
    }

    static GameObject Flash(Transform parent, string name, Color color)
    {
        var img = HudKit.Panel(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, color);
        img.rectTransform.Stretch();
        img.raycastTarget = false;
        img.transform.SetAsFirstSibling();
        img.gameObject.SetActive(false);
        return img.gameObject;
    }
}

/// <summary>Reddens the screen briefly each time the officer loses hit points.</summary>
public class HurtFlash : Behaviour
{
    public float seconds = 0.35f;
    Image? m_image;
    float m_last = float.PositiveInfinity, m_until;
    float m_alpha;

    public override void Awake()
    {
        m_image = GetComponent<Image>();
        m_alpha = m_image?.color.a ?? 0.35f;
    }

    public override void OnEnable() => playercontroller.OnHit += Hit;
    public override void OnDisable() => playercontroller.OnHit -= Hit;

    void Hit(float hp)
    {
        if (hp < m_last) m_until = Time.time + seconds;
        m_last = hp;
    }

    public override void Update()
    {
        if (m_image is null) return;
        float k = Math.Clamp((m_until - Time.time) / seconds, 0f, 1f);
        var c = m_image.color;
        m_image.color = new Color(c.r, c.g, c.b, m_alpha * k);
    }
}
