namespace Engine.Core;

/// <summary>
/// The operating system's clock, read here and nowhere else. Game code asks <see cref="DeviceClock"/>, which
/// tests and the daily reward can set; the engine stamps log lines and file names with this.
/// </summary>
internal static class WallClock
{
#pragma warning disable RS0030 // the one reader of the system clock
    public static DateTime Now => DateTime.Now;
    public static DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
