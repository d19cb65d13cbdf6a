using Xunit;

namespace Game.Tests.Perf;

/// <summary>Seven guns on full auto allocate nothing once their effect pools are warm.</summary>
public class OfficerFireAllocationTests
{
    [Fact]
    public void SustainedFireAllocatesNothing()
    {
        using var host = new GameHost();
        var guns = FiringRangeRig.Build(host);
        host.RunSeconds(6f); // every pool has gone round, every gun has reloaded
        int shots = 0;
        foreach (var g in guns) shots += g.shotsFired;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int after = 0;
        foreach (var g in guns) after += g.shotsFired;
        Input.SetVirtualButton("Fire1", false);
        Assert.Equal(7, guns.Count);
        Assert.True(after - shots > 100, $"only {after - shots} shots while measured");
        Assert.Equal(0, allocated);
    }
}
