/*
 * Drives the car with W held for two simulated seconds, then checks that the next 180 frames
 * allocate no managed memory on the test's thread. The traffic count and the still open level are
 * checked afterwards, so a zero can't come from an empty road.
 */
using Xunit;

namespace Game.Tests.Perf;

/// <summary>The chase with twenty traffic cars allocates nothing per frame once it is running.</summary>
public class VehicleChaseAllocationTests
{
    [Theory]
    [InlineData(2, 20)]
    [InlineData(1, 12)]
    [InlineData(9, 10)]
    public void The_chase_in_traffic_allocates_nothing_per_frame(int level, int traffic)
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, level);
        InputFeed.SetKey(KeyCode.W, true);
        host.RunSeconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(180);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        InputFeed.SetKey(KeyCode.W, false);
        Assert.Equal(traffic, lm.CurrentLevelData.LevelObject!.transform.Find("Traffic")!.childCount);
        Assert.False(lm.isOnLevelStatusCalled);
        Assert.Equal(0, allocated);
    }
}
