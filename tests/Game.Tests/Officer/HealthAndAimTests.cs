/*
 * Tests damage and death, aim assist, the crosshair's auto-fire, and the firing rates of the
 * mounted and robot guns. Scenes are built by hand from the few objects a component needs, and
 * frames are then stepped; the tests that count shots over time fix FrameTime to make the counts
 * repeatable. Components meet through GameManager.Instance, whose fire flags drive or report
 * shooting and whose GameStatus shows a lost level.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Officer;

public class HealthTests
{
    /// <summary>
    /// Maximum health is not set here: the tests rely on the component's own 400. The image and
    /// blood object are assigned before the step, which runs the start code, so the first hit finds
    /// everything in place.
    /// </summary>
    static Health Make(GameHost host)
    {
        host.FrameTime = 0.02f;
        var go = new GameObject("Animal") { tag = "Player" };
        var h = go.AddComponent<Health>();
        var fill = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
        h.health_slider = fill;
        h.bloodImage = new GameObject("Blood");
        h.bloodImage.SetActive(false);
        host.Step();
        return h;
    }

    [Theory]
    [InlineData(133, 1f, false)]
    [InlineData(134, -2f, true)]
    public void Hits_of_3_from_400(int hits, float left, bool dead)
    {
        using var host = new GameHost();
        var h = Make(host);
        // 133 hits take 399 and leave 1; the 134th brings the total to 402, so health ends at -2
        // and is not clamped to zero.
        for (int i = 0; i < hits; i++) h.TakeDamage(3f);
        Assert.Equal(left, h.currentHealth, 3);
        Assert.Equal(dead, h.isDead);
        // a negative fill shows as empty
        Assert.Equal(MathF.Max(0f, left / 400f), h.health_slider!.fillAmount, 4);
    }

    [Fact]
    public void A_hit_to_exactly_0_kills_later_hits_change_nothing_and_the_level_fails_a_quarter_second_later()
    {
        using var host = new GameHost();
        var h = Make(host);
        h.TakeDamage(400f);
        Assert.True(h.isDead);
        Assert.True(h.bloodImage!.activeSelf);
        // Health stays at 0 instead of falling to -50, because a dead target ignores further
        // damage.
        h.TakeDamage(50f);
        Assert.Equal(0f, h.currentHealth);
        // 0.2 s and then 0.3 s fall either side of the quarter-second delay. The last run, to 0.8
        // s, checks that the failure is not raised again and that the blood has cleared.
        host.RunSeconds(0.2f);
        Assert.Equal(0, h.failuresRaised);
        Assert.Null(GameManager.Instance.GameStatus);
        host.RunSeconds(0.1f);
        Assert.Equal(1, h.failuresRaised);
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        host.RunSeconds(0.5f);
        Assert.False(h.bloodImage.activeSelf);
        Assert.Equal(1, h.failuresRaised);
    }

    [Fact]
    public void Dinosaur_counter_repeats_its_death_step()
    {
        using var host = new GameHost();
        var pd = new GameObject("Dino").AddComponent<PlayerDamage>();
        pd.playerHealth = 5f;
        pd.Player_Damage(3f);
        Assert.False(pd.p_Dead);
        // From 5 the three hits give 2, -1 and -4: death comes with the second, and the third
        // still subtracts, unlike Health, which stops at death.
        pd.Player_Damage(3f);
        pd.Player_Damage(3f);
        Assert.True(pd.p_Dead);
        Assert.Equal(-4f, pd.playerHealth);
    }
}

public class AimAssistTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, 20f, 20f, true)]   // exactly at reach
    [InlineData(0.5f, 0.5f, 10f, 20.01f, 20f, false)]
    [InlineData(0.05f, 0.5f, 10f, 5f, 20f, false)]  // edge bands
    [InlineData(0.95f, 0.5f, 10f, 5f, 20f, false)]
    [InlineData(0.06f, 0.99f, 10f, 5f, 20f, true)]
    [InlineData(0.5f, 1f, 10f, 5f, 20f, false)]
    [InlineData(0.5f, 0.5f, -1f, 5f, 20f, false)]   // behind the camera
    public void Candidates_are_on_screen_clear_of_the_bands_and_in_reach(float x, float y, float z, float dist, float reach, bool expected) =>
        Assert.Equal(expected, SetAutoAim.IsCandidate(new Vector3(x, y, z), dist, reach));

    [Fact]
    public void Nearest_wins_first_registered_on_ties_and_the_choice_waits_for_a_list_change()
    {
        using var host = new GameHost();
        var aim = new GameObject("Aim").AddComponent<AutoAim>();
        SetAutoAim Enemy(string n, float d)
        {
            var s = new GameObject(n).AddComponent<SetAutoAim>();
            // Disabled to keep its own frame code out of the way, as the test sets Distance and
            // fills the list by hand.
            s.enabled = false;
            s.Distance = d;
            return s;
        }
        var a = Enemy("A", 10f);
        var b = Enemy("B", 10f);
        var c = Enemy("C", 12f);
        // C comes first but is farther, and A and B tie at 10 with A ahead of B, so choosing A
        // shows that distance decides before list order.
        aim.EnemiesList.AddRange([c, a, b]);
        aim.Checkmindistance();
        Assert.Same(a.gameObject, aim.ObjectEnemy);
        c.Distance = 1f;
        Assert.Same(a.gameObject, aim.ObjectEnemy);
        aim.Checkmindistance();
        Assert.Same(c.gameObject, aim.ObjectEnemy);
        aim.EnemiesList.Clear();
        aim.Checkmindistance();
        Assert.Null(aim.ObjectEnemy);
    }

    [Fact]
    public void Dummies_register_while_in_view_and_reach()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var aim = pc.GetComponentInChildren<AutoAim>()!;
        var near = TargetDummy.Build(null, new Vector3(0, 0, 8f), 180f);
        var far = TargetDummy.Build(null, new Vector3(2f, 0, 30f), 180f);
        var behind = TargetDummy.Build(null, new Vector3(0, 0, -6f), 0f);
        near.GetComponent<SetAutoAim>()!.target = pc.transform;
        far.GetComponent<SetAutoAim>()!.target = pc.transform;
        behind.GetComponent<SetAutoAim>()!.target = pc.transform;
        host.RunFrames(5);
        Assert.Equal([near.GetComponent<SetAutoAim>()!], aim.EnemiesList);
        Assert.Same(near.gameObject, aim.ObjectEnemy);
        // No frame runs after this, so the dummy has to leave the list as it is switched off, not
        // on a later update.
        near.gameObject.SetActive(false);
        Assert.Empty(aim.EnemiesList);
        Assert.Null(aim.ObjectEnemy);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Crosshair_reacts_to_an_enemy_and_fires_only_with_auto_fire(int autoFire, bool fires)
    {
        using var host = new GameHost();
        // Written before the officer is built, so the preference is in place whenever its
        // components read it.
        PlayerPrefs.SetInt("IsAutoFire", autoFire);
        var pc = OfficerWorld.Officer(host);
        var check = pc.GetComponentInChildren<CheckEnemy>()!;
        var cross = new GameObject("Crosshair", typeof(RectTransform));
        var img = cross.AddComponent<Image>();
        var anim = cross.AddComponent<Animator>();
        var ctl = new AnimatorController("Crosshair");
        ctl.Bool("IsZoom");
        ctl.AddState("Idle");
        anim.runtimeAnimatorController = ctl;
        check.crossHire = img;
        check.anim = anim;
        // Aim assist is off so that it cannot influence the result; the crosshair has to find the
        // dummy straight ahead by itself.
        pc.GetComponentInChildren<AutoAim>()!.enabled = false;
        var dummy = TargetDummy.Build(null, new Vector3(0, 0.05f, 8f), 180f);
        host.RunFrames(3);
        Assert.True(check.onEnemy);
        Assert.Equal(check.onEnemyColor, img.color);
        Assert.True(anim.GetBool("IsZoom"));
        Assert.Equal(fires, GameManager.Instance.isFire);
        var gun = pc.inventory!.Current!;
        host.RunSeconds(0.5f);
        // With auto-fire off the crosshair still reacts, but half a second must pass without a
        // shot.
        Assert.Equal(fires, gun.shotsFired > 0);
        // to the open sky: the request stops
        pc.head!.GetComponent<camerarotate>()!.rotationY = 60f;
        host.RunFrames(3);
        Assert.False(check.onEnemy);
        Assert.Equal(check.normalColor, img.color);
        Assert.False(anim.GetBool("IsZoom"));
        Assert.False(GameManager.Instance.isFire);
    }
}

public class OtherGunTests
{
    [Fact]
    public void Mounted_gun_is_capped_at_its_rate_and_goes_quiet_on_release()
    {
        using var host = new GameHost();
        host.FrameTime = 1f / 120f;
        var go = new GameObject("Mount");
        var gun = go.AddComponent<PlayerGun>();
        gun.useParticalMuzzel = false;
        gun.muzzelFlashMesh1 = new GameObject("Flash1");
        gun.muzzelFlashMesh2 = new GameObject("Flash2");
        gun.Shot = go.AddComponent<AudioSource>();
        gun.Shot.clip = SoundSynth.Tone(200f, 2f);
        gun.Shot.playOnAwake = false;
        GameManager.Instance.isFireStart = true;
        host.RunSeconds(1f);
        // With 120 frames stepped in the second, 14 or 15 pairs show that the gun's own timer sets
        // the rate, not the frame count.
        Assert.InRange(gun.pairsFired, 14, 15);
        Assert.True(gun.muzzelFlashMesh1.activeSelf);
        GameManager.Instance.isFireStart = false;
        host.Step();
        Assert.False(gun.muzzelFlashMesh1.activeSelf);
        Assert.False(gun.muzzelFlashMesh2.activeSelf);
        Assert.False(gun.Shot.isPlaying);
    }

    [Fact]
    public void Robot_gun_called_every_frame_fires_once_a_second_and_hits_the_player_tagged_dummy()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        var board = TargetDummy.Build(null, new Vector3(0, 0, 10f), 0f, health: 100f);
        // a broad player-tagged board, so every one of the gun's scattered rays lands
        foreach (var c in board.GetComponentsInChildren<BoxCollider>()) { c.gameObject.tag = "Player"; c.size = new Vector3(30f, 30f, 1f); }
        var gunObj = new GameObject("RobotGun");
        var gun = gunObj.AddComponent<GunScript>();
        gun.target = board.transform;
        gun.Damage = 5f;
        int frames = (int)(3f / host.FrameTime);
        // Shoot is called on 150 frames (3 s at 0.02 s each) but three shots result, so the gun
        // limits itself. Three hits of 5 then take the board from 100 to 85.
        for (int i = 0; i < frames; i++) { gun.Shoot(); host.Step(); }
        Assert.Equal(3, gun.shotsFired);
        Assert.Equal(3, board.hitsTaken);
        Assert.Equal(85f, board.currentHealth);
    }
}
