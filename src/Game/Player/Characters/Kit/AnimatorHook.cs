/*
 * Adjusts the animated pose of a kit character with IK and recoil, and supplies two behaviours for
 * animator states. Init must come first, since it stores the character and creates the pivot and
 * hand target; EquipWeapon then sets that target's resting pose. OnAnimatorMove turns the pivot,
 * which carries the hand target with it, and OnAnimatorIK feeds the result to the animator.
 * RecoilActual arms a kick that RecoilTick plays out over later frames. OverrideForces works
 * through the character's onOverride flag, while ChangeStateBool touches only an animator
 * parameter.
 */
namespace Game.Player.Characters.Kit;

/// <summary>
/// The kit character's animation hook: turns an aim pivot at the shoulder towards the aim point, sets the
/// animator's IK goals (look, both hands on the gun, feet on the ground) with eased weights, and plays the
/// procedural recoil of the weapon's curves on the right-hand target.
/// </summary>
public class AnimatorHook : Behaviour
{
    public float m_h_weight, o_h_weight, l_weight, b_weight, f_weight;
    public Transform? rh_target, lh_target;
    public Transform? shoulder, l_foot, r_foot;
    public Transform? aimPivot;
    public bool disable_o_hand, disable_m_hand;
    public float recoilT;
    public Vector3 offsetPosition, offsetRotation, basePosition, baseRotation;
    public bool recoilInit;
    public StatesManager? states;
    Animator? m_anim;
    Weapon? m_weapon;
    Transform? m_rightHand;
    Vector3 m_offHandLocal;
    bool m_hasOffHandLocal;
    int m_mask;

