/*
 * Pins down how a gangster is hurt, pinned, turned by walls, made to shoot and paid for, by
 * stepping a host and reading his state. Level builds him at z 10 facing the origin, and Zone
 * makes tagged colliders whose tag and place stand for a touch by the dog. The mode given to Level
 * selects the rules: the tests use 2 for training and 1 for a mission. The last test plays the
 * real scene instead, with DogBot running the dog.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Combat;

/// <summary>The gangster's rules, on a small level with a stand-in dog, and a fight in the real scene.</summary>
public class GangsterTests
{
    /// <summary>A zone tagged like the dog's head or legs, on a kinematic body, placed by hand.</summary>
    static GameObject Zone(string tag, Vector3 at)
    {
        var go = new GameObject(tag + "Zone") { tag = tag };
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the zone hangs in the air at the height it was given
        // and contact lasts until it is destroyed.
        body.isKinematic = true;
        body.useGravity = false;
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.3f;
        return go;
    }

    static (LevelFixture, GangstersSript) Level(GameHost host, int mode, bool walking = false)
    {
        host.FrameTime = 0.02f;
        var f = LevelScenes.StandIn(host, mode, 1, objectives: 2);
        f.Lm.HideInstruction();
        var g = GangsterFactory.Build(null, new Vector3(0f, 0f, 10f), 180f, walking);
        // Set before his first step; the tests take 100 as full health.
        g.maxValue = 100f;
        host.Step();
        return (f, g);
    }

    [Fact]
    public void In_training_his_own_trigger_does_not_hurt_him_but_the_hit_zone_kills()
    {
        using var host = LevelScenes.StandInHost();
        var (f, g) = Level(host, mode: 2);
        var head = Zone("Head", g.transform.position + new Vector3(0f, 0.9f, 0f));
        // Two seconds is longer than the 1.25 s a mission bite needs to kill, so unchanged health
        // shows that the touch was ignored and not merely pending.
        host.RunSeconds(2f);
        Assert.False(g.IsDead);
        Assert.Equal(100f, g.Health);

        // the hit zone at his back has no mode check
        EngineObject.Destroy(head);
        // Placed right on the GiveDamage object, so contact begins at once; three frames are
        // enough for him to die, with no delay as after a mission bite.
        var player = Zone("Player", g.transform.Find("Model")!.GetComponentInChildren<GiveDamage>()!.transform.position);
        host.RunFrames(3);
        Assert.True(g.IsDead);
    }

    [Fact]
    public void A_touch_kills_him_1_25_s_later_and_a_lasting_touch_drains_a_point_a_step()
    {
        using var host = LevelScenes.StandInHost();
        var (f, g) = Level(host, mode: 1);
        var head = Zone("Head", g.transform.position + new Vector3(0f, 0.9f, 0f));
        // Two frames, 0.04 s, start the bite and let the contact drain a few points, which is why
        // health is checked as a range and not as 100.
        host.RunFrames(2);
        var bar = g.health!.transform.parent!.gameObject;
        Assert.True(bar.activeSelf, "the bar shows once he is attacked");
        // contact ends at once: the bite still lands
        EngineObject.Destroy(head);
        float h = g.Health;
        Assert.True(h < 100f && h >= 95f, $"health {h}");
        // The bite is now about 1.14 s old, short of 1.25; the next 0.2 s takes it to 1.34 and
        // past the moment of death.
        host.RunSeconds(1.1f);
        Assert.False(g.IsDead);
        host.RunSeconds(0.2f);
        Assert.True(g.IsDead);
        Assert.False(bar.activeSelf);
        // The fill reads 1 after death, not 0, so it cannot be used to tell whether he is dead;
        // the bar itself is hidden.
        Assert.Equal(1f, g.health.fillAmount);

        // held contact on a second one: one point per physics step
        var g2 = GangsterFactory.Build(null, new Vector3(8f, 0f, 10f), 180f);
        host.Step();
        Zone("legs", g2.transform.position + new Vector3(0f, 0.5f, 0f));
        // These 0.42 s end well before the delayed death, so what is measured is the drain alone:
        // about 20 points from 100.
        host.RunFrames(21);
        Assert.InRange(g2.Health, 78f, 82f);
    }

    [Fact]
    public void A_walker_facing_a_wall_turns_90_degrees_a_frame_until_the_line_is_clear()
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.02f;
        var f = LevelScenes.StandIn(host, 1, 1);
        f.Lm.HideInstruction();
        var g = GangsterFactory.Build(null, new Vector3(0f, 0f, 0f), 0f, walking: true, capture: false);
        host.Step();
        // walls ahead and to his right; he turns right first, so it takes two turns to find the open way
        g.a = -90f;
        // Faces him along +z again after the first step, straight at the wall about to be placed.
        g.transform.rotation = Quaternion.Identity;
        DogWorld.Block("Ahead", new Vector3(0f, 1f, 1.6f), new Vector3(3f, 2f, 0.3f));
        DogWorld.Block("Right", new Vector3(1.6f, 1f, 0f), new Vector3(0.3f, 2f, 3f));
        var yaws = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            // Rounding absorbs small errors in the angle, and the remainder turns a 360 into 0.
            yaws.Add(MathF.Round(g.transform.eulerAngles.Y) % 360f);
        }
        // From 0 the wall ahead turns him to 90, where the right wall turns him to 180. The two
        // repeats show that he stops turning once the line is clear.
        Assert.Equal([90f, 180f, 180f, 180f], yaws);
    }

    [Fact]
    public void Pinned_by_the_dog_he_stays_idle_and_each_death_pays_100_once()
    {
        using var host = LevelScenes.StandInHost();
        var (f, g) = Level(host, mode: 1, walking: true);
        var zone = g.GetComponentInChildren<CaptureTerrorist>()!;
        var marker = zone.transform.GetChild(0).gameObject;
        int score = Preferences.Instance.Score;
        // Stays in front of him for the whole test, so the capture zone can fire again as soon as
        // it is re-armed.
        Zone("Player", g.transform.position + g.transform.forward * 0.8f);
        host.RunFrames(3);
        Assert.False(g.IsRun);
        Assert.True(g.isAttcked);
        Assert.False(marker.activeSelf);
        Assert.Equal(1, zone.captures);
        g.Run(true);
        Assert.True(g.MyAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Idel"), "a later Run(true) changes nothing");
        host.RunSeconds(1.5f);
        Assert.Equal(1, zone.captures);
        host.RunSeconds(0.6f);
        Assert.Equal(2, zone.captures); // re-armed 2 s later, and the dog is still on him
        Assert.True(g.MyAnimator.GetCurrentAnimatorStateInfo(0).IsName("Idel"));

        // Two damage calls and a death in one frame must end in a single payment. The score is
        // unchanged right after them because the 100 comes later, within 1.2 s.
        g.GetDamage();
        g.GetDamage();
        g.Death();
        Assert.Equal(score, Preferences.Instance.Score);
        host.RunSeconds(1.2f);
        Assert.Equal(score + 100, Preferences.Instance.Score);
        Assert.Equal(1, f.Lm.Objectives);
        // Waits on after the payment, so a late second one would show.
        host.RunSeconds(2f);
        Assert.Equal(score + 100, Preferences.Instance.Score);
    }

    /// <summary>
    /// Calls the trigger by hand twice. Both calls find no gangster, yet one warning is logged, and
    /// once is still true, so the zone could capture later.
    /// </summary>
    [Fact]
    public void A_capture_zone_without_a_gangster_says_so_once_and_stays_armed()
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.02f;
        LevelScenes.StandIn(host, 1, 1);
        var zone = new GameObject("LoneZone").AddComponent<CaptureTerrorist>();
        var player = new GameObject("Dog") { tag = "Player" }.AddComponent<SphereCollider>();
        zone.OnTriggerStay(player);
        zone.OnTriggerStay(player);
        Assert.True(zone.once);
        Assert.Equal(0, zone.captures);
        Assert.Single(Debug.Captured, e => e.Type == LogType.Warning && e.Message.Contains("no gangster", StringComparison.Ordinal));
    }

    [Fact]
    public void In_training_he_shoots_the_dog_in_range_every_shootWait()
    {
        using var host = LevelScenes.StandInHost();
        var (f, g) = Level(host, mode: 2);
        var dog = f.Lm.currentDog!;
        var health = dog.gameObject.AddComponent<Health>();
        // Health was added after the level's own step, so it gets a frame of its own before its
        // starting value is read.
        host.Step();
        float before = health.currentHealth;
        // At 30 units a full second passes without a shot; at 5 he starts firing.
        dog.position = g.transform.position + new Vector3(0f, 0f, -30f);
        host.RunSeconds(1f);
        Assert.Equal(0, g.shots);
        dog.position = g.transform.position + new Vector3(0f, 0f, -5f);
        host.RunSeconds(3.05f);
        // Three or four shots fit, depending on where the first falls in the interval. The health
        // check follows the real count, at 0.2 a shot: three shots cost 0.6.
        Assert.InRange(g.shots, 3, 4);
        Assert.Equal(before - 0.2f * g.shots, health.currentHealth, 3);
    }

    [Fact]
    public void The_dog_runs_down_and_bites_a_gangster_in_a_mission()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        host.FrameTime = 0.02f;
        var bot = new DogBot(host, LevelScenes.Play(host, 1, 1));
        host.RunFrames(5);
        // a mission level: put a walking gangster in front of the dog, then play
        var lm = bot.Lm;
        var dog = bot.Dog.transform;
        // Nine units ahead and facing the same way as the dog, so he walks off and has to be
        // caught.
        var g = GangsterFactory.Build(lm.CurrentLevelData.LevelObject!.transform, dog.position + dog.forward * 9f, dog.eulerAngles.Y, walking: true);
        int score = Preferences.Instance.Score;
        int objectives = lm.Objectives;
        host.Step();
        // Reaching him, his death and his being stopped all count as success, since a capture on
        // the way may end the run early.
        Assert.True(bot.RunToWorld(() => g.transform.position, arrive: 0.4f, maxSeconds: 20f) || g.IsDead || !g.IsRun, "reached him");
        Assert.False(g.IsRun, $"dog at {dog.position}, gangster at {g.transform.position}, captures {g.GetComponentInChildren<CaptureTerrorist>()!.captures}");
        // stay on him until he goes down
        bot.RunToWorld(() => g.transform.position, arrive: 0.01f, maxSeconds: 2f);
        // Looked up for the failure message alone; the bite does not depend on it.
        var headZone = System.Array.Find(dog.GetComponentsInChildren<Collider>(), c => c.CompareTag("Head"))!;
        Assert.True(host.RunUntil(() => g.IsDead, 3f), $"dog {dog.position} head {headZone.transform.position} gangster {g.transform.position} hp {g.Health}");
        // The payment follows the death with a delay, so score and objectives are compared after
        // it, against the values read before the fight.
        host.RunSeconds(1.2f);
        Assert.Equal(score + 100, Preferences.Instance.Score);
        Assert.Equal(objectives - 1, lm.Objectives);
    }
}
