namespace Engine.Core;

/// <summary>The window's drawable size in pixels; the host keeps it current.</summary>
public static class Screen
{
    sealed class PerWorld
    {
        public int width = 1280;
        public int height = 720;
        public float dpi = 96f;
        public bool fullScreen;
        public int sleepTimeout;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static int width { get => S.width; private set => S.width = value; }
    public static int height { get => S.height; private set => S.height = value; }
    public static float dpi { get => S.dpi; set => S.dpi = value; }
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }

    /// <summary>Hosts call this when the window is created or resized.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}

public enum CursorLockMode { None, Locked, Confined }

/// <summary>Pointer capture for mouse look; the desktop host applies it.</summary>
public static class Cursor
{
    sealed class PerWorld
    {
        public CursorLockMode lockState = CursorLockMode.None;
        public bool visible = true;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static CursorLockMode lockState { get => S.lockState; set => S.lockState = value; }
    public static bool visible { get => S.visible; set => S.visible = value; }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
