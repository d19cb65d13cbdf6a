using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

using Input = Engine.Input.Input;

/// <summary>
/// Lays out every canvas, builds the draw list after LateUpdate and routes pointers at the start of each
/// frame (after input is latched, before any script runs).
/// </summary>
/// <summary>The draw commands of one world-space canvas: a range of the world list, the canvas's size and pivot.</summary>
public readonly record struct WorldCanvasBatch(Canvas canvas, int start, int count, Vector2 size, Vector2 pivot)
{
    /// <summary>A point of the canvas (its units, y up from the bottom-left corner) in the world.</summary>
    public Vector3 ToWorld(Vector2 p) =>
        canvas.transform.TransformPoint(new Vector3(p.X - size.X * pivot.X, p.Y - size.Y * pivot.Y, 0f));
}

internal sealed class UIModule : EngineModule, IWorldInit
{
    readonly RenderList<Canvas> m_canvases = new(c => c.m_slot, (c, i) => c.m_slot = i);
    readonly UIDrawList m_drawList = new();
    readonly UIDrawList m_worldDrawList = new();
    readonly List<WorldCanvasBatch> m_worldBatches = new(32);
    readonly List<Canvas> m_roots = new(16);
    readonly List<Hit> m_hits = new(256);
    readonly List<OnScreenLookPad> m_pads = new();
    UIDrawList? m_target;
    bool m_emit, m_world;

    static UIModule S => EngineWorld.Local<UIModule>();
    internal static RenderList<Canvas> Canvases => S.m_canvases;
    internal static UIDrawList DrawList => S.m_drawList;
    /// <summary>Draw commands of the world-space canvases, in canvas units; one batch per canvas.</summary>
    internal static UIDrawList WorldDrawList => S.m_worldDrawList;
    internal static List<WorldCanvasBatch> WorldBatches => S.m_worldBatches;
    // where graphics emit while a canvas is built: the screen list, or the world list for a world-space canvas
    static UIDrawList s_target { get => S.m_target ?? S.m_drawList; set => S.m_target = value; }
    static ref bool s_world => ref S.m_world;

    internal struct Hit
    {
        public Graphic graphic;
        public bool clip;
        public Rect clipRect;
    }

    static List<Canvas> s_roots => S.m_roots;
    static List<Hit> s_hits => S.m_hits;
    static List<OnScreenLookPad> s_pads => S.m_pads;
    static ref bool s_emit => ref S.m_emit;

    public override int Order => -900;

    public void Init() => Input.PointerOverUI = static p => RaycastTopmost(p) is not null;

    protected internal override void BeginFrame()
    {
        for (int i = 0; i < s_pads.Count; i++) s_pads[i].FrameReset();
        LayoutAll();
        PointerRouter.Route();
    }

    protected internal override void AfterLateUpdate() => Build(true);

    protected internal override void SceneUnloading() => PointerRouter.DropTargets();

    internal static void RegisterPad(OnScreenLookPad p) { if (!s_pads.Contains(p)) s_pads.Add(p); }
    internal static void UnregisterPad(OnScreenLookPad p) => s_pads.Remove(p);

    internal static IReadOnlyList<Hit> Hits => s_hits;

    internal static void Rebuild() => Build(true);

    /// <summary>Layout and hit list only (no draw commands).</summary>
    internal static void LayoutAll() => Build(false);

