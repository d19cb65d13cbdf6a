using System.Numerics;

namespace Engine.Kits.Minimap;

/// <summary>
/// A round-the-player map on a UI rect: markers of <see cref="MinimapItem"/>s are placed around the
/// followed <see cref="target"/> (world X/Z to map x/y), optionally turning with the target's heading.
/// The most recently enabled map is <see cref="current"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Minimap : Behaviour
{
    sealed class PerWorld
    {
        public Minimap? s_current;
        public readonly List<MinimapItem> s_items = new();
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static ref Minimap? s_current => ref S.s_current;
    internal static List<MinimapItem> s_items => S.s_items;

    readonly List<Image> m_pool = new();
    Image? m_player;
    RawImage? m_picture;
    Rect m_pictureArea;

    public static Minimap? current => s_current is not null && !s_current.IsDestroyed ? s_current : null;

    /// <summary>The object the map is centred on.</summary>
    public Transform? target { get; set; }
    /// <summary>World distance from the centre to the map's edge.</summary>
    public float worldRadius { get; set; } = 60f;
    /// <summary>Map up follows the target's forward.</summary>
    public bool rotateWithTarget { get; set; } = true;
    public Color playerColor { get; set; } = new(0.3f, 0.7f, 1f);
    public float playerIconSize { get; set; } = 16f;

    public void SetTarget(Transform? t) => target = t;

    /// <summary>The top-down picture under the markers, if one was given.</summary>
    public Texture2D? mapImage => m_picture?.texture;

    /// <summary>
    /// Shows a top-down picture of the world under the markers (see <see cref="MinimapBaker"/>). The picture
    /// covers <paramref name="worldArea"/> (x and y are world X and Z) and turns and slides with the map. Null
    /// takes it away.
    /// </summary>
    public void SetMapImage(Texture2D? image, Rect worldArea)
    {
        if (image is null)
        {
            if (m_picture is not null) m_picture.gameObject.SetActive(false);
            return;
        }
        if (m_picture is null)
        {
            var rt = UIBuild.Rect(transform, "MapImage", Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            m_picture = rt.gameObject.AddComponent<RawImage>();
            m_picture.raycastTarget = false;
        }
        // under every marker
        m_picture.transform.SetAsFirstSibling();
        var old = m_picture.texture;
        m_picture.texture = image;
        if (old is not null && !ReferenceEquals(old, image)) Destroy(old);
        m_pictureArea = worldArea;
        if (!m_picture.gameObject.activeSelf) m_picture.gameObject.SetActive(true);
        PlacePicture();
    }

    /// <summary>Makes a square map in a canvas corner, with a dark round-ish background.</summary>
    public static Minimap Create(Canvas canvas, float size = 220f, Vector2? anchoredPosition = null)
    {
        var rt = UIBuild.Rect(canvas.transform, "Minimap", anchoredPosition ?? new Vector2(-20, -20), new Vector2(size, size),
            new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1));
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = new Color(0.08f, 0.1f, 0.12f, 0.75f);
        bg.raycastTarget = false;
        rt.gameObject.AddComponent<RectMask2D>();
        return rt.gameObject.AddComponent<Minimap>();
    }

    public override void OnEnable() => s_current = this;

    public override void OnDisable()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    /// <summary>Where a world point lands on the map, in the map's pivot space (canvas units).</summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        if (target is null) return Vector2.Zero;
        var d = world - target.position;
        var v = new Vector2(d.X, d.Z);
        if (rotateWithTarget)
        {
            float yaw = target.eulerAngles.Y * Mathf.Deg2Rad;
            // turning the map by −yaw puts the target's forward at the top
            float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
            v = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        var rt = (RectTransform)transform;
        float half = MathF.Min(rt.rect.width, rt.rect.height) * 0.5f;
        var r = rt.rect;
        return r.center + v * (half / MathF.Max(0.01f, worldRadius));
    }

    void PlacePicture()
    {
        if (m_picture is null || target is null || !m_picture.gameObject.activeSelf) return;
        var rt = (RectTransform)transform;
        var r = rt.rect;
        float half = MathF.Min(r.width, r.height) * 0.5f;
        float unitsPerMetre = half / MathF.Max(0.01f, worldRadius);
        var a = m_pictureArea;
        var prt = m_picture.rectTransform;
        prt.anchoredPosition = WorldToMap(new Vector3(a.center.X, 0f, a.center.Y)) - r.center;
        prt.sizeDelta = new Vector2(a.width * unitsPerMetre, a.height * unitsPerMetre);
        // the markers turn by the heading about the centre (see WorldToMap); the picture turns with them
        prt.localEulerAngles = new Vector3(0, 0, rotateWithTarget ? target.eulerAngles.Y : 0f);
    }

    public override void LateUpdate()
    {
        var rt = (RectTransform)transform;
        PlacePicture();
        int used = 0;
        for (int i = 0; i < s_items.Count; i++)
        {
            var item = s_items[i];
            if (!item.isActiveAndEnabled || target is null) continue;
            var img = Icon(used++);
            var p = WorldToMap(item.transform.position);
            var r = rt.rect;
            if (item.clampToBorder)
            {
                var off = p - r.center;
                float half = MathF.Min(r.width, r.height) * 0.5f - item.size * 0.5f;
                if (off.Length() > half && half > 0) p = r.center + Vector2.Normalize(off) * half;
            }
            var irt = img.rectTransform;
            // markers anchor at the map's centre
            irt.anchoredPosition = p - r.center;
            irt.sizeDelta = new Vector2(item.size, item.size);
            img.color = item.color;
            img.sprite = item.icon;
            if (!img.gameObject.activeSelf) img.gameObject.SetActive(true);
        }
        for (int i = used; i < m_pool.Count; i++)
            if (m_pool[i].gameObject.activeSelf) m_pool[i].gameObject.SetActive(false);

        if (target is not null)
        {
            m_player ??= MakeIcon("Player");
            m_player.color = playerColor;
            m_player.rectTransform.sizeDelta = new Vector2(playerIconSize, playerIconSize);
            m_player.rectTransform.anchoredPosition = Vector2.Zero;
            m_player.rectTransform.localEulerAngles = new Vector3(0, 0, rotateWithTarget ? 0 : -target.eulerAngles.Y);
            m_player.transform.SetAsLastSibling();
        }
    }

    Image Icon(int i)
    {
        while (m_pool.Count <= i) m_pool.Add(MakeIcon("Marker"));
        return m_pool[i];
    }

    Image MakeIcon(string name)
    {
        var img = UIBuild.Image(transform, name, Vector2.Zero, new Vector2(10, 10), Color.white);
        img.raycastTarget = false;
        return img;
    }
}

/// <summary>A marker on the minimap for the object it sits on.</summary>
public sealed class MinimapItem : Behaviour
{
    public Color color { get; set; } = Color.red;
    public Sprite? icon { get; set; }
    /// <summary>Icon size in canvas units.</summary>
    public float size { get; set; } = 12f;
    /// <summary>Keep the marker on the map's edge when the object is out of range.</summary>
    public bool clampToBorder { get; set; } = true;

    public override void OnEnable()
    {
        if (!Minimap.s_items.Contains(this)) Minimap.s_items.Add(this);
    }

    public override void OnDisable() => Minimap.s_items.Remove(this);

    internal override void OnRemovedInternal() => Minimap.s_items.Remove(this);

    /// <summary>Removes the marker: at once (gone before the next line runs) or at the end of the frame.</summary>
    public void DestroyItem(bool immediate = true)
    {
        if (immediate)
        {
            Minimap.s_items.Remove(this);
            DestroyImmediate(this);
        }
        else Destroy(this);
    }
}
