/*
 * Measures the managed memory that a whole arena battle costs per frame. Arena puts the officer
 * into a level and builds the fighters around him; the test lets them fight for 15 simulated
 * seconds, then compares shot totals, the captured log count and the thread's allocation counter
 * across 300 more frames. The shot and attack checks show that the battle was still running, so a
 * zero can't come from an idle scene.
 */
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Perf;

/// <summary>The arena fight (40 kit soldiers, 20 creatures, 10 robots) in steady state allocates nothing.</summary>
public class EnemyFightAllocationTests(ITestOutputHelper output)
{
    internal static FightArena.Parts Arena(GameHost host, out playercontroller pc)
    {
        var (lm, officer) = OfficerLevel.Start(host, gun: 1);
        pc = officer;
        pc.hitpoints = 1e9f;
        var level = lm.CurrentLevelData.LevelObject!.transform;
        return FightArena.Build(level, new Vector3(0f, 0f, 5f), new Vector3(-22f, 0f, -32f), pc.transform.position + new Vector3(0f, 0f, 12f));
    }

    [Fact]
    public void A_full_fight_allocates_nothing_once_warm()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var arena = Arena(host, out var pc);
        host.RunSeconds(15f);
        int shots = 0;
        foreach (var s in TacticalWorld.Current.AllSoldiers) shots += s.shotsFired;

        int logged = Debug.Captured.Count;
        // Stopwatch is a class, so it is created before the byte counter is read; otherwise its
        // own object would count.
        var watch = new System.Diagnostics.Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.RunFrames(300);
        watch.Stop();
        // Read before the shot totals are summed and the report line is formatted, because
        // building those strings allocates on this same thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int after = 0;
        foreach (var s in TacticalWorld.Current.AllSoldiers) after += s.shotsFired;
        output.WriteLine($"{watch.Elapsed.TotalMilliseconds / 300:0.00} ms a frame, {allocated / 300.0:0} B a frame, {after - shots} soldier shots");
        Assert.Equal(40, TacticalWorld.Current.AllSoldiers.Count);
        var s0 = TacticalWorld.Current.AllSoldiers[0];
        Assert.True(after - shots > 50, $"only {after - shots} shots while measured: the fight went quiet; {s0.state} {s0.target?.name} {s0.transform.position} targets {TacticalWorld.Current.AllSoldiers.Count}");
        Assert.Contains(arena.Agents, a => a.Attacking);
        Assert.Contains(arena.Patrols, p => p.AIState == Game.Combat.Patrol.Robots.Patrol.State.Attack);
        Assert.Equal(logged, Debug.Captured.Count);
        Assert.Equal(0, allocated);
    }
}
