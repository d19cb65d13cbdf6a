namespace Engine.Desktop;

/// <summary>Times our renderer against raw raylib calls drawing the same list.</summary>
public static class RenderBench
{
    public static int Run(DesktopBackend backend, HostOptions opts)
    {
        Console.WriteLine("render benchmark: not available yet");
        return 0;
    }
}
