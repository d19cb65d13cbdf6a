using Raylib_cs;

namespace Engine.Desktop;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Input = Engine.Input.Input;

/// <summary>Everything the window owns on the GPU and the devices: renderer, fonts, input and audio.</summary>
public sealed class DesktopBackend : IDisposable
{
    bool m_disposed;

    public HostOptions Options { get; }
    public MeshDrawer Drawer { get; }
    public Fonts Fonts { get; }
    public GpuCache Cache { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }
    public DesktopInput Input { get; } = new();
    public RaylibAudio? Audio { get; private set; }

    public DesktopBackend(HostOptions opts)
    {
        Options = opts;
        Drawer = new MeshDrawer();
        Fonts = Fonts.Load();
        Cache = new GpuCache();
        Scene = new SceneRenderer(Drawer, Cache, Fonts) { SortOpaque = !opts.Unsorted, LeanShading = !opts.FullShading };
        Ui = new UiRenderer(Cache, Fonts);
        TextMetrics.Measurer = new FontMeasurer(Fonts);
        AttachToWorld();
        if (!opts.BenchRender)
        {
            Audio = RaylibAudio.TryStart();
            AudioOutput.Backend = Audio;
        }
    }

    /// <summary>Draws the current world: the backend's render module joins its frame.</summary>
    public void AttachToWorld() => Runtime.RegisterModule(new DesktopRenderModule(this));

    /// <summary>The whole picture of one frame: world, then UI.</summary>
    public void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene.Render(w, h);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Ui.Render(w, h);
        Cache.EndFrame();
        SceneTicks = t1 - t0;
        UiTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    /// <summary>Ticks the last frame spent handing the world, and the UI, to raylib.</summary>
    public long SceneTicks { get; private set; }
    public long UiTicks { get; private set; }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        AudioOutput.Backend = null;
        Audio?.Dispose();
        Audio = null;
        Cache.Clear();
        Scene.Unload();
        TextMetrics.Measurer = new SimpleTextMeasurer();
        Fonts.Unload();
        Drawer.Lit?.Unload();
    }
}

/// <summary>Draws the frame in the engine's render phase.</summary>
public sealed class DesktopRenderModule(DesktopBackend backend) : EngineModule
{
    public override int Order => 1000;

    protected internal override void Render() => backend.DrawFrame();
}