    static void Build(bool emit)
    {
        s_emit = emit;
        if (emit) { DrawList.Clear(); WorldDrawList.Clear(); WorldBatches.Clear(); }
        s_hits.Clear();
        s_roots.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.isRootCanvas) continue;
            int j = s_roots.Count;
            while (j > 0 && Later(s_roots[j - 1], c)) j--;
            s_roots.Insert(j, c);
        }
        for (int i = 0; i < s_roots.Count; i++)
        {
            if (s_roots[i].renderMode == RenderMode.WorldSpace) LayoutWorldCanvas(s_roots[i]);
            else LayoutCanvas(s_roots[i]);
        }
    }

    // A world-space canvas is laid out in its own units (its rect's size) and drawn in the 3D view from its
    // transform; it takes no pointer hits.
    static void LayoutWorldCanvas(Canvas canvas)
    {
        if (canvas.transform is not RectTransform rt) return;
        var size = rt.sizeDelta;
        rt.m_localRect = new Rect(0, 0, size.X, size.Y);
        rt.m_toScreen = Matrix3x2.Identity;
        rt.m_canvas = canvas;
        int start = WorldDrawList.Count;
        s_target = WorldDrawList;
        s_world = true;
        try { Visit(rt, canvas, 1f, true, false, false, default, 1f, true); }
        finally { s_target = DrawList; s_world = false; }
        if (s_emit && WorldDrawList.Count > start)
            WorldBatches.Add(new WorldCanvasBatch(canvas, start, WorldDrawList.Count - start, size, rt.pivot));
    }

    static bool Later(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.m_order > b.m_order;

    static void LayoutCanvas(Canvas canvas)
    {
        if (canvas.transform is not RectTransform rt) return;
        float scale = canvas.scaleFactor;
        rt.m_localRect = new Rect(0, 0, Screen.width / scale, Screen.height / scale);
        rt.m_toScreen = Matrix3x2.CreateScale(scale);
        rt.m_canvas = canvas;
        Visit(rt, canvas, 1f, true, true, false, default, scale, true);
    }

    static void Visit(RectTransform rt, Canvas canvas, float alpha, bool interactable, bool blocks, bool clip, Rect clipRect, float scale, bool isCanvasRoot)
    {
        var go = rt.gameObject;
        rt.m_canvas = canvas;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            if (group.ignoreParentGroups) { alpha = group.alpha; interactable = group.interactable; blocks = group.blocksRaycasts; }
            else { alpha *= group.alpha; interactable &= group.interactable; blocks &= group.blocksRaycasts; }
        }
        rt.m_groupAlpha = alpha;
        rt.m_groupInteractable = interactable;
        rt.m_groupBlocks = blocks;
        rt.m_hasClip = clip;
        rt.m_clip = clipRect;

        // canvas groups can switch interactability without telling the widget: refresh its tint here
        if (s_emit && go.GetComponent<Selectable>() is { } sel) sel.ApplyTint();

        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.isActiveAndEnabled)
        {
            float s = ScaleOf(rt.m_toScreen);
            if (s_emit)
            {
                graphic.TickFade();
                var ctx = new UIDrawContext(rt.m_toScreen, alpha, s, clip, clipRect, canvas.sortingOrder);
                if (alpha > 0.001f) graphic.Emit(s_target, ctx);
            }
            if (graphic.raycastTarget && blocks && !s_world) s_hits.Add(new Hit { graphic = graphic, clip = clip, clipRect = clipRect });
        }

        if ((go.GetComponent<RectMask2D>() is { enabled: true }) || (go.GetComponent<Mask>() is { enabled: true }))
        {
            var mine = rt.screenRect;
            clipRect = clip ? Intersect(clipRect, mine) : mine;
            clip = true;
        }

        var children = rt.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            child.Layout(rt.m_localRect, rt.m_toScreen);
            Visit(child, canvas, alpha, interactable, blocks, clip, clipRect, scale, false);
        }
    }

    static float ScaleOf(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost graphic that takes pointer hits at a screen point, or null.</summary>
    internal static Graphic? RaycastTopmost(Vector2 screen)
    {
        for (int i = s_hits.Count - 1; i >= 0; i--)
        {
            var h = s_hits[i];
            if (h.graphic.IsDestroyed || !h.graphic.isActiveAndEnabled) continue;
            if (h.clip && !h.clipRect.Contains(screen)) continue;
            if (h.graphic.Raycast(screen)) return h.graphic;
        }
        return null;
    }

#pragma warning disable CA2255 // the engine wires its own parts in when it loads, before any scene exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => EngineWorld.AddStandard(static () => _ = S);
}
