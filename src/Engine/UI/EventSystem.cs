using System.Numerics;

namespace Engine.UI;

using Input = Engine.Input.Input;

/// <summary>
/// Scene-facing side of pointer routing. Routing itself always runs (a scene needs no EventSystem object);
/// this component offers the usual queries. Pointer 0 is the mouse, read from Input; touch hosts and tests
/// add more pointers with <see cref="SetTouch"/>.
/// </summary>
public sealed class EventSystem : Behaviour
{
    sealed class PerWorld
    {
        public EventSystem? s_current;
        public IWorldPointerRaycaster? WorldRaycaster;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static ref EventSystem? s_current => ref S.s_current;

    /// <summary>The scene's event system; one is made on first use when the scene has none.</summary>
    public static EventSystem current
    {
        get
        {
            if (s_current is not null && !s_current.IsDestroyed) return s_current;
            s_current = EngineObject.FindObjectOfType<EventSystem>();
            if (s_current is null) s_current = new GameObject("EventSystem").AddComponent<EventSystem>();
            return s_current;
        }
    }

    internal static EventSystem? Existing => s_current is not null && !s_current.IsDestroyed ? s_current : null;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public int pixelDragThreshold { get; set; } = 5;
    public GameObject? currentSelectedGameObject { get; private set; }
    public bool sendNavigationEvents { get; set; } = true;

    public override void OnEnable() => s_current = this;

    public override void OnDisable()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    /// <summary>Whether the mouse is over a UI element that takes pointer hits.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    public bool IsPointerOverGameObject(int pointerId) => PointerRouter.IsOverUI(pointerId);

    /// <summary>The topmost raycast-target graphic at a screen point (as last laid out), or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPosition) => UIModule.RaycastTopmost(screenPosition)?.gameObject;

    /// <summary>Sets an extra pointer (1..9) for touch hosts and tests; it stays until changed or released.</summary>
    public static void SetTouch(int pointerId, Vector2 screenPosition, bool pressed) => PointerRouter.SetTouch(pointerId, screenPosition, pressed);

    /// <summary>Lifts an extra pointer and forgets it after its release is routed.</summary>
    public static void ReleaseTouch(int pointerId) => PointerRouter.ReleaseTouch(pointerId);

    /// <summary>
    /// Routes one pointer state at once, outside the frame (tests of widgets without driving frames).
    /// Lays out first so the hit test sees the current rects.
    /// </summary>
    public static void InjectPointer(Vector2 screenPosition, bool pressed, int pointerId = 9)
    {
        UIModule.LayoutAll();
        PointerRouter.SetTouch(pointerId, screenPosition, pressed);
        // a lifted injected pointer is forgotten once its release is routed, so it does not linger as a hover
        if (!pressed) PointerRouter.ReleaseTouch(pointerId);
        PointerRouter.RouteOne(pointerId);
    }

    /// <summary>
    /// Finds what a mouse ray hits in the world for OnMouseDown/Drag/Up. The host wires the physics world in;
    /// until then renderer bounds of objects with a collider are used.
    /// </summary>
    public static IWorldPointerRaycaster? WorldRaycaster { get => S.WorldRaycaster; set => S.WorldRaycaster = value; }
}

/// <summary>What a pointer ray hits in the world; the host hands the UI one (the physics world's).</summary>
public interface IWorldPointerRaycaster
{
    GameObject? Raycast(Ray ray);
}

/// <summary>Per-pointer state machine: hover, press, drag, release and click.</summary>
internal static class PointerRouter
{
    sealed class PerWorld
    {
        public readonly State[] s_states = Init();
        public int s_frameStamp;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    const int MaxPointers = 10;

    sealed class State
    {
        public readonly PointerEventData data = new();
        public bool active, pressed, wasPressed, releaseWhenUp;
        public Vector2 position, lastPosition;
        public bool hasLast;
        public GameObject? hover, press, click, drag, worldTarget;
        public readonly List<GameObject> enterChain = new(8);
        public readonly List<GameObject> newChain = new(8);
    }

    static State[] s_states => S.s_states;
    static ref int s_frameStamp => ref S.s_frameStamp;

