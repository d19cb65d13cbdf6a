/*
 * Pointer-driven widgets built on Selectable, which turns hover, press and interactable state into
 * a tint on a target graphic. Toggle, Slider and Scrollbar funnel value changes through a private
 * Set that normalises the input, stores it, refreshes the visuals and only then raises the event,
 * so listeners see a finished state. Slider and Scrollbar show their value by moving anchors
 * inside a parent rect, and read the pointer back against that same rect. ToggleGroup and Toggle
 * call each other: switching one on makes the group switch the others off. Cloned widgets replace
 * their event so that copy and source don't share one.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Tints for a selectable's states.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    /// <summary>
    /// Start from this rather than a zeroed ColorBlock, whose colorMultiplier of 0 would scale the
    /// tints away in ApplyTint.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of widgets the player presses. Not interactable (itself or through a parent canvas group) means
/// it ignores pointers and shows its disabled tint.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool m_interactable = true;
    bool m_hover, m_down;
    Graphic? m_target;
    /// <summary>
    /// Tells "never assigned" from "assigned null": once the setter has run, even with null, the
    /// getter stops looking for a graphic on the same object.
    /// </summary>
    bool m_targetSet;

    public bool interactable
    {
        get => m_interactable;
        set { m_interactable = value; ApplyTint(); }
    }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by state (the graphic on the same object unless set).</summary>
    public Graphic? targetGraphic
    {
        get => m_targetSet ? m_target : m_target ??= GetComponent<Graphic>();
        set { m_target = value; m_targetSet = true; ApplyTint(); }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable) return false;
        // Walks from this object up to the root. A disabled group is skipped, and a blocking group
        // is tested before ignoreParentGroups, so that flag shields only from groups higher up: an
        // interactable group with it set, under a blocking parent, still gives true.
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public bool isPointerDown => m_down;
    public bool isPointerInside => m_hover;

    internal void ApplyTint()
    {
        var g = targetGraphic;
        if (g is null) return;
        var c = colors;
        // The first match wins: disabled, then pressed, then hover, then normal. A widget both
        // hovered and held shows pressedColor.
        Color tint = !IsInteractable() ? c.disabledColor : m_down ? c.pressedColor : m_hover ? c.highlightedColor : c.normalColor;
        // Goes into a field apart from the graphic's own color, so state changes don't overwrite a
        // colour set or tweened elsewhere.
        g.m_stateTint = tint * c.colorMultiplier;
    }

    /// <summary>
    /// The flags are recorded even while not interactable; ApplyTint then picks the disabled tint.
    /// Overrides must call the base method or the press state is lost.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData eventData) { m_down = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData eventData) { m_down = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { m_hover = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { m_hover = false; ApplyTint(); }

    public override void OnDisable()
    {
        // Without this reset, a widget disabled in mid-press could come back still marked as held.
        m_down = m_hover = false;
        ApplyTint();
    }

    public void Select() => EventSystem.current.SetSelectedGameObject(gameObject);

    internal override void OnAfterClone(Component source)
    {
        // A source cloned while hovered or held must not pass that state on to the copy.
        m_hover = m_down = false;
        // a tint target on the original object maps to the copy's own graphic
        if (!m_targetSet) m_target = null;
    }
}

/// <summary>A pressable button: a click that starts and ends on it runs <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Copies made by Instantiate get their own event with the same listeners.</summary>
    public UIEvent onClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Checked at click time because the widget may have been disabled or blocked since the
        // press began.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Presses the button from code (as a click would, if it can be clicked).</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    internal override void OnAfterClone(Component source)
    {
        base.OnAfterClone(source);
        // With a shared event, a listener added to the copy would also run for the source.
        onClick = onClick.Clone();
    }
}

/// <summary>An on/off switch; the check graphic shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool m_isOn;

    public Graphic? graphic { get; set; }
    public ToggleGroup? group { get; set; }
    public UIEvent<bool> onValueChanged { get; private set; } = new();

    internal override void OnAfterClone(Component source)
    {
        base.OnAfterClone(source);
        onValueChanged = onValueChanged.Clone();
    }

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Silences only this toggle's event. Others in the group that go off as a result are changed
    /// through isOn and do raise theirs.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (m_isOn == value) { ShowGraphic(); return; }
        // Refuses to switch off the last toggle that is on unless the group allows it; the caller
        // gets no signal, and isOn simply stays true.
        if (!value && group is not null && !group.allowSwitchOff && group.IsOnlyOn(this)) return;
        // Must be stored before NotifyOn. With A on and B switching on, the group sets A off, and
        // A's own Set asks IsOnlyOn(A); that is false only because B already reads as on. A's
        // event therefore fires before B's.
        m_isOn = value;
        if (value) group?.NotifyOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = m_isOn;
    }

    /// <summary>
    /// Assigning graphic doesn't refresh it, so a check graphic assigned earlier is brought in line
    /// here.
    /// </summary>
    public override void OnEnable() => ShowGraphic();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        // Goes through the property so that the group rule and the event apply; clicking the only
        // toggle that is on can leave it on.
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> m_toggles = new();
    public bool allowSwitchOff { get; set; }

    /// <summary>
    /// Use this rather than setting Toggle.group alone: the group's checks look only at toggles in
    /// its list.
    /// </summary>
    public void RegisterToggle(Toggle t) { if (!m_toggles.Contains(t)) m_toggles.Add(t); t.group = this; }
    public void UnregisterToggle(Toggle t) => m_toggles.Remove(t);
    public bool AnyTogglesOn() => m_toggles.Exists(t => t.isOn);

    internal bool IsOnlyOn(Toggle t)
    {
        // Looks only at the others and does not test t itself; Toggle.Set calls it only when t is
        // on.
        foreach (var o in m_toggles) if (!ReferenceEquals(o, t) && o.isOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        // Iterates over a copy because switching a toggle off runs its listeners, and one that
        // registers or unregisters a toggle would break a loop over the live list.
        foreach (var o in m_toggles.ToArray())
            if (!ReferenceEquals(o, on) && o.isOn) o.isOn = false;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between min and max, shown by a fill rect and a handle, set by dragging.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDrag
{
    float m_value, m_min, m_max = 1f;
    bool m_whole;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged { get; private set; } = new();

    internal override void OnAfterClone(Component source)
    {
        base.OnAfterClone(source);
        onValueChanged = onValueChanged.Clone();
    }

    /// <summary>
    /// Changing the range or rounding mode refits the current value without an event: with value 8,
    /// lowering maxValue to 5 silently makes it 5.
    /// </summary>
    public float minValue { get => m_min; set { m_min = value; Set(m_value, false); } }
    public float maxValue { get => m_max; set { m_max = value; Set(m_value, false); } }
    public bool wholeNumbers { get => m_whole; set { m_whole = value; Set(m_value, false); } }

    public float value
    {
        get => m_value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(m_min, m_max) ? 0f : Mathf.InverseLerp(m_min, m_max, m_value);
        // Needs "this." because a bare value here is the incoming fraction, not the slider's
        // property.
        set => this.value = Mathf.Lerp(m_min, m_max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // NaN would pass through the clamp and, being unequal to itself, count as a change on
        // every call.
        if (float.IsNaN(v)) v = m_min;
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper, which happens
        // while the ends are set one at a time or are deliberately swapped.
        float lo = MathF.Min(m_min, m_max), hi = MathF.Max(m_min, m_max);
        v = Math.Clamp(v, lo, hi);
        // Midpoints round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (m_whole) v = MathF.Round(v);
        bool changed = v != m_value;
        m_value = v;
        // Runs even when the value is unchanged, since a new range alters the fraction shown.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (fillRect is not null)
        {
            // Only the sliding axis is altered; the other keeps its anchors. At n = 0.25 the fill
            // spans 0 to 0.25, or 0.75 to 1 when reversed.
            var min = fillRect.anchorMin; var max = fillRect.anchorMax;
            if (reversed) { Set(ref min, axis, 1 - n); Set(ref max, axis, 1); }
            else { Set(ref min, axis, 0); Set(ref max, axis, n); }
            fillRect.anchorMin = min; fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            float h = reversed ? 1 - n : n;
            var min = handleRect.anchorMin; var max = handleRect.anchorMax;
            // Both anchors get the same number, pinning the handle to a point on this axis.
            Set(ref min, axis, h); Set(ref max, axis, h);
            handleRect.anchorMin = min; handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnEnable() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press jumps the value to the pointer at once, before any drag.
        if (IsInteractable()) FromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    void FromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent's rect, so the pointer is measured in that parent
        // too; otherwise the handle would not land under it.
        var area = (handleRect?.parent as RectTransform) ?? (fillRect?.parent as RectTransform) ?? rectTransform;
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.rect;
        // Distance from the rect's low edge over its length, or 0 for an empty rect. With r.x =
        // -100, width 200 and local.X = 50, t is 0.75; reversed, it becomes 0.25.
        float t = vertical ? (r.height > 0 ? (local.Y - r.y) / r.height : 0) : (r.width > 0 ? (local.X - r.x) / r.width : 0);
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1 - t : t;
    }
}

/// <summary>Not used by routing; kept so widgets can declare it.</summary>
public interface IInitializePotentialDrag : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A scroll position 0..1 with a handle sized by <see cref="size"/>.</summary>
public class Scrollbar : Selectable, IDragHandler
{
    float m_value, m_size = 0.2f;

    public RectTransform? handleRect { get; set; }
    public ScrollbarDirection direction { get; set; } = ScrollbarDirection.LeftToRight;
    /// <summary>0 for continuous, else the number of positions it snaps to.</summary>
    public int numberOfSteps { get; set; }
    public UIEvent<float> onValueChanged { get; private set; } = new();

    internal override void OnAfterClone(Component source)
    {
        base.OnAfterClone(source);
        onValueChanged = onValueChanged.Clone();
    }

    public float value
    {
        get => m_value;
        set => Set(value, true);
    }

    public float size
    {
        get => m_size;
        // Resizes the handle only; value stays as it is and no event is raised.
        set { m_size = float.IsNaN(value) ? 0 : Mathf.Clamp01(value); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = 0;
        v = Mathf.Clamp01(v);
        // N positions have N - 1 gaps: with 5 steps, 0.3 gives 1.2, rounds to 1 and becomes 0.25.
        // A count of 1 stays continuous, which also avoids dividing by zero.
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        bool changed = v != m_value;
        m_value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool vertical => direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    bool reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    void UpdateVisuals()
    {
        if (handleRect is null) return;
        // The handle can travel only the part of the track it doesn't cover. With size 0.2 and
        // value 0.5 it spans 0.4 to 0.6.
        float start = (reversed ? 1 - m_value : m_value) * (1 - m_size);
        var min = handleRect.anchorMin; var max = handleRect.anchorMax;
        if (vertical) { min.Y = start; max.Y = start + m_size; } else { min.X = start; max.X = start + m_size; }
        handleRect.anchorMin = min; handleRect.anchorMax = max;
    }

    public override void OnEnable() => UpdateVisuals();

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        var area = handleRect?.parent as RectTransform ?? rectTransform;
        if (!area.ScreenToLocal(eventData.position, out var local)) return;
        var r = area.rect;
        float span = (vertical ? r.height : r.width) * (1 - m_size);
        float pos = vertical ? local.Y - r.y : local.X - r.x;
        float handle = (vertical ? r.height : r.width) * m_size;
        // Inverts UpdateVisuals, keeping the handle's middle under the pointer: on a track of 200
        // with size 0.2, the handle is 40 and the span 160, so pos 100 gives 0.5. A handle filling
        // the track leaves no span, and t is 0.
        float t = span > 0 ? Mathf.Clamp01((pos - handle * 0.5f) / span) : 0;
        value = reversed ? 1 - t : t;
    }
}
