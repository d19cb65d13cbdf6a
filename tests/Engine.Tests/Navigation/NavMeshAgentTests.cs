/*
 * Checks path finding and agent movement by building small worlds of boxes, stepping a GameHost
 * and reading back where the agent went. Each test creates its host before any game object and
 * disposes it at the end. The first class drives a NavMeshAgent over time. The second mostly calls
 * NavMesh.CalculatePath directly and compares static counters such as BakeCount before and after a
 * change, so it asserts differences and not absolute values. Distances in the assertions follow
 * from the box sizes given in the same test, so the two must be changed together.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Speed, stopping distance and the other settings keep their defaults unless the test sets
    /// them on the returned agent.
    /// </summary>
    static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Enemy");
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Tracks the closest the agent came to a box's footprint.</summary>
    sealed class Watch : Behaviour
    {
        /// <summary>
        /// Set this right after AddComponent and before the first step, because LateUpdate compares
        /// against it from then on.
        /// </summary>
        public Bounds Box;
        /// <summary>
        /// Latches: once set it stays true, so a brief crossing in the middle of a run still shows
        /// at the end.
        /// </summary>
        public bool Touched;
        public override void LateUpdate()
        {
            var p = transform.position;
            // Only X and Z count, and the bounds are strict, so standing exactly on an edge is not
            // a touch. The tested point is the agent's centre, not its radius.
            if (p.X > Box.min.X && p.X < Box.max.X && p.Z > Box.min.Z && p.Z < Box.max.Z) Touched = true;
        }
    }

    [Fact]
    public void Agent_walks_around_a_wall_to_its_destination()
    {
        using var host = new GameHost();
        World.Ground(40);
        var wall = World.Box("Wall", new Vector3(0, 1, 0), new Vector3(10, 2, 1));
        var agent = Agent(new Vector3(0, 0, -6));
        var watch = agent.gameObject.AddComponent<Watch>();
        // Repeats the wall's size by hand, giving a footprint of X -5 to 5 and Z -0.5 to 0.5. If
        // the wall changes and this does not, the watch guards the wrong area.
        watch.Box = new Bounds(wall.transform.position, new Vector3(10, 2, 1));
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));
        Assert.False(agent.pathPending);
        // The straight line from Z -6 to Z 6 is 12 long and runs through the wall. A detour by a
        // wall end at X 5 is at least 2 * sqrt(25 + 5.5 * 5.5) + 1, about 15.9.
        Assert.True(agent.remainingDistance > 12f, "the path goes round, longer than the straight line");
        Assert.True(host.RunUntil(() => agent.remainingDistance < 0.5f, 20f));
        // The wait above ends while the agent may still be moving. This extra second lets it come
        // to rest before position and velocity are checked.
        host.RunSeconds(1f);
        var p = agent.transform.position;
        // The second component is the offset from Z 6, so the length is the horizontal distance to
        // the destination. Height is checked separately below.
        Assert.True(new Vector2(p.X, p.Z - 6).Length() < 0.5f, $"arrived, at {p}");
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.False(watch.Touched);
        Assert.True(agent.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Agent_stops_at_its_stopping_distance()
    {
        using var host = new GameHost();
        World.Ground(40);
        var agent = Agent(Vector3.zero);
        agent.stoppingDistance = 3f;
        host.Step();
        agent.SetDestination(new Vector3(10, 0, 0));
        host.RunSeconds(8f);
        // Stopping 3 short of X 10 means resting near X 7. The range for the remaining distance
        // mirrors this one: 10 - 6.8 = 3.2 and 10 - 7.05 = 2.95.
        Assert.InRange(agent.transform.position.X, 6.8f, 7.05f);
        Assert.InRange(agent.remainingDistance, 2.95f, 3.2f);
    }

    [Fact]
    public void Agent_accelerates_turns_toward_travel_and_obeys_speed_and_stop()
    {
        using var host = new GameHost();
        World.Ground(60);
        var agent = Agent(Vector3.zero);
        // At an acceleration of 10, reaching speed 5 takes half a second. Three frames should fall
        // short of that, and the full second that follows goes beyond it.
        agent.speed = 5f; agent.acceleration = 10f; agent.angularSpeed = 720f;
        host.Step();
        agent.SetDestination(new Vector3(20, 0, 0));
        host.RunFrames(3);
        Assert.True(agent.velocity.Length() < 5f, "still speeding up");
        host.RunSeconds(1f);
        Assert.Equal(5f, agent.velocity.Length(), 1);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.right) > 0.99f);
        agent.isStopped = true;
        // Braking from 5 at a rate of 10 needs about half a second, so X is read only after a full
        // second, when the agent should be still.
        host.RunSeconds(1f);
        float x = agent.transform.position.X;
        host.RunSeconds(0.5f);
        Assert.Equal(x, agent.transform.position.X, 3);
        agent.isStopped = false;
        // The stop is lifted but the path to X 20 remains, so zero speed alone has to hold the
        // agent in place.
        agent.speed = 0f;
        host.RunSeconds(0.5f);
        Assert.Equal(x, agent.transform.position.X, 3);
    }

    [Fact]
    public void Sample_position_snaps_to_walkable_ground_within_reach()
    {
        using var host = new GameHost();
        World.Ground(20);
        World.Box("Pillar", new Vector3(0, 3, 0), new Vector3(2, 6, 2));
        // The query point floats 3 above the floor, within the reach of 5, so the hit should drop
        // straight down and keep its X.
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 3, 5), out var hit, 5f, NavMesh.AllAreas));
        Assert.Equal(0f, hit.position.Y, 2);
        Assert.Equal(5f, hit.position.X, 2);
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out hit, 4f, NavMesh.AllAreas));
        // The pillar covers -1 to 1 on both axes. The larger of the two absolute coordinates
        // exceeds 1 exactly when the point lies outside that square, whichever side was chosen.
        Assert.True(MathF.Max(MathF.Abs(hit.position.X), MathF.Abs(hit.position.Z)) > 1f, $"nearest floor beside the pillar, got {hit.position}");
        Assert.Equal(0f, hit.position.Y, 2);
        // The ground ends at 10 on each axis, so its nearest corner is about 70 away from this
        // point, far beyond the reach of 5.
        Assert.False(NavMesh.SamplePosition(new Vector3(60, 0, 60), out _, 5f, NavMesh.AllAreas));
    }

    [Fact]
    public void Patrol_reaches_each_waypoint_in_turn_without_braking()
    {
        using var host = new GameHost();
        World.Ground(40);
        var agent = Agent(Vector3.zero);
        agent.autoBraking = false;
        agent.speed = 5f;
        var points = new[] { new Vector3(5, 0, 0), new Vector3(5, 0, 5), new Vector3(0, 0, 5) };
        // next is the index of the waypoint to hand out, and reached counts arrivals. After the
        // first assignment next is 1 while reached is still 0.
        int next = 0, reached = 0;
        host.Step();
        agent.destination = points[next++];
        // The frame limit makes an agent that never arrives fail the count below instead of
        // looping for ever.
        for (int f = 0; f < 600 && reached < 3; f++)
        {
            host.Step();
            // A pending path is skipped, since its remaining distance need not describe the
            // waypoint just assigned.
            if (!agent.pathPending && agent.remainingDistance < 0.5f)
            {
                reached++;
                // At the third arrival next equals the array length, so no new target is given and
                // the loop ends on reached.
                if (next < points.Length) agent.destination = points[next++];
            }
        }
        Assert.Equal(3, reached);
        Assert.True(Vector3.Distance(agent.transform.position, points[2]) < 0.6f);
    }

    [Fact]
    public void Disabled_agent_refuses_destinations_and_does_not_move()
    {
        using var host = new GameHost();
        World.Ground(20);
        var agent = Agent(Vector3.zero);
        // Switched off before any step, so the agent has never moved and its position can be
        // compared with zero exactly.
        agent.enabled = false;
        Assert.False(agent.SetDestination(new Vector3(5, 0, 0)));
        host.RunSeconds(1f);
        Assert.Equal(Vector3.zero, agent.transform.position);
        Assert.True(Debug.HasLogged("not active and enabled"));
    }

    [Fact]
    public void Unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = new GameHost();
        World.Ground(40);
        // a closed pen around (10, 0, 0)
        World.Box("N", new Vector3(10, 1, 3), new Vector3(7, 2, 0.6f));
        World.Box("S", new Vector3(10, 1, -3), new Vector3(7, 2, 0.6f));
        World.Box("E", new Vector3(13.2f, 1, 0), new Vector3(0.6f, 2, 7));
        // The west and east walls reach Z -3.5 to 3.5 and overlap the ends of the other two, which
        // leaves no gap at the corners.
        World.Box("W", new Vector3(6.8f, 1, 0), new Vector3(0.6f, 2, 7));
        var agent = Agent(new Vector3(-5, 0, 0));
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        host.RunSeconds(6f);
        var p = agent.transform.position;
        // Measured to the centre lines of the walls, so a position within the inner half of a wall
        // also counts as inside.
        bool insidePen = p.X is > 6.8f and < 13.2f && MathF.Abs(p.Z) < 3f;
        Assert.False(insidePen, $"at {p}");
        // The outer face of the west wall is at X 6.5, which is 3.5 from the target. The limit of
        // 4.5 leaves one unit for the agent's own clearance.
        Assert.True(Vector3.Distance(p, new Vector3(10, 0, 0)) < 4.5f, $"as close as it can get, at {p}");
    }
}

/// <summary>
/// Covers how the grid follows objects that are switched on and off, and how much work that costs.
/// </summary>
public class NavMeshUpdateTests
{
    [Fact]
    public void Opening_a_gate_rebakes_only_around_it_and_agents_use_the_gap()
    {
        using var host = new GameHost();
        World.Ground(40);
        World.Box("WallL", new Vector3(-11, 1, 0), new Vector3(20, 2, 1));
        World.Box("WallR", new Vector3(11, 1, 0), new Vector3(20, 2, 1));
        // The walls end at X -1 and X 1. The gate spans -1.1 to 1.1, so it overlaps both and
        // closes the gap fully.
        var gate = World.Box("Gate", new Vector3(0, 1, 0), new Vector3(2.2f, 2, 1));
        var p = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas, p);
        Assert.Equal(NavMeshPathStatus.PathPartial, p.status);
        // Read after the first query, so that any bake the query caused is already counted.
        int bakes = NavMesh.BakeCount;
        gate.SetActive(false);
        // No frame is stepped after SetActive, so the query itself has to see the change. The same
        // path object is passed again and takes the new result.
        NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas, p);
        Assert.Equal(NavMeshPathStatus.PathComplete, p.status);
        Assert.Equal(bakes, NavMesh.BakeCount);
        // Two corners are just the start and the end: the route is one straight line through the
        // open gap.
        Assert.Equal(2, p.corners.Length);
        gate.SetActive(true);
        NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas, p);
        Assert.Equal(NavMeshPathStatus.PathPartial, p.status);
    }

    [Fact]
    public void Changes_at_opposite_corners_rebake_two_spots_not_the_box_around_both()
    {
        using var host = new GameHost();
        World.Ground(200);
        // two pens, one at each corner, each closed by a gate
        var gates = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            // Both pens lie on the diagonal, centred on (-80, -80) and (80, 80). Each gate is on
            // the low Z side, at c - 3.
            float c = i == 0 ? -80f : 80f;
            World.Box("N" + i, new Vector3(c, 1, c + 3), new Vector3(7, 2, 0.6f));
            World.Box("E" + i, new Vector3(c + 3.2f, 1, c), new Vector3(0.6f, 2, 7));
            World.Box("W" + i, new Vector3(c - 3.2f, 1, c), new Vector3(0.6f, 2, 7));
            gates[i] = World.Box("Gate" + i, new Vector3(c, 1, c - 3), new Vector3(7, 2, 0.6f));
        }
        var p = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(-80, 0, -90), new Vector3(-80, 0, -80), NavMesh.AllAreas, p);
        Assert.Equal(NavMeshPathStatus.PathPartial, p.status);
        int bakes = NavMesh.BakeCount;
        // CellsBaked is a running total, so the work is measured as a difference from here. The
        // cast makes the product a long multiplication.
        long cells = NavMesh.CellsBaked, grid = (long)NavMesh.s_w * NavMesh.s_h;
        gates[0].SetActive(false);
        // Both gates open before the next query, so the two changes are waiting together and could
        // be merged into one area.
        gates[1].SetActive(false);
        foreach (var (from, to) in new[] { (new Vector3(-80, 0, -90), new Vector3(-80, 0, -80)), (new Vector3(80, 0, 70), new Vector3(80, 0, 80)) })
        {
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, p);
            Assert.Equal(NavMeshPathStatus.PathComplete, p.status);
        }
        Assert.Equal(bakes, NavMesh.BakeCount);
        // The limit is 2 percent of the grid. One box around both pens would span about 160 by 160
        // of the 200 by 200 ground, some 64 percent.
        Assert.True(NavMesh.CellsBaked - cells < grid / 50, $"rebaked {NavMesh.CellsBaked - cells} of {grid} cells");
    }

    [Fact]
    public void A_scene_with_walkers_bakes_after_its_first_frame_with_what_that_frame_switched_on()
    {
        using var host = new GameHost(registerScenes: () => SceneManager.Register(0, "Yard", () =>
        {
            World.Ground(60);
            // spawn templates sit inactive in the scene until the spawner copies them
            var template = new GameObject("Template");
            template.AddComponent<NavMeshAgent>();
            template.SetActive(false);
            // level content that the level's start switches on
            var content = World.Box("Hall", new Vector3(20, 1, 20), new Vector3(4, 2, 4));
            content.SetActive(false);
            new GameObject("Level").AddComponent<SwitchOnAtStart>().Target = content;
        }));
        int bakes = NavMesh.BakeCount;
        host.LoadScene(0);
        host.Step();
        // Exactly one bake for load and first frame together. A bake before Start had run would
        // miss the hall, and the next assertion would fail.
        Assert.Equal(bakes + 1, NavMesh.BakeCount);
        // The hall covers 18 to 22 on both axes, so the nearest free floor is 2 away and a reach
        // of 0.5 finds none.
        Assert.False(NavMesh.SamplePosition(new Vector3(20, 0, 20), out _, 0.5f, NavMesh.AllAreas), "the hall's footprint is solid in the grid");
        // The template is inactive and so is its copy, which therefore has to be switched on
        // before it can walk.
        var walker = Object.Instantiate(FindTemplate());
        walker.SetActive(true);
        host.Step();
        Assert.True(walker.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(10, 0, 10)));
        Assert.Equal(bakes + 1, NavMesh.BakeCount);
    }

    [Fact]
    public void A_closed_off_target_is_looked_for_briefly_and_found_once_its_gate_opens()
    {
        using var host = new GameHost();
        World.Ground(200);
        World.Box("N", new Vector3(10, 1, 3), new Vector3(7, 2, 0.6f));
        World.Box("E", new Vector3(13.2f, 1, 0), new Vector3(0.6f, 2, 7));
        World.Box("W", new Vector3(6.8f, 1, 0), new Vector3(0.6f, 2, 7));
        var gate = World.Box("Gate", new Vector3(10, 1, -3), new Vector3(7, 2, 0.6f));
        var p = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(10, 0, 0), NavMesh.AllAreas, p);
        Assert.Equal(NavMeshPathStatus.PathPartial, p.status);
        // Bounds the search effort: at least one expansion, and no more than one past the cap. The
        // large ground gives an unlimited search plenty of cells to spend.
        Assert.InRange(NavPath.LastExpansions, 1, NavPath.UnreachableExpansions + 1);
        Assert.True(Vector3.Distance(p.corners[^1], new Vector3(10, 0, 0)) < 4.5f, $"ends by the pen, at {p.corners[^1]}");
        gate.SetActive(false);
        NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(10, 0, 0), NavMesh.AllAreas, p);
        Assert.Equal(NavMeshPathStatus.PathComplete, p.status);
    }

    /// <summary>
    /// Start runs within the first stepped frame, so the target is off when the scene is built and
    /// on once that frame is over. A null target is ignored.
    /// </summary>
    sealed class SwitchOnAtStart : Behaviour
    {
        public GameObject? Target;
        public override void Start() => Target?.SetActive(true);
    }

    /// <summary>
    /// Inactive objects must be included or the template is not found. It takes whichever agent the
    /// search returns, so call it while the template is the only one.
    /// </summary>
    static GameObject FindTemplate() =>
        Object.FindObjectOfType<NavMeshAgent>(includeInactive: true)!.gameObject;
}
