using System.Numerics;

namespace Game.Tests.Combat;

/// <summary>Plays the officer with input only: turns the view with the look axis toward a body and holds fire once it is on it.</summary>
internal static class FightBot
{
    /// <summary>One frame of aiming at <paramref name="at"/>; true while the view is on it and fire is held.</summary>
    public static bool AimAndFire(GameHost host, playercontroller pc, Vector3 at, bool fire = true)
    {
        var view = pc.mycamera ?? pc.transform;
        var to = at - view.position;
        to.Y = 0f;
        var f = view.forward;
        f.Y = 0f;
        float err = 0f;
        if (to.LengthSquared() > 1e-4f && f.LengthSquared() > 1e-4f)
        {
            to = Vector3.Normalize(to);
            f = Vector3.Normalize(f);
            // left-handed, y up: positive cross.Y turns right
            float s = Vector3.Cross(f, to).Y;
            err = MathF.Atan2(s, Vector3.Dot(f, to)) * 180f / MathF.PI;
        }
        Input.SetVirtualAxis("Mouse X", Math.Clamp(err * 0.08f, -1f, 1f));
        // down the sights: the spread of the hip is too wide at cover distance
        Input.SetVirtualButton("Aim", true);
        bool on = MathF.Abs(err) < 6f;
        Input.SetVirtualButton("Fire1", fire && on);
        host.Step();
        return on;
    }

    public static void Release()
    {
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualButton("Fire1", false);
        Input.SetVirtualButton("Aim", false);
    }
}
