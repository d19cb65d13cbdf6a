/*
 * Turns raylib's keyboard, mouse and first-gamepad state into calls on InputFeed, one Poll per
 * frame. Poll first lets ApplyCursor bring the window's cursor in line with the engine's Cursor
 * settings, then either releases all input when unfocused or copies pad, keys, buttons, pointer
 * and wheel in turn. Two static tables pair engine codes with raylib codes, and the loops in Poll
 * walk them. The cursor step and the mouse step share a flag, so a change of capture in one
 * discards the motion read in the other.
 */
using System.Numerics;
using Raylib_cs;
using RlPad = Raylib_cs.GamepadButton;

namespace Engine.Desktop;

/// <summary>
/// Feeds the engine's input from the window once per frame, before the engine latches it: keyboard, mouse
/// (captured with relative motion while <see cref="Cursor.lockState"/> is Locked), and the first gamepad.
/// Esc is the device back key: it reaches the game as <see cref="KeyCode.Escape"/> (the window never closes
/// on it), and the gamepad's Back button counts as Esc too.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>
    /// Built once when the type initialises. Poll writes every entry each frame, so an engine key
    /// listed twice would keep only the state of its last entry.
    /// </summary>
    static readonly (KeyCode code, KeyboardKey key)[] s_keys = BuildKeyMap();
    static readonly (GamepadButton engine, RlPad pad)[] s_pad =
    [
        (GamepadButton.South, RlPad.RightFaceDown), (GamepadButton.East, RlPad.RightFaceRight),
        (GamepadButton.West, RlPad.RightFaceLeft), (GamepadButton.North, RlPad.RightFaceUp),
        (GamepadButton.LeftBumper, RlPad.LeftTrigger1), (GamepadButton.RightBumper, RlPad.RightTrigger1),
        (GamepadButton.Back, RlPad.MiddleLeft), (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.LeftStick, RlPad.LeftThumb), (GamepadButton.RightStick, RlPad.RightThumb),
        (GamepadButton.DpadUp, RlPad.LeftFaceUp), (GamepadButton.DpadDown, RlPad.LeftFaceDown),
        (GamepadButton.DpadLeft, RlPad.LeftFaceLeft), (GamepadButton.DpadRight, RlPad.LeftFaceRight),
    ];

    /// <summary>
    /// The first and last mirror the cursor state already applied to the window, so raylib is
    /// called only on a change. The middle one stays set until a focused Poll consumes it.
    /// </summary>
    bool m_captured, m_dropNextDelta, m_hidden;

    /// <summary>Whether the pointer is captured for mouse look right now.</summary>
    public bool Captured => m_captured;

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var l = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Pause, KeyboardKey.Pause),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.CapsLock, KeyboardKey.CapsLock),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave),
        };
        // The runs below add the same offset to both enums, so they rely on each range being
        // consecutive on both sides: i = 25 pairs Z with Z.
        for (int i = 0; i < 26; i++) l.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) l.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) l.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) l.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return l.ToArray();
    }

    /// <summary>Reads the devices into <see cref="InputFeed"/>; call once per frame before the engine's frame.</summary>
    public void Poll(bool focused)
    {
        // Must come before the focus check: the early return would otherwise leave the pointer
        // captured after the window loses focus.
        ApplyCursor(focused);
        if (!focused) { InputFeed.ReleaseAll(); return; }

        bool padBack = false;
        bool pad = Raylib.IsGamepadAvailable(0);
        InputFeed.GamepadConnected = pad;
        if (pad)
        {
            foreach (var (e, b) in s_pad) InputFeed.SetGamepadButton(e, Raylib.IsGamepadButtonDown(0, b));
            // Kept aside because the key loop below writes Escape from the keyboard; a value set
            // here would be overwritten there.
            padBack = Raylib.IsGamepadButtonDown(0, RlPad.MiddleLeft);
            // raylib's stick y grows downwards; the engine wants up positive. Triggers come as -1..1.
            InputFeed.SetGamepadAxis(Engine.Input.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            InputFeed.SetGamepadAxis(Engine.Input.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            InputFeed.SetGamepadAxis(Engine.Input.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            InputFeed.SetGamepadAxis(Engine.Input.GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            // Maps -1..1 to 0..1: released (-1) gives 0, halfway (0) gives 0.5, fully pressed (1)
            // gives 1.
            InputFeed.SetGamepadAxis(Engine.Input.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            InputFeed.SetGamepadAxis(Engine.Input.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }

        foreach (var (code, key) in s_keys)
        {
            bool down = Raylib.IsKeyDown(key);
            // a tap shorter than a frame still registers once
            if (!down && Raylib.IsKeyPressed(key)) InputFeed.Tap(code);
            // Merged before the single SetKey call, so Escape stays down while either source holds
            // it and releasing one does not cancel the other.
            if (code == KeyCode.Escape) down |= padBack;
            InputFeed.SetKey(code, down);
        }

        for (int b = 0; b < 5; b++)
        {
            var mb = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(mb);
            // A press and release between two polls leaves the button up by now, so down is fed
            // first and the call below follows with up.
            if (!down && Raylib.IsMouseButtonPressed(mb)) { InputFeed.SetMouseButton(b, true); }
            InputFeed.SetMouseButton(b, down);
        }

        var pos = Raylib.GetMousePosition();
        // Flips y from raylib's top-left origin to a bottom-left one: in a 720-high window, y =
        // 700 becomes 20. Screen.height has to match the window by now, which the windowed loop
        // ensures before polling.
        InputFeed.SetMousePosition(pos.X, Screen.height - pos.Y);
        var d = Raylib.GetMouseDelta();
        if (m_dropNextDelta) { m_dropNextDelta = false; d = Vector2.Zero; }
        InputFeed.AddMouseDelta(d.X, -d.Y);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) InputFeed.AddScroll(wheel.X, wheel.Y);
    }

    void ApplyCursor(bool focused)
    {
        // Losing focus frees the pointer even while the game still asks for Locked; the next
        // focused poll captures it again.
        bool want = focused && Cursor.lockState == CursorLockMode.Locked;
        if (want != m_captured)
        {
            m_captured = want;
            if (want) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            // the first motion after capturing jumps by the distance to the window centre
            m_dropNextDelta = true;
            // DisableCursor also hides the cursor and EnableCursor shows it, so the record
            // follows. On release with Cursor.visible false, this becomes false and the block
            // below hides the cursor again in the same call.
            m_hidden = want;
        }
        // While captured, Cursor.visible is ignored; a change made meanwhile takes effect on
        // release.
        if (!m_captured)
        {
            bool hide = !Cursor.visible;
            if (hide != m_hidden)
            {
                m_hidden = hide;
                if (hide) Raylib.HideCursor();
                else Raylib.ShowCursor();
            }
        }
    }
}
