using Engine;
using Game;
using Xunit;

namespace Game.Tests.Core;

/// <summary>A host is one run of the app: the next host starts with none of the last one's singletons or choices.</summary>
public class RunIsolationTests
{
    [Fact]
    public void A_new_host_starts_a_fresh_run_and_the_old_singletons_are_destroyed()
    {
        Magnet magnet;
        SoundManager sounds;
        int heard = 0;
        using (var first = new GameHost())
        {
            // a HUD of the first run listening for the officer's hits
            playercontroller.OnHit += _ => heard++;
            magnet = new GameObject("Magnet").AddComponent<Magnet>();
            sounds = new GameObject("Sounds").AddComponent<SoundManager>();
            var hub = new GameObject("Player").AddComponent<Character>();
            first.Step(); // Start makes it the survivor of scene loads
            GameManager.Instance.CurrentLevel = 5;
            GameManager.HorseAttack = true;
            BusSelection.vehcileNumber = 4;
            RemoteValues.isShowAds = false;
            Assert.Same(magnet, Magnet.Instance);
            Assert.Same(sounds, SoundManager.Instance);
            Assert.Same(hub, Character.Instance);
        }
        Assert.True(magnet.IsDestroyed);
        Assert.True(sounds.IsDestroyed);

        using var second = new GameHost();
        Assert.Null(Magnet.Instance);
        Assert.Null(SoundManager.Instance);
        Assert.Null(Character.Instance);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.False(GameManager.HorseAttack);
        Assert.Equal(2, BusSelection.vehcileNumber);
        Assert.True(RemoteValues.isShowAds);
        new GameObject("Officer").AddComponent<playercontroller>().AddHealth(10);
        Assert.Equal(0, heard);
    }
}
