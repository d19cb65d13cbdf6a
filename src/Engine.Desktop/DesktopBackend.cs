using Engine.Desktop.Gfx;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Everything the window owns on the GPU and the devices: renderer, fonts, input and audio.</summary>
public sealed class DesktopBackend : IDisposable
{
    bool m_disposed;

    public HostOptions Options { get; }
    public MeshDrawer Drawer { get; }
    public Fonts Fonts { get; }

    public DesktopBackend(HostOptions opts)
    {
        Options = opts;
        Drawer = new MeshDrawer();
        Fonts = Fonts.Load();
        Runtime.RegisterModule(new DesktopRenderModule(this));
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Fonts.Unload();
        Drawer.Lit?.Unload();
    }
}

/// <summary>Draws the frame in the engine's render phase.</summary>
public sealed class DesktopRenderModule(DesktopBackend backend) : EngineModule
{
    public override int Order => 1000;

    protected internal override void Render()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 48, 255));
        Raylib.DrawTextEx(backend.Fonts.Regular, "Police Dog", new System.Numerics.Vector2(20, 20), 32, 1, Raylib_cs.Color.White);
    }
}
