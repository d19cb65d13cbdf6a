/*
 * Runs the scenes around a level on a simulated clock: the level's own start and end scenes, zones
 * that trigger a scene, the opening camera flight and the typed story. Small builders set up the
 * objects on a host, then each test moves time with RunSeconds, RunFrames or Step and looks at
 * what is active. Waits are chosen to land just before or just after a moment the scene sets, so
 * changing a scene time or a frame time means working out the waits again.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Cutscenes;

/// <summary>A level's own start and end scenes, and the typed story pages.</summary>
public class LevelCutSceneTests
{
    /// <summary>
    /// Builds a one-objective level of 120 s with a LevelCutScene on it. The configure callback
    /// assigns cut while StandIn runs, which is why the result can be returned as not null. The
    /// start scene is left active and the end scene and objective inactive, so a test can see each
    /// one switch.
    /// </summary>
    static (LevelFixture f, LevelCutScene cut) Level(GameHost host, bool start, bool end, float startTime = 3f, float endTime = 3f)
    {
        LevelCutScene? cut = null;
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 1, seconds: 120, configure: x =>
        {
            var level = x.Level(1, 1).LevelObject!;
            var go = new GameObject("Cutscenes");
            go.transform.SetParent(level.transform);
            cut = go.AddComponent<LevelCutScene>();
            cut.cutSceneTime = startTime;
            cut.EndcutSceneTime = endTime;
            cut.objective = new GameObject("Objective");
            cut.objective.transform.SetParent(level.transform);
            cut.objective.SetActive(false);
            if (start) { cut.CutScene = new GameObject("Start"); cut.CutScene.transform.SetParent(go.transform); }
            if (end) { cut.endCutScene = new GameObject("End"); cut.endCutScene.transform.SetParent(go.transform); cut.endCutScene.SetActive(false); }
        });
        return (f, cut!);
    }

    /// <summary>
    /// Canvases that are null are skipped, and one canvas that is partly faded is enough to make
    /// this false.
    /// </summary>
    static bool HudShown(LevelFixture f) => f.Lm.Canvases.Where(c => c != null).All(c => c.alpha == 1f);

    [Fact]
    public void A_start_scene_left_to_run_hands_the_level_over_and_closes_the_instruction()
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.05f;
        var (f, cut) = Level(host, start: true, end: false);
        Assert.False(HudShown(f));
        // Four frames of 0.05 s past the 3 s scene.
        host.RunSeconds(3.2f);
        Assert.True(cut.isStartCutSceneComplete);
        Assert.False(cut.CutScene!.activeSelf);
        Assert.True(cut.objective!.activeSelf);
        Assert.True(f.Lm.Intruction!.activeSelf);
        // Nothing presses the instruction away here: it has to close by itself by 7.3 s after the
        // start.
        host.RunSeconds(4.1f);
        Assert.False(f.Lm.Intruction.activeSelf);
        Assert.True(HudShown(f));
    }

    [Fact]
    public void An_early_skip_hands_over_once_and_the_routine_does_not_close_the_instruction_again()
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.05f;
        var (f, cut) = Level(host, start: true, end: false);
        host.RunSeconds(1f);
        // The same call that closes an instruction skips a start scene that is still running, here
        // 1 s into its 3 s.
        f.Lm.HideInstruction();
        Assert.True(cut.isCutSceneSkip);
        Assert.True(cut.isStartCutSceneComplete);
        Assert.False(cut.CutScene!.activeSelf);
        Assert.True(cut.objective!.activeSelf);
        Assert.True(HudShown(f));
        // Takes the routine well past the scene's full 3 s, where it could still act after the
        // skip. The clock started at 120 s, so about 110 s should be left.
        host.RunSeconds(10f);
        // a second close would have refilled the clock: it has run on for the ten seconds
        Assert.InRange(f.Lm.LevelTime, 105f, 115f);
        Assert.True(HudShown(f));
    }

    /// <summary>
    /// The rows are a scene left to run, a scene skipped and no scene at all. The bonus opens in
    /// all three; the remote view stays shut only after the skip, so it also opens where there was
    /// no scene.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_bonus_level_opens_its_bonus_either_way_and_only_a_full_scene_splits_the_dog_remote_view(bool skip, bool start)
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.05f;
        var (f, cut) = Level(host, start, end: false);
        // Set before the test runs the host on, because the hand-over decides by these flags what
        // to open.
        cut.IsBonusLevel = cut.IsDogRemoteLevel = true;
        var bonus = new GameObject("Bonus");
        bonus.SetActive(false);
        f.Lm.BonusLevel = bonus;
        var rig = new GameObject("CameraAdjustment");
        var remoteUi = new GameObject("DogRemoteUi");
        remoteUi.SetActive(false);
        rig.AddComponent<CameraAdjustment>().DogRemoteUi = remoteUi;
        f.Lm._CameraAdjustment = rig;
        if (skip) { host.RunSeconds(0.5f); f.Lm.HideInstruction(); }
        host.RunSeconds(3.2f);
        Assert.True(bonus.activeSelf);
        Assert.Equal(!skip, remoteUi.activeSelf);
    }

    [Fact]
    public void A_level_with_only_an_end_scene_keeps_its_hud_from_the_start()
    {
        using var host = LevelScenes.StandInHost();
        var (f, cut) = Level(host, start: false, end: true);
        // Without a start scene the hand-over needs no waiting, but it still takes a frame.
        host.Step();
        Assert.True(cut.isStartCutSceneComplete);
        f.Lm.HideInstruction();
        Assert.True(HudShown(f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_completes_at_once_without_an_end_scene_and_after_it_with_one(bool end)
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.05f;
        var (f, cut) = Level(host, start: false, end: end, endTime: 3f);
        f.Lm.HideInstruction();
        host.Step();
        // The count has to be zero before OnLevelCheck is called, since the check is what ends the
        // level.
        f.Lm.Objectives = 0;
        f.Lm.OnLevelCheck();
        host.Step();
        if (!end)
        {
            // the level controller's own second before the pop-up
            Assert.True(host.RunUntil(() => f.Lm.victoryPopUp!.activeSelf, 1.1f));
            return;
        }
        Assert.True(cut.endCutScene!.activeSelf);
        Assert.False(f.Lm.currentDog!.gameObject.activeSelf);
        Assert.False(f.Lm.PlayerMain!.activeSelf);
        Assert.False(cut.objective!.activeSelf);
        // asked again meanwhile, the level still waits
        f.Lm.OnLevelCheck();
        // With the step above this makes 2.85 s, still inside the 3 s scene; the next 0.3 s brings
        // it to 3.15 s, just past the end.
        host.RunSeconds(2.8f);
        Assert.False(cut.isEndCutSceneFinish);
        host.RunSeconds(0.3f);
        Assert.True(cut.isEndCutSceneFinish);
        // The end of the scene does not open the pop-up itself: the level controller's second is
        // counted from here, so both waits add up.
        Assert.False(f.Lm.victoryPopUp!.activeSelf);
        Assert.True(host.RunUntil(() => f.Lm.victoryPopUp.activeSelf, 1.1f));
    }

    [Fact]
    public void A_training_ground_ends_with_its_scene_where_the_dog_finished()
    {
        using var host = LevelScenes.GameHost();
        host.FrameTime = 0.02f;
        var lm = LevelScenes.Play(host, 2, 6);
        var cut = LevelCutScene.Instance!;
        Assert.Null(cut.CutScene);
        // Noted before the level ends, to compare with the place of the stage. Heights are zeroed
        // in the comparison, so only the spot on the ground counts.
        var at = lm.currentDog!.position;
        lm.Objectives = 0;
        lm.OnLevelCheck();
        host.Step();
        var stage = cut.endCutScene!;
        Assert.True(stage.activeInHierarchy);
        Assert.True(Vector3.Distance(new Vector3(at.X, 0, at.Z), new Vector3(stage.transform.position.X, 0, stage.transform.position.Z)) < 0.1f);
        Assert.NotNull(stage.transform.Find("Cast/Suspect"));
        // the scene's camera draws over the play camera
        var cam = stage.GetComponentInChildren<Camera>()!;
        // && binds before ||, so this holds if the camera is active and deeper than the main one,
        // or if it has itself become Camera.main.
        Assert.True(cam.isActiveAndEnabled && cam.depth > Camera.main!.depth || ReferenceEquals(cam, Camera.main));
        host.RunSeconds(1f);
        Assert.StartsWith("HANDLER:", stage.GetComponentInChildren<Text>(true)!.text);
        Assert.True(host.RunUntil(() => lm.victoryPopUp!.activeSelf, cut.EndcutSceneTime + 0.5f));
        LevelScenes.AssertNoErrors();
    }
}

/// <summary>
/// Both zones are tested by placing tagged bodies in them and letting a few frames pass for the
/// trigger to be noticed.
/// </summary>
public class TriggerCutsceneTests
{
    /// <summary>
    /// The body is kinematic, so it stays where a test puts it instead of falling, yet its
    /// rigidbody still lets it set off triggers.
    /// </summary>
    static GameObject Body(string tag, Vector3 at)
    {
        var b = new GameObject("Body " + tag) { tag = tag };
        b.transform.position = at;
        b.AddComponent<Rigidbody>().isKinematic = true;
        b.AddComponent<SphereCollider>().radius = 0.4f;
        return b;
    }

    /// <summary>
    /// A trigger box reaching 1.5 units from its centre each way. The behaviour is added last, when
    /// the collider is already there.
    /// </summary>
    static T Zone<T>(Vector3 at, string tag = "Untagged") where T : Behaviour
    {
        var z = new GameObject("Zone") { tag = tag };
        z.transform.position = at;
        var box = z.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 3, 3);
        return z.AddComponent<T>();
    }

    [Fact]
    public void A_spot_moves_the_goal_on_and_asks_for_the_next_scene_once_and_only_for_the_player()
    {
        using var host = LevelScenes.StandInHost();
        // Two objectives, so that one entry leaves 1 and the level does not finish in the middle
        // of the test.
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 2);
        f.Lm.HideInstruction();
        var spot = new GameObject("Spot");
        var next = new GameObject("Next");
        next.SetActive(false);
        var enabler = Zone<cutsceneenabler>(new Vector3(0, 0, 30), "FinalSpot");
        enabler.SpotPoint = spot;
        enabler.NextPoint = next;
        var other = Body("Untagged", new Vector3(0, 0, 30));
        host.RunFrames(5);
        Assert.False(enabler.triggerEnter);
        // Removed before the player arrives, so that what follows can only come from the player's
        // body.
        EngineObject.Destroy(other);
        var player = Body("Player", new Vector3(0, 0, 30));
        host.RunFrames(5);
        Assert.True(enabler.triggerEnter);
        Assert.True(next.activeSelf);
        Assert.True(spot.IsDestroyed);
        Assert.Equal(1, f.Lm.Objectives);
        // out and back in: nothing more
        player.transform.position = new Vector3(0, 0, 60);
        // At z 60 the player is 30 units from the zone's centre, far outside the box, so coming
        // back counts as a new entry.
        host.RunFrames(5);
        player.transform.position = new Vector3(0, 0, 30);
        host.RunFrames(5);
        Assert.Equal(1, f.Lm.Objectives);
    }

    [Fact]
    public void A_scene_zone_starts_its_scene_and_the_next_mission_for_the_player()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 1, 1);
        f.Lm.HideInstruction();
        var zone = Zone<activeCutscene>(new Vector3(0, 0, 40));
        zone.cutscene2 = new GameObject("Scene");
        zone.cutscene2.SetActive(false);
        zone.spotpoint = new GameObject("SpotPoint");
        zone.NextMission = new GameObject("NextMission");
        zone.NextMission.SetActive(false);
        // Created inside the zone; no movement is needed to set it off.
        Body("Player", new Vector3(0, 0, 40));
        host.RunFrames(5);
        Assert.True(zone.cutscene2.activeSelf);
        Assert.False(zone.spotpoint.activeSelf);
        Assert.True(zone.NextMission.activeSelf);
    }
}

public class IntroFlightTests
{
    /// <summary>
    /// Builds a level with a flight of 2 s between two camera poses, each a position and a
    /// rotation. The step gives the flight its first frame, so the tests start with it under way.
    /// </summary>
    static (LevelFixture f, Cinematic c) Level(GameHost host)
    {
        Cinematic? c = null;
        var f = LevelScenes.StandIn(host, 1, 1, configure: x =>
        {
            var level = x.Level(1, 1).LevelObject!;
            c = LevelCutscenes.IntroFlight(level.transform, [(new Vector3(0, 30, -40), new Vector3(30, 0, 0)), (new Vector3(0, 8, -10), new Vector3(15, 0, 0))], 2f);
        });
        host.Step();
        return (f, c!);
    }

    [Fact]
    public void The_instruction_waits_for_the_flight_and_comes_up_once()
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.05f;
        var (f, c) = Level(host);
        Assert.False(f.Lm.Intruction!.activeSelf);
        var cam = c.cinamaticCameraAnimator!.gameObject;
        // Still short of the 2 s flight. The waits below reach about 2.25 s, for the dip of the
        // screen, and then 2.65 s, for the instruction.
        host.RunSeconds(1.5f);
        Assert.True(cam.activeSelf);
        // past the end of the flight the screen has dipped, a little later the instruction is up
        host.RunSeconds(0.7f);
        Assert.True(c.cameraFader!.GetBool("Fade") || !c.cameraFader.gameObject.activeSelf);
        host.RunSeconds(0.4f);
        Assert.True(f.Lm.Intruction.activeSelf);
        Assert.False(cam.activeSelf);
        f.Lm.HideInstruction();
        // A further second in which a second opening of the instruction would show.
        host.RunSeconds(1f);
        Assert.False(f.Lm.Intruction.activeSelf);
    }

    [Fact]
    public void A_skip_brings_the_instruction_up_at_once()
    {
        using var host = LevelScenes.StandInHost();
        var (f, c) = Level(host);
        host.RunSeconds(0.3f);
        // Only 0.3 s into the flight, and a single step later the instruction has to be up, with
        // no wait for the fade.
        c.Skip();
        host.Step();
        Assert.True(f.Lm.Intruction!.activeSelf);
        Assert.False(c.cinamaticCameraAnimator!.gameObject.activeSelf);
    }
}

public class StoryScriptTests
{
    /// <summary>
    /// Makes a story whose first page is the text already in the label and whose later pages come
    /// from the array. The fields are filled before the host steps, so the script has them when it
    /// starts. The label is not a child of the panel.
    /// </summary>
    static (StoryScript story, Text label) Story(GameHost host, string first, float pause = 0.2f, params string[] pages)
    {
        GameManager.Instance.CurrentLevel = 1;
        var panel = new GameObject("Story", typeof(RectTransform));
        var dialog = new GameObject("Dialog", typeof(RectTransform)).AddComponent<Image>();
        dialog.transform.SetParent(panel.transform);
        dialog.gameObject.SetActive(false);
        var label = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
        label.text = first;
        var s = panel.AddComponent<StoryScript>();
        s.Story_image = panel;
        s.Dialog = dialog;
        s.Story_text = label;
        s.Letter_Pause = pause;
        s.story_text = pages;
        host.Step();
        return (s, label);
    }

    [Fact]
    public void Letters_come_one_pause_apart_and_spaces_take_no_time()
    {
        using var host = new GameHost();
        host.FrameTime = 0.01f;
        var (s, label) = Story(host, "ab  cd", 0.2f, "2", "3", "4", "5");
        host.RunSeconds(0.12f);
        Assert.Equal("", label.text);
        // 0.1 s to open, 0.5 s before the first letter
        host.RunSeconds(0.53f);
        Assert.True(s.Dialog!.gameObject.activeSelf);
        Assert.Equal("a", label.text);
        // The clock stands at 0.66 s, counting the step in Story. Letters fall at 0.6, 0.8, 1.0
        // and 1.2 s, so each look comes 0.06 s after one; the two spaces appear together with the
        // "c" at 1.0 s.
        host.RunSeconds(0.2f);
        // "b" and straight after it both spaces and the "c"
        Assert.Equal("ab", label.text);
        host.RunSeconds(0.2f);
        Assert.Equal("ab  c", label.text);
        host.RunSeconds(0.2f);
        Assert.Equal("ab  cd", label.text);
    }

    [Fact]
    public void Five_pages_then_the_story_closes_and_a_sixth_press_does_nothing()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        // A static flag: cleared here so that a value left by another test can't satisfy the check
        // below, and again at the end for the tests that follow.
        LevelManager.StoryComplete = false;
        var (s, label) = Story(host, "one", 0.01f, "two", "three", "four", "five");
        host.RunSeconds(0.3f);
        var seen = new List<string>();
        for (int page = 2; page <= 5; page++)
        {
            // pressed mid-typing: the page is cut short and the next one typed in full
            s.Next_Button_OnClick();
            host.RunSeconds(1f);
            seen.Add(label.text);
        }
        Assert.Equal(new[] { "two", "three", "four", "five" }, seen);
        Assert.True(s.Story_image!.activeSelf);
        // Four presses brought pages two to five, so the fifth finds no page left and closes the
        // story. check_count then stays at 5 however often the button is pressed.
        s.Next_Button_OnClick();
        Assert.True(LevelManager.StoryComplete);
        Assert.False(s.Story_image.activeSelf);
        Assert.Equal(5, s.check_count);
        s.Next_Button_OnClick();
        Assert.Equal(5, s.check_count);
        Assert.Equal("five", label.text);
        Assert.False(s.Story_image.activeSelf);
        LevelManager.StoryComplete = false;
    }

    [Fact]
    public void The_first_mission_tells_the_story_with_a_picture_per_page()
    {
        using var host = LevelScenes.GameHost();
        host.FrameTime = 0.02f;
        LevelScenes.Play(host, 1, 1, closeInstruction: false);
        var s = EngineObject.FindObjectOfType<StoryScript>()!;
        host.RunSeconds(1.5f);
        // Only the beginning is compared, so the page need not be typed out by now.
        Assert.StartsWith("Night falls", s.Story_text!.text);
        Assert.True(s.pictures[0].activeSelf);
        s.Next_Button_OnClick();
        // No step is run after the press: the picture has to change within the click itself, not
        // with the typing.
        Assert.True(s.pictures[1].activeSelf);
        Assert.False(s.pictures[0].activeSelf);
        LevelScenes.AssertNoErrors();
    }
}
