using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Inverse kinematics on plain transforms, for procedural rigs posed in code: a two-bone limb reaching a
/// point (arms, legs) and a weighted aim of one bone or a chain (spine, head, a gun) at a point. Solvers
/// work on world positions only, so they do not care which local axis a model's bones point along.
/// </summary>
public static class IKSolver
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="mid"/> so the tip of <paramref name="end"/> reaches
    /// <paramref name="target"/>, bending towards <paramref name="pole"/> (a point the elbow or knee points at).
    /// With <paramref name="weight"/> below 1 the limb reaches only part of the way from its animated pose.
    /// An unreachable target is approached along the straight limb. Returns the distance left to the target.
    /// </summary>
    public static float TwoBone(Transform upper, Transform mid, Transform end, Vector3 target, Vector3 pole, float weight)
    {
        Vector3 a = upper.position, b = mid.position, c = end.position;
        if (!(weight > 0f) || float.IsNaN(target.X + target.Y + target.Z)) return Vector3.Distance(c, target);
        weight = MathF.Min(weight, 1f);
        Vector3 t = Vector3.Lerp(c, target, weight);
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return Vector3.Distance(c, target);

        Vector3 at = t - a;
        float dist = at.Length();
        Vector3 dir = dist > 1e-6f ? at / dist : Vector3.Normalize(c - a);
        // keep a hair of bend so the plane stays defined, and never ask for more than the limb has
        float reach = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);

        // the bend side: the pole's offset from the reach line, else the current bend, else any perpendicular
        Vector3 side = Perpendicular(pole - a, dir);
        if (side.LengthSquared() < 1e-10f) side = Perpendicular(b - a, dir);
        if (side.LengthSquared() < 1e-10f) side = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        side = Vector3.Normalize(side);

        float cosA = Math.Clamp((lab * lab + reach * reach - lbc * lbc) / (2f * lab * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        Vector3 bWant = a + dir * (lab * cosA) + side * (lab * sinA);
        Vector3 cWant = a + dir * reach;

        upper.rotation = Quaternion.FromToRotation(b - a, bWant - a) * upper.rotation;
        Vector3 b1 = mid.position, c1 = end.position;
        mid.rotation = Quaternion.FromToRotation(c1 - b1, cWant - b1) * mid.rotation;
        return Vector3.Distance(end.position, target);
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>
    /// Turns <paramref name="bone"/> so that <paramref name="pointer"/>'s local axis <paramref name="localAxis"/>
    /// (for instance a head's +Z, or a gun's barrel) swings towards <paramref name="target"/> by the share
    /// <paramref name="weight"/>, never by more than <paramref name="maxDegrees"/>. Returns the degrees turned.
    /// </summary>
    public static float Aim(Transform bone, Transform pointer, Vector3 localAxis, Vector3 target, float weight, float maxDegrees = 180f)
    {
        if (!(weight > 0f)) return 0f;
        float angle = AngleTo(pointer, localAxis, target);
        return TurnBy(bone, pointer, localAxis, target, MathF.Min(angle, MathF.Max(0f, maxDegrees)) * MathF.Min(weight, 1f));
    }

    /// <summary>Degrees between the pointer's axis and the direction to the target.</summary>
    public static float AngleTo(Transform pointer, Vector3 localAxis, Vector3 target)
    {
        Vector3 from = pointer.TransformDirection(localAxis);
        Vector3 to = target - pointer.position;
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return 0f;
        return Vector3.Angle(from, to);
    }

    /// <summary>Turns the bone by up to <paramref name="degrees"/> so the pointer's axis swings towards the target.</summary>
    static float TurnBy(Transform bone, Transform pointer, Vector3 localAxis, Vector3 target, float degrees)
    {
        Vector3 from = pointer.TransformDirection(localAxis);
        Vector3 to = target - pointer.position;
        if (!(degrees > 1e-4f) || from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return 0f;
        float angle = Vector3.Angle(from, to);
        if (angle < 1e-3f) return 0f;
        float turn = MathF.Min(degrees, angle);
        var part = Quaternion.Slerp(Quaternion.Identity, Quaternion.FromToRotation(from, to), turn / angle);
        bone.rotation = part * bone.rotation;
        return turn;
    }

    /// <summary>
    /// Look-at over a chain, as an animator's look weights describe it: the body bones share
    /// <paramref name="bodyWeight"/> of the turn equally, the head takes <paramref name="headWeight"/> of what is
    /// left, all scaled by <paramref name="weight"/>. <paramref name="clampWeight"/> limits the whole turn (0 free,
    /// 0.5 up to 90 degrees, 1 none). The head's local <paramref name="headForward"/> is the way it looks.
    /// Returns the degrees turned in all.
    /// </summary>
    public static float LookAt(ReadOnlySpan<Transform?> body, Transform? head, Vector3 headForward, Vector3 target,
        float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        if (!(weight > 0f) || head is null) return 0f;
        weight = MathF.Min(weight, 1f);
        float total = MathF.Min(AngleTo(head, headForward, target), 180f * (1f - Math.Clamp(clampWeight, 0f, 1f)));
        float done = 0f;
        int n = 0;
        for (int i = 0; i < body.Length; i++) if (body[i] is not null) n++;
        if (n > 0 && bodyWeight > 0f)
        {
            float each = total * weight * MathF.Min(bodyWeight, 1f) / n;
            for (int i = 0; i < body.Length; i++)
                if (body[i] is Transform bone) done += TurnBy(bone, head, headForward, target, each);
        }
        done += TurnBy(head, head, headForward, target, MathF.Max(0f, total * weight - done) * Math.Clamp(headWeight, 0f, 1f));
        return done;
    }
}
