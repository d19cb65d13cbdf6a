using System.Numerics;

namespace Engine.Animation;

/// <summary>One two-bone limb of an <see cref="IKRig"/>: upper bone, middle joint, and the end bone whose
/// position is the limb's tip (a wrist, an ankle).</summary>
public sealed class IKLimb
{
    public Transform? upper, mid, end;
    /// <summary>Where the middle joint points, in the rig root's local space (knees forward, elbows back).</summary>
    public Vector3 bendDirection = Vector3.UnitZ;

    public IKLimb() { }

    public IKLimb(Transform upper, Transform mid, Transform end, Vector3 bendDirection)
    {
        this.upper = upper;
        this.mid = mid;
        this.end = end;
        this.bendDirection = bendDirection;
    }

    public bool IsValid => upper is not null && mid is not null && end is not null;
}

/// <summary>
/// Applies an animator's stored IK goals and look-at to a procedural model. The model poses itself from the
/// animator first, then calls <see cref="Apply"/>, so the solvers bend the animated pose rather than replace it.
/// </summary>
public sealed class IKRig
{
    /// <summary>The model's root; bend directions are in its space.</summary>
    public Transform? root;
    /// <summary>Limbs by <see cref="AvatarIKGoal"/>: left foot, right foot, left hand, right hand.</summary>
    public readonly IKLimb?[] limbs = new IKLimb?[4];
    /// <summary>Spine bones from the hips up that share the body part of a look.</summary>
    public Transform?[] body = [];
    public Transform? head;
    /// <summary>The head's local look direction.</summary>
    public Vector3 headForward = Vector3.UnitZ;

    public IKLimb? this[AvatarIKGoal goal]
    {
        get => limbs[(int)goal];
        set => limbs[(int)goal] = value;
    }

    /// <summary>Look first (turning the spine moves the shoulders), then the limbs reach their goals.</summary>
    public void Apply(Animator animator)
    {
        ApplyLook(animator);
        ApplyLimbs(animator);
    }

    /// <summary>The look-at alone: a model that places its limb goals from the turned spine calls this, sets the
    /// goals, then <see cref="ApplyLimbs"/>.</summary>
    public void ApplyLook(Animator animator)
    {
        if (animator.lookAtWeight > 0f)
            IKSolver.LookAt(body, head, headForward, animator.lookAtPosition, animator.lookAtWeight,
                animator.lookAtBodyWeight, animator.lookAtHeadWeight, animator.lookAtClampWeight);
    }

    /// <summary>Each limb with a goal reaches it, then turns its end to the goal's rotation.</summary>
    public void ApplyLimbs(Animator animator)
    {
        for (int g = 0; g < limbs.Length; g++)
        {
            var limb = limbs[g];
            if (limb is null || !limb.IsValid) continue;
            var goal = (AvatarIKGoal)g;
            float w = animator.GetIKPositionWeight(goal);
            if (w > 0f)
            {
                var dir = root is not null ? root.TransformDirection(limb.bendDirection) : limb.bendDirection;
                IKSolver.TwoBone(limb.upper!, limb.mid!, limb.end!, animator.GetIKPosition(goal), limb.mid!.position + dir, w);
            }
            float rw = animator.GetIKRotationWeight(goal);
            if (rw > 0f) limb.end!.rotation = Quaternion.Slerp(limb.end.rotation, animator.GetIKRotation(goal), rw);
        }
    }
}
