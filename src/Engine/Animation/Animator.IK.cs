/*
 * Stores target poses and weights for four limb goals, plus a look-at point with its own weights,
 * and hands the goal values back on request. Nothing is solved here: the setters only record
 * values. Goal screens the goal index and Clamp01 the weights before they are stored, while
 * positions and rotations go in unchanged.
 */
using System.Numerics;

namespace Engine.Animation;

// IK and look-at goals, stored for the model to use.
public sealed partial class Animator
{
    // ---- IK goals (stored for the model to use) ---------------------------------------------------

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) { if (Goal(goal)) m_ikPos[(int)goal] = position; }
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) { if (Goal(goal)) m_ikRot[(int)goal] = rotation; }
    public void SetIKPositionWeight(AvatarIKGoal goal, float w) { if (Goal(goal)) m_ikPosWeight[(int)goal] = Clamp01(w); }
    public void SetIKRotationWeight(AvatarIKGoal goal, float w) { if (Goal(goal)) m_ikRotWeight[(int)goal] = Clamp01(w); }
    public Vector3 GetIKPosition(AvatarIKGoal goal) => Goal(goal) ? m_ikPos[(int)goal] : default;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => Goal(goal) ? m_ikRot[(int)goal] : Quaternion.Identity;
    public float GetIKPositionWeight(AvatarIKGoal goal) => Goal(goal) ? m_ikPosWeight[(int)goal] : 0f;
    public float GetIKRotationWeight(AvatarIKGoal goal) => Goal(goal) ? m_ikRotWeight[(int)goal] : 0f;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = Clamp01(weight);
        lookAtBodyWeight = Clamp01(bodyWeight);
        lookAtHeadWeight = Clamp01(headWeight);
        lookAtEyesWeight = Clamp01(eyesWeight);
        lookAtClampWeight = Clamp01(clampWeight);
    }

    /// <summary>
    /// The goal's integer value indexes four-element arrays, so this check keeps a cast value
    /// beyond RightHand from throwing. Setters then do nothing and getters return a neutral value.
    /// </summary>
    static bool Goal(AvatarIKGoal g) => g >= AvatarIKGoal.LeftFoot && g <= AvatarIKGoal.RightHand;
    /// <summary>
    /// Math.Clamp hands NaN back as NaN, so that case is turned into 0 first; 1.5 becomes 1.
    /// </summary>
    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
