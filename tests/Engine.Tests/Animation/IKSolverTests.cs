/*
 * Checks the inverse kinematics code on small transform chains whose geometry can be worked out by
 * hand. The solver tests call IKSolver directly and measure the joints afterwards, for reaching,
 * aiming and sharing a look between body and head. Two further tests go through an Animator: IKRig
 * reads goals and weights from it and poses a leg, and a layer's avatar mask decides how much the
 * layer counts for a bone. Solver calls change the transforms in place, so a test that makes
 * several must put the pose back or allow for the last result.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Animation;

public class IKSolverTests
{
    /// <summary>A leg under a root: hip at 1 m, thigh and shin 0.5 m each, hanging straight down (-Y).</summary>
    static (Transform root, Transform hip, Transform knee, Transform ankle) Leg(float yaw = 0f)
    {
        var root = new GameObject("Root").transform;
        // Turning the root before the joints are added carries the whole leg round with it, as
        // their positions are local.
        root.rotation = Quaternion.Euler(0, yaw, 0);
        var hip = Joint(root, "Hip", new Vector3(0, 1f, 0));
        var knee = Joint(hip, "Knee", new Vector3(0, -0.5f, 0));
        var ankle = Joint(knee, "Ankle", new Vector3(0, -0.5f, 0));
        return (root, hip, knee, ankle);
    }

    /// <summary>
    /// Parents without keeping the world position and then sets the local one, so the joint sits at
    /// the given offset whatever the parent's rotation.
    /// </summary>
    static Transform Joint(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    /// <summary>
    /// The flag says whether the tip is expected to arrive. The hip is at height 1 and the leg is 1
    /// m long, so the fourth target, about 3.16 m from the hip, is beyond it.
    /// </summary>
    public static TheoryData<Vector3, bool> Targets => new()
    {
        { new Vector3(0f, 0.3f, 0.2f), true },     // foot up on a step, knee folds forward
        { new Vector3(0.3f, 0.4f, -0.1f), true },  // out to the side and back
        { new Vector3(0f, 0.05f, 0f), true },      // nearly straight below
        { new Vector3(0f, -2f, 1f), false },       // out of reach: the straight leg points at it
        { new Vector3(0f, 1f, 0.01f), true },      // hugging the hip: as folded as the leg can get
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Two_bone_reaches_or_points_keeps_bone_lengths_and_bends_towards_the_pole(Vector3 target, bool reachable)
    {
        using var host = new GameHost();
        var (_, hip, knee, ankle) = Leg();
        // One metre in front of the straight knee: the starting leg has no bend of its own, so the
        // pole decides which way it folds.
        var pole = knee.position + new Vector3(0, 0, 1f);
        float left = IKSolver.TwoBone(hip, knee, ankle, target, pole, 1f);

        Assert.Equal(0.5f, Vector3.Distance(hip.position, knee.position), 3);
        Assert.Equal(0.5f, Vector3.Distance(knee.position, ankle.position), 3);
        var toTarget = Vector3.Normalize(target - hip.position);
        // The last target is 0.01 m from the hip, so it enters neither branch and is held to the
        // bone lengths and the NaN check alone.
        if (reachable && Vector3.Distance(hip.position, target) > 0.02f)
        {
            Assert.True(left < 2e-3f, $"tip {ankle.position} short of {target} by {left}");
            // the knee sits on the pole's side of the hip-to-foot line
            var k = knee.position - hip.position;
            // Removes the part of the thigh that runs along the hip-to-target line; what remains
            // points to the side the knee bends to.
            var off = k - toTarget * Vector3.Dot(k, toTarget);
            Assert.True(Vector3.Dot(off, new Vector3(0, 0, 1)) > 0f, $"knee bent away: {knee.position}");
        }
        else if (!reachable)
        {
            // Fully stretched, the ankle is both bone lengths from the hip, 0.5 + 0.5.
            Assert.Equal(1f, Vector3.Distance(hip.position, ankle.position), 3);
            // A cosine above 0.9999 allows less than one degree of error.
            Assert.True(Vector3.Dot(Vector3.Normalize(ankle.position - hip.position), toTarget) > 0.9999f);
        }
        // A sum is NaN if either term is, so one check covers both joints.
        Assert.False(float.IsNaN(knee.position.X + ankle.position.Y));
    }

    [Fact]
    public void Partial_weight_moves_the_tip_part_of_the_way_and_zero_leaves_the_pose()
    {
        using var host = new GameHost();
        var (_, hip, knee, ankle) = Leg();
        var start = ankle.position;
        var target = new Vector3(0f, 0.4f, 0.3f);
        IKSolver.TwoBone(hip, knee, ankle, target, knee.position + Vector3.UnitZ, 0f);
        Assert.Equal(start, ankle.position);
        // The zero-weight call left the pose alone, so this solve still begins at start. Halfway
        // from (0, 0, 0) to (0, 0.4, 0.3) is (0, 0.2, 0.15).
        IKSolver.TwoBone(hip, knee, ankle, target, knee.position + Vector3.UnitZ, 0.5f);
        Assert.True(Vector3.Distance(ankle.position, Vector3.Lerp(start, target, 0.5f)) < 2e-3f);
    }

    [Fact]
    public void Aim_turns_by_its_weight_and_never_past_its_limit()
    {
        using var host = new GameHost();
        var head = new GameObject("Head").transform;
        var target = new Vector3(10f, 0f, 0f); // 90 degrees to the right of +Z
        // Aim returns the degrees it turned: half of 90 here, which leaves the other 45 for
        // AngleTo to report.
        Assert.Equal(45f, IKSolver.Aim(head, head, Vector3.UnitZ, target, 0.5f), 2);
        Assert.Equal(45f, IKSolver.AngleTo(head, Vector3.UnitZ, target), 2);
        // Aim has turned the head itself, so it must face +Z again or the next call would start
        // from 45 degrees.
        head.rotation = Quaternion.Identity;
        // Full weight asks for 90 degrees, and the limit cuts that to 30.
        Assert.Equal(30f, IKSolver.Aim(head, head, Vector3.UnitZ, target, 1f, maxDegrees: 30f), 2);
        head.rotation = Quaternion.Identity;
        IKSolver.Aim(head, head, Vector3.UnitZ, target, 1f);
        Assert.True(IKSolver.AngleTo(head, Vector3.UnitZ, target) < 0.05f);
    }

    /// <summary>
    /// The rows fit a largest turn of 180 × (1 − clamp) degrees: 0.5 allows 90, 0.75 allows 45 and
    /// 1 allows none. In these rows the degrees turned and the degrees left add up to the 90
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 0f, 90f, 0f)]     // full look: spine and chest share half, the head the rest
    [InlineData(1f, 0f, 1f, 0.5f, 90f, 0f)]     // head only, clamp 0.5 allows the whole 90
    [InlineData(1f, 1f, 1f, 0.75f, 45f, 45f)]   // clamped to 45: the body does it all
    [InlineData(0.5f, 0f, 1f, 0f, 45f, 45f)]    // half weight: half the turn
    [InlineData(1f, 0.5f, 1f, 1f, 0f, 90f)]     // clamp 1: no turn
    public void Look_at_shares_the_turn_between_body_and_head(float weight, float body, float headW, float clamp, float turned, float left)
    {
        using var host = new GameHost();
        var root = new GameObject("Root").transform;
        var spine = Joint(root, "Spine", new Vector3(0, 1f, 0));
        var chest = Joint(spine, "Chest", new Vector3(0, 0.3f, 0));
        var head = Joint(chest, "Head", new Vector3(0, 0.4f, 0));
        // Level with the head and straight to its right, so a full look needs exactly 90 degrees.
        var target = head.position + new Vector3(50f, 0f, 0f);
        float done = IKSolver.LookAt([spine, chest], head, Vector3.UnitZ, target, weight, body, headW, clamp);
        // Compared to the whole degree.
        Assert.Equal(turned, done, 0);
        Assert.Equal(left, IKSolver.AngleTo(head, Vector3.UnitZ, target), 0);
        // Skipped where the body has no weight or nothing turns, since the spine then has no share
        // to show.
        if (body > 0f && turned > 0f)
            Assert.True(Quaternion.Angle(Quaternion.Identity, spine.localRotation) > 1f, "the spine took its share");
    }

    [Fact]
    public void The_rig_applies_the_animators_goals_in_the_models_own_frame()
    {
        using var host = new GameHost();
        var (root, hip, knee, ankle) = Leg(yaw: 90f);
        var go = root.gameObject;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = new AnimatorController("Legs");
        var rig = new IKRig { root = root };
        // The bend direction is given in the root's frame: +Z there is world +X once the root is
        // turned by 90 degrees.
        rig[AvatarIKGoal.LeftFoot] = new IKLimb(hip, knee, ankle, Vector3.UnitZ);
        var goal = new Vector3(0.2f, 0.35f, 0f);
        // Goals are in world space, as the distance check against the ankle's world position
        // shows. The weight has not been set yet, so the first Apply must leave the foot at height
        // 0.
        anim.SetIKPosition(AvatarIKGoal.LeftFoot, goal);
        rig.Apply(anim);
        Assert.Equal(0f, ankle.position.Y, 3); // weight 0: untouched

        anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        var turn = Quaternion.Euler(0, 0, 30);
        anim.SetIKRotation(AvatarIKGoal.LeftFoot, turn);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftFoot, 1f);
        rig.Apply(anim);
        Assert.True(Vector3.Distance(ankle.position, goal) < 2e-3f);
        // the root faces +X, so its forward knee points to +X too
        Assert.True(knee.position.X > 0.2f, $"knee at {knee.position}");
        // The rotation goal is a world rotation too; the root's yaw is not added to it.
        Assert.True(Quaternion.Angle(ankle.rotation, turn) < 0.1f);
    }

    [Fact]
    public void An_upper_body_layer_weighs_on_spine_and_arms_only()
    {
        using var host = new GameHost();
        var c = new AnimatorController("Shooter");
        c.AddState("Locomotion");
        var upper = c.AddLayer("UpperBody");
        // The mask limits this layer to the upper body. The Free layer below gets none and so
        // counts for the feet as well.
        upper.avatarMask = AvatarMask.UpperBody();
        c.AddState("Aim", layer: 1);
        c.AddLayer("Free");
        c.AddState("Wave", layer: 2);
        var anim = new GameObject("Shooter").AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.SetLayerWeight(1, 0.7f);
        anim.SetLayerWeight(2, 0.4f);
        Assert.Equal(1f, anim.BoneWeight(0, HumanBodyBones.LeftUpperLeg));
        Assert.Equal(0.7f, anim.BoneWeight(1, HumanBodyBones.Spine), 4);
        Assert.Equal(0.7f, anim.BoneWeight(1, HumanBodyBones.RightLowerArm), 4);
        Assert.Equal(0.7f, anim.BoneWeight(1, HumanBodyBones.Head), 4);
        Assert.Equal(0f, anim.BoneWeight(1, HumanBodyBones.LeftFoot));
        // Hips are outside the upper-body mask, so they stay with the locomotion layer.
        Assert.Equal(0f, anim.BoneWeight(1, HumanBodyBones.Hips));
        Assert.Equal(0.4f, anim.BoneWeight(2, HumanBodyBones.RightFoot), 4);
        // There is no layer 5, and asking for it gives 0 instead of an exception.
        Assert.Equal(0f, anim.BoneWeight(5, HumanBodyBones.Spine));
    }
}
