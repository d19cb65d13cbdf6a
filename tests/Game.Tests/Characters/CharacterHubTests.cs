/*
 * Checks the character hub, which holds one shared health, a list of controllers with one of them
 * in use, and two health bars. Hub builds that set-up with two FakeControllers, whose counters
 * show how often a death or a revive was passed on, and steps one frame before handing it to the
 * test. The tests then drive switching, damage, death, revival and the enemy bar through the hub
 * and its health. Each test makes its own GameHost, and the static Character.Instance must not
 * outlive it.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Characters;

/// <summary>A controller object of the hub that records what the hub asks of it.</summary>
sealed class FakeController : Behaviour, IKillable
{
    public int deaths, revives;
    public void Die() => deaths++;
    public void Revive() => revives++;
}

public class CharacterHubTests
{
    /// <summary>A hub with its shared health and two controllers (player-tagged bodies), started.</summary>
    internal static (Character hub, FakeController a, FakeController b) Hub(GameHost host, float health = 100f)
    {
        host.FrameTime = 0.02f;
        Character hub;
        FakeController a, b;
        // Everything is built and wired inside this scope, so the starting health, the controller
        // list and the bars are set before the hub wakes.
        using (Runtime.DeferAwake())
        {
            var root = new GameObject("Characters");
            var h = root.AddComponent<Health>();
            h.startingHealth = health;
            hub = root.AddComponent<Character>();
            a = Controller(root.transform, "ShooterA", new Vector3(0, 0, 0));
            b = Controller(root.transform, "ShooterB", new Vector3(5, 0, 0));
            // Starts switched off, so that exactly one controller is active and a later switch can
            // be seen in both objects' activeSelf.
            b.gameObject.SetActive(false);
            hub.controllers.Add(a.gameObject);
            hub.controllers.Add(b.gameObject);
            hub.healthSlider = new GameObject("HealthSlider", typeof(RectTransform)).AddComponent<Slider>();
            hub.enemyHealthSlider = new GameObject("EnemySlider", typeof(RectTransform)).AddComponent<Slider>();
            hub.enemyHealthSlider.gameObject.SetActive(false);
        }
        host.Step();
        return (hub, a, b);
    }

    static FakeController Controller(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = "Player" };
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        var box = new GameObject("Body") { tag = "Player" };
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = new Vector3(0, 1, 0);
        // A wall 30 wide and high but only 1 deep: with the controller at the origin its near face
        // is at z -0.5, so a shot from z -12 along +Z can hardly miss.
        box.AddComponent<BoxCollider>().size = new Vector3(30f, 30f, 1f);
        return go.AddComponent<FakeController>();
    }

    [Fact]
    public void The_hub_is_found_and_the_robots_gun_hurts_the_shared_health_through_the_controller_in_use()
    {
        using var host = new GameHost();
        var (hub, a, _) = Hub(host);
        Assert.Same(hub, Character.Instance);
        Assert.Same(a.gameObject, hub.currentController);
        Assert.Same(hub.GetComponent<Health>(), hub.myHealth);
        Assert.Equal(100f, hub.healthSlider!.maxValue);
        Assert.Equal(100f, hub.healthSlider.value);

        // the robot stands in front of the controller in use; no target set: the gun asks the hub
        var gun = new GameObject("RobotGun").AddComponent<GunScript>();
        gun.transform.position = new Vector3(0, 0, -12f);
        gun.Damage = 10f;
        // Shoot is called on all 60 frames (1.2 s) and the gun decides when it really fires, so
        // the checks below count with shotsFired and not with calls.
        for (int i = 0; i < 60; i++) { gun.Shoot(); host.Step(); }
        Assert.True(gun.shotsFired >= 1);
        // Holds only if every shot hit and took its full damage once: 3 shots must leave 70. The
        // bar has to show the same number.
        Assert.Equal(100f - 10f * gun.shotsFired, hub.myHealth!.currentHealth, 3);
        Assert.Equal(hub.myHealth.currentHealth, hub.healthSlider.value, 3);
    }

    [Fact]
    public void Switching_puts_the_next_controller_in_the_old_ones_place_and_the_level_follows_it()
    {
        using var host = new GameHost();
        var (hub, a, b) = Hub(host);
        // The second controller was built at x 5, so finding it at (3, 0, 7) after the switch
        // proves it was moved there.
        a.transform.position = new Vector3(3, 0, 7);
        a.transform.rotation = Quaternion.Euler(0, 90, 0);
        hub.SwitchNext();
        Assert.Same(b.gameObject, hub.currentController);
        Assert.Equal(1, hub.currentIndex);
        Assert.True(b.gameObject.activeSelf);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(new Vector3(3, 0, 7), b.transform.position);
        hub.SwitchNext();
        Assert.Same(a.gameObject, hub.currentController);
        // With two controllers, index 7 is out of range: the call must leave the current
        // controller as it is.
        hub.Switch(7);
        Assert.Same(a.gameObject, hub.currentController);
    }

    [Fact]
    public void Death_of_the_shared_health_kills_the_controller_in_use_once_and_revive_restores_health_and_controls()
    {
        using var host = new GameHost();
        var (hub, a, b) = Hub(host, health: 30f);
        var h = hub.myHealth!;
        h.TakeDamage(20f);
        Assert.False(hub.IsDead);
        // 30 health less 20 leaves 10, so this second hit kills. The third lands on a dead
        // character and must not raise the death count to 2.
        h.TakeDamage(20f);
        h.TakeDamage(20f);
        Assert.True(hub.IsDead);
        Assert.Equal(1, a.deaths);
        Assert.Equal(0, b.deaths);
        Assert.False(hub.enabled);
        // Switching is refused while dead, so the dead controller stays the current one.
        hub.SwitchNext();
        Assert.Same(a.gameObject, hub.currentController);

        hub.OnRevive();
        Assert.False(h.isDead);
        Assert.Equal(30f, h.currentHealth);
        Assert.True(hub.enabled);
        Assert.Equal(1, a.revives);
        // Revive reaches the controller that was not in use too, although it never died.
        Assert.Equal(1, b.revives);
        host.Step();
        Assert.Equal(30f, hub.healthSlider!.value);
        // and it can be hurt again
        h.TakeDamage(5f);
        Assert.Equal(25f, h.currentHealth);
    }

    [Fact]
    public void The_enemy_health_bar_shows_the_enemy_just_hit_and_hides_when_told()
    {
        using var host = new GameHost();
        var (hub, _, _) = Hub(host);
        var dummy = TargetDummy.Build(null, new Vector3(0, 0, 20), 0f, health: 300f);
        dummy.TakeDamage(120f);
        hub.ShowEnemyHealth(dummy);
        Assert.True(hub.enemyHealthSlider!.gameObject.activeSelf);
        Assert.Equal(300f, hub.enemyHealthSlider.maxValue);
        Assert.Equal(180f, hub.enemyHealthSlider.value);
        hub.HideEnemyHealth();
        Assert.False(hub.enemyHealthSlider.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_run_has_no_hub()
    {
        // The braces end the first host before the next one is made; a plain using declaration
        // would keep it alive to the end of the method.
        using (var host = new GameHost()) { Hub(host); Assert.NotNull(Character.Instance); }
        using var next = new GameHost();
        Assert.Null(Character.Instance);
    }
}
