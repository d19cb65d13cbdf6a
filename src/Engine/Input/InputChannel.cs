namespace Engine.Input;

/// <summary>
/// A named axis/button ("Horizontal", "Jump") and the device controls that drive it. Keys on the positive
/// side also make the channel's button state. Several sources feed a channel at once; the one with the
/// largest magnitude wins, and on-screen controls join in through the virtual value and button.
/// </summary>
public sealed class InputChannel
{
    public string Name { get; }
    public KeyCode[] Positive { get; set; } = [];
    public KeyCode[] Negative { get; set; } = [];
    public GamepadAxis PadAxis { get; set; } = GamepadAxis.None;
    public float PadScale { get; set; } = 1f;
    /// <summary>Stick values below this count as 0 (worn sticks rest off-centre).</summary>
    public float Dead { get; set; } = 0.19f;
    /// <summary>An analogue trigger past this value also holds the button.</summary>
    public float PadButtonThreshold { get; set; } = 0.5f;
    public MouseAxis Mouse { get; set; } = MouseAxis.None;
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public float MouseScale { get; set; } = 0.1f;
    /// <summary>Keyboard value change per second towards the pressed direction.</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>Keyboard value change per second back to 0 when released.</summary>
    public float Gravity { get; set; } = 3f;
    /// <summary>Jump straight to 0 when the opposite direction is pressed.</summary>
    public bool Snap { get; set; } = true;

    // per-frame state, written by the latch
    internal float m_keyValue, m_keyRaw, m_padValue, m_mouseValue;
    internal float m_virtualValue;
    internal bool m_virtualHeld, m_virtualPressedSinceLatch;
    // while the game's input is blocked on-screen controls count for nothing, and one held through the
    // block stays silent until let go, so no press is made up when the block ends
    internal bool m_blocked, m_virtualSwallowed;
    internal bool m_held, m_down, m_up;
    // edges not yet seen by a physics step: scripts reading presses in FixedUpdate get each one once
    internal bool m_fixedDown, m_fixedUp;

    internal bool Down => Runtime.InFixedStep ? m_fixedDown : m_down;
    internal bool Up => Runtime.InFixedStep ? m_fixedUp : m_up;

    public InputChannel(string name) => Name = name;

    internal float Axis()
    {
        float v = m_keyValue;
        if (MathF.Abs(m_padValue) > MathF.Abs(v)) v = m_padValue;
        if (MathF.Abs(m_mouseValue) > MathF.Abs(v)) v = m_mouseValue;
        if (!m_blocked && MathF.Abs(m_virtualValue) > MathF.Abs(v)) v = m_virtualValue;
        return v;
    }

    internal float AxisRaw()
    {
        float v = m_keyRaw;
        float pad = m_padValue == 0f ? 0f : MathF.Sign(m_padValue) * MathF.Ceiling(MathF.Abs(m_padValue) - 1e-6f);
        if (PadAxis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) pad = m_padValue;
        if (MathF.Abs(pad) > MathF.Abs(v)) v = pad;
        if (MathF.Abs(m_mouseValue) > MathF.Abs(v)) v = m_mouseValue;
        if (MathF.Abs(m_virtualValue) > MathF.Abs(v)) v = m_virtualValue;
        return v;
    }

    internal void Latch(bool[] held, float[] pads, System.Numerics.Vector2 mouseDelta, System.Numerics.Vector2 scroll, float dt, bool blocked = false)
    {
        m_blocked = blocked;
        if (blocked) m_virtualSwallowed |= m_virtualHeld || m_virtualPressedSinceLatch;
        else if (!m_virtualHeld) m_virtualSwallowed = false;
        bool pos = AnyHeld(Positive, held), neg = AnyHeld(Negative, held);
        float target = (pos ? 1f : 0f) - (neg ? 1f : 0f);
        m_keyRaw = target;
        if (target == 0f) m_keyValue = Mathf.MoveTowards(m_keyValue, 0f, Gravity * dt);
        else
        {
            if (Snap && m_keyValue * target < 0f) m_keyValue = 0f;
            m_keyValue = Mathf.MoveTowards(m_keyValue, target, Sensitivity * dt);
        }

        float pad = 0f;
        if (PadAxis != GamepadAxis.None)
        {
            float p = blocked ? 0f : pads[(int)PadAxis];
            pad = MathF.Abs(p) < Dead ? 0f : p * PadScale;
        }
        m_padValue = pad;

        m_mouseValue = Mouse switch
        {
            MouseAxis.X => mouseDelta.X * MouseScale,
            MouseAxis.Y => mouseDelta.Y * MouseScale,
            MouseAxis.ScrollWheel => scroll.Y,
            _ => 0f,
        };

        bool wasHeld = m_held;
        bool padHeld = PadAxis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger && pad >= PadButtonThreshold;
        bool virtualHeld = !m_virtualSwallowed && (m_virtualHeld || m_virtualPressedSinceLatch);
        m_held = pos || padHeld || virtualHeld;
        m_virtualPressedSinceLatch = false;
        m_down = m_held && !wasHeld;
        m_up = !m_held && wasHeld;
        if (m_down) { m_fixedDown = true; m_fixedUp = false; }
        if (m_up) m_fixedUp = true;
    }

    static bool AnyHeld(KeyCode[] keys, bool[] held)
    {
        for (int i = 0; i < keys.Length; i++)
            if (held[(int)keys[i]]) return true;
        return false;
    }

    internal void ClearState()
    {
        m_keyValue = m_keyRaw = m_padValue = m_mouseValue = m_virtualValue = 0f;
        m_virtualHeld = m_virtualPressedSinceLatch = m_virtualSwallowed = false;
        m_held = m_down = m_up = m_fixedDown = m_fixedUp = false;
    }
}
