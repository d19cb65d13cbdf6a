namespace Game.Frontend;

/// <summary>The device back key: Escape on the desktop.</summary>
internal static class BackKey
{
    public static bool Pressed => Input.GetKeyDown(KeyCode.Escape);
    public static bool Held => Input.GetKey(KeyCode.Escape);
}
