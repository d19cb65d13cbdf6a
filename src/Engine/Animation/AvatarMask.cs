namespace Engine.Animation;

public enum AvatarMaskBodyPart { Root, Body, Head, LeftLeg, RightLeg, LeftArm, RightArm, LastBodyPart }

/// <summary>
/// Which body parts a layer drives. A procedural model asks <see cref="AvatarMaskExt.BoneWeight"/> how much
/// of a layer's pose to give each bone, so an aiming layer can hold the arms and spine while the legs run.
/// </summary>
public sealed class AvatarMask : EngineObject
{
    readonly bool[] m_parts = new bool[(int)AvatarMaskBodyPart.LastBodyPart];

    public AvatarMask(string name = "Mask") => this.name = name;

    public bool GetHumanoidBodyPartActive(AvatarMaskBodyPart part) =>
        part >= 0 && part < AvatarMaskBodyPart.LastBodyPart && m_parts[(int)part];

    public AvatarMask SetHumanoidBodyPartActive(AvatarMaskBodyPart part, bool active)
    {
        if (part >= 0 && part < AvatarMaskBodyPart.LastBodyPart) m_parts[(int)part] = active;
        return this;
    }

    /// <summary>Spine, head and both arms; not the root or the legs.</summary>
    public static AvatarMask UpperBody() => new AvatarMask("UpperBody")
        .SetHumanoidBodyPartActive(AvatarMaskBodyPart.Body, true)
        .SetHumanoidBodyPartActive(AvatarMaskBodyPart.Head, true)
        .SetHumanoidBodyPartActive(AvatarMaskBodyPart.LeftArm, true)
        .SetHumanoidBodyPartActive(AvatarMaskBodyPart.RightArm, true);

    /// <summary>The body part a bone belongs to.</summary>
    public static AvatarMaskBodyPart PartOf(HumanBodyBones bone) => bone switch
    {
        HumanBodyBones.Hips => AvatarMaskBodyPart.Root,
        HumanBodyBones.Spine or HumanBodyBones.Chest or HumanBodyBones.UpperChest or HumanBodyBones.Tail => AvatarMaskBodyPart.Body,
        HumanBodyBones.Neck or HumanBodyBones.Head or HumanBodyBones.LeftEye or HumanBodyBones.RightEye or HumanBodyBones.Jaw => AvatarMaskBodyPart.Head,
        >= HumanBodyBones.LeftShoulder and <= HumanBodyBones.LeftHand => AvatarMaskBodyPart.LeftArm,
        >= HumanBodyBones.RightShoulder and <= HumanBodyBones.RightHand => AvatarMaskBodyPart.RightArm,
        >= HumanBodyBones.LeftUpperLeg and <= HumanBodyBones.LeftToes => AvatarMaskBodyPart.LeftLeg,
        >= HumanBodyBones.RightUpperLeg and <= HumanBodyBones.RightToes => AvatarMaskBodyPart.RightLeg,
        _ => AvatarMaskBodyPart.LastBodyPart,
    };

    public bool Covers(HumanBodyBones bone) => GetHumanoidBodyPartActive(PartOf(bone));
}

public static class AvatarMaskExt
{
    /// <summary>
    /// How much of layer <paramref name="layer"/>'s pose a bone takes: the layer's weight where its mask covers
    /// the bone (every bone without a mask), 0 elsewhere. The base layer always weighs 1.
    /// </summary>
    public static float BoneWeight(this Animator animator, int layer, HumanBodyBones bone)
    {
        if (layer == 0) return 1f;
        if (animator.runtimeAnimatorController is not AnimatorController c || layer < 0 || layer >= c.layers.Count) return 0f;
        var mask = c.layers[layer].avatarMask;
        return mask is null || mask.Covers(bone) ? animator.GetLayerWeight(layer) : 0f;
    }
}
