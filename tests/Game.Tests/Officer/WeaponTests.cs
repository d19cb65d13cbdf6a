/*
 * Covers the officer's guns from reload and fire rate to grenades, melee and switching, and then
 * how guns are drawn and catalogued. WeaponTests mostly gets a settled officer from OfficerWorld,
 * sets the ammunition or ownership it needs on the live objects, and then uses keys or calls the
 * gun directly. Shots, blows and blasts are measured by DamageCounter, placed on a target to
 * record what reaches it. Two tests build the officer by hand, because OfficerWorld.Officer grants
 * the whole set of guns and chooses one before building. GunViewTests checks camera masks and
 * layers, and that the catalogue entries differ.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Officer;

/// <summary>Counts "Damage" messages reaching a hit object.</summary>
sealed class DamageCounter : Behaviour, IDamageReceiver
{
    public int Hits;
    public float Total;
    /// <summary>
    /// Calls are counted apart from the sum, so three hits of 150 can be told from a single one of
    /// 450.
    /// </summary>
    public void Damage(float damage) { Hits++; Total += damage; }
}

public class WeaponTests
{
    static genericShooter Gun(playercontroller pc) => pc.inventory!.Current!;

    /// <summary>
    /// Returns at once if nothing has started yet, so callers first make sure that the reload or
    /// animation is under way.
    /// </summary>
    static void WaitReady(GameHost host, genericShooter g) =>
        Assert.True(host.RunUntil(() => !g.isreloading && !g.myanimation!.isPlaying, 10f));

    /// <summary>
    /// The new magazine is the smaller of 20 and the reserve, whatever was in it before. With 5 and
    /// 200 it becomes 20 and 180 remain, the 5 being lost; with 19 and 1 the reload even leaves
    /// fewer rounds than before, just 1.
    /// </summary>
    [Theory]
    [InlineData(5, 200, 20, 180)]
    [InlineData(5, 10, 10, 0)]
    [InlineData(19, 1, 1, 0)]
    public void Reload_draws_a_full_magazine_and_keeps_no_leftover(int inMag, int reserve, int magAfter, int reserveAfter)
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host, gun: 3); // the SMG: 30-round magazine
        var g = Gun(pc);
        g.clipSize = 20;
        g.currentammo = inMag;
        g.ammo = reserve;
        host.Tap("Reload");
        Assert.True(g.isreloading);
        Assert.False(pc.inventory!.canswitch);
        WaitReady(host, g);
        Assert.Equal(magAfter, g.currentammo);
        Assert.Equal(reserveAfter, g.ammo);
        // Gun 3 has index 2 in the selector's array. The reserve must be copied there by the end
        // of the reload, and switching, locked while it ran, must be free again.
        Assert.Equal(reserveAfter, pc.inventory.WeaponsAmmo[2]);
        Assert.True(pc.inventory.canswitch);
        // The selector takes over the gun's magazine count during a frame, so one step is needed
        // before its text can be compared.
        host.Step();
        Assert.Equal(AmmoRow(magAfter, reserveAfter), weaponselector.AmmoText(pc.inventory.currentammo, pc.inventory.WeaponsAmmo[2]));
    }

    static string AmmoRow(int a, int b) => $"{a} / {b}";

    [Fact]
    public void Empty_gun_with_no_reserve_only_clicks()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var g = Gun(pc);
        g.currentammo = 0;
        g.ammo = 0;
        Input.SetVirtualButton("Fire1", true);
        host.Step();
        Assert.True(g.myAudioSource!.isPlaying, "the empty click");
        host.RunFrames(30);
        Input.SetVirtualButton("Fire1", false);
        Assert.Equal(0, g.shotsFired);
        Assert.False(g.isreloading);
        // an ammunition pick-up lets it reload at once
        g.gameObject.SendMessage("pickAmmo", 100);
        // The fire button is already up, so this reload starts from the empty magazine and the new
        // reserve alone, without a key.
        host.Step();
        Assert.True(g.isreloading);
        WaitReady(host, g);
        Assert.Equal(g.clipSize, g.currentammo);
    }

    [Fact]
    public void Running_lowers_the_gun_and_it_neither_fires_nor_aims()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host, gun: 5);
        var g = Gun(pc);
        Input.SetVirtualAxis("Vertical", 1f);
        Input.SetVirtualButton("Sprint", true);
        host.RunFrames(20);
        Assert.True(pc.running);
        Input.SetVirtualButton("Fire1", true);
        Input.SetVirtualButton("Aim", true);
        host.RunFrames(40);
        Assert.Equal(0, g.shotsFired);
        // The field of view the gun is heading for stays at the normal value although Aim is held,
        // so running overrides the button.
        Assert.Equal(g.weaponnormalFOV, g.weaponnextfield);
        // Fire and Aim stay held throughout. Once running ends they take effect without being
        // pressed again.
        Input.SetVirtualButton("Sprint", false);
        Input.SetVirtualAxis("Vertical", 0f);
        host.RunFrames(40);
        Assert.True(g.shotsFired > 0);
        Assert.Equal(g.weaponaimFOV, g.weaponnextfield);
    }

    [Fact]
    public void Fire_rate_follows_the_fire_clip()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host, gun: 5); // rifle: 0.115 s clip at speed 1.1
        var g = Gun(pc);
        g.ammo = 1000;
        Input.SetVirtualButton("Fire1", true);
        host.RunSeconds(1f);
        Input.SetVirtualButton("Fire1", false);
        // The clip takes 0.115 / 1.1, about 0.105 s, which allows some 9.5 shots a second. Rounded
        // up to whole 0.02 s frames it is 0.12 s, or about 8.3 shots, hence the range.
        Assert.InRange(g.shotsFired, 8, 10);
    }

    [Fact]
    public void Grenade_refused_within_a_second_without_grenades_or_while_an_animation_plays()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var inv = pc.inventory!;
        var g = Gun(pc);
        inv.grenade = 2;
        // This throw starts the one second limit. The try at 0.8 s is refused by the limit, the
        // one after about 1.1 s by the fire animation, and the one half a second later succeeds
        // and uses the last grenade.
        host.Tap("ThrowGrenade");
        Assert.Equal(1, inv.grenade);
        Assert.True(g.retract);
        host.RunSeconds(0.8f);          // the throw is over, but under a second has passed
        host.Tap("ThrowGrenade");
        Assert.Equal(1, inv.grenade);
        host.RunSeconds(0.3f);
        g.fire();                       // the fire animation plays
        host.Tap("ThrowGrenade");
        Assert.Equal(1, inv.grenade);
        host.RunSeconds(0.5f);
        host.Tap("ThrowGrenade");
        Assert.Equal(0, inv.grenade);
        host.RunSeconds(1.5f);
        host.Tap("ThrowGrenade");
        Assert.Equal(0, inv.grenade);
        // A refused throw must not lower the gun either, as nothing would then be thrown to bring
        // it back up.
        Assert.False(g.retract);
    }

    [Fact]
    public void Next_gun_with_only_gun_0_owned_does_nothing()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host, gun: 1);
        // Ownership is taken away after the officer was built with the full set, so the switch has
        // to look at the saved values when it is asked for and not at a list made earlier.
        for (int i = 1; i < 7; i++) PlayerPrefs.SetInt("gun" + i, 0);
        host.Tap("NextWeapon");
        host.RunSeconds(1f);
        Assert.Equal(0, pc.inventory!.currentweapon);
        Assert.False(pc.inventory.switching);
    }

    [Fact]
    public void Chosen_gun_not_owned_falls_back_to_gun_0()
    {
        using var host = new GameHost();
        // Chosen gun 5 corresponds to key gun4, the one left unowned. The value is written out
        // because the fallback to index 0 must come from ownership and not from the choice.
        PlayerPrefs.SetInt("gun4", 0);
        host.FrameTime = 0.02f;
        for (int i = 0; i < 7; i++) if (i != 4) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = 5;
        OfficerWorld.Floor(Vector3.Zero, new Vector3(50, 1, 50));
        var pc = OfficerFactory.Build(null).GetComponent<playercontroller>()!;
        host.RunSeconds(1f);
        Assert.Equal(0, pc.inventory!.currentweapon);
        Assert.True(pc.inventory.Weapons[0].gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0.2f)]  // switched away while the first gun was coming out
    [InlineData(2f)]    // and after
    public void The_officer_switched_off_and_on_again_holds_a_gun(float after)
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        for (int i = 0; i < 7; i++) PlayerPrefs.SetInt("gun" + i, 1);
        // Zero means no choice in this run, so the saved lastGun decides. It counts from 1 as
        // well, so 4 gives index 3.
        GameManager.Instance.CurrentGun = 0;
        PlayerPrefs.SetInt("lastGun", 4);   // nothing chosen this run: the last choice
        OfficerWorld.Floor(Vector3.Zero, new Vector3(50, 1, 50));
        var o = OfficerFactory.Build(null);
        host.RunSeconds(after);
        o.SetActive(false);
        host.RunSeconds(1f);
        o.SetActive(true);
        host.RunSeconds(1.5f);
        var inv = o.GetComponent<weaponselector>()!;
        Assert.Equal(3, inv.currentweapon);
        // Switching the officer off can interrupt a gun change halfway. Counting the visible guns
        // catches both an empty hand and two guns shown at once.
        int shown = 0;
        foreach (var w in inv.Weapons) if (w.gameObject.activeSelf) shown++;
        Assert.Equal(1, shown);
        Assert.True(inv.Current!.canfire);
    }

    [Fact]
    public void A_gun_put_away_mid_reload_reloads_again_when_shown()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host, gun: 1);
        var inv = pc.inventory!;
        var pistol = Gun(pc);
        pistol.currentammo = 3;
        int reserve = pistol.ammo;
        host.Tap("Reload");
        host.RunSeconds(0.1f);
        Assert.True(pistol.isreloading);
        inv.NextWeapons();               // hidden 0.5 s later, before the 1.3 s reload draws its magazine
        Assert.True(host.RunUntil(() => inv.currentweapon == 1 && !inv.switching, 3f));
        Assert.False(pistol.gameObject.activeSelf);
        // Longer than the 1.3 s reload, so a reload that carried on while the gun was hidden would
        // have finished by now.
        host.RunSeconds(1.5f);
        inv.NextWeapons();               // round to the pistol: six more guns
        // From index 1 the pistol is six switches away, through 2, 3, 4, 5 and 6 to 0. The first
        // is made above and five in the loop, whose last pass finds index 0 and stops.
        for (int k = 0; k < 6; k++)
        {
            Assert.True(host.RunUntil(() => !inv.switching, 3f));
            if (inv.currentweapon == 0) break;
            host.RunSeconds(0.1f);
            inv.NextWeapons();
        }
        Assert.True(host.RunUntil(() => inv.currentweapon == 0 && !inv.switching, 3f));
        Assert.True(pistol.isreloading, "the reload starts over");
        Assert.True(pistol.myanimation!.IsPlaying("reload"));
        WaitReady(host, pistol);
        Assert.Equal(pistol.clipSize, pistol.currentammo);
        // One magazine is drawn in total, so the interrupted reload took nothing from the reserve.
        Assert.Equal(reserve - pistol.clipSize, pistol.ammo);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    public void Every_projectile_of_a_shot_hits(int projectiles, int hits)
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host, gun: 4);
        var target = OfficerWorld.Block("Target", new Vector3(0, 1.75f, 6f), new Vector3(3f, 3f, 0.5f));
        var counter = target.AddComponent<DamageCounter>();
        var g = Gun(pc);
        g.projectilecount = projectiles;
        // Without spread the projectiles follow the same line to the target 6 m ahead, so a
        // missing hit means a lost projectile and not a wide one.
        g.spreadNormal = g.spreadAim = 0f;
        g.doNormal();
        Assert.True(host.RunUntil(() => !g.myanimation!.isPlaying, 2f));
        host.Step();
        g.fire();
        // The hits are checked with no step after fire, so the damage has to arrive within the
        // call itself.
        Assert.Equal(hits, counter.Hits);
        Assert.Equal(hits * g.damage, counter.Total);
        Assert.Equal(hits, pc.GetComponentInChildren<raycastfire>()!.hits);
    }

    [Theory]
    [InlineData("Untagged", "Impact")]
    [InlineData("concrete", "Impact concrete")]
    [InlineData("HitBox", "Impact blood")]
    [InlineData("metal", "Impact metal")]
    [InlineData("Player", null)]
    public void Impact_follows_the_hit_objects_tag(string tag, string? impact)
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var firer = pc.GetComponentInChildren<raycastfire>()!;
        // An object tagged Player has no impact effect; the null-conditional lets that null be
        // compared like a name.
        Assert.Equal(impact, firer.ImpactFor(tag)?.name);
    }

    [Fact]
    public void An_explosion_damages_each_collider_in_range()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        var body = new GameObject("Character");
        body.transform.position = new Vector3(2f, 0f, 0f);
        var counter = body.AddComponent<DamageCounter>();
        // The three spheres have no receiver of their own, so their damage reaches the counter on
        // the parent. One character with three colliders in range is hit three times, 450 in
        // total, while the block 9 m away gets nothing.
        foreach (var y in new[] { 0.5f, 1.2f, 1.8f })
        {
            var part = new GameObject("Part");
            part.transform.SetParent(body.transform, false);
            part.transform.localPosition = new Vector3(0, y, 0);
            part.AddComponent<SphereCollider>().radius = 0.2f;
        }
        var far = OfficerWorld.Block("Far", new Vector3(9f, 0.5f, 0f), Vector3.One).AddComponent<DamageCounter>();
        var e = new GameObject("Explosion").AddComponent<explosionForce>();
        host.Step();
        Assert.Equal(3, counter.Hits);
        Assert.Equal(450f, counter.Total);
        Assert.Equal(0, far.Hits);
    }

    [Fact]
    public void Melee_strikes_what_is_in_front()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var target = OfficerWorld.Block("Target", new Vector3(0, 1.75f, 1.5f), new Vector3(2f, 2f, 0.4f));
        var counter = target.AddComponent<DamageCounter>();
        host.Step();
        host.Tap("Melee");
        host.RunSeconds(0.6f);
        // Exactly one hit is expected, so a blow that struck again on later frames of its 0.6 s
        // would fail. The gun must also be back up by then.
        Assert.Equal(1, counter.Hits);
        Assert.False(Gun(pc).retract);
    }
}

public class GunViewTests
{
    [Fact]
    public void Guns_are_drawn_only_by_the_gun_camera_over_the_world()
    {
        using var host = new GameHost();
        var pc = OfficerWorld.Officer(host);
        var head = pc.head!;
        var main = head.GetComponent<Camera>()!;
        var gunCam = head.Find("GunCamera")!.GetComponent<Camera>()!;
        int fp = 1 << GunArt.FirstPersonLayer;
        // The two masks split the world: the main camera leaves the gun layer out and the gun
        // camera draws nothing else. Having the higher depth it draws later, and clearing depth
        // alone keeps the world's picture while stopping walls from hiding the gun.
        Assert.Equal(0, main.cullingMask & fp);
        Assert.Equal(fp, gunCam.cullingMask);
        Assert.Equal(CameraClearFlags.Depth, gunCam.clearFlags);
        Assert.True(gunCam.depth > main.depth);
        // Passing true includes inactive children, so guns that are put away are checked along
        // with the one in hand.
        foreach (var w in pc.inventory!.Weapons)
            foreach (var r in w.GetComponentsInChildren<Renderer>(true))
                Assert.Equal(GunArt.FirstPersonLayer, r.gameObject.layer);
        // nor do shots and headroom rays stop at the gun or the officer's own capsule
        Assert.Equal(0, OfficerFactory.ShotMask & (fp | (1 << GunArt.OfficerLayer)));
    }

    [Fact]
    public void Seven_guns_each_sound_and_shoot_differently()
    {
        var g = GunCatalog.Guns;
        Assert.Equal(7, g.Length);
        // Guns are compared by damage, magazine and fire clip together, so two may share one of
        // these values as long as another differs.
        Assert.Equal(7, g.Select(x => (x.Damage, x.Magazine, x.FireClip)).Distinct().Count());
        Assert.Equal(7, Enumerable.Range(0, 7).Select(GunSounds.Fire).Distinct().Count());
        Assert.True(g[3].Projectiles > 1, "the shotgun fires a spread");
        Assert.True(g[5].AimFov < 20f, "the marksman rifle zooms deep");
    }
}