    public void Init(StatesManager s)
    {
        states = s;
        m_anim = s.anim;
        // Used by the foot rays. A layer must pass every term, so ignoreGroundCheckLayers acts
        // here as the set of layers kept, not the set skipped.
        m_mask = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer) & s.ignoreGroundCheckLayers;
        // An existing pivot is reused, so a repeated Init does not leave a second one behind.
        aimPivot ??= new GameObject("Aim Pivot").transform;
        aimPivot.SetParent(s.transform, false);
        rh_target ??= new GameObject("Right Hand Target").transform;
        // As a child of the pivot, the hand target swings with the aim without being moved itself.
        rh_target.SetParent(aimPivot, false);
        shoulder = m_anim?.GetBoneTransform(HumanBodyBones.RightUpperArm);
        l_foot = m_anim?.GetBoneTransform(HumanBodyBones.LeftFoot);
        r_foot = m_anim?.GetBoneTransform(HumanBodyBones.RightFoot);
        m_rightHand = m_anim?.GetBoneTransform(HumanBodyBones.RightHand);
        // Gives the pivot a direction to face until the input driver writes a real aim point.
        s.inp.aimPosition = s.transform.position + s.transform.forward + new Vector3(0f, 1.4f, 0f);
    }

    public void EquipWeapon(RunTimeWeapons w)
    {
        m_weapon = w.weaponActual;
        lh_target = w.wHook?.leftHandIk;
        // The off-hand offset belongs to the previous gun and must be measured again for the new
        // one.
        m_hasOffHandLocal = false;
        if (rh_target is not null && m_weapon is not null)
        {
            // Kept as the rest pose: recoil adds its offset to these values rather than to the
            // current pose, so kicks do not pile up.
            basePosition = m_weapon.m_h_IK.pos;
            baseRotation = m_weapon.m_h_IK.rot;
            rh_target.localPosition = basePosition;
            rh_target.localRotation = Quaternion.Euler(baseRotation);
        }
    }

    public override void OnAnimatorMove()
    {
        if (states is null || aimPivot is null || shoulder is null) return;
        aimPivot.position = shoulder.position;
        var dir = states.inp.aimPosition - aimPivot.position;
        // Closer than 0.01 units the direction is meaningless, so the pivot keeps its last
        // rotation.
        if (dir.sqrMagnitude < 1e-4f) return;
        // A 0.02 s frame closes 0.3 of the remaining angle; from about 0.067 s upward the clamp
        // makes it snap.
        aimPivot.rotation = Quaternion.Slerp(aimPivot.rotation, Quaternion.LookRotation(dir), Mathf.Clamp01(15f * states.delta));
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        // Only the base layer is handled; easing the weights again for further layers would speed
        // them up.
        if (states is null || m_anim is null || layerIndex != 0) return;
        float d = states.delta;
        bool aiming = states.states.isAiming && !states.isdead;
        var aimDir = states.inp.aimPosition - (aimPivot?.position ?? transform.position);
        // The height is dropped, so aiming steeply up or down does not count as turning away.
        float angle = Vector3.Angle(transform.forward, new Vector3(aimDir.X, 0f, aimDir.Z));

        b_weight = aiming ? 1f : 0.3f;
        // The head lets go of a target 80 degrees or more to the side. At 3 per second a full
        // change takes a third of a second; the 9 used below takes about 0.11 s.
        l_weight = Mathf.MoveTowards(l_weight, angle < 80f ? 1f : 0f, 3f * d);
        o_h_weight = Mathf.MoveTowards(o_h_weight, aiming && !disable_o_hand ? 1f : 0f, 9f * d);
        m_h_weight = Mathf.MoveTowards(m_h_weight, aiming && !disable_m_hand && angle <= 90f ? 1f : 0f, 9f * d);
        // Feet are planted only when nearly still on the ground, otherwise IK would fight the
        // steps of the walk.
        f_weight = Mathf.MoveTowards(f_weight, states.inp.moveAmount <= 0.05f && states.states.onGround ? 1f : 0f, 9f * d);

        m_anim.SetLookAtWeight(l_weight, b_weight * 0.6f, 1f, 1f, 0.5f);
        m_anim.SetLookAtPosition(states.inp.aimPosition);

        if (rh_target is not null)
        {
            m_anim.SetIKPosition(AvatarIKGoal.RightHand, rh_target.position);
            m_anim.SetIKRotation(AvatarIKGoal.RightHand, rh_target.rotation);
        }
        m_anim.SetIKPositionWeight(AvatarIKGoal.RightHand, m_h_weight);
        m_anim.SetIKRotationWeight(AvatarIKGoal.RightHand, m_h_weight);

        if (lh_target is not null)
        {
            // the off hand goes where the fore-grip will be once the right hand holds the gun at its target
            var grip = lh_target.position;
            if (m_rightHand is not null && rh_target is not null)
            {
                if (!m_hasOffHandLocal)
                {
                    // Measured once per weapon, in the right hand's own frame, so the offset can
                    // be re-applied to wherever that hand is headed.
                    m_offHandLocal = Quaternion.Inverse(m_rightHand.rotation) * (lh_target.position - m_rightHand.position);
                    m_hasOffHandLocal = true;
                }
                // At weight 0 the hand stays on the grip's present place, at 1 it goes to the
                // predicted one, and between them it follows the right hand's easing.
                grip = Vector3.Lerp(grip, rh_target.position + rh_target.rotation * m_offHandLocal, m_h_weight);
            }
            m_anim.SetIKPosition(AvatarIKGoal.LeftHand, grip);
            m_anim.SetIKRotation(AvatarIKGoal.LeftHand, lh_target.rotation);
        }
        m_anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, lh_target is not null ? o_h_weight : 0f);
        // With no rotation weight the left wrist keeps its animated angle; only its position is
        // pulled.
        m_anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);

        Foot(AvatarIKGoal.LeftFoot, l_foot);
        Foot(AvatarIKGoal.RightFoot, r_foot);
    }

    void Foot(AvatarIKGoal goal, Transform? foot)
    {
        if (foot is null || m_anim is null) return;
        // from above the hips down past the soles, so a foot finds a slope rising or falling under it
        var p = foot.position;
        // The ray starts 0.9 above the character's origin and runs 1.6, so it finds ground down to
        // 0.7 below it.
        var origin = new Vector3(p.X, transform.position.Y + 0.4f + 0.5f, p.Z);
        if (f_weight > 0f && Physics.Raycast(origin, Vector3.down, out var hit, 0.6f + 1.0f, m_mask, QueryTriggerInteraction.Ignore))
        {
            // The goal drives the foot bone, which is lifted 0.1 off the surface to leave room for
            // the sole.
            m_anim.SetIKPosition(goal, hit.point + Vector3.UnitY * 0.1f);
            // The tilt is applied on top of the body's rotation, so the foot lies on the slope yet
            // still points where the body faces.
            var tilt = Quaternion.FromToRotation(Vector3.UnitY, hit.normal);
            m_anim.SetIKRotation(goal, tilt * transform.rotation);
            m_anim.SetIKPositionWeight(goal, f_weight);
            m_anim.SetIKRotationWeight(goal, f_weight);
        }
        else
        {
            // Without ground in reach the weights drop at once, leaving the foot to the animation.
            m_anim.SetIKPositionWeight(goal, 0f);
            m_anim.SetIKRotationWeight(goal, 0f);
        }
    }

    /// <summary>Starts a recoil from the main hand's resting target.</summary>
    public void RecoilActual()
    {
        if (m_weapon is null) return;
        // A shot during a running recoil starts the curves over from 0.
        recoilInit = true;
        recoilT = 0f;
    }

    /// <summary>One frame of recoil: the hand target kicks back and the muzzle climbs along the curves.</summary>
    public void RecoilTick(float d)
    {
        if (!recoilInit || m_weapon is null || rh_target is null) return;
        // Time runs at 5 per second, so a recoilSpeed of 1 lasts 0.2 s and a larger value lasts
        // longer.
        recoilT += 5f * d;
        if (recoilT >= m_weapon.recoilSpeed)
        {
            // Clamped so the last tick samples the curves exactly at 1; the hand then rests at
            // whatever offset they end on.
            recoilT = m_weapon.recoilSpeed;
            recoilInit = false;
        }
        // A recoilSpeed of 0 would divide by zero; it jumps to the end of the curves instead.
        float t = m_weapon.recoilSpeed > 0f ? recoilT / m_weapon.recoilSpeed : 1f;
        offsetPosition = Vector3.UnitZ * m_weapon.recoilZ.Evaluate(t);
        // The curve is scaled to degrees about X: a value of 0.1 pitches the hand by -9, which
        // lifts the muzzle.
        offsetRotation = Vector3.UnitX * -90f * m_weapon.recoilY.Evaluate(t);
        rh_target.localPosition = basePosition + offsetPosition;
        rh_target.localRotation = Quaternion.Euler(baseRotation + offsetRotation);
    }
}

