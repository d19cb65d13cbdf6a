/*
 * Plays the real gameplay scene through the same inputs a player has and checks the outcome of
 * whole sequences instead of single methods. OfficerPlayTests takes the free mode level from
 * OfficerLevel, first for a fight against a dummy and then for a death under fire.
 * OfficerSwitchTests sets up a mission itself, because there the officer starts switched off and
 * is brought in by a button. Waiting is done with RunUntil and a time limit, and its result is
 * asserted so that a stalled step fails where it happens. Each sequence depends on the one before
 * it having finished, for example a gun's animation ending before the next key.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Officer;

/// <summary>The officer in the real gameplay scene, played with input only.</summary>
public class OfficerPlayTests
{
    [Fact]
    public void Walks_to_a_dummy_switches_guns_reloads_throws_a_grenade_and_brings_it_down()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var (lm, pc) = OfficerLevel.Start(host, gun: 1);
        var inv = pc.inventory!;
        var start = pc.transform.position;
        // The dummy stands 16 m ahead, turned to face the officer, and the walk ends once the
        // distance is under 8 m.
        var dummy = TargetDummy.Build(null, start + pc.transform.forward * 16f, pc.transform.eulerAngles.Y + 180f, health: 900f);
        host.Step();

        // walk up to it
        Input.SetVirtualAxis("Vertical", 1f);
        Assert.True(host.RunUntil(() => Vector3.Distance(pc.transform.position, dummy.transform.position) < 8f, 10f), "walked to the dummy");
        Input.SetVirtualAxis("Vertical", 0f);
        host.RunFrames(10);

        // to the next gun (the revolver)
        host.Tap("NextWeapon");
        // Weapon indices count from 0, so index 1 is the gun after the chosen gun 1. The switch
        // flag clears before the draw animation need be over, hence the separate wait below before
        // firing.
        Assert.True(host.RunUntil(() => inv.currentweapon == 1 && !inv.switching, 3f));
        var revolver = inv.Current!;
        Assert.True(host.RunUntil(() => !revolver.myanimation!.isPlaying, 2f));

        // two shots, then a reload by hand
        Input.SetVirtualButton("Fire1", true);
        Assert.True(host.RunUntil(() => revolver.shotsFired >= 2, 3f));
        Input.SetVirtualButton("Fire1", false);
        Assert.True(host.RunUntil(() => !revolver.myanimation!.isPlaying, 2f));
        // The reserve is read after the shots and before the reload. It must then drop by a whole
        // magazine, although only the rounds fired were missing, because rounds left in the
        // magazine are dropped.
        int reserve = revolver.ammo;
        host.Tap("Reload");
        Assert.True(revolver.isreloading);
        Assert.True(host.RunUntil(() => !revolver.isreloading, 4f));
        Assert.Equal(revolver.clipSize, revolver.currentammo);
        Assert.Equal(reserve - revolver.clipSize, revolver.ammo);
        Assert.True(dummy.hitsTaken >= 2, "the aim assistance put the shots on the dummy");

        // a grenade lobbed at it
        int grenades = inv.grenade;
        host.Tap("ThrowGrenade");
        Assert.Equal(grenades - 1, inv.grenade);
        // The explosion object appearing is the sign that the fuse has run out; the half second
        // after it lets the blast play out before firing resumes.
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<explosionForce>() is not null, 4f), "the grenade went off");
        host.RunSeconds(0.5f);

        // and fire until it falls
        Input.SetVirtualButton("Fire1", true);
        Assert.True(host.RunUntil(() => dummy.destroyed, 20f), $"dummy still up with {dummy.currentHealth}");
        Input.SetVirtualButton("Fire1", false);
        // Bringing down a dummy must not end the level, and neither the grenade nor the shots may
        // cost the officer any of his 900 hit points.
        Assert.False(lm.isOnLevelStatusCalled);
        Assert.Equal(900f, pc.hitpoints);
        Assert.DoesNotContain(Debug.Captured, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void Shot_down_the_officer_dies_once_and_the_level_fails_once()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var (lm, pc) = OfficerLevel.Start(host);
        var robot = new GameObject("Robot");
        robot.transform.position = pc.transform.position + pc.transform.forward * 4f;
        var gun = robot.AddComponent<GunScript>();
        // At 350 a hit the officer goes from 900 to 550, 200 and then -150, so the third hit
        // kills. A fourth would leave -500, which is why the check below for more than -350 proves
        // that damage stops at death.
        gun.Damage = 350f;
        gun.FireRate = 2f;
        gun.target = pc.transform;
        var failed = lm.Game_Elements.LevelFailed!;
        int shows = 0;
        bool was = failed.activeInHierarchy;
        for (int i = 0; i < 600; i++)
        {
            gun.Shoot();
            host.Step();
            bool now = failed.activeInHierarchy;
            // Only a change from hidden to shown is counted, so a screen that stays up counts once
            // and one that was hidden and shown again would count twice. The 600 frames run well
            // past the death to catch a late repeat.
            if (now && !was) shows++;
            was = now;
        }
        Assert.True(pc.dead);
        Assert.False(pc.gameObject.activeSelf);
        Assert.True(pc.hitpoints <= 0f);
        Assert.True(pc.hitpoints > -350f, "no damage after death");
        Assert.NotNull(pc.deadCopy);
        Assert.True(pc.deadCopy!.activeSelf);
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        Assert.True(lm.isOnLevelStatusCalled);
        Assert.Equal(1, shows);
        Assert.DoesNotContain(Debug.Captured, e => e.Type == LogType.Exception);
    }
}

public class OfficerSwitchTests
{
    [Fact]
    public void A_mission_switches_to_the_armed_officer_and_back_to_the_dog()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        host.FrameTime = 0.02f;
        // Mode 1 is set here by hand, since OfficerLevel.Start selects mode 3, where the officer
        // is in play from the start.
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 1, 1);
        BusSelection.vehcileNumber = 1;
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        var lm = LevelManager.Instance;
        lm.HideInstruction();
        host.RunFrames(30);
        var officer = lm.PlayerMain!;
        Assert.False(officer.activeSelf);
        lm.convertToFPSbtn!.GetComponent<Button>()!.Press();
        // The button for switching back becomes active when the change to the officer is complete,
        // so it serves as the signal to wait for; the other button does the same on the way back.
        Assert.True(host.RunUntil(() => lm.convertToDogbtn!.activeSelf, 5f));
        Assert.True(officer.activeSelf);
        var inv = officer.GetComponent<weaponselector>()!;
        // Firing is tried only when the gun exists, may fire, has finished its animation and is
        // active. Holding the button earlier could spend the half second on the draw.
        Assert.True(host.RunUntil(() => inv.Current is { canfire: true, myanimation.isPlaying: false } g && g.isActiveAndEnabled, 3f), "a gun in hand");
        Input.SetVirtualButton("Fire1", true);
        host.RunSeconds(0.5f);
        Input.SetVirtualButton("Fire1", false);
        Assert.True(inv.Current!.shotsFired > 0);
        lm.convertToDogbtn!.GetComponent<Button>()!.Press();
        Assert.True(host.RunUntil(() => lm.convertToFPSbtn!.activeSelf, 5f));
        Assert.False(officer.activeSelf);
        // The fire flag lives on the game manager and not on the officer, so switching him off
        // must not leave it set for the dog.
        Assert.False(GameManager.Instance.isFire);
    }
}
