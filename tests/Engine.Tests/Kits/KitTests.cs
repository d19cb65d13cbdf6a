/*
 * Runs the screen fader, minimap, waypoint marker, timeline and camera blending through real
 * frames of a GameHost and checks the result a player would see. A test opens its host first,
 * builds its objects in code, then moves time on with Step, RunFrames or RunSeconds before it
 * asserts. Time adds up over a test, so the expected values depend on the sum of all earlier runs,
 * not just the last one. The fader, the current minimap and the active waypoint camera are reached
 * through statics, so the state one step leaves behind is where the next one starts.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace Engine.Tests.Kits;

public class KitTests
{
    /// <summary>
    /// Logs the fader's alpha on its first resume, so the entry itself shows whether the screen was
    /// fully covered when the routine began. The second entry follows only once the wait is over.
    /// </summary>
    static IEnumerator Middle(List<string> log, float seconds)
    {
        log.Add("start:" + ScreenFader.instance.alpha.ToString("F1"));
        yield return new WaitForSeconds(seconds);
        log.Add("end");
    }

    /// <summary>
    /// Yields once before it throws, so the exception comes up when the routine is resumed in a
    /// later frame and not while it is being started.
    /// </summary>
    static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void Fader_covers_runs_the_routine_then_uncovers_and_blocks_input_meanwhile()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var canvas = UIBuild.Canvas("Game");
        int clicks = 0;
        UIBuild.Button(canvas.transform, "Play", "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var log = new List<string>();
        bool done = false;
        // The phases last 0.2 s to cover, 0.5 s for the routine and 0.3 s to uncover, 1.0 s in
        // all. The runs below stop at 0.1, 0.25, 0.75 and 1.1 s, one inside or just after each
        // phase.
        ScreenFader.Fade(0.2f, Middle(log, 0.5f), 0.3f, () => done = true);
        Assert.True(ScreenFader.instance.isFading);
        host.RunSeconds(0.1f);
        // Half of the 0.2 s cover has passed, so alpha is near 0.5; the wide range leaves room for
        // whole frames.
        Assert.InRange(ScreenFader.instance.alpha, 0.3f, 0.7f);
        Assert.False(UITest.Click("Play")); // the cover is on top
        host.RunSeconds(0.15f);
        // At 0.25 s the cover is complete and the routine waits until about 0.7 s, so only its
        // first entry is there.
        Assert.Equal(["start:1.0"], log);
        host.RunSeconds(0.5f);
        Assert.Equal(["start:1.0", "end"], log);
        host.RunSeconds(0.35f);
        Assert.True(done);
        Assert.Equal(0f, ScreenFader.instance.alpha);
        Assert.False(ScreenFader.instance.isFading);
        Assert.True(UITest.Click("Play"));
        // A count of one shows that the click made under the cover was dropped, not kept for
        // later.
        Assert.Equal(1, clicks);

        // a failing routine is logged and the screen still uncovers
        ScreenFader.Fade(0f, Failing(), 0f);
        // With both fade times zero, three frames are enough for the yield, the throw and the
        // uncovering.
        host.RunFrames(3);
        Assert.True(Debug.HasLogged("routine broke"));
        Assert.Equal(0f, ScreenFader.instance.alpha);
        Assert.False(ScreenFader.instance.isFading);
    }

    [Fact]
    public void Minimap_places_markers_around_its_target_and_items_go_at_once_or_at_frame_end()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var map = Minimap.Create(UIBuild.Canvas("HUD"), size: 200);
        // The map is 200 wide, so its half width of 100 stands for 50 m: 2 map units per metre.
        // The goal 25 m ahead therefore lands 50 units above the centre.
        map.worldRadius = 50;
        var player = new GameObject("Dog").transform;
        player.position = new Vector3(10, 0, 10);
        map.SetTarget(player);
        Assert.Same(map, Minimap.current);

        var ahead = new GameObject("Goal");
        ahead.transform.position = new Vector3(10, 0, 35); // 25 m ahead: half way to the edge
        var item = ahead.AddComponent<MinimapItem>();
        var far = new GameObject("Far");
        far.transform.position = new Vector3(10 + 500, 0, 10); // way off to the right: pinned to the edge
        far.AddComponent<MinimapItem>().size = 10;
        host.Step();
        var centre = ((RectTransform)map.transform).rect.center;
        Assert.Equal(new Vector2(0, 50), map.WorldToMap(ahead.transform.position) - centre);

        // turning the dog right by 90° puts the goal on the map's left
        player.eulerAngles = new Vector3(0, 90, 0);
        // Read without a step in between, so WorldToMap has to work from the target's present
        // rotation and not from one stored at the last frame.
        var p = map.WorldToMap(ahead.transform.position) - centre;
        Assert.Equal(-50f, p.X, 3); Assert.Equal(0f, p.Y, 3);

        host.Step();
        var markers = map.GetComponentsInChildren<Image>().Where(i => i.name == "Marker").ToArray();
        Assert.Equal(2, markers.Length);
        // At 2 units per metre the far item would sit 1000 units out. It is held at 95, the half
        // width of 100 less half of its own size of 10. The goal's marker, at 50, cannot satisfy
        // this check.
        Assert.Contains(markers, m => MathF.Abs(m.rectTransform.anchoredPosition.Length() - 95f) < 0.5f);

        item.DestroyItem(immediate: true);
        Assert.Null(ahead.GetComponent<MinimapItem>());
        var later = far.GetComponent<MinimapItem>()!;
        later.DestroyItem(immediate: false);
        // The deferred form leaves the component in place until the frame ends, so it must still
        // be found here and be gone after the next step.
        Assert.NotNull(far.GetComponent<MinimapItem>());
        host.Step();
        Assert.Null(far.GetComponent<MinimapItem>());
        // One more frame gives the map time to notice that the items are gone and drop their
        // markers.
        host.Step();
        Assert.DoesNotContain(map.GetComponentsInChildren<Image>(), i => i.name == "Marker");
    }

    [Fact]
    public void Waypoint_marker_tracks_its_object_clamps_off_screen_hides_when_disabled_and_follows_camera_switches()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var main = new GameObject("MainCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        var other = new GameObject("CarCamera").AddComponent<Camera>();
        other.transform.position = new Vector3(0, 0, 100); // looks along +Z: the target is behind it
        var target = new GameObject("Police");
        target.transform.position = new Vector3(0, -2, 20); // offset lifts it to the view centre
        var w = target.AddComponent<WaypointIndicator>();
        host.Step();
        Assert.True(w.isVisible);
        Assert.False(w.isOffScreen);
        Assert.True(Vector2.Distance(new Vector2(640, 360), w.screenPosition) < 1f);

        // 500 m sideways at 20 m ahead is about 88° off the view axis, so the marker has to be
        // held near the right edge of the 1280 wide screen.
        target.transform.position = new Vector3(500, -2, 20);
        host.Step();
        Assert.True(w.isOffScreen);
        Assert.True(w.screenPosition.X > 1200 && w.screenPosition.X <= 1280);

        var heard = new List<(string, string)>();
        WaypointIndicator.CameraSwitched += (a, b) => heard.Add((a, b));
        WaypointIndicator.SwitchCamera("MainCamera", "CarCamera");
        Assert.Same(other, WaypointIndicator.activeCamera);
        target.transform.position = new Vector3(0, -2, 20);
        host.Step();
        Assert.True(w.isOffScreen); // behind the car camera: pinned to an edge
        // The first name need not be the camera in use: the car camera is active here, yet the
        // switch goes through and the event passes on both names as given.
        WaypointIndicator.SwitchCamera("MainCamera", "MainCamera");
        Assert.Equal([("MainCamera", "CarCamera"), ("MainCamera", "MainCamera")], heard);
        Assert.Same(main, WaypointIndicator.activeCamera);

        w.enabled = false;
        host.Step();
        Assert.False(w.isVisible);
        // Checks the draw commands as well as the flag, since a marker could report itself hidden
        // and still be drawn.
        Assert.DoesNotContain(UIModule.DrawList.Commands.ToArray(), c => c.source.name.StartsWith("Waypoint", StringComparison.Ordinal));
    }

    [Fact]
    public void Timeline_runs_for_its_duration_fires_cues_and_reports_the_stop()
    {
        using var host = new GameHost();
        var t = new GameObject("Shot").AddComponent<TimelinePlayer>();
        t.duration = 1.5;
        var log = new List<string>();
        t.AddCue(1.0, () => log.Add("cue"));
        t.stopped += _ => log.Add("stopped");
        t.Play();
        // The runs stop at 0.9, 1.1 and 1.6 s, to either side of the cue at 1.0 and past the end
        // at 1.5.
        host.RunSeconds(0.9f);
        Assert.Empty(log);
        host.RunSeconds(0.2f);
        Assert.Equal(["cue"], log);
        host.RunSeconds(0.5f);
        Assert.Equal(["cue", "stopped"], log);
        Assert.Equal(TimelineState.Paused, t.state);
        // Reaching the end rewinds the playhead to 0 and leaves the state at Paused.
        Assert.Equal(0, t.time);
    }

    [Fact]
    public void Camera_brain_blends_to_the_highest_priority_virtual_camera()
    {
        using var host = new GameHost();
        var brain = new GameObject("Cam").AddComponent<CameraBrain>();
        brain.blendTime = 0.5f;
        var low = new GameObject("Low").AddComponent<VirtualCamera>();
        low.priority = 1;
        low.transform.position = new Vector3(0, 5, 0);
        var high = new GameObject("High").AddComponent<VirtualCamera>();
        high.priority = 20;
        high.transform.position = new Vector3(10, 0, 0);
        // Half of the 0.5 s blend, so the brain is still on its way to X = 10. The next run takes
        // it past the end, where it must match the virtual camera's position.
        host.RunSeconds(0.25f);
        Assert.Same(high, brain.activeVirtualCamera);
        Assert.InRange(brain.transform.position.X, 1f, 9f);
        host.RunSeconds(0.4f);
        Assert.Equal(new Vector3(10, 0, 0), brain.transform.position);
        // A disabled virtual camera drops out of the choice, so the brain blends back to the one
        // with priority 1; 0.6 s outlasts the blend.
        high.enabled = false;
        host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(0, 5, 0), brain.transform.position);
    }
}
