using Xunit;

namespace Game.Tests.Perf;

/// <summary>The chase with twenty traffic cars allocates nothing per frame once it is running.</summary>
public class VehicleChaseAllocationTests
{
    [Fact]
    public void The_chase_in_traffic_allocates_nothing_per_frame()
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, 2);
        InputFeed.SetKey(KeyCode.W, true);
        host.RunSeconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(180);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        InputFeed.SetKey(KeyCode.W, false);
        Assert.Equal(20, lm.CurrentLevelData.LevelObject!.GetComponentsInChildren<PathDriver>().Length - 1);
        Assert.False(lm.isOnLevelStatusCalled);
        Assert.Equal(0, allocated);
    }
}