    static State[] Init()
    {
        var a = new State[MaxPointers];
        for (int i = 0; i < a.Length; i++) { a[i] = new State(); a[i].data.pointerId = i; }
        a[0].active = true;
        return a;
    }

    /// <summary>Lets go of every pointer's targets (the scene they were in is going).</summary>
    internal static void DropTargets()
    {
        for (int i = 0; i < s_states.Length; i++)
        {
            var s = s_states[i];
            s.active = i == 0;
            s.pressed = s.wasPressed = s.releaseWhenUp = s.hasLast = false;
            s.hover = s.press = s.click = s.drag = s.worldTarget = null;
            s.enterChain.Clear();
            s.newChain.Clear();
            s.data.dragging = false;
            s.data.pointerEnter = s.data.pointerPress = s.data.pointerDrag = s.data.pointerCurrentRaycast = s.data.rawPointerPress = null;
        }
    }

    internal static void SetTouch(int id, Vector2 pos, bool pressed)
    {
        if (id <= 0 || id >= MaxPointers) throw new ArgumentOutOfRangeException(nameof(id), "extra pointers are 1..9");
        var s = s_states[id];
        s.active = true;
        s.position = pos;
        s.pressed = pressed;
        s.releaseWhenUp = false;
    }

    internal static void ReleaseTouch(int id)
    {
        if (id <= 0 || id >= MaxPointers) return;
        var s = s_states[id];
        s.pressed = false;
        s.releaseWhenUp = true;
    }

    internal static bool IsOverUI(int id) => (uint)id < MaxPointers && s_states[id].active && s_states[id].hover is not null;

    internal static void Route()
    {
        s_frameStamp++;
        var m = s_states[0];
        var mp = Input.mousePosition;
        m.position = new Vector2(mp.X, mp.Y);
        m.pressed = Input.PointerHeld(0);
        for (int i = 0; i < MaxPointers; i++)
            if (s_states[i].active) RouteOne(i);
    }

    internal static void RouteOne(int id)
    {
        var s = s_states[id];
        var d = s.data;
        d.ResetUsed();
        d.position = s.position;
        d.delta = s.hasLast ? s.position - s.lastPosition : Vector2.Zero;
        s.lastPosition = s.position;
        s.hasLast = true;
        d.button = PointerEventData.InputButton.Left;

        var hitGraphic = UIModule.RaycastTopmost(s.position);
        var hit = hitGraphic?.gameObject;
        d.pointerCurrentRaycast = hit;

        UpdateHover(s, hit);

        if (id == 0 && hit is not null)
        {
            var wheel = Input.PointerScroll;
            if (wheel != Vector2.Zero && ExecuteEvents.GetEventHandler<IScrollHandler>(hit) is { } sc)
            {
                d.scrollDelta = wheel;
                ExecuteEvents.Execute(sc, d, ExecuteEvents.scrollHandler);
            }
        }

        bool down = s.pressed && !s.wasPressed, up = !s.pressed && s.wasPressed;
        s.wasPressed = s.pressed;

        if (down)
        {
            d.pressPosition = s.position;
            d.eligibleForClick = true;
            d.rawPointerPress = hit;
            d.dragging = false;
            var pressTarget = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit);
            s.click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            s.press = pressTarget ?? s.click;
            d.pointerPress = s.press;
            if (pressTarget is not null) ExecuteEvents.Execute(pressTarget, d, ExecuteEvents.pointerDownHandler);
            s.drag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
            d.pointerDrag = s.drag;
            if (id == 0 && hit is null) WorldDown(s);
        }
        else if (s.pressed)
        {
            if (s.drag is not null)
            {
                if (!d.dragging && (s.position - d.pressPosition).LengthSquared() >= Threshold2())
                {
                    d.dragging = true;
                    // dragging a list by one of its buttons scrolls it and must not click the button
                    if (s.press is not null && !ReferenceEquals(s.press, s.drag))
                    {
                        ExecuteEvents.Execute(s.press, d, ExecuteEvents.pointerUpHandler);
                        d.eligibleForClick = false;
                        s.press = null;
                        d.pointerPress = null;
                    }
                    ExecuteEvents.Execute(s.drag, d, ExecuteEvents.beginDragHandler);
                }
                if (d.dragging && d.delta != Vector2.Zero) ExecuteEvents.Execute(s.drag, d, ExecuteEvents.dragHandler);
            }
            if (s.worldTarget is not null) SendMouse(s.worldTarget, 1);
        }

