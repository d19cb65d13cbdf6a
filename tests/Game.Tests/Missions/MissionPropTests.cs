using System.Numerics;
using Xunit;
using Barrier = Game.Content.Props.Barrier;

namespace Game.Tests.Missions;

/// <summary>The mission props on the small stand-in level: what they count, when, and what they refuse.</summary>
public class MissionPropTests
{
    /// <summary>
    /// The callback builds the props while the level is being set up, and fills the tests' local
    /// variables, which is why those may start as null and be used once Start returns.
    /// </summary>
    static LevelFixture Start(GameHost host, int objectives, Action<LevelFixture>? configure = null) =>
        LevelScenes.StandIn(host, 1, 1, objectives, 0, configure);

    /// <summary>
    /// Props hang under the level object, so they belong to the level and not to the bare scene.
    /// </summary>
    static GameObject Under(LevelFixture f, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(f.Level(1, 1).LevelObject!.transform);
        return go;
    }

    /// <summary>
    /// Makes a collider with the given tag for passing to trigger methods by hand. It has no
    /// rigidbody, so it stays where it is put unless a test adds one.
    /// </summary>
    static SphereCollider Body(string tag, bool dog = false)
    {
        var go = new GameObject(tag + " body") { tag = tag };
        if (dog) go.AddComponent<FakeDog>();
        return go.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// A null status also holds while the level is still running, so a win needs the called flag as
    /// well.
    /// </summary>
    static bool Won(LevelFixture f) => f.Lm.isOnLevelStatusCalled && GameManager.Instance.GameStatus is null;
    static bool Lost(LevelFixture f) => f.Lm.isOnLevelStatusCalled && GameManager.Instance.GameStatus == GameManager.Lost;

    /// <summary>
    /// The order of the children matters: the model is child 0 and the marker child 1, and the
    /// marker is what the bomb test looks up by index. The marker sits 3 units to the side, so that
    /// facing it differs from facing the bomb.
    /// </summary>
    static BombDiffuse Bomb(LevelFixture f, string name, Image bar)
    {
        var go = Under(f, name);
        go.AddComponent<BoxCollider>().isTrigger = true;
        new GameObject("Model").transform.SetParent(go.transform);
        var marker = new GameObject("Marker");
        marker.transform.SetParent(go.transform, false);
        marker.transform.localPosition = new Vector3(3f, 0f, 0f);
        var b = go.AddComponent<BombDiffuse>();
        b.taskSlider = bar;
        b.delayTime = 2f;
        return b;
    }

    [Fact]
    public void A_bomb_finishes_about_twenty_frames_after_the_dog_arrives_even_if_it_walks_away_and_only_a_next_bomb_is_announced()
    {
        using var host = LevelScenes.StandInHost();
        BombDiffuse first = null!, last = null!;
        Image fill = null!;
        var f = Start(host, 2, x =>
        {
            var frame = new GameObject("BombBar", typeof(RectTransform));
            frame.SetActive(false);
            fill = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
            fill.transform.SetParent(frame.transform);
            first = Bomb(x, "Bomb 1", fill);
            last = Bomb(x, "Bomb 2", fill);
            // The second bomb starts hidden and only the first has a successor, so the test can
            // tell an announced bomb from a final one.
            last.gameObject.SetActive(false);
            first.next = true;
            first.nextBomb = last.gameObject;
        });
        f.Lm.HideInstruction();
        host.Step();
        var dog = Body("Player", dog: true);
        dog.transform.position = first.transform.position;
        // Called by hand, so the defusing begins at a known frame.
        first.OnTriggerStay(dog);
        Assert.True(fill.transform.parent!.gameObject.activeSelf, "the progress bar shows");
        Assert.Equal(0f, f.Lm.Canvases[0].alpha);
        dog.transform.position = new Vector3(50f, 0f, 50f); // gone at once
        // The two waits bracket the finish: still going after 18 frames, done by 22.
        host.RunFrames(18);
        Assert.False(first.completed);
        host.RunFrames(4);
        Assert.True(first.completed);
        Assert.Equal(1, f.Lm.Objectives);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(last.gameObject.activeSelf);
        Assert.Equal(BombDiffuse.NextBombText, f.Lm.panelText!.text);
        Assert.Equal(1f, f.Lm.Canvases[0].alpha);
        // the dog keeps being turned toward the marker, on the level, wherever it went
        var toMarker = first.transform.GetChild(1).position - dog.transform.position;
        toMarker.Y = 0f;
        // A product above 0.99 allows the dog to be about 8 degrees off the marker.
        Assert.True(Vector3.Dot(dog.transform.forward, Vector3.Normalize(toMarker)) > 0.99f, $"dog faces {dog.transform.forward}");

        // The message about the next bomb has to be gone first, or the later check that the last
        // bomb announces nothing would prove nothing.
        host.RunSeconds(2.5f);
        Assert.False(f.Lm.panel!.activeSelf);
        // a second stay while the first one is running counts nothing more
        last.OnTriggerStay(dog);
        last.OnTriggerStay(dog);
        // 25 frames is past the 22 by which the first bomb was done. Two stays counted twice would
        // not leave the total at 0 from 1 with a single bomb finished.
        host.RunFrames(25);
        Assert.True(last.completed);
        Assert.Equal(0, f.Lm.Objectives);
        Assert.False(f.Lm.panel.activeSelf);
        Assert.Equal("", f.Lm.panelText.text);
        // The win is declared after a short delay, not in the frame the count reaches 0.
        host.RunSeconds(1.2f);
        Assert.True(Won(f));
    }

    [Fact]
    public void A_ring_and_a_barrier_within_a_second_count_once_and_the_next_gate_counts_after_it()
    {
        using var host = LevelScenes.StandInHost();
        GameObject ring = null!, barrier = null!, later = null!;
        var f = Start(host, 5, x =>
        {
            // The tag and the collider sit on a child, because passing a gate hides the parent, as
            // the checks on the parent below show.
            GameObject Gate(string name, string tag)
            {
                var holder = Under(x, name);
                var g = new GameObject(name + " hoop") { tag = tag };
                g.transform.SetParent(holder.transform);
                g.AddComponent<BoxCollider>().isTrigger = true;
                return g;
            }
            ring = Gate("Ring 1", "Ring");
            barrier = Gate("Barrier 1", "Barrier");
            later = Gate("Ring 2", "Ring");
        });
        f.Lm.HideInstruction();
        var inner = Body("Player", dog: true).gameObject.AddComponent<InnerCollider>();
        inner.ringText = "Ring!";
        inner.barrierText = "Barrier!";
        host.Step();
        inner.OnTriggerEnter(ring.GetComponent<Collider>()!);
        // Half a second after the ring the barrier falls within the same second and is ignored:
        // the count goes from 5 to 4 and the barrier stays up.
        host.RunSeconds(0.5f);
        inner.OnTriggerEnter(barrier.GetComponent<Collider>()!);
        Assert.Equal(4, f.Lm.Objectives);
        Assert.False(ring.transform.parent!.gameObject.activeSelf);
        Assert.True(barrier.transform.parent!.gameObject.activeSelf);
        Assert.Equal("Ring!", f.Lm.panelText!.text);
        // Brings the time since the ring to 1.1 s, so the next gate counts and leaves 3.
        host.RunSeconds(0.6f);
        inner.OnTriggerEnter(later.GetComponent<Collider>()!);
        Assert.Equal(3, f.Lm.Objectives);
        Assert.False(f.Lm.isOnLevelStatusCalled);
    }

    [Fact]
    public void A_barrier_gate_counts_the_dogs_head_once_and_hides_its_frame()
    {
        using var host = LevelScenes.StandInHost();
        Barrier gate = null!;
        var f = Start(host, 2, x =>
        {
            var frame = Under(x, "Gate");
            var g = new GameObject("Beam");
            g.transform.SetParent(frame.transform);
            g.AddComponent<BoxCollider>().isTrigger = true;
            g.AddComponent<AudioSource>();
            gate = g.AddComponent<Barrier>();
            gate.objText = "Gate passed";
            gate.tick = SoundSynth.Tone(880, 0.1f);
        });
        f.Lm.HideInstruction();
        host.Step();
        // A collider with neither expected tag must leave the count alone.
        gate.OnTriggerEnter(Body("Untagged"));
        Assert.Equal(2, f.Lm.Objectives);
        gate.OnTriggerEnter(Body("Head"));
        // The body follows the head through the same gate in the same frame, and the count stays
        // at 1 instead of dropping to 0.
        gate.OnTriggerEnter(Body("Player"));
        Assert.Equal(1, f.Lm.Objectives);
        Assert.False(gate.transform.parent!.gameObject.activeSelf);
        Assert.Equal("Gate passed", f.Lm.panelText!.text);
    }

    [Fact]
    public void Touching_the_boundary_fails_with_objectives_left_and_disarms_the_player_for_good()
    {
        using var host = LevelScenes.StandInHost();
        GameObject floor = null!, ring = null!;
        Rigidbody body = null!;
        var f = Start(host, 3, x =>
        {
            floor = Under(x, "Street below");
            floor.tag = "Outer";
            // This collider is solid, not a trigger, so the dog lands on it through the physics.
            floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            var holder = Under(x, "Ring");
            // Placed 40 units away so that the falling dog cannot touch it.
            holder.transform.position = new Vector3(40f, 0f, 0f);
            ring = new GameObject("Hoop") { tag = "Ring" };
            ring.transform.SetParent(holder.transform, false);
            ring.AddComponent<BoxCollider>().isTrigger = true;
        });
        f.Lm.HideInstruction();
        var dog = Body("Player", dog: true);
        dog.transform.position = new Vector3(0f, 3f, 0f);
        body = dog.gameObject.AddComponent<Rigidbody>();
        var inner = dog.gameObject.AddComponent<InnerCollider>();
        inner.outerText = "You fell off the roof!";
        // Waits for the physics to bring the dog down from a height of 3; the message lists what
        // the fall depends on, in case it never registers.
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 3f), $"the fall onto the street fails: at {dog.transform.position}, armed {inner.once}, tag {floor.tag} {floor.activeInHierarchy}");
        Assert.Equal(3, f.Lm.Objectives);
        Assert.Equal("You fell off the roof!", f.Lm.FailReason);
        // 1.5 s is longer than the one-second pause that follows a ring, so the refusal below
        // cannot be put down to that pause.
        host.RunSeconds(1.5f);
        inner.OnTriggerEnter(ring.GetComponent<Collider>()!);
        Assert.Equal(3, f.Lm.Objectives);
        Assert.True(Lost(f));
    }

    [Fact]
    public void A_fall_onto_the_boundary_just_after_a_ring_still_fails_once_the_second_is_up()
    {
        using var host = LevelScenes.StandInHost();
        GameObject ring = null!;
        var f = Start(host, 3, x =>
        {
            var floor = Under(x, "Street below");
            floor.tag = "Outer";
            floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            var holder = Under(x, "Ring");
            ring = new GameObject("Hoop") { tag = "Ring" };
            ring.transform.SetParent(holder.transform, false);
            ring.AddComponent<BoxCollider>().isTrigger = true;
            // The hoop was attached without keeping its world position, so it moves with the
            // holder to height 2, just below the dog's start at 2.5 and above the street.
            holder.transform.position = new Vector3(0f, 2f, 0f);
        });
        f.Lm.HideInstruction();
        var dog = Body("Player", dog: true);
        dog.transform.position = new Vector3(0f, 2.5f, 0f);
        dog.gameObject.AddComponent<Rigidbody>();
        dog.gameObject.AddComponent<InnerCollider>();
        // through the ring on the way down, onto the street within the second
        Assert.True(host.RunUntil(() => f.Lm.Objectives == 2, 1f), "the ring counted");
        // The dog reaches the street while the ring's second is still running, so the contact has
        // to be noticed again as it lies there. The 2.5 s leaves room for the rest of that second.
        Assert.True(host.RunUntil(() => GameManager.Instance.GameStatus == GameManager.Lost, 2.5f), "lying on the street never failed");
    }

    [Fact]
    public void The_boundary_wall_stings_by_two_hundredths_on_the_first_contact_only()
    {
        using var host = LevelScenes.StandInHost();
        Outer wall = null!;
        var f = Start(host, 1, x =>
        {
            var w = Under(x, "Railing");
            w.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            wall = w.AddComponent<Outer>();
            wall.objText = "Careful at the edge!";
        });
        f.Lm.HideInstruction();
        var dog = Body("Player", dog: true);
        var health = dog.gameObject.AddComponent<Health>();
        health.startingHealth = 1f;
        dog.gameObject.AddComponent<Rigidbody>();
        // On the second drop the flag is already down, so the wait ends at once and the one second
        // after it covers the fall.
        for (int drop = 0; drop < 2; drop++)
        {
            dog.transform.position = new Vector3(0f, 2.5f, 0f);
            // Clears the speed left from the fall before, so both drops start from rest.
            dog.attachedRigidbody!.velocity = Vector3.Zero;
            Assert.True(host.RunUntil(() => !wall.once, 1.5f), "the wall was touched");
            if (drop == 0) Assert.Equal("Careful at the edge!", f.Lm.panelText!.text);
            host.RunSeconds(1f);
        }
        // One sting takes 1 to 0.98; a second would have left 0.96.
        Assert.Equal(0.98f, health.currentHealth, 4);
        Assert.False(wall.once);
        Assert.False(f.Lm.isOnLevelStatusCalled);
    }

    [Fact]
    public void The_dog_at_the_last_trigger_point_wins_at_once_whatever_the_count_and_a_dog_before_the_police_does_nothing()
    {
        using var host = LevelScenes.StandInHost();
        TriggerPoints first = null!, lastPoint = null!;
        var f = Start(host, 9, x =>
        {
            // The marker is child 0, which the point keeps hidden until the police arrives.
            TriggerPoints Point(string name)
            {
                var go = Under(x, name);
                var marker = new GameObject("Marker");
                marker.transform.SetParent(go.transform);
                return go.AddComponent<TriggerPoints>();
            }
            first = Point("Point 1");
            lastPoint = Point("Point 2");
            lastPoint.LastTriggerPoint = true;
        });
        f.Lm.HideInstruction();
        host.Step();
        Assert.False(first.transform.GetChild(0).gameObject.activeSelf);
        var police = new GameObject("Police");
        police.AddComponent<NavMeshAgent>();
        var patrol = police.AddComponent<PolicePatroling>();
        // The third point is there so that the numbers can be followed past the last trigger
        // point: 1, 2, then back to 0.
        patrol.points = [first.transform, lastPoint.transform, new GameObject("Home").transform];
        var policeBody = police.AddComponent<SphereCollider>();
        host.Step();
        Assert.Equal(1, patrol.NextPoint); // he set off for the first point
        var dog = Body("Player", dog: true);

        // The dog is there before the officer, so nothing moves; the same call counts once he has
        // come.
        first.OnTriggerEnter(dog);
        Assert.Equal(1, patrol.NextPoint);
        first.OnTriggerEnter(policeBody);
        Assert.True(first.transform.GetChild(0).gameObject.activeSelf);
        first.OnTriggerEnter(dog);
        first.OnTriggerEnter(dog); // its head zone, in the same step
        Assert.Equal(2, patrol.NextPoint);
        host.Step();
        // Destruction takes effect at the end of the step, so the second entry above still reached
        // a live object and had to be refused by the point itself.
        Assert.True(first.IsDestroyed);
        // An ordinary point moves the officer on but leaves the objective count alone.
        Assert.Equal(9, f.Lm.Objectives);

        lastPoint.OnTriggerEnter(policeBody);
        lastPoint.OnTriggerEnter(dog);
        // The last point clears the count from 9 to 0 in one go, which is how it wins whatever was
        // left.
        Assert.Equal(0, f.Lm.Objectives);
        Assert.Equal(0, patrol.NextPoint);
        host.RunSeconds(1.2f);
        Assert.True(Won(f));
    }

    [Fact]
    public void The_crosshair_line_is_green_on_nothing_and_on_a_wall_and_red_on_an_enemy()
    {
        using var host = LevelScenes.StandInHost();
        Start(host, 1);
        var start = new GameObject("Muzzle").transform;
        var end = new GameObject("Aim end").transform;
        end.position = new Vector3(0f, 0f, 30f);
        var cross = new GameObject("Crosshair", typeof(RectTransform)).AddComponent<Image>();
        cross.color = Color.white;
        var check = new GameObject("Check").AddComponent<CheckTargetScript>();
        (check.start, check.end, check.crossHire) = (start, end, cross);
        host.RunFrames(2);
        Assert.Equal(CheckTargetScript.OffEnemy, cross.color);

        var wall = new GameObject("Wall");
        // Stands at 10 on the line from the origin to 30, so the line meets it before its end.
        wall.transform.position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>();
        host.RunFrames(2);
        Assert.Equal(CheckTargetScript.OffEnemy, cross.color);
        // Nothing but the tag changes here, so the colour must follow from the tag and not from
        // hitting something.
        wall.tag = "Enemy";
        host.RunFrames(2);
        Assert.Equal(CheckTargetScript.OnEnemy, cross.color);
        wall.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(CheckTargetScript.OffEnemy, cross.color);
    }

    [Fact]
    public void A_tower_shot_past_zero_counts_one_objective_and_leaves_its_base()
    {
        using var host = LevelScenes.StandInHost();
        Tower tower = null!;
        var f = Start(host, 2, x =>
        {
            var go = Under(x, "Tower");
            go.AddComponent<BoxCollider>();
            tower = go.AddComponent<Tower>();
            tower.startingHealth = 100f;
            var model = new GameObject("Mast");
            model.transform.SetParent(go.transform);
            tower.toweModel = model;
            tower.deathEffectt = go.AddComponent<ParticleSystem>();
        });
        f.Lm.HideInstruction();
        host.Step();
        // 60 of 100 leaves 40, so the tower stands and the count stays at 2.
        Assert.True(DamageMessage.SendUpwards(tower.gameObject, 60f));
        Assert.Equal(2, f.Lm.Objectives);
        // The second hit takes it to -20 and counts. The calls after it strike a dead tower, and
        // the count stays at 1.
        DamageMessage.SendUpwards(tower.gameObject, 60f);
        tower.Die();
        tower.TakeDamage(60f);
        // A destroyed object goes at the end of a step, so the check on the model needs this one.
        host.Step();
        Assert.Equal(1, f.Lm.Objectives);
        Assert.True(tower.toweModel!.IsDestroyed);
        Assert.False(tower.GetComponent<Collider>()!.enabled);
        // Once down, a tower stays dead even when told to revive.
        tower.Revive();
        Assert.True(tower.isDead);
    }

    [Fact]
    public void Coming_close_at_the_end_of_a_chase_hands_over_to_the_officer_and_reveals_the_gangsters()
    {
        using var host = LevelScenes.StandInHost();
        CheckDistance end = null!;
        GameObject gang = null!, arrow = null!;
        var f = Start(host, 3, x =>
        {
            var go = Under(x, "Chase end");
            go.transform.position = new Vector3(100f, 0f, 0f);
            end = go.AddComponent<CheckDistance>();
            // The end lies at x = 100, so the dog at 92 is 8 away and within this distance of 10.
            end.Dis = 10f;
            gang = Under(x, "Gangsters");
            for (int i = 0; i < 2; i++)
            {
                var g = new GameObject("Gangster " + i);
                g.transform.SetParent(gang.transform);
                g.SetActive(false);
            }
            arrow = Under(x, "Arrow");
            end.Gangsters = gang;
            end.Arrow = arrow;
        });
        int presses = 0;
        // The listener counts the clicks, so the handover can be seen without a real officer to
        // switch to.
        f.Lm.convertToFPSbtn!.AddComponent<Button>().onClick.AddListener(() => presses++);
        f.Lm.HideInstruction();
        host.Step();
        var dog = f.Lm.currentDog!;
        host.RunFrames(5);
        Assert.False(end.isout);
        dog.position = new Vector3(92f, 0f, 0f);
        host.RunSeconds(0.3f);
        Assert.True(end.isout);
        Assert.Equal(1, presses);
        Assert.False(arrow.activeSelf);
        Assert.All(Enumerable.Range(0, 2), i => Assert.True(gang.transform.GetChild(i).gameObject.activeSelf));
        // The dog stays in range for another second, and the button must not be pressed again.
        host.RunSeconds(1f);
        Assert.Equal(1, presses);
    }
}
