/*
 * Puts a dog into trigger zones or calls its actions directly, then runs simulated time and checks
 * objectives, panels and animations. Level, Chain, Panels and Put build the shared pieces: a level
 * manager with an objective count, a linked row of props, the two verdict panels and a teleport.
 * Most checks rest on timing, with one look before an effect is due and one after it. Objectives
 * counts down, and 0 means that nothing is left to do.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Dog;

public class DogActionTests
{
    static LevelManager Level(int objectives)
    {
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.Objectives = objectives;
        return lm;
    }

    /// <summary>A chain of sniffable props along +X; only the first is armed, as a level starts.</summary>
    static ObjectsForSnifing[] Chain(int n, bool lastSuspicious)
    {
        var props = new ObjectsForSnifing[n];
        // Built from the last prop to the first, so that props[i + 1] already exists when prop i
        // is linked to it.
        for (int i = n - 1; i >= 0; i--)
        {
            // Centres lie 6 apart (X 6, 12, 18) and each box is 2 wide, so a dog placed on one
            // prop is clear of its neighbours.
            var z = DogWorld.Block("Prop" + i, new Vector3(6f + i * 6f, 0.5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            var glow = new GameObject("Glow");
            glow.transform.SetParent(z.transform, false);
            var p = z.AddComponent<ObjectsForSnifing>();
            p.Particle = glow;
            p.Suspicious = lastSuspicious && i == n - 1;
            p.NextSnifingObject = i < n - 1 ? props[i + 1].gameObject : null;
            // A prop that is not armed keeps its object active; only its collider and glow are
            // off. Arming it means turning both on, which the tests check.
            if (i > 0) { z.GetComponent<BoxCollider>()!.enabled = false; glow.SetActive(false); }
            props[i] = p;
        }
        return props;
    }

    static SniffingUi Panels()
    {
        var ui = new GameObject("SniffingUi").AddComponent<SniffingUi>();
        ui.ClearUI = new GameObject("Clear");
        ui.SuspesiosUI = new GameObject("Suspicious");
        // Both panels start hidden, so one that shows later was opened by a verdict.
        ui.ClearUI.SetActive(false);
        ui.SuspesiosUI.SetActive(false);
        return ui;
    }

    static void Put(ThirdPersonCharacter dog, Vector3 at)
    {
        dog.transform.position = at;
        // Left-over speed could carry the dog straight out of the zone it was just put in.
        dog.Body.velocity = Vector3.Zero;
    }

    [Fact]
    public void A_clean_prop_shows_the_clean_panel_hands_the_highlight_on_and_cannot_be_sniffed_again()
    {
        using var host = new GameHost();
        var lm = Level(1);
        var ui = Panels();
        var props = Chain(3, lastSuspicious: true);
        var dog = DogWorld.Dog(host);
        // The prop's centre is 0.5 above the ground, so Y is set back to 0 to stand the dog on the
        // floor.
        Put(dog, props[0].transform.position with { Y = 0f });
        host.RunSeconds(2.7f);
        Assert.True(ui.ClearUI!.activeSelf);
        Assert.False(props[0].Particle!.activeSelf);
        Assert.False(props[0].GetComponent<BoxCollider>()!.enabled);
        Assert.True(props[1].Particle!.activeSelf);
        Assert.True(props[1].GetComponent<BoxCollider>()!.enabled);
        // The highlight moves on by one link only: prop 2 stays off until prop 1 has been sniffed.
        Assert.False(props[2].GetComponent<BoxCollider>()!.enabled);
        host.RunSeconds(3.1f);
        Assert.False(ui.ClearUI.activeSelf);

        // out and back in: the used prop no longer reacts
        Put(dog, new Vector3(-6f, 0f, 0f));
        // Zones notice a teleport only when frames run, so the exit has to be played out before
        // the dog is put back.
        host.RunFrames(5);
        Put(dog, props[0].transform.position with { Y = 0f });
        host.RunFrames(5);
        Assert.Null(dog._objectForSniffing);
        Assert.False(dog.Snif);
        host.RunSeconds(3f);
        Assert.False(ui.ClearUI.activeSelf);
        // A clean prop does not count as an objective.
        Assert.Equal(1, lm.Objectives);
    }

    [Fact]
    public void Leaving_a_prop_before_the_verdict_gives_nothing()
    {
        using var host = new GameHost();
        var lm = Level(1);
        var ui = Panels();
        var props = Chain(2, lastSuspicious: true);
        var dog = DogWorld.Dog(host);
        Put(dog, props[0].transform.position with { Y = 0f });
        // One second is too short for a verdict. The 5 seconds after leaving would be enough for
        // one still pending to show up.
        host.RunSeconds(1f);
        Put(dog, new Vector3(-6f, 0f, 0f));
        host.RunSeconds(5f);
        Assert.False(ui.ClearUI!.activeSelf);
        Assert.True(props[0].GetComponent<BoxCollider>()!.enabled);
        Assert.True(props[0].Particle!.activeSelf);
        Assert.False(props[1].GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, lm.Objectives);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_suspicious_prop_wins_whatever_the_count(int objectives)
    {
        using var host = new GameHost();
        var lm = Level(objectives);
        var ui = Panels();
        var props = Chain(1, lastSuspicious: true);
        var dog = DogWorld.Dog(host);
        Put(dog, props[0].transform.position with { Y = 0f });
        host.RunSeconds(3f);
        Assert.True(ui.SuspesiosUI!.activeSelf);
        // The count is untouched while the panel is up. Once it has closed the count drops
        // straight to 0, from 7 as well as from 1, instead of going down by one.
        Assert.Equal(objectives, lm.Objectives);
        host.RunSeconds(2.2f);
        Assert.False(ui.SuspesiosUI.activeSelf);
        Assert.Equal(0, lm.Objectives);
    }

    [Fact]
    public void A_suspect_surrenders_once_and_counts_one_objective()
    {
        using var host = new GameHost();
        var lm = Level(2);
        var dog = DogWorld.Dog(host);
        var suspect = new GameObject("Suspect");
        suspect.transform.position = new Vector3(8f, 0f, 0f);
        var sAnim = suspect.AddComponent<Animator>();
        sAnim.runtimeAnimatorController = PersonAnimator.Controller;
        var gun = new GameObject("Gun");
        gun.transform.SetParent(suspect.transform, false);
        var zone = new GameObject("Zone");
        zone.transform.SetParent(suspect.transform, false);
        var col = zone.AddComponent<SphereCollider>();
        col.radius = 2f;
        col.isTrigger = true;
        var s = zone.AddComponent<Sniffing>();
        // With a sniff time of 1 s, the dog is still sniffing at 0.5 s, the gun is gone and the
        // hands are up by 1.5 s, and the objective is counted by 5.7 s.
        s.sniffTime = 1f;
        s.text = "Surrender";
        s.gun = gun;

        // One unit from the suspect at X 8, well inside the zone's radius of 2.
        Put(dog, new Vector3(7f, 0f, 0f));
        host.RunSeconds(0.5f);
        Assert.True(dog.GetComponent<Animator>()!.GetBool("Sniffed"));
        host.RunSeconds(1f);
        Assert.False(gun.activeSelf);
        Assert.True(sAnim.GetCurrentAnimatorStateInfo(0).IsName("HandsUp"));
        host.RunSeconds(4.2f);
        Assert.Equal(1, lm.Objectives);

        Put(dog, new Vector3(-5f, 0f, 0f));
        host.RunFrames(5);
        Put(dog, new Vector3(7f, 0f, 0f));
        // Longer than the 5.7 s the first surrender was given, so a second count would have shown
        // by now.
        host.RunSeconds(7f);
        Assert.Equal(1, lm.Objectives);
        Assert.False(dog.GetComponent<Animator>()!.GetBool("Sniffed"));
    }

    [Fact]
    public void The_dog_can_turn_away_once_a_suspect_has_surrendered()
    {
        using var host = new GameHost();
        Level(1);
        var dog = DogWorld.Dog(host);
        var suspect = new GameObject("Suspect");
        suspect.transform.position = new Vector3(0f, 0f, 3f);
        var zone = new GameObject("Zone");
        zone.transform.SetParent(suspect.transform, false);
        var col = zone.AddComponent<SphereCollider>();
        col.radius = 2f;
        col.isTrigger = true;
        zone.AddComponent<Sniffing>().sniffTime = 0.5f;
        host.RunSeconds(0.3f);
        // 1.5 units from the suspect, inside the zone's radius of 2.
        Put(dog, new Vector3(0f, 0f, 1.5f));
        host.RunSeconds(5f);
        // Turned by hand to face away from the suspect. If the finished surrender still steered
        // the dog, the next three frames would turn it back.
        dog.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        host.RunFrames(3);
        Assert.True(Vector3.Dot(dog.transform.forward, Vector3.back) > 0.95f);
    }

    [Fact]
    public void The_tackle_happens_once_per_dog()
    {
        using var host = new GameHost();
        var lm = Level(3);
        var dog = DogWorld.Dog(host);
        var person = new GameObject("Person");
        person.transform.position = new Vector3(2f, 0f, 0f);
        var pAnim = person.AddComponent<Animator>();
        pAnim.runtimeAnimatorController = PersonAnimator.Controller;
        var fleeing = person.AddComponent<Patrol>();
        dog.RunningPersonAnimator = pAnim;
        int tackles = 0;
        dog.Tackled += () => tackles++;
        dog.RunAttack();
        host.RunSeconds(0.5f);
        Assert.True(pAnim.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        // Repeated calls while the first tackle is still running must neither raise Tackled again
        // nor set the Death trigger again.
        dog.RunAttack();
        dog.RunAttack();
        host.RunSeconds(5f);
        Assert.Equal(1, tackles);
        // The tackle clears all three objectives at once, unlike a surrender, which takes off one.
        Assert.Equal(0, lm.Objectives);
        // A trigger left set would wait in the animator and could start the death again.
        Assert.False(pAnim.IsTriggerSet("Death"));
        Assert.NotNull(fleeing);
    }

    [Fact]
    public void A_collectible_taken_during_a_pause_comes_back_after_five_real_seconds()
    {
        using var host = new GameHost();
        var counters = new GameObject("Counters").AddComponent<BonesLevelUi>();
        var dog = DogWorld.Dog(host);
        var item = new GameObject("Bone");
        item.transform.position = new Vector3(5f, 0.5f, 0f);
        var col = item.AddComponent<SphereCollider>();
        col.isTrigger = true;
        var vis = new GameObject("Visual");
        vis.transform.SetParent(item.transform, false);
        var mr = vis.AddComponent<MeshRenderer>();
        var pick = item.AddComponent<PicUpThings>();
        pick._collectAbleItems = CollectAbleItems.bones;
        host.Step();
        // Game time now stands still, so the item can return only if its delay is measured in real
        // time.
        Time.timeScale = 0f;
        // Called directly with the dog's capsule, so the pickup does not depend on physics running
        // during the pause.
        pick.OnTriggerEnter(dog.Capsule);
        Assert.Equal(1, counters.Bones);
        Assert.False(mr.enabled);
        Assert.False(col.enabled);
        // The two waits bracket the delay: still hidden at 4.8 s, back at 5.2 s. Only the renderer
        // and collider are switched off meanwhile.
        host.RunSeconds(4.8f);
        Assert.False(mr.enabled);
        host.RunSeconds(0.4f);
        Assert.True(mr.enabled);
        Assert.True(col.enabled);
        // The time scale is static and would stay at 0 for later tests.
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_magnet_pulls_items_within_twenty_units_to_its_x_and_z_at_their_own_height()
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host);
        var magnet = dog.GetComponent<Magnet>()!;
        PicUpThings Item(Vector3 p)
        {
            var g = new GameObject("Coin");
            g.transform.position = p;
            return g.AddComponent<PicUpThings>();
        }
        // About 15 units away and so within the magnet's 20; the other item, at 25, must stay
        // where it is.
        var near = Item(new Vector3(15f, 1.5f, 3f));
        var far = Item(new Vector3(-25f, 1.5f, 0f));
        host.Step();
        magnet.MagnetCollect();
        host.RunSeconds(0.4f);
        var m = magnet.transform.position;
        Assert.Equal(new Vector3(m.X, 1.5f, m.Z), near.transform.position);
        Assert.Equal(new Vector3(-25f, 1.5f, 0f), far.transform.position);
        // a second pickup 5 s later does not extend it: the first timer (real time) switches it off
        Time.timeScale = 0f;
        host.RunSeconds(4.6f);
        magnet.MagnetCollect();
        // Measured from the first pickup: the second comes at 5.0 s, the magnet is still on at
        // 11.6 s and off at 12.2 s. Had the second pickup restarted the timer, it would have
        // lasted about 5 s longer.
        host.RunSeconds(6.6f);
        Assert.True(magnet.MagnetCollected);
        host.RunSeconds(0.6f);
        Assert.False(magnet.MagnetCollected);
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData("GamePlay", true)]
    [InlineData("MainMenu", false)]
    public void The_dog_barks_by_itself_only_in_the_gameplay_scene(string scene, bool barks)
    {
        using var host = new GameHost();
        DogBark? bark = null;
        // Both cases build the same dog under the same index; only the scene's name differs, so
        // the name alone decides whether it barks.
        SceneManager.Register(40, scene, () =>
        {
            var g = new GameObject("Dog");
            g.AddComponent<AudioSource>();
            bark = g.AddComponent<DogBark>();
            bark.audioSource = g.GetComponent<AudioSource>();
            bark.barkSound = DogSounds.Bark;
        });
        host.LoadScene(40);
        host.RunSeconds(12f);
        Assert.NotNull(bark);
        // A range is checked because the exact number of barks in 12 seconds is not fixed here.
        if (barks) Assert.InRange(bark!.BarkCount, 2, 4); else Assert.Equal(0, bark!.BarkCount);
    }

    [Fact]
    public void The_bag_zone_knows_the_dogs_bag_whichever_starts_first_and_fills_in_twenty_frames()
    {
        using var host = new GameHost();
        var lm = Level(2);
        var goal = new GameObject("Officer");
        goal.SetActive(false);
        var panel = new GameObject("Panel");
        var fill = new GameObject("Fill");
        fill.transform.SetParent(panel.transform, false);
        var img = fill.AddComponent<Image>();
        panel.SetActive(false);
        // the zone is created (and starts) before the dog exists
        var zone = DogWorld.Block("BagZone", new Vector3(6f, 0.5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var carry = zone.AddComponent<BagCarry>();
        // Only the fill image is assigned, not the panel around it, though the panel too has to
        // open and close with the task.
        carry.taskSlider = img;
        carry.finalObj = goal;
        host.Step();
        var dog = DogWorld.Dog(host);
        var bag = dog.GetComponent<CarriedBagRef>()!.bag!;
        Assert.False(bag.activeSelf);
        Put(dog, new Vector3(6f, 0f, 0f));
        host.RunUntil(() => carry.In, 1f);
        Assert.True(panel.activeSelf);
        int frames = 0;
        // Counts frames, not seconds. The limit of 60 ends the loop if the task never completes,
        // and the range check below then fails.
        while (!carry.isTaskComplete && frames < 60) { host.Step(); frames++; }
        Assert.InRange(frames, 19, 21);
        Assert.True(bag.activeSelf);
        Assert.True(goal.activeSelf);
        // The zone switches itself off when done, so the task cannot be run a second time.
        Assert.False(zone.activeSelf);
        Assert.False(panel.activeSelf);
        Assert.Equal(1, lm.Objectives);
    }

    [Fact]
    public void Crops_count_on_every_entry_and_give_the_controls_back_after_the_scene()
    {
        using var host = new GameHost();
        var lm = Level(3);
        var controls = new GameObject("Controls");
        var group = controls.AddComponent<CanvasGroup>();
        var scene = new GameObject("Eating");
        scene.SetActive(false);
        var zone = DogWorld.Block("Crops", new Vector3(6f, 0.5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var eat = zone.AddComponent<CropEating>();
        eat.playerControlsUI = controls;
        eat.cutscene2 = scene;
        var dog = DogWorld.Dog(host);
        for (int round = 1; round <= 2; round++)
        {
            Put(dog, new Vector3(6f, 0f, 0f));
            host.RunFrames(5);
            // The controls are hidden by fading their group to 0, not by deactivating the object.
            Assert.Equal(0f, group.alpha);
            Assert.True(scene.activeSelf);
            host.RunSeconds(4.1f);
            // Each entry takes one off the 3: 2 are left after the first round and 1 after the
            // second.
            Assert.Equal(3 - round, lm.Objectives);
            Assert.Equal(1f, group.alpha);
            // The dog must leave the zone for the next round to count as a new entry.
            Put(dog, new Vector3(-6f, 0f, 0f));
            host.RunFrames(5);
        }
    }

    [Fact]
    public void The_attack_button_far_from_the_fleeing_person_is_only_a_leap()
    {
        using var host = new GameHost();
        var lm = Level(2);
        var dog = DogWorld.Dog(host);
        // RunningPersonAnimator is still unset here, and the attack has to cope with that.
        dog.RunAttack(); // no person in this level
        var person = new GameObject("Person");
        // 30 units off, against 2 in the tackle test, so the attack must not reach the person.
        person.transform.position = new Vector3(30f, 0f, 0f);
        var anim = person.AddComponent<Animator>();
        anim.runtimeAnimatorController = PersonAnimator.Controller;
        dog.RunningPersonAnimator = anim;
        dog.RunAttack();
        host.RunSeconds(6f);
        Assert.False(dog.called);
        Assert.Equal(2, lm.Objectives);
        Assert.False(anim.GetCurrentAnimatorStateInfo(0).IsName("Death"));
    }
}
