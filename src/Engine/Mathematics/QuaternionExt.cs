/*
 * Extends System.Numerics' Quaternion with degree-based builders, comparisons and a rotation
 * operator for vectors, plus the way back to Euler angles. Builders take angles in degrees and
 * convert to radians just before calling System.Numerics. Inputs too short to give a direction
 * yield the identity instead of dividing by almost zero. RotateTowards relies on Angle, and
 * eulerAngles undoes the Z, X, Y order fixed in Euler, so those two must change together.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Rotations in the game's convention: degrees, Euler order Z then X then Y, +Y yaw turns forward to the right.
/// System.Numerics' product is the Hamilton product, so (a * b) applies b first, then a.
/// </summary>
public static class QuaternionExt
{
    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        public static Vector3 operator *(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

        // The rightmost factor acts first, so this product rolls about Z, pitches about X, then
        // yaws about Y.
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 e) => Quaternion.Euler(e.X, e.Y, e.Z);

        public static Quaternion AngleAxis(float degrees, Vector3 axis)
        {
            // CreateFromAxisAngle expects a unit axis, so any longer or shorter one is scaled here
            // first.
            float l = axis.Length();
            if (l < 1e-6f) return Quaternion.Identity;
            return Quaternion.CreateFromAxisAngle(axis / l, degrees * Mathf.Deg2Rad);
        }

        /// <summary>Rotation whose +Z looks along forward with +Y as close to up as possible.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            float fl = forward.Length();
            if (fl < 1e-6f) return Quaternion.Identity;
            Vector3 f = forward / fl;
            // Up × forward gives right in this convention: Y × Z = X. A result near zero means up
            // is parallel to forward, or is itself zero.
            Vector3 r = Vector3.Cross(up, f);
            if (r.LengthSquared() < 1e-10f)
            {
                // looking straight along up: pick any right that is perpendicular
                r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
            }
            r = Vector3.Normalize(r);
            Vector3 u = Vector3.Cross(f, r);
            // System.Numerics multiplies row vectors, so the rows are the images of the X, Y and Z
            // axes. Writing them as columns would give the inverse rotation.
            var m = new Matrix4x4(
                r.X, r.Y, r.Z, 0,
                u.X, u.Y, u.Z, 0,
                f.X, f.Y, f.Z, 0,
                0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            float fl = from.Length(), tl = to.Length();
            if (fl < 1e-6f || tl < 1e-6f) return Quaternion.Identity;
            Vector3 a = from / fl, b = to / tl;
            float d = Vector3.Dot(a, b);
            if (d > 0.999999f) return Quaternion.Identity;
            // For opposite vectors both the cross product and 1 + d vanish, leaving nothing to
            // normalise. Any axis perpendicular to a will do for the half turn; UnitY steps in
            // when a lies along X.
            if (d < -0.999999f)
            {
                Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            Vector3 c = Vector3.Cross(a, b);
            // Normalising (a × b, 1 + a·b) gives the half-angle quaternion without trigonometry.
            // From X to Y it is (0, 0, 1, 1), which normalises to 90 degrees about Z.
            return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
        }

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // q and -q are the same rotation, hence the absolute value; the cap at 1 keeps
            // rounding from making Acos return NaN. Angles under about 0.16 degrees come out as
            // exactly 0.
            float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Quaternion.Angle(from, to);
            // Avoids dividing by zero and lands exactly on the target once Angle reports 0.
            // Otherwise, with 90 degrees to go and a limit of 30, t is 1/3.
            if (angle == 0f) return to;
            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
        }

        public static Quaternion ClampedSlerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));
        public static Quaternion ClampedLerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in [0, 360), the inverse of Euler(x, y, z).</summary>
        public Vector3 eulerAngles
        {
            get
            {
                Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
                Vector3 r = Vector3.Transform(Vector3.UnitX, q);
                Vector3 u = Vector3.Transform(Vector3.UnitY, q);
                // Euler turns +Z into a vector whose Y is -sin(x), so Asin recovers x within
                // -90..90 only. Other pitches return as an equivalent triple: Euler(100, 0, 0)
                // reads back as (80, 180, 180). The clamp absorbs rounding beyond 1.
                float x = MathF.Asin(Mathf.Clamp(-f.Y, -1f, 1f));
                float y, z;
                if (MathF.Abs(f.Y) < 0.9999f)
                {
                    y = MathF.Atan2(f.X, f.Z);
                    z = MathF.Atan2(r.Y, u.Y);
                }
                else
                {
                    // Within about 0.8 degrees of straight up or down, yaw and roll turn about the
                    // same axis and can't be told apart. Roll is set to 0 and yaw takes the whole
                    // turn, read from the right vector.
                    y = MathF.Atan2(-r.Z, r.X);
                    z = 0f;
                }
                return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
            }
        }

        public Quaternion normalizedQ => Quaternion.Normalize(q);
    }

    static float Wrap360(float a)
    {
        // The remainder keeps the sign, so -90 becomes 270 after the addition. Values just under
        // 360 snap to 0, so rounding noise around zero doesn't read as nearly a full turn.
        a %= 360f;
        if (a < 0f) a += 360f;
        if (a >= 359.9995f) a = 0f;
        return a;
    }
}
