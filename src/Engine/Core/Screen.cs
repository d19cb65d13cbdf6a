namespace Engine.Core;

/// <summary>The window's drawable size in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; }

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
    public static CursorLockMode lockState { get; set; } = CursorLockMode.None;
    public static bool visible { get; set; } = true;
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
