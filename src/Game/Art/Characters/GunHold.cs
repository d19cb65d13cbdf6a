namespace Game.Art.Characters;

/// <summary>
/// A gun held in both hands by a <see cref="ShooterRig"/>. The gun sits in the right hand; each frame the
/// hold works out where the gun should be (at low ready in front of the chest, or, as the aim weight rises,
/// along the line to the aim point: a long gun with its stock at the shoulder, a handgun out at arm's
/// length), gives the right hand the goal that puts the gun there, and gives the left hand the gun's support
/// point as it will be once the right hand has arrived.
/// </summary>
public sealed class GunHold
{
    /// <summary>The middle of the palm in a hand's space (the hand bone itself is the wrist).</summary>
    public static readonly Vector3 Palm = new(0f, -0.045f, 0.005f);

    // the barrel runs along the fingers and the top of the gun along the back of the hand
    static readonly Quaternion s_InHand = Quaternion.Euler(90f, 0f, 0f);
    static readonly Quaternion s_HandFromGun = Quaternion.Inverse(s_InHand);
    // low ready on the right, where the view over the right shoulder sees it: muzzle down and forward,
    // a long gun across the body with the muzzle to the left
    static readonly Quaternion s_ReadyShort = Quaternion.Euler(40f, -10f, 0f);
    static readonly Quaternion s_ReadyLong = Quaternion.Euler(20f, -40f, 0f);
    static readonly Vector3 s_ReadyShortGrip = new(0.12f, -0.04f, 0.3f);
    static readonly Vector3 s_ReadyLongGrip = new(0.16f, -0.02f, 0.2f);
    // aimed: a handgun's grip out in front of the shoulders, a long gun's stock in the right shoulder (chest space)
    static readonly Vector3 s_AimShortFrom = new(0.07f, 0.2f, 0f);
    const float AimShortReach = 0.5f;
    static readonly Vector3 s_ShoulderPocket = new(0.11f, 0.17f, -0.03f);

    public readonly ShooterGun gun;
    // the animator's look target while it looks, kept for the ease out of the aim
    Vector3 m_Target;
    bool m_HasTarget;

    public GunHold(ShooterGun gun, Transform rightHand)
    {
        this.gun = gun;
        var t = gun.Root.transform;
        t.SetParent(rightHand, false);
        t.localRotation = s_InHand;
        t.localPosition = Palm - s_InHand * gun.Grip.localPosition;
    }

    /// <summary>
    /// Sets both hands' IK goals on <paramref name="a"/> for the pose as it stands (after the look-at turned
    /// the spine), blending low ready into the aim by <paramref name="aim"/>.
    /// </summary>
    public void SetGoals(ShooterRig rig, Animator a, float aim)
    {
        var chest = rig.chest;
        var upperR = rig.arms[1];
        var upperL = rig.arms[0];
        if (chest is null || upperR is null || upperL is null) return;
        if (a.lookAtWeight > 0f)
        {
            m_Target = a.lookAtPosition;
            m_HasTarget = true;
        }
        var body = rig.transform;
        var up = body.up;
        var grip = gun.Grip.localPosition;

        // low ready, carried by the chest so it sways with the walk
        var rot = chest.rotation * (gun.LongGun ? s_ReadyLong : s_ReadyShort);
        var gripAt = chest.TransformPoint(gun.LongGun ? s_ReadyLongGrip : s_ReadyShortGrip);
        if (aim > 0f)
        {
            Vector3 from = chest.TransformPoint(gun.LongGun ? s_ShoulderPocket : s_AimShortFrom);
            var dir = m_HasTarget ? m_Target - from : body.forward;
            if (dir.LengthSquared() < 1e-4f) dir = body.forward;
            var aimRot = Quaternion.LookRotation(Vector3.Normalize(dir), up);
            var aimGrip = gun.LongGun
                ? from + aimRot * (grip - gun.Butt)
                : from + aimRot * new Vector3(0f, -0.04f, AimShortReach);
            gripAt = Vector3.Lerp(gripAt, aimGrip, aim);
            rot = Quaternion.Slerp(rot, aimRot, aim);
        }

        // where the gun's root is, and so the right hand, and where the support point will then be
        var root = gripAt - rot * grip;
        var handRot = rot * s_HandFromGun;
        var gunLocal = gun.Root.transform.localPosition;
        var wristR = root - handRot * gunLocal;
        var support = root + rot * gun.Support.localPosition;

        // the left hand lies along the line from its shoulder, the back of the hand up like the gun's top
        var along = support - upperL.position;
        var d = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : rot * Vector3.UnitZ;
        var top = rot * Vector3.UnitY;
        var back = top - d * Vector3.Dot(top, d);
        if (back.LengthSquared() < 1e-6f) back = Vector3.Cross(d, body.right);
        var handL = Quaternion.LookRotation(back, -d);
        var wristL = support - handL * Palm;

        a.SetIKPosition(AvatarIKGoal.RightHand, wristR);
        a.SetIKRotation(AvatarIKGoal.RightHand, handRot);
        a.SetIKPosition(AvatarIKGoal.LeftHand, wristL);
        a.SetIKRotation(AvatarIKGoal.LeftHand, handL);
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
    }
}
