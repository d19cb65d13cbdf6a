using System.Numerics;
using Xunit;

namespace Game.Tests.Perf;

/// <summary>The main menu's moving icon ad costs no allocation a frame, in either motion.</summary>
public class IconAdAllocationTests
{
    [Fact]
    public void The_menu_with_its_moving_icon_ad_allocates_nothing_a_frame()
    {
        using var host = Frontend.MenuHost.Create();
        host.LoadScene(0);
        VerlaneIconAd? icon = null;
        // the shipped pictures come from worker threads: give them real time between frames
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 60 && !(icon is { IconAd.enabled: true }))
        {
            host.Step();
            Thread.Sleep(1);
            icon ??= GameObject.Find("VerlaneIconAd")?.GetComponent<VerlaneIconAd>();
        }
        Assert.True(icon is { IconAd.enabled: true }, "the icon ad never showed");

        foreach (var motion in new[] { AnimationType.Scale, AnimationType.Shake })
        {
            icon!.animationType = motion;
            // the panel takes its motion on its next turn
            icon.gameObject.SetActive(false);
            icon.gameObject.SetActive(true);
            host.RunSeconds(1.5f);
            var pic = icon.IconAd!.rectTransform;
            float moved = 0f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++)
            {
                host.Step();
                moved = MathF.Max(moved, MathF.Abs(pic.localScale.X - 1f) + MathF.Abs(pic.localRotation.Z));
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(icon.IconAd.enabled);
            Assert.True(moved > 0.01f, $"the icon did not move ({motion})");
            Assert.Equal(0, allocated);
        }
    }
}
