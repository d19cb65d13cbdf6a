namespace Game.Tests.Officer;

/// <summary>The game's gun line (seven guns at thirty dummies) with the trigger held.</summary>
public static class FiringRangeRig
{
    public static List<genericShooter> Build(GameHost host)
    {
        host.FrameTime = 1f / 60f;
        var guns = GunLine.Build(host.RunSeconds);
        Input.SetVirtualButton("Fire1", true);
        return guns;
    }
}
