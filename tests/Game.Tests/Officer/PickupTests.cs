/*
 * Checks what a pickup gives, when the screen reacts and when the pickup comes back. WalkInto
 * starts the free mode level, puts a pickup in the officer's path and walks him through it, so the
 * trigger contact is real and not a direct call. The taken counter on the pickup tells the tests
 * that contact has happened; rewards are then checked at once and timed effects after running game
 * time. The last test leaves the level out and uses a loose ball to show that other bodies do not
 * set a pickup off.
 */
using System.Globalization;
using System.Numerics;
using Xunit;

namespace Game.Tests.Officer;

public class PickupTests
{
    /// <summary>Walks the officer forward by input into a pickup of <paramref name="kind"/> 3 m ahead.</summary>
    static (LevelManager, playercontroller, PowerUps) WalkInto(GameHost host, Collectables kind)
    {
        var (lm, pc) = OfficerLevel.Start(host);
        var p = PowerUps.Build(null, pc.transform.position + pc.transform.forward * 3f, kind);
        host.Step();
        Input.SetVirtualAxis("Vertical", 1f);
        // The walk stops on the first frame the pickup counts as taken, so callers measure the
        // flash and the return time from within a frame of the contact.
        Assert.True(host.RunUntil(() => p.taken > 0, 3f), "walked through the pickup");
        Input.SetVirtualAxis("Vertical", 0f);
        return (lm, pc, p);
    }

    [Fact]
    public void Money_is_saved_at_once_and_the_coin_text_follows_a_second_later()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        int before = Preferences.Instance.Coins;
        var (lm, _, _) = WalkInto(host, Collectables.Money);
        Assert.Equal(before + 10000, PlayerPrefs.GetInt(Preferences.CoinsKey, 0));
        // The saved amount is already raised while the text still shows the old value; the text
        // and the end of the flash both come about a second later, within the 1.05 s run below.
        Assert.NotEqual((before + 10000).ToString(CultureInfo.InvariantCulture), lm.coinsText!.text);
        Assert.True(lm.CollectionEffect!.activeSelf);
        host.RunSeconds(1.05f);
        Assert.Equal((before + 10000).ToString(CultureInfo.InvariantCulture), lm.coinsText.text);
        Assert.False(lm.CollectionEffect.activeSelf);
    }

    [Fact]
    public void Health_and_ammunition_reach_the_officer_and_the_gun_in_hand()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var (lm, pc, _) = WalkInto(host, Collectables.Health);
        Assert.Equal(1100f, pc.hitpoints);
        Assert.True(lm.HeartCollectionEffect!.activeSelf);
        var gun = pc.inventory!.Current!;
        // Read after the health pickup, so the difference of 100 comes from the ammunition alone.
        // The second pickup is placed 3 m ahead of where the officer has now stopped.
        int reserve = gun.ammo;
        var ammo = PowerUps.Build(null, pc.transform.position + pc.transform.forward * 3f, Collectables.Ammo);
        host.Step();
        Input.SetVirtualAxis("Vertical", 1f);
        Assert.True(host.RunUntil(() => ammo.taken > 0, 3f));
        Input.SetVirtualAxis("Vertical", 0f);
        Assert.Equal(reserve + 100, gun.ammo);
        // The reserve is held both by the gun and in the selector's array, and the two must agree
        // or the count would be wrong after a switch.
        Assert.Equal(gun.ammo, pc.inventory.WeaponsAmmo[pc.inventory.currentweapon]);
        Assert.True(lm.AmmoCollectionEffect!.activeSelf);
    }

    [Fact]
    public void A_pickup_is_off_for_15_seconds_of_game_time_and_a_pause_freezes_flash_and_return()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var (lm, pc, p) = WalkInto(host, Collectables.Ammo);
        var trigger = p.GetComponent<Collider>()!;
        Assert.False(trigger.enabled);
        Time.timeScale = 0f;
        // Real time moves on 6 s while game time stands still. A flash or return timer running on
        // real time would show here, as the flash lasts about one second.
        for (int i = 0; i < 300; i++) { host.AdvanceRealTime(0.02f); host.Step(); }
        Assert.True(lm.AmmoCollectionEffect!.activeSelf, "the flash waits out the pause");
        Assert.False(trigger.enabled);
        Time.timeScale = 1f;
        host.RunSeconds(1.05f);
        Assert.False(lm.AmmoCollectionEffect.activeSelf);
        // Together with the 1.05 s above this makes 14.65 s, just short of 15, so the trigger must
        // still be off. The next half second reaches 15.15 s.
        host.RunSeconds(13.6f);
        Assert.False(trigger.enabled);
        Assert.Equal(1, p.taken);
        host.RunSeconds(0.5f);
        // back after 15 s, and the officer still standing in it takes it again
        Assert.True(trigger.enabled || p.taken == 2);
    }

    [Fact]
    public void Only_the_player_takes_a_pickup()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        var p = PowerUps.Build(null, Vector3.Zero, Collectables.Money);
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball hangs at the pickup's place for all ten frames instead of
        // falling past it.
        body.useGravity = false;
        ball.transform.position = new Vector3(0, 1f, 0);
        host.RunFrames(10);
        Assert.Equal(0, p.taken);
        Assert.True(p.GetComponent<Collider>()!.enabled);
    }
}
