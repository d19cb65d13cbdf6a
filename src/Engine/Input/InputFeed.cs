using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Raw device state written by the host (desktop window, tests). The engine latches it once per frame,
/// before any script runs, so every script in a frame sees the same input and Down/Up last one frame.
/// A press and release that both happen between two frames still count as one held frame.
/// </summary>
public static class InputFeed
{
    sealed class PerWorld
    {
        public readonly bool[] s_keys = new bool[(int)KeyCode.Count];
        public readonly bool[] s_pressedSinceLatch = new bool[(int)KeyCode.Count];
        public readonly float[] s_padAxes = new float[(int)GamepadAxis.Count];
        public Vector2 s_mousePosition;
        public Vector2 s_mouseDelta;
        public Vector2 s_scroll;
        public bool GamepadConnected;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    internal static bool[] s_keys => S.s_keys;
    internal static bool[] s_pressedSinceLatch => S.s_pressedSinceLatch;
    internal static float[] s_padAxes => S.s_padAxes;
    internal static ref Vector2 s_mousePosition => ref S.s_mousePosition;
    internal static ref Vector2 s_mouseDelta => ref S.s_mouseDelta;
    internal static ref Vector2 s_scroll => ref S.s_scroll;

    /// <summary>Whether a gamepad is attached (hosts set it; input reads sticks either way).</summary>
    public static bool GamepadConnected { get => S.GamepadConnected; set => S.GamepadConnected = value; }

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
}
