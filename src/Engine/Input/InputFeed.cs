using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Raw device state written by the host (desktop window, tests). The engine latches it once per frame,
/// before any script runs, so every script in a frame sees the same input and Down/Up last one frame.
/// A press and release that both happen between two frames still count as one held frame.
/// </summary>
public static class InputFeed
{
    internal static readonly bool[] s_keys = new bool[(int)KeyCode.Count];
    internal static readonly bool[] s_pressedSinceLatch = new bool[(int)KeyCode.Count];
    internal static readonly float[] s_padAxes = new float[(int)GamepadAxis.Count];
    internal static Vector2 s_mousePosition;
    internal static Vector2 s_mouseDelta;
    internal static Vector2 s_scroll;

    /// <summary>Whether a gamepad is attached (hosts set it; input reads sticks either way).</summary>
    public static bool GamepadConnected { get; set; }

    public static void SetKey(KeyCode key, bool held)
    {
        int k = (int)key;
        if (k <= 0 || k >= s_keys.Length) return;
        if (held && !s_keys[k]) s_pressedSinceLatch[k] = true;
        s_keys[k] = held;
    }

    /// <summary>A press and release within one frame (tests, scripted input).</summary>
    public static void Tap(KeyCode key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>0 left, 1 right, 2 middle, 3-4 extra buttons.</summary>
    public static void SetMouseButton(int button, bool held)
    {
        if (button < 0 || button > 4) return;
        SetKey(KeyCode.Mouse0 + button, held);
    }

    /// <summary>Pointer position in pixels with the origin at the bottom-left of the window.</summary>
    public static void SetMousePosition(float x, float y) => s_mousePosition = new Vector2(x, y);

    /// <summary>Pointer movement in pixels since the last call, right and up positive (also while the cursor is locked).</summary>
    public static void AddMouseDelta(float dx, float dy) => s_mouseDelta += new Vector2(dx, dy);

    /// <summary>Wheel movement in notches, up positive.</summary>
    public static void AddScroll(float dx, float dy) => s_scroll += new Vector2(dx, dy);

    public static void SetGamepadButton(GamepadButton button, bool held) => SetKey(KeyCode.JoystickButton0 + (int)button, held);

    public static void SetGamepadAxis(GamepadAxis axis, float value)
    {
        int a = (int)axis;
        if (a < 0 || a >= s_padAxes.Length || float.IsNaN(value)) return;
        s_padAxes[a] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Lets go of everything (window lost focus), so no key stays stuck down.</summary>
    public static void ReleaseAll()
    {
        Array.Clear(s_keys);
        Array.Clear(s_padAxes);
        s_mouseDelta = Vector2.Zero;
        s_scroll = Vector2.Zero;
    }

    internal static void Reset()
    {
        ReleaseAll();
        Array.Clear(s_pressedSinceLatch);
        s_mousePosition = Vector2.Zero;
        GamepadConnected = false;
    }
}
