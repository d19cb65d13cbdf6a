/*
 * Compares pairs of runs of one scene, with thinning left on and with it switched off, and also
 * asks FarThinking.IsFarAndUnseen directly. Run builds the scene and two closures, one telling
 * whether the walker is far and one whether it has arrived; Record steps the host and calls them
 * frame by frame. The comparison rests on both runs sharing frame time, random seed and start
 * positions, so that farThinkDistance is the one difference between them.
 */
using System.Numerics;
using Xunit;
using Robot = Game.Combat.Patrol.Robots.Patrol;
using Game.Combat.Patrol.Robots;

namespace Game.Tests.Combat;

/// <summary>Creatures and patrol robots far from the player and out of view think less often.</summary>
public class FarThinkingTests
{
    public enum Kind { Creature, Robot }

    /// <summary>
    /// One run on a floor: the body in play at <paramref name="bodyAt"/>, a follower creature walking to a lure
    /// 40 units ahead (or a patrol robot going round a square route) from the origin. Returns the path it took
    /// (one point a frame), whether it was ever thinned, and the frame it got there (-1: never).
    /// </summary>
    static (List<Vector3> path, bool thinned, int arrived) Run(Kind kind, Vector3 bodyAt, bool thin, int frames = 600)
    {
        using var host = LevelScenes.StandInHost();
        host.FrameTime = 0.02f;
        // Seeded afresh in each run, so random draws made in play repeat; the near test compares
        // positions exactly and would fail on any drift.
        Engine.Mathematics.Random.InitState(5);
        DogWorld.Floor(Vector3.Zero, new Vector3(400f, 1f, 400f));
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 3);
        f.Lm.HideInstruction();
        f.Lm.currentDog!.position = bodyAt;
        Func<bool> far, there;
        if (kind == Kind.Creature)
        {
            var lure = new GameObject("Lure").transform;
            lure.position = new Vector3(0f, 0f, 40f);
            var a = AgentFactory.Build(null, Vector3.Zero, 0f, AgentKind.Follower, target: lure);
            a.distancce = 0f;
            // No distance exceeds infinity, so IsFar stays false and the run serves as the plain
            // one.
            if (!thin) a.farThinkDistance = float.PositiveInfinity;
            far = () => a.IsFar;
            // A follower halts at 11, so 12 leaves a unit of slack. The distance test also rules
            // out the first frames, when it may not have begun to move, and the animator test
            // rules out passing 12 while still walking.
            there = () => Vector3.Distance(a.transform.position, lure.position) < 12f && !a.GetComponent<Animator>()!.GetBool("IsMove");
            return Record(host, a.transform, far, there, frames);
        }
        var pts = PatrolFactory.Waypoints(null!, "Route", new(0f, 0f, 0f), new(15f, 0f, 0f), new(15f, 0f, 15f), new(0f, 0f, 15f));
        // Neither body position used by the tests comes nearer than about 20 units to the square
        // route, so a chase distance of 10 keeps the robot on its round.
        var p = PatrolFactory.Robot(null, Vector3.Zero, 0f, Robot.EnemyType.Melee, pts, chase: 10f, lose: 20f);
        if (!thin) p.farThinkDistance = float.PositiveInfinity;
        int laps = 0, last = p.destPoint;
        far = () => p.IsFar;
        // Keeps state between calls, so it must be asked once a frame. A lap is counted on the
        // change from 0 to 1: the values 0, 1, 1, 2, 3, 0, 1 make two laps.
        there = () =>
        {
            if (p.destPoint == 1 && last == 0) laps++;
            last = p.destPoint;
            return laps >= 2;
        };
        return Record(host, p.transform, far, there, frames);
    }

    static (List<Vector3>, bool, int) Record(GameHost host, Transform who, Func<bool> far, Func<bool> there, int frames)
    {
        var path = new List<Vector3>(frames);
        bool thinned = false;
        int arrived = -1;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            path.Add(who.position);
            // One far frame is enough to mark the whole run as thinned.
            thinned |= far();
            // Keeps the first arrival; once it is set, the closure is not called again.
            if (arrived < 0 && there()) arrived = i;
        }
        Assert.DoesNotContain(Debug.Captured, e => e.Type == LogType.Exception);
        return (path, thinned, arrived);
    }

    [Theory]
    [InlineData(Kind.Creature)]
    [InlineData(Kind.Robot)]
    public void Near_the_player_it_moves_exactly_as_without_thinning(Kind kind)
    {
        // About 28 units from the start, and no more than about 40 from any point of the square.
        var near = new Vector3(-20f, 0f, 20f);
        var (path, thinned, arrived) = Run(kind, near, thin: true);
        var (plain, _, plainArrived) = Run(kind, near, thin: false);
        Assert.False(thinned);
        Assert.True(arrived >= 0, "got there");
        Assert.Equal(plainArrived, arrived);
        for (int i = 0; i < path.Count; i++) Assert.True(path[i] == plain[i], $"frame {i}: {path[i]} against {plain[i]}");
    }

    [Theory]
    [InlineData(Kind.Creature)]
    [InlineData(Kind.Robot)]
    public void Far_from_the_player_it_thinks_less_and_still_gets_there(Kind kind)
    {
        // Behind the start, opposite the way to the lure, so the creature's distance grows from
        // 150 as it walks.
        var far = new Vector3(0f, 0f, -150f);
        var (_, thinned, arrived) = Run(kind, far, thin: true);
        var (_, plainThinned, plainArrived) = Run(kind, far, thin: false);
        Assert.True(thinned);
        Assert.False(plainThinned);
        Assert.True(plainArrived >= 0);
        Assert.True(arrived >= 0, "still got there");
        // a few skipped frames at each turn, no more
        Assert.InRange(arrived, plainArrived - 10, plainArrived + 40);
    }

    /// <summary>
    /// Both conditions must hold to thin. The camera looks along +z from the origin, so z 200 is
    /// seen, z -200 is behind it and (200, 0, 5) is almost 89 degrees to the side; at 50 units,
    /// inside the limit of 60, being unseen does not matter.
    /// </summary>
    [Fact]
    public void An_opponent_in_view_is_never_thinned_however_far()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 1);
        f.Lm.currentDog!.position = Vector3.Zero;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 2f, 0f);
        host.Step();
        Assert.False(FarThinking.IsFarAndUnseen(new Vector3(0f, 0f, 200f), 60f), "ahead, on screen");
        Assert.True(FarThinking.IsFarAndUnseen(new Vector3(0f, 0f, -200f), 60f), "behind");
        Assert.True(FarThinking.IsFarAndUnseen(new Vector3(200f, 0f, 5f), 60f), "off to the side");
        Assert.False(FarThinking.IsFarAndUnseen(new Vector3(0f, 0f, -50f), 60f), "behind but near");
    }
}
