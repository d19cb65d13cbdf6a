using System.Numerics;

namespace Engine.UI;

public interface IEventSystemHandler { }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>
/// The state of one pointer handed to handlers. One instance per pointer is reused every frame: copy what
/// you need to keep.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public InputButton button { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The topmost graphic's object under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public GameObject? rawPointerPress { get; internal set; }
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void ResetUsed() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

/// <summary>
/// A list of callbacks (button clicks, value changes). A throwing listener is logged and the rest still run;
/// listeners added or removed during an invoke take effect from the next one.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> m_listeners = new();
    Action[] m_snapshot = [];
    bool m_dirty;

    public int listenerCount => m_listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_listeners.Add(call);
        m_dirty = true;
    }

    public void RemoveListener(Action call)
    {
        if (m_listeners.Remove(call)) m_dirty = true;
    }

    public void RemoveAllListeners()
    {
        m_listeners.Clear();
        m_dirty = true;
    }

    /// <summary>A separate event with the same listeners (copied widgets keep their bindings).</summary>
    public UIEvent Clone()
    {
        var e = new UIEvent();
        e.m_listeners.AddRange(m_listeners);
        e.m_dirty = true;
        return e;
    }

    public void Invoke()
    {
        if (m_dirty) { m_snapshot = m_listeners.ToArray(); m_dirty = false; }
        var s = m_snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A list of callbacks taking a value (slider, toggle, scrollbar changes).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_listeners = new();
    Action<T>[] m_snapshot = [];
    bool m_dirty;

    public int listenerCount => m_listeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_listeners.Add(call);
        m_dirty = true;
    }

    public void RemoveListener(Action<T> call)
    {
        if (m_listeners.Remove(call)) m_dirty = true;
    }

    public void RemoveAllListeners()
    {
        m_listeners.Clear();
        m_dirty = true;
    }

    public UIEvent<T> Clone()
    {
        var e = new UIEvent<T>();
        e.m_listeners.AddRange(m_listeners);
        e.m_dirty = true;
        return e;
    }

    public void Invoke(T value)
    {
        if (m_dirty) { m_snapshot = m_listeners.ToArray(); m_dirty = false; }
        var s = m_snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>Sends a pointer event to the components of an object, or finds the object that handles it.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of type T on the object; true if there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.activeInHierarchy) return false;
        var comps = target.m_components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.m_destroyed || c is not T h) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Debug.LogException(e); }
            if (target.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.m_destroyed || c is not T) continue;
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                return t.gameObject;
            }
        }
        return null;
    }

    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> dragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> endDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> scrollHandler = static (h, d) => h.OnScroll(d);
}
