using System.Numerics;

namespace Engine.UI;

using Input = Engine.Input.Input;

/// <summary>
/// An on-screen stick: pressing and dragging inside it feeds two input axes with the offset from its centre
/// (length at most 1, a deflection below 1 passes unchanged). Releasing or hiding it returns both to 0.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class OnScreenJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string horizontalAxisName { get; set; } = "Horizontal";
    public string verticalAxisName { get; set; } = "Vertical";
    /// <summary>The knob moved with the finger (optional).</summary>
    public RectTransform? handle { get; set; }
    /// <summary>Offset for full deflection, canvas units; half the stick's width when 0.</summary>
    public float movementRange { get; set; }

    public Vector2 value { get; private set; }
    public bool isHeld { get; private set; }

    float Range => movementRange > 0 ? movementRange : MathF.Max(1f, ((RectTransform)transform).rect.width * 0.5f);

    public void OnPointerDown(PointerEventData eventData)
    {
        isHeld = true;
        Track(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isHeld) Track(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    void Track(Vector2 screen)
    {
        var rt = (RectTransform)transform;
        if (!rt.ScreenToLocal(screen, out var local)) return;
        // centre of the rect, which need not be the pivot
        var r = rt.rect;
        var v = (local - r.center) / Range;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Apply(v);
    }

    void Apply(Vector2 v)
    {
        value = v;
        Input.SetVirtualAxis(horizontalAxisName, v.X);
        Input.SetVirtualAxis(verticalAxisName, v.Y);
        if (handle is not null) handle.anchoredPosition = v * Range;
    }

    void Release()
    {
        isHeld = false;
        Apply(Vector2.Zero);
    }

    public override void OnDisable() => Release();
}

/// <summary>
/// A touch area for looking around: dragging feeds the pointer movement of this frame, times
/// <see cref="sensitivity"/>, into the look axes; they read 0 on frames without movement.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class OnScreenLookPad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string horizontalAxisName { get; set; } = "Mouse X";
    public string verticalAxisName { get; set; } = "Mouse Y";
    public float sensitivity { get; set; } = 0.1f;
    public bool isHeld { get; private set; }
    bool m_fed;

    public void OnPointerDown(PointerEventData eventData) => isHeld = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (!isHeld) return;
        var d = eventData.delta;
        Input.SetVirtualAxis(horizontalAxisName, d.X * sensitivity);
        Input.SetVirtualAxis(verticalAxisName, d.Y * sensitivity);
        m_fed = true;
    }

    public void OnPointerUp(PointerEventData eventData) => isHeld = false;

    internal void FrameReset()
    {
        if (!m_fed) return;
        m_fed = false;
        Input.SetVirtualAxis(horizontalAxisName, 0);
        Input.SetVirtualAxis(verticalAxisName, 0);
    }

    public override void OnEnable() => UIModule.RegisterPad(this);

    public override void OnDisable()
    {
        isHeld = false;
        m_fed = true;
        FrameReset();
        UIModule.UnregisterPad(this);
    }
}

/// <summary>An on-screen button that holds an input button channel while pressed.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName { get; set; } = "Fire1";
    public bool isHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        isHeld = true;
        Input.SetVirtualButton(buttonName, true);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    void Release()
    {
        if (!isHeld) return;
        isHeld = false;
        Input.SetVirtualButton(buttonName, false);
    }

    public override void OnDisable() => Release();
}
