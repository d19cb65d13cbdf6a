namespace Engine.Input;

/// <summary>Keyboard keys, mouse buttons and gamepad buttons, all queryable through <see cref="Input.GetKey"/>.</summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown, Pause,
    UpArrow, DownArrow, RightArrow, LeftArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Quote, LeftBracket, RightBracket, BackQuote,
    Mouse0, Mouse1, Mouse2, Mouse3, Mouse4,
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
    JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13, JoystickButton14, JoystickButton15,
    /// <summary>Number of codes; not a key.</summary>
    Count,
}

/// <summary>Gamepad buttons by position; each maps to KeyCode.JoystickButton0 + its value.</summary>
public enum GamepadButton
{
    South = 0, East = 1, West = 2, North = 3,
    LeftBumper = 4, RightBumper = 5, Back = 6, Start = 7, LeftStick = 8, RightStick = 9,
    DpadUp = 10, DpadDown = 11, DpadLeft = 12, DpadRight = 13,
}

/// <summary>Gamepad analogue axes. Sticks are -1..1 with up and right positive; triggers 0..1.</summary>
public enum GamepadAxis { None = -1, LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>Mouse movement a channel reads: per-frame pointer delta or wheel.</summary>
public enum MouseAxis { None, X, Y, ScrollWheel }
