using System.Numerics;
using Xunit;

namespace Game.Tests.Vehicles;

public class VehicleLevelSmokeTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Each_level_opens_in_its_own_vehicle_and_place(int n)
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, n);
        host.RunSeconds(2f);
        var v = lm.currentCar!;
        Assert.True(v.activeInHierarchy);
        Assert.True(v.transform == lm.currentDog, $"{v.name} vs {lm.currentDog?.name}");
        Assert.False(lm.isOnLevelStatusCalled);
        Assert.True(Vector3.Distance(v.transform.position, lm.CurrentLevelData.SpawnPoint!.position) < 80f, $"{v.name} at {v.transform.position}");
        LevelScenes.AssertNoErrors();
    }
}
