/*
 * Checks small scene components one at a time by reading transforms, meshes and animator values
 * after a known stretch of simulated time. Nearly every test opens a GameHost first, builds the
 * objects it needs by hand and steps frames so that the components get their turn. Calculations
 * that need no frame, such as VolumtericLightMesh.Corners and DrawLine.GetPoint, are called
 * directly and compared with worked values. Dragging has a class of its own, as it also needs a
 * camera and pointer input.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Touches;

/// <summary>The small scene behaviours: trail path, light cone, drag to turn, self-removal, curves.</summary>
public class SceneTouchTests
{
    [Fact]
    public void A_trail_on_two_points_runs_to_the_second_and_starts_over_at_the_first_cleared()
    {
        using var host = new GameHost();
        host.FrameTime = 0.05f;
        var path = new GameObject("Path");
        var a = new GameObject("A"); a.transform.SetParent(path.transform); a.transform.position = new Vector3(0, 0, 0);
        var b = new GameObject("B"); b.transform.SetParent(path.transform); b.transform.position = new Vector3(10, 0, 0);
        var trail = new GameObject("Trail");
        // Starts off the path at x = 50, so an x between 1 and 9 later on shows that the mover has
        // put it on the leg from A to B.
        trail.transform.position = new Vector3(50, 0, 0);
        var tr = trail.AddComponent<TrailRenderer>();
        var mover = path.AddComponent<TrailMovement>();
        mover.Trail = trail;
        host.Step();
        host.RunSeconds(0.3f);
        Assert.InRange(trail.transform.position.X, 1f, 9f);
        Assert.True(tr.positionCount > 0);
        // the leg ends at B, then the trail is back at A with no streak and goes on
        Assert.True(host.RunUntil(() => mover.index == 1 && trail.transform.position.X < 2f && tr.positionCount <= 2, 1f));
        // The streak is cleared for the jump back to A, but the renderer must end up enabled with
        // its time at 1 again.
        Assert.True(tr.enabled);
        Assert.Equal(1f, tr.time);

        // switched off, the tween stops with it
        path.SetActive(false);
        var at = trail.transform.position;
        host.RunSeconds(0.3f);
        Assert.Equal(at, trail.transform.position);
    }

    /// <summary>
    /// The half width at the far end is range x tan(angle / 2): 10 x tan 45° = 10 and 10 x tan 30°
    /// = 5.7735.
    /// </summary>
    [Theory]
    [InlineData(90f, 10f, 10f)]
    [InlineData(60f, 10f, 5.7735f)]
    public void The_light_cone_opens_to_the_spot_angle_at_the_range(float angle, float range, float half)
    {
        var v = new Vector3[5];
        VolumtericLightMesh.Corners(angle, range, v);
        Assert.Equal(Vector3.Zero, v[0]);
        var expect = new[] { new Vector3(half, half, range), new Vector3(-half, half, range), new Vector3(-half, -half, range), new Vector3(half, -half, range) };
        // Slot 0 of v is the tip at the light, so the corners are in slots 1 to 4, and their order
        // around the square matters to the triangles.
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expect[i], v[i + 1]) < 1e-3f, $"corner {i + 1}: {v[i + 1]}");
    }

    [Fact]
    public void The_cone_mesh_fades_from_the_light_and_turns_any_light_into_a_spot()
    {
        using var host = new GameHost();
        var go = new GameObject("Lamp");
        var light = go.AddComponent<Light>();
        // Set to Point on purpose, so that the Spot found after one frame must come from the cone
        // component.
        light.type = LightType.Point;
        light.spotAngle = 90f;
        light.range = 10f;
        light.color = new Color(1f, 0.9f, 0.6f, 1f);
        var filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var cone = go.AddComponent<VolumtericLightMesh>();
        host.Step();
        Assert.Equal(LightType.Spot, light.type);
        var mesh = filter.sharedMesh!;
        // Four side faces fan out from vertex 0, and the last one, 0 4 1, closes the ring. The far
        // end has no face.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1 }, mesh.triangles);
        // Alpha runs from 0.25 at the tip to 0 at the four corners, which makes the beam fade
        // along its length.
        Assert.Equal(0.25f, mesh.colors[0].a, 3);
        Assert.All(mesh.colors.Skip(1), c => Assert.Equal(0f, c.a));
        Assert.Equal(new Vector3(-10, -10, 10), mesh.vertices[3]);
        // a wider beam reshapes the same mesh
        light.spotAngle = 60f;
        host.Step();
        // The vertices change in place, so the filter keeps the same mesh object when the angle
        // changes.
        Assert.Same(mesh, filter.sharedMesh);
        Assert.True(MathF.Abs(mesh.vertices[1].X - 5.7735f) < 1e-3f);
    }

    [Fact]
    public void Something_shown_again_before_its_time_waits_its_full_time_again()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        var go = new GameObject("Puff");
        go.AddComponent<DestroyMe>().duration = 0.2f;
        // Half of the 0.2 seconds passes before the object goes off and on. After 0.15 more it has
        // existed for 0.25 seconds but waited only 0.15, so it must still be there; another 0.1
        // takes the new wait to 0.25 and removes it.
        host.RunSeconds(0.1f);
        go.SetActive(false);
        go.SetActive(true);
        host.RunSeconds(0.15f);
        Assert.False(go.IsDestroyed);
        host.RunSeconds(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_curve_follows_its_way_points_and_without_three_stays_at_its_object()
    {
        using var host = new GameHost();
        var line = new GameObject("Line").AddComponent<DrawLine>();
        line.transform.position = new Vector3(0, 0, 100);
        host.Step();
        Assert.Equal(new Vector3(0, 0, 100), line.GetPoint(0.5f));
        GameObject P(float x, float z) { var g = new GameObject("P"); g.transform.position = new Vector3(x, 0, z); return g; }
        line.wayPoints.AddRange([P(0, 0), P(10, 0), P(10, 10)]);
        // Halfway along, the three points weigh 1/4, 1/2 and 1/4: x = 0 + 5 + 2.5 = 7.5 and z =
        // 2.5, to which the object's own z of 100 is added. A parameter of 3 is held to 1 and
        // gives the last point.
        Assert.Equal(new Vector3(7.5f, 0, 102.5f), line.GetPoint(0.5f));
        Assert.Equal(new Vector3(10, 0, 110), line.GetPoint(3f));
    }

    [Fact]
    public void A_nudge_moves_by_its_offset_and_a_state_sets_its_variant_on_the_way_in_and_out()
    {
        using var host = new GameHost();
        var go = new GameObject("Gate");
        go.transform.position = new Vector3(1, 0, 0);
        var nudge = go.AddComponent<TransformChangevalue>();
        nudge.addValue = new Vector3(0, 2, 0);
        // Each call adds the offset to where the object is now, so two calls raise y from 0 to 4.
        nudge.changTransformValue();
        nudge.changTransformValue();
        Assert.Equal(new Vector3(1, 4, 0), go.transform.position);

        var c = new AnimatorController("Idle variants");
        c.AddParameter("int", AnimatorControllerParameterType.Int);
        var idle = c.AddState("Idle", 1f, loop: true);
        // On entering Idle the behaviour writes its number into the parameter named "int"; the two
        // frames below give the animator time to get there.
        idle.AddStateMachineBehaviour<RandomAnimation>(r => r.Random = 3);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        host.RunFrames(2);
        Assert.Equal(3, anim.GetInteger("int"));
    }
}

/// <summary>The menu showcases turn when dragged.</summary>
public class ShowcaseDragTests
{
    [Fact]
    public void Dragging_across_a_showcase_turns_it_against_the_pointer()
    {
        using var host = new GameHost();
        var cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera looks along z at the height of the model's drag box, so the screen centre at
        // 640, 360, where the drag starts, lies over the box.
        cam.transform.position = new Vector3(0, 0.5f, -6);
        var model = new GameObject("Dog");
        var turn = Rotation.Attach(model, new Vector3(1, 1, 1), new Vector3(0, 0.5f, 0));
        Screen.SetSize(1280, 720);
        host.RunFrames(2);
        Input.SetVirtualAxis("Mouse X", 1.5f);
        host.Drag(new Vector2(640, 360), new Vector2(700, 360), frames: 5);
        Input.SetVirtualAxis("Mouse X", 0f);
        // Euler angles read from 0 to 360, so a turn of -3 degrees shows as 357 and five of them
        // as 345.
        float yaw = model.transform.eulerAngles.Y;
        // each drag event turns it by -(1.5 x 2) degrees about the vertical
        Assert.True(yaw > 300f && yaw < 358f, $"yaw {yaw}");
        Assert.Equal(2f, turn.rotate_speed);
    }
}
