using Xunit;

namespace Game.Tests.Perf;

/// <summary>A gameplay frame in steady state allocates nothing, so play never pauses for the collector.</summary>
public class FrameAllocationTests
{
    /// <summary>The dog racing a rival, the car and the dog training: each body driven, the clock ticking
    /// across whole seconds while measured.</summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 1)]
    [InlineData(2, 1)]
    public void SteadyGameplayFrameAllocatesNothing(int mode, int level)
    {
        using var host = LevelScenes.GameHost();
        GameManager.Instance.selectedCar = 0;
        var lm = LevelScenes.Play(host, mode, level);
        // the car circles into the training-ground fence within seconds and then pushes along it
        bool car = mode == 4;
        InputFeed.SetKey(KeyCode.W, true);
        Input.SetVirtualAxis("Horizontal", car ? 1f : 0.4f);
        host.RunFrames(car ? 360 : 240);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(180);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(lm.isOnLevelStatusCalled, "the level ended while measured");
        Assert.Equal(0, allocated);
    }
}