/// <summary>Animator-state behaviour: pushes the kit character while its state plays (a vault, a dive).</summary>
public class OverrideForces : StateMachineBehaviour
{
    public float time = 1f;
    public float forceAmount = 2f;
    public Vector3 directionToAdd;
    public bool worldDirection;
    StatesManager? m_states;
    Vector3 m_dir;
    float m_t;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        m_states = animator.GetComponent<StatesManager>() ?? animator.GetComponentInParent<StatesManager>();
        if (m_states is null) return;
        // Earlier momentum is cleared so it does not add to the push; a kinematic body is left
        // alone.
        if (m_states.rigid is not null && !m_states.rigid.isKinematic) m_states.rigid.velocity = Vector3.Zero;
        m_states.states.onOverride = true;
        // A world direction is converted once on entry, so m_dir is in the character's local frame
        // with either setting.
        m_dir = worldDirection ? m_states.transform.InverseTransformDirection(directionToAdd) : directionToAdd;
        m_t = 0f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (m_states is null) return;
        m_t += Time.deltaTime;
        // The push ends after this time even if the state plays on; the override flag stays up
        // until the state exits.
        if (m_t > time) return;
        m_states.OnGround();
        m_states.AddOverrideForces(m_dir, forceAmount);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (m_states is not null) m_states.states.onOverride = false;
    }
}

/// <summary>Animator-state behaviour: sets a bool while its state plays, optionally flipping it back on exit.</summary>
public class ChangeStateBool : StateMachineBehaviour
{
    public string stateName = "";
    public bool state;
    public bool resetOnExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(stateName, state);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Writes the opposite of state, not the value the bool had before entry.
        if (resetOnExit) animator.SetBool(stateName, !state);
    }
}
