using Game.Scenes.Characters;
using Xunit;

namespace Game.Tests.Perf;

/// <summary>The officer on foot walking with his gun in both hands, then aiming, allocates nothing a frame.</summary>
public class OfficerOnFootAllocationTests
{
    [Theory]
    [InlineData(1)] // pistol: both hands on the grip
    [InlineData(5)] // rifle: stock at the shoulder, left hand on the fore-end
    public void WalkingAndAimingAllocateNothing(int gun)
    {
        using var host = new GameHost { FrameTime = 0.02f };
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = gun;
        CharacterGrounds.Shooter(kit: false, robots: 0);
        host.RunFrames(30);
        Input.SetVirtualAxis("Horizontal", 1f);
        host.RunSeconds(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        long walking = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Tap("Fire2");
        host.RunFrames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        long aiming = GC.GetAllocatedBytesForCurrentThread() - before;
        Input.SetVirtualAxis("Horizontal", 0f);

        Assert.Equal((0L, 0L), (walking, aiming));
    }
}
