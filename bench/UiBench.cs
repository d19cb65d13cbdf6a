using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

/// <summary>
/// Steady-state UI cost: a HUD-sized tree (3 canvases, ~400 elements: buttons with labels, filled bars, rich
/// labels, a held joystick) laid out, routed and turned into a draw list. Allocated bytes per operation are
/// bytes per frame; the goal is 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortConfig))]
public class UiBench
{
    sealed class ShortConfig : ManualConfig
    {
        public ShortConfig() => AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5));
    }

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new GameHost();
        Screen.SetSize(1920, 1080);
        for (int c = 0; c < 3; c++)
        {
            var canvas = UIBuild.Canvas("Canvas" + c, sortingOrder: c);
            var panel = UIBuild.Fill(canvas.transform, "Panel");
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
            for (int i = 0; i < 40; i++)
            {
                UIBuild.Button(panel, "Button" + i, "Button " + i, new Vector2(-500 + (i % 8) * 130, -300 + (i / 8) * 90), new Vector2(120, 60), () => { });
                var bar = UIBuild.Image(panel, "Bar" + i, new Vector2(300, -300 + i * 15), new Vector2(200, 10), Color.green);
                bar.type = ImageType.Filled;
                bar.fillMethod = FillMethod.Horizontal;
                bar.fillAmount = (i % 10) / 10f;
                UIBuild.Text(panel, "Label" + i, "<b>Score</b> " + i + " of a fairly long line that wraps", new Vector2(-300, 300 - i * 12), new Vector2(220, 40), 16);
            }
        }
        var hud = UIBuild.Canvas("Controls", sortingOrder: 10);
        var stick = UIBuild.Image(hud.transform, "Stick", new Vector2(-700, -300), new Vector2(240, 240), new Color(1, 1, 1, 0.3f));
        stick.gameObject.AddComponent<OnScreenJoystick>();
        UIBuild.Image(hud.transform, "Look", new Vector2(480, 0), new Vector2(960, 1080), Color.clear).gameObject.AddComponent<OnScreenLookPad>();
        // hold the stick with the mouse: routing runs every frame with a pressed pointer
        InputFeed.SetMousePosition(960 - 700 + 40, 540 - 300);
        InputFeed.SetMouseButton(0, true);
        m_host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Description = "frame with UI (layout, routing, draw list)")]
    public void Frame() => m_host.Step();

    [Benchmark(Description = "layout only")]
    public void Layout() => Canvas.ForceUpdateCanvases();
}
