using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the player is pressing, as of the start of this frame. Channels are named axes/buttons fed by
/// keyboard, mouse, gamepad and on-screen controls together; keys, mouse buttons and gamepad buttons can
/// also be asked for directly. Devices are written through <see cref="InputFeed"/>.
/// </summary>
public static class Input
{
    sealed class PerWorld : IWorldInit
    {
        public readonly bool[] s_held = new bool[(int)KeyCode.Count];
        public readonly bool[] s_prevHeld = new bool[(int)KeyCode.Count];
        public readonly bool[] s_fixedDown = new bool[(int)KeyCode.Count];
        public readonly bool[] s_fixedUp = new bool[(int)KeyCode.Count];
        public readonly bool[] s_channelHeld = new bool[(int)KeyCode.Count];
        public readonly bool[] s_uiOwned = new bool[5];
        public Func<Vector2, bool>? PointerOverUI;
        public readonly List<InputChannel> s_channels = new();
        public readonly Dictionary<string, InputChannel> s_byName = new(StringComparer.Ordinal);
        public readonly HashSet<string> s_warned = new(StringComparer.Ordinal);
        public Vector2 s_mouseDelta;
        public Vector2 s_scroll;
        public Vector2 s_rawScroll;
        public readonly bool[] s_rawHeld = new bool[(int)KeyCode.Count];
        public readonly bool[] s_swallowed = new bool[(int)KeyCode.Count];
        public bool s_blocked;
        public Func<bool>? GameInputBlocked;
        public Vector3 s_mousePosition;
        public bool s_anyKey;
        public bool s_anyKeyDown;
        public void Init()
        {
            Runtime.RegisterModule(new InputModule());
            InstallDefaults();
        }
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();
    internal static void Touch() => _ = S;

    static bool[] s_held => S.s_held;
    static bool[] s_prevHeld => S.s_prevHeld;
    static bool[] s_fixedDown => S.s_fixedDown;
    static bool[] s_fixedUp => S.s_fixedUp;
    // what the named channels see: a mouse press that began on a UI widget belongs to the widget
    static bool[] s_channelHeld => S.s_channelHeld;
    static bool[] s_uiOwned => S.s_uiOwned;

    // the devices as they are, for the UI: it must still reach whatever overlay is blocking the game
    static bool[] s_rawHeld => S.s_rawHeld;
    // keys held when a block began (or during it): silent for the game until released
    static bool[] s_swallowed => S.s_swallowed;
    static ref bool s_blocked => ref S.s_blocked;

    /// <summary>
    /// Set by a kit that covers the whole screen (a full-screen ad): while it answers true no key, button,
    /// axis or mouse movement reaches the game, and whatever was held meanwhile stays silent until it is
    /// let go, so the game resumes exactly as it was left. The UI still gets the pointer for the overlay.
    /// </summary>
    internal static ref Func<bool>? GameInputBlocked => ref S.GameInputBlocked;

    /// <summary>True while a full-screen overlay keeps input from the game (as of this frame's latch).</summary>
    public static bool Blocked => s_blocked;

    /// <summary>Set by the UI: whether a screen point is over a widget that takes pointer presses.</summary>
    internal static ref Func<Vector2, bool>? PointerOverUI => ref S.PointerOverUI;
    static List<InputChannel> s_channels => S.s_channels;
    static Dictionary<string, InputChannel> s_byName => S.s_byName;
    static HashSet<string> s_warned => S.s_warned;
    static ref Vector2 s_mouseDelta => ref S.s_mouseDelta;
    static ref Vector2 s_scroll => ref S.s_scroll;
    static ref Vector2 s_rawScroll => ref S.s_rawScroll;
    static ref Vector3 s_mousePosition => ref S.s_mousePosition;
    static ref bool s_anyKey => ref S.s_anyKey;
    static ref bool s_anyKeyDown => ref S.s_anyKeyDown;

    public static Vector3 mousePosition => s_mousePosition;
    public static Vector2 mouseScrollDelta => s_scroll;
    /// <summary>Pointer movement in pixels this frame, right and up positive.</summary>
    public static Vector2 mouseDelta => s_mouseDelta;
    public static bool anyKey => s_anyKey;
    public static bool anyKeyDown => s_anyKeyDown;
    public static bool mousePresent => true;
    public static int touchCount => 0;
    public static bool GamepadConnected => InputFeed.GamepadConnected;

    public static IReadOnlyList<InputChannel> Channels => s_channels;

    // ---- channels ---------------------------------------------------------------------------------

    /// <summary>Smoothed value in -1..1 (mouse channels: movement this frame, unbounded).</summary>
    public static float GetAxis(string axisName) => Find(axisName)?.Axis() ?? 0f;

    /// <summary>Unsmoothed value: keys give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName) => Find(axisName)?.AxisRaw() ?? 0f;

    public static bool GetButton(string buttonName) => Find(buttonName)?.m_held ?? false;
    /// <summary>
    /// Pressed this frame. Asked from FixedUpdate it means "pressed since the last physics step", so a
    /// press is seen exactly once by physics code however many steps a frame runs (none or several).
    /// </summary>
    public static bool GetButtonDown(string buttonName) => Find(buttonName)?.Down ?? false;
    public static bool GetButtonUp(string buttonName) => Find(buttonName)?.Up ?? false;