        if (up)
        {
            if (s.press is not null) ExecuteEvents.Execute(s.press, d, ExecuteEvents.pointerUpHandler);
            var clickNow = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            if (s.click is not null && ReferenceEquals(clickNow, s.click) && d.eligibleForClick)
            {
                d.clickCount++;
                d.clickTime = Time.unscaledTime;
                ExecuteEvents.Execute(s.click, d, ExecuteEvents.pointerClickHandler);
            }
            if (s.drag is not null && d.dragging) ExecuteEvents.Execute(s.drag, d, ExecuteEvents.endDragHandler);
            d.dragging = false;
            s.press = s.click = s.drag = null;
            d.pointerPress = d.pointerDrag = null;
            if (s.worldTarget is not null) { SendMouse(s.worldTarget, 2); s.worldTarget = null; }
            if (s.releaseWhenUp && id != 0)
            {
                UpdateHover(s, null);
                s.active = false;
                s.hasLast = false;
            }
        }
    }

    static float Threshold2()
    {
        float t = EventSystemThreshold;
        return t * t;
    }

    static float EventSystemThreshold => EventSystem.Existing?.pixelDragThreshold ?? 5f;

    // hover: exit the objects no longer under the pointer, enter the new ones (the hit and its ancestors)
    static void UpdateHover(State s, GameObject? hit)
    {
        if (ReferenceEquals(hit, s.hover) && hit is not null && !hit.IsDestroyed) return;
        var d = s.data;
        s.newChain.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) s.newChain.Add(t.gameObject);
        for (int i = 0; i < s.enterChain.Count; i++)
        {
            var o = s.enterChain[i];
            if (!s.newChain.Contains(o)) ExecuteEvents.Execute(o, d, ExecuteEvents.pointerExitHandler);
        }
        d.pointerEnter = hit;
        for (int i = s.newChain.Count - 1; i >= 0; i--)
        {
            var o = s.newChain[i];
            if (!s.enterChain.Contains(o)) ExecuteEvents.Execute(o, d, ExecuteEvents.pointerEnterHandler);
        }
        s.enterChain.Clear();
        s.enterChain.AddRange(s.newChain);
        s.hover = hit;
    }

    static void WorldDown(State s)
    {
        var cam = Camera.main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(new Vector3(s.position, 0));
        var target = EventSystem.WorldRaycaster is { } cast ? cast.Raycast(ray) : BoundsRaycast(ray, cam.farClipPlane);
        if (target is null) return;
        s.worldTarget = target;
        SendMouse(target, 0);
    }

    static void SendMouse(GameObject go, int kind)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                if (kind == 0 && b.m_traits.MouseDown) b.OnMouseDown();
                else if (kind == 1 && b.m_traits.MouseDrag) b.OnMouseDrag();
                else if (kind == 2 && b.m_traits.MouseUp) b.OnMouseUp();
            }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    // stand-in until the physics layer provides a ray cast: nearest renderer box of an object with a collider
    static GameObject? BoundsRaycast(Ray ray, float maxDistance)
    {
        var list = RenderRegistry.Renderers;
        GameObject? best = null;
        float bestT = maxDistance;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var col = r.gameObject.GetComponent<Collider>() ?? r.gameObject.GetComponentInParent<Collider>();
            if (col is null || !col.enabled) continue;
            if (RayBox(ray, r.bounds, out float t) && t < bestT) { bestT = t; best = col.gameObject; }
        }
        return best;
    }

    static bool RayBox(Ray ray, Bounds b, out float t)
    {
        t = 0;
        float tmin = 0, tmax = float.MaxValue;
        Vector3 o = ray.origin, d = ray.direction, mn = b.min, mx = b.max;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? mn.X : a == 1 ? mn.Y : mn.Z;
            float hi = a == 0 ? mx.X : a == 1 ? mx.Y : mx.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        t = tmin;
        return true;
    }
}
