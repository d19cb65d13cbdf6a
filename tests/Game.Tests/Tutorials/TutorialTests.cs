/*
 * Plays the tutorials through scripted input and checks the text, panels, buttons and objective
 * count after each lesson. Ordered builds a TutorialManager with numbered steps, and
 * TriggerTutorial builds a GameTutorial with two trigger zones; both hide the level's instruction
 * and run one frame before handing over. Tests then set virtual axes and buttons or put tagged
 * bodies into zones, and run frames so that the tutorial can react. The later tests play the same
 * lessons in real levels, with the dog and with the officer.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Tutorials;

/// <summary>The ordered tutorial, the trigger tutorial and the guide arrow.</summary>
public class TutorialTests
{
    /// <summary>A stand-in level with a tutorial of the given steps under its level object.</summary>
    static (LevelFixture f, TutorialManager tm) Ordered(GameHost host, params Func<GameObject, Tutorial>[] steps)
    {
        TutorialManager? tm = null;
        var f = LevelScenes.StandIn(host, 2, 1, objectives: 2, configure: x =>
        {
            var level = x.Level(2, 1).LevelObject!;
            var go = new GameObject("Tutorial");
            go.transform.SetParent(level.transform);
            tm = go.AddComponent<TutorialManager>();
            tm.expText = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
            tm.indicator = new GameObject("Indicator").transform;
            for (int i = 0; i < steps.Length; i++)
            {
                var s = new GameObject("Step " + i);
                s.transform.SetParent(go.transform);
                // Orders count from 0 without gaps; after each step the manager looks for the next
                // number, and the tutorial stops if it is missing.
                steps[i](s).order = i;
            }
        });
        f.Lm.HideInstruction();
        // This frame lets the manager put its first step on screen, so tests can read the text
        // straight after Ordered returns.
        host.Step();
        return (f, tm!);
    }

    [Fact]
    public void Steps_run_in_order_and_the_last_counts_one_objective_once()
    {
        using var host = LevelScenes.StandInHost();
        var (f, tm) = Ordered(host,
            s => { var m = s.AddComponent<MovementTutorial>(); m.movementTime = 0.5f; m.explanation = "move"; return m; },
            s => { var k = s.AddComponent<KeyTutorial>(); k.keys.Add("Jump"); k.keys.Add("Crouch"); k.explanation = "keys"; return k; },
            s => { var h = s.AddComponent<HoldButtonTutorial>(); h.ButtonName = "Sprint"; h.explanation = "hold"; return h; });
        // the tutorial is an objective of its own on top of the level's two
        Assert.Equal(3, f.Lm.Objectives);
        Assert.Equal("move", tm.expText!.text);
        Input.SetVirtualAxis(Statics.Vertical, 1f);
        // Held for 0.6 seconds, a little longer than the movementTime of 0.5 the step asks for.
        host.RunSeconds(0.6f);
        Input.SetVirtualAxis(Statics.Vertical, 0f);
        Assert.Equal("keys", tm.expText.text);
        // The keys are pressed in the opposite order to the list, one after the other: the step
        // wants each of them once, in whatever order.
        foreach (var key in new[] { "Crouch", "Jump" })
        {
            Input.SetVirtualButton(key, true); host.Step();
            Input.SetVirtualButton(key, false); host.Step();
        }
        Assert.Equal("hold", tm.expText.text);
        Input.SetVirtualButton("Sprint", true);
        // The step's hold time is left at its default, and 1.2 seconds is enough to cover it.
        host.RunSeconds(1.2f);
        Input.SetVirtualButton("Sprint", false);
        Assert.Equal(TutorialManager.AllDoneText, tm.expText.text);
        Assert.Equal(2, f.Lm.Objectives);
        // Finishing sets this flag for the rest of the run; a tutorial that starts with it already
        // set is finished from the outset, as a test below shows.
        Assert.True(GameManager.Instance.gameover);
        // The closing text stays up for a while before the manager switches its own object off,
        // and that must not count a second objective.
        host.RunSeconds(2.1f);
        Assert.False(tm.gameObject.activeSelf);
        Assert.Equal(2, f.Lm.Objectives);
    }

    public static TheoryData<string, float, float, bool> Sticks() => new()
    {
        { "forward", 0f, 1f, true },
        { "right", 1f, 0f, true },
        { "left", -1f, 0f, false },
        { "back", 0f, -1f, false },
        { "left and back", -1f, -1f, false },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Only_forward_or_right_completes_a_movement_step(string _, float x, float y, bool completes)
    {
        using var host = LevelScenes.StandInHost();
        var (f, tm) = Ordered(host, s => { var m = s.AddComponent<MovementTutorial>(); m.movementTime = 0.5f; return m; });
        Input.SetVirtualAxis(Statics.Horizontal, x);
        Input.SetVirtualAxis(Statics.Vertical, y);
        // Four times the needed 0.5 seconds, so a direction that fails here was refused and not
        // just too short.
        host.RunSeconds(2f);
        Input.SetVirtualAxis(Statics.Horizontal, 0f);
        Input.SetVirtualAxis(Statics.Vertical, 0f);
        Assert.Equal(completes, tm.expText!.text == TutorialManager.AllDoneText);
        // The count starts at 3, the level's two plus the tutorial; finishing the step brings it
        // to 2.
        Assert.Equal(completes ? 2 : 3, f.Lm.Objectives);
    }

    [Fact]
    public void An_empty_key_step_completes_on_its_first_check()
    {
        using var host = LevelScenes.StandInHost();
        var (_, tm) = Ordered(host, s => s.AddComponent<KeyTutorial>());
        // With no keys left to press, the step is finished within the single frame that Ordered
        // runs.
        Assert.Equal(TutorialManager.AllDoneText, tm.expText!.text);
    }

    [Fact]
    public void A_tutorial_finished_earlier_in_the_run_neither_needs_nor_counts_an_objective()
    {
        using var host = LevelScenes.StandInHost();
        // Must be set before the level is built: the manager then adds no objective of its own, so
        // the count is 2 from the start and stays there.
        GameManager.Instance.gameover = true;
        var (f, tm) = Ordered(host, s => s.AddComponent<KeyTutorial>());
        Assert.Equal(TutorialManager.AllDoneText, tm.expText!.text);
        Assert.Equal(2, f.Lm.Objectives);
        host.RunSeconds(2.1f);
        Assert.False(tm.gameObject.activeSelf);
        Assert.Equal(2, f.Lm.Objectives);
    }

    [Fact]
    public void A_gap_in_the_orders_stops_the_tutorial_and_a_pickup_step_waits_for_its_pickup()
    {
        using var host = LevelScenes.StandInHost();
        PickUpTutorial? pick = null;
        var (f, tm) = Ordered(host,
            s => { pick = s.AddComponent<PickUpTutorial>(); pick.explanation = "pick"; return pick; },
            s => { var k = s.AddComponent<KeyTutorial>(); k.keys.Add("Jump"); return k; });
        // Half a second without a pickup must leave the step waiting with its text on screen.
        host.RunSeconds(0.5f);
        Assert.Equal("pick", tm.expText!.text);
        pick!.OnAmmoPicked();
        host.Step();
        Assert.Contains(Debug.Captured, e => e.Message == "Ammo Picked");
        // the second step's order is moved out of the sequence: no step follows
        tm.GetTutorialByOrder(1)!.order = 5;
        // The pickup step is made current again by hand and marked as picked. When it completes,
        // the manager looks for order 1, but only 0 and 5 are left, so no step is current and no
        // objective is counted.
        tm.currentTutorial = pick;
        pick.picked = true;
        host.Step();
        Assert.Null(tm.currentTutorial);
        Assert.Equal(3, f.Lm.Objectives);
    }

    [Fact]
    public void Without_a_manager_a_step_says_so()
    {
        using var host = LevelScenes.StandInHost();
        // No frame is run before the check: the step reports the missing manager as soon as it is
        // added.
        new GameObject("Lonely").AddComponent<KeyTutorial>();
        Assert.Contains(Debug.Captured, e => e.Message == "No Tutorial Manager Instance In The Scene");
        Debug.ClearCapture();
    }

    /// <summary>
    /// Builds two lessons in a level of 3 objectives: each has a panel, a button and a trigger
    /// zone, and the destination is shown after the last. The panels start hidden, so one that is
    /// visible later was opened by the tutorial.
    /// </summary>
    static (LevelFixture f, GameTutorial gt, Tutor[] zones) TriggerTutorial(GameHost host)
    {
        GameTutorial? gt = null;
        var zones = new Tutor[2];
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 3, configure: x =>
        {
            var level = x.Level(1, 1).LevelObject!;
            var go = new GameObject("GameTutorial");
            go.transform.SetParent(level.transform);
            gt = go.AddComponent<GameTutorial>();
            GameObject Panel(string n) { var p = new GameObject(n); p.transform.SetParent(go.transform); p.SetActive(false); return p; }
            gt.Instruction = [Panel("Move"), Panel("Fire")];
            gt.buttons = [Button("Joystick"), Button("FireButton")];
            gt.destination = Panel("Destination");
            for (int i = 0; i < 2; i++)
            {
                var z = new GameObject("Zone " + i);
                z.transform.SetParent(level.transform);
                // The zones are centred at z = 10 and z = 20 and are 4 deep, so they cover 8 to 12
                // and 18 to 22, and a small body can stand in only one at a time.
                z.transform.position = new Vector3(0, 0, 10 + 10 * i);
                var box = z.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(4, 4, 4);
                zones[i] = z.AddComponent<Tutor>();
                zones[i].GT = gt;
                zones[i].buttonName = gt.buttons[i];
                zones[i].buttonPressed = gt.buttons[i].name;
            }
        });
        f.Lm.HideInstruction();
        host.Step();
        return (f, gt!, zones);
    }

    static GameObject Button(string name)
    {
        var b = new GameObject(name, typeof(RectTransform));
        b.AddComponent<Image>();
        return b;
    }

    /// <summary>
    /// Makes something that can set off a trigger zone. The rigidbody is kinematic, so the body
    /// stays where the test puts it, and the tag decides whether the tutorial takes it for the
    /// player.
    /// </summary>
    static GameObject Body(string tag, Vector3 at)
    {
        var b = new GameObject("Body " + tag) { tag = tag };
        b.transform.position = at;
        var rb = b.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        b.AddComponent<SphereCollider>().radius = 0.4f;
        return b;
    }

    [Fact]
    public void Zones_walked_into_by_the_player_light_the_buttons_one_by_one_and_count_objectives()
    {
        using var host = LevelScenes.StandInHost();
        var (f, gt, zones) = TriggerTutorial(host);
        Assert.True(gt.buttons[0].GetComponent<Image>()!.enabled);
        Assert.False(gt.buttons[1].GetComponent<Image>()!.enabled);
        Assert.True(gt.Instruction[0].activeSelf);
        // One panel has been shown so far; the value stays at 1 when a body without the player tag
        // uses up a zone.
        Assert.Equal(1, gt.x);

        var player = Body("Player", zones[0].transform.position);
        // The zone goes, the old panel closes and the next button lights up within 0.2 seconds.
        // The next panel opens only after a pause, so it is checked 0.6 seconds later.
        host.RunSeconds(0.2f);
        Assert.False(zones[0].gameObject.activeSelf);
        Assert.True(gt.buttons[1].GetComponent<Image>()!.enabled);
        Assert.True(gt.buttons[0].GetComponent<Image>()!.enabled);
        Assert.False(gt.Instruction[0].activeSelf);
        host.RunSeconds(0.6f);
        Assert.True(gt.Instruction[1].activeSelf);
        Assert.Equal(2, f.Lm.Objectives);

        // No third panel follows this zone, so the tutorial shows the destination and counts its
        // own end as well: 2 - 1 - 1 = 0.
        player.transform.position = zones[1].transform.position;
        host.RunSeconds(0.8f);
        Assert.False(gt.Instruction[1].activeSelf);
        Assert.True(gt.destination!.activeSelf);
        // one for the zone, one for the end of the panels
        Assert.Equal(0, f.Lm.Objectives);
    }

    [Fact]
    public void A_zone_entered_by_something_else_counts_and_goes_but_the_panels_stay()
    {
        using var host = LevelScenes.StandInHost();
        var (f, gt, zones) = TriggerTutorial(host);
        Body("Untagged", zones[0].transform.position);
        host.RunSeconds(0.8f);
        Assert.False(zones[0].gameObject.activeSelf);
        // The zone itself takes one objective off, 3 - 1 = 2, whoever enters; moving on to the
        // next panel needs the player tag.
        Assert.Equal(2, f.Lm.Objectives);
        Assert.True(gt.Instruction[0].activeSelf);
        Assert.Equal(1, gt.x);
        Assert.False(gt.buttons[1].GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void The_guide_arrow_turns_to_its_target_and_hides_outside_the_training_mode()
    {
        using var host = LevelScenes.StandInHost();
        GameManager.Instance.CurrentMode = 2;
        var arrow = new GameObject("Arrow").AddComponent<ArowGuide>();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(10, 0, 0);
        arrow.TargetObject = target;
        host.AdvanceRealTime(0.2f);
        host.RunFrames(3);
        // The target lies along x from the arrow, and a dot product above 0.99 allows about 8
        // degrees of error.
        Assert.True(Vector3.Dot(arrow.transform.forward, Vector3.UnitX) > 0.99f);
        Assert.Same(arrow, ArowGuide.Instance);

        GameManager.Instance.CurrentMode = 1;
        var other = new GameObject("Arrow 2").AddComponent<ArowGuide>();
        // Checked without running a frame, so the arrow must hide itself as it is added.
        Assert.False(other.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_training_ground_teaches_the_controls_from_scripted_input_only()
    {
        using var host = LevelScenes.GameHost();
        var bot = DogBot.Start(host, 1);
        var tm = EngineObject.FindObjectOfType<TutorialManager>()!;
        // One objective for each ring and one for the tutorial.
        Assert.Equal(CheckpointRun.Rings.Length + 1, bot.Lm.Objectives);
        // the texts name the keys this machine binds
        Assert.Contains("W", tm.expText!.text);
        var arrow = EngineObject.FindObjectOfType<ArowGuide>()!;
        host.RunSeconds(0.3f);
        Assert.Equal("Ring1", arrow.TargetObject!.name);

        // Each input below finishes one step, and the text then names the key for the next: move,
        // sprint, jump.
        bot.HoldAxis(Statics.Vertical, 1f, 1.7f);
        Assert.Contains("SHIFT", tm.expText.text);
        bot.HoldButton("Sprint", 1.2f);
        Assert.Contains("SPACE", tm.expText.text);
        Assert.True(tm.indicator!.gameObject.activeSelf);
        bot.Tap(Statics.Jump);
        Assert.Equal(TutorialManager.AllDoneText, tm.expText.text);
        // Accepts the number of rings or one less. With 8 rings, a count of 8 passes as it is and
        // 7 passes as 7 + 1, while 9 or 6 fails.
        Assert.Equal(CheckpointRun.Rings.Length, bot.Lm.Objectives + (bot.Lm.Objectives < CheckpointRun.Rings.Length ? 1 : 0));
        host.RunSeconds(2.2f);
        Assert.False(tm.gameObject.activeSelf);
        LevelScenes.AssertNoErrors();
    }
}

/// <summary>The trigger tutorial of the free mode, where the officer first fights on foot, walked by the officer.</summary>
public class OfficerTutorialTests
{
    [Fact]
    public void The_officer_walks_through_every_lesson_and_the_fight_goes_on()
    {
        // Plays mode 3, level 1 with real zones: the test steers the officer from zone to zone
        // using only the movement axes, then checks the buttons, the panels and the objective
        // count.
        using var host = LevelScenes.GameHost();
        host.FrameTime = 0.02f;
        var lm = LevelScenes.Play(host, 3, 1);
        var gt = EngineObject.FindObjectOfType<GameTutorial>()!;
        // the free mode's own endless objective, one per zone, one for the end of the panels
        Assert.Equal(1 + gt.Instruction.Length + 1, lm.Objectives);
        Assert.True(gt.Instruction[0].activeSelf);
        Assert.True(gt.buttons[0].GetComponent<Image>()!.enabled);
        Assert.False(gt.buttons[1].GetComponent<Image>()!.enabled);
        // the texts name the desktop keys
        var texts = gt.Instruction.Select(p => p.GetComponentInChildren<Text>(true)!.text).ToArray();
        Assert.Contains("W", texts[0]);
        Assert.Contains("LEFT MOUSE", texts[1]);
        Assert.Contains("RIGHT MOUSE", texts[2]);
        Assert.Contains(" R ", texts[2]);
        Assert.Contains("Q", texts[3]);
        Assert.False(gt.destination!.activeSelf);

        // walk to each zone in turn with the movement axes, as a player would
        var body = lm.PlayerMain!.transform;
        // Sorted by name to get the order of the lessons. The positions are copied into an array
        // first, because a zone is switched off once it has been entered.
        var zones = EngineObject.FindObjectsOfType<Tutor>().OrderBy(z => z.name).Select(z => z.transform.position).ToArray();
        Assert.Equal(gt.Instruction.Length, zones.Length);
        foreach (var z in zones)
        {
            // At 0.02 seconds a frame this allows 12 simulated seconds per zone. Running out ends
            // the walk without an error, and the checks after the loop then fail.
            for (int i = 0; i < 600; i++)
            {
                var to = z - body.position;
                // Height is ignored, so only the distance over the ground decides arrival.
                to.Y = 0;
                if (to.Length() < 0.4f) break;
                // Turns the world offset into the officer's own axes, since the sticks work
                // relative to where he faces: z is forward and x is sideways. Clamping gives full
                // stick until he is within 1 unit on that axis and less from there on.
                var local = Quaternion.Inverse(body.rotation) * to;
                Input.SetVirtualAxis(Statics.Vertical, Math.Clamp(local.Z, -1f, 1f));
                Input.SetVirtualAxis(Statics.Horizontal, Math.Clamp(local.X, -1f, 1f));
                host.Step();
            }
            // The sticks are released so he stops in the zone, and 0.7 seconds give the next panel
            // time to open before he walks on.
            Input.SetVirtualAxis(Statics.Vertical, 0f);
            Input.SetVirtualAxis(Statics.Horizontal, 0f);
            host.RunSeconds(0.7f);
        }
        Assert.All(gt.buttons, b => Assert.True(b.GetComponent<Image>()!.enabled));
        Assert.All(gt.Instruction, p => Assert.False(p.activeSelf));
        Assert.True(gt.destination.activeSelf);
        // The zones and the end of the panels are all counted, which leaves only the endless
        // objective, so the level must not have ended.
        Assert.Equal(1, lm.Objectives);
        Assert.False(lm.isOnLevelStatusCalled);
        // The destination removes itself after a few seconds, and the fight has to run on past
        // that without errors.
        host.RunSeconds(4.2f);
        Assert.True(gt.destination.IsDestroyed);
        LevelScenes.AssertNoErrors();
    }
}