    /// <summary>Whether a channel of that name exists (default or registered by an on-screen control).</summary>
    public static bool HasChannel(string name) => s_byName.ContainsKey(name);

    /// <summary>
    /// An on-screen control's contribution to a channel (created if unknown). Stays until set again, so a
    /// joystick sets 0 when released. Merged with devices: the largest magnitude wins.
    /// </summary>
    public static void SetVirtualAxis(string name, float value)
    {
        if (float.IsNaN(value)) value = 0f;
        GetOrAdd(name).m_virtualValue = value;
    }

    /// <summary>
    /// An on-screen button's state (channel created if unknown). OR'ed with the device buttons; its Down/Up
    /// edges appear at the next frame's latch, so a tap between two frames still counts.
    /// </summary>
    public static void SetVirtualButton(string name, bool held)
    {
        var c = GetOrAdd(name);
        if (held && !c.m_virtualHeld) c.m_virtualPressedSinceLatch = true;
        c.m_virtualHeld = held;
    }

    /// <summary>Adds or replaces a channel definition.</summary>
    public static InputChannel DefineChannel(InputChannel channel)
    {
        if (s_byName.TryGetValue(channel.Name, out var old)) s_channels.Remove(old);
        s_channels.Add(channel);
        s_byName[channel.Name] = channel;
        return channel;
    }

    public static InputChannel? GetChannel(string name) => s_byName.GetValueOrDefault(name);

    /// <summary>Zeroes every channel until devices report again (after a pause or a scene switch).</summary>
    public static void ResetInputAxes()
    {
        foreach (var c in s_channels) c.ClearState();
    }

    static InputChannel GetOrAdd(string name)
    {
        if (s_byName.TryGetValue(name, out var c)) return c;
        return DefineChannel(new InputChannel(name));
    }

    static InputChannel? Find(string name)
    {
        if (s_byName.TryGetValue(name, out var c)) return c;
        // an unknown name is almost always a typo; say so once rather than every frame
        if (s_warned.Add(name)) Debug.LogWarning($"Input channel '{name}' is not set up");
        return null;
    }

    // ---- keys and mouse ---------------------------------------------------------------------------

    public static bool GetKey(KeyCode key) => Held(key);
    /// <summary>Pressed this frame (since the last physics step when asked from FixedUpdate, as for buttons).</summary>
    public static bool GetKeyDown(KeyCode key) =>
        Valid(key) && (Runtime.InFixedStep ? s_fixedDown[(int)key] : s_held[(int)key] && !s_prevHeld[(int)key]);
    public static bool GetKeyUp(KeyCode key) =>
        Valid(key) && (Runtime.InFixedStep ? s_fixedUp[(int)key] : !s_held[(int)key] && s_prevHeld[(int)key]);

