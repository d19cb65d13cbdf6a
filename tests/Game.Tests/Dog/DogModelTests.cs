/*
 * Drives the dog's animator by hand and checks that the rig built by DogModel.Build follows it.
 * The first test sets one parameter, steps the host and reads the rig's pose. The second builds
 * each breed with no animator and checks the joints and mesh count.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Dog;

public class DogModelTests
{
    [Theory]
    [InlineData("run", "Run")]
    [InlineData("sniff", "Sniff")]
    [InlineData("bark", "Bark")]
    [InlineData("leap", "Leap")]
    [InlineData("crouch", "Crouch")]
    [InlineData("idle", "Idle")]
    public void The_model_takes_its_pose_from_the_animator(string what, string pose)
    {
        using var host = new GameHost();
        var go = new GameObject("Dog");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = DogAnimator.Controller;
        var rig = DogModel.Build(go.transform, DogBreed.All[0], anim);
        host.Step();
        for (int i = 0; i < 30; i++)
        {
            // "idle" matches no case, so no parameter is set and the pose has to stay at rest.
            switch (what)
            {
                case "run": anim.SetFloat("Forward", 1f); break;
                case "sniff": anim.SetBool("Sniffed", true); break;
                case "bark": anim.SetBool("Barked", true); break;
                case "crouch": anim.SetBool("Crouch", true); break;
                // Fired on the first pass alone, so one trigger must still hold the leap pose
                // thirty steps later.
                case "leap": if (i == 0) anim.SetTrigger("RunAttack"); break;
            }
            host.Step();
        }
        Assert.Equal(pose, rig.Pose);
        if (what == "sniff") Assert.True(rig.HeadPitch > 40f);
        if (what == "leap") Assert.True(rig.BodyLift > 0.3f);
    }

    [Fact]
    public void Every_breed_builds_a_rig_with_all_its_joints()
    {
        using var host = new GameHost();
        foreach (var b in DogBreed.All)
        {
            var rig = DogModel.Build(new GameObject(b.Name).transform, b, null);
            Assert.NotNull(rig.head);
            Assert.NotNull(rig.jaw);
            Assert.NotNull(rig.tail);
            Assert.All(rig.hips, Assert.NotNull);
            Assert.All(rig.knees, Assert.NotNull);
            Assert.InRange(rig.GetComponentsInChildren<MeshRenderer>().Length, 8, 30);
        }
        // Six distinct names also rule out two breeds sharing one.
        Assert.Equal(6, DogBreed.All.Select(b => b.Name).Distinct().Count());
    }
}
