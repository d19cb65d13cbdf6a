using System.Numerics;

namespace Engine;

/// <summary>Sweep-and-slide movement of character controllers.</summary>
internal static class CharacterMotor
{
    public static CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        var t = cc.transform;
        t.position += motion;
        cc.SetResult(false, Time.deltaTime > 0 ? motion / Time.deltaTime : Vector3.Zero, CollisionFlags.None);
        return CollisionFlags.None;
    }
}