    public static bool GetMouseButton(int button) => button is >= 0 and <= 4 && Held(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => button is >= 0 and <= 4 && GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => button is >= 0 and <= 4 && GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The pointer's buttons and wheel as the devices report them, blocked or not: for the UI only.</summary>
    internal static bool PointerHeld(int button) => button is >= 0 and <= 4 && s_rawHeld[(int)KeyCode.Mouse0 + button];
    internal static Vector2 PointerScroll => s_rawScroll;

    static bool Valid(KeyCode k) => k > KeyCode.None && k < KeyCode.Count;
    static bool Held(KeyCode k) => Valid(k) && s_held[(int)k];

    // ---- frame ------------------------------------------------------------------------------------

    internal static void Latch()
    {
        float dt = Time.unscaledDeltaTime;
        bool blocked = s_blocked = GameInputBlocked?.Invoke() ?? false;
        Array.Copy(s_held, s_prevHeld, s_held.Length);
        bool any = false, anyDown = false;
        var raw = InputFeed.s_keys;
        var pressed = InputFeed.s_pressedSinceLatch;
        for (int i = 1; i < s_held.Length; i++)
        {
            bool r = raw[i] || pressed[i];
            pressed[i] = false;
            s_rawHeld[i] = r;
            if (blocked) s_swallowed[i] |= r;
            else if (!r) s_swallowed[i] = false;
            bool h = r && !s_swallowed[i];
            s_held[i] = h;
            if (h) { any = true; if (!s_prevHeld[i]) { anyDown = true; s_fixedDown[i] = true; s_fixedUp[i] = false; } }
            else if (s_prevHeld[i]) s_fixedUp[i] = true;
        }
        s_anyKey = any;
        s_anyKeyDown = anyDown;

        s_mouseDelta = blocked ? Vector2.Zero : InputFeed.s_mouseDelta;
        s_scroll = blocked ? Vector2.Zero : InputFeed.s_scroll;
        s_rawScroll = InputFeed.s_scroll;
        InputFeed.s_mouseDelta = Vector2.Zero;
        InputFeed.s_scroll = Vector2.Zero;
        s_mousePosition = new Vector3(InputFeed.s_mousePosition, 0f);

        Array.Copy(s_held, s_channelHeld, s_held.Length);
        var over = PointerOverUI;
        for (int b = 0; b < s_uiOwned.Length; b++)
        {
            int k = (int)KeyCode.Mouse0 + b;
            if (!s_held[k]) { s_uiOwned[b] = false; continue; }
            if (!s_prevHeld[k] && over is not null && Cursor.lockState != CursorLockMode.Locked &&
                over(new Vector2(s_mousePosition.X, s_mousePosition.Y)))
                s_uiOwned[b] = true;
            if (s_uiOwned[b]) s_channelHeld[k] = false;
        }

        var pads = InputFeed.s_padAxes;
        for (int i = 0; i < s_channels.Count; i++) s_channels[i].Latch(s_channelHeld, pads, s_mouseDelta, s_scroll, dt, blocked);
    }

    /// <summary>A physics step has run: the edges it could see are used up.</summary>
    internal static void EndFixedStep()
    {
        Array.Clear(s_fixedDown);
        Array.Clear(s_fixedUp);
        for (int i = 0; i < s_channels.Count; i++)
        {
            s_channels[i].m_fixedDown = false;
            s_channels[i].m_fixedUp = false;
        }
    }

    /// <summary>Drops what on-screen controls were holding: their objects go with the scene.</summary>
    internal static void ClearVirtual()
    {
        foreach (var c in s_channels)
        {
            c.m_virtualValue = 0f;
            c.m_virtualHeld = false;
            c.m_virtualPressedSinceLatch = false;
        }
    }

    /// <summary>The game's standard layout: keyboard and mouse, with a gamepad alongside.</summary>
    static void InstallDefaults()
    {
        s_channels.Clear();
        s_byName.Clear();
        Axis("Horizontal", [KeyCode.D, KeyCode.RightArrow], [KeyCode.A, KeyCode.LeftArrow], GamepadAxis.LeftX);
        Axis("Vertical", [KeyCode.W, KeyCode.UpArrow], [KeyCode.S, KeyCode.DownArrow], GamepadAxis.LeftY);
        Look("Mouse X", MouseAxis.X, GamepadAxis.RightX);
        Look("Mouse Y", MouseAxis.Y, GamepadAxis.RightY);
        DefineChannel(new InputChannel("Mouse ScrollWheel") { Mouse = MouseAxis.ScrollWheel });
        Button("Jump", KeyCode.Space, Pad(GamepadButton.South));
        Button("Fire1", KeyCode.Mouse0, KeyCode.LeftControl, Pad(GamepadButton.RightBumper)).PadAxis = GamepadAxis.RightTrigger;
        Button("Fire2", KeyCode.Mouse1, KeyCode.LeftAlt, Pad(GamepadButton.East));
        Button("Fire3", KeyCode.Mouse2, KeyCode.B, Pad(GamepadButton.West));
        Button("Aim", KeyCode.Mouse1, Pad(GamepadButton.LeftBumper)).PadAxis = GamepadAxis.LeftTrigger;
        Button("Digging", KeyCode.G, Pad(GamepadButton.North));
        Button("Pick", KeyCode.E, Pad(GamepadButton.DpadDown));
        Button("Crouch", KeyCode.C, KeyCode.RightControl, Pad(GamepadButton.LeftStick));
        Button("Reload", KeyCode.R, Pad(GamepadButton.DpadLeft));
        Button("ThrowGrenade", KeyCode.G, Pad(GamepadButton.DpadUp));
        Button("NextWeapon", KeyCode.Q, Pad(GamepadButton.DpadRight));
        Button("Melee", KeyCode.V, Pad(GamepadButton.RightStick));
        Button("Inventory", KeyCode.I, KeyCode.Tab, Pad(GamepadButton.Back));
        Button("Sprint", KeyCode.LeftShift, KeyCode.RightShift);
        Button("Submit", KeyCode.Return, KeyCode.KeypadEnter, Pad(GamepadButton.Start));
        Button("Cancel", KeyCode.Escape);
    }

    static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;

    static void Axis(string name, KeyCode[] pos, KeyCode[] neg, GamepadAxis pad) =>
        DefineChannel(new InputChannel(name) { Positive = pos, Negative = neg, PadAxis = pad });

    // the stick gives a per-frame turn comparable to a brisk mouse flick
    static void Look(string name, MouseAxis m, GamepadAxis pad) =>
        DefineChannel(new InputChannel(name) { Mouse = m, PadAxis = pad, PadScale = 0.6f, Dead = 0.15f });

    static InputChannel Button(string name, params KeyCode[] keys) =>
        DefineChannel(new InputChannel(name) { Positive = keys, Sensitivity = 1000f, Gravity = 1000f });
}

sealed class InputModule : EngineModule
{
    public override int Order => -1000;
    protected internal override void BeginFrame() => Input.Latch();
    protected internal override void FixedStep(float dt) => Input.EndFixedStep();
    protected internal override void SceneUnloading() => Input.ClearVirtual();

#pragma warning disable CA2255 // the engine adds its own subsystems to every world when it loads
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => EngineWorld.AddStandard(Input.Touch);
#pragma warning restore CA2255
}
