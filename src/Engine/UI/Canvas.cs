using System.Numerics;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// Root of a UI tree, drawn over the 3D view; a world-space canvas is drawn in the 3D view from its transform. Root canvases draw in
/// <see cref="sortingOrder"/> (higher on top); inside one, later siblings draw over earlier ones.
/// The canvas is sized in reference-resolution units and scaled to the screen.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    sealed class PerWorld
    {
        public int s_orderCounter;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    internal int m_slot = -1;
    internal int m_order;
    static ref int s_orderCounter => ref S.s_orderCounter;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder { get; set; }
    public Camera? worldCamera { get; set; }
    public bool overrideSorting { get; set; }

    public CanvasScaler.ScaleMode scaleMode { get; set; } = CanvasScaler.ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 scales by width, 1 by height, between blends (logarithmically).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Fixed factor for <see cref="CanvasScaler.ScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit now.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaler.ScaleMode.ConstantPixelSize) return MathF.Max(1e-4f, constantScaleFactor);
            var r = referenceResolution;
            if (r.X <= 0 || r.Y <= 0) return 1f;
            float lw = MathF.Log2(Screen.width / r.X), lh = MathF.Log2(Screen.height / r.Y);
            return MathF.Pow(2f, Mathf.Lerp(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
        }
    }

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Lays out every canvas now (normally done each frame).</summary>
    public static void ForceUpdateCanvases() => UIModule.LayoutAll();

    public override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    public override void OnEnable()
    {
        m_order = ++s_orderCounter;
        UIModule.Canvases.Add(this);
    }

    public override void OnDisable() => UIModule.Canvases.Remove(this);
    internal override void OnRemovedInternal() => UIModule.Canvases.Remove(this);
    internal override void OnAfterClone(Component source) => m_slot = -1;
}

/// <summary>Scaling settings for the canvas on the same object (kept on the canvas itself).</summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight }

    Canvas canvas => gameObject.GetComponent<Canvas>()!;

    public ScaleMode uiScaleMode { get => canvas.scaleMode; set => canvas.scaleMode = value; }
    public Vector2 referenceResolution { get => canvas.referenceResolution; set => canvas.referenceResolution = value; }
    public float matchWidthOrHeight { get => canvas.matchWidthOrHeight; set => canvas.matchWidthOrHeight = value; }
    public float scaleFactor { get => canvas.constantScaleFactor; set => canvas.constantScaleFactor = value; }
    public ScreenMatchMode screenMatchMode { get; set; }
}

/// <summary>
/// Fades and switches off input for a whole subtree: alpha multiplies down the tree, interactable and
/// blocksRaycasts are and-ed with the groups above (unless <see cref="ignoreParentGroups"/>).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float m_alpha = 1f;

    public float alpha
    {
        get => m_alpha;
        set => m_alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the pointer hits of its children to its rect (scroll views).</summary>
public sealed class RectMask2D : Behaviour { }

/// <summary>Alias kept for scenes that clip with a mask graphic: clips like <see cref="RectMask2D"/>.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic { get; set; } = true;
}
