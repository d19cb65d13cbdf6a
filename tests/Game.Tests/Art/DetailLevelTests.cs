/*
 * Checks that a human, a wolf and a robot switch between a detailed, a middle and a far look as
 * the camera moves away. The single test builds them in one host, moves the main camera along z,
 * steps one frame at each stop and reads through Shows which renderers are enabled. Triangles
 * measures how much coarser the middle look is.
 */
using System.Numerics;
using Xunit;
using Game.Art.Enemies;

namespace Game.Tests.Art;

/// <summary>Opponents show exactly one of their three looks, chosen by the camera's distance.</summary>
public class DetailLevelTests
{
    [Fact]
    public void Near_mid_and_far_each_show_one_look_and_two_of_a_kind_share_their_coarse_meshes()
    {
        using var host = new GameHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1.5f, -5f);

        var person = new GameObject("Person");
        var rig = EnemyModels.Human(person.transform, EnemyLook.Soldier).Rig;
        var twin = EnemyModels.Human(new GameObject("Twin").transform, EnemyLook.Soldier).Rig;
        var wolf = new GameObject("Wolf");
        wolf.transform.position = new Vector3(3f, 0f, 0f);
        var beast = BeastModel.Build(wolf.transform, BeastLook.Wolf, null);
        var robot = new GameObject("Robot");
        robot.transform.position = new Vector3(-3f, 0f, 0f);
        var bot = RobotModel.Build(robot.transform, true, null);

        // hips, chest, two arms, two legs with their knees
        Assert.Equal(8, rig.mid.Length);
        // Same compares references, so two equal meshes built separately would fail.
        for (int i = 0; i < rig.mid.Length; i++)
            Assert.Same(rig.mid[i].GetComponent<MeshFilter>()!.sharedMesh, twin.mid[i].GetComponent<MeshFilter>()!.sharedMesh);
        // The middle look must have less than a third of the triangles; multiplying avoids the
        // rounding of an integer division.
        Assert.True(Triangles(rig.mid) * 3 < Triangles(rig.detail), $"coarse {Triangles(rig.mid)} against {Triangles(rig.detail)}");

        void Shows(string at, Renderer[] detail, Renderer[] mid, Renderer? far, int level)
        {
            // Comparing enabled with the level tests both directions: a look left on fails just
            // like one that never came on.
            Assert.All(detail, r => Assert.True(r.enabled == (level == 0), $"{at}: detail"));
            Assert.All(mid, r => Assert.True(r.enabled == (level == 1), $"{at}: mid"));
            Assert.True(far!.enabled == (level == 2), $"{at}: far body");
        }
        // The opponents stand at z = 0, so the stops are roughly 5, 25 and 60 m away. Going back
        // to -5 checks that the detailed look returns.
        foreach (var (z, level) in new[] { (-5f, 0), (-25f, 1), (-60f, 2), (-5f, 0) })
        {
            cam.transform.position = new Vector3(0f, 1.5f, z);
            host.Step();
            Shows($"camera at {z}", rig.detail, rig.mid, rig.farBody, level);
            Shows($"wolf, camera at {z}", beast.detail, beast.mid, beast.farBody, level);
            Shows($"robot, camera at {z}", bot.detail, bot.mid, bot.farBody, level);
        }
        // the muzzle flash stays its own piece at every distance
        Assert.DoesNotContain(rig.mid, r => r.transform.parent!.name == "MuzzleFlash");
    }

    static int Triangles(Renderer[] rs)
    {
        int n = 0;
        foreach (var r in rs) n += r.GetComponent<MeshFilter>()!.sharedMesh!.triangles.Length / 3;
        return n;
    }
}
